using CarHauler.Game.Content;
using CarHauler.Game.Menu;
using CarHauler.Game.State;
using CarHauler.Platform.Storage;

namespace CarHauler.Tests.Game.State;

public sealed class SharedStateTests
{
    [Theory]
    [InlineData(0, "TruckNo0", "TrailerNo0")]
    [InlineData(3, "TruckNo3", "TrailerNo3")]
    [InlineData(12, "TruckNo12", "TrailerNo12")]
    public void IndexedKeysAppendTheIndexInDecimal(int index, string truck, string trailer)
    {
        Assert.Equal(truck, PrefKeys.TruckNo(index));
        Assert.Equal(trailer, PrefKeys.TrailerNo(index));
    }

    [Theory]
    [InlineData(1000, 200, 1200)]
    [InlineData(int.MaxValue - 100, 200, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(201, -200, 1)]
    [InlineData(int.MinValue + 5, -10, int.MinValue)]
    public void CoinSumsSaturateInsteadOfWrapping(int balance, int amount, int expected) =>
        Assert.Equal(expected, Coins.Add(balance, amount));

    [Theory]
    [InlineData(null, 1000)]
    [InlineData(5000, 5000)]
    [InlineData(0, 0)]
    public void EnteringPlayWithoutTheMenuTakesTheSavedBalanceSoNoCoinIsLost(int? saved, int expected)
    {
        var prefs = new Preferences();
        if (saved is { } s)
            prefs.SetInt(PrefKeys.TotalMoney, s);
        MainUI.TotalMoney = 0;
        SharedState.LoadSavedCoins(prefs);
        Assert.Equal(expected, MainUI.TotalMoney);
        Assert.Equal(expected, prefs.GetInt(PrefKeys.TotalMoney));
        SharedState.ResetToAppStart();
    }

    [Theory]
    [InlineData(0, 0, true, 0)]
    [InlineData(2, 1, true, 1)]
    [InlineData(3, 0, false, 2)]
    [InlineData(5, 1, false, 2)]
    public void EnteringPlayWithoutTheMenuHandsOverTheTruckAsTheShowroomWould(int truck, int trailer, bool withTrailer, int trailerAfter)
    {
        var prefs = new Preferences();
        prefs.SetInt(PrefKeys.TotalMoney, 4321);
        MainUI.TruckShowing = truck;
        MainUI.TrailerShowing = trailer;
        SharedState.EnterPlayWithoutMenu(prefs, GameContent.Defaults.Vehicles);
        Assert.Equal((4321, withTrailer, trailerAfter, truck), (MainUI.TotalMoney, MainUI.IsTruckWithTrailer, MainUI.TrailerShowing, MainUI.TruckShowing));
        SharedState.ResetToAppStart();
    }
}
