using CarHauler.Game.Menu;
using CarHauler.Game.Play;
using CarHauler.Game.State;
using CarHauler.Platform.Storage;
using CarHauler.Tests.Game.World;

namespace CarHauler.Tests.Game.Play;

public sealed class LevelEndTests
{
    [Theory]
    [InlineData(4, 3, true, 4, true)]      // the level right after the stored count
    [InlineData(2, 5, true, 5, true)]      // a replay of an earlier level
    [InlineData(1, 0, false, 1, true)]     // the first level on a fresh install
    [InlineData(16, 15, true, 15, false)]  // the last level: no next level, no count
    [InlineData(7, 3, true, 3, true)]      // a level further on than the count
    public void Completion_PaysTheReward_AndCountsOnlyTheLevelAfterTheStoredCount(
        int level, int stored, bool hasKey, int expected, bool nextShown)
    {
        using var f = new LevelFixture(adsRemoved: true);
        if (hasKey)
            f.Engine.Prefs.SetInt(PrefKeys.LevelCompleteT, stored);
        f.Level.leveltoplay = level;
        MainUI.TotalMoney = 450;
        PlayHandler.totalReward = 2300;
        f.Level.ParkingImage!.SetActive(true);

        f.Level.OnLevelComplete();

        Assert.Equal(2750, MainUI.TotalMoney);
        Assert.Equal(2750, f.Engine.Prefs.GetInt(PrefKeys.TotalMoney));
        Assert.Equal("2300", f.Level.RewardTextOnComplete!.Text);
        Assert.Equal(expected, f.Engine.Prefs.GetInt(PrefKeys.LevelCompleteT));
        Assert.Equal(nextShown, f.Level.NextLevelButton!.ActiveSelf);
        Assert.False(f.Level.ParkingImage.ActiveSelf);
        Assert.Equal(0.01f, f.Engine.Time.TimeScale);
        Assert.False(f.Level.ScreenButtons!.ActiveSelf);
    }

    [Fact]
    public void CompletionReward_SaturatesInsteadOfWrapping()
    {
        using var f = new LevelFixture(adsRemoved: true);
        MainUI.TotalMoney = int.MaxValue - 10;
        PlayHandler.totalReward = 1500;
        f.Level.OnLevelComplete();
        Assert.Equal(int.MaxValue, MainUI.TotalMoney);
    }

    [Fact]
    public void WithAdsRemoved_TheCompletionBreakLastsTwoRealSeconds()
    {
        using var f = new LevelFixture(adsRemoved: true);
        f.Level.OnLevelComplete();
        f.RunReal(1.95);
        Assert.False(f.Level.LevelCompletePanel!.ActiveSelf);
        Assert.True(f.Level.DashBoardCanvas!.ActiveSelf);
        // The panel follows on the frame after the second wait (a condition wait resumes a frame later).
        f.RunReal(0.1);
        Assert.True(f.Level.LevelCompletePanel.ActiveSelf);
        Assert.False(f.Level.DashBoardCanvas.ActiveSelf);
        Assert.Equal(0, f.Breaks);
    }

    [Fact]
    public void WithAdsOn_TheCompletionPanelWaitsForTheInterstitialBreak()
    {
        using var f = new LevelFixture();
        f.Level.OnLevelComplete();
        f.RunReal(4.9);
        Assert.False(f.Level.LevelCompletePanel!.ActiveSelf);
        Assert.Equal(1, f.Breaks);
        f.RunReal(0.2);
        Assert.True(f.Level.LevelCompletePanel.ActiveSelf);
    }

    [Fact]
    public void GameOver_ShowsItsPanelsInOrder_AndASecondOneWhileUnderWayDoesNothing()
    {
        using var f = new LevelFixture();
        f.Level.StartRoutineByName("OnGameOverCo", 2f);
        Assert.True(f.Level.OverPanel!.ActiveSelf);
        Assert.True(f.Level.WaitPanelOver!.ActiveSelf);
        Assert.Equal(2, f.Level.WhichPanelNo);

        f.RunReal(1);
        f.Level.StartRoutineByName("OnGameOverCo", 2f);
        Assert.Single(f.Test.Audio.Played, "gameover");

        // The game runs on at full speed during the wait.
        f.RunReal(0.95);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        Assert.True(f.Level.WaitPanelOver.ActiveSelf);
        f.RunReal(0.1);
        Assert.Equal(0.01f, f.Engine.Time.TimeScale);
        Assert.False(f.Level.WaitPanelOver.ActiveSelf);

        // One second later the break starts and the driving controls go; 3 s of unfilled break, 1 s, then the panel.
        f.RunReal(1.0);
        Assert.False(f.Level.ScreenButtons!.ActiveSelf);
        Assert.False(f.Level.GameOverPanel!.ActiveSelf);
        f.RunReal(4.1);
        Assert.True(f.Level.GameOverPanel.ActiveSelf);
        Assert.False(f.Level.PausePanel!.ActiveSelf);
        Assert.Equal(1, f.Breaks);
        Assert.Single(f.Test.Audio.Played, "gameover");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_level_complete_panel_tells_when_the_reward_could_not_be_saved_with_the_reason(bool diskRefuses)
    {
        var dir = Directory.CreateTempSubdirectory("carhauler-levelend-").FullName;
        try
        {
            using var level = new Playground(load: false);
            level.Engine.PrefsFile = new PreferenceFile(dir, level.Test.Log);
            level.Engine.Prefs.SetString(PrefKeys.IsAdRemoved, "Yes");
            level.Load();
            level.Frame();
            var notice = level.Handler.SaveFailedNotice!;
            Assert.False(notice.Object.ActiveSelf);
            if (diskRefuses)
                Directory.CreateDirectory(level.Engine.PrefsFile.Path + ".tmp"); // every save from now on fails

            PlayHandler.totalReward = 2100;
            level.Handler.OnLevelComplete();
            Assert.True(level.Test.RunUntil(() => level.Handler.LevelCompletePanel!.ActiveSelf, 5));

            Assert.Equal(diskRefuses, notice.Object.ActiveInHierarchy);
            var warned = level.Test.Lines.Any(l => l.Line.StartsWith("PlayHandler: level complete, but progress could not be saved", StringComparison.Ordinal));
            Assert.Equal(diskRefuses, warned);
            if (diskRefuses)
            {
                Assert.StartsWith("Progress not saved: ", notice.Text, StringComparison.Ordinal);
                Assert.Contains(level.Engine.PrefsFile.LastSaveError![..30], notice.Text, StringComparison.Ordinal);
            }
            else
                Assert.Contains("2100", File.ReadAllText(level.Engine.PrefsFile.Path), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
