/*
 * Compares two ways of answering physics queries on the same world, switched by
 * PhysicsWorld.StaticQueries: the level tree plus moving set when true, Jitter's own tree when
 * false. Build makes a random but repeatable level, CompareRays asks both ways and demands equal
 * answers, and Change edits the static geometry between rounds so that stale entries would show
 * up. Further tests use small hand-placed scenes to check edits one at a time, the moment when a
 * static collider leaves the tree, and that queries allocate nothing.
 */
using System.Numerics;
using Engine.Simulation;

namespace Engine.Tests.Simulation;

// Rays through the level tree and the moving set must answer exactly as rays through Jitter's tree alone.
public class LevelTreeRayTests
{
    /// <summary>
    /// Bundles a world with the colliders that tests change later. Gravity is zero, so the loose
    /// boxes stay where they were put and only the given velocities move the crate. Build fills the
    /// two null fields before handing the level out, and disposing the level disposes its world.
    /// </summary>
    private sealed class Level : IDisposable
    {
        public readonly PhysicsWorld World = new() { Gravity = Vector3.Zero };
        public readonly List<PhysicsCollider> Statics = [];
        public PhysicsBody Crate = null!;
        public PhysicsCollider HitBox = null!;

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// The seed decides the whole level through the order of the random draws. Adding, removing or
    /// moving a draw shifts everything after it and changes which cases the tests meet.
    /// </summary>
    private static Level Build(int seed)
    {
        var random = new Random(seed);
        var level = new Level();
        var world = level.World;
        for (var i = 0; i < 300; i++)
        {
            var size = new Vector3(Range(random, 0.2f, 4f), Range(random, 0.2f, 4f), Range(random, 0.2f, 4f));
            var at = new Vector3(Range(random, -25f, 25f), Range(random, -1f, 6f), Range(random, -25f, 25f));
            // A third of the boxes stay axis-aligned, a third turn about Y only, and a third get
            // an arbitrary rotation. Four random components don't have unit length, so they must
            // be normalised before they can stand for a rotation.
            var turn = (i % 3) switch
            {
                0 => Quaternion.Identity,
                1 => Quaternion.CreateFromAxisAngle(Vector3.UnitY, Range(random, 0f, MathF.Tau)),
                _ => Quaternion.Normalize(new Quaternion(Range(random, -1f, 1f), Range(random, -1f, 1f), Range(random, -1f, 1f), Range(random, -1f, 1f))),
            };
            var box = world.AddBox(size, at, turn, random.Next(32), owner: i);
            box.IsStatic = true;
            // About one box in ten is a trigger, so the trigger flag of the queries has something
            // to filter.
            box.IsTrigger = random.Next(10) == 0;
            level.Statics.Add(box);
        }
        for (var i = 0; i < 20; i++)
        {
            var at = new Vector3(Range(random, -25f, 25f), Range(random, 0f, 5f), Range(random, -25f, 25f));
            var shape = i % 2 == 0
                ? world.AddSphere(Range(random, 0.2f, 1.5f), at, random.Next(32))
                : world.AddCapsule(Range(random, 0.2f, 0.8f), Range(random, 1f, 3f), at, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f), random.Next(32));
            shape.IsStatic = true;
            level.Statics.Add(shape);
        }
        var (vertices, indices) = PhysicsQueryTests.Terrain(12, 4f, seed);
        level.Statics.Add(world.AddMesh(vertices, indices, new Vector3(-24, -1.5f, -24), Quaternion.Identity, 5));
        // A flat quad of two triangles, 6 by 4, turned about Y so that it lines up with no axis.
        var wall = world.AddMesh([new(-3, -2, 0), new(3, -2, 0), new(3, 2, 0), new(-3, 2, 0)], [0, 1, 2, 0, 2, 3], new Vector3(4, 2, -6),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f), 7);
        level.Statics.Add(wall);

        // Moving things: a tumbling body with two parts, a free hit box posed by hand, and plain free boxes.
        level.Crate = world.CreateBody(new Vector3(0, 3, 0), Quaternion.Identity, 5f);
        // Parts are created at the origin because Attach places them by their offset from the
        // body.
        level.Crate.Attach(world.AddBox(new Vector3(1, 0.5f, 2), Vector3.Zero, Quaternion.Identity, 9), new Vector3(0.5f, 0, 0), Quaternion.Identity);
        level.Crate.Attach(world.AddSphere(0.6f, Vector3.Zero, 10), new Vector3(-0.8f, 0.3f, 0), Quaternion.Identity);
        level.Crate.Velocity = new Vector3(3, 0.5f, -2);
        level.Crate.AngularVelocity = new Vector3(1, 2, 0.5f);
        level.HitBox = world.AddCapsule(0.3f, 1.8f, new Vector3(2, 1, 2), Quaternion.Identity, 11);
        for (var i = 0; i < 10; i++)
            world.AddBox(Vector3.One, new Vector3(Range(random, -20f, 20f), 1, Range(random, -20f, 20f)), Quaternion.Identity, random.Next(32));
        return level;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void RaysMatchJittersTreeAcrossARandomLevelThatMovesAndChanges(int seed)
    {
        using var level = Build(seed);
        var world = level.World;
        var random = new Random(seed * 100);
        var ties = 0;
        var hits = 0;
        var rays = 0;
        // Each round compares first, then steps the world, moves the hit box and makes one edit,
        // so an edit after round r is checked by round r + 1. Six rounds are needed for all five
        // kinds of edit in Change to be followed by a comparison.
        for (var round = 0; round < 6; round++)
        {
            var (t, h) = CompareRays(world, random, 600);
            ties += t;
            hits += h;
            rays += 600;
            world.Simulate(1f / 60f);
            level.HitBox.SetPose(new Vector3(Range(random, -10f, 10f), 1, Range(random, -10f, 10f)), Quaternion.CreateFromAxisAngle(Vector3.UnitY, round));
            Change(level, random, round);
        }
        // Two boxes whose faces meet exactly can both be nearest; either answer is right, and that must stay rare.
        Assert.True(ties < rays / 100, $"{ties} ties in {rays} rays");
        // With 3600 rays, at least 1200 must hit and fewer than 36 may tie. The lower bound keeps
        // the test from passing on rays that mostly miss, where both sides would trivially agree.
        Assert.InRange(hits, rays / 3, rays);
    }

    [Fact]
    public void RaysAimedAtStaticGeometryHitItAndRemovedOrDisabledGeometryIsGoneAtOnce()
    {
        using var world = new PhysicsWorld();
        var near = world.AddBox(Vector3.One, new Vector3(0, 0, 5), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f), 1);
        var far = world.AddBox(Vector3.One, new Vector3(0, 0, 10), Quaternion.Identity, 2);
        near.IsStatic = true;
        far.IsStatic = true;

        // Both boxes lie on the ray, so near hides far until the mask, a disabled state or a layer
        // change takes it out. Each edit below is followed directly by a ray, with no Simulate
        // between, so edits must take effect without a physics step.
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 50f));
        Assert.Same(near, hit.collider);
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 50f, LayerMasks.Of(2)));
        Assert.Same(far, hit.collider);

        near.Enabled = false;
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 50f));
        Assert.Same(far, hit.collider);
        near.Enabled = true;
        near.Layer = 3;
        // Near is enabled again but now on layer 3, outside this mask, so far is the only
        // candidate left.
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 50f, LayerMasks.Of(1, 2)));
        Assert.Same(far, hit.collider);
        far.IsTrigger = true;
        Assert.False(world.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 50f, LayerMasks.Of(1, 2), queryTriggers: false));
        world.Remove(far);
        Assert.False(world.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 50f, LayerMasks.Of(2)));
        near.Position = new Vector3(0, 0, 3);
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 50f));
        // The ray passes through the centre of a box turned by 0.3 radians, so it enters 0.5 /
        // cos(0.3) = 0.523 before the centre: 3 - 0.523 = 2.477.
        Assert.Equal(3f - (0.5f / MathF.Cos(0.3f)), hit.distance, 4);
    }

    [Fact]
    public void StaticGeometryMovedAgainAndAgainLeavesTheTreeAndStaysExact()
    {
        using var world = new PhysicsWorld();
        var door = world.AddBox(new Vector3(2, 2, 0.2f), new Vector3(0, 0, 5), Quaternion.Identity);
        door.IsStatic = true;
        // This second slab stays hidden behind the door for the whole test. It is never moved, so
        // it is the one collider that the tree still holds at the end.
        world.AddBox(new Vector3(2, 2, 0.2f), new Vector3(0, 0, 20), Quaternion.Identity).IsStatic = true;
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, 50f));
        Assert.True(door.InStaticTree);

        for (var i = 0; i < 5; i++)
        {
            // The first pass assigns the position that the door already has; the following ones
            // move it by one. The front face is 0.1 ahead of the centre, so the distances run from
            // 4.9 to 8.9.
            door.Position = new Vector3(0, 0, 5 + i);
            Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 50f));
            Assert.Same(door, hit.collider);
            Assert.Equal(4.9f + i, hit.distance, 3);
        }
        // Leaving the tree must not lose the door: it still counts as static but now has a slot in
        // the moving set, while the tree keeps one collider.
        Assert.False(door.InStaticTree);
        Assert.True(door.QuerySlot >= 0);
        Assert.Equal(1, world.StaticTree.ColliderCount);
    }

    [Fact]
    public void QueriesAllocateNothingWhileTheMovingSetFollowsItsColliders()
    {
        using var level = Build(4);
        var world = level.World;
        // Both lists are reused by all frames and start with room for 64 entries, so that growing
        // them doesn't show up as an allocation by the queries.
        var hits = new List<PhysicsHit>(64);
        var overlaps = new List<PhysicsCollider>(64);
        // Steps and poses may allocate inside Jitter; only the rays, which bring the moving set up to date, are measured.
        long Frame(int frame)
        {
            world.Simulate(1f / 60f);
            // A new pose each frame forces the moving set to be updated inside the measured
            // section.
            level.HitBox.SetPose(new Vector3(frame * 0.1f, 1, 2), Quaternion.Identity);
            // The counter covers the current thread only, so work done by other threads doesn't
            // disturb the result.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 50; i++)
            {
                var direction = new Vector3(MathF.Cos(i), -0.1f, MathF.Sin(i));
                world.Raycast(new Vector3(0, 1.5f, 0), direction, out _, 60f, 0xD07FF3EBu);
                world.RaycastNonAlloc(new Vector3(0, 1.5f, 0), direction, hits, 60f);
                world.OverlapSphereNonAlloc(direction * 5f, 3f, overlaps);
                world.CheckSphere(direction * 5f, 1f);
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // A warm-up whose result is dropped: one-time costs, such as buffers growing on first use,
        // are paid here. The four frames after it must add up to exactly zero bytes.
        Frame(0);

        var allocated = 0L;
        for (var frame = 1; frame < 5; frame++)
            allocated += Frame(frame);

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Makes one edit chosen by the round number. The pick is drawn even when the case doesn't use
    /// it.
    /// </summary>
    private static void Change(Level level, Random random, int round)
    {
        var world = level.World;
        var statics = level.Statics;
        var pick = statics[random.Next(statics.Count)];
        switch (round % 5)
        {
            case 0:
                pick.Enabled = false;
                break;
            case 1:
                world.Remove(pick);
                // The list must forget the collider as well, or a later round could pick or enable
                // one that the world has already removed.
                statics.Remove(pick);
                break;
            case 2:
                var added = world.AddBox(new Vector3(3, 3, 0.3f), new Vector3(Range(random, -10f, 10f), 1, Range(random, -10f, 10f)),
                    Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f), random.Next(32));
                added.IsStatic = true;
                statics.Add(added);
                break;
            case 3:
                pick.Layer = random.Next(32);
                // The terrain and the wall only change layer; their trigger flag is left alone.
                if (pick.Kind != ColliderKind.Mesh)
                    pick.IsTrigger = !pick.IsTrigger;
                break;
            default:
                // Brings back what round 0 disabled, so the next comparison meets colliders that
                // return as well as one that has shifted by half a unit.
                foreach (var c in statics)
                    c.Enabled = true;
                pick.Position += new Vector3(0.5f, 0, 0);
                break;
        }
    }

    // Casts the same rays (and sphere overlaps) both ways; counts the hits and the ties between two equally near colliders.
    private static (int Ties, int Hits) CompareRays(PhysicsWorld world, Random random, int count)
    {
        var ties = 0;
        var hits = 0;
        var fastAll = new List<PhysicsHit>();
        var slowAll = new List<PhysicsHit>();
        var fastOverlaps = new List<PhysicsCollider>();
        var slowOverlaps = new List<PhysicsCollider>();
        for (var i = 0; i < count; i++)
        {
            var origin = new Vector3(Range(random, -26f, 26f), Range(random, -2f, 8f), Range(random, -26f, 26f));
            // The direction is deliberately not unit length, so both paths must treat its length
            // alike when they report distances.
            var direction = new Vector3(Range(random, -1f, 1f), Range(random, -0.6f, 0.4f), Range(random, -1f, 1f)) * Range(random, 0.5f, 3f);
            // One ray in five has no length limit, which tests infinity in the tree traversal.
            var length = random.Next(5) == 0 ? float.PositiveInfinity : Range(random, 1f, 60f);
            var mask = (i % 4) switch
            {
                0 => LayerMasks.All,
                1 => 0xD07FF3EBu,
                2 => (uint)random.NextInt64(0, 1L << 32),
                _ => 1u << random.Next(32),
            };
            var triggers = random.Next(2) == 0;

            var radius = Range(random, 0.1f, 6f);

            // Both halves run against an unchanged world with identical arguments, so any
            // difference comes from the query path. The flag is set back to true afterwards
            // because the caller's later work expects the level tree.
            world.StaticQueries = true;
            var fast = world.Raycast(origin, direction, out var a, length, mask, triggers);
            world.RaycastNonAlloc(origin, direction, fastAll, length, mask, triggers);
            world.OverlapSphereNonAlloc(origin, radius, fastOverlaps, mask, triggers);
            var fastAny = world.CheckSphere(origin, radius, mask, triggers);
            world.StaticQueries = false;
            var slow = world.Raycast(origin, direction, out var b, length, mask, triggers);
            world.RaycastNonAlloc(origin, direction, slowAll, length, mask, triggers);
            world.OverlapSphereNonAlloc(origin, radius, slowOverlaps, mask, triggers);
            var slowAny = world.CheckSphere(origin, radius, mask, triggers);
            world.StaticQueries = true;

            // Overlaps come in the order each structure finds them; the set is what must agree.
            Assert.Equal(slowAny, fastAny);
            // Ties the two sphere queries together: CheckSphere must say yes exactly when the
            // overlap list has entries. This also needs each call to start its list afresh.
            Assert.Equal(slowOverlaps.Count > 0, fastAny);
            Assert.Equal(slowOverlaps.OrderBy(c => c.Id), fastOverlaps.OrderBy(c => c.Id));

            Assert.Equal(slow, fast);
            if (fast)
            {
                hits++;
                // Compared without a tolerance, so both paths must arrive at the same floats. When
                // the colliders differ, distance and point must still match, but the normals may
                // belong to different faces and are skipped.
                Assert.Equal(b.distance, a.distance);
                Assert.Equal(b.point, a.point);
                if (a.collider == b.collider)
                    Assert.Equal(b.normal, a.normal);
                else
                    ties++;
            }
            Assert.Equal(slowAll.Count, fastAll.Count);
            for (var k = 0; k < fastAll.Count; k++)
            {
                var mine = fastAll[k];
                // Equally distant hits may be listed in a different order, so partners are found
                // by collider. Find returns a default value if there is none, which the null check
                // reports. The last assertion compares by index, so the sequence of distances must
                // agree even where tied colliders swap places.
                var theirs = slowAll.Find(h => h.collider == mine.collider);
                Assert.NotNull(theirs.collider);
                Assert.Equal(theirs.distance, mine.distance);
                Assert.Equal(theirs.normal, mine.normal);
                Assert.Equal(slowAll[k].distance, mine.distance);
            }
        }
        return (ties, hits);
    }

    private static float Range(Random random, float min, float max) => min + ((float)random.NextDouble() * (max - min));
}
