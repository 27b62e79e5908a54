using Engine;

namespace Kits.Pooling;

/// <summary>The instances of one template inside a <see cref="SpawnPool"/>, with its preload and limit settings.</summary>
[Serializable]
public sealed class PrefabPool
{
    /// <summary>The template every instance is cloned from.</summary>
    public GameObject? prefab;

    /// <summary>Instances made inactive in advance when the pool wakes.</summary>
    public int preloadAmount;

    /// <summary>When set, never more than <see cref="limitAmount"/> instances exist.</summary>
    public bool limitInstances;

    public int limitAmount = 100;

    /// <summary>At the limit, reuse the oldest spawned instance instead of refusing.</summary>
    public bool limitFIFO;

    internal readonly List<GameObject> _spawned = [];
    internal readonly List<GameObject> _despawned = [];

    public PrefabPool() { }

    public PrefabPool(GameObject prefab) => this.prefab = prefab;

    /// <summary>Instances currently out of the pool.</summary>
    public int SpawnedCount
    {
        get
        {
            Purge();
            return _spawned.Count;
        }
    }

    /// <summary>Inactive instances waiting for reuse.</summary>
    public int DespawnedCount
    {
        get
        {
            Purge();
            return _despawned.Count;
        }
    }

    public int TotalCount => SpawnedCount + DespawnedCount;

    internal bool AtLimit => limitInstances && _spawned.Count + _despawned.Count >= Math.Max(0, limitAmount);

    /// <summary>Forgets instances that something other than the pool has destroyed.</summary>
    internal int Purge()
    {
        var removed = _spawned.RemoveAll(static g => !g);
        removed += _despawned.RemoveAll(static g => !g);
        return removed;
    }
}
