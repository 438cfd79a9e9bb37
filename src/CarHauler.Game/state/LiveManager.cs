using CarHauler.Platform;
using CarHauler.Platform.Scenes;

namespace CarHauler.Game.State;

/// <summary>
/// The single live instance of each manager kind, kept with the engine it runs in: a manager is live while its
/// object is, and a copy that a later scene load brings along gives way to it.
/// </summary>
public static class LiveManager
{
    private sealed class Slot<T> where T : Component
    {
        public T? Live;
    }

    /// <summary>The live manager of the running engine; a bare one, on a new object named after its class, when none is.</summary>
    public static T Of<T>(Action<Engine>? onMade = null) where T : Component, new()
    {
        var engine = Engine.Current ?? throw new InvalidOperationException("No engine is running");
        var slot = SlotOf<T>(engine);
        if (!IsLive(slot.Live))
        {
            // During a scene build its creation step waits for the build's end; it is the live one already.
            slot.Live = engine.CreateObject(typeof(T).Name).AddComponent<T>();
            onMade?.Invoke(engine);
        }
        return slot.Live!;
    }

    /// <summary>At a manager's creation: true when it is, or now becomes, the live one of its engine; false when another is.</summary>
    public static bool Claim<T>(T manager) where T : Component
    {
        var slot = SlotOf<T>(manager.Engine);
        if (slot.Live != manager && IsLive(slot.Live))
            return false;
        slot.Live = manager;
        return true;
    }

    /// <summary>At a manager's destruction: its engine has no live one of its kind until the next is made.</summary>
    public static void Release<T>(T manager) where T : Component
    {
        var slot = SlotOf<T>(manager.Engine);
        if (slot.Live == manager)
            slot.Live = null;
    }

    private static bool IsLive<T>(T? m) where T : Component => m is { IsDestroyed: false, Object.IsDestroyed: false };

    private static Slot<T> SlotOf<T>(Engine engine) where T : Component
    {
        var slot = engine.Services.Get<Slot<T>>();
        if (slot == null)
        {
            slot = new Slot<T>();
            engine.Services.Set(slot);
        }
        return slot;
    }
}
