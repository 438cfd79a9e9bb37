using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using CarHauler.Game.Autopilot;
using CarHauler.Platform;

namespace CarHauler.Desktop;

/// <summary>What the command line asked for. Every option is declared, parsed and bound here.</summary>
public sealed class CommandLineOptions
{
    public string? DataDir { get; init; }
    public string? SettingsFile { get; init; }

    /// <summary>A directory with vehicles.json and world.json that replace the built-in content.</summary>
    public string? ContentDir { get; init; }
    public string? Scene { get; init; }

    /// <summary>Frames to run before exiting, or null to run until the window closes.</summary>
    public int? Frames { get; init; }

    public string? ScreenshotFile { get; init; }
    public bool Headless { get; init; }

    /// <summary>A built-in check scene to show instead of the game (used by the desktop's own tests).</summary>
    public string? RenderCheck { get; init; }

    /// <summary>The game plays one level by itself.</summary>
    public bool Autopilot { get; init; }

    /// <summary>The autopilot's choices; those not given are the first that fit.</summary>
    public AutopilotChoices AutopilotChoices { get; init; } = new();

    /// <summary>Where the autopilot saves a picture of each moment of the level, or null.</summary>
    public string? AutopilotShots { get; init; }

    /// <summary>Every log line on the terminal, not only warnings and errors.</summary>
    public bool Verbose { get; init; }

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
        var content = new Option<string>("--content")
        {
            Description = "Read vehicles.json and world.json from this directory (a file it lacks is the built-in one)",
            HelpName = "DIR",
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
        var autopilot = new Option<bool>("--autopilot")
        {
            Description = "Play one level by itself, through the game's own buttons; exit 0 on the level-complete panel, 1 on a game over",
        };
        Option<int?> Choice(string name, string what) => new(name)
        {
            Description = $"With --autopilot: the {what}, from 0 (default: the first that fits)",
            HelpName = "N",
            CustomParser = r => ParseIndex(r, name),
        };
        var truck = Choice("--truck", "truck");
        var trailer = Choice("--trailer", "trailer (trucks 0-2 pull one)");
        var location = Choice("--location", "job location");
        var route = Choice("--route", "route from the location");
        var carType = Choice("--car-type", "car type");
        var job = Choice("--job", "job: job N carries N + 1 cars");
        var shots = new Option<string>("--autopilot-shots")
        {
            Description = "With --autopilot in a window: save pictures of the job point, the loaded carrier, a toll plaza, the final stop and the level-complete panel here",
            HelpName = "DIR",
        };

        var verbose = new Option<bool>("--verbose")
        {
            Description = "Print every log line on the terminal (default: warnings and errors; the log file has everything)",
        };
        var root = new RootCommand("Car Hauler: drive a truck, load the car carrier, deliver the cars.")
        {
            dataDir, settings, content, scene, frames, screenshot, headless, renderCheck,
            autopilot, truck, trailer, location, route, carType, job, shots, verbose,
        };
        // The game has no version option of its own: --version is an unknown option like any other.
        root.Options.Remove(root.Options.OfType<VersionOption>().Single());
        if (MissingValue(root, args) is { } missing)
            return CommandLineResult.Fail(missing);
        var result = root.Parse(args);
        if (result.Action is HelpAction)
        {
            result.Invoke(new InvocationConfiguration { Output = output });
            return CommandLineResult.Exit(0);
        }
        if (result.UnmatchedTokens.Count > 0)
            return CommandLineResult.Fail($"unknown option or argument {OutsideText.Quote(result.UnmatchedTokens[0])}; --help lists the options");
        if (result.Errors.Count > 0)
            return CommandLineResult.Fail(OutsideText.OneLine(result.Errors[0].Message));

        var options = new CommandLineOptions
        {
            DataDir = result.GetValue(dataDir),
            SettingsFile = result.GetValue(settings),
            ContentDir = result.GetValue(content),
            Scene = result.GetValue(scene),
            Frames = result.GetValue(frames),
            ScreenshotFile = result.GetValue(screenshot),
            Headless = result.GetValue(headless),
            RenderCheck = result.GetValue(renderCheck),
            Autopilot = result.GetValue(autopilot),
            AutopilotChoices = new AutopilotChoices(result.GetValue(truck), result.GetValue(trailer), result.GetValue(location),
                result.GetValue(route), result.GetValue(carType), result.GetValue(job)),
            AutopilotShots = result.GetValue(shots),
            Verbose = result.GetValue(verbose),
        };
        foreach (var (name, given) in new[] { ("--data-dir", options.DataDir), ("--settings", options.SettingsFile),
            ("--content", options.ContentDir), ("--screenshot", options.ScreenshotFile), ("--autopilot-shots", options.AutopilotShots) })
            if (given != null && string.IsNullOrWhiteSpace(given))
                return CommandLineResult.Fail($"{name} needs a path, not an empty text");
        if (!options.Autopilot)
        {
            foreach (var (name, given) in new[] { ("--truck", options.AutopilotChoices.Truck), ("--trailer", options.AutopilotChoices.Trailer),
                ("--location", options.AutopilotChoices.Location), ("--route", options.AutopilotChoices.Route),
                ("--car-type", options.AutopilotChoices.CarType), ("--job", options.AutopilotChoices.Job) })
                if (given != null)
                    return CommandLineResult.Fail($"{name} chooses for the autopilot; give --autopilot with it");
            if (options.AutopilotShots != null)
                return CommandLineResult.Fail("--autopilot-shots needs --autopilot");
        }
        if (options.AutopilotShots != null && options.Headless)
            return CommandLineResult.Fail("--autopilot-shots needs a window; it cannot be used with --headless");
        if (options.Headless && options.ScreenshotFile != null)
            return CommandLineResult.Fail("--screenshot needs a window; it cannot be used with --headless");
        if (options.ScreenshotFile != null && !options.ScreenshotFile.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            return CommandLineResult.Fail($"--screenshot saves PNG files; give a name ending in .png, not {OutsideText.Quote(options.ScreenshotFile)}");
        return CommandLineResult.Run(options);
    }

    /// <summary>
    /// An option that takes a value but stands last, or is followed by another option, which the parser would
    /// otherwise take as its value or report as a stray argument.
    /// </summary>
    private static string? MissingValue(RootCommand root, string[] args)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        var takesValue = new HashSet<string>(StringComparer.Ordinal);
        foreach (var o in root.Options)
        {
            foreach (var name in o.Aliases.Append(o.Name))
            {
                names.Add(name);
                if (o.ValueType != typeof(bool) && o.Arity.MaximumNumberOfValues > 0)
                    takesValue.Add(name);
            }
        }
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--")
                return null;
            if (!takesValue.Contains(args[i]))
                continue;
            if (i + 1 == args.Length)
                return $"{args[i]} needs a value";
            var next = args[i + 1];
            if (names.Contains(next) || next.StartsWith("--", StringComparison.Ordinal))
                return $"{args[i]} needs a value, but is followed by the option {OutsideText.Quote(next)}";
            i++;
        }
        return null;
    }

    private static int? ParseIndex(ArgumentResult result, string name)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
            return n;
        result.AddError($"{name} needs a whole number from 0, not {OutsideText.Quote(text)}");
        return null;
    }

    private static int? ParseFrames(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0)
            return n;
        result.AddError($"--frames needs a whole number of frames above 0, not {OutsideText.Quote(text)}");
        return null;
    }
}
