/*
 * Drives cars through junctions and compares the turn their indicators report, and the lamps
 * themselves, with the way they really went. The first test spawns a car on each used lane, logs
 * what it shows by stretch of road, and judges the logs after the run, because the expected side
 * is known only once the exit lane is. The second follows one turning car and times its lamp
 * changes step by step.
 */
using System.Numerics;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Traffic;

namespace CarHauler.Tests.Platform.Traffic;

// Traffic cars signal their turns at junctions: the lamps on the side they turn to blink from shortly before the
// junction until they are through it, never for straight on or a bend between two roads.
public sealed class TrafficIndicatorTests
{
    /// <summary>
    /// What one car showed on its way through its first junction. Left is the world direction of
    /// its left side at the spawn, kept because the car itself rotates in the turn; ExitLane is -1
    /// until it reaches another lane.
    /// </summary>
    private sealed class Watch(int lane, Vector3 left, bool bend)
    {
        public int Lane { get; } = lane;
        public Vector3 Left { get; } = left;
        public bool Bend { get; } = bend;
        public int ExitLane { get; set; } = -1;
        public List<(string Where, TrafficTurn Shown)> Seen { get; } = [];
    }

    /// <summary>
    /// Share of lamps that are on: 0 for all dark, 1 for all lit, between them when they disagree.
    /// An empty array gives NaN, which fails the comparisons with 0 and 1.
    /// </summary>
    private static float Lit(MeshRenderer[] lamps) => lamps.Count(l => l.Enabled) / (float)lamps.Length;

    [Fact]
    public void EveryCar_SignalsTheSideItTurnsTo_FromBeforeTheJunctionTillThroughIt_AndNothingStraightOnOrRoundABend()
    {
        using var t = new TrafficTown();
        var watches = new Dictionary<SceneObject, Watch>();
        foreach (var lane in Enumerable.Range(0, t.Network.Graph.Lanes.Count).Where(t.Lanes.IsUsed))
        {
            var car = t.Car(lane, 15f);
            var to = t.Network.Graph.Lanes[lane].To;
            // Nodes are numbered (z + 1) * 3 + (x + 1), so these four are the grid's corners,
            // where just two roads meet and the way on is a bend.
            var corner = to is 0 or 2 or 6 or 8;
            watches[car] = new Watch(lane, -car.Transform.Right, corner);
        }
        for (var step = 0; step < 50 * 30; step++)
        {
            t.Step();
            foreach (var (car, w) in watches)
            {
                // Stops logging once a car is clear of its first junction; otherwise its signal
                // for the next one would be held against this turn.
                if (!TrafficCar.IsOnRoad(car) || w.ExitLane >= 0 && w.Seen.Count > 0 && w.Seen[^1].Where == "clear")
                    continue;
                var way = car.GetComponent<TrafficPathMover>()!;
                var shown = car.GetComponent<TrafficIndicators>()!.Showing;
                var piece = way.Pieces[0];
                if (!piece.IsCrossing && piece.Lane == w.Lane)
                {
                    var left = piece.Length - way.Along;
                    // The stretch between "near" and "far" is logged but not asserted on, which
                    // leaves room for the exact step at which the signal starts. "out" does the
                    // same for its end, until the car is two car lengths and 4 m into the exit
                    // lane.
                    w.Seen.Add((left > TrafficIndicators.SignalAhead + 8f ? "far" : left < 25f ? "near" : "between", shown));
                }
                else if (piece.IsCrossing)
                    w.Seen.Add(("crossing", shown));
                else
                {
                    w.ExitLane = piece.Lane;
                    w.Seen.Add((way.Along > 2f * TrafficCarFactory.Length(TrafficCarShape.Car) + 4f ? "clear" : "out", shown));
                }
            }
        }

        var kinds = new HashSet<string>();
        var through = 0;
        foreach (var w in watches.Values.Where(w => w.ExitLane >= 0 && w.Seen[^1].Where == "clear"))
        {
            through++;
            var lanes = t.Network.Graph.Lanes;
            var exit = Vector3.Normalize(t.Lanes.End(w.ExitLane) - t.Lanes.Start(w.ExitLane));
            var side = Vector3.Dot(exit, w.Left);
            // The dot product of the exit direction and the old left side is about 1 for a left
            // turn, -1 for a right turn and 0 for straight on. A car heading +X has its left
            // towards -Z, so leaving towards -Z gives 1. A bend also gives 1 or -1, hence the
            // separate flag.
            var expected = w.Bend || MathF.Abs(side) < 0.5f ? TrafficTurn.None : side > 0 ? TrafficTurn.Left : TrafficTurn.Right;
            kinds.Add(w.Bend ? "bend" : expected.ToString());
            var context = $"lane {lanes[w.Lane].From}->{lanes[w.Lane].To} out {lanes[w.ExitLane].To}";
            Assert.All(w.Seen.Where(s => s.Where is "far" or "clear"), s => Assert.True(s.Shown == TrafficTurn.None, $"{context}: {s}"));
            Assert.All(w.Seen.Where(s => s.Where is "near" or "crossing"), s => Assert.True(s.Shown == expected, $"{context}: {s}, expected {expected}"));
            // Assert.All passes on an empty selection, so this makes sure the approach was really
            // observed.
            Assert.Contains(w.Seen, s => s.Where == "near");
        }
        Assert.True(through >= 12, $"only {through} cars got through a junction");
        // All four cases must have occurred in the run. Ordinal order puts capitals first, so
        // "bend" comes last.
        Assert.Equal(["Left", "None", "Right", "bend"], kinds.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void TheLampsOfTheTurningSide_BlinkLitFirst_FourTenthsOfASecondOnAndOff_TheOtherSideStaysDark()
    {
        using var t = new TrafficTown();
        // Into the middle junction from the west; try seeds until the car turns.
        var lane = t.LaneBetween(TrafficTown.Node(-1, 0), TrafficTown.Node(0, 0));
        for (var attempt = 0; attempt < 20; attempt++)
        {
            var car = t.Car(lane, 15f);
            var lamps = car.GetComponent<TrafficIndicators>()!;
            Assert.Equal(0f, Lit(lamps.Left));
            Assert.Equal(0f, Lit(lamps.Right));
            for (var i = 0; i < 50 * 15 && lamps.Showing == TrafficTurn.None; i++)
                t.Step();
            if (lamps.Showing == TrafficTurn.None)
            {
                // Clears the lane before the next attempt spawns at the same 15 m mark.
                car.Destroy();
                t.Step();
                continue;
            }
            var (on, off) = lamps.Showing == TrafficTurn.Left ? (lamps.Left, lamps.Right) : (lamps.Right, lamps.Left);
            Assert.Equal(1f, Lit(on));
            var changes = new List<float>();
            var was = 1f;
            // At most 100 steps, two seconds: with 0.4 s phases that gives four or five changes,
            // of which three are required.
            for (var i = 0; i < 100 && lamps.Showing != TrafficTurn.None; i++)
            {
                t.Step();
                Assert.Equal(0f, Lit(off));
                // Fails if the side's lamps are not in step: with one of two lit the share is 0.5,
                // and the lit lamp breaks the equality.
                Assert.All(on, l => Assert.Equal(Lit(on) == 1f, l.Enabled));
                if (Lit(on) != was)
                {
                    was = Lit(on);
                    changes.Add(t.Engine.Time.Time);
                }
            }
            Assert.True(changes.Count >= 3, $"{changes.Count} changes");
            // Intervals run from change to change, so the first lit phase is not timed. Changes
            // are seen only at the end of a 0.02 s step, hence a tolerance of just over one step.
            for (var k = 1; k < changes.Count; k++)
                Assert.InRange(changes[k] - changes[k - 1], TrafficIndicators.HalfPeriod - 0.021f, TrafficIndicators.HalfPeriod + 0.021f);
            return;
        }
        Assert.Fail("no car turned at the junction in 20 tries");
    }
}
