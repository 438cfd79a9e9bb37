/*
 * Turns the engine's begin and end events into touch counts per receiving object and other
 * collider. While the world steps, OnBegin records each shape pair and queues a call when a count
 * leaves zero, and OnEnd takes the counts back. Dispatch delivers the queue after the step, once
 * transforms are synced, so handlers run outside the engine's solver. Begin and end must agree on
 * the pair of shape ids, which keys the record.
 */
using System.Numerics;
using CarHauler.Platform.Scenes;
using Jitter2.Dynamics;

namespace CarHauler.Platform.Physics;

/// <summary>
/// Follows which solid shapes touch, from the engine's begin and end events, and raises OnCollisionEnter when
/// an object first touches another collider.
/// </summary>
internal sealed class ContactTracker(Log log, Dictionary<ulong, ColliderShape> shapes)
{
    /// <summary>
    /// A2 and B2 are the bodies' objects, null when the same as A1 and B1. They are stored so that
    /// Release lowers exactly the counts that were raised.
    /// </summary>
    private readonly record struct Touching(Collider A, Collider B, SceneObject A1, SceneObject? A2, SceneObject B1, SceneObject? B2);

    private readonly record struct Pending(SceneObject Receiver, Collider Other, Vector3 Point, Vector3 Normal, float Speed);

    // Sized for busy traffic up front, so that more touches than ever before grow nothing.
    private readonly Dictionary<(ulong, ulong), Touching> _touching = new(512);
    /// <summary>
    /// Touching shape pairs per receiver id and other collider. A body with two child colliders on
    /// one wall holds 2 for that wall, yet gets one enter call.
    /// </summary>
    private readonly Dictionary<(long, Collider), int> _counts = new(1024);
    private readonly List<Pending> _pending = new(128);
    private readonly List<(ulong, ulong)> _forget = new(128);

    public void OnBegin(RigidBody reporter, Arbiter arbiter)
    {
        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        // Both bodies report the same arbiter; take it from the first one that has a Body.
        if (reporter != b1 && b1.Tag is Body)
            return;
        ref var cd = ref arbiter.Handle.Data;
        var key = (cd.Key.Key1, cd.Key.Key2);
        if (!shapes.TryGetValue(key.Key1, out var s1) || !shapes.TryGetValue(key.Key2, out var s2))
            return;
        // Shape order in the key need not match body order in the arbiter, so the normal's sign is
        // settled below by checking whose shape s1 is.
        var c1 = s1.Collider;
        var c2 = s2.Collider;
        var t = new Touching(c1, c2, c1.Object, BodyObject(c1), c2.Object, BodyObject(c2));
        if (!_touching.TryAdd(key, t))
            return;
        Vector3 n = cd.Contact0.Normal;
        Vector3 p1 = b1.Position;
        // Without a first contact in use, the midpoint between the two body positions stands in.
        var point = (cd.UsageMask & 1u) != 0 ? p1 + (Vector3)cd.Contact0.RelativePosition1 : (p1 + (Vector3)b2.Position) * 0.5f;
        Vector3 v1 = b1.Velocity;
        Vector3 v2 = b2.Velocity;
        // Linear velocity only, without spin: 10 m/s at 60 degrees to the normal gives 5.
        var speed = MathF.Abs(Vector3.Dot(v1 - v2, n));
        // The normal handed to each side points away from the other collider.
        var away1 = s1.RigidBody == b1 ? -n : n;
        Add(t.A1, t.A2, c2, point, away1, speed);
        Add(t.B1, t.B2, c1, point, -away1, speed);
    }

    public void OnEnd(Arbiter arbiter)
    {
        ref var cd = ref arbiter.Handle.Data;
        // An enter call already queued stays queued, so a touch that begins and ends within one
        // step is still reported.
        if (_touching.Remove((cd.Key.Key1, cd.Key.Key2), out var t))
            Release(t);
    }

    /// <summary>Drops every touch of a collider that leaves the world, without calls.</summary>
    public void Forget(Collider c)
    {
        _forget.Clear();
        foreach (var (key, t) in _touching)
            if (t.A == c || t.B == c)
                _forget.Add(key);
        foreach (var key in _forget)
            if (_touching.Remove(key, out var t))
                Release(t);
    }

    public void Clear()
    {
        _touching.Clear();
        _counts.Clear();
        _pending.Clear();
    }

    public void Dispatch()
    {
        if (_pending.Count == 0)
            return;
        for (var i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            // An earlier handler may have switched either side off; such an entry is dropped, not
            // postponed.
            if (!p.Receiver.ActiveInHierarchy || p.Other.State == null || !p.Other.IsActiveAndEnabled)
                continue;
            var collision = new Collision(p.Other, p.Point, p.Normal, p.Speed);
            var comps = p.Receiver.Components;
            for (var j = 0; j < comps.Count; j++)
            {
                var c = comps[j];
                if (c.IsDestroyed || !c.Enabled)
                    continue;
                // An escaping exception would skip the clearing below, and the same entries would
                // be delivered again next step.
                try
                {
                    c.InvokeOnCollisionEnter(collision);
                }
                catch (Exception ex)
                {
                    log.Error($"{c.GetType().Name} on '{c.Object.Name}' failed: {ex.GetType().Name}: {ex.Message}");
                    log.Exception(ex);
                }
            }
        }
        _pending.Clear();
    }

    /// <summary>
    /// Null when the collider sits on the body's own object, which would otherwise be counted
    /// twice.
    /// </summary>
    private static SceneObject? BodyObject(Collider c) =>
        c.AttachedBody?.Object is { } o && o != c.Object ? o : null;

    private void Add(SceneObject r1, SceneObject? r2, Collider other, Vector3 point, Vector3 normal, float speed)
    {
        Count(r1, other, point, normal, speed);
        if (r2 != null)
            Count(r2, other, point, normal, speed);
    }

    private void Count(SceneObject receiver, Collider other, Vector3 point, Vector3 normal, float speed)
    {
        var key = (receiver.Id, other);
        _counts.TryGetValue(key, out var n);
        _counts[key] = n + 1;
        if (n == 0)
            _pending.Add(new Pending(receiver, other, point, normal, speed));
    }

    private void Release(Touching t)
    {
        Uncount(t.A1, t.B);
        if (t.A2 != null)
            Uncount(t.A2, t.B);
        Uncount(t.B1, t.A);
        if (t.B2 != null)
            Uncount(t.B2, t.A);
    }

    private void Uncount(SceneObject receiver, Collider other)
    {
        var key = (receiver.Id, other);
        if (!_counts.TryGetValue(key, out var n))
            return;
        // Removing the last count makes the next touch start from zero and raise a new enter call.
        if (n <= 1)
            _counts.Remove(key);
        else
            _counts[key] = n - 1;
    }
}
