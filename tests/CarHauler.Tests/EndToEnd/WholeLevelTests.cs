using CarHauler.Game.Autopilot;
using CarHauler.Game.Content;
using CarHauler.Game.Menu;
using CarHauler.Game.Play;
using CarHauler.Game.State;

namespace CarHauler.Tests.EndToEnd;

// Whole levels on the real play scene and physics, played through the game's own buttons by the autopilot.
public sealed class WholeLevelTests
{
    [Theory]
    [InlineData(0, 0, 1, 1, 1, 1)]          // a trailer to couple, two SUVs up the lower ramp
    [InlineData(3, null, 0, 0, 0, 0)]       // a deck truck, one sedan
    public void ALevelPlaysThrough_AndPaysTheJobLessTheTolls(int truck, int? trailer, int location, int route, int carType, int job)
    {
        using var run = new AutopilotRun(new AutopilotChoices(truck, trailer, location, route, carType, job),
            t => t.Engine.Prefs.SetInt(PrefKeys.SubLevelNo, 5));
        var prefs = run.Test.Engine.Prefs;

        var result = run.Play();

        Assert.True(result.Outcome == AutopilotOutcome.LevelComplete, result.Line);
        var reward = run.Plan.Reward(GameContent.Defaults);
        Assert.Equal(reward, result.Reward);
        Assert.True(result.TollsPaid >= 1, "every route passes a toll plaza");
        Assert.Equal(1000 + reward - PlayHandler.TollFee * result.TollsPaid, result.Coins);
        Assert.Equal(result.Coins, MainUI.TotalMoney);
        Assert.Equal(result.Coins, prefs.GetInt(PrefKeys.TotalMoney));
        Assert.Equal(8, prefs.GetInt(PrefKeys.SubLevelNo));
        Assert.Equal(1, prefs.GetInt(PrefKeys.LevelCompleteT));
        Assert.Equal(4, PlayHandler.WhichSubMission);
        var level = run.Test.Engine.FindObjectOfType<PlayHandler>()!;
        Assert.True(level.LevelCompletePanel!.ActiveInHierarchy);
        Assert.Equal(reward.ToString(System.Globalization.CultureInfo.InvariantCulture), level.RewardTextOnComplete!.Text);
        Assert.Empty(run.Test.Errors);
        Assert.Equal($"level complete: reward {reward}, coins {result.Coins}", result.Line);
    }
}
