/*
 * Checks how a spawn pool hands out, takes back, limits and forgets copies of a template object.
 * The constructor registers a pool by name and prepares an inactive bullet carrying PoolProbe,
 * whose counters record the pool's callbacks on each copy. Tests spawn and despawn through the
 * pool and compare its counts of active and resting copies. Those that destroy objects, use delays
 * or switch scenes run the loop before checking, since these effects arrive with later frames.
 */
using System.Numerics;
using Engine.SceneManagement;
using Kits.Pooling;

namespace Engine.Tests.Kits.Pooling;

/// <summary>
/// Counts belong to one copy and are not cleared between uses, so they show how often that same
/// copy has been reused.
/// </summary>
public class PoolProbe : MonoBehaviour, IPoolSpawnHandler, IPoolDespawnHandler
{
    public int spawned;
    public int despawned;
    public bool activeWhenDespawned;

    public void OnSpawned(SpawnPool pool) => spawned++;

    public void OnDespawned(SpawnPool pool)
    {
        despawned++;
        // Read inside the callback to show that the pool notifies a copy before deactivating it.
        activeWhenDespawned = gameObject.activeInHierarchy;
    }
}

public class SpawnPoolTests : EngineTestBase
{
    private readonly SpawnPool _pool;
    private readonly GameObject _bullet;

    public SpawnPoolTests()
    {
        _pool = PoolManager.Create("Spawn Pool");
        _bullet = new GameObject("Bullet");
        _bullet.AddComponent<PoolProbe>();
        // The template is inactive, so a spawned copy being active shows that the pool switched it
        // on.
        _bullet.SetActive(false);
        Loop.Frame(1f / 60f);
    }

    [Fact]
    public void DespawnedCopyIsReusedPlacedAndToldEachTime()
    {
        var first = _pool.Spawn(_bullet, new Vector3(1, 2, 3), Quaternion.Identity)!;
        Assert.True(first.gameObject.activeInHierarchy);
        Assert.Equal(new Vector3(1, 2, 3), first.position);
        Assert.Same(_pool, PoolManager.Get("Spawn Pool"));

        Assert.True(_pool.Despawn(first));
        var probe = first.GetComponent<PoolProbe>()!;
        Assert.True(probe.activeWhenDespawned);
        Assert.False(first.gameObject.activeSelf);
        // A copy already resting is refused, which keeps it from entering the free list twice and
        // being handed to two users.
        Assert.False(_pool.Despawn(first));

        var second = _pool.Spawn(_bullet, new Vector3(5, 0, 0), Quaternion.Identity)!;
        Assert.Same(first, second);
        Assert.Equal(new Vector3(5, 0, 0), second.position);
        // Two spawns and one despawn on one probe confirm that the second spawn reused the first
        // copy and notified it again.
        Assert.Equal((2, 1), (probe.spawned, probe.despawned));
        Assert.Equal((1, 0), (_pool.CountSpawned(_bullet), _pool.CountDespawned(_bullet)));
    }

    [Fact]
    public void PrewarmMakesInactiveCopiesThatSpawnUses()
    {
        _pool.Prewarm(_bullet, 3);
        Assert.Equal(3, _pool.CountDespawned(_bullet));
        var t = _pool.Spawn(_bullet)!;
        Assert.Equal((1, 2), (_pool.CountSpawned(_bullet), _pool.CountDespawned(_bullet)));
        // When no parent is passed, the copy sits under the pool's own transform.
        Assert.Same(_pool.transform, t.parent);
    }

    /// <summary>
    /// With a limit of 2, the third spawn returns null, or with limitFIFO on it takes back the
    /// oldest active copy and hands that out.
    /// </summary>
    [Theory]
    [InlineData(false, 2, false)]
    [InlineData(true, 2, true)]
    public void LimitRefusesOrRecyclesTheOldest(bool fifo, int limit, bool thirdSpawns)
    {
        var pp = _pool.PoolFor(_bullet);
        pp.limitInstances = true;
        pp.limitAmount = limit;
        pp.limitFIFO = fifo;
        var a = _pool.Spawn(_bullet)!;
        _pool.Spawn(_bullet);
        var third = _pool.Spawn(_bullet);
        Assert.Equal(thirdSpawns, third is not null);
        if (fifo)
        {
            Assert.Same(a, third);
            // Recycling goes through the normal despawn callback, so the copy can clean up before
            // its next use.
            Assert.Equal(1, a.GetComponent<PoolProbe>()!.despawned);
        }
        Assert.Equal(2, pp.TotalCount);
    }

    [Fact]
    public void CopiesDestroyedElsewhereAreForgotten()
    {
        var a = _pool.Spawn(_bullet)!;
        var b = _pool.Spawn(_bullet)!;
        _pool.Despawn(b);
        // One destroyed copy was in use and the other resting, so the pool has to drop dead
        // entries from both groups.
        Object.Destroy(a.gameObject);
        Object.Destroy(b.gameObject);
        Loop.Frame(1f / 60f);

        Assert.False(_pool.Despawn(a));
        Assert.Equal((0, 0), (_pool.CountSpawned(_bullet), _pool.CountDespawned(_bullet)));
        var c = _pool.Spawn(_bullet)!;
        Assert.True(c.gameObject.activeInHierarchy);
        Assert.NotSame(a, c);
    }

    [Fact]
    public void DelayedDespawnSkipsACopyThatCameBackInTheMeantime()
    {
        var a = _pool.Spawn(_bullet)!;
        _pool.Despawn(a, 0.5f);
        // The 40 frames have to outlast the half-second delay.
        Loop.RunFrames(40);
        Assert.False(_pool.IsSpawned(a));

        var again = _pool.Spawn(_bullet)!;
        Assert.Same(a, again);
        // This timer belongs to the current use of the copy. The copy is then despawned at once
        // and spawned again, and when the second runs out within the 70 frames, the old timer must
        // leave the new use alone.
        _pool.Despawn(again, 1f);
        _pool.Despawn(again);
        _pool.Spawn(_bullet);
        Loop.RunFrames(70);
        Assert.True(_pool.IsSpawned(again));
    }

    [Fact]
    public void StrangersAreNotTakenAndUnloadedPoolsLeaveTheRegistry()
    {
        var stranger = new GameObject("Stranger");
        // An object the pool did not create is refused and left active.
        Assert.False(_pool.Despawn(stranger.transform));
        Assert.True(stranger.activeSelf);

        Object.Destroy(_pool.gameObject);
        Loop.Frame(1f / 60f);
        Assert.Null(PoolManager.Get("Spawn Pool"));
    }

    [Fact]
    public void APoolThatOutlivesItsSceneTakesEverythingBackOnTheSwitch()
    {
        // Pool and template both have to survive the switch, or there would be nothing left to
        // spawn from afterwards.
        Object.DontDestroyOnLoad(_pool.gameObject);
        Object.DontDestroyOnLoad(_bullet);
        var holder = new GameObject("Holder");
        _pool.Spawn(_bullet);
        // This copy hangs under an object that is not kept and goes away with the old scene, while
        // the first sits under the pool. That is why one resting copy is expected below, not two.
        _pool.Spawn(_bullet, Vector3.Zero, Quaternion.Identity, holder.transform);
        SceneManager.RegisterScene("Next", _ => { });

        SceneManager.LoadScene("Next");
        Loop.Frame(1f / 60f);

        Assert.Equal((0, 1), (_pool.CountSpawned(_bullet), _pool.CountDespawned(_bullet)));
        Assert.NotNull(_pool.Spawn(_bullet));
    }
}
