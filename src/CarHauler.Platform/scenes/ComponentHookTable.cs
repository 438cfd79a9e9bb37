using System.Reflection;

namespace CarHauler.Platform.Scenes;

/// <summary>Caches, per component type, which per-frame hooks it overrides.</summary>
internal static class ComponentHookTable
{
    private static readonly Dictionary<Type, ComponentHooks> Cache = [];

    public static ComponentHooks Of(Type type)
    {
        if (Cache.TryGetValue(type, out var hooks))
            return hooks;
        hooks = ComponentHooks.None;
        if (Overrides(type, "Update")) hooks |= ComponentHooks.Update;
        if (Overrides(type, "FixedUpdate")) hooks |= ComponentHooks.FixedUpdate;
        if (Overrides(type, "LateUpdate")) hooks |= ComponentHooks.LateUpdate;
        Cache[type] = hooks;
        return hooks;
    }

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
