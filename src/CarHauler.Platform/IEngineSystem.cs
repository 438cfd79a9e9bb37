namespace CarHauler.Platform;

/// <summary>A subsystem the frame loop drives besides components (physics, the ads SDK, ...).</summary>
public interface IEngineSystem
{
    /// <summary>After FixedUpdate, once per fixed step (physics steps here).</summary>
    void OnFixedStep() { }

    /// <summary>After every component's Update, before routines resume.</summary>
    void OnUpdate() { }

    /// <summary>At the very end of the frame, after a requested scene load (saves of what the frame changed).</summary>
    void OnEndOfFrame() { }

    /// <summary>After the objects of the old scene are gone and before the new one is built.</summary>
    void OnSceneUnloaded() { }
}
