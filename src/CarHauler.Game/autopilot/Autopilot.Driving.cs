using System.Collections;
using System.Numerics;
using CarHauler.Game.Menu;
using CarHauler.Game.Play;
using CarHauler.Platform.Coupling;
using CarHauler.Platform.Navigation;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Time;
using CarHauler.Platform.Traffic;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Autopilot;

// How the autopilot drives: along the minimap's route with the vehicle's pilot, stopping at toll plazas, backing
// onto a trailer, and off a carrier's ramp.
public sealed partial class Autopilot
{
    /// <summary>Cruising speed of the truck on the roads, km/h.</summary>
    public const float TruckKmh = 32f;

    /// <summary>Speed of a car on the way to its bay, km/h.</summary>
    public const float CarKmh = 14f;

    /// <summary>Speed on and off the carrier's ramps and onto the kingpin, km/h.</summary>
    public const float CreepKmh = 4f;

    /// <summary>A vehicle that has moved less than this in <see cref="StuckSeconds"/> while driving is stuck, metres.</summary>
    private const float StuckMetres = 1f;

    private const float StuckSeconds = 8f;

    /// <summary>How near the route a toll plaza must stand to be on it, metres.</summary>
    private const float OnRouteMetres = 8f;

    /// <summary>Room left between the truck's front and a shut gate, metres; the plaza's volume begins 5 m before it.</summary>
    private const float GateClearanceMetres = 2f;

    /// <summary>Waits until the minimap's route runs from the vehicle to the target and has been searched.</summary>
    private IEnumerator WaitForRoute(SceneObject vehicle, SceneObject target)
    {
        var drawer = _level!._RouteDrawer;
        if (drawer == null)
        {
            Fail("the play scene draws no route");
            yield break;
        }
        // The drawer searches again on its next frame after its ends change; until then its path is the old one.
        yield return WaitFor(() => drawer.StartPoint == vehicle.Transform && drawer.Destination == target.Transform
            && drawer.Object.ActiveInHierarchy && drawer.Path.Count >= 2
            && Flat(drawer.Path[0] - vehicle.Transform.Position).Length() < 3f
            && Flat(drawer.Path[^1] - target.Transform.Position).Length() < 3f);
    }

    /// <summary>
    /// The minimap's route as a careful driver takes it: in the lane the ribbon shows along the roads, on the
    /// centre line of an approach up a ramp, and from where the vehicle stands into the target itself.
    /// </summary>
    private List<Vector3> RoutePath()
    {
        var drawer = _level!._RouteDrawer!;
        var path = drawer.Path;
        var lane = new List<Vector3>(path.Count);
        var offset = drawer.GetComponent<RouteRibbon>()?.SideOffset ?? 0f;
        PathOffset.Right(path, Math.Min(drawer.RoadPointCount, path.Count - 1), offset, lane);
        if (lane.Count > 0)
            lane[0] = path[0];
        return lane;
    }

    /// <summary>
    /// The minimap's route as the vehicle drives it: from where it stands on, ending where the middle of its body
    /// (not its rear axle, which the pilot steers by) comes to rest on the target.
    /// </summary>
    private List<Vector3> RouteFor(SceneObject vehicle)
    {
        var t = vehicle.Transform;
        var path = PathTools.Ahead(RoutePath(), t.Position, t.Forward, StartLeadMetres, StartStretchMetres);
        return PathTools.ShortenBy(path, BodyAheadOfRearAxle(vehicle));
    }

    /// <summary>How far the middle of a vehicle's solid body lies ahead of its rear axle, metres.</summary>
    private static float BodyAheadOfRearAxle(SceneObject vehicle) =>
        Along(vehicle, out var rear, out var front, out var back) ? MathF.Max(0f, rear - (front + back) / 2f) : 0f;

    /// <summary>How far the front of a vehicle's solid body lies ahead of its rear axle, metres.</summary>
    private static float FrontAheadOfRearAxle(SceneObject vehicle) =>
        Along(vehicle, out var rear, out var front, out _) ? MathF.Max(0f, rear - front) : 0f;

    /// <summary>The vehicle's rear axle and the two ends of its solid body along its length (local z; forward is -Z).</summary>
    private static bool Along(SceneObject vehicle, out float rear, out float front, out float back)
    {
        rear = 0f;
        front = float.PositiveInfinity;
        back = float.NegativeInfinity;
        var vc = vehicle.GetComponent<VehicleController>();
        if (vc == null)
            return false;
        var n = 0;
        for (var i = 0; i < vc.WheelCount; i++)
            if (vc.Design.Wheels[i] is { Steered: false, IsLandingLeg: false } w)
            {
                rear += w.Position.Z;
                n++;
            }
        if (n == 0)
            return false;
        rear /= n;
        foreach (var box in vehicle.Components.OfType<BoxCollider>())
        {
            if (box.IsTrigger)
                continue;
            front = MathF.Min(front, box.Center.Z - box.Size.Z / 2f);
            back = MathF.Max(back, box.Center.Z + box.Size.Z / 2f);
        }
        return float.IsFinite(front);
    }

    /// <summary>A route point nearer than this to the vehicle, or behind it, is not driven to, metres.</summary>
    private const float StartLeadMetres = 6f;

    /// <summary>Only this first stretch of a route is searched for points behind the vehicle, metres.</summary>
    private const float StartStretchMetres = 20f;

    private static Pilot PilotOf(SceneObject vehicle) => vehicle.GetComponent<Pilot>() ?? vehicle.AddComponent<Pilot>();

    /// <summary>Drives along a path to its end, and then waits for the condition (a panel, a parked count).</summary>
    private IEnumerator Drive(SceneObject vehicle, List<Vector3> path, float kmh, bool reverse, Func<bool>? until = null)
    {
        var pilot = PilotOf(vehicle);
        if (!reverse)
            path = PathTools.TurnAround(path, vehicle.Transform.Position, vehicle.Transform.Forward, TurnRadius(vehicle));
        var speed = PathTools.SafeSpeed(path, vehicle.Transform.Position, Heading(vehicle, reverse), kmh);
        pilot.Follow(path, speed, reverse);
        var mark = vehicle.Transform.Position;
        var markTime = Time.RealSeconds;
        var governed = Time.RealSeconds;
        var recoveries = 0;
        var trafficWaits = 0;
        while (pilot.IsFollowing)
        {
            if (until?.Invoke() == true && pilot.RemainingDistance < 0.5f)
                break;
            yield return null;
            var here = vehicle.Transform.Position;
            // Slower into sharp turns and while the vehicle is still turning onto the path, back to cruising after.
            if (Time.RealSeconds - governed > GovernSeconds && pilot.IsFollowing && pilot.RemainingDistance > SlowZoneMetres)
            {
                governed = Time.RealSeconds;
                var rest = PathTools.From(path, here);
                var wanted = PathTools.SafeSpeed(rest, here, Heading(vehicle, reverse), kmh);
                if (MathF.Abs(wanted - speed) > 3f)
                {
                    speed = wanted;
                    pilot.Follow(rest, speed, reverse);
                }
            }
            if (Vector3.Distance(here, mark) > StuckMetres)
            {
                mark = here;
                markTime = Time.RealSeconds;
                // A long drive that keeps moving is no stalled stage.
                _stageStarted = Time.RealSeconds;
                continue;
            }
            if (Time.RealSeconds - markTime < StuckSeconds)
                continue;
            if (trafficWaits < MaxTrafficWaits && TrafficNear(vehicle, reverse) is { } blocker)
            {
                trafficWaits++;
                // Traffic in the way is waited out, as a driver would: it moves on, or the town takes it away.
                Engine.Log.Info($"Autopilot: '{vehicle.Name}' waits for '{blocker.Name}' at {Describe(here)}");
                pilot.Stop();
                yield return WaitOutTraffic(vehicle, reverse);
                _stageStarted = Time.RealSeconds;
                pilot.Follow(PathTools.From(path, vehicle.Transform.Position), speed, reverse);
                mark = vehicle.Transform.Position;
                markTime = Time.RealSeconds;
                continue;
            }
            if (++recoveries > 3)
            {
                Fail($"'{vehicle.Name}' is stuck at {Describe(here)}");
                yield break;
            }
            Engine.Log.Info($"Autopilot: '{vehicle.Name}' is stuck at {Describe(here)}; backing off to try again");
            yield return BackOff(vehicle, reverse);
            pilot.Follow(PathTools.From(path, vehicle.Transform.Position), speed, reverse);
            mark = vehicle.Transform.Position;
            markTime = Time.RealSeconds;
        }
        if (until != null)
            yield return WaitFor(until);
    }

    /// <summary>A comfortable turning radius for the vehicle: its tightest at full lock, with some to spare, metres.</summary>
    private static float TurnRadius(SceneObject vehicle)
    {
        var design = vehicle.GetComponent<VehicleController>()?.Design;
        if (design == null)
            return 12f;
        float front = 0, rear = 0;
        int nf = 0, nr = 0;
        foreach (var w in design.Wheels)
        {
            if (w.IsLandingLeg)
                continue;
            if (w.Steered) { front += w.Position.Z; nf++; }
            else { rear += w.Position.Z; nr++; }
        }
        var wheelbase = nf > 0 && nr > 0 ? MathF.Abs(rear / nr - front / nf) : 3f;
        var lockRadians = MathF.Max(10f, design.MaxSteerDegrees) * MathF.PI / 180f;
        return 1.4f * wheelbase / MathF.Tan(lockRadians);
    }

    private static Vector3 Heading(SceneObject vehicle, bool reverse) => reverse ? -vehicle.Transform.Forward : vehicle.Transform.Forward;

    /// <summary>How often the speed is looked at again, real seconds.</summary>
    private const float GovernSeconds = 0.5f;

    /// <summary>Near the end the pilot's own stopping takes over the speed, metres.</summary>
    private const float SlowZoneMetres = 25f;

    /// <summary>Backs (or, if it was reversing, pulls) a few metres straight away from what holds the vehicle up.</summary>
    private IEnumerator BackOff(SceneObject vehicle, bool wasReversing)
    {
        var pilot = PilotOf(vehicle);
        var t = vehicle.Transform;
        var away = wasReversing ? t.Forward : -t.Forward;
        pilot.Follow([t.Position, t.Position + away * 5f], CreepKmh * 1.5f, reverse: !wasReversing);
        var until = Time.RealSeconds + 10;
        while (pilot.IsFollowing && Time.RealSeconds < until)
            yield return null;
        pilot.Stop();
    }

    /// <summary>Traffic nearer than this to a stuck vehicle is what holds it up, metres.</summary>
    private const float TrafficBlockMetres = 18f;

    /// <summary>The longest wait for traffic in the way: the town takes a car away that stands still for 90 s.</summary>
    private const float TrafficWaitSeconds = 120f;

    /// <summary>Waits for traffic on one drive before being held up counts as stuck.</summary>
    private const int MaxTrafficWaits = 12;

    /// <summary>A traffic car (or a tractor's trailer) near the vehicle and ahead of it the way it drives, or null.</summary>
    /// <remarks>Traffic behind does not hold the vehicle up: it queues for the vehicle, and waiting for it would never end.</remarks>
    private SceneObject? TrafficNear(SceneObject vehicle, bool reverse)
    {
        var cars = Engine.FindObjectOfType<TrafficSpawner>()?.Cars;
        if (cars == null)
            return null;
        var here = vehicle.Transform.Position;
        var ahead = Heading(vehicle, reverse);
        // Measured from the end of the body the vehicle drives toward: a long rigid's origin lies far behind its nose.
        var reach = Along(vehicle, out _, out var front, out var back) ? MathF.Max(0f, reverse ? back : -front) : 0f;
        var nose = here + ahead * reach;
        bool InTheWay(SceneObject o)
        {
            var at = o.Transform.Position;
            return Vector3.Distance(at, nose) < TrafficBlockMetres && Vector3.Dot(at - here, ahead) > 0f;
        }
        foreach (var car in cars)
        {
            if (car.IsDestroyed || !car.ActiveInHierarchy)
                continue;
            if (InTheWay(car))
                return car;
            // A tractor's semi-trailer is traffic in the way as much as the tractor.
            if (car.GetComponent<TrafficTrailerParent>()?.Trailer is { IsDestroyed: false } trailer && InTheWay(trailer))
                return car;
        }
        return null;
    }

    /// <summary>Stands still until no traffic is in the way, or for <see cref="TrafficWaitSeconds"/>.</summary>
    private IEnumerator WaitOutTraffic(SceneObject vehicle, bool reverse)
    {
        var until = Time.RealSeconds + TrafficWaitSeconds;
        while (TrafficNear(vehicle, reverse) != null && Time.RealSeconds < until)
            yield return null;
    }

    /// <summary>Lets the vehicle come to rest after the pilot's last brake.</summary>
    private IEnumerator Settle(SceneObject vehicle)
    {
        var body = vehicle.GetComponent<Body>();
        var until = Time.RealSeconds + 3;
        while (body != null && body.Velocity.Length() > 0.2f && Time.RealSeconds < until)
            yield return null;
    }

    /// <summary>Backs the truck's hitch under the trailer's kingpin until the two couple.</summary>
    private IEnumerator Couple(SceneObject truck)
    {
        var hitch = truck.GetComponentInChildren<TrailerHitch>();
        var trailer = _level!.Trailers is { } trailers && MainUI.TrailerShowing < trailers.Length ? trailers[MainUI.TrailerShowing] : null;
        var kingpin = trailer?.GetComponentInChildren<Kingpin>();
        if (hitch == null || kingpin == null)
        {
            Fail("the truck or the trailer has no coupling");
            yield break;
        }
        if (!hitch.IsAttached)
        {
            var pin = kingpin.Transform.TransformPoint(kingpin.LocalPoint);
            var back = kingpin.Transform.TransformPoint(kingpin.LocalPoint + Vector3.UnitZ) - pin;
            back = Vector3.Normalize(back with { Y = 0 });
            // Line the truck up on the trailer's axis, then keep backing past the pin: the hitch couples on the way.
            var approach = truck.Transform.Position;
            var along = Vector3.Dot(approach - pin, -back);
            var lineUp = pin - back * MathF.Max(along, 4f);
            var pilot = PilotOf(truck);
            pilot.Follow([approach, lineUp, pin + back * 3f], CreepKmh, reverse: true);
            Milestone?.Invoke("coupling");
            yield return WaitFor(() => hitch.IsAttached || !pilot.IsFollowing);
            pilot.Stop();
            if (!hitch.IsAttached)
            {
                Fail($"the truck reached the trailer but did not couple ({hitch.CouplingDistance:0.00} m off)");
                yield break;
            }
        }
        yield return WaitFor(() => !hitch.IsReeling);
        yield return Settle(truck);
    }

    /// <summary>Drives the route, stopping in every toll plaza on it to pay before going on.</summary>
    private IEnumerator DriveWithTolls(SceneObject truck, List<Vector3> path)
    {
        var player = truck.GetComponent<World.Player>();
        var plazas = new List<(float At, SceneObject Plaza)>();
        foreach (var plaza in Engine.FindGameObjectsWithTag("ToolPlaza"))
            if (PathTools.Locate(path, plaza.Transform.Position, out var at) < OnRouteMetres)
                plazas.Add((at, plaza));
        plazas.Sort((a, b) => a.At.CompareTo(b.At));

        // The gate's arms stand across the middle of the plaza: the truck stops with its front short of them.
        var stopShort = FrontAheadOfRearAxle(truck) + GateClearanceMetres;
        var rest = path;
        var done = 0f;
        var first = true;
        foreach (var (at, plaza) in plazas)
        {
            var stop = MathF.Max(done, at - stopShort);
            var (leg, after) = PathTools.Split(rest, stop - done);
            done = stop;
            rest = after;
            Begin("driving to the toll plaza at " + Describe(plaza.Transform.Position));
            yield return Drive(truck, leg, TruckKmh, reverse: false, () => player?.ParkingGate == plaza && player.ToolPlazaPopUp is { ActiveInHierarchy: true });
            yield return Settle(truck);
            if (first)
                Milestone?.Invoke("toll-plaza");
            first = false;
            if (MainUI.TotalMoney > PlayHandler.TollFee)
            {
                Begin("paying the toll");
                var gate = plaza.GetComponent<BoxCollider>();
                yield return Press(() => player!.ToolPlazaPopUp, "PayToolTax", ReadSeconds);
                yield return WaitFor(() => gate is not { Enabled: true });
                TollsPaid++;
            }
            else
                Begin("not enough coins for the toll: driving through the shut gate");
            // Straight through the plaza before any turn beyond it, so that a long body clears the booths.
            Begin("driving through the toll plaza");
            var (through, onward) = PathTools.Split(rest, at - done);
            done = MathF.Max(done, at);
            rest = onward;
            yield return Drive(truck, through, CarKmh, reverse: false);
        }
        Begin("driving to the final stop");
        yield return Drive(truck, rest, TruckKmh, reverse: false);
    }

    /// <summary>Stands the truck in the destination's final stop until the meter has filled.</summary>
    private IEnumerator ParkAtFinalStop(SceneObject truck)
    {
        var h = _level!;
        SceneObject? stop = null;
        foreach (var o in Engine.FindGameObjectsWithTag("FinalStop"))
            if (stop == null || Vector3.Distance(o.Transform.Position, truck.Transform.Position) < Vector3.Distance(stop.Transform.Position, truck.Transform.Position))
                stop = o;
        if (h.ParkingImage is not { ActiveInHierarchy: true } && stop != null)
            yield return Drive(truck, [truck.Transform.Position, stop.Transform.Position], CarKmh, reverse: false);
        yield return WaitFor(() => PlayHandler.WhichSubMission >= SubMission.Unloading);
    }

    /// <summary>
    /// The way off a carrier to an unload bay, driven in reverse: straight back down the ramp the car stands
    /// above, clear of its foot, then over to the bay, which lies behind the carrier's rear.
    /// </summary>
    private static List<Vector3> OffCarrierPath(SceneObject car, TrailerHandler? carrier, SceneObject bay)
    {
        var t = car.Transform;
        var back = Vector3.Normalize(-t.Forward with { Y = 0 } + new Vector3(0, 0, 1e-6f));
        var start = t.Position;
        var rear = carrier?.TrailerCarStand1?.Transform.Position ?? start + back * 8f;
        var toRear = MathF.Max(0f, Vector3.Dot(rear - start, back));
        var foot = start + back * (toRear + RampClearance);
        var target = bay.Transform.Position;
        // A bay nearer than the ramp's foot is taken straight from the ramp.
        return Vector3.Dot(target - foot, back) > 2f ? [start, foot, target] : [start, target];
    }

    /// <summary>Ramps reach at most this far behind a carrier's rear, metres.</summary>
    private const float RampClearance = 15f;

    private SceneObject? UnloadPoint(PlayHandler h, int car)
    {
        var points = h.JobPoint?.GetComponent<SelectJob>()?.UnloadPointsRef;
        if (points == null || PlayHandler.WhichRouteSelected >= points.ChildCount)
            return null;
        var route = points.GetChild(PlayHandler.WhichRouteSelected);
        return car < route.ChildCount ? route.GetChild(car) : null;
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0 };

    private static string Describe(Vector3 p) => $"({p.X:0}, {p.Z:0})";
}
