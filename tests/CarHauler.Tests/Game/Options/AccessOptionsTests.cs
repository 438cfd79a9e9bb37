using System.Numerics;
using CarHauler.Desktop.Ui;
using CarHauler.Game.Options;
using CarHauler.Game.Play;
using CarHauler.Platform.Ui;
using CarHauler.Tests.Game.Play;

namespace CarHauler.Tests.Game.Options;

public sealed class AccessOptionsTests
{
    [Fact]
    public void The_ui_scale_grows_the_play_screen_for_the_painter_and_the_pointer_follows()
    {
        using var level = new Playground();
        var system = OptionsSystem.Install(level.Engine, file: null);
        level.Frame();
        // The first job-site card, on show as the level opens.
        var card = level.Engine.AllComponents.OfType<Button>().First(b => b.IsActiveAndEnabled && b.Shortcut == CarHauler.Platform.Input.Key.Digit1);
        var before = Painted(card);
        var hit0 = level.Engine.Ui.HitTest(new Vector2(before.X + before.Width / 2, before.Y + before.Height / 2));
        Assert.Same(card, UiSystem.ButtonOf(hit0));

        system.Options.Display.UiScale = 150;
        level.Frame();

        var after = Painted(card);
        // As large as asked, or as large as still fits on the screen.
        var grown = card.FrameScale;
        Assert.InRange(grown, 1.2f, 1.5f);
        Assert.Equal(before.Width * grown, after.Width, 2);
        Assert.Equal(before.Height * grown, after.Height, 2);
        Assert.InRange(after.X, 0f, Canvas.ReferenceWidth - after.Width);
        Assert.InRange(after.Y, 0f, Canvas.ReferenceHeight - after.Height);
        // The pointer at the middle of where it is painted now reaches it.
        var centre = new Vector2(after.X + after.Width / 2, after.Y + after.Height / 2);
        Assert.Same(card, UiSystem.ButtonOf(level.Engine.Ui.HitTest(centre)));

        // The controls along the edges keep their place and size.
        var pause = level.Engine.AllComponents.OfType<Button>().Single(b => b.Object.Name == "OnPauseClick");
        Assert.Equal(1f, pause.FrameScale);

        // The Options screen keeps its size, so it can always undo the scale.
        var done = level.Engine.AllComponents.OfType<Button>().Single(b => b.Object.Name == "OptionsDone");
        Assert.Equal(1f, done.FrameScale);
    }

    [Fact]
    public void The_camera_and_driving_options_reach_the_chase_camera_and_the_truck_and_go_back()
    {
        using var level = new Playground();
        var options = OptionsSystem.Install(level.Engine, file: null).Options;
        level.Frame();
        var chase = level.Engine.FindObjectOfType<CarHauler.Platform.Cameras.ChaseCamera>()!;
        var truck = CarHauler.Platform.Vehicles.VehicleManager.Of(level.Engine)!.Player!;
        Assert.False(chase.SwingWhenReversing);
        Assert.False(truck.ManualGearbox);

        (options.Camera.DistancePercent, options.Camera.SwingWhenReversing, options.Driving.Gearbox) = (130, true, Gearbox.Manual);
        level.Frame();
        Assert.Equal(1.3f, chase.DistanceScale, 3);
        Assert.True(chase.SwingWhenReversing);
        Assert.True(truck.ManualGearbox);

        (options.Camera.SwingWhenReversing, options.Driving.Gearbox) = (false, Gearbox.Automatic);
        level.Frame();
        Assert.False(chase.SwingWhenReversing);
        Assert.False(truck.ManualGearbox);
    }

    private static UiRect Painted(Widget w)
    {
        var r = w.Rect;
        var s = w.FrameScale;
        return new UiRect(r.X * s, r.Y * s, r.Width * s, r.Height * s);
    }

    [Fact]
    public void The_colour_blind_safe_palette_gives_confirm_and_danger_colours_apart_from_red_and_green()
    {
        var confirm = UiColors.Of(ButtonStyle.Confirm, UiPalette.ColourBlindSafe);
        var danger = UiColors.Of(ButtonStyle.Danger, UiPalette.ColourBlindSafe);
        Assert.NotEqual(UiColors.Of(ButtonStyle.Confirm), confirm);
        Assert.NotEqual(UiColors.Of(ButtonStyle.Danger), danger);
        Assert.True(confirm.B > confirm.G && confirm.B > confirm.R, "confirm reads blue");
        Assert.True(danger.R > danger.G && danger.B < 40, "danger reads orange-red, told apart from blue by lightness and hue");
    }

    [Fact]
    public void No_button_says_go_or_stop_by_red_or_green_alone()
    {
        using var level = new Playground();
        level.Frame();
        var bare = level.Engine.AllComponents.OfType<Button>()
            .Where(b => b.Style is ButtonStyle.Confirm or ButtonStyle.Danger && b.Text.Length == 0 && b.Icon.Length == 0)
            .Select(b => b.Object.Name).ToList();
        Assert.Empty(bare);
    }

    [Fact]
    public void Subtitles_name_the_horn_while_they_are_on_and_the_caption_goes_after_its_time()
    {
        using var level = new Playground();
        level.Frame();
        var captions = level.Engine.FindObjectOfType<SoundCaptions>()!;
        level.Handler.OnPlayUiButtons("OnHorn");
        level.Frame();
        Assert.False(captions.Box!.Object.ActiveSelf);

        GameOptions.Of(level.Engine).Display.Subtitles = true;
        level.Handler.OnPlayUiButtons("OnHorn");
        level.Frame();
        Assert.True(captions.Box.Object.ActiveSelf);
        Assert.Equal("♪ Horn", captions.Text!.Text);
        level.RunFor(SoundCaptions.ShowSeconds + 0.1);
        Assert.False(captions.Box.Object.ActiveSelf);
    }

    [Fact]
    public void Reduced_motion_stops_the_camera_shake_and_the_marker_pulse()
    {
        using var level = new Playground();
        OptionsSystem.Install(level.Engine, file: null).Options.Display.ReducedMotion = true;
        level.Frame();
        var chase = level.Engine.FindObjectOfType<CarHauler.Platform.Cameras.ChaseCamera>()!;
        chase.Jolt(1f);
        Assert.Equal(0f, chase.Shake);
        var pulses = level.Engine.AllComponents.OfType<CarHauler.Platform.Animation.Pulse>().ToList();
        var scales = pulses.Select(p => p.Transform.LocalScale).ToList();
        level.RunFor(0.4);
        Assert.Equal(scales, pulses.Select(p => p.Transform.LocalScale));
    }
}
