using Engine;

namespace Kits.Pooling;

/// <summary>Every live <see cref="SpawnPool"/> by name; pools join when they wake and leave when destroyed.</summary>
public static class PoolManager
{
    private static readonly Dictionary<string, SpawnPool> ByName = new(StringComparer.Ordinal);

    static PoolManager() => Singletons.Register(ByName.Clear);

    /// <summary>The pools of the loaded scenes by name.</summary>
    public static IReadOnlyDictionary<string, SpawnPool> Pools => ByName;

    /// <summary>The pool with this name, or null.</summary>
    public static SpawnPool? Get(string poolName)
    {
        if (!ByName.TryGetValue(poolName, out var pool))
            return null;
        return pool ? pool : null;
    }

    /// <summary>Creates a root object named <paramref name="poolName"/> carrying a new pool.</summary>
    public static SpawnPool Create(string poolName)
    {
        var go = new GameObject(poolName);
        var pool = go.AddComponent<SpawnPool>();
        pool.poolName = poolName;
        Register(pool);
        return pool;
    }

    internal static void Register(SpawnPool pool)
    {
        if (ByName.TryGetValue(pool.poolName, out var existing) && existing && !ReferenceEquals(existing, pool))
            Engine.Diagnostics.Debug.LogWarning($"PoolManager: a second pool named '{pool.poolName}' replaces the first.");
        ByName[pool.poolName] = pool;
    }

    internal static void Unregister(SpawnPool pool)
    {
        if (ByName.TryGetValue(pool.poolName, out var existing) && ReferenceEquals(existing, pool))
            ByName.Remove(pool.poolName);
    }
}
