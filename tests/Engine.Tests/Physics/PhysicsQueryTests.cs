/*
 * Exercises PhysicsWorld queries (rays, sphere and capsule casts, overlaps, line checks) against
 * hand-placed colliders whose answers can be worked out on paper. Tests build their own world and
 * dispose it through `using`, so no collider carries over from one to the next. Theories draw
 * their rows from the static data members. For meshes, Terrain makes a seeded height field and
 * BruteForce tests its triangles one by one, giving an independent answer to compare with the
 * world's ray result.
 */
using System.Numerics;
using Engine.Simulation;

namespace Engine.Tests.Simulation;

public class PhysicsQueryTests
{
    /// <summary>
    /// Pairs four masks with the 32 layer numbers, giving 128 theory cases, so both the set and the
    /// cleared bits of a mask get checked.
    /// </summary>
    public static TheoryData<uint, int> GameMasksByLayer()
    {
        var data = new TheoryData<uint, int>();
        foreach (var mask in new[] { 0xD07FF3EBu, 0xD07FFFEBu, 0x953FFFEBu, 0xD2FFFFEBu })
        {
            for (var layer = 0; layer < 32; layer++)
                data.Add(mask, layer);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(GameMasksByLayer))]
    public void MaskSelectsExactlyTheLayersWhoseBitIsSet(uint mask, int layer)
    {
        // The world holds a single box, so a hit or miss depends on the mask alone; the geometry
        // of the three queries below is chosen to reach the box.
        using var world = new PhysicsWorld();
        world.AddBox(Vector3.One, new Vector3(0, 0, 5), Quaternion.Identity, layer);
        // Bit n of the mask stands for layer n. For 0xD07FF3EB and layer 10 the bit is clear, so
        // the queries must miss; for layer 9 it is set and they must hit. The unsigned 1u keeps
        // layer 31 inside uint arithmetic.
        var expected = (mask & (1u << layer)) != 0;

        Assert.Equal(expected, world.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, mask));
        Assert.Equal(expected, world.SphereCast(Vector3.Zero, 0.2f, Vector3.UnitZ, out _, 100f, mask));
        // The unit box begins at z = 4.5 and this sphere reaches from z = 3 to 5, so they overlap
        // whenever the layer is let through.
        Assert.Equal(expected ? 1 : 0, world.OverlapSphere(new Vector3(0, 0, 4), 1f, mask).Length);
    }

    [Fact]
    public void GameMasksExcludeTheLayersTheirDescriptionsName()
    {
        // The hexadecimal form is checked against the layer list bit by bit: the digit 3 in
        // 0xD07FF3EB is binary 0011 for bits 11 to 8, which clears layers 11 and 10, and the final
        // EB clears 4 and 2.
        Assert.Equal(0xD07FF3EBu, LayerMasks.All & ~LayerMasks.Of(2, 4, 10, 11, 23, 24, 25, 26, 27, 29));
        Assert.Equal(0x953FFFEBu, LayerMasks.All & ~LayerMasks.Of(2, 4, 22, 23, 25, 27, 29, 30));
        Assert.Equal(0xD2FFFFEBu, LayerMasks.All & ~LayerMasks.Of(2, 4, 24, 26, 27, 29));
    }

    /// <summary>
    /// Distances follow from the sizes used in the test below: the box and sphere reach 1 from the
    /// centre, so 5 - 1 = 4; the capsule reaches 0.5 sideways (4.5) and 1 upwards (10 - 1 = 9). The
    /// mesh is a flat square struck from both sides, and its normal must turn towards the ray in
    /// either case.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, Vector3> ShapeHits() => new()
    {
        // shape, ray origin, direction, expected distance, expected normal; every shape is centred at (0, 0, 5)
        { "box", new Vector3(0, 0, 0), Vector3.UnitZ, 4f, -Vector3.UnitZ },
        { "box", new Vector3(0, 5, 5), -Vector3.UnitY, 4f, Vector3.UnitY },
        { "sphere", new Vector3(0, 0, 0), Vector3.UnitZ, 4f, -Vector3.UnitZ },
        { "sphere", new Vector3(-5, 0, 5), Vector3.UnitX, 4f, -Vector3.UnitX },
        { "capsule", new Vector3(0, 0, 0), Vector3.UnitZ, 4.5f, -Vector3.UnitZ },
        { "capsule", new Vector3(0, 10, 5), -Vector3.UnitY, 9f, Vector3.UnitY },
        { "mesh", new Vector3(0, 0, 0), Vector3.UnitZ, 5f, -Vector3.UnitZ },
        { "mesh", new Vector3(1, 2, 10), -Vector3.UnitZ, 5f, Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(ShapeHits))]
    public void RayReportsPointNormalDistanceAndOwner(string shape, Vector3 origin, Vector3 direction, float distance, Vector3 normal)
    {
        using var world = new PhysicsWorld();
        var centre = new Vector3(0, 0, 5);
        var owner = new object();
        // A shape name without its own arm falls through to the mesh, which is how the "mesh" rows
        // get there. Its two triangles share the diagonal x = y, so the ray through (0, 0) strikes
        // exactly on that common edge.
        var collider = shape switch
        {
            "box" => world.AddBox(new Vector3(2, 2, 2), centre, Quaternion.Identity, 3, owner),
            "sphere" => world.AddSphere(1f, centre, 3, owner),
            "capsule" => world.AddCapsule(0.5f, 2f, centre, Quaternion.Identity, 3, owner),
            _ => world.AddMesh([new(-5, -5, 0), new(5, -5, 0), new(5, 5, 0), new(-5, 5, 0)], [0, 1, 2, 0, 2, 3], centre, Quaternion.Identity, 3, owner),
        };

        // The direction is deliberately three units long. The reported distance must still be in
        // world units, so a box hit gives 4 and not 4 / 3.
        Assert.True(world.Raycast(origin, direction * 3f, out var hit, 50f));

        Assert.Same(collider, hit.collider);
        Assert.Same(owner, hit.owner);
        Assert.Equal(distance, hit.distance, 3);
        AssertNear(origin + (direction * distance), hit.point);
        AssertNear(normal, hit.normal);
    }

    [Fact]
    public void RaysOnALevelMeshMatchBruteForceThroughSharedEdgesAndFromBelow()
    {
        using var world = new PhysicsWorld();
        var (vertices, indices) = Terrain(16, 2f, seed: 7);
        world.AddMesh(vertices, indices, Vector3.Zero, Quaternion.Identity);
        // Fixed seeds for the terrain and the rays make a failure repeatable. Adding or reordering
        // calls to this generator changes the rays that follow.
        var random = new Random(11);
        var misses = 0;
        for (var i = 0; i < 1000; i++)
        {
            // Aim exactly at a vertex or the middle of an edge: the places shared by neighbouring triangles.
            var t = random.Next(indices.Length / 3) * 3;
            // t is the index of a triangle's first corner, and b is its second or third corner, so
            // a and b are the ends of a real edge.
            var a = vertices[indices[t]];
            var b = vertices[indices[t + (random.Next(2) + 1)]];
            var target = random.Next(2) == 0 ? a : (a + b) * 0.5f;
            var fromBelow = i % 4 == 0;
            // Origins lie 8 units above or below the target with up to 3 units of sideways shift
            // on x and z, so rays are slanted. Terrain heights stay under 0.6, which puts the
            // origin clear of the surface; one ray in four comes from underneath.
            var origin = target + new Vector3((float)random.NextDouble() * 6 - 3, fromBelow ? -8f : 8f, (float)random.NextDouble() * 6 - 3);
            var direction = target - origin;

            // BruteForce needs a unit direction for its result to be a distance, while the world
            // is given the raw vector. A slanted ray may meet another triangle before its target,
            // so the nearest hit is compared and not the distance to the target.
            var expected = BruteForce(vertices, indices, origin, Vector3.Normalize(direction));
            Assert.NotNull(expected);
            if (!world.Raycast(origin, direction, out var hit, 100f))
            {
                // Misses are counted instead of failing at once, so the final assertion shows how
                // many of the 1000 rays slipped through.
                misses++;
                continue;
            }
            Assert.Equal(expected.Value, hit.distance, 2);
            Assert.True(Vector3.Dot(hit.normal, direction) < 0f, "the normal faces the ray");
        }
        Assert.Equal(0, misses);
    }

    [Fact]
    public void QueryTriggersSwitchDecidesWhetherTriggersAreHit()
    {
        using var world = new PhysicsWorld();
        var trigger = world.AddBox(Vector3.One, new Vector3(0, 0, 3), Quaternion.Identity);
        trigger.IsTrigger = true;
        var wall = world.AddBox(Vector3.One, new Vector3(0, 0, 6), Quaternion.Identity);

        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, out var withTriggers, 20f, LayerMasks.All, queryTriggers: true));
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, out var without, 20f, LayerMasks.All, queryTriggers: false));
        Assert.Same(trigger, withTriggers.collider);
        Assert.Same(wall, without.collider);
        // The sphere spans z = 3.3 to 5.7, touching both the trigger, which ends at 3.5, and the
        // wall, which starts at 5.5. Leaving triggers out must therefore drop the count from two
        // to one.
        Assert.Single(world.OverlapSphere(new Vector3(0, 0, 4.5f), 1.2f, LayerMasks.All, queryTriggers: false));
        Assert.Equal(2, world.OverlapSphere(new Vector3(0, 0, 4.5f), 1.2f, LayerMasks.All, queryTriggers: true).Length);
    }

    [Fact]
    public void RayStartingInsideAColliderSkipsItAndDisabledCollidersAreNeverHit()
    {
        using var world = new PhysicsWorld();
        // The capsule surrounds the ray's origin, as a character's own collider would when it
        // shoots from its centre, and must not block the ray.
        var shooter = world.AddCapsule(0.4f, 1.8f, Vector3.Zero, Quaternion.Identity);
        var target = world.AddSphere(0.5f, new Vector3(0, 0, 5));
        var behind = world.AddBox(Vector3.One, new Vector3(0, 0, 9), Quaternion.Identity);

        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 20f));
        Assert.Same(target, hit.collider);

        // Disabling takes effect on the next query without a simulation step, so the same ray now
        // goes on to the box behind.
        target.Enabled = false;
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 20f));
        Assert.Same(behind, hit.collider);
        Assert.DoesNotContain(shooter, world.RaycastAll(Vector3.Zero, Vector3.UnitZ, 20f).Select(h => h.collider));
    }

    [Fact]
    public void RaycastAllListsEveryColliderOnceNearestFirst()
    {
        using var world = new PhysicsWorld();
        // Colliders are added out of distance order, so the expected near, wall, far sequence
        // can't come from insertion order. The ray meets the wall on the diagonal shared by its
        // two triangles, which must still give one entry.
        var far = world.AddBox(Vector3.One, new Vector3(0, 0, 9), Quaternion.Identity);
        var near = world.AddSphere(0.5f, new Vector3(0, 0, 3));
        var wall = world.AddMesh([new(-2, -2, 6), new(2, -2, 6), new(2, 2, 6), new(-2, 2, 6)], [0, 1, 2, 0, 2, 3], Vector3.Zero, Quaternion.Identity);
        // Stands 5 units to the side of the ray and must not be counted.
        world.AddBox(Vector3.One, new Vector3(5, 0, 5), Quaternion.Identity);
        var results = new List<PhysicsHit>();

        var count = world.RaycastNonAlloc(Vector3.Zero, Vector3.UnitZ, results, 20f);

        Assert.Equal(3, count);
        Assert.Equal([near, wall, far], results.Select(h => h.collider));
        Assert.Equal([2.5f, 6f, 8.5f], results.Select(h => MathF.Round(h.distance, 3)));
    }

    [Fact]
    public void OverlapSphereFindsRotatedAndMeshCollidersOnceAndCheckSphereAgrees()
    {
        using var world = new PhysicsWorld();
        // A quarter turn about Y lays the 4 unit long side along z, from -2 to 2. The sphere at z
        // = 1.5 touches the box only if its rotation is taken into account.
        var turned = world.AddBox(new Vector3(4, 0.2f, 0.2f), new Vector3(0, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        var (vertices, indices) = Terrain(4, 1f, seed: 1);
        // The offset centres the 4 by 4 terrain under the origin, with heights from -1 to just
        // under -0.4. The first sphere reaches down to -0.6, so its expected result depends on the
        // heights that seed 1 gives.
        var floor = world.AddMesh(vertices, indices, new Vector3(-2, -1, -2), Quaternion.Identity);
        world.AddSphere(0.5f, new Vector3(3, 0, 0));

        var found = world.OverlapSphere(new Vector3(0, 0, 1.5f), 0.6f);

        Assert.Equal([turned], found);
        Assert.Equal(2, world.OverlapSphere(new Vector3(0, -0.5f, 1.5f), 0.8f).Length);
        Assert.Contains(floor, world.OverlapSphere(new Vector3(0, -0.5f, 1.5f), 0.8f));
        // An unturned box would reach x = 2 and be hit here. The small sphere starts at x = 2.5,
        // so a 0.4 radius falls short from 1.5 but reaches it from 2.2.
        Assert.False(world.CheckSphere(new Vector3(1.5f, 0, 0), 0.4f));
        Assert.True(world.CheckSphere(new Vector3(2.2f, 0, 0), 0.4f));
    }

    [Fact]
    public void SphereCastStopsAtContactAndLinecastOnlyCoversTheSegment()
    {
        using var world = new PhysicsWorld();
        var wall = world.AddBox(new Vector3(4, 4, 0.2f), new Vector3(0, 0, 5), Quaternion.Identity);

        Assert.True(world.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out var hit, 20f));
        Assert.Same(wall, hit.collider);
        // The wall's near face is at z = 4.9. Distance is how far the sphere's centre travels, 4.9
        // - 0.5 = 4.4, while the hit point lies on the wall itself.
        Assert.Equal(4.4f, hit.distance, 3);
        AssertNear(-Vector3.UnitZ, hit.normal);
        Assert.Equal(4.9f, hit.point.Z, 3);
        Assert.False(world.Linecast(Vector3.Zero, new Vector3(0, 0, 4.8f)));
        Assert.True(world.Linecast(Vector3.Zero, new Vector3(0, 0, 5f)));
    }

    [Fact]
    public void CapsuleCastSweepsTheWholeCapsuleInAnyOrientation()
    {
        using var world = new PhysicsWorld();
        // The post covers x = 1.5 to 1.7. A sphere or upright capsule on the centre line reaches
        // just x = 0.3 and passes it; the sideways capsule reaches 1.8 and stops at 4.9 - 0.3 =
        // 4.6.
        var post = world.AddBox(new Vector3(0.2f, 2, 0.2f), new Vector3(1.6f, 0, 5), Quaternion.Identity);
        var sideways = (new Vector3(-1.5f, 0, 0), new Vector3(1.5f, 0, 0));

        Assert.False(world.SphereCast(Vector3.Zero, 0.3f, Vector3.UnitZ, out _, 20f));
        Assert.True(world.CapsuleCast(sideways.Item1, sideways.Item2, 0.3f, Vector3.UnitZ, out var hit, 20f));
        Assert.Same(post, hit.collider);
        Assert.Equal(4.6f, hit.distance, 2);
        Assert.False(world.CapsuleCast(new Vector3(0, -1, 0), new Vector3(0, 1, 0), 0.3f, Vector3.UnitZ, out _, 20f));
    }

    [Fact]
    public void QueriesAllocateNothingInSteadyState()
    {
        using var world = new PhysicsWorld();
        for (var i = 0; i < 50; i++)
            world.AddBox(Vector3.One, new Vector3(i % 10 * 2, 0, (i / 10 * 2) + 3), Quaternion.Identity, i % 32);
        var (vertices, indices) = Terrain(8, 2f, seed: 3);
        world.AddMesh(vertices, indices, new Vector3(-8, -2, -8), Quaternion.Identity);
        // Room for 64 entries exceeds the 51 colliders in the world, so the lists don't need to
        // grow while allocation is measured.
        var hits = new List<PhysicsHit>(64);
        var overlaps = new List<PhysicsCollider>(64);
        void Run()
        {
            for (var i = 0; i < 20; i++)
            {
                var dir = new Vector3(i * 0.1f, -0.2f, 1f);
                world.Raycast(Vector3.Zero, dir, out _, 100f, 0xD07FF3EBu);
                world.RaycastNonAlloc(Vector3.Zero, dir, hits, 100f);
                world.SphereCast(Vector3.Zero, 0.3f, dir, out _, 100f);
                world.OverlapSphereNonAlloc(new Vector3(i, 0, 5), 3f, overlaps);
                world.CheckSphere(new Vector3(i, 0, 5), 1f);
            }
        }
        // The first pass is a warm-up that lets buffers reach their working size; the second
        // identical pass is the one measured. The counter covers the current thread alone, so
        // tests running on other threads don't disturb it.
        Run();

        var before = GC.GetAllocatedBytesForCurrentThread();
        Run();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Builds a square grid from (0, 0) towards +x and +z with random heights from 0 to under 0.6.
    /// Vertices are stored row by row along z, so (x, z) is at z * (cells + 1) + x. The same seed
    /// gives the same mesh.
    /// </summary>
    internal static (Vector3[] Vertices, int[] Indices) Terrain(int cells, float cellSize, int seed)
    {
        var random = new Random(seed);
        var vertices = new Vector3[(cells + 1) * (cells + 1)];
        for (var z = 0; z <= cells; z++)
        {
            for (var x = 0; x <= cells; x++)
                vertices[(z * (cells + 1)) + x] = new Vector3(x * cellSize, (float)random.NextDouble() * 0.6f, z * cellSize);
        }
        var indices = new List<int>();
        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                var i = (z * (cells + 1)) + x;
                // Splits a cell into two triangles wound so that their normals point up. With 4
                // cells, the first cell gives 0, 5, 1 and 1, 5, 6, which share the edge 1-5.
                indices.AddRange([i, i + cells + 1, i + 1, i + 1, i + cells + 1, i + cells + 2]);
            }
        }
        return (vertices, [.. indices]);
    }

    /// <summary>
    /// Möller-Trumbore ray and triangle test over the whole mesh, hitting both faces. Returns the
    /// nearest distance, or null when nothing is struck; direction must have unit length.
    /// </summary>
    private static float? BruteForce(Vector3[] vertices, int[] indices, Vector3 origin, Vector3 direction)
    {
        double? best = null;
        for (var t = 0; t < indices.Length; t += 3)
        {
            var a = vertices[indices[t]];
            var e1 = vertices[indices[t + 1]] - a;
            var e2 = vertices[indices[t + 2]] - a;
            var p = Vector3.Cross(direction, e2);
            double det = Vector3.Dot(e1, p);
            // A determinant near zero means the ray runs parallel to the triangle or the triangle
            // has no area, and dividing by it would be meaningless.
            if (Math.Abs(det) < 1e-12)
                continue;
            var s = origin - a;
            var u = Vector3.Dot(s, p) / det;
            var q = Vector3.Cross(s, e1);
            var v = Vector3.Dot(direction, q) / det;
            // The small slack keeps rays aimed exactly at an edge or corner from being lost to
            // rounding in both neighbouring triangles.
            if (u < -1e-4 || v < -1e-4 || u + v > 1 + 1e-4)
                continue;
            var distance = Vector3.Dot(e2, q) / det;
            if (distance >= 0 && (best == null || distance < best))
                best = distance;
        }
        return best == null ? null : (float)best.Value;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
