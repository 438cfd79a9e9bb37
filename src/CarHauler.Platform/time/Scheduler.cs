using CarHauler.Platform.Scenes;

namespace CarHauler.Platform.Time;

/// <summary>Delayed calls by name in game time, cancellable by name.</summary>
public sealed class Scheduler
{
    private const double Epsilon = 1e-7;

    private readonly List<Entry> _entries = [];
    private readonly List<Entry> _due = [];
    private readonly GameTime _time;
    private readonly Log _log;

    internal Scheduler(GameTime time, Log log)
    {
        _time = time;
        _log = log;
    }

    public int Count => _entries.Count;

    internal void Add(Component owner, string name, float delay, Action action) =>
        _entries.Add(new Entry(owner, name, _time.GameSeconds + Math.Max(0f, delay), _time.FrameCount, action));

    /// <summary>Cancels the calls of that name; one already due this frame and not yet run is cancelled too.</summary>
    internal void Cancel(Component owner, string name)
    {
        _entries.RemoveAll(e => e.Owner == owner && e.Name == name);
        foreach (var e in _due)
            if (e.Owner == owner && e.Name == name)
                e.Cancelled = true;
    }

    internal bool IsScheduled(Component owner, string name)
    {
        foreach (var e in _entries)
            if (e.Owner == owner && e.Name == name)
                return true;
        return false;
    }

    internal void CancelAllOf(SceneObject obj)
    {
        _entries.RemoveAll(e => e.Owner.Object == obj);
        foreach (var e in _due)
            if (e.Owner.Object == obj)
                e.Cancelled = true;
    }

    /// <summary>Runs the calls that are due; one made this frame runs on a later frame at the earliest.</summary>
    internal void Run()
    {
        if (_entries.Count == 0)
            return;
        _due.Clear();
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Frame < _time.FrameCount && _time.GameSeconds + Epsilon >= e.Due)
                _due.Add(e);
        }
        if (_due.Count == 0)
            return;
        foreach (var e in _due)
            _entries.Remove(e);
        for (var i = 0; i < _due.Count; i++)
        {
            var e = _due[i];
            if (e.Cancelled || e.Owner.IsDestroyed)
                continue;
            try
            {
                e.Action();
            }
            catch (Exception ex)
            {
                _log.Error($"Delayed call '{e.Name}' on '{e.Owner.Object.Name}' failed: {ex.Message}");
                _log.Exception(ex);
            }
        }
        _due.Clear();
    }

    private sealed class Entry(Component owner, string name, double due, int frame, Action action)
    {
        public Component Owner { get; } = owner;
        public string Name { get; } = name;
        public double Due { get; } = due;
        public int Frame { get; } = frame;
        public Action Action { get; } = action;
        public bool Cancelled { get; set; }
    }
}
