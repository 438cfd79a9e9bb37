using System.Collections;
using System.Numerics;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Time;

namespace CarHauler.Tests.Platform.Scenes;

public sealed class LifecycleTests
{
    private sealed class Probe : Component
    {
        public List<string> Journal { get; } = [];

        protected override void Start()
        {
            StartRoutine("Next", NextFrame());
            StartRoutine("End", EndOfFrame());
            Schedule("Call", 0f, () => Journal.Add("Delayed"));
        }

        protected override void Update() => Journal.Add("Update");
        protected override void FixedUpdate() => Journal.Add("FixedUpdate");
        protected override void LateUpdate() => Journal.Add("LateUpdate");

        private IEnumerator NextFrame()
        {
            yield return null;
            Journal.Add("Routine");
        }

        private IEnumerator EndOfFrame()
        {
            yield return Wait.EndOfFrame;
            Journal.Add("EndOfFrame");
        }
    }

    [Fact]
    public void FrameRunsInTheHouseOrder()
    {
        using var t = new TestHost();
        Probe probe = null!;
        t.WithScene("S", s => probe = s.CreateObject("P").AddComponent<Probe>());
        t.Engine.Scenes.LoadNow(0);
        t.Host.Loop.Draw = () => probe.Journal.Add("Draw");

        t.Frame(0.02); // first frame: Start, one fixed step, Update, LateUpdate, draw, end of frame
        t.Frame(0.02);

        Assert.Equal(
            ["FixedUpdate", "Update", "LateUpdate", "Draw", "EndOfFrame",
             "FixedUpdate", "Update", "Delayed", "Routine", "LateUpdate", "Draw"],
            probe.Journal);
    }

    [Fact]
    public void ObjectsBuiltInactiveWakeOnlyOnFirstActivation()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        SceneObject hidden = null!;
        t.WithScene("S", s =>
        {
            var parent = s.CreateObject("Parent");
            parent.AddComponent<Recorder>().Journal = journal;
            hidden = s.CreateObject("Hidden", parent, active: false);
            var r = hidden.AddComponent<Recorder>();
            r.Journal = journal;
            r.Label = "h";
        });
        t.Engine.Scenes.LoadNow(0);
        Assert.Equal(["r.Awake", "r.OnEnable"], journal);

        t.Frame();
        Assert.DoesNotContain("h.Awake", journal);

        journal.Clear();
        hidden.SetActive(true);
        Assert.Equal(["h.Awake", "h.OnEnable"], journal);
        t.Frame();
        Assert.Equal(["h.Awake", "h.OnEnable", "h.Start", "r.Update", "h.Update", "r.LateUpdate", "h.LateUpdate"], WithoutFixed(journal));

        journal.Clear();
        hidden.SetActive(false);
        hidden.SetActive(true);
        Assert.Equal(["h.OnDisable", "h.OnEnable"], journal); // Awake and Start run once only
    }

    [Fact]
    public void DestroyedObjectsAreGoneAtOnceAndRemovedAtTheEndOfTheFrame()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        SceneObject doomed = null!;
        t.WithScene("S", s =>
        {
            doomed = s.CreateObject("Doomed");
            doomed.Tag = "X";
            doomed.AddComponent<Recorder>().Journal = journal;
            s.CreateObject("Child", doomed).AddComponent<Recorder>().Journal = journal;
        });
        t.Engine.Scenes.LoadNow(0);
        t.Frame();
        journal.Clear();

        doomed.Destroy();
        Assert.True(doomed.IsDestroyed);
        Assert.Null(t.Engine.FindObjectOfType<Recorder>());
        Assert.Empty(t.Engine.FindGameObjectsWithTag("X"));
        Assert.Empty(journal); // the hooks come at the end of the frame

        t.Frame();
        Assert.Equal(["r.OnDisable", "r.OnDestroy", "r.OnDisable", "r.OnDestroy"], journal);
        Assert.DoesNotContain(doomed, t.Engine.Objects);
    }

    [Fact]
    public void LookUpsSeeOnlyActiveObjectsInCreationOrder()
    {
        using var t = new TestHost();
        t.WithScene("S", s =>
        {
            s.CreateObject("Inactive", active: false).Tag = "Vehicle";
            s.CreateObject("First").Tag = "Vehicle";
            s.CreateObject("Other").Tag = "Terrain";
            var hiddenParent = s.CreateObject("HiddenParent", active: false);
            s.CreateObject("UnderHidden", hiddenParent).Tag = "Vehicle";
            s.CreateObject("Second").Tag = "Vehicle";
        });
        t.Engine.Scenes.LoadNow(0);

        Assert.Equal(["First", "Second"], t.Engine.FindGameObjectsWithTag("Vehicle").Select(o => o.Name));
    }

    [Fact]
    public void ReparentingKeepsTheWorldPlacement()
    {
        using var t = new TestHost();
        SceneObject a = null!, b = null!, child = null!;
        t.WithScene("S", s =>
        {
            a = s.CreateObject("A");
            a.Transform.Position = new Vector3(10, 0, 0);
            a.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
            b = s.CreateObject("B");
            b.Transform.Position = new Vector3(-5, 2, 3);
            child = s.CreateObject("Child", a);
            child.Transform.LocalPosition = new Vector3(0, 0, -4);
        });
        t.Engine.Scenes.LoadNow(0);
        var world = child.Transform.Position;
        var rotation = child.Transform.Rotation;

        child.SetParent(b);

        Assert.Equal(b, child.Parent);
        Assert.Equal(1, b.ChildCount);
        Assert.Equal(0, a.ChildCount);
        Assert.True(Vector3.Distance(world, child.Transform.Position) < 1e-4f);
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, child.Transform.Rotation)) > 0.9999f);
        Assert.Throws<InvalidOperationException>(() => b.SetParent(child));
    }

    [Fact]
    public void ComponentAddedAtRunTimeWakesAtOnceAndStartsNextFrame()
    {
        using var t = new TestHost();
        t.WithScene("S", _ => { });
        t.Engine.Scenes.LoadNow(0);
        var journal = new List<string>();
        var o = t.Engine.CreateObject("Late");
        var r = new Recorder { Journal = journal };
        o.AddComponent(r);
        Assert.Equal(["r.Awake", "r.OnEnable"], journal);

        r.Enabled = false;
        t.Frame();
        Assert.Equal(["r.Awake", "r.OnEnable", "r.OnDisable"], journal); // no Start while disabled

        r.Enabled = true;
        t.Frame();
        Assert.Equal(["r.Awake", "r.OnEnable", "r.OnDisable", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate"], WithoutFixed(journal));
    }

    [Fact]
    public void AFailingHookIsLoggedAndTheFrameGoesOn()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        t.WithScene("S", s =>
        {
            s.CreateObject("Bad").AddComponent<Throws>();
            s.CreateObject("Good").AddComponent<Recorder>().Journal = journal;
        });
        t.Engine.Scenes.LoadNow(0);
        t.Frame();
        Assert.Contains("r.Update", journal);
        Assert.Single(t.Errors, e => e.Contains("Throws on 'Bad' failed", StringComparison.Ordinal));
    }

    private static List<string> WithoutFixed(List<string> journal) => journal.Where(j => !j.EndsWith(".FixedUpdate", StringComparison.Ordinal)).ToList();

    private sealed class Throws : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
