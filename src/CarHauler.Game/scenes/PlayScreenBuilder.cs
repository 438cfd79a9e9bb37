using System.Globalization;
using System.Numerics;
using CarHauler.Game.Play;
using CarHauler.Platform.Cameras;
using CarHauler.Platform.Input;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;

namespace CarHauler.Game.Scenes;

/// <summary>
/// Builds the play screen: the dashboard, the driving buttons, the choice panels and pop-ups of a level and
/// the pause and end panels, laid out in the 1280×720 reference frame. Choice panels answer the digit keys,
/// pop-ups Enter.
/// </summary>
public static partial class PlayScreenBuilder
{
    public static readonly Color4 Accent = new(1f, 0.6f, 0.1f);
    public static readonly Color4 Muted = new(0.78f, 0.82f, 0.88f);
    public static readonly Color4 CardColor = new(0.17f, 0.2f, 0.26f, 0.96f);
    public static readonly Color4 Gold = new(1f, 0.8f, 0.2f);
    public static readonly Color4 SaveFailedColor = new(1f, 0.45f, 0.4f);

    private const float TitleSize = 40f;
    private const float TouchHeight = 64f;

    public static PlayScreen Build(Scene scene, PlayScreenContent content)
    {
        var ui = new Ui(scene);
        var canvas = SceneBasics.AddCanvas(scene, "PlayCanvas");
        var root = canvas.Object;

        // Behind every other widget, so dragging anywhere but on a button turns the free-look camera.
        var pad = ui.Object(root, "OrbitTouchPad", active: false).AddComponent<OrbitTouchPad>();
        pad.Stretch();
        var dash = BuildDashboard(ui, root);
        var demo = BuildDemo(ui, root);
        var driving = BuildDrivingButtons(ui, root);
        // The hints belong to driving: ad breaks and the end panels hide the driving controls, and the hints with them.
        var hints = demo.AddComponent<Play.ShownWhile>();
        (hints.Source, hints.Target) = (driving.Root, demo.GetChild(0));
        var parking = BuildParkingMeter(ui, root);
        var hook = BuildCouplingGuide(ui, root);
        BuildTurnPanel(ui, root, driving.Root);
        BuildLoadingGuide(ui, root);
        var attachButton = ui.Button(root, "OnAttachTrailer", "Trailer attached", ButtonStyle.Confirm,
            new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(300, TouchHeight), Key.Enter, active: false);
        attachButton.Icon = "next";

        var map = BuildMapPanel(ui, root, content);
        var whichCar = BuildJobNumberPanel(ui, root, content);
        var carType = BuildCarTypePanel(ui, root, content);
        var jobs = BuildJobPopUp(ui, root, content);
        var routes = BuildRoutePanel(ui, root, content);
        var carPopUp = BuildPopUp(ui, root, "CarPopUp", "Car parked!", "Well done. The next car is waiting for you.", "Next car", out var nextCar);
        var nextLevel = BuildPopUp(ui, root, "NextLevelPopUp", "Sub-mission complete", "", "Continue", out var nextMission);
        nextLevel.AddComponent<NextLevelText>().Text = nextLevel.GetChild(1).GetComponent<Label>()!;
        var description = BuildLevelDescription(ui, root);
        var banner = BuildBanner(ui, root);

        var panelButtons = new List<(Button, string)>();
        var noMoney = BuildNoMoney(ui, root);
        // The game over's red tint lies under the end panels, so the game-over panel shows in its own colours.
        var over = ui.Panel(root, "OverPanel", Vector2.Zero, Vector2.Zero, Vector2.Zero, active: false);
        over.Stretch();
        over.Color = new Color4(0.25f, 0.02f, 0.02f, 0.35f);
        over.BorderWidth = 0;
        over.CornerRadius = 0;
        over.BlocksPointer = false;
        var pause = BuildEndPanel(ui, root, "PausePanel", "Paused", "Take a breather.", panelButtons,
            ("OnResume", "Resume", ButtonStyle.Confirm, "next"), ("OnRestart", "Restart", ButtonStyle.Neutral, "restart"), ("OnHome", "Home", ButtonStyle.Neutral, "home"));
        var complete = BuildEndPanel(ui, root, "LevelCompletePanel", "Level complete!", "", panelButtons,
            ("OnNextt", "Next level", ButtonStyle.Confirm, "next"), ("OnRestart", "Restart", ButtonStyle.Neutral, "restart"), ("OnHome", "Home", ButtonStyle.Neutral, "home"));
        var reward = AddReward(ui, complete);
        var saveFailed = AddSaveFailedNotice(ui, complete);
        var gameOver = BuildEndPanel(ui, root, "GameOverPanel", "Game over", GameOverText.Unknown, panelButtons,
            ("OnRestart", "Restart", ButtonStyle.Confirm, "restart"), ("OnHome", "Home", ButtonStyle.Neutral, "home"));
        // The hints never lie under a panel, and go once read, so they do not cover the way ahead.
        hints.HiddenWhile = [map.Panel, whichCar.Panel, carType.Panel, jobs.Panel, routes.Panel, carPopUp, nextLevel, noMoney];
        hints.ShowForSeconds = 20f;
        var back = root.AddComponent<PlayBackKey>();
        back.Pause = driving.Dispatch.First(d => d.Item2 == "OnPauseClick").Item1;
        back.Resume = panelButtons.First(p => p.Item2 == "OnResume").Item1;
        gameOver.AddComponent<GameOverText>().Text = gameOver.FindChild("Subtitle")?.GetComponent<Label>();
        var wait = ui.Panel(root, "WaitPanelOver", new Vector2(0.5f, 0.4f), Vector2.Zero, new Vector2(420, 110), active: false);
        ui.Label(wait.Object, "Text", "Oh no!", TitleSize, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 60), bold: true);

        return new PlayScreen
        {
            Canvas = canvas,
            AttachTruckIns = banner,
            ArrowsControl = driving.Arrows,
            SteeringControl = driving.Wheel,
            DemoCanvas = demo,
            ScreenButtons = driving.Root,
            DashBoardCanvas = dash.Root,
            ArrowB = driving.ArrowB,
            SteerB = driving.SteerB,
            NoMoneyPopUp = noMoney,
            RewardTextOnComplete = reward,
            PausePanel = pause,
            LevelCompletePanel = complete,
            SaveFailedNotice = saveFailed,
            GameOverPanel = gameOver,
            WaitPanelOver = wait.Object,
            OverPanel = over.Object,
            WhichCarPanel = whichCar.Panel,
            SelectYourRoutePanel = routes.Panel,
            SelectYourMapPanel = map.Panel,
            NextLevelButton = FindButton(complete, "OnNextt").Object,
            ParkingImage = parking.Root,
            ParkingFillImage = parking.Fill,
            CarPopUp = carPopUp,
            JobSelectionPopUp = jobs.Panel,
            CarTypePanel = carType.Panel,
            NextLevelPopUp = nextLevel,
            LevelDiscription = description,
            TotalCarsButton = jobs.Container,
            LocationButtons = map.Buttons,
            JobNumberButtons = whichCar.Buttons,
            CarTypeButtons = carType.Buttons,
            JobButtons = jobs.Buttons,
            RouteButtons = routes.Buttons,
            NextCarButton = nextCar,
            NextMissionButton = nextMission,
            AttachTrailerButton = attachButton,
            DispatchButtons = driving.Dispatch,
            PedalButtons = driving.Pedals,
            PanelButtons = panelButtons,
            FreeLookButton = driving.FreeLook,
            TrailerHook = hook.Root,
            CouplingLamp = hook.Lamp,
            CouplingText = hook.Text,
            SpeedText = dash.Speed,
            GearText = dash.Gear,
            CoinsText = dash.Coins,
            OrbitPad = pad,
        };
    }

    /// <summary>The play screen for the town the world builder made, with its locations, routes, car types and jobs.</summary>
    public static PlayScreen Build(Scene scene, PlaySceneData data) => Build(scene, ContentOf(data));

    public static PlayScreenContent ContentOf(PlaySceneData data)
    {
        var world = data.Content.World;
        var fleet = data.Content.Vehicles;
        var locations = world.Locations.Select((loc, l) => new PlayScreenContent.Location(
            loc.Name,
            // What the site's work is, not its name again.
            loc.Kind switch { Content.LocationKind.Factory => "New cars off the line", Content.LocationKind.Port => "Cars off the ship", _ => "Cars off the train" },
            (l < data.RouteCards.Length ? data.RouteCards[l] : [])
                .Select(c => new PlayScreenContent.Route(c.Name, c.LengthMetres, c.TollPlazas, c.Minutes)).ToList())).ToList();
        var jobNumbers = Enumerable.Range(1, data.trailerPos.Length).Select(n => "Job " + n.ToString(CultureInfo.InvariantCulture)).ToList();
        var carTypes = fleet.CarTypes.Select(t => new PlayScreenContent.CarType(t.Name, t.Colors.Count > 0 ? t.Colors[0] : Color4.White, t.Shape)).ToList();
        // One job button per car count, up to the largest carrier; the level shows as many as the chosen one takes.
        var jobs = Enumerable.Range(0, fleet.LargestCapacity)
            .Select(i => new PlayScreenContent.Job(i + 1, i < world.Jobs.Rewards.Count ? world.Jobs.Rewards[i] : 0)).ToList();
        return new PlayScreenContent(locations, jobNumbers, carTypes, jobs);
    }

    /// <summary>"1"…"9" for the first nine entries of a list; none after.</summary>
    private static Key DigitKey(int index) => index < 9 ? Key.Digit1 + index : Key.None;

    private static string Number(float value, string format) => value.ToString(format, CultureInfo.InvariantCulture);

    private static Button FindButton(SceneObject panel, string name)
    {
        foreach (var b in panel.GetComponentsInChildren<Button>(includeInactive: true))
            if (b.Object.Name == name)
                return b;
        throw new InvalidOperationException($"'{panel.Name}' has no button '{name}'");
    }
}
