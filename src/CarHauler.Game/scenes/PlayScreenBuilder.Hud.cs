using System.Numerics;
using CarHauler.Game.Camera;
using CarHauler.Game.Play;
using CarHauler.Game.World;
using CarHauler.Platform.Animation;
using CarHauler.Platform.Cameras;
using CarHauler.Platform.Input;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;

namespace CarHauler.Game.Scenes;

// What is on screen while driving: dashboard, hints, driving buttons, parking meter, coupling guide, banners.
public static partial class PlayScreenBuilder
{
    private const float ShiftSize = 52f;

    /// <summary>How far the speedometer's foot stands above the screen's: clear of a 100-unit banner at the bottom centre.</summary>
    private const float SpeedometerLift = 112;

    /// <summary>Where the panels stacked above the speedometer stand: the loading guide, the sound captions, the trailer button.</summary>
    private const float AboveSpeedometer = SpeedometerLift + 96 + 12;

    private static SceneObject BuildDashboard(Ui ui, SceneObject root)
    {
        var dash = ui.Layer(root, "DashBoardCanvas");
        var wallet = ui.Panel(dash, "Wallet", new Vector2(0f, 0f), new Vector2(20, 20), new Vector2(180, 56));
        wallet.CornerRadius = 28;
        var coins = ui.Coins(wallet.Object, "Coins", "0", 28, new Vector2(0f, 0.5f), new Vector2(16, 0), 150);

        // Above the banner slot at the bottom centre, which stays on while driving and would hide it.
        var gauge = ui.Panel(dash, "Speedometer", new Vector2(0.5f, 1f), new Vector2(0, -SpeedometerLift), new Vector2(240, 96));
        gauge.CornerRadius = 22;
        var speed = ui.Label(gauge.Object, "Speed", "0", 52, new Vector2(0f, 0.5f), new Vector2(16, -6), new Vector2(130, 64), bold: true, align: TextAlign.End);
        var unit = ui.Label(gauge.Object, "Unit", "km/h", 18, new Vector2(0f, 1f), new Vector2(16, -8), new Vector2(130, 22), color: Muted, align: TextAlign.End);
        var ring = ui.Image(gauge.Object, "GearRing", new Vector2(1f, 0.5f), new Vector2(-18, 0), new Vector2(68, 68), Accent);
        ring.Shape = ImageShape.Circle;
        var gear = ui.Label(ring.Object, "Gear", "N", 34, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(68, 68), bold: true, color: new Color4(0.1f, 0.1f, 0.12f));
        var view = dash.AddComponent<Play.Dashboard>();
        (view.Speed, view.Gear, view.Coins, view.Unit) = (speed, gear, coins, unit);
        return dash;
    }

    /// <summary>The hints' last line, which tells to follow the route.</summary>
    public const string RouteHint = "Follow the route on the map";

    private static SceneObject BuildDemo(Ui ui, SceneObject root)
    {
        var demo = ui.Layer(root, "DemoCanvas", active: false);
        var p = ui.Panel(demo, "Hints", new Vector2(0f, 0.5f), new Vector2(20, -70), new Vector2(300, 178));
        p.BlocksPointer = false;
        p.Color = new Color4(0.08f, 0.1f, 0.14f, 0.6f);
        string[] lines = ["Arrows / WASD  drive", "Space  handbrake", "F  look around", "P  pause", RouteHint];
        for (var i = 0; i < lines.Length; i++)
        {
            var line = ui.Label(p.Object, $"Hint{i}", lines[i], 20, new Vector2(0f, 0f), new Vector2(18, 14 + i * 30), new Vector2(270, 28),
                color: i == lines.Length - 1 ? Accent : Muted, align: TextAlign.Start);
            if (lines[i] == RouteHint)
                line.Object.AddComponent<Play.ShownWithRoute>();
        }
        return demo;
    }

    /// <summary>
    /// The driving buttons: the round ones send their name to the level's dispatcher, the pedals theirs when
    /// pressed and released, and the pedals, steer buttons and wheel drive through the level's mobile input.
    /// </summary>
    private static void BuildDrivingButtons(Ui ui, SceneObject root, PlayHandler level, OrbitTouchPad pad, CamHandler? cameras)
    {
        var layer = ui.Layer(root, "ScreenButtons", active: false);
        level.ScreenButtons = layer;

        Button Round(SceneObject parent, string name, string icon, Vector2 anchor, Vector2 offset, Key key, string sends)
        {
            var b = ui.Button(parent, name, "", ButtonStyle.Neutral, anchor, offset, new Vector2(TouchHeight, TouchHeight), key);
            b.Icon = icon;
            b.CornerRadius = TouchHeight / 2;
            if (sends.Length > 0)
                b.AddClick(() => level.OnPlayUiButtons(sends));
            return b;
        }

        Round(layer, "OnPauseClick", "pause", new Vector2(0f, 0f), new Vector2(250, 16), Key.P, "OnPauseClick");
        Round(layer, "CameraCounter", "camera", new Vector2(1f, 0f), new Vector2(-20, 262), Key.C, "CameraCounter");
        var look = Round(layer, "FreeLook", "", new Vector2(1f, 0f), new Vector2(-20, 338), Key.F, "");
        look.Text = "360";
        look.FontSize = 20;
        if (cameras?.FreeLookCamera is { } freeLook)
            look.AddClick(() =>
            {
                var on = !freeLook.ActiveSelf;
                freeLook.SetActive(on);
                pad.Object.SetActive(on);
            });
        Round(layer, "OnHorn", "horn", new Vector2(1f, 0f), new Vector2(-20, 414), Key.H, "OnHorn");

        // Over the brake pedal, for the manual gearbox: down on the left, up on the right.
        var shift = ui.Object(layer, "GearShift").AddComponent<GearShiftButtons>();
        Button Shift(string name, string text, float right, Key key)
        {
            var b = ui.Button(shift.Object, name, text, ButtonStyle.Neutral, new Vector2(1f, 1f), new Vector2(right, -162), new Vector2(ShiftSize, ShiftSize), key);
            b.CornerRadius = ShiftSize / 2;
            b.FontSize = 34;
            return b;
        }
        shift.Down = Shift("ShiftDown", "–", -204, Key.Q);
        shift.Up = Shift("ShiftUp", "+", -146, Key.E);

        // Scene state matches IsSteering false: the wheel is shown and the button offers the arrows.
        var arrows = ui.Object(layer, "ArrowsControl", active: false);
        var left = ui.Button(arrows, "SteerLeft", "", ButtonStyle.Neutral, new Vector2(0f, 1f), new Vector2(20, -20), new Vector2(120, 120));
        left.Icon = "left";
        var right = ui.Button(arrows, "SteerRight", "", ButtonStyle.Neutral, new Vector2(0f, 1f), new Vector2(156, -20), new Vector2(120, 120));
        right.Icon = "right";
        left.AddPointerDown(() => level._MobileInput?.SetSteerLeft(true));
        left.AddPointerUp(() => level._MobileInput?.SetSteerLeft(false));
        right.AddPointerDown(() => level._MobileInput?.SetSteerRight(true));
        right.AddPointerUp(() => level._MobileInput?.SetSteerRight(false));
        var wheel = ui.Object(layer, "SteeringControl");
        var wheelImage = wheel.AddComponent<Image>();
        wheelImage.Place(new Vector2(0f, 1f), new Vector2(24, -20), new Vector2(230, 230));
        wheelImage.Icon = "wheel";
        wheelImage.Color = new Color4(0.92f, 0.94f, 0.97f, 0.9f);
        wheel.AddComponent<SteeringWheelDrag>().Input = level._MobileInput;
        level.ArrowsControl = arrows;
        level.SteeringControl = wheel;
        level.ArrowB = Round(layer, "ArrowB", "left", new Vector2(0f, 1f), new Vector2(20, -272), Key.Tab, "ChangeControl").Object;
        level.SteerB = Round(layer, "SteerB", "wheel", new Vector2(0f, 1f), new Vector2(20, -160), Key.Tab, "ChangeControl").Object;
        level.SteerB.SetActive(false);

        var race = ui.Button(layer, "RaceButton", "", ButtonStyle.Confirm, new Vector2(1f, 1f), new Vector2(-20, -20), new Vector2(110, 180));
        race.Icon = "gas";
        level.RaceAnim = Pedal(race, level, "Race", v => level._MobileInput?.SetGas(v));
        var brake = ui.Button(layer, "BrakeButton", "", ButtonStyle.Danger, new Vector2(1f, 1f), new Vector2(-146, -20), new Vector2(110, 130));
        brake.Icon = "brake";
        level.BrakeAnim = Pedal(brake, level, "Brake", v => level._MobileInput?.SetBrake(v));
    }

    /// <summary>A pedal sends "{name}OnPointerDown" and "...Up" to the dispatcher, feeds the mobile input while held and sinks.</summary>
    private static Animator Pedal(Button button, PlayHandler level, string name, Action<bool> feed)
    {
        button.AddPointerDown(() => level.OnPlayUiButtons(name + "OnPointerDown"));
        button.AddPointerUp(() => level.OnPlayUiButtons(name + "OnPointerUp"));
        var animator = button.Object.AddComponent<Animator>();
        button.AddPointerDown(() => feed(true));
        button.AddPointerUp(() => feed(false));
        var press = button.Object.AddComponent<PedalPress>();
        press.Animator = animator;
        press.DownFlag = name + "Down";
        return animator;
    }

    private static void BuildParkingMeter(Ui ui, SceneObject root, PlayHandler level)
    {
        var p = ui.Panel(root, "ParkingImage", new Vector2(1f, 0.5f), new Vector2(-180, 40), new Vector2(170, 190), active: false);
        p.BlocksPointer = false;
        ui.Label(p.Object, "Title", "Parking", 22, new Vector2(0.5f, 0f), new Vector2(0, 10), new Vector2(150, 28), bold: true);
        var fill = ui.Image(p.Object, "ParkingFillImage", new Vector2(0.5f, 1f), new Vector2(0, -16), new Vector2(120, 120), Accent);
        fill.Shape = ImageShape.Circle;
        fill.FillMethod = FillMethod.Radial;
        fill.TrackColor = new Color4(1f, 1f, 1f, 0.15f);
        fill.FillAmount = 0f;
        fill.Object.AddComponent<FillPercent>().Text =
            ui.Label(fill.Object, "Percent", "0%", 26, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 40), bold: true);
        level.ParkingImage = p.Object;
        level.ParkingFillImage = fill;
    }

    private static TrailerAttachH BuildCouplingGuide(Ui ui, SceneObject root)
    {
        var hook = ui.Layer(root, "TrailerHook");
        var guide = ui.Panel(hook, "CouplingGuide", new Vector2(0.5f, 0f), new Vector2(0, 100), new Vector2(480, 92), active: false);
        guide.BlocksPointer = false;
        var lamp = ui.Image(guide.Object, "Lamp", new Vector2(0f, 0.5f), new Vector2(18, 0), new Vector2(40, 40), CouplingIndicator.Red);
        lamp.Shape = ImageShape.Circle;
        var text = ui.Label(guide.Object, "Text", "Back up slowly to the trailer", 22, new Vector2(0f, 0.5f), new Vector2(74, -14), new Vector2(390, 36),
            bold: true, align: TextAlign.Start);
        // Where the kingpin lies, while the reversing aid is on and the truck backs toward it.
        var detail = ui.Label(guide.Object, "Detail", "", 18, new Vector2(0f, 0.5f), new Vector2(74, 20), new Vector2(390, 28),
            color: Muted, align: TextAlign.Start);
        var indicator = hook.AddComponent<CouplingIndicator>();
        (indicator.Lamp, indicator.Text, indicator.Detail) = (lamp, text, detail);
        return hook.AddComponent<TrailerAttachH>();
    }

    private static SceneObject BuildBanner(Ui ui, SceneObject root)
    {
        var p = ui.Panel(root, "AttachTruckIns", new Vector2(0.5f, 0f), new Vector2(0, 20), new Vector2(600, 64), active: false);
        p.BorderColor = Accent;
        p.BlocksPointer = false;
        var message = ui.Label(p.Object, "Message", "", 28, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(570, 50), bold: true);
        var banner = p.Object.AddComponent<RouteBanner>();
        (banner.Panel, banner.Message) = (p, message);
        return p.Object;
    }

    private static SceneObject BuildLevelDescription(Ui ui, SceneObject root)
    {
        var p = ui.Panel(root, "LevelDiscription", new Vector2(0.5f, 0f), new Vector2(0, 96), new Vector2(760, 112), active: false);
        p.BlocksPointer = false;
        ui.Label(p.Object, "Title", "Load the carrier", 28, new Vector2(0.5f, 0f), new Vector2(0, 12), new Vector2(720, 36), bold: true, color: Accent);
        ui.Label(p.Object, "Text", "Drive each car up the ramp onto its bay and hold still until the meter is full.", 20,
            new Vector2(0.5f, 0f), new Vector2(0, 54), new Vector2(720, 44), color: Muted);
        return p.Object;
    }

    private static SceneObject BuildNoMoney(Ui ui, SceneObject root)
    {
        var p = ui.Panel(root, "NoMoneyPopUp", new Vector2(0.5f, 0f), new Vector2(0, 180), new Vector2(520, 96), active: false);
        p.BorderColor = new Color4(0.95f, 0.3f, 0.25f);
        ui.Label(p.Object, "Title", "Not enough coins for the toll", 26, new Vector2(0.5f, 0f), new Vector2(0, 14), new Vector2(480, 34), bold: true);
        ui.Label(p.Object, "Text", "Earn coins by finishing jobs.", 20, new Vector2(0.5f, 0f), new Vector2(0, 52), new Vector2(480, 30), color: Muted);
        return p.Object;
    }
}
