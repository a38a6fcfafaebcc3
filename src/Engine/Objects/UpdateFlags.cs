/*
 * Reflects over a component type for its parameterless lifecycle methods, matched by name, and
 * keeps the answer as a bit set per type.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Objects;

/// <summary>Caches, per component type, which per-frame methods it overrides (looked up once per type).</summary>
internal static class UpdateFlags
{
    [Flags]
    internal enum Methods { None = 0, Start = 1, Update = 2, LateUpdate = 4, Awake = 8, OnEnable = 16, OnDisable = 32, OnDestroy = 64 }

    private static readonly ConcurrentDictionary<Type, Methods> Cache = new();

    /// <summary>
    /// A type overriding Start and LateUpdate yields 1 | 4 = 5. Racing first calls may both
    /// compute, but one result is stored.
    /// </summary>
    public static Methods Of(Type type) =>
        Cache.GetOrAdd(type, static t =>
            (Overrides(t, "Start") ? Methods.Start : 0) | (Overrides(t, "Update") ? Methods.Update : 0)
            | (Overrides(t, "LateUpdate") ? Methods.LateUpdate : 0) | (Overrides(t, "Awake") ? Methods.Awake : 0)
            | (Overrides(t, "OnEnable") ? Methods.OnEnable : 0) | (Overrides(t, "OnDisable") ? Methods.OnDisable : 0)
            | (Overrides(t, "OnDestroy") ? Methods.OnDestroy : 0));

    public static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // An override inherited from a class between Component and the type counts too, since
        // DeclaringType is then that class.
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
