using CarHauler.Platform.Scenes;

namespace CarHauler.Platform.Physics;

/// <summary>
/// Turns the overlaps found in each step into enter, stay and exit calls. An object is told once per step for
/// every collider it overlaps, however many of its own colliders touch that one.
/// </summary>
internal sealed class TriggerTracker(Log log)
{
    private enum Kind { Enter, Stay, Exit }

    private sealed class Overlap
    {
        public SceneObject Receiver = null!;
        public Collider Other = null!;

        /// <summary>The receiver's collider that last touched Other; when it is switched off the overlap ends silently.</summary>
        public Collider Via = null!;
        public long Seen;
        public bool IsNew;
    }

    private readonly record struct Event(Kind Kind, SceneObject Receiver, Collider Other, Collider Via);

    // Sized for a town full of traffic up front: a drive that meets more overlaps than ever before grows nothing.
    private readonly Dictionary<(long, Collider), Overlap> _overlaps = new(1024);
    private readonly List<(long, Collider)> _ended = new(256);
    private readonly List<(long, Collider)> _forget = new(256);
    private readonly List<Event> _events = new(1024);

    // Ended overlaps are kept for reuse, so objects passing through volumes allocate nothing.
    private readonly Stack<Overlap> _free = new(1024);

    public int Count => _overlaps.Count;

    /// <summary>Records that two colliders overlap in this step.</summary>
    public void Touch(Collider a, Collider b, long step)
    {
        Mark(a.Object, b, a, step);
        if (a.AttachedBody?.Object is { } ba && ba != a.Object)
            Mark(ba, b, a, step);
        Mark(b.Object, a, b, step);
        if (b.AttachedBody?.Object is { } bb && bb != b.Object)
            Mark(bb, a, b, step);
    }

    private void Mark(SceneObject receiver, Collider other, Collider via, long step)
    {
        var key = (receiver.Id, other);
        if (!_overlaps.TryGetValue(key, out var o))
        {
            o = _free.Count > 0 ? _free.Pop() : new Overlap();
            o.Receiver = receiver;
            o.Other = other;
            o.Via = via;
            o.IsNew = true;
            _overlaps.Add(key, o);
        }
        else if (o.Seen != step)
            o.Via = via;
        o.Seen = step;
    }

    /// <summary>Calls the hooks for this step: enter (then stay) for new overlaps, stay for lasting ones, exit for ended ones.</summary>
    public void Dispatch(long step)
    {
        _events.Clear();
        _ended.Clear();
        foreach (var (key, o) in _overlaps)
        {
            if (o.Seen == step)
            {
                if (o.IsNew)
                {
                    o.IsNew = false;
                    _events.Add(new Event(Kind.Enter, o.Receiver, o.Other, o.Via));
                }
                _events.Add(new Event(Kind.Stay, o.Receiver, o.Other, o.Via));
            }
            else
            {
                _ended.Add(key);
                if (!EndsSilently(o))
                    _events.Add(new Event(Kind.Exit, o.Receiver, o.Other, o.Via));
            }
        }
        foreach (var key in _ended)
            if (_overlaps.Remove(key, out var gone))
                Release(gone);
        foreach (var e in _events)
            Deliver(e);
    }

    /// <summary>
    /// Drops every overlap of a collider switched off or destroyed, without calls: switched on again, even
    /// before the next step, it enters afresh.
    /// </summary>
    public void Forget(Collider c)
    {
        _forget.Clear();
        foreach (var (key, o) in _overlaps)
            if (o.Other == c || o.Via == c)
                _forget.Add(key);
        foreach (var key in _forget)
            if (_overlaps.Remove(key, out var gone))
                Release(gone);
    }

    public void Clear()
    {
        foreach (var o in _overlaps.Values)
            Release(o);
        _overlaps.Clear();
    }

    private void Release(Overlap o)
    {
        o.Receiver = null!;
        o.Other = null!;
        o.Via = null!;
        _free.Push(o);
    }

    private static bool EndsSilently(Overlap o) =>
        !IsLive(o.Via) || !IsLive(o.Other) || !o.Receiver.ActiveInHierarchy;

    private static bool IsLive(Collider c) => c.State != null && c.IsActiveAndEnabled;

    private void Deliver(Event e)
    {
        // A hook earlier in this step may have switched either side off.
        if (!e.Receiver.ActiveInHierarchy || !IsLive(e.Other) || !IsLive(e.Via))
            return;
        var comps = e.Receiver.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || !c.Enabled)
                continue;
            try
            {
                switch (e.Kind)
                {
                    case Kind.Enter: c.InvokeOnTriggerEnter(e.Other); break;
                    case Kind.Stay: c.InvokeOnTriggerStay(e.Other); break;
                    default: c.InvokeOnTriggerExit(e.Other); break;
                }
            }
            catch (Exception ex)
            {
                log.Error($"{c.GetType().Name} on '{c.Object.Name}' failed: {ex.GetType().Name}: {ex.Message}");
                log.Exception(ex);
            }
        }
    }
}
