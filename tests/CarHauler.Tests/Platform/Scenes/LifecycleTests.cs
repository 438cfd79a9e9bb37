using System.Collections;
using System.Globalization;
using System.Numerics;
using CarHauler.Platform.Input;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Time;
using CarHauler.Platform.Ui;

namespace CarHauler.Tests.Platform.Scenes;

public sealed class LifecycleTests
{
    private sealed class Probe : Component
    {
        public List<string> Journal { get; set; } = [];
        public SceneObject? Doomed { get; set; }
        private int _updates;

        protected override void Start()
        {
            Journal.Add("Start");
            StartRoutine("Next", NextFrame());
            StartRoutine("End", EndOfFrame());
            Schedule("Call", 0f, () => Journal.Add("Delayed"));
        }

        protected override void Update()
        {
            Journal.Add(string.Create(CultureInfo.InvariantCulture, $"Update space={Engine.Input.IsDown(Key.Space)} t={Time.GameSeconds:0.00}"));
            if (++_updates == 2)
            {
                Doomed!.Destroy();
                Engine.Scenes.LoadScene("T");
            }
        }

        protected override void FixedUpdate()
        {
            Journal.Add("FixedUpdate");
            Engine.Input.SetKey(Key.Space, false); // the frame keeps what was latched at its start
        }

        protected override void LateUpdate() => Journal.Add("LateUpdate");
        protected override void OnDestroy() => Journal.Add("Probe.OnDestroy");

        private IEnumerator NextFrame()
        {
            yield return null;
            Journal.Add("Routine");
        }

        private IEnumerator EndOfFrame()
        {
            while (true)
            {
                yield return Wait.EndOfFrame;
                Journal.Add("EndOfFrame");
            }
        }
    }

    private sealed class NotesDestroy : Component
    {
        public List<string> Journal { get; set; } = [];

        protected override void OnDestroy() => Journal.Add("Doomed.OnDestroy");
    }

    private sealed class SavesOnAwake : Component
    {
        protected override void Awake() => Engine.Prefs.SetInt("Built", 1);
    }

    [Fact]
    public void FrameRunsInTheHouseOrder()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"carhauler-order-{Guid.NewGuid():N}");
        try
        {
            using var t = new TestHost(prefsDir: dir);
            var journal = new List<string>();
            t.WithScene("S", s =>
            {
                var doomed = s.CreateObject("Doomed");
                doomed.AddComponent<NotesDestroy>().Journal = journal;
                var probe = s.CreateObject("P").AddComponent<Probe>();
                probe.Journal = journal;
                probe.Doomed = doomed;
                var button = s.CreateObject("Button", s.CreateObject("Canvas").AddComponent<Canvas>().Object).AddComponent<Button>();
                button.Shortcut = Key.Enter;
                button.AddClick(() => journal.Add("Click"));
            });
            t.WithScene("T", s =>
            {
                journal.Add("Build T");
                s.CreateObject("Saver").AddComponent<SavesOnAwake>();
            });
            t.Engine.Scenes.LoadNow(0);
            journal.Clear();
            t.Host.Loop.Draw = () => journal.Add("Draw");
            t.Engine.Input.SetKey(Key.Space, true);
            t.Engine.Input.QueuePress(Key.Enter);

            t.Frame(0.02);
            Assert.Equal(
                ["Start", "Click", "FixedUpdate", "Update space=True t=0.02", "LateUpdate", "Draw", "EndOfFrame"],
                journal);
            Assert.False(File.Exists(t.Engine.PrefsFile!.Path));

            journal.Clear();
            t.Frame(0.02); // Update destroys Doomed and asks for scene T
            Assert.Equal(
                ["FixedUpdate", "Update space=False t=0.04", "Delayed", "Routine", "LateUpdate", "Draw", "EndOfFrame",
                 "Doomed.OnDestroy", "Probe.OnDestroy", "Build T"],
                journal);
            Assert.Equal("T", t.Engine.Scenes.Active!.Name);
            // The save comes last: it holds what the new scene wrote as it woke.
            Assert.Contains("\"Built\": 1", File.ReadAllText(t.Engine.PrefsFile.Path), StringComparison.Ordinal);
        }
        finally
        {
            if (Directory.Exists(dir))
                Directory.Delete(dir, recursive: true);
        }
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

    [Theory]
    [InlineData("child moved out of its destroyed parent")]
    [InlineData("object moved under a destroyed parent")]
    public void ReparentingAroundADestroyedObjectInTheSameFrameDestroysEachObjectOnce(string how)
    {
        using var t = new TestHost();
        var journal = new List<string>();
        SceneObject parent = null!, child = null!, other = null!;
        t.WithScene("S", s =>
        {
            parent = s.CreateObject("Parent");
            child = s.CreateObject("Child", parent);
            child.AddComponent<Recorder>().Journal = journal;
            other = s.CreateObject("Other");
            other.AddComponent<Recorder>().Journal = journal;
            other.GetComponent<Recorder>()!.Label = "o";
        });
        t.Engine.Scenes.LoadNow(0);
        t.Frame();
        journal.Clear();

        parent.Destroy();
        var moved = how.StartsWith("child", StringComparison.Ordinal) ? child : other;
        moved.SetParent(how.StartsWith("child", StringComparison.Ordinal) ? null : parent);
        t.Frame();
        t.Frame();

        Assert.True(moved.IsDestroyed);
        Assert.DoesNotContain(moved, t.Engine.Objects);
        var label = moved == child ? "r" : "o";
        Assert.Equal([$"{label}.OnDisable", $"{label}.OnDestroy"], journal.Where(l => l.StartsWith(label, StringComparison.Ordinal)));
    }

    [Fact]
    public void AnObjectMovedUnderOneThatSurvivesLoadsSurvivesThemToo()
    {
        using var t = new TestHost();
        SceneObject keeper = null!, moved = null!;
        t.WithScene("A", s =>
        {
            keeper = s.CreateObject("Keeper");
            keeper.DontDestroyOnLoad();
            moved = s.CreateObject("Moved");
        });
        t.WithScene("B", s => s.CreateObject("Plain"));
        t.Engine.Scenes.LoadNow(0);
        t.Frame();
        moved.SetParent(keeper);
        moved.SetParent(null);
        t.Engine.Scenes.LoadScene(1);
        t.Frame();
        Assert.False(moved.IsDestroyed);
        Assert.Contains(moved, t.Engine.Objects);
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

    [Theory]
    [InlineData("Harbour", 0, "Scene 'Harbour' is not in the build list")]
    [InlineData("t", 0, "Scene 't' is not in the build list")]
    [InlineData(null, 2, "Scene index 2 is not in the build list")]
    [InlineData(null, -1, "Scene index -1 is not in the build list")]
    public void ALoadOfASceneNotInTheBuildListIsLoggedAndLoadsNothing(string? name, int index, string message)
    {
        using var t = new TestHost();
        t.WithScene("S", s => s.CreateObject("InS"));
        t.WithScene("T", s => s.CreateObject("InT"));
        t.Engine.Scenes.LoadNow(0);
        t.Frame();

        if (name != null)
            t.Engine.Scenes.LoadScene(name);
        else
            t.Engine.Scenes.LoadScene(index);
        t.Frame();

        Assert.Equal(("S", 1), (t.Engine.Scenes.Active!.Name, t.Engine.Scenes.LoadCount));
        Assert.NotNull(t.Engine.Find("InS"));
        Assert.Equal([message], t.Errors);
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
