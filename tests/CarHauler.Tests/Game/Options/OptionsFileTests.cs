using System.Text.Json;
using CarHauler.Game;
using CarHauler.Game.Options;
using CarHauler.Platform;
using CarHauler.Platform.Input;
using CarHauler.Platform.Ui;
using CarHauler.Tests.Desktop;

namespace CarHauler.Tests.Game.Options;

public sealed class OptionsFileTests
{
    private static readonly DateTime Now = new(2026, 5, 1, 12, 0, 0);
    private readonly List<string> _lines = [];

    private Log NewLog()
    {
        var log = new Log { ToStandardError = false };
        log.AddListener((_, line) => _lines.Add(line));
        return log;
    }

    [Fact]
    public void Every_section_comes_back_from_the_file_as_it_was_saved()
    {
        using var dir = new TempDir();
        var saved = new GameOptions(new ControlBindings());
        saved.Controls.Bind(InputAction.Horn, 0, Key.J);
        saved.Controls.Bind(InputAction.Horn, 1, Key.C); // the camera is left without a key
        saved.Controls.Bind(InputAction.Throttle, 1, Key.I);
        saved.Controls.BindButton(InputAction.Horn, GamepadButton.LeftShoulder);
        saved.Driving.SteeringSensitivity = 1.4f;
        saved.Driving.ReturnSpeed = 0.7f;
        saved.Driving.SpeedFade = 0.3f;
        saved.Driving.Units = SpeedUnit.MilesPerHour;
        saved.Driving.ReversingAid = false;
        saved.Driving.Gearbox = Gearbox.Manual;
        saved.Controls.Bind(InputAction.ShiftUp, 0, Key.LeftShift);
        saved.Controls.BindButton(InputAction.ShiftDown, GamepadButton.RightShoulder);
        saved.Camera.SwingWhenReversing = true;
        saved.Camera.DistancePercent = 130;
        saved.Camera.HeightPercent = 80;
        saved.Camera.FieldOfView = 75;
        saved.Display.UiScale = 125;
        saved.Display.Palette = UiPalette.ColourBlindSafe;
        saved.Display.ReducedMotion = true;
        saved.Display.Subtitles = true;
        saved.Traffic.Density = TrafficDensity.Low;
        new OptionsFile(dir.Path, NewLog()).SaveIfChanged(saved);

        var loaded = new GameOptions(new ControlBindings());
        new OptionsFile(dir.Path, NewLog()).Load(loaded, Now);

        Assert.Equal(OptionsFile.Serialize(saved), OptionsFile.Serialize(loaded));
        Assert.Equal(Key.J, loaded.Controls.KeyOf(InputAction.Horn));
        Assert.Equal(Key.None, loaded.Controls.KeyOf(InputAction.Camera));
        Assert.Equal((Key.Up, Key.I), (loaded.Controls.KeyOf(InputAction.Throttle, 0), loaded.Controls.KeyOf(InputAction.Throttle, 1)));
        Assert.Equal(GamepadButton.LeftShoulder, loaded.Controls.ButtonOf(InputAction.Horn));
        Assert.Equal(1.4f, loaded.Driving.SteeringSensitivity, 3);
        Assert.Equal(SpeedUnit.MilesPerHour, loaded.Driving.Units);
        Assert.Equal(75, loaded.Camera.FieldOfView);
        Assert.Equal(Gearbox.Manual, loaded.Driving.Gearbox);
        Assert.Equal(Key.LeftShift, loaded.Controls.KeyOf(InputAction.ShiftUp));
        Assert.Equal(GamepadButton.RightShoulder, loaded.Controls.ButtonOf(InputAction.ShiftDown));
        Assert.True(loaded.Camera.SwingWhenReversing);
        Assert.Equal(125, loaded.Display.UiScale);
        Assert.Equal(UiPalette.ColourBlindSafe, loaded.Display.Palette);
        Assert.Equal(TrafficDensity.Low, loaded.Traffic.Density);
        Assert.Empty(_lines);
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
    }

    [Theory]
    [InlineData("""{ "display": { "uiScale": 300, "palette": "colourBlindSafe" } }""", "display.uiScale")]
    [InlineData("""{ "display": { "uiScale": "big", "palette": "colourBlindSafe" } }""", "display.uiScale")]
    [InlineData("""{ "display": { "palette": "colourBlindSafe", "reducedMotion": 1 } }""", "display.reducedMotion")]
    [InlineData("""{ "display": { "palette": "colourBlindSafe" }, "controls": { "keyboard": { "horn": ["NoSuchKey"] } } }""", "controls.keyboard.horn")]
    [InlineData("""{ "display": { "palette": "colourBlindSafe" }, "controls": { "keyboard": { "horn": ["Escape"] } } }""", "controls.keyboard.horn")]
    [InlineData("""{ "display": { "palette": "colourBlindSafe" }, "traffic": { "density": "jammed" } }""", "traffic.density")]
    [InlineData("""{ "display": { "palette": "colourBlindSafe" }, "driving": { "gearbox": "sequential" } }""", "driving.gearbox")]
    [InlineData("""{ "display": { "palette": "colourBlindSafe" }, "camera": { "swingWhenReversing": "yes" } }""", "camera.swingWhenReversing")]
    public void One_bad_value_falls_back_to_its_default_and_the_rest_is_kept(string json, string field)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(OptionsFile.FileName), json);
        var options = new GameOptions(new ControlBindings());
        var file = new OptionsFile(dir.Path, NewLog());

        file.Load(options, Now);

        Assert.Equal(UiPalette.ColourBlindSafe, options.Display.Palette);
        Assert.Equal(100, options.Display.UiScale);
        Assert.False(options.Display.ReducedMotion);
        Assert.Equal(Key.H, options.Controls.KeyOf(InputAction.Horn));
        Assert.Null(options.Traffic.Density);
        var line = Assert.Single(_lines);
        Assert.Contains(field, line);

        // The cleaned file is written at the next save, keeping the good value.
        file.SaveIfChanged(options);
        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File(OptionsFile.FileName)));
        Assert.Equal("colourBlindSafe", doc.RootElement.GetProperty("display").GetProperty("palette").GetString());
    }

    [Fact]
    public void A_file_that_binds_one_key_to_two_actions_keeps_each_key_on_one()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(OptionsFile.FileName), """{ "controls": { "keyboard": { "horn": ["K"], "camera": ["K"] } } }""");
        var options = new GameOptions(new ControlBindings());
        new OptionsFile(dir.Path, NewLog()).Load(options, Now);

        // The later action wins the key; the earlier one takes the key the later one gave up.
        Assert.Equal(Key.K, options.Controls.KeyOf(InputAction.Camera));
        Assert.Equal(Key.C, options.Controls.KeyOf(InputAction.Horn));
        Assert.Null(options.Controls.ActionOf(Key.H));
    }

    [Fact]
    public void A_file_that_does_not_parse_is_kept_aside_and_the_defaults_are_used()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(OptionsFile.FileName), "{ not json");
        var options = new GameOptions(new ControlBindings());
        new OptionsFile(dir.Path, NewLog()).Load(options, Now);

        Assert.True(options.Controls.IsDefault());
        Assert.Equal(100, options.Display.UiScale);
        Assert.Contains(_lines, l => l.Contains(OptionsFile.FileName, StringComparison.Ordinal));
        Assert.Equal("{ not json", File.ReadAllText(dir.File(OptionsFile.FileName + ".corrupt-20260501-120000")));
    }

    [Fact]
    public void A_second_bad_file_in_the_same_second_is_kept_beside_the_first()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(OptionsFile.FileName), "{ first");
        var file = new OptionsFile(dir.Path, NewLog());
        file.Load(new GameOptions(new ControlBindings()), Now);
        File.WriteAllText(dir.File(OptionsFile.FileName), "{ second");
        var again = new OptionsFile(dir.Path, NewLog());
        again.Load(new GameOptions(new ControlBindings()), Now);

        Assert.False(again.SavesHeld);
        Assert.Equal("{ first", File.ReadAllText(dir.File(OptionsFile.FileName + ".corrupt-20260501-120000")));
        Assert.Equal("{ second", File.ReadAllText(dir.File(OptionsFile.FileName + ".corrupt-20260501-120000-2")));
    }

    [Fact]
    public void Only_a_frame_that_changed_something_writes_the_file()
    {
        using var dir = new TempDir();
        var options = new GameOptions(new ControlBindings());
        var file = new OptionsFile(dir.Path, NewLog());
        file.Load(options, Now);
        file.SaveIfChanged(options);
        Assert.False(File.Exists(file.Path));

        options.Camera.FieldOfView = 70;
        file.SaveIfChanged(options);
        Assert.True(File.Exists(file.Path));
        var written = File.GetLastWriteTimeUtc(file.Path);
        File.SetLastWriteTimeUtc(file.Path, written.AddHours(-1));
        file.SaveIfChanged(options);
        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(file.Path));
    }

    [Fact]
    public void The_frame_that_changes_an_option_writes_the_file_at_its_end()
    {
        using var dir = new TempDir();
        using var host = new TestHost();
        var system = OptionsSystem.Install(host.Engine, new OptionsFile(dir.Path, host.Log));
        host.Frame();
        Assert.False(File.Exists(system.File!.Path));

        host.Engine.Input.Bindings.Bind(InputAction.Pause, 0, Key.K);
        host.Frame();

        var loaded = new GameOptions(new ControlBindings());
        new OptionsFile(dir.Path, NewLog()).Load(loaded, Now);
        Assert.Equal(Key.K, loaded.Controls.KeyOf(InputAction.Pause));
        Assert.False(File.Exists(system.File.Path + ".tmp"));
    }
}
