/*
 * Finds by reflection which per-frame methods a component type overrides and returns them as
 * combined flags. For caches the answer per type, so the lookup by method name is not repeated for
 * each component instance.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Sinkhole.Platform.Core;

/// <summary>Which per-frame methods a component type overrides, so idle components cost nothing per frame.</summary>
[Flags]
internal enum ComponentCallbacks
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
}

internal static class ComponentCallbackCache
{
    private static readonly ConcurrentDictionary<Type, ComponentCallbacks> Cache = new();

    public static ComponentCallbacks For(Type type) => Cache.GetOrAdd(type, Inspect);

    private static ComponentCallbacks Inspect(Type type)
    {
        var result = ComponentCallbacks.None;
        if (Overrides(type, "Update"))
            result |= ComponentCallbacks.Update;
        if (Overrides(type, "FixedUpdate"))
            result |= ComponentCallbacks.FixedUpdate;
        if (Overrides(type, "LateUpdate"))
            result |= ComponentCallbacks.LateUpdate;
        return result;
    }

    private static bool Overrides(Type type, string method)
    {
        // The search includes inherited members, so an override in an intermediate base class
        // counts too. When nothing overrides the method, the one found is declared by Component
        // itself.
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
