using System.Numerics;
using CarHauler.Game.Content;
using CarHauler.Platform.Navigation;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;

namespace CarHauler.Game.Scenes;

/// <summary>Builds the ground, the roads with their junctions, kerbs and lamps, and the road graph the routes are searched on.</summary>
internal sealed class RoadBuilder
{
    private const float RoadTop = 0.02f;
    private const float Shoulder = 1f;

    private readonly SceneKit _kit;
    private readonly WorldContent _world;
    private readonly SceneryBuilder _scenery;
    private readonly Dictionary<string, int> _ids = new(StringComparer.Ordinal);
    private readonly List<float> _junctionRadius = [];
    private readonly List<int> _roadsAtNode = [];
    private readonly HashSet<int> _streetNodes = [];
    private readonly SceneObject _root;

    public RoadBuilder(SceneKit kit, WorldContent world, SceneryBuilder scenery)
    {
        _kit = kit;
        _world = world;
        _scenery = scenery;
        _root = kit.Node("Roads", null, Vector3.Zero);
        Network = kit.Node("RoadNetwork", null, Vector3.Zero).AddComponent<RoadNetwork>();
    }

    public RoadNetwork Network { get; }

    public RoadGraph Graph => Network.Graph;

    public int NodeOf(string id) => _ids[id];

    /// <summary>Lays out every node and road of the world; junction pads come last, once every road is known.</summary>
    public void BuildNetwork()
    {
        foreach (var (id, p) in _world.Nodes)
            _ids[id] = AddNode(p);
        foreach (var r in _world.Roads)
            AddRoad(_ids[r.From], _ids[r.To], r.Kind, r.SpeedKmh, lamps: r.Kind.Name is "street" or "ring", name: r.Name);
    }

    public int AddNode(Vector3 p)
    {
        _junctionRadius.Add(0f);
        _roadsAtNode.Add(0);
        return Graph.AddNode(p);
    }

    /// <summary>A two-way road between graph nodes: lanes both ways, its surface, kerbs and (on streets) lamps.</summary>
    public void AddRoad(int a, int b, RoadKindDef kind, float speedKmh, bool lamps, bool surface = true, string name = "", bool driveway = false)
    {
        Graph.AddRoad(a, b, speedKmh, name, driveway);
        if (!surface)
            return;
        var pa = Graph.Nodes[a];
        var pb = Graph.Nodes[b];
        var width = kind.Width + 2 * Shoulder;
        Network.AddSegment(new RoadSegment(pa, pb, width));
        _junctionRadius[a] = MathF.Max(_junctionRadius[a], width / 2f + 1.5f);
        _junctionRadius[b] = MathF.Max(_junctionRadius[b], width / 2f + 1.5f);
        _roadsAtNode[a]++;
        _roadsAtNode[b]++;
        _pending.Add((a, b, kind, width, lamps));
    }

    private readonly List<(int A, int B, RoadKindDef Kind, float Width, bool Lamps)> _pending = [];

    /// <summary>Makes the road surfaces once every road is in, so kerbs stop short of every junction.</summary>
    public void BuildSurfaces()
    {
        foreach (var (a, b, kind, width, lamps) in _pending)
            Surface(a, b, kind, width, lamps);
        _pending.Clear();
        for (var n = 0; n < Graph.Nodes.Count; n++)
            if (_roadsAtNode[n] >= 2)
            {
                var d = 2f * _junctionRadius[n];
                var pad = _kit.Node("Junction", _root, Graph.Nodes[n] + new Vector3(0, RoadTop + 0.004f, 0));
                SceneKit.Mesh(pad, PrimitiveShape.Cylinder, new Vector3(d, 0.04f, d), WorldPalette.Junction, new Vector3(0, -0.02f, 0), texture: "asphalt");
                if (_roadsAtNode[n] >= 3 && _streetNodes.Contains(n))
                    Signpost(Graph.Nodes[n] + new Vector3(1f, 0, 1f) * (_junctionRadius[n] + 1.2f) / MathF.Sqrt(2f));
            }
    }

    private static readonly Color4 SignBlue = Color4.FromHex("#1f6fb2");
    private static readonly Color4 SignRed = Color4.FromHex("#d62828");

    /// <summary>A post at a junction's corner with a street-name plate and a round sign.</summary>
    private void Signpost(Vector3 p)
    {
        var post = _kit.Node("Signpost", _scenery.CellAt(p), p, SceneKit.Heading(225f));
        SceneKit.Mesh(post, PrimitiveShape.Cylinder, new Vector3(0.1f, 3.2f, 0.1f), WorldPalette.Chrome, new Vector3(0, 1.6f, 0), scenery: true);
        SceneKit.Mesh(post, PrimitiveShape.Box, new Vector3(1.5f, 0.42f, 0.05f), SignBlue, new Vector3(0, 3f, 0), scenery: true);
        SceneKit.Mesh(post, PrimitiveShape.Box, new Vector3(1.35f, 0.06f, 0.06f), WorldPalette.LaneWhite, new Vector3(0, 3f, -0.01f), scenery: true);
        var round = _kit.Node("Sign", post, new Vector3(0, 2.3f, -0.02f), SceneKit.AlongZ);
        SceneKit.Mesh(round, PrimitiveShape.Cylinder, new Vector3(0.7f, 0.04f, 0.7f), SignRed, scenery: true);
        SceneKit.Mesh(round, PrimitiveShape.Cylinder, new Vector3(0.5f, 0.05f, 0.5f), WorldPalette.LaneWhite, scenery: true);
        SceneKit.ThinTogether(post);
    }

    private const float PavementWidth = 5f;

    /// <summary>How far from a street's centre line its pavement ends, for a street surface of a width.</summary>
    public static float PavementEdge(float surfaceWidth) => surfaceWidth / 2f + 0.35f + PavementWidth;

    /// <summary>Pavements either side of a town street, trees between its lamps and zebra crossings at its junctions.</summary>
    private void Streetscape(SceneObject road, int a, int b, float width, float length, float ra, float rb, float kerbLength)
    {
        const float pavement = PavementWidth;
        var centre = new Vector3(0, 0.05f, (ra - rb) / 2f);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            SceneKit.Mesh(road, PrimitiveShape.Box, new Vector3(pavement, 0.1f, kerbLength), WorldPalette.Pavement, centre + new Vector3(side * (width / 2f + 0.35f + pavement / 2f), 0, 0), texture: "concrete");
        // Each end that meets a junction gets a crossing just short of it; a node's +z side is its road's start.
        if (_roadsAtNode[a] >= 2)
            SceneKit.Mesh(road, PrimitiveShape.Box, new Vector3(width - 1.4f, 0.012f, 3f), WorldPalette.Asphalt, new Vector3(0, 0.006f, length / 2f - ra - 2f), texture: "zebra");
        if (_roadsAtNode[b] >= 2)
            SceneKit.Mesh(road, PrimitiveShape.Box, new Vector3(width - 1.4f, 0.012f, 3f), WorldPalette.Asphalt, new Vector3(0, 0.006f, -(length / 2f - rb - 2f)), texture: "zebra");
        if (_world.LampSpacing <= 0f)
            return;
        var count = (int)(kerbLength / _world.LampSpacing);
        var pa = Graph.Nodes[a];
        var dir = Vector3.Normalize(Graph.Nodes[b] - pa);
        var right = new Vector3(-dir.Z, 0, dir.X);
        for (var i = 0; i < count; i++)
        {
            // Opposite the lamps: a lamp stands on one side at each step, a tree on the other.
            var side = i % 2 == 0 ? -1f : 1f;
            var along = ra + (i + 0.5f) * (kerbLength / count);
            var p = pa + dir * along + right * side * (width / 2f + 2.6f);
            _scenery.StreetTree(p);
        }
    }

    private void Surface(int a, int b, RoadKindDef kind, float width, bool lamps)
    {
        var pa = Graph.Nodes[a];
        var pb = Graph.Nodes[b];
        var d = pb - pa;
        var length = new Vector2(d.X, d.Z).Length();
        var rot = SceneKit.Heading(SceneKit.HeadingOf(d));
        var mid = (pa + pb) / 2f;
        var road = _kit.Node($"Road {kind.Name}", _root, mid + new Vector3(0, RoadTop, 0), rot);
        SceneKit.Mesh(road, PrimitiveShape.Box, new Vector3(width, 0.04f, length), WorldPalette.Asphalt, new Vector3(0, -0.02f, 0), texture: "road");

        var ra = _junctionRadius[a];
        var rb = _junctionRadius[b];
        var kerbLength = length - ra - rb;
        if (kerbLength > 1f)
        {
            var centre = new Vector3(0, 0.06f, (ra - rb) / 2f);
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
                SceneKit.Mesh(road, PrimitiveShape.Box, new Vector3(0.35f, 0.14f, kerbLength), WorldPalette.Kerb, centre + new Vector3(side * (width / 2f + 0.17f), 0, 0));
            if (kind.Name == "highway")
                SceneKit.Mesh(road, PrimitiveShape.Box, new Vector3(0.6f, 0.8f, kerbLength), WorldPalette.Concrete, centre + new Vector3(0, 0.36f, 0), texture: "concrete");
            if (kind.Name == "street")
            {
                _streetNodes.Add(a);
                _streetNodes.Add(b);
                Streetscape(road, a, b, width, length, ra, rb, kerbLength);
            }
        }

        if (!lamps || _world.LampSpacing <= 0f)
            return;
        var count = (int)(kerbLength / _world.LampSpacing);
        var dir = Vector3.Normalize(d);
        var right = new Vector3(-dir.Z, 0, dir.X);
        for (var i = 0; i < count; i++)
        {
            var side = i % 2 == 0 ? 1f : -1f;
            var along = ra + (i + 0.5f) * (kerbLength / count);
            var p = pa + dir * along + right * side * (width / 2f + 1.2f);
            _scenery.Lamp(p, SceneKit.Heading(SceneKit.HeadingOf(-right * side)));
        }
    }

    /// <summary>
    /// A driveway of a yard from a graph node to a new node at a point, named after the yard; inside a paved yard
    /// it has lanes but no surface of its own.
    /// </summary>
    public int AddDrive(int from, Vector3 to, RoadKindDef kind, float speedKmh, string yard, bool surface = true)
    {
        var n = AddNode(to);
        AddRoad(from, n, kind, speedKmh, lamps: false, surface, yard, driveway: true);
        return n;
    }

    /// <summary>Green ground over the map with a hole for each pit, everything east of the coast left to the sea.</summary>
    public void BuildGround(float coastX)
    {
        var half = _world.HalfSize;
        var ground = _kit.Node("Ground", null, Vector3.Zero);
        var area = new AreaDef(-half, -half, MathF.Min(coastX, half), half);
        var pieces = new List<AreaDef> { area };
        foreach (var drop in _world.Drops)
            pieces = pieces.SelectMany(p => Cut(p, drop.Area)).ToList();
        foreach (var p in pieces)
        {
            var tile = _kit.Node("Terrain", ground, new Vector3(p.CenterX, -1f, p.CenterZ));
            tile.Tag = "Terrain";
            SceneKit.Mesh(tile, PrimitiveShape.Box, new Vector3(p.Width, 2f, p.Depth), WorldPalette.Grass, texture: "grass");
            SceneKit.Box(tile, new Vector3(p.Width, 2f, p.Depth), Vector3.Zero, trigger: false);
        }
        Countryside(ground, half, MathF.Min(coastX, half));
    }

    /// <summary>How far past the map's edge the farmland and the open sea reach, so the ground meets the sky.</summary>
    private const float Outskirts = 6000f;

    /// <summary>
    /// Farmland around the map on the land sides and open sea past the coast, to be looked at only: no collider, as
    /// the edge of the map ends a level before a vehicle gets there.
    /// </summary>
    private void Countryside(SceneObject ground, float half, float coastX)
    {
        var far = half + Outskirts;
        var land = new[]
        {
            new AreaDef(-far, -far, -half, far),
            new AreaDef(-half, -far, coastX, -half),
            new AreaDef(-half, half, coastX, far),
        };
        foreach (var a in land)
            _kit.Part(ground, "Farmland", PrimitiveShape.Box, new Vector3(a.CenterX, -1f, a.CenterZ), new Vector3(a.Width, 2f, a.Depth), Color4.White, texture: "fields");
        if (coastX < half)
            _kit.Part(ground, "Open sea", PrimitiveShape.Box, new Vector3((half + far) / 2f, -0.85f, 0), new Vector3(far - half, 0.1f, 2f * far), WorldPalette.Water, texture: "water");
        else
            _kit.Part(ground, "Farmland", PrimitiveShape.Box, new Vector3((half + far) / 2f, -1f, 0), new Vector3(far - half, 2f, 2f * far), Color4.White, texture: "fields");
    }

    // The parts of a rectangle outside a hole: strips left and right of it, and above and below it in between.
    private static IEnumerable<AreaDef> Cut(AreaDef a, AreaDef hole)
    {
        if (!a.Overlaps(hole))
        {
            yield return a;
            yield break;
        }
        var hx0 = MathF.Max(a.X0, hole.X0);
        var hx1 = MathF.Min(a.X1, hole.X1);
        var hz0 = MathF.Max(a.Z0, hole.Z0);
        var hz1 = MathF.Min(a.Z1, hole.Z1);
        if (hx0 > a.X0) yield return a with { X1 = hx0 };
        if (hx1 < a.X1) yield return a with { X0 = hx1 };
        if (hz0 > a.Z0) yield return new AreaDef(hx0, a.Z0, hx1, hz0);
        if (hz1 < a.Z1) yield return new AreaDef(hx0, hz1, hx1, a.Z1);
    }
}
