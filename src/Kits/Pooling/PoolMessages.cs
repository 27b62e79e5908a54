namespace Kits.Pooling;

/// <summary>Told when its object has been taken from a pool and placed, after it became active.</summary>
public interface IPoolSpawnHandler
{
    /// <summary>The object has just been spawned by <paramref name="pool"/>.</summary>
    void OnSpawned(SpawnPool pool);
}

/// <summary>Told when its object is about to go back to a pool, while it is still active.</summary>
public interface IPoolDespawnHandler
{
    /// <summary>The object is being returned to <paramref name="pool"/>.</summary>
    void OnDespawned(SpawnPool pool);
}
