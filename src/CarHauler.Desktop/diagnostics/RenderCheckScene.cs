/*
 * Builds small, fixed scenes by code for checking rendering, UI, minimap and sound. Install turns
 * a scene name into a build function and registers it with the engine; the objects come into being
 * when that function is later called with a Scene. BuildBasic serves "plain", "fog" and "dim",
 * BuildGallery serves "gallery", and the two driving checks are handed to ReversingCheck. The
 * builders share the helpers at the end, which create an object, place it and return its component
 * for further changes. Positions, rectangles and colours used by the basic scenes are public
 * constants, so a change to one changes both the picture and whatever compares against it.
 */
using System.Numerics;
using CarHauler.Game.Scenes;
using CarHauler.Platform;
using CarHauler.Platform.Audio;
using CarHauler.Platform.Input;
using CarHauler.Platform.Navigation;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;

namespace CarHauler.Desktop.Diagnostics;

/// <summary>
/// Scenes that show what the renderer and the UI painter do, for the desktop's own tests and for checking the
/// look by eye (the hidden --render-check option): "plain" and "fog" hold a lit box on a plane, a far box, a
/// button with a label and a half-filled bar at fixed places; "dim" adds a modal panel that dims the screen
/// behind it; "gallery" shows every primitive, texture, widget style, icon and the minimap; "reversing" backs a truck
/// and trailer in the town with the reversing aid on; "coupling" backs a truck toward a free trailer with the aid's
/// arrow to the kingpin.
/// </summary>
public static class RenderCheckScene
{
    public static readonly Vector3 CameraPosition = new(0, 3, 8);
    public static readonly Vector3 CameraTarget = new(0, 0.5f, 0);
    public const float FieldOfView = 60f;

    /// <summary>A box at the origin turned 45° about Y, so one side faces the sun and the other faces away.</summary>
    public static readonly Vector3 BoxSize = new(2, 2, 2);
    /// <summary>
    /// The distance is what shows the fog: along Z this box lies 158 m from the camera, while the
    /// near one is about 8.4 m away.
    /// </summary>
    public static readonly Vector3 FarBoxPosition = new(0, 6, -150);
    public static readonly Vector3 FarBoxSize = new(24, 12, 6);
    public static readonly Color4 BoxColor = new(0.25f, 0.6f, 0.95f);
    public static readonly Color4 FarBoxColor = new(0.9f, 0.15f, 0.1f);
    public static readonly Color4 FogColor = new(0.8f, 0.82f, 0.86f);
    /// <summary>
    /// Density times distance is about 0.1 at the near box (0.012 × 8.4) and about 1.9 at the far
    /// one (0.012 × 158), so the two boxes differ clearly once fog is on.
    /// </summary>
    public const float FogDensity = 0.012f;
    /// <summary>
    /// The way the light travels, not the way to the sun: Y is negative, so it shines downward.
    /// BuildBasic turns the sun's transform to look along it.
    /// </summary>
    public static readonly Vector3 SunDirection = new(-0.45f, -0.8f, -0.35f);

    public static readonly UiRect ButtonRect = new(480, 580, 320, 80);
    public static readonly UiRect BarRect = new(60, 60, 400, 40);
    public static readonly UiRect LabelRect = new(820, 40, 400, 90);
    public static readonly Color4 BarColor = new(0.18f, 0.7f, 0.31f);
    public static readonly Color4 BarTrack = new(0.1f, 0.1f, 0.12f);

    private static readonly Color4 Grass = new(0.36f, 0.62f, 0.27f);
    private static readonly Color4 Asphalt = new(0.3f, 0.31f, 0.34f);

    /// <summary>
    /// Centred on (640, 360) and spanning Y 260 to 460, so it covers neither the bar and label
    /// above (ending at 100 and 130) nor the button below (starting at 580). These stay visible
    /// behind the dim.
    /// </summary>
    public static readonly UiRect ModalRect = new(440, 260, 400, 200);
    public static readonly Color4 ModalDim = new(0f, 0f, 0f, 0.5f);

    /// <summary>
    /// Keep this in step with the switch in Install: each name here has an arm there, and a name
    /// without one makes Install return false.
    /// </summary>
    public static readonly IReadOnlyList<string> Names = ["plain", "fog", "dim", "gallery", "reversing", "coupling"];

    /// <summary>Puts the named check scene into the build list; false for an unknown name.</summary>
    public static bool Install(Engine engine, string name)
    {
        // Only picks a function, nothing is built yet. The match is exact and case-sensitive, so
        // "Plain" falls through to null.
        Action<Scene>? build = name switch
        {
            "plain" => s => BuildBasic(s, fog: false),
            "fog" => s => BuildBasic(s, fog: true),
            "dim" => s =>
            {
                // Must run first: it creates the object named "Canvas" that the next line looks up
                // by that name. Renaming the canvas in BuildBasic breaks this lookup.
                BuildBasic(s, fog: false);
                var modal = Widget<Panel>(s, s.Engine.FindAny("Canvas")!, "Modal", ModalRect);
                modal.ScreenDim = ModalDim;
            },
            "gallery" => BuildGallery,
            "reversing" => ReversingCheck.Build,
            "coupling" => ReversingCheck.BuildCoupling,
            _ => null,
        };
        // Leaves before touching the engine, so an unknown name adds no scene.
        if (build == null)
            return false;
        // The scene is registered under the same name that chose the builder. There is no check
        // for an earlier entry, so a second call with the same name adds another definition.
        engine.Scenes.Add(new SceneDefinition(name, build));
        return true;
    }

    /// <summary>
    /// Colour and density are set in both cases; the fog switch alone separates "plain" from "fog",
    /// which keeps their pictures comparable.
    /// </summary>
    private static void BuildBasic(Scene scene, bool fog)
    {
        var render = scene.Engine.Render;
        render.Fog = fog;
        render.FogColor = FogColor;
        render.FogDensity = FogDensity;
        SceneBasics.AddCamera(scene, CameraPosition, CameraTarget).FieldOfView = FieldOfView;
        var sun = SceneBasics.AddSun(scene);
        // Replaces the rotation AddSun left, so the lit and shaded sides of the box follow from
        // SunDirection. The gallery keeps AddSun's own direction.
        sun.Transform.Rotation = SceneBasics.LookRotation(SunDirection);

        // At Y = -1 the plane meets the underside of the box, which is 2 high and centred on the
        // origin.
        Mesh(scene, "Ground", PrimitiveShape.Plane, new Vector3(0, -1, 0), new Vector3(400, 1, 400), Grass, "grass");
        var box = Mesh(scene, "Box", PrimitiveShape.Box, Vector3.Zero, BoxSize, BoxColor);
        // Mesh sets only position and size, so the turn is applied afterwards; π/4 is 45°.
        box.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        Mesh(scene, "Far Box", PrimitiveShape.Box, FarBoxPosition, FarBoxSize, FarBoxColor);

        var canvas = SceneBasics.AddCanvas(scene, "Canvas");
        var panel = Widget<Panel>(scene, canvas.Object, "Title Panel", LabelRect);
        var label = scene.CreateObject("Title", panel.Object).AddComponent<Label>();
        label.Stretch();
        label.Text = "Car Hauler";
        label.FontSize = 40;
        label.Bold = true;

        var button = Widget<Button>(scene, canvas.Object, "Start Button", ButtonRect);
        button.Text = "START";
        button.FontSize = 32;
        button.Shortcut = Key.Enter;

        var bar = Widget<Image>(scene, canvas.Object, "Bar", BarRect);
        bar.Color = BarColor;
        bar.TrackColor = BarTrack;
        bar.FillMethod = FillMethod.Horizontal;
        // Half of the 400 wide bar puts the edge between fill and track at X = 60 + 200 = 260.
        bar.FillAmount = 0.5f;
        bar.CornerRadius = 8;
    }

    /// <summary>
    /// Everything stands around a road running along Z, with the camera at Z = 14 looking toward
    /// negative Z. The order matters where later parts need earlier ones: the truck before its
    /// route, the minimap camera and pin before the view that uses them, the panel before its
    /// children.
    /// </summary>
    private static void BuildGallery(Scene scene)
    {
        var render = scene.Engine.Render;
        render.Skybox = new Skybox("Night", new Color4(0.02f, 0.04f, 0.12f), new Color4(0.12f, 0.16f, 0.3f), Stars: true);
        render.AmbientLight = new Color4(0.22f, 0.25f, 0.38f);
        var camera = SceneBasics.AddCamera(scene, new Vector3(0, 5, 14), new Vector3(0, 1.5f, 0));
        camera.FieldOfView = 60;
        var sun = SceneBasics.AddSun(scene);
        sun.Intensity = 0.55f;
        sun.Color = new Color4(0.75f, 0.8f, 1f);

        Mesh(scene, "Ground", PrimitiveShape.Plane, new Vector3(0, 0, 0), new Vector3(300, 1, 300), Grass, "grass");
        // 0.1 high and centred at 0.05, so its top lies above the ground plane and the two
        // surfaces do not flicker through each other.
        Mesh(scene, "Road", PrimitiveShape.Box, new Vector3(0, 0.05f, 0), new Vector3(10, 0.1f, 300), Asphalt, "road");
        // The kerb is 0.6 wide and centred 5.3 from the middle, so its inner face is at 5.0, just
        // where the 10 wide road ends.
        Mesh(scene, "Kerb L", PrimitiveShape.Box, new Vector3(-5.3f, 0.15f, 0), new Vector3(0.6f, 0.3f, 300), new Color4(1f, 0.85f, 0.2f), "stripes");
        Mesh(scene, "Kerb R", PrimitiveShape.Box, new Vector3(5.3f, 0.15f, 0), new Vector3(0.6f, 0.3f, 300), new Color4(1f, 0.85f, 0.2f), "stripes");
        string[] textures = ["windows", "brick", "concrete", "checker", "water", "dirt", "asphalt"];
        for (var i = 0; i < textures.Length; i++)
        {
            // Blocks are 10 deep and 14 apart, leaving gaps of 4: the first is at Z = -10, the
            // seventh at -94.
            var z = -10 - i * 14f;
            Mesh(scene, textures[i], PrimitiveShape.Box, new Vector3(-14, 6, z), new Vector3(10, 12, 10), Pastel(i), textures[i]);
            // Centred at 12.2 and 0.4 high, the roof starts at 12.0, the top of the block, and
            // overhangs it by 0.2 on each side.
            Mesh(scene, textures[i] + " roof", PrimitiveShape.Box, new Vector3(-14, 12.2f, z), new Vector3(10.4f, 0.4f, 10.4f), Pastel(i).Scaled(0.6f));
            Mesh(scene, "Lamp " + i, PrimitiveShape.Box, new Vector3(6.5f, 4f, z), new Vector3(0.5f, 0.3f, 0.5f), new Color4(1f, 0.9f, 0.6f)).Material.Emission = 1f;
            Mesh(scene, "Pole " + i, PrimitiveShape.Cylinder, new Vector3(6.5f, 2f, z), new Vector3(0.2f, 4f, 0.2f), new Color4(0.3f, 0.32f, 0.35f));
        }
        Mesh(scene, "Ramp", PrimitiveShape.Ramp, new Vector3(10, 1, 2), new Vector3(4, 2, 6), new Color4(0.95f, 0.55f, 0.15f));
        Mesh(scene, "Sphere", PrimitiveShape.Sphere, new Vector3(-3, 1.5f, 4), new Vector3(3, 3, 3), new Color4(0.9f, 0.2f, 0.3f));
        Mesh(scene, "Cylinder", PrimitiveShape.Cylinder, new Vector3(3, 1, 4), new Vector3(2, 2, 2), new Color4(0.2f, 0.8f, 0.5f));
        // The alpha of 0.45 makes this a test of blending: it stands at Z = 7, between the camera
        // and the road behind.
        Mesh(scene, "Glass", PrimitiveShape.Box, new Vector3(0, 1, 7), new Vector3(2, 2, 0.2f), new Color4(0.6f, 0.8f, 1f, 0.45f));

        // The root has no mesh of its own. Body and wheels are children placed relative to it, so
        // moving the root moves the whole truck.
        var truck = scene.CreateObject("Truck");
        truck.Transform.Position = new Vector3(1.5f, 0, -2);
        MeshOn(scene, truck, "Cab", PrimitiveShape.Box, new Vector3(0, 1.6f, -3), new Vector3(2.4f, 2.2f, 2f), new Color4(0.85f, 0.12f, 0.12f));
        MeshOn(scene, truck, "Bed", PrimitiveShape.Box, new Vector3(0, 1.0f, 1f), new Vector3(2.4f, 0.4f, 6f), new Color4(0.6f, 0.62f, 0.66f));
        for (var w = 0; w < 6; w++)
        {
            // Even w is the left side, odd the right; w / 2 is whole-number division and gives the
            // axle. Thus w = 5 is the right wheel of axle 2, at Z = -3 + 2 × 2.8 = 2.6.
            var wheel = MeshOn(scene, truck, "Wheel", PrimitiveShape.Cylinder, new Vector3(w % 2 == 0 ? -1.25f : 1.25f, 0.5f, -3 + w / 2 * 2.8f),
                new Vector3(1f, 0.4f, 1f), new Color4(0.08f, 0.08f, 0.09f));
            // The cylinder stands along Y; a quarter turn about Z lays it along X, the line of the
            // axle.
            wheel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        }
        truck.AddComponent<SoundCheck>();
        var minimapCamera = truck.AddComponent<MinimapCamera>();
        minimapCamera.ViewSize = 120;
        var marker = truck.AddComponent<MinimapMarker>();
        // MinimapPainter tells "arrow" and "pin" apart by these strings and draws a plain dot for
        // other values. The arrow also turns with the truck's forward direction.
        marker.Icon = "arrow";

        var goal = scene.CreateObject("Goal");
        goal.Transform.Position = new Vector3(0, 0, -70);
        var pin = goal.AddComponent<MinimapMarker>();
        pin.Icon = "pin";
        pin.Size = 22;
        var roads = scene.CreateObject("Roads").AddComponent<RoadNetwork>();
        var south = roads.Graph.AddNode(new Vector3(0, 0, 150));
        var junction = roads.Graph.AddNode(new Vector3(0, 0, -40));
        var north = roads.Graph.AddNode(new Vector3(0, 0, -150));
        var west = roads.Graph.AddNode(new Vector3(-60, 0, -40));
        roads.Graph.AddRoad(south, junction, 50);
        roads.Graph.AddRoad(junction, north, 50);
        roads.Graph.AddRoad(junction, west, 30);
        // Segments are what the minimap paints, the third value being the width; the graph above
        // holds the connections separately. Changing a road means changing both, and its mesh too.
        // This one segment covers both south to junction and junction to north.
        roads.AddSegment(new RoadSegment(new Vector3(0, 0, 150), new Vector3(0, 0, -150), 10));
        roads.AddSegment(new RoadSegment(new Vector3(0, 0, -40), new Vector3(-60, 0, -40), 7));
        Mesh(scene, "Side Road", PrimitiveShape.Box, new Vector3(-30, 0.05f, -40), new Vector3(60, 0.1f, 7), Asphalt, "asphalt");
        // 50 m along the 60 m side road, so a route that keeps to the roads has to turn at the
        // junction.
        goal.Transform.Position = new Vector3(-50, 0, -40);
        var route = goal.AddComponent<RouteDrawer>();
        route.StartPoint = truck.Transform;
        route.Destination = goal.Transform;
        var mapObject = scene.CreateObject("Minimap");
        var view = mapObject.AddComponent<MinimapView>();
        view.Camera = minimapCamera;
        // Makes MinimapPainter pulse a ring around the goal's marker, which otherwise would be
        // drawn still.
        view.Highlight(pin);

        var canvas = SceneBasics.AddCanvas(scene, "Canvas");
        var panel = Widget<Panel>(scene, canvas.Object, "Panel", new UiRect(30, 30, 520, 420));
        var title = scene.CreateObject("Title", panel.Object).AddComponent<Label>();
        title.Place(new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(480, 50));
        title.Text = "Choose your truck";
        title.FontSize = 40;
        title.Bold = true;
        var rich = scene.CreateObject("Rich", panel.Object).AddComponent<RichLabel>();
        rich.Place(new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(480, 60));
        rich.FontSize = 22;
        // Covers a plain tag, a hex colour, a named colour and one tag nested in another.
        rich.Text = "Deliver <b>3 cars</b> to the <color=#ffb020>harbour</color> for <b><color=yellow>1,500</color></b> coins. Tolls cost 200 each.";
        var coin = scene.CreateObject("Coin", panel.Object).AddComponent<Image>();
        coin.Place(new Vector2(0, 0), new Vector2(30, 150), new Vector2(36, 36));
        coin.Icon = "coin";
        var amount = scene.CreateObject("Amount", panel.Object).AddComponent<Label>();
        amount.Place(new Vector2(0, 0), new Vector2(76, 150), new Vector2(200, 36));
        amount.Text = "12,450";
        amount.FontSize = 30;
        amount.Bold = true;
        amount.Align = TextAlign.Start;
        amount.Color = new Color4(1f, 0.85f, 0.3f);
        (ButtonStyle Style, string Text, Key Key, bool On)[] buttons =
        [
            (ButtonStyle.Primary, "PLAY", Key.Enter, true),
            (ButtonStyle.Confirm, "BUY", Key.B, true),
            (ButtonStyle.Danger, "QUIT", Key.Escape, true),
            (ButtonStyle.Neutral, "BACK", Key.Backspace, true),
            (ButtonStyle.Primary, "LOCKED", Key.None, false),
        ];
        for (var i = 0; i < buttons.Length; i++)
        {
            var b = scene.CreateObject("Button " + i, panel.Object).AddComponent<Button>();
            // Two buttons to a row, 240 apart across and 74 down: i = 3 lands at (270, 284).
            b.Place(new Vector2(0, 0), new Vector2(30 + i % 2 * 240, 210 + i / 2 * 74), new Vector2(220, 64));
            b.Style = buttons[i].Style;
            b.Text = buttons[i].Text;
            b.Shortcut = buttons[i].Key;
            b.Interactable = buttons[i].On;
            if (!buttons[i].On)
                b.Icon = "lock";
        }
        var x = 30f;
        foreach (var icon in new[] { "arrow", "wheel", "pause", "play", "camera", "horn", "gas", "brake", "left", "right", "home", "restart", "next", "close", "check", "star", "settings", "sound", "mute", "info" })
        {
            var b = Widget<Button>(scene, canvas.Object, icon, new UiRect(x, 640, 52, 52));
            b.Style = ButtonStyle.Neutral;
            b.Icon = icon;
            // Icons are 52 wide with gaps of 8. The twentieth starts at 30 + 19 × 60 = 1170 and
            // ends at 1222, so a longer list runs further right.
            x += 60;
        }
        var ring = Widget<Image>(scene, canvas.Object, "Radial", new UiRect(600, 40, 90, 90));
        ring.Shape = ImageShape.Circle;
        ring.Color = new Color4(1f, 0.6f, 0.1f);
        ring.TrackColor = new Color4(0, 0, 0, 0.5f);
        ring.FillMethod = FillMethod.Radial;
        ring.FillAmount = 0.7f;
        var meter = Widget<Image>(scene, canvas.Object, "Meter", new UiRect(710, 40, 30, 90));
        meter.Color = new Color4(0.2f, 0.75f, 0.35f);
        meter.TrackColor = new Color4(0, 0, 0, 0.5f);
        meter.FillMethod = FillMethod.Vertical;
        // Fills 36 of the 90 units of height. With the ring's radial fill here and the horizontal
        // bar in BuildBasic, three fill methods get shown.
        meter.FillAmount = 0.4f;
        meter.CornerRadius = 6;
    }

    /// <summary>Starts the engine hum in a loop and sounds the horn once, so a run exercises the audio backend.</summary>
    private sealed class SoundCheck : Component
    {
        protected override void Start()
        {
            // This local is a sound source, not the game Engine. The horn gets a source of its
            // own, so its clip and settings leave the looping hum untouched.
            var engine = Object.AddComponent<AudioSource>();
            engine.Clip = "engine";
            engine.Loop = true;
            engine.Volume = 0.4f;
            engine.Play();
            var horn = Object.AddComponent<AudioSource>();
            horn.Clip = "horn";
            horn.Play();
        }
    }

    /// <summary>
    /// Colours repeat after four, so index 4 looks like index 0. The last arm takes remainder 3 and
    /// also the negative remainders C# gives for a negative i.
    /// </summary>
    private static Color4 Pastel(int i) => (i % 4) switch
    {
        0 => new Color4(0.95f, 0.85f, 0.75f),
        1 => new Color4(0.8f, 0.9f, 0.95f),
        2 => new Color4(0.9f, 0.95f, 0.8f),
        _ => new Color4(0.95f, 0.8f, 0.85f),
    };

    /// <summary>
    /// Position is in world space and the object has no parent. The renderer is returned so callers
    /// can go on to set what is not a parameter, such as rotation or emission.
    /// </summary>
    private static MeshRenderer Mesh(Scene scene, string name, PrimitiveShape shape, Vector3 position, Vector3 size, Color4 color, string texture = "")
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Size = size;
        r.Color = color;
        r.Material.Texture = texture;
        return r;
    }

    /// <summary>
    /// Unlike Mesh, the position is relative to the parent: the cab's (0, 1.6, -3) under a truck at
    /// (1.5, 0, -2) comes out at (1.5, 1.6, -5) in the world. The material's texture is left alone.
    /// </summary>
    private static MeshRenderer MeshOn(Scene scene, SceneObject parent, string name, PrimitiveShape shape, Vector3 position, Vector3 size, Color4 color)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.LocalPosition = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Size = size;
        r.Color = color;
        return r;
    }

    private static T Widget<T>(Scene scene, SceneObject parent, string name, UiRect rect) where T : Widget, new()
    {
        var w = scene.CreateObject(name, parent).AddComponent<T>();
        // With both anchors and the pivot at zero, the rectangle's X and Y become a plain offset
        // within the parent and its width and height the size, without stretching. Under a panel
        // the same rectangle would therefore land elsewhere than under the canvas.
        w.AnchorMin = w.AnchorMax = w.Pivot = Vector2.Zero;
        w.Offset = new Vector2(rect.X, rect.Y);
        w.Size = new Vector2(rect.Width, rect.Height);
        return w;
    }
}
