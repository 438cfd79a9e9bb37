using System.Numerics;
using CarHauler.Game.Content;
using CarHauler.Game.Menu;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;
using static CarHauler.Game.Content.CarrierLayout;

namespace CarHauler.Game.Scenes;

/// <summary>
/// The showroom's stage behind the menu: a hall with a polished floor, a backdrop with light strips, a truss of
/// lamps and a turntable that carries every truck and trailer model, each centred on it and hidden until shown.
/// Props along the walls are scenery, so a low quality thins them out; fog and the light follow the settings.
/// </summary>
internal static class MenuStageBuilder
{
    public static readonly Color4 FloorColor = Color4.FromHex("#30343c");
    private static readonly Color4 Backdrop = Color4.FromHex("#1f2a3d");
    private static readonly Color4 BackdropLow = Color4.FromHex("#263349");
    private static readonly Color4 Strip = Color4.FromHex("#ff9a2e");
    private static readonly Color4 Cool = Color4.FromHex("#7cc4ff");
    private static readonly Color4 TableTop = Color4.FromHex("#4a505a");
    private static readonly Color4 Fog = Color4.FromHex("#8e9aae");
    private static readonly Color4 FogNight = Color4.FromHex("#171d31");

    /// <summary>Ambient light of the hall by day and at night.</summary>
    public static readonly Color4 AmbientDay = new(0.44f, 0.45f, 0.5f);
    public static readonly Color4 AmbientNight = new(0.12f, 0.15f, 0.3f);

    /// <summary>Height of the turntable's top, where the vehicles stand.</summary>
    private const float TableHeight = 0.3f;

    public static void Build(Scene scene, GameContent content, MainUI menu)
    {
        var kit = new SceneKit(scene);
        var camera = SceneBasics.AddCamera(scene, new Vector3(-10.5f, 5.2f, 12.5f), new Vector3(-1.6f, 1.2f, -0.4f));
        camera.FieldOfView = 52f;
        camera.Far = 160f;
        var sun = SceneBasics.AddSun(scene);
        sun.Intensity = 0.6f;
        sun.Object.Transform.Rotation = SceneBasics.LookRotation(new Vector3(0.35f, -0.85f, -0.4f));
        menu.direcLight = sun.Object;
        menu.Day = AmbientDay;
        menu.Night = AmbientNight;
        menu.FogDay = Fog;
        menu.FogNight = FogNight;

        var render = scene.Engine.Render;
        render.AmbientLight = AmbientDay;
        render.Skybox = new Skybox("Showroom", Backdrop, BackdropLow);
        // The hall is small: a dense fog reads across the stage rather than only on the horizon of the town.
        render.FogColor = Fog;
        render.FogDensity = 0.045f;
        render.Fog = false;

        BuildHall(kit);
        var table = BuildTurntable(kit);
        var fleet = content.Vehicles;
        menu.Trucks = Enumerable.Range(0, fleet.Trucks.Count).Select(i => OnTable(kit, table, ShowroomModels.Truck(scene, content, i),
            $"ShowTruck {i}", TruckCentre(fleet.Trucks[i].Look))).ToArray();
        menu.TruckTrailers = Enumerable.Range(0, fleet.Trailers.Count).Select(i => OnTable(kit, table, ShowroomModels.Trailer(scene, content, i),
            $"ShowTrailer {i}", TrailerCentre(fleet.Trailers[i].Look))).ToArray();
        menu.Positionss = kit.Node("Positionss", table, new Vector3(0, TableHeight, 0));
    }

    /// <summary>Distance of a truck's middle behind its origin (the coupling point), along +Z.</summary>
    private static float TruckCentre(TruckLook look) => HitchFromRear - look.Length / 2f;

    private static float TrailerCentre(TrailerLook look) => look.Length / 2f - KingpinFromFront;

    /// <summary>A model under a stand-in on the turntable that puts the model's middle over the table's centre.</summary>
    private static SceneObject OnTable(SceneKit kit, SceneObject table, SceneObject model, string name, float centre)
    {
        var holder = kit.Node(name, table, new Vector3(0, TableHeight, 0), active: false);
        model.SetParent(holder, keepWorldPlacement: false);
        model.Transform.LocalPosition = new Vector3(0, 0, -centre);
        model.SetActive(true);
        return holder;
    }

    private static SceneObject BuildTurntable(SceneKit kit)
    {
        var plinth = kit.Node("TurntablePlinth", null, Vector3.Zero);
        SceneKit.Mesh(plinth, PrimitiveShape.Cylinder, new Vector3(19.5f, 0.12f, 19.5f), WorldPalette.DarkMetal, new Vector3(0, 0.06f, 0));
        SceneKit.Mesh(plinth, PrimitiveShape.Cylinder, new Vector3(19.9f, 0.05f, 19.9f), Strip, new Vector3(0, 0.03f, 0), emission: 0.9f);
        var table = kit.Node("Turntable", null, Vector3.Zero);
        table.AddComponent<Turntable>();
        SceneKit.Mesh(table, PrimitiveShape.Cylinder, new Vector3(19f, TableHeight - 0.12f, 19f), TableTop, new Vector3(0, 0.12f + (TableHeight - 0.12f) / 2f, 0), texture: "concrete");
        // Radial marks so the turning shows even with the stage empty.
        for (var k = 0; k < 12; k++)
        {
            var yaw = k * MathF.PI / 6f;
            var mark = kit.Node($"Mark {k}", table, new Vector3(MathF.Sin(yaw) * 8.6f, TableHeight + 0.005f, MathF.Cos(yaw) * 8.6f), SceneKit.Yaw(yaw));
            SceneKit.Mesh(mark, PrimitiveShape.Box, new Vector3(0.25f, 0.01f, 1.2f), Cool, emission: 0.6f);
        }
        return table;
    }

    private static void BuildHall(SceneKit kit)
    {
        var hall = kit.Node("Hall", null, Vector3.Zero);
        SceneKit.Mesh(hall, PrimitiveShape.Plane, new Vector3(120f, 1f, 120f), FloorColor, new Vector3(0, -0.001f, 0), texture: "checker");
        // The backdrop: a wall behind the stage and one to its right, with light strips along them.
        SceneKit.Mesh(hall, PrimitiveShape.Box, new Vector3(70f, 26f, 1f), Backdrop, new Vector3(0, 13f, -22f));
        SceneKit.Mesh(hall, PrimitiveShape.Box, new Vector3(1f, 26f, 70f), Backdrop, new Vector3(24f, 13f, 0));
        SceneKit.Mesh(hall, PrimitiveShape.Box, new Vector3(1f, 26f, 70f), Backdrop, new Vector3(-34f, 13f, 0));
        SceneKit.Mesh(hall, PrimitiveShape.Box, new Vector3(70f, 1.2f, 0.3f), BackdropLow, new Vector3(0, 0.6f, -21.4f));
        SceneKit.Mesh(hall, PrimitiveShape.Box, new Vector3(0.3f, 1.2f, 70f), BackdropLow, new Vector3(23.4f, 0.6f, 0));
        foreach (var y in (ReadOnlySpan<float>)[4.5f, 9f])
        {
            SceneKit.Mesh(hall, PrimitiveShape.Box, new Vector3(70f, 0.18f, 0.1f), Strip, new Vector3(0, y, -21.45f), emission: 1f);
            SceneKit.Mesh(hall, PrimitiveShape.Box, new Vector3(0.1f, 0.18f, 70f), Strip, new Vector3(23.45f, y, 0), emission: 1f);
        }
        // Tall light panels on the back wall.
        for (var k = 0; k < 6; k++)
            SceneKit.Mesh(hall, PrimitiveShape.Box, new Vector3(2.2f, 12f, 0.1f), Cool.Scaled(0.55f), new Vector3(-20f + k * 8f, 11f, -21.45f), emission: 0.35f);
        // A truss of lamps over the turntable.
        var truss = kit.Node("Truss", hall, new Vector3(0, 12f, 0));
        foreach (var z in (ReadOnlySpan<float>)[-7f, 7f])
            SceneKit.Mesh(truss, PrimitiveShape.Box, new Vector3(26f, 0.4f, 0.4f), WorldPalette.DarkMetal, new Vector3(0, 0, z));
        foreach (var x in (ReadOnlySpan<float>)[-12f, 12f])
            SceneKit.Mesh(truss, PrimitiveShape.Box, new Vector3(0.4f, 0.4f, 14.4f), WorldPalette.DarkMetal, new Vector3(x, 0, 0));
        for (var k = 0; k < 5; k++)
            foreach (var z in (ReadOnlySpan<float>)[-7f, 7f])
            {
                var x = -10f + k * 5f;
                SceneKit.Mesh(truss, PrimitiveShape.Cylinder, new Vector3(0.7f, 0.6f, 0.7f), WorldPalette.DarkMetal, new Vector3(x, -0.5f, z));
                SceneKit.Mesh(truss, PrimitiveShape.Cylinder, new Vector3(0.55f, 0.05f, 0.55f), WorldPalette.LampGlow, new Vector3(x, -0.82f, z), emission: 1f);
            }
        BuildProps(kit, hall);
    }

    /// <summary>Tyre stacks, cones, barrels and plants along the walls: scenery that a low quality drops.</summary>
    private static void BuildProps(SceneKit kit, SceneObject hall)
    {
        var props = kit.Node("Props", hall, Vector3.Zero);
        ReadOnlySpan<float> xs = [-24f, -17f, 14f];
        foreach (var x in xs)
        {
            var stack = kit.Node("Tyres", props, new Vector3(x, 0, -18.5f));
            for (var k = 0; k < 4; k++)
                SceneKit.Mesh(stack, PrimitiveShape.Cylinder, new Vector3(1.3f, 0.45f, 1.3f), WorldPalette.Rubber, new Vector3(0, 0.23f + k * 0.46f, 0), scenery: true);
        }
        ReadOnlySpan<float> zs = [-14f, -6f, 6f, 14f];
        foreach (var z in zs)
        {
            var plant = kit.Node("Plant", props, new Vector3(20.5f, 0, z));
            SceneKit.Mesh(plant, PrimitiveShape.Cylinder, new Vector3(1.1f, 0.9f, 1.1f), WorldPalette.Concrete, new Vector3(0, 0.45f, 0), scenery: true);
            SceneKit.Mesh(plant, PrimitiveShape.Sphere, new Vector3(1.8f, 2.2f, 1.8f), WorldPalette.Leaves, new Vector3(0, 1.9f, 0), scenery: true);
        }
        for (var k = 0; k < 6; k++)
        {
            var cone = kit.Node("Cone", props, new Vector3(-14f + k * 5.5f, 0, 12.5f));
            SceneKit.Mesh(cone, PrimitiveShape.Cylinder, new Vector3(0.45f, 0.75f, 0.45f), WorldPalette.Hazard, new Vector3(0, 0.38f, 0), scenery: true);
            SceneKit.Mesh(cone, PrimitiveShape.Cylinder, new Vector3(0.47f, 0.12f, 0.47f), WorldPalette.LaneWhite, new Vector3(0, 0.5f, 0), scenery: true);
        }
        ReadOnlySpan<float> barrels = [-8f, -6.8f, 9f];
        foreach (var x in barrels)
        {
            var barrel = kit.Node("Barrel", props, new Vector3(x, 0, -19f));
            SceneKit.Mesh(barrel, PrimitiveShape.Cylinder, new Vector3(0.9f, 1.3f, 0.9f), Color4.FromHex("#2f6fb3"), new Vector3(0, 0.65f, 0), scenery: true);
        }
    }
}
