using System.Numerics;
using CarHauler.Platform.Navigation;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Scenes;

namespace CarHauler.Platform.Traffic;

/// <summary>
/// Keeps traffic on the lanes around the player. Cars are made asleep where the player cannot see them appear
/// (outside the zone that wakes them, ahead of it when it can, never on top of another vehicle); a sleeping car
/// left far behind is taken away again. Each car is put to sleep and marked set up right after it is made.
/// </summary>
public sealed class TrafficSpawner : Component
{
    /// <summary>Spawn places lie along each lane this far apart, metres.</summary>
    public const float SlotSpacing = 20f;

    /// <summary>Seconds of game time between two looks at the traffic.</summary>
    public const float TickSeconds = 0.5f;

    private readonly List<(int Lane, float Along, Vector3 Position)> _slots = [];
    private readonly List<SceneObject> _cars = [];
    private readonly List<ColliderShape> _shapes = [];
    private readonly List<int> _candidates = [];
    private readonly Dictionary<SceneObject, (Vector3 At, float Still)> _stuck = [];
    private TrafficLanes? _lanes;
    private Random _random = new(1);
    private float _timer;
    private int _made;
    private bool _filled;

    /// <summary>The roads; traffic drives the lanes of its graph that <see cref="LaneOffsets"/> gives a place.</summary>
    public RoadNetwork? Network;

    /// <summary>Per lane of the graph, metres right of the road's centre line; 0 keeps traffic off the lane.</summary>
    public float[] LaneOffsets = [];

    /// <summary>Per node of the graph, how far short of it lanes end.</summary>
    public float[] JunctionSetbacks = [];

    /// <summary>Objects whose trigger wakes traffic (one per truck the player may drive); the first active one counts.</summary>
    public SceneObject[] Zones = [];

    /// <summary>Half the side of the square the zone covers, metres.</summary>
    public float ZoneHalfSize = 250f;

    /// <summary>Inside the zone, cars appear only farther than this from the player (half as far behind it), metres.</summary>
    public float NearView = DefaultNearView;

    public const float DefaultNearView = 200f;

    /// <summary>
    /// An awake car that has not moved for this many seconds is taken away once it is out of the player's near view
    /// (at three times as long, wherever it is), so that no knot of traffic blocks a road for good.
    /// </summary>
    public float StuckSeconds = 30f;

    /// <summary>Cars are kept on the lanes up to this far past the zone's reach, metres.</summary>
    public float SpawnBand = 140f;

    /// <summary>Cars per kilometre of lane around the player; 0 makes none.</summary>
    public float CarsPerKm = 8f;

    /// <summary>The kinds of vehicle made, chosen by their weights.</summary>
    public List<TrafficCarKind> Kinds = [];

    /// <summary>Finishes a car the way the scene wants it (its root and its "Parts" child) before it is put to sleep.</summary>
    public Action<SceneObject, SceneObject>? Dress;

    public int Seed = 1;

    /// <summary>The lanes traffic drives, once the spawner has started.</summary>
    public TrafficLanes? Lanes => _lanes;

    /// <summary>Live traffic cars, asleep or awake.</summary>
    public IReadOnlyList<SceneObject> Cars => _cars;

    /// <summary>Cars the spawner wants around the player now.</summary>
    public int TargetCount { get; private set; }

    /// <summary>Cars made so far.</summary>
    public int Made => _made;

    protected override void Start()
    {
        _random = new Random(Seed);
        if (Network == null)
        {
            Engine.Log.Warning($"TrafficSpawner on '{Object.Name}' has no road network; no traffic");
            return;
        }
        try
        {
            _lanes = new TrafficLanes(Network.Graph, LaneOffsets, JunctionSetbacks);
        }
        catch (ArgumentException e)
        {
            Engine.Log.Warning($"TrafficSpawner on '{Object.Name}': {e.Message}; no traffic");
            return;
        }
        for (var lane = 0; lane < _lanes.Graph.Lanes.Count; lane++)
        {
            if (!_lanes.IsUsed(lane))
                continue;
            var length = _lanes.Length(lane);
            // Never where a car would stand across another lane's way over the junction ahead.
            for (var s = SlotSpacing / 2f; s < length - 4f - _lanes.HoldBack(lane); s += SlotSpacing)
                _slots.Add((lane, s, _lanes.LanePiece(lane).At(s)));
        }
        Tick();
    }

    protected override void Update()
    {
        _timer += Time.DeltaTime;
        if (_timer < TickSeconds)
            return;
        _timer = 0f;
        Tick();
    }

    /// <summary>Makes a car on a lane, this far along it, puts it to sleep and marks it set up; null when the lane carries no traffic.</summary>
    public SceneObject? Spawn(int lane, float along, TrafficCarKind? kind = null)
    {
        if (_lanes == null || !_lanes.IsUsed(lane))
            return null;
        kind ??= PickKind();
        if (kind == null)
            return null;
        var piece = _lanes.LanePiece(lane);
        var at = piece.At(along);
        var color = kind.Colors.Count > 0 ? kind.Colors[_random.Next(kind.Colors.Count)] : Render.Color4.White;
        var car = TrafficCarFactory.Build(Engine, $"Traffic {kind.Name} {++_made}", kind.Shape, color, at, TrafficCarFactory.Facing(piece.Direction));
        car.GetComponent<TrafficPathMover>()!.Place(_lanes, lane, along, _random.Next());
        car.GetComponent<TrafficDriver>()!.Use(_lanes);
        if (kind.Shape == TrafficCarShape.Tractor)
        {
            var adder = car.AddComponent<TrafficTrailerAdder>();
            adder.Dress = Dress;
            adder.Enabled = false;
            car.AddComponent<TrafficTrailerParent>().Enabled = false;
        }
        Dress?.Invoke(car, car.FindChild("Parts")!);
        SetUp(car);
        _cars.Add(car);
        return car;
    }

    /// <summary>What the package does to every vehicle it makes: asleep first, then marked set up.</summary>
    internal static void SetUp(SceneObject car)
    {
        foreach (var c in car.Components)
            if (c is ITrafficToggle toggle)
            {
                toggle.OnOrOff(false);
                toggle.IsSetuped = true;
            }
    }

    private void Tick()
    {
        if (_lanes == null || _slots.Count == 0)
            return;
        _cars.RemoveAll(static c => c.IsDestroyed);
        if (CarsPerKm <= 0f || Kinds.Count == 0)
            return;
        var (centre, forward) = ZonePlacement();
        var reach = ZoneHalfSize * MathF.Sqrt(2f);
        var outer = reach + SpawnBand;

        // Sleeping cars left far behind are of no more use.
        foreach (var car in _cars)
            if (!IsAwake(car) && Flat(car.Transform.Position - centre).Length() > outer + 60f)
                car.Destroy();
        ClearKnots(centre);
        _cars.RemoveAll(static c => c.IsDestroyed);

        var around = 0;
        var inZone = 0;
        foreach (var slot in _slots)
        {
            var rel = Flat(slot.Position - centre);
            if (rel.LengthSquared() < outer * outer)
                around++;
            if (InsideZone(rel, forward, 0f))
                inZone++;
        }
        TargetCount = (int)MathF.Round(around * SlotSpacing / 1000f * CarsPerKm);
        var zoneTarget = (int)MathF.Round(inZone * SlotSpacing / 1000f * CarsPerKm);
        var awake = 0;
        foreach (var car in _cars)
            if (IsAwake(car))
                awake++;
        var missing = TargetCount - _cars.Count;
        // Too few cars where the player is (a player standing still sees no sleeping car drive in): some are made
        // inside the zone out of sight, and as many sleepers farthest away go.
        var wantInside = _filled ? Math.Min(zoneTarget - awake, 2) : 0;
        if (missing <= 0 && wantInside <= 0)
            return;

        // The first fill may place cars anywhere around (the scene is just loading); later ones where the zone has
        // not reached, or inside it only where the player does not look: far off, or behind.
        _candidates.Clear();
        for (var i = 0; i < _slots.Count; i++)
        {
            var rel = Flat(_slots[i].Position - centre);
            var d = rel.Length();
            if (d > outer)
                continue;
            var inside = InsideZone(rel, forward, 10f);
            if (!_filled ? d < 40f : wantInside > 0 ? !inside || !OutOfSight(rel, forward) : inside && !OutOfSight(rel, forward))
                continue;
            _candidates.Add(i);
        }
        var budget = !_filled ? missing : wantInside > 0 ? wantInside : Math.Min(missing, 4);
        var made = 0;
        for (var tries = 0; made < budget && tries < budget * 6 && _candidates.Count > 0; tries++)
        {
            var pick = _random.Next(_candidates.Count);
            var slot = _slots[_candidates[pick]];
            // Ahead of the player is where new traffic is wanted; behind only one time in four.
            if (_filled && wantInside <= 0 && Vector3.Dot(Flat(slot.Position - centre), forward) < 0f && _random.Next(4) != 0)
                continue;
            _candidates.RemoveAt(pick);
            if (!IsFree(slot.Position))
                continue;
            Spawn(slot.Lane, slot.Along);
            made++;
        }
        if (wantInside > 0)
            DropFarthestSleepers(centre, _cars.Count - TargetCount);
        _filled = true;
    }

    private void ClearKnots(Vector3 centre)
    {
        foreach (var car in _cars)
        {
            if (car.IsDestroyed || !IsAwake(car))
            {
                _stuck.Remove(car);
                continue;
            }
            var at = car.Transform.Position;
            if (!_stuck.TryGetValue(car, out var s) || Vector3.DistanceSquared(s.At, at) > 1f)
            {
                _stuck[car] = (at, 0f);
                continue;
            }
            var still = s.Still + TickSeconds;
            _stuck[car] = (s.At, still);
            var far = Flat(at - centre).Length() > NearView / 2f;
            if (still >= StuckSeconds && far || still >= 3f * StuckSeconds)
            {
                _stuck.Remove(car);
                car.Destroy();
            }
        }
        if (_stuck.Count > _cars.Count * 2)
            foreach (var gone in _stuck.Keys.Where(static c => c.IsDestroyed).ToList())
                _stuck.Remove(gone);
    }

    private void DropFarthestSleepers(Vector3 centre, int count)
    {
        for (var n = 0; n < count; n++)
        {
            SceneObject? farthest = null;
            var best = 0f;
            foreach (var car in _cars)
            {
                if (car.IsDestroyed || IsAwake(car))
                    continue;
                var d = Flat(car.Transform.Position - centre).LengthSquared();
                if (d > best)
                {
                    best = d;
                    farthest = car;
                }
            }
            if (farthest == null)
                return;
            farthest.Destroy();
        }
        _cars.RemoveAll(static c => c.IsDestroyed);
    }

    private (Vector3 Centre, Vector3 Forward) ZonePlacement()
    {
        foreach (var z in Zones)
        {
            if (z is not { IsDestroyed: false, ActiveInHierarchy: true })
                continue;
            var f = Flat(z.Transform.Forward);
            return (z.Transform.Position, f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : -Vector3.UnitZ);
        }
        return (Transform.Position, -Vector3.UnitZ);
    }

    private bool OutOfSight(Vector3 rel, Vector3 forward)
    {
        var d = rel.Length();
        return d > NearView || Vector3.Dot(rel, forward) < 0f && d > NearView / 2f;
    }

    // The zone is a square turned with the player.
    private bool InsideZone(Vector3 rel, Vector3 forward, float margin)
    {
        var right = new Vector3(-forward.Z, 0, forward.X);
        var h = ZoneHalfSize + margin;
        return MathF.Abs(Vector3.Dot(rel, forward)) < h && MathF.Abs(Vector3.Dot(rel, right)) < h;
    }

    private bool IsFree(Vector3 at)
    {
        foreach (var car in _cars)
            if (Vector3.DistanceSquared(car.Transform.Position, at) < 16f * 16f)
                return false;
        var r = new Vector3(9f, 0f, 9f);
        PhysicsWorld.Of(Engine).QuerySolids(at - r + new Vector3(0, 0.5f, 0), at + r + new Vector3(0, 3f, 0), _shapes);
        var free = true;
        foreach (var s in _shapes)
            if (s.RigidBody!.MotionType != Jitter2.Dynamics.MotionType.Static)
            {
                free = false;
                break;
            }
        _shapes.Clear();
        return free;
    }

    private TrafficCarKind? PickKind()
    {
        var total = 0f;
        foreach (var k in Kinds)
            total += MathF.Max(0f, k.Weight);
        if (total <= 0f)
            return null;
        var x = (float)_random.NextDouble() * total;
        foreach (var k in Kinds)
        {
            x -= MathF.Max(0f, k.Weight);
            if (x < 0f)
                return k;
        }
        return Kinds[^1];
    }

    private static bool IsAwake(SceneObject car) => car.GetComponent<TrafficDriver>() is { Enabled: true };

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
