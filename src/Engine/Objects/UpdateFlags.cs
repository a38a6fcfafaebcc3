using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Objects;

/// <summary>Caches, per component type, whether it overrides the per-frame methods (looked up once per type).</summary>
internal static class UpdateFlags
{
    private static readonly ConcurrentDictionary<(Type, string), bool> Cache = new();

    public static bool Overrides(Type type, string method) =>
        Cache.GetOrAdd((type, method), static key =>
        {
            var m = key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
            return m is not null && m.DeclaringType != typeof(Component);
        });
}
