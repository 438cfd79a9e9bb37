using System.Numerics;
using CarHauler.Game.Content;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;

namespace CarHauler.Game.Scenes;

/// <summary>
/// Builds buildings, trees and street lamps, grouped in scenery volumes: each volume's first child holds its
/// scenery, so a proximity toggle on the volume can show it while the player is near and hide it after.
/// </summary>
internal sealed class SceneryBuilder
{
    /// <summary>Lamps and yard dressing are grouped by square cells of this size.</summary>
    public const float CellSize = 400f;

    /// <summary>A volume reaches this far past what it holds, so scenery shows before the player gets there.</summary>
    public const float Reach = 250f;

    private const float VolumeHeight = 80f;

    private readonly SceneKit _kit;
    private readonly Random _random;
    private readonly Random _dressingRandom;
    private readonly SceneObject _root;
    private readonly Dictionary<(int, int), SceneObject> _cells = [];

    public SceneryBuilder(SceneKit kit, int seed)
    {
        _kit = kit;
        _random = new Random(seed);
        _dressingRandom = new Random(seed + 1);
        _root = kit.Node("Scenery", null, Vector3.Zero);
    }

    public List<SceneObject> Volumes { get; } = [];

    /// <summary>The items parent of the cell volume that holds a point.</summary>
    public SceneObject CellAt(Vector3 p)
    {
        var key = ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize));
        if (_cells.TryGetValue(key, out var items))
            return items;
        var area = new AreaDef(key.Item1 * CellSize, key.Item2 * CellSize, (key.Item1 + 1) * CellSize, (key.Item2 + 1) * CellSize);
        items = NewVolume($"Scenery cell {key.Item1},{key.Item2}", area);
        _cells[key] = items;
        return items;
    }

    public void Lamp(Vector3 p, Quaternion facing)
    {
        var lamp = _kit.Node("Lamp", CellAt(p), p, facing);
        SceneKit.Mesh(lamp, PrimitiveShape.Cylinder, new Vector3(0.2f, 6.5f, 0.2f), WorldPalette.DarkMetal, new Vector3(0, 3.25f, 0), scenery: true);
        SceneKit.Mesh(lamp, PrimitiveShape.Box, new Vector3(0.14f, 0.14f, 1.6f), WorldPalette.DarkMetal, new Vector3(0, 6.45f, -0.8f), scenery: true);
        SceneKit.Mesh(lamp, PrimitiveShape.Box, new Vector3(0.7f, 0.24f, 1.1f), WorldPalette.LampGlow, new Vector3(0, 6.3f, -1.5f), emission: 1f, scenery: true);
        _kit.Node("Light", lamp, new Vector3(0, 6.1f, -1.5f)).AddComponent<PointLight>().Range = 15f;
    }

    public void Blocks(IEnumerable<SceneryBlockDef> blocks)
    {
        var i = 0;
        foreach (var b in blocks)
        {
            var items = NewVolume($"Scenery {b.Kind} {i++}", b.Area);
            switch (b.Kind)
            {
                case SceneryKind.Buildings:
                    _kit.Part(items, "Pavement", PrimitiveShape.Box, new Vector3(b.Area.CenterX, 0.012f, b.Area.CenterZ), new Vector3(b.Area.Width, 0.024f, b.Area.Depth), WorldPalette.Pavement, texture: "concrete");
                    Buildings(items, b.Area.Grown(-8f), b.Count);
                    break;
                case SceneryKind.Trees:
                    Trees(items, b.Area, b.Count);
                    break;
                case SceneryKind.Park:
                    Park(items, b.Area, b.Count);
                    break;
            }
        }
    }

    public void Building(SceneObject parent, Vector3 footprintCentre, float width, float depth, float height, Color4 wall, float headingDegrees = 0f)
    {
        var o = _kit.Node("Building", parent, footprintCentre, SceneKit.Heading(headingDegrees));
        SceneKit.Mesh(o, PrimitiveShape.Box, new Vector3(width, height, depth), wall, new Vector3(0, height / 2f, 0), texture: "windows");
        SceneKit.Mesh(o, PrimitiveShape.Box, new Vector3(width + 0.6f, 0.6f, depth + 0.6f), wall.Scaled(0.62f), new Vector3(0, height + 0.3f, 0));
        if (width > 12f && depth > 12f)
            SceneKit.Mesh(o, PrimitiveShape.Box, new Vector3(width * 0.3f, 2.2f, depth * 0.25f), WorldPalette.Concrete, new Vector3(width * 0.15f, height + 1.7f, -depth * 0.2f), scenery: true);
        SceneKit.Box(o, new Vector3(width, height, depth), new Vector3(0, height / 2f, 0), trigger: false);
    }

    /// <summary>
    /// A parked display car, thinned with the scenery as a whole; a solid one has a collider and is always drawn, one
    /// beyond the fences and drives needs none.
    /// </summary>
    public void ParkedCar(SceneObject parent, Vector3 p, float headingDegrees, Color4 color, bool solid = true)
    {
        var o = _kit.Node("ParkedCar", parent, p, SceneKit.Heading(headingDegrees));
        CarBody(o, Vector3.Zero, color, 1f);
        foreach (var x in (ReadOnlySpan<float>)[-0.82f, 0.82f])
            foreach (var z in (ReadOnlySpan<float>)[-1.35f, 1.35f])
            {
                var wheel = _kit.Node("Wheel", o, new Vector3(x, 0.33f, z), SceneKit.AlongX);
                SceneKit.Mesh(wheel, PrimitiveShape.Cylinder, new Vector3(0.66f, 0.24f, 0.66f), WorldPalette.Rubber, scenery: true);
                SceneKit.Mesh(wheel, PrimitiveShape.Cylinder, new Vector3(0.4f, 0.26f, 0.4f), WorldPalette.Chrome, scenery: true);
            }
        SceneKit.ThinTogether(o);
        if (!solid)
            return;
        // A car a truck can run into is drawn at every quality: thinned out, it would be an invisible wall.
        SceneKit.Box(o, new Vector3(1.8f, 1.2f, 4.4f), new Vector3(0, 0.75f, 0), trigger: false);
        foreach (var r in o.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            r.IsScenery = false;
    }

    /// <summary>A saloon's bodywork on a child of an object, standing on <paramref name="at"/>; forward is -Z.</summary>
    public static void CarBody(SceneObject o, Vector3 at, Color4 color, float scale)
    {
        var body = o.Engine.CreateObject("CarBody", o);
        body.Transform.LocalPosition = at;
        body.Transform.LocalScale = new Vector3(scale);
        CarBodywork.Build(body, CarBodyStyle.Saloon, 4.4f, 1.8f, 1.45f, 0.33f, color, 0.5f, detailed: false, scenery: true);
        SceneKit.ThinTogether(body);
    }

    /// <summary>A colour for a display car, from a bright set.</summary>
    public Color4 CarColor() => CarColors[_random.Next(CarColors.Length)];

    /// <summary>A colour for a car added for looks, from a sequence of its own, so the blocks' scenery stays as it was.</summary>
    public Color4 DressingCarColor() => CarColors[_dressingRandom.Next(CarColors.Length)];

    private static readonly Color4[] CarColors =
    [
        Color4.FromHex("#d62828"), Color4.FromHex("#f77f00"), Color4.FromHex("#fcbf49"), Color4.FromHex("#2a9d8f"),
        Color4.FromHex("#3a86ff"), Color4.FromHex("#8338ec"), Color4.FromHex("#f1faee"), Color4.FromHex("#22223b"),
    ];

    public void Tree(SceneObject parent, Vector3 p) => Tree(parent, p, _random);

    /// <summary>A tree along a street, from a sequence of its own, so the blocks' scenery stays as it was.</summary>
    public void StreetTree(Vector3 p) => Tree(CellAt(p), p, _dressingRandom);

    private void Tree(SceneObject parent, Vector3 p, Random random)
    {
        var s = 0.8f + (float)random.NextDouble() * 0.7f;
        var o = _kit.Node("Tree", parent, p);
        SceneKit.Mesh(o, PrimitiveShape.Cylinder, new Vector3(0.5f, 3f, 0.5f) * s, WorldPalette.TreeTrunk, new Vector3(0, 1.5f * s, 0), scenery: true);
        var leaves = random.Next(2) == 0 ? WorldPalette.Leaves : WorldPalette.LeavesLight;
        SceneKit.Mesh(o, PrimitiveShape.Sphere, new Vector3(4f, 4.4f, 4f) * s, leaves, new Vector3(0, 4.6f * s, 0), scenery: true);
    }

    private void Buildings(SceneObject items, AreaDef area, int count)
    {
        if (count <= 0)
            return;
        var cols = (int)MathF.Ceiling(MathF.Sqrt(count));
        var rows = (int)MathF.Ceiling(count / (float)cols);
        var cw = area.Width / cols;
        var cd = area.Depth / rows;
        for (var n = 0; n < count; n++)
        {
            var cx = area.X0 + (n % cols + 0.5f) * cw;
            var cz = area.Z0 + (n / cols + 0.5f) * cd;
            var w = cw * (0.55f + 0.3f * (float)_random.NextDouble());
            var d = cd * (0.55f + 0.3f * (float)_random.NextDouble());
            var h = 10f + (float)_random.NextDouble() * 34f;
            var wall = WorldPalette.Walls[_random.Next(WorldPalette.Walls.Length)];
            Building(items, new Vector3(cx, 0, cz), w, d, h, wall);
        }
    }

    private void Trees(SceneObject items, AreaDef area, int count)
    {
        for (var n = 0; n < count; n++)
            Tree(items, RandomPoint(area));
    }

    private void Park(SceneObject items, AreaDef area, int count)
    {
        var lawn = _kit.Node("Lawn", items, new Vector3(area.CenterX, 0.015f, area.CenterZ));
        SceneKit.Mesh(lawn, PrimitiveShape.Box, new Vector3(area.Width, 0.03f, area.Depth), WorldPalette.LeavesLight, texture: "grass");
        var fountain = _kit.Node("Fountain", items, new Vector3(area.CenterX, 0, area.CenterZ));
        SceneKit.Mesh(fountain, PrimitiveShape.Cylinder, new Vector3(12f, 0.8f, 12f), WorldPalette.Concrete, new Vector3(0, 0.4f, 0));
        SceneKit.Mesh(fountain, PrimitiveShape.Cylinder, new Vector3(10.6f, 0.1f, 10.6f), WorldPalette.Water, new Vector3(0, 0.78f, 0), texture: "water");
        SceneKit.Mesh(fountain, PrimitiveShape.Cylinder, new Vector3(0.8f, 3f, 0.8f), WorldPalette.Concrete, new Vector3(0, 1.5f, 0));
        SceneKit.Box(fountain, new Vector3(12f, 0.8f, 12f), new Vector3(0, 0.4f, 0), trigger: false);
        for (var n = 0; n < count; n++)
        {
            var p = RandomPoint(area.Grown(-6f));
            if (MathF.Abs(p.X - area.CenterX) < 10f && MathF.Abs(p.Z - area.CenterZ) < 10f)
                p.X += 16f;
            Tree(items, p);
        }
    }

    private Vector3 RandomPoint(AreaDef a) =>
        new(a.X0 + (float)_random.NextDouble() * a.Width, 0, a.Z0 + (float)_random.NextDouble() * a.Depth);

    private SceneObject NewVolume(string name, AreaDef area)
    {
        // The volume sits at the origin with its box moved to the area, so what it holds is placed in world coordinates.
        var grown = area.Grown(Reach);
        var volume = _kit.Node(name, _root, Vector3.Zero);
        SceneKit.Box(volume, new Vector3(grown.Width, VolumeHeight, grown.Depth), new Vector3(area.CenterX, VolumeHeight / 2f - 10f, area.CenterZ), trigger: true);
        Volumes.Add(volume);
        return _kit.Node("Items", volume, Vector3.Zero);
    }
}
