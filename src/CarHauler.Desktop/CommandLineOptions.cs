using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;

namespace CarHauler.Desktop;

/// <summary>What the command line asked for. Every option is declared, parsed and bound here.</summary>
public sealed class CommandLineOptions
{
    public string? DataDir { get; init; }
    public string? SettingsFile { get; init; }
    public string? Scene { get; init; }

    /// <summary>Frames to run before exiting, or null to run until the window closes.</summary>
    public int? Frames { get; init; }

    public string? ScreenshotFile { get; init; }
    public bool Headless { get; init; }

    /// <summary>A built-in check scene to show instead of the game (used by the desktop's own tests).</summary>
    public string? RenderCheck { get; init; }

    /// <summary>Parses the arguments. Help is written to output; a problem comes back as one line.</summary>
    public static CommandLineResult Parse(string[] args, TextWriter output)
    {
        var dataDir = new Option<string>("--data-dir")
        {
            Description = "Where saves, the log and screenshots live (default: $XDG_DATA_HOME/carhauler)",
            HelpName = "DIR",
        };
        var settings = new Option<string>("--settings")
        {
            Description = "A settings file (JSON) with links and ad settings; defaults without it",
            HelpName = "FILE",
        };
        var scene = new Option<string>("--scene")
        {
            Description = "The scene to start in, by name or build index (default: 0, the menu)",
            HelpName = "NAME|INDEX",
        };
        var frames = new Option<int?>("--frames")
        {
            Description = "Exit after this many frames",
            HelpName = "N",
            CustomParser = ParseFrames,
        };
        var screenshot = new Option<string>("--screenshot")
        {
            Description = "Save the last frame as a PNG file",
            HelpName = "FILE",
        };
        var headless = new Option<bool>("--headless")
        {
            Description = "No window: run the game loop on a simulated clock of 1/60 s per frame, as fast as possible",
        };
        var renderCheck = new Option<string>("--render-check") { Hidden = true };

        var root = new RootCommand("Car Hauler: drive a truck, load the car carrier, deliver the cars.")
        {
            dataDir, settings, scene, frames, screenshot, headless, renderCheck,
        };
        var result = root.Parse(args);
        if (result.Action is HelpAction)
        {
            result.Invoke(new InvocationConfiguration { Output = output });
            return CommandLineResult.Exit(0);
        }
        if (result.Errors.Count > 0)
            return CommandLineResult.Fail(result.Errors[0].Message);

        var options = new CommandLineOptions
        {
            DataDir = result.GetValue(dataDir),
            SettingsFile = result.GetValue(settings),
            Scene = result.GetValue(scene),
            Frames = result.GetValue(frames),
            ScreenshotFile = result.GetValue(screenshot),
            Headless = result.GetValue(headless),
            RenderCheck = result.GetValue(renderCheck),
        };
        if (options.Headless && options.ScreenshotFile != null)
            return CommandLineResult.Fail("--screenshot needs a window; it cannot be used with --headless");
        if (options.ScreenshotFile != null && !options.ScreenshotFile.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            return CommandLineResult.Fail($"--screenshot saves PNG files; give a name ending in .png, not '{options.ScreenshotFile}'");
        return CommandLineResult.Run(options);
    }

    private static int? ParseFrames(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0)
            return n;
        result.AddError($"--frames needs a whole number of frames above 0, not '{text}'");
        return null;
    }
}
