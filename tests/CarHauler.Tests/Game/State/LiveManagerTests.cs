using CarHauler.Game.Monetisation;
using CarHauler.Game.Promo;
using CarHauler.Game.State;

namespace CarHauler.Tests.Game.State;

public sealed class LiveManagerTests
{
    [Fact]
    public void EachEngineKeepsItsOwnLiveManager_ACopyGivesWay_AndADestroyedOneIsMadeAgain()
    {
        using var a = new TestHost();
        var first = AdsManager.Instance;
        using var b = new TestHost();
        var second = AdsManager.Instance;
        Assert.NotSame(first, second);
        Assert.Same(b.Engine, second.Engine);
        // Kinds are kept apart: another manager of the same engine is a manager of its own.
        Assert.Same(b.Engine, CrossPromotionManager.Instance.Engine);

        a.Engine.MakeCurrent();
        Assert.Same(first, AdsManager.Instance);
        var copy = a.Engine.CreateObject("Copy").AddComponent<AdsManager>();
        a.Frame();
        Assert.True(copy.Object.IsDestroyed);
        Assert.Same(first, AdsManager.Instance);

        first.Object.Destroy();
        a.Frame();
        var again = AdsManager.Instance;
        Assert.NotSame(first, again);
        Assert.Same(a.Engine, again.Engine);
        SharedState.ResetToAppStart();
    }
}
