/*
 * Checks explosion damage, target choice and a thrown grenade against a small in-memory physics
 * world. The tests place objects at points in FakePhysics, then call Explosion directly or let the
 * engine loop drive an FPGrenade that holds the same world. FakePhysics answers overlap queries
 * and ray casts from one list of objects and points, plus an optional floor. Objects must be added
 * before the blast or throw, since queries see just what the list holds at that moment.
 */
using System.Numerics;
using Kits.FirstPerson;

namespace Engine.Tests.Kits.FirstPerson;

public class ExplosionTests : EngineTestBase
{
    [Theory]
    [InlineData(1f, 0f, 100f)]
    [InlineData(1f, 3f, 50f)]
    [InlineData(1f, 6f, 0f)]
    [InlineData(1f, 6.5f, 0f)]
    [InlineData(2f, 3f, 25f)]
    [InlineData(1f, 4.5f, 25f)]
    public void DamageFallsOffFromTheCentre(float exponent, float distance, float expected)
    {
        // The expected values fit MaxDamage * (1 - distance / Radius) ^ FalloffExponent: at 3 of 6
        // the base is 0.5, giving 50 with exponent 1 and 25 with exponent 2. At 6.5 the base would
        // be negative, so the row expects a clamp to 0.
        var blast = new Explosion { Radius = 6f, MaxDamage = 100f, FalloffExponent = exponent };
        Assert.Equal(expected, blast.DamageAt(distance), 3);
    }

    [Fact]
    public void OneHitPerRootSkippingStaticObjectsTheGrenadeItselfAndTargetsInCover()
    {
        var world = new FakePhysics();
        var bot = new GameObject("Bot");
        var head = new GameObject("Head");
        // Parenting makes bot the root of both colliders, so the two must merge into one hit.
        head.transform.SetParent(bot.transform);
        var hidden = new GameObject("Hidden");
        var wall = new GameObject("Wall") { isStatic = true };
        var grenade = new GameObject("Grenade");
        world.Add(bot, new Vector3(3, 0, 0));
        world.Add(head, new Vector3(3, 1, 0));
        // The wall stands at z = 2 on the straight line from the blast to hidden at z = 4, so a
        // ray cast towards hidden meets the wall first.
        world.Add(wall, new Vector3(0, 0, 2));
        world.Add(grenade, Vector3.Zero);
        world.Add(hidden, new Vector3(0, 0, 4));
        world.Blockers.Add(wall);

        var hits = new List<ExplosionHit>();
        var blast = new Explosion { Radius = 6f, AllowCover = true };
        blast.Explode(world, Vector3.Zero, grenade, hits.Add);

        var hit = Assert.Single(hits);
        Assert.Same(bot, hit.Root);
        // The bot's own point is 3 away and gives 50; the head, at about 3.16, would give about
        // 47.3. The nearer collider therefore decides the damage of the root.
        Assert.Equal(50f, hit.Damage, 3);
        Assert.Equal(Vector3.UnitX, hit.Direction);

        hits.Clear();
        // Multi damage reports Bot and Head separately, and without AllowCover the wall no longer
        // shields Hidden. The static wall and the grenade passed as source stay out in this mode
        // too. Names are sorted so the order of the hits does not matter.
        new Explosion { Radius = 6f, AllowMultiDamage = true }.Explode(world, Vector3.Zero, grenade, hits.Add);
        Assert.Equal(["Bot", "Head", "Hidden"], hits.Select(h => h.Target.name).Order());
    }

    [Fact]
    public void AThrownGrenadeFliesLandsAndExplodesOnItsFuse()
    {
        var world = new FakePhysics { Floor = 0f };
        var target = new GameObject("Target");
        var damage = target.AddComponent<FPDamageHandler>();
        world.Add(target, new Vector3(0, 0, 8));
        var go = new GameObject("Grenade");
        var grenade = go.AddComponent<FPGrenade>();
        grenade.Physics = world;
        grenade.FuseTime = 2f;
        grenade.Explosion = new Explosion { Radius = 6f, MaxDamage = 100f };
        var exploded = 0;
        grenade.Exploded += _ => exploded++;

        grenade.Throw(new Vector3(0, 1.5f, 0), new Vector3(0, 3f, 6f));
        // At 60 frames a second this is half of the 2 s fuse; the 61 frames further down carry the
        // total just past it.
        Loop.RunFrames(60);
        Assert.True(go.transform.position.Z > 3f);
        Assert.True(go.transform.position.Y >= 0f);
        Assert.Equal(0, exploded);
        Loop.RunFrames(61);

        Assert.Equal(1, exploded);
        Assert.True(damage.CurrentHealth < 100f);
        // The engine object converts to false once destroyed, so this checks that the grenade
        // removed itself.
        Assert.False(go);
    }
}

/// <summary>Point-sized colliders, an optional floor plane, and objects that block sight lines at their point.</summary>
internal sealed class FakePhysics : IKitPhysics
{
    private readonly List<(GameObject Go, Vector3 At)> _things = [];

    public float? Floor { get; set; }

    public List<GameObject> Blockers { get; } = [];

    public void Add(GameObject go, Vector3 at) => _things.Add((go, at));

    /// <summary>
    /// Returns the nearest of the listed objects and the floor. The direction must have unit
    /// length, because the dot product is used directly as the distance along the ray.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, uint layerMask, out KitHit hit)
    {
        hit = default;
        var best = float.PositiveInfinity;
        foreach (var (go, at) in _things)
        {
            var along = Vector3.Dot(at - origin, direction);
            // Skips points at or behind the origin, which also keeps a ray from hitting an object
            // at its own start, and points no nearer than the best so far.
            if (along < 0.01f || along > maxDistance || along >= best)
                continue;
            // A point counts as hit when it lies within 0.3 of the ray, measured at right angles
            // to it.
            if (Vector3.Distance(origin + (direction * along), at) > 0.3f)
                continue;
            best = along;
            hit = Hit(go, at, along, -direction);
        }
        // Only a falling ray can meet the floor, which also rules out dividing by zero. From
        // height 1.5 straight down to floor 0, t = -1.5 / -1 = 1.5.
        if (Floor is { } y && direction.Y < 0f)
        {
            var t = (y - origin.Y) / direction.Y;
            if (t >= 0f && t <= maxDistance && t < best)
            {
                best = t;
                hit = new KitHit { point = origin + (direction * t), normal = Vector3.UnitY, distance = t };
            }
        }
        return !float.IsPositiveInfinity(best);
    }

    /// <summary>
    /// The radius is ignored: a sphere cast here is the plain ray.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, uint layerMask, out KitHit hit) =>
        Raycast(origin, direction, maxDistance, layerMask, out hit);

    /// <summary>
    /// Appends to results without clearing it and returns only the number added, so entries already
    /// in the list stay. Destroyed objects are passed over by the bool test on go.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, uint layerMask, List<KitHit> results)
    {
        var before = results.Count;
        foreach (var (go, at) in _things)
        {
            var d = Vector3.Distance(center, at);
            if (d <= radius && go)
                results.Add(Hit(go, at, d, Vector3.UnitY));
        }
        return results.Count - before;
    }

    private static KitHit Hit(GameObject go, Vector3 at, float distance, Vector3 normal) =>
        new() { gameObject = go, point = at, normal = normal, distance = distance, boundsCenter = at, boundsTop = at.Y };
}
