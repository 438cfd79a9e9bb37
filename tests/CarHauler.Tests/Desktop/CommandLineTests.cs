using CarHauler.Desktop;
using CarHauler.Desktop.Window;

namespace CarHauler.Tests.Desktop;

/// <summary>The executable's command line: runs that work, and bad input that ends in one line and exit code 2.</summary>
public sealed class CommandLineTests
{
    [Fact]
    public void Headless_run_of_600_frames_exits_0_and_saves_preferences()
    {
        using var dir = new TempDir();
        var r = CarHaulerProcess.Run(["--headless", "--frames", "600", "--data-dir", dir.Path], withDisplay: false);
        Assert.Equal(0, r.ExitCode);
        Assert.True(File.Exists(dir.File("prefs.json")), "preferences are written on exit");
        Assert.True(File.Exists(dir.File(DesktopApp.LogFileName)), "the log file is in the data directory");
        // The terminal keeps to warnings and errors; the log file has every line.
        Assert.DoesNotContain("scene Menu", r.Error);
        Assert.Contains("scene Menu", File.ReadAllText(dir.File(DesktopApp.LogFileName)));
    }

    [Fact]
    public void Starting_in_the_play_scene_comes_through_the_menu_with_its_ads_manager_and_the_showroom_hand_over()
    {
        using var dir = new TempDir();
        var r = CarHaulerProcess.Run(["--headless", "--scene", "Playground", "--frames", "5", "--data-dir", dir.Path, "--verbose"], withDisplay: false);
        Assert.Equal(0, r.ExitCode);
        // --verbose shows every line on the terminal.
        Assert.Contains("scene Playground", r.Error);
        // The menu's ads manager writes its first-start keys at creation; the saved balance is taken over.
        var prefs = File.ReadAllText(dir.File("prefs.json"));
        Assert.Contains("\"IsAdRemoved\"", prefs);
        Assert.Contains("\"Gdpr\"", prefs);
        Assert.Contains("\"TotalMoney\"", prefs);
    }

    [Fact]
    public void Help_lists_every_option_and_exits_0()
    {
        var r = CarHaulerProcess.Run(["--help"], withDisplay: false);
        Assert.Equal(0, r.ExitCode);
        foreach (var option in new[] { "--data-dir", "--settings", "--content", "--scene", "--frames", "--screenshot", "--headless", "--verbose", "--help" })
            Assert.Contains(option, r.Output);
        Assert.DoesNotContain("--render-check", r.Output);
    }

    // A file that exists for sure, so a path under it cannot be made.
    private static readonly string AFile = typeof(CommandLineTests).Assembly.Location;

    /// <summary>A display number no X server listens on.</summary>
    private static string DeadDisplay() =>
        ":" + Enumerable.Range(7700, 100).First(n => !File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));

    /// <summary>Why, the arguments, DISPLAY for the run (null: removed), and what the one line must say.</summary>
    public static TheoryData<string, string[], string?, string> BadInputs() => new()
    {
        { "frames not a number", ["--headless", "--frames", "abc"], null, "--frames" },
        { "frames zero", ["--headless", "--frames", "0"], null, "--frames" },
        { "unknown scene", ["--headless", "--scene", "Harbour"], null, "unknown scene \"Harbour\"" },
        { "scene index beyond the list", ["--headless", "--scene", "7"], null, "unknown scene \"7\"" },
        { "data dir under a file", ["--headless", "--data-dir", Path.Combine(AFile, "sub")], null, "cannot be written" },
        { "data dir empty", ["--headless", "--data-dir", ""], null, "--data-dir needs a path" },
        { "missing settings file", ["--headless", "--settings", "/nonexistent/carhauler-settings.json"], null, "cannot be read" },
        { "settings path is a directory", ["--headless", "--settings", Path.GetTempPath()], null, "cannot be read" },
        { "settings path empty", ["--headless", "--settings", ""], null, "--settings needs a path" },
        { "settings path a device that never ends", ["--headless", "--settings", "/dev/zero"], null, "not a regular file (it is a device)" },
        { "missing content directory", ["--headless", "--content", "/nonexistent/carhauler-content"], null, "content directory not found" },
        { "unknown option", ["--headless", "--turbo"], null, "unknown option or argument \"--turbo\"" },
        { "unknown argument with a line break", ["--headless", "a\nWarning: forged"], null, "unknown option or argument \"a\\nWarning: forged\"" },
        { "option followed by an option", ["--headless", "--truck", "--frames", "30"], null, "--truck needs a value, but is followed by the option \"--frames\"" },
        { "option followed by a short option", ["--headless", "--autopilot", "--data-dir", "-h"], null, "--data-dir needs a value, but is followed by the option \"-h\"" },
        { "option last", ["--headless", "--frames"], null, "--frames needs a value" },
        { "value with an escape sequence", ["--headless", "--frames", "\u001b[2J"], null, "not \"\\u001b[2J\"" },
        { "no version option", ["--version"], null, "--version" },
        { "screenshot without a window", ["--headless", "--screenshot", "x.png"], null, "--screenshot" },
        { "screenshot not a png", ["--frames", "1", "--screenshot", "x.tga"], null, ".png" },
        { "screenshot under a file", ["--frames", "1", "--screenshot", Path.Combine(AFile, "shot.png")], null, "the screenshot" },
        { "no display", ["--frames", "1"], null, "no display found (DISPLAY is not set)" },
        { "display that does not answer", ["--frames", "1"], DeadDisplay(), "no display found (cannot open display :" },
    };

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void Bad_input_gives_one_line_and_exit_code_2(string because, string[] args, string? display, string expected)
    {
        using var dir = new TempDir();
        var withDataDir = args.Contains("--data-dir") ? args : [.. args, "--data-dir", dir.Path];
        var r = CarHaulerProcess.Run(withDataDir, withDisplay: false, display: display);
        Assert.True(r.ExitCode == 2, $"{because}: exit code {r.ExitCode}, stderr: {r.Error}");
        var line = Assert.Single(r.ErrorLines);
        Assert.StartsWith("carhauler: ", line);
        Assert.Contains(expected, line);
        Assert.DoesNotContain("   at ", r.Error + r.Output);
    }

    [Fact]
    public void Without_the_X_library_there_is_no_display()
    {
        Assert.Equal("libX11-absent.so.6 is not installed", X11Display.Problem(":0", "libX11-absent.so.6"));
        Assert.Equal("DISPLAY is not set", X11Display.Problem("", "libX11-absent.so.6"));
    }

    [Theory]
    [InlineData("/proc/self/mem", "cannot be read")] // every read of it fails
    [InlineData("/dev/zero", "not a regular file (it is a device)")]
    [InlineData("fifo", "not a regular file (it is a pipe)")]
    public void An_unreadable_preference_file_is_kept_and_the_game_starts_from_defaults(string target, string problem)
    {
        using var dir = new TempDir();
        var prefs = dir.File("prefs.json");
        if (target == "fifo")
            Platform.Storage.Fifo.Make(prefs);
        else
            File.CreateSymbolicLink(prefs, target);
        var r = CarHaulerProcess.Run(["--headless", "--frames", "30", "--data-dir", dir.Path], withDisplay: false);
        Assert.Single(r.ErrorLines, l => l.StartsWith("Warning: Preferences", StringComparison.Ordinal) && l.Contains(problem, StringComparison.Ordinal));
        Assert.DoesNotContain("Error", r.Error);
        // The run played on from defaults, but what it changed is not kept: that is not a success.
        Assert.Equal(1, r.ExitCode);
        Assert.Equal($"carhauler: progress could not be saved: {prefs} could not be read when the game started, so it is kept as it was", r.ErrorLines[^1]);
        Assert.Equal([prefs], Directory.GetFileSystemEntries(dir.Path, "prefs.json*")); // kept, and nothing saved beside it
        if (target != "fifo")
            Assert.Equal(target, new FileInfo(prefs).LinkTarget);
    }

    [Theory]
    [InlineData("https://example.org/\\u0000cut", "\"https://example.org/\\u0000cut\" holds a space or a control character")]
    [InlineData("https://example.org/\\nWarning: forged\\u001b[2J", "\"https://example.org/\\nWarning: forged\\u001b[2J\" holds")]
    [InlineData("https://example.org/a b", "\"https://example.org/a b\" holds a space")]
    public void A_refused_link_in_the_settings_is_one_clean_line_with_exit_code_2(string json, string shown)
    {
        using var dir = new TempDir();
        var settings = dir.File("settings.json");
        File.WriteAllText(settings, $"{{ \"links\": {{ \"privacyPolicy\": \"{json}\" }} }}");
        var r = CarHaulerProcess.Run(["--headless", "--frames", "1", "--settings", settings, "--data-dir", dir.Path], withDisplay: false);
        Assert.Equal(2, r.ExitCode);
        var line = Assert.Single(r.ErrorLines);
        Assert.StartsWith($"carhauler: {settings}: links.privacyPolicy: {shown}", line, StringComparison.Ordinal);
        Assert.DoesNotContain('\u001b', r.Error);
        Assert.DoesNotContain('\0', r.Error);
    }

    [Fact]
    public void A_link_of_100000_characters_gives_a_short_line()
    {
        using var dir = new TempDir();
        var settings = dir.File("settings.json");
        File.WriteAllText(settings, $"{{ \"links\": {{ \"privacyPolicy\": \"ftp://{new string('x', 100_000)}\" }} }}");
        var r = CarHaulerProcess.Run(["--headless", "--frames", "1", "--settings", settings, "--data-dir", dir.Path], withDisplay: false);
        Assert.Equal(2, r.ExitCode);
        var line = Assert.Single(r.ErrorLines);
        Assert.True(line.Length < 300 + settings.Length, $"{line.Length} characters");
        Assert.EndsWith("…\" is not an http or https link", line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--settings")]
    [InlineData("--content")]
    public void A_file_named_on_the_command_line_that_is_a_pipe_with_no_writer_ends_at_once_with_exit_code_2(string option)
    {
        using var dir = new TempDir();
        var pipe = Platform.Storage.Fifo.Make(dir.File(option == "--settings" ? "settings.json" : "vehicles.json"));
        var r = CarHaulerProcess.Run(["--headless", "--frames", "1", option, option == "--settings" ? pipe : dir.Path, "--data-dir", dir.Path], withDisplay: false, timeoutMs: 30_000);
        Assert.Equal(2, r.ExitCode);
        Assert.Equal([$"carhauler: {pipe}: cannot be read: not a regular file (it is a pipe)"], r.ErrorLines);
    }

    [Fact]
    public void A_corrupt_settings_file_names_the_file_and_the_problem()
    {
        using var dir = new TempDir();
        var settings = dir.File("settings.json");
        File.WriteAllText(settings, "{ \"links\": 5 }");
        var r = CarHaulerProcess.Run(["--headless", "--frames", "1", "--settings", settings, "--data-dir", dir.Path], withDisplay: false);
        Assert.Equal(2, r.ExitCode);
        var line = Assert.Single(r.ErrorLines);
        Assert.Contains("settings.json", line);
        Assert.Contains("links", line);
    }

    [Fact]
    public void A_broken_content_file_names_the_file_the_field_and_the_problem()
    {
        using var dir = new TempDir();
        var content = Directory.CreateDirectory(dir.File("content")).FullName;
        var vehicles = Path.Combine(content, "vehicles.json");
        File.WriteAllText(vehicles, "{ \"trucks\": [ { \"name\": 5 } ] }");
        var r = CarHaulerProcess.Run(["--headless", "--frames", "1", "--content", content, "--data-dir", dir.Path], withDisplay: false);
        Assert.Equal(2, r.ExitCode);
        var line = Assert.Single(r.ErrorLines);
        Assert.Equal($"carhauler: {vehicles}: carTypes: missing", line);
        Assert.DoesNotContain("   at ", r.Error + r.Output);
    }

    [Fact]
    public void Options_bind_to_their_values()
    {
        var result = CommandLineOptions.Parse(
            ["--data-dir", "/d", "--settings", "s.json", "--scene", "Playground", "--frames", "12", "--screenshot", "a.png"], TextWriter.Null);
        var o = Assert.IsType<CommandLineOptions>(result.Options);
        Assert.Equal(("/d", "s.json", "Playground", 12, "a.png", false), (o.DataDir, o.SettingsFile, o.Scene, o.Frames, o.ScreenshotFile, o.Headless));
        Assert.True(CommandLineOptions.Parse(["--headless"], TextWriter.Null).Options!.Headless);
        Assert.Null(CommandLineOptions.Parse([], TextWriter.Null).Options!.Frames);
    }

    [Theory]
    [InlineData("/given", null, "/given")]
    [InlineData(null, "/xdg", "/xdg/carhauler")]
    [InlineData(null, "relative/ignored", null)]
    [InlineData(null, "", null)]
    public void Data_directory_comes_from_the_option_then_XDG_then_home(string? option, string? xdg, string? expected)
    {
        var old = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(expected ?? Path.Combine(home, ".local", "share", "carhauler"), DataDirectory.Resolve(option));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", old);
        }
    }
}
