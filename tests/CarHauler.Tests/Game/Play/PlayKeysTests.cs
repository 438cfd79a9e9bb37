using CarHauler.Game.Content;
using CarHauler.Game.State;
using CarHauler.Platform.Input;
using CarHauler.Platform.Ui;

namespace CarHauler.Tests.Game.Play;

/// <summary>The play screen by keyboard and by a quick click, as a player at a desk uses it.</summary>
public sealed class PlayKeysTests
{
    public PlayKeysTests() => SharedState.ResetToAppStart();

    // The on-screen driving controls are held, not clicked; the keyboard drives with W A S D and the arrows instead.
    private static readonly string[] HeldControls = ["SteerLeft", "SteerRight", "RaceButton", "BrakeButton"];

    private static Playground Driving()
    {
        SharedState.HandOverTruck(GameContent.Defaults.Vehicles, 0, trailerOnShow: 0);
        var level = new Playground();
        level.Handler.OnSelectYourMap(0);
        level.RunFor(5.5);
        Assert.True(level.Handler.ScreenButtons!.ActiveInHierarchy);
        return level;
    }

    [Fact]
    public void Every_button_of_every_panel_has_a_key_and_no_two_buttons_of_one_panel_share_one()
    {
        using var level = new Playground();
        var canvas = level.Engine.FindObjectOfType<Canvas>()!.Object;
        var buttons = canvas.GetComponentsInChildren<Button>(includeInactive: true).Where(b => !HeldControls.Contains(b.Object.Name)).ToList();
        Assert.True(buttons.Count > 20, $"only {buttons.Count} buttons found");
        Assert.All(buttons, b => Assert.True(b.Shortcut != Key.None, $"'{b.Object.Parent?.Name}/{b.Object.Name}' has no key"));
        // Of the buttons a panel shows together (the two control switches take turns), no two answer one key.
        foreach (var panel in buttons.Where(b => b.Object.ActiveSelf).GroupBy(b => b.Object.Parent))
        {
            var keys = panel.Select(b => b.Shortcut).ToList();
            Assert.True(keys.Count == keys.Distinct().Count(), $"'{panel.Key?.Name}' gives one key to two buttons: {string.Join(", ", keys)}");
        }
    }

    [Fact]
    public void Escape_pauses_while_driving_and_resumes_on_the_pause_panel()
    {
        using var level = Driving();
        var h = level.Handler;
        var input = level.Engine.Input;
        input.QueuePress(Key.Escape);
        level.Frame();
        Assert.Equal(0.0001f, level.Engine.Time.TimeScale);
        Assert.True(level.Test.RunUntil(() => h.PausePanel!.ActiveInHierarchy, 8));

        input.QueuePress(Key.Escape);
        level.Frame();
        Assert.False(h.PausePanel!.ActiveSelf);
        Assert.Equal(1f, level.Engine.Time.TimeScale);
        Assert.True(h.ScreenButtons!.ActiveSelf);
    }

    [Fact]
    public void Escape_just_after_a_game_over_leaves_the_game_over_panel_to_open()
    {
        using var level = Driving();
        var h = level.Handler;
        var volume = level.Data.GameOverVolumes.First(v => v.Name == "GameOver Water");
        var box = volume.GetComponent<CarHauler.Platform.Physics.BoxCollider>()!;
        h.Truck!.Transform.Position = volume.Transform.TransformPoint(box.Center);
        Assert.True(level.Test.RunUntil(() => h.OverPanel!.ActiveInHierarchy, 2));
        level.RunFor(0.5);
        level.Engine.Input.QueuePress(Key.Escape);
        level.Frame();

        Assert.True(level.Test.RunUntil(() => h.GameOverPanel!.ActiveInHierarchy, 10), "the game-over panel never opened");
        Assert.False(h.PausePanel!.ActiveSelf);
    }

    [Theory]
    [InlineData("OnRestart", Key.R)]
    [InlineData("OnHome", Key.H)]
    public void On_the_pause_panel_restart_and_home_answer_their_keys(string button, Key key)
    {
        using var level = Driving();
        var h = level.Handler;
        h.OnPlayUiButtons("OnPauseClick");
        Assert.True(level.Test.RunUntil(() => h.PausePanel!.ActiveInHierarchy, 8));
        var b = h.PausePanel!.GetComponentsInChildren<Button>().Single(x => x.Object.Name == button);
        Assert.Equal(key, b.Shortcut);
        var loads = level.Engine.Scenes.LoadCount;
        level.Engine.Input.QueuePress(key);
        level.Frame();
        level.Frame();
        Assert.Equal(1, b.ClickCount);
        Assert.Equal(loads + 1, level.Engine.Scenes.LoadCount);
        Assert.Equal(button == "OnHome" ? 0 : 1, level.Engine.Scenes.Active!.BuildIndex);
    }

    [Fact]
    public void A_click_shorter_than_a_frame_on_home_works_on_release()
    {
        using var level = Driving();
        var h = level.Handler;
        h.OnPlayUiButtons("OnPauseClick");
        Assert.True(level.Test.RunUntil(() => h.PausePanel!.ActiveInHierarchy, 8));
        level.RunFor(0.5);
        var home = h.PausePanel!.GetComponentsInChildren<Button>().Single(x => x.Object.Name == "OnHome");
        // Pressed and released between two frames, as a quick tap of the mouse is.
        level.Engine.Input.QueueClick(home.Rect.Center);
        level.Frame();
        Assert.Equal(0, home.ClickCount);
        level.Frame();
        Assert.Equal(1, home.ClickCount);
        level.Frame();
        Assert.Equal(0, level.Engine.Scenes.Active!.BuildIndex);
    }
}
