namespace CarHauler.Platform.Scenes;

/// <summary>Which per-frame hooks a component type overrides, so the loop calls only those.</summary>
[Flags]
internal enum ComponentHooks
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
}
