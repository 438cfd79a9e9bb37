using System.Numerics;
using CarHauler.Desktop.Window;
using CarHauler.Game.Content;
using CarHauler.Game.Menu;
using CarHauler.Game.Play;
using CarHauler.Game.State;
using CarHauler.Game;
using CarHauler.Platform.Coupling;
using CarHauler.Platform.Input;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Time;
using CarHauler.Platform;

namespace CarHauler.Bench;

/// <summary>
/// Pictures of the play screen's panels in a real window (run it under Xvfb), taken in the order a level shows
/// them and reached through the panels' own keys: map choice, job board, car type, job sizes with their rewards,
/// the loading, the car pop-up, the sub-mission pop-up, the coupling guide, the route cards, the pause with its ad
/// break and a game over. Only the driving is skipped: the truck and the cars are put where the player would have
/// driven them. Usage: panel-shots [output dir].
/// </summary>
public static class PanelShots
{
    private const double FrameSeconds = 1.0 / 60.0;

    /// <summary>Frames after a panel opens before its picture: its 0.2 s fade-in is over.</summary>
    private const int SettleFrames = 20;

    public static int Run(string[] args)
    {
        var dir = args.Length > 0 ? args[0] : Path.Combine(Path.GetTempPath(), "carhauler-panel-shots");
        Directory.CreateDirectory(dir);
        var engine = new Engine(new EngineOptions { Log = new Log { ToStandardError = true }, RandomSeed = 1 });
        CarHaulerGame.Install(engine, new GameSettings());
        SharedState.ResetToAppStart();
        // Truck 0 with its trailer, as the showroom hands it over.
        SharedState.EnterPlayWithoutMenu(engine.Prefs, GameContent.Defaults.Vehicles);
        engine.Scenes.LoadNow(engine.Scenes.IndexOf(CarHaulerGame.PlayScene));
        var loop = new GameLoop(engine);
        using var window = new GameWindow(engine, dir) { FixedFrameSeconds = FrameSeconds };
        var failures = 0;

        PlayHandler Level() => engine.FindObjectOfType<PlayHandler>() ?? throw new InvalidOperationException("the play scene has no level controller");
        void Frames(int n) => window.Run(loop, n, null);
        void Shot(string name)
        {
            window.Run(loop, SettleFrames, Path.Combine(dir, name + ".png"));
            Console.WriteLine($"saved {name}.png");
        }
        void Press(Key key)
        {
            engine.Input.QueuePress(key);
            Frames(2);
        }
        // Runs until the condition holds; a step that never comes is reported, and the pictures go on.
        bool Until(Func<bool> condition, double seconds, string what)
        {
            for (var i = 0; i < seconds / FrameSeconds && !condition(); i++)
                Frames(1);
            if (condition())
                return true;
            Console.Error.WriteLine($"panel-shots: {what} did not happen within {seconds} s");
            failures++;
            return false;
        }
        void Put(SceneObject vehicle, Transform at, Vector3 lift)
        {
            vehicle.Transform.SetPositionAndRotation(at.Position + lift, at.Rotation);
            if (vehicle.GetComponent<Platform.Physics.Body>() is { } body)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
        }

        var h = Level();
        Until(() => h.SelectYourMapPanel!.ActiveSelf, 1, "the map choice");
        Shot("1-map-choice");

        Press(Key.Digit1);
        var job = h.AllJobsCollider[PlayHandler.WhichLocationSelected];
        Put(h.Truck!, job.Transform, new Vector3(0, 0.5f, 0));
        Until(() => h.WhichCarPanel!.ActiveSelf, 2, "the job board at the job point");
        Shot("2-job-board");

        Press(Key.Digit1);
        Until(() => h.CarTypePanel!.ActiveSelf, 1, "the car-type panel");
        Shot("3-car-type");

        Press(Key.Digit1);
        Until(() => h.JobSelectionPopUp!.ActiveSelf, 1, "the job sizes");
        Shot("4-job-selection");

        // The largest job the trailer offers.
        var jobs = Enumerable.Range(0, h.TotalCarsButton!.ChildCount).Count(i => h.TotalCarsButton.GetChild(i).ActiveSelf);
        Press(Key.Digit1 + (jobs - 1));
        Until(() => PlayHandler.WhichSubMission == 1 && !h.CarJobSelected, 1, "the loading");
        Shot("5-loading");

        for (var car = 0; car < h.AllActiveVehicles.Length; car++)
        {
            var last = car == h.AllActiveVehicles.Length - 1;
            if (h.TH is not { } carrier || car >= carrier.StandPoint.Length)
            {
                Console.Error.WriteLine("panel-shots: the loading has no carrier bay for the next car");
                failures++;
                break;
            }
            Put(h.AllActiveVehicles[car], carrier.StandPoint[car].Transform, new Vector3(0, 0.3f, 0));
            var shown = last ? h.NextLevelPopUp! : h.CarPopUp!;
            if (!Until(() => shown.ActiveSelf, 10, $"parking car {car + 1}"))
                break;
            if (last)
            {
                // Taken before the ad break that follows the pop-up after 1.5 s.
                Shot("7-next-mission-pop-up");
                Press(Key.Enter);
            }
            else
            {
                if (car == 0)
                    Shot("6-car-pop-up");
                Press(Key.Enter);
            }
        }

        // The reload for the delivery: the truck waits ahead of its trailer with the coupling guide up.
        Frames(2);
        h = Level();
        if (PlayHandler.WhichSubMission == 2)
        {
            Shot("8-coupling-guide");
            var truck = h.Truck!;
            var hitch = truck.GetComponentInChildren<TrailerHitch>()!;
            var trailer = h.Trailers[MainUI.TrailerShowing];
            var kingpin = trailer.GetComponentInChildren<Kingpin>()!;
            void HitchAhead(float metres)
            {
                truck.Transform.Rotation = trailer.Transform.Rotation;
                truck.Transform.Position += kingpin.WorldPoint + trailer.Transform.Forward * metres - hitch.WorldPoint;
                Frames(4);
            }
            HitchAhead(2f);
            Shot("9-coupling-nearly-there");
            HitchAhead(0.1f);
            if (Until(() => hitch.IsAttached, 3, "coupling the trailer"))
            {
                Shot("10-trailer-attached");
                Press(Key.Enter);
                if (Until(() => h.SelectYourRoutePanel!.ActiveSelf, 6, "the route panel after the coupling"))
                {
                    Shot("11-route-cards");
                    Press(Key.Digit1);
                    EndPanels(h);
                }
            }
        }
        else
        {
            Console.Error.WriteLine($"panel-shots: the delivery did not start (sub-mission {PlayHandler.WhichSubMission})");
            failures++;
        }
        SharedState.ResetToAppStart();
        return failures == 0 ? 0 : 1;

        // On the way: the pause with its ad break, then a game over.
        void EndPanels(PlayHandler level)
        {
            // A level entered without the menu has an ads manager with no ad units: its breaks show no ad.
            var ads = Platform.Ads.AdService.Of(engine);
            bool AdUp()
            {
                for (var i = 0; i < 90 && ads is not { IsShowingFullScreen: true }; i++)
                    Frames(1);
                return ads is { IsShowingFullScreen: true };
            }
            if (!Until(() => level.ScreenButtons!.ActiveInHierarchy && !level.SelectYourRoutePanel!.ActiveSelf, 2, "driving after the route choice"))
                return;
            Press(Key.P);
            if (AdUp())
            {
                Shot("12-ad-break");
                Press(Key.Escape);
            }
            if (!Until(() => level.PausePanel!.ActiveSelf, 5, "the pause panel"))
                return;
            Shot("13-pause");
            Press(Key.Enter);
            if (!Until(() => level.ScreenButtons!.ActiveInHierarchy && !level.PausePanel!.ActiveSelf, 2, "resuming"))
                return;
            level.NoteGameOverCause("the pictures' own game over");
            level.StartRoutineByName("OnGameOverCo", 2f);
            Frames(30);
            Shot("14-game-over-wait");
            if (AdUp())
                Press(Key.Escape);
            if (Until(() => level.GameOverPanel!.ActiveSelf, 5, "the game-over panel"))
                Shot("15-game-over");
        }
    }
}
