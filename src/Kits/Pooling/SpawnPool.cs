using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.SceneManagement;

namespace Kits.Pooling;

/// <summary>
/// Keeps inactive copies of templates for reuse. Spawning takes a despawned copy (or clones a new one),
/// places and activates it and sends <see cref="IPoolSpawnHandler.OnSpawned"/>; despawning sends
/// <see cref="IPoolDespawnHandler.OnDespawned"/>, deactivates the copy and puts it back under the pool.
/// Copies destroyed by anyone else are simply forgotten.
/// </summary>
public sealed class SpawnPool : MonoBehaviour
{
    /// <summary>Name under which <see cref="PoolManager"/> finds the pool; the object's name when empty.</summary>
    public string poolName = "";

    /// <summary>Templates to set up (and preload) when the pool wakes.</summary>
    public List<PrefabPool> prefabPools = [];

    /// <summary>A pool that outlives its scene takes every copy back when a scene is unloaded.</summary>
    public bool despawnOnSceneUnload = true;

    private readonly Dictionary<GameObject, PrefabPool> _byPrefab = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<GameObject, Instance> _instances = new(ReferenceEqualityComparer.Instance);

    protected override void Awake()
    {
        if (string.IsNullOrEmpty(poolName))
            poolName = gameObject.name;
        PoolManager.Register(this);
        SceneManager.sceneUnloaded += OnSceneUnloaded;
        foreach (var pp in prefabPools.ToArray())
        {
            if (pp.prefab is null)
                continue;
            _byPrefab[pp.prefab] = pp;
            Prewarm(pp.prefab, pp.preloadAmount);
        }
    }

    protected override void OnDestroy()
    {
        SceneManager.sceneUnloaded -= OnSceneUnloaded;
        PoolManager.Unregister(this);
        _instances.Clear();
        foreach (var pp in _byPrefab.Values)
        {
            pp._spawned.Clear();
            pp._despawned.Clear();
        }
    }

    /// <summary>Spawns a copy of <paramref name="prefab"/> where the template places it, under the pool.</summary>
    public Transform? Spawn(GameObject prefab) => Spawn(prefab, null, null);

    /// <summary>Spawns a copy at a world position and rotation, under the pool.</summary>
    public Transform? Spawn(GameObject prefab, Vector3 position, Quaternion rotation) => Spawn(prefab, position, rotation, null);

    /// <summary>Spawns a copy under <paramref name="parent"/> keeping the template's local placement.</summary>
    public Transform? Spawn(GameObject prefab, Transform parent) => Spawn(prefab, null, parent);

    /// <summary>Spawns a copy at a world position and rotation under <paramref name="parent"/> (the pool when null).</summary>
    public Transform? Spawn(GameObject prefab, Vector3 position, Quaternion rotation, Transform? parent) =>
        Spawn(prefab, (position, rotation), parent);

    private Transform? Spawn(GameObject prefab, (Vector3 Position, Quaternion Rotation)? placement, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        if (!prefab)
            throw new MissingReferenceException($"Pool '{poolName}' cannot spawn a destroyed template.");
        var pp = PoolFor(prefab);
        pp.Purge();
        var under = parent ? parent! : transform;

        GameObject? go = null;
        if (pp._despawned.Count > 0)
        {
            go = pp._despawned[^1];
            pp._despawned.RemoveAt(pp._despawned.Count - 1);
        }
        else if (pp.AtLimit)
        {
            if (!pp.limitFIFO || pp._spawned.Count == 0)
                return null;
            var oldest = pp._spawned[0];
            Despawn(oldest.transform);
            pp._despawned.Remove(oldest);
            go = oldest;
        }

        if (go is null)
        {
            go = placement is { } p
                ? Instantiate(prefab, p.Position, p.Rotation, under)
                : Instantiate(prefab, under);
            _instances[go] = new Instance(pp);
            if (!go.activeSelf)
                go.SetActive(true);
        }
        else
        {
            var t = go.transform;
            if (!ReferenceEquals(t.parent, under))
                t.SetParent(under, false);
            if (placement is { } p)
            {
                t.SetPositionAndRotation(p.Position, p.Rotation);
            }
            else
            {
                var source = prefab.transform;
                t.SetLocalPositionAndRotation(source.localPosition, source.localRotation);
            }
            t.localScale = prefab.transform.localScale;
            go.SetActive(true);
        }

        var instance = _instances[go];
        instance.Generation++;
        instance.Spawned = true;
        pp._spawned.Add(go);
        foreach (var h in go.GetComponentsInChildren<IPoolSpawnHandler>())
            h.OnSpawned(this);
        return go ? go.transform : null;
    }

    /// <summary>Returns a spawned copy to the pool; false (with a warning for strangers) when it is not out of this pool.</summary>
    public bool Despawn(Transform? instance)
    {
        if (instance is null || !instance)
        {
            PurgeAll();
            return false;
        }
        var go = instance.gameObject;
        if (!_instances.TryGetValue(go, out var record))
        {
            Debug.LogWarning($"Pool '{poolName}' was asked to despawn '{go.name}', which it did not spawn.");
            return false;
        }
        if (!record.Spawned)
            return false;
        record.Spawned = false;
        record.Generation++;
        foreach (var h in go.GetComponentsInChildren<IPoolDespawnHandler>())
            h.OnDespawned(this);
        record.Pool._spawned.Remove(go);
        if (!go)
        {
            _instances.Remove(go);
            return true;
        }
        go.SetActive(false);
        if (!ReferenceEquals(go.transform.parent, transform))
            go.transform.SetParent(transform, false);
        record.Pool._despawned.Add(go);
        return true;
    }

    /// <summary>Despawns the copy after <paramref name="seconds"/> of game time, unless it has been despawned (or respawned) before then.</summary>
    public void Despawn(Transform instance, float seconds)
    {
        ArgumentNullException.ThrowIfNull(instance);
        if (!_instances.TryGetValue(instance.gameObject, out var record) || !record.Spawned)
            return;
        var generation = record.Generation;
        Invoke(() =>
        {
            if (instance && record.Spawned && record.Generation == generation)
                Despawn(instance);
        }, seconds);
    }

    /// <summary>Returns every spawned copy of every template.</summary>
    public void DespawnAll()
    {
        foreach (var pp in _byPrefab.Values.ToArray())
        {
            foreach (var go in pp._spawned.ToArray())
            {
                if (go)
                    Despawn(go.transform);
            }
        }
        PurgeAll();
    }

    /// <summary>True when the object is out of this pool right now.</summary>
    public bool IsSpawned(Transform? instance) =>
        instance is not null && instance && _instances.TryGetValue(instance.gameObject, out var r) && r.Spawned;

    /// <summary>Makes inactive copies until the template has at least <paramref name="count"/> (within its limit).</summary>
    public void Prewarm(GameObject prefab, int count)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        var pp = PoolFor(prefab);
        pp.Purge();
        while (pp._spawned.Count + pp._despawned.Count < count && !pp.AtLimit)
        {
            var go = Instantiate(prefab, transform);
            go.SetActive(false);
            _instances[go] = new Instance(pp);
            pp._despawned.Add(go);
        }
    }

    /// <summary>The bookkeeping of one template, created on first use.</summary>
    public PrefabPool PoolFor(GameObject prefab)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        if (_byPrefab.TryGetValue(prefab, out var pp))
            return pp;
        pp = new PrefabPool(prefab);
        _byPrefab[prefab] = pp;
        prefabPools.Add(pp);
        return pp;
    }

    /// <summary>Copies of the template currently out of the pool.</summary>
    public int CountSpawned(GameObject prefab) => _byPrefab.TryGetValue(prefab, out var pp) ? pp.SpawnedCount : 0;

    /// <summary>Copies of the template waiting in the pool.</summary>
    public int CountDespawned(GameObject prefab) => _byPrefab.TryGetValue(prefab, out var pp) ? pp.DespawnedCount : 0;

    private void OnSceneUnloaded(Scene scene)
    {
        if (despawnOnSceneUnload && this)
            DespawnAll();
    }

    private void PurgeAll()
    {
        foreach (var pp in _byPrefab.Values)
            pp.Purge();
        foreach (var dead in _instances.Keys.Where(static g => !g).ToArray())
            _instances.Remove(dead);
    }

    private sealed class Instance(PrefabPool pool)
    {
        public PrefabPool Pool { get; } = pool;

        public int Generation { get; set; }

        public bool Spawned { get; set; }
    }
}
