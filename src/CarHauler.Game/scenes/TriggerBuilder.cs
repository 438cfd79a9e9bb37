using System.Numerics;
using CarHauler.Game.Play;
using CarHauler.Game.World;
using CarHauler.Platform.Input;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;

namespace CarHauler.Game.Scenes;

/// <summary>
/// Puts the truck and car trigger handlers on the play scene's vehicles, builds what they show (the toll
/// pop-up, each car's parking meter), and binds the gamepad to the level controller. Runs after the town and
/// the play screen are built onto the level controller.
/// </summary>
public static class TriggerBuilder
{
    /// <summary>Size of the traffic trigger carried by the truck: traffic wakes inside it, far enough out that it is not seen waking.</summary>
    public static readonly Vector3 TrafficTriggerSize = new(2f * WorldLifeBuilder.ZoneHalfSize, 40f, 2f * WorldLifeBuilder.ZoneHalfSize);

    /// <param name="canvas">The play screen's canvas, which takes the toll pop-up.</param>
    public static void Build(Scene scene, PlayHandler h, SceneObject canvas)
    {
        var toll = BuildTollPopUp(scene, canvas, h);
        foreach (var truck in h.TruckLevels)
            AddPlayer(scene, truck, toll);
        foreach (var copy in h.FakeTruck)
            AddPlayer(scene, copy, toll);
        // The job's cars: those driven onto the carrier, and those driven off a parked carrier when unloading.
        var groups = new List<SceneObject>(h.TotalVehicles);
        foreach (var carrier in h.FakeTrailers.Concat(h.FakeTruck))
            if (carrier.GetComponent<TrailerHandler>() is { } th)
                groups.AddRange(th.Vehicles);
        // The cars' meters belong with the driving controls: ad breaks and the end panels hide both.
        var meterIndex = 0;
        foreach (var group in groups)
            for (var i = 0; i < group.ChildCount; i++)
                if (group.GetChild(i).CompareTag("Vehicle"))
                    AddParkCar(scene, h.ScreenButtons!, group.GetChild(i), meterIndex++);
        scene.CreateObject("GamepadShortcuts").AddComponent<GamepadShortcuts>();
    }

    private static void AddPlayer(Scene scene, SceneObject truck, SceneObject tollPopUp)
    {
        var player = truck.GetComponent<Player>() ?? truck.AddComponent<Player>();
        player.ToolPlazaPopUp = tollPopUp;
        // Only the drivable truck carries traffic along; parked copies stand still.
        if (truck.CompareTag("Vehicle"))
            player.TraficCollider ??= TrafficTrigger(scene, truck.Name);
    }

    // A trigger on a kinematic body of its own: once it rides on the truck, its overlaps stay its own and never
    // reach the truck's handler, however far it reaches.
    internal static SceneObject TrafficTrigger(Scene scene, string truckName)
    {
        var o = scene.CreateObject(truckName + "TraficCollider", active: false);
        o.Tag = "TToggle";
        var body = o.AddComponent<Body>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var box = o.AddComponent<BoxCollider>();
        box.Size = TrafficTriggerSize;
        box.IsTrigger = true;
        return o;
    }

    private static void AddParkCar(Scene scene, SceneObject canvas, SceneObject car, int index)
    {
        var park = car.GetComponent<ParkCar>() ?? car.AddComponent<ParkCar>();
        park.ParkImage ??= BuildCarMeter(scene, canvas, car.Name + "ParkImage" + index);
    }

    private static SceneObject BuildTollPopUp(Scene scene, SceneObject canvas, PlayHandler h)
    {
        var o = scene.CreateObject("ToolPlazaPopUp", canvas, active: false);
        var p = o.AddComponent<Panel>();
        // Narrow enough to stand clear of the turn panel at the top left, which stays useful up to the gate.
        p.Place(new Vector2(0.5f, 0f), new Vector2(0, 96), new Vector2(400, 188));
        p.BorderColor = PlayScreenBuilder.Accent.WithAlpha(0.7f);
        Text(scene, o, "Title", "Toll plaza", 34, new Vector2(0, 16), new Vector2(380, 44), Color4.White, bold: true);
        Text(scene, o, "Text", "Pay the toll to open the gate.", 20, new Vector2(0, 60), new Vector2(380, 28), PlayScreenBuilder.Muted);
        var pay = scene.CreateObject("PayToolTax", o).AddComponent<Button>();
        pay.Place(new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(260, 64));
        pay.Text = $"Pay {PlayHandler.TollFee}";
        pay.Icon = "coin";
        pay.Style = ButtonStyle.Confirm;
        pay.Shortcut = Key.T;
        pay.KeyHint = "T";
        pay.AddClick(() => h.OnPlayUiButtons(pay.Object.Name));
        return o;
    }

    // Each car has its own meter, a ring where the truck's meter stands: one vehicle is driven at a time. The
    // ring is the image itself, so that showing the image's object shows the meter.
    private static Image BuildCarMeter(Scene scene, SceneObject canvas, string name)
    {
        var fill = scene.CreateObject(name, canvas, active: false).AddComponent<Image>();
        fill.Place(new Vector2(1f, 0.5f), new Vector2(-205, 72), new Vector2(124, 124));
        fill.Color = PlayScreenBuilder.Accent;
        fill.Shape = ImageShape.Circle;
        fill.FillMethod = FillMethod.Radial;
        fill.TrackColor = new Color4(0.08f, 0.1f, 0.14f, 0.75f);
        fill.BlocksPointer = false;
        fill.FillAmount = 0f;
        var title = scene.CreateObject("Title", fill.Object).AddComponent<Label>();
        title.Place(new Vector2(0.5f, 0f), new Vector2(0, -40), new Vector2(170, 32));
        title.Text = "Parking";
        title.FontSize = 24;
        title.Bold = true;
        var percent = scene.CreateObject("Percent", fill.Object).AddComponent<Label>();
        percent.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 40));
        percent.FontSize = 28;
        percent.Bold = true;
        percent.Text = "0%";
        fill.Object.AddComponent<FillPercent>().Text = percent;
        return fill;
    }

    private static void Text(Scene scene, SceneObject parent, string name, string text, float size, Vector2 offset, Vector2 box, Color4 color, bool bold = false)
    {
        var l = scene.CreateObject(name, parent).AddComponent<Label>();
        l.Place(new Vector2(0.5f, 0f), offset, box);
        l.Text = text;
        l.FontSize = size;
        l.Color = color;
        l.Bold = bold;
    }
}
