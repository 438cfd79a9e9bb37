using System.Globalization;
using System.Numerics;
using CarHauler.Game.Camera;
using CarHauler.Game.Play;
using CarHauler.Game.World;
using CarHauler.Platform.Cameras;
using CarHauler.Platform.Coupling;
using CarHauler.Platform.Input;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;
using CarHauler.Platform.Vehicles;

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

    /// <summary>
    /// Builds the play screen onto the level controller: its panel fields are filled and every button is bound
    /// to its operations here. The trucks must be in <see cref="PlayHandler.TruckLevels"/> already (their hitches
    /// drive the coupling guide); <paramref name="cameras"/>, when given, is the rig the look-around button shows.
    /// </summary>
    /// <returns>The screen's canvas, for the pop-ups other builders add.</returns>
    public static Canvas Build(Scene scene, PlayHandler level, PlayScreenContent content, CamHandler? cameras = null)
    {
        var ui = new Ui(scene);
        var canvas = SceneBasics.AddCanvas(scene, "PlayCanvas");
        var root = canvas.Object;

        // Behind every other widget, so dragging anywhere but on a button turns the free-look camera.
        var pad = ui.Object(root, "OrbitTouchPad", active: false).AddComponent<OrbitTouchPad>();
        pad.Stretch();
        level.DashBoardCanvas = BuildDashboard(ui, root);
        var demo = BuildDemo(ui, root);
        level.DemoCanvas = demo;
        BuildDrivingButtons(ui, root, level, pad, cameras);
        // The hints belong to driving: ad breaks and the end panels hide the driving controls, and the hints with them.
        var hints = demo.AddComponent<Play.ShownWhile>();
        (hints.Source, hints.Target) = (level.ScreenButtons, demo.GetChild(0));
        BuildParkingMeter(ui, root, level);
        var hook = BuildCouplingGuide(ui, root);
        BuildTurnPanel(ui, root, level.ScreenButtons!);
        BuildLoadingGuide(ui, root);
        BuildRouteChoiceCountdown(ui, root);
        var attachButton = ui.Button(root, "OnAttachTrailer", "Trailer attached", ButtonStyle.Confirm,
            new Vector2(0.5f, 1f), new Vector2(0, -AboveSpeedometer), new Vector2(300, TouchHeight), Key.Enter, active: false);
        attachButton.Icon = "next";
        attachButton.AddClick(() => level.OnPlayUiButtons(attachButton.Object.Name));
        // Once pressed, the trailer-attached button has done its job until the trailer is coupled again.
        attachButton.AddClick(() => attachButton.Object.SetActive(false));
        BindTrailerHooks(level.TruckLevels, hook, attachButton.Object);

        level.SelectYourMapPanel = BuildMapPanel(ui, root, content, level);
        level.WhichCarPanel = BuildJobNumberPanel(ui, root, content, level);
        level.CarTypePanel = BuildCarTypePanel(ui, root, content, level);
        BuildJobPopUp(ui, root, content, level);
        level.SelectYourRoutePanel = BuildRoutePanel(ui, root, content, level);
        level.CarPopUp = BuildPopUp(ui, root, "CarPopUp", "Car parked!", "Well done. The next car is waiting for you.", "Next car", out var nextCar);
        nextCar.AddClick(() =>
        {
            level.Engine.FindObjectOfType<VehicleSwitcher>()?.Next();
            level.OnNextVehicle();
        });
        var nextLevel = BuildPopUp(ui, root, "NextLevelPopUp", "Sub-mission complete", "", "Continue", out var nextMission);
        nextLevel.AddComponent<NextLevelText>().Text = nextLevel.GetChild(1).GetComponent<Label>()!;
        nextMission.AddClick(level.OnNext);
        level.NextLevelPopUp = nextLevel;
        level.LevelDiscription = BuildLevelDescription(ui, root);
        level.AttachTruckIns = BuildBanner(ui, root);

        level.NoMoneyPopUp = BuildNoMoney(ui, root);
        // The game over's red tint lies under the end panels, so the game-over panel shows in its own colours.
        var over = ui.Panel(root, "OverPanel", Vector2.Zero, Vector2.Zero, Vector2.Zero, active: false);
        over.Stretch();
        over.Color = new Color4(0.25f, 0.02f, 0.02f, 0.35f);
        over.BorderWidth = 0;
        over.CornerRadius = 0;
        over.BlocksPointer = false;
        level.OverPanel = over.Object;
        level.PausePanel = BuildEndPanel(ui, root, "PausePanel", "Paused", "Take a breather.", level,
            ("OnResume", "Resume", ButtonStyle.Confirm, "next"), ("OnRestart", "Restart", ButtonStyle.Neutral, "restart"), ("OnHome", "Home", ButtonStyle.Neutral, "home"));
        var complete = BuildEndPanel(ui, root, "LevelCompletePanel", "Level complete!", "", level,
            ("OnNextt", "Next level", ButtonStyle.Confirm, "next"), ("OnRestart", "Restart", ButtonStyle.Neutral, "restart"), ("OnHome", "Home", ButtonStyle.Neutral, "home"));
        level.LevelCompletePanel = complete;
        level.RewardTextOnComplete = AddReward(ui, complete);
        level.SaveFailedNotice = AddSaveFailedNotice(ui, complete);
        level.NextLevelButton = FindButton(complete, "OnNextt").Object;
        // Under the level-complete panel, apart from its own row of buttons.
        LinkButton(ui, complete, "RateUs", "Rate us", new Vector2(0f, 1f), Key.G, level.RateUs);
        LinkButton(ui, complete, "MoreGames", "More games", new Vector2(1f, 1f), Key.M, level.MoreGames);
        level.GameOverPanel = BuildEndPanel(ui, root, "GameOverPanel", "Game over", GameOverText.Unknown, level,
            ("OnRestart", "Restart", ButtonStyle.Confirm, "restart"), ("OnHome", "Home", ButtonStyle.Neutral, "home"));
        level.GameOverPanel.AddComponent<GameOverText>().Text = level.GameOverPanel.FindChild("Subtitle")?.GetComponent<Label>();
        // The hints never lie under a panel, and go once read, so they do not cover the way ahead.
        hints.HiddenWhile = [level.SelectYourMapPanel, level.WhichCarPanel, level.CarTypePanel, level.JobSelectionPopUp,
            level.SelectYourRoutePanel, level.CarPopUp, level.NextLevelPopUp, level.NoMoneyPopUp];
        hints.ShowForSeconds = 20f;
        var back = root.AddComponent<PlayBackKey>();
        back.Pause = FindButton(level.ScreenButtons!, "OnPauseClick");
        back.Resume = FindButton(level.PausePanel, "OnResume");
        var wait = ui.Panel(root, "WaitPanelOver", new Vector2(0.5f, 0.4f), Vector2.Zero, new Vector2(420, 110), active: false);
        ui.Label(wait.Object, "Text", "Oh no!", TitleSize, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 60), bold: true);
        level.WaitPanelOver = wait.Object;
        return canvas;
    }

    /// <summary>Coupling a trailer hides the coupling guide and offers the trailer-attached button; uncoupling undoes both.</summary>
    private static void BindTrailerHooks(IEnumerable<SceneObject> trucks, TrailerAttachH hook, SceneObject button)
    {
        foreach (var truck in trucks)
        {
            if (truck.GetComponentInChildren<TrailerHitch>(includeInactive: true) is not { } hitch)
                continue;
            hitch.Attached += (_, _) =>
            {
                hook.OnTAttach();
                button.SetActive(true);
            };
            hitch.Detached += (_, _) =>
            {
                hook.OnTDetach();
                button.SetActive(false);
            };
        }
    }

    private static void LinkButton(Ui ui, SceneObject panel, string name, string text, Vector2 anchor, Key key, Action open)
    {
        var b = ui.Object(panel, name).AddComponent<Button>();
        b.Shortcut = key;
        b.Place(anchor, new Vector2(0, 78), new Vector2(200, 64));
        b.Text = text;
        b.FontSize = 22;
        b.Style = ButtonStyle.Neutral;
        b.AddClick(open);
    }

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
        var jobNumbers = Enumerable.Range(1, data.Level.trailerPos.Length).Select(n => "Job " + n.ToString(CultureInfo.InvariantCulture)).ToList();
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
