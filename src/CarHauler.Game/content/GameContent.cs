using System.Reflection;
using CarHauler.Platform;
using CarHauler.Platform.Navigation;
using CarHauler.Platform.Storage;

namespace CarHauler.Game.Content;

/// <summary>The game's content: vehicles and world, read from a directory or from the files built into the game.</summary>
public sealed class GameContent
{
    public const string VehiclesFile = "vehicles.json";
    public const string WorldFile = "world.json";

    public GameContent(VehicleContent vehicles, WorldContent world)
    {
        Vehicles = vehicles;
        World = world;
        CheckTogether();
    }

    public VehicleContent Vehicles { get; }
    public WorldContent World { get; }

    private static readonly Lazy<GameContent> BuiltIn = new(LoadDefaults);

    /// <summary>The built-in content, read once (content is immutable, so every engine may share it).</summary>
    public static GameContent Defaults => BuiltIn.Value;

    /// <summary>The content installed in an engine, or the built-in content when none is.</summary>
    public static GameContent Of(Engine engine) => engine.Services.Get<GameContent>() ?? Defaults;

    /// <summary>The files built into the game.</summary>
    public static GameContent LoadDefaults() => new(
        ContentLoader.ParseVehicles(ReadEmbedded(VehiclesFile), VehiclesFile),
        ContentLoader.ParseWorld(ReadEmbedded(WorldFile), WorldFile));

    /// <summary>Reads the files of a directory; a file the directory lacks comes from the built-in defaults.</summary>
    public static GameContent Load(string directory)
    {
        if (!Directory.Exists(directory))
            throw new SettingsException($"{directory}: content directory not found");
        return new GameContent(
            ContentLoader.ParseVehicles(ReadFile(directory, VehiclesFile, out var v), v),
            ContentLoader.ParseWorld(ReadFile(directory, WorldFile, out var w), w));
    }

    internal static string ReadEmbedded(string file)
    {
        using var s = Assembly.GetExecutingAssembly().GetManifestResourceStream("content/" + file)
            ?? throw new SettingsException($"{file}: missing from the game's built-in content");
        using var r = new StreamReader(s);
        return r.ReadToEnd();
    }

    /// <summary>A content file is a few kilobytes; one past this is refused before it fills memory.</summary>
    public const int MaxContentBytes = 4 * 1024 * 1024;

    private static string ReadFile(string directory, string file, out string source)
    {
        var path = Path.Combine(directory, file);
        try
        {
            source = path;
            return CappedFile.ReadAllText(path, MaxContentBytes);
        }
        catch (FileReadException e) when (e.NotFound)
        {
            source = file;
            return ReadEmbedded(file);
        }
        catch (FileReadException e)
        {
            throw new SettingsException($"{path}: cannot be read: {e.Message}");
        }
    }

    // What one file cannot check alone: rewards for every car count, and that every route can be driven.
    private void CheckTogether()
    {
        var largest = Vehicles.LargestCapacity;
        if (World.Jobs.Rewards.Count < largest)
            throw new SettingsException($"{WorldFile}: jobs.rewards: {World.Jobs.Rewards.Count} entries, but the largest carrier takes {largest} cars and each car count needs a reward");

        var graph = new RoadGraph();
        var ids = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (id, p) in World.Nodes)
            ids[id] = graph.AddNode(p);
        foreach (var r in World.Roads)
            graph.AddRoad(ids[r.From], ids[r.To], r.SpeedKmh, r.Name);
        for (var l = 0; l < World.Locations.Count; l++)
        {
            var loc = World.Locations[l];
            for (var r = 0; r < loc.Routes.Count; r++)
            {
                var dest = World.Destination(loc.Routes[r].Destination);
                if (graph.ShortestPath(ids[loc.Entry], ids[dest.Entry], out _) is null)
                    throw new SettingsException($"{WorldFile}: locations[{l}].routes[{r}]: no road leads from node {loc.Entry} to node {dest.Entry} of destination {dest.Id}");
            }
        }
    }
}
