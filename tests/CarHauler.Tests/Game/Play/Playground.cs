using CarHauler.Game;
using CarHauler.Game.Content;
using CarHauler.Game.Play;
using CarHauler.Game.Scenes;
using CarHauler.Game.State;
using CarHauler.Platform;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Time;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Tests.Game.Play;

/// <summary>
/// The game's own play scene on a test host, at build index 1 behind the menu, as the game installs them; or, from
/// <see cref="Town"/>, its town alone with truck 0 placed to drive.
/// </summary>
internal sealed class Playground : IDisposable
{
    private const string TownScene = "Town";

    public Playground(int seed = 1, bool load = true, GameContent? content = null)
    {
        Test = new TestHost(seed);
        CarHaulerGame.Install(Test.Engine, new GameSettings(), content);
        if (load)
            Load();
    }

    /// <summary>The town alone with truck 0 placed to drive, after one frame: no level sets it up for a sub-mission.</summary>
    public static Playground Town()
    {
        var town = new Playground(load: false);
        town.Test.WithScene(TownScene, scene => DriveStandIn.Place(PlaygroundSceneBuilder.BuildTown(scene)));
        town.Engine.Scenes.LoadNow(town.Engine.Scenes.IndexOf(TownScene));
        town.Frame();
        return town;
    }

    public TestHost Test { get; }
    public Engine Engine => Test.Engine;
    public PlayHandler Handler => Engine.FindObjectOfType<PlayHandler>() ?? throw new InvalidOperationException("no level controller");
    public PlaySceneData Data => Engine.FindObjectOfType<PlaySceneData>() ?? throw new InvalidOperationException("no scene data");

    /// <summary>The object of the vehicle registered as the player's, or null.</summary>
    public SceneObject? PlayerVehicle => VehicleManager.Of(Engine)?.Player?.Object;

    public void Load() => Engine.Scenes.LoadNow(1);

    public void Frame() => Test.Frame();

    public void RunFor(double seconds) => Test.RunFor(seconds);

    /// <summary>Runs frames while the next one would still end before the given real time.</summary>
    public void RunUntilJustBefore(double realSeconds)
    {
        while (Engine.Time.RealSeconds + 1.0 / 60.0 < realSeconds - 1e-9)
            Frame();
    }

    /// <summary>Runs frames while the next one would still end before the given game time.</summary>
    public void RunUntilJustBeforeGame(double gameSeconds)
    {
        var time = Engine.Time;
        if (time.TimeScale <= 0f)
            throw new InvalidOperationException("game time stands still");
        while (time.GameSeconds + Math.Min(1.0 / 60.0, GameTime.MaxFrameDelta) * time.TimeScale < gameSeconds - 1e-9)
            Frame();
    }

    public void Dispose()
    {
        SharedState.ResetToAppStart();
        Test.Dispose();
    }
}
