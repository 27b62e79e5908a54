/*
 * Times ray, sphere and overlap queries and character moves against one generated static level,
 * then ragdolls falling on the same terrain in worlds of their own. Report warms up an action and
 * prints the median of repeated runs. RagdollRun instead samples single steps of one simulation,
 * since a falling ragdoll cannot be repeated in place. The level, rays and walking directions come
 * from one seeded generator, so the order of the draws decides the workload and must stay the same
 * for results to be comparable.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Simulation;
using PhysicsBench;

// Measures the physics layer on this machine: median of several runs, single thread, same session. Every case
// is warmed up until the JIT has produced its optimised code, as it has in a game that has run for a while.
const int Runs = 9;
const uint BulletMask = 0xD07FF3EBu;
var random = new Random(1234);

using var level = new PhysicsWorld();
var (vertices, indices) = Terrain(32, 4f, random);
// The terrain spans 32 cells of 4 m, or 128 m, so shifting it by -64 centres it on the origin.
level.AddMesh(vertices, indices, new Vector3(-64, 0, -64), Quaternion.Identity);
for (var i = 0; i < 500; i++)
{
    var size = new Vector3(0.5f + (float)random.NextDouble() * 2, 0.5f + (float)random.NextDouble() * 3, 0.5f + (float)random.NextDouble() * 2);
    var at = new Vector3((float)random.NextDouble() * 120 - 60, 1 + (float)random.NextDouble() * 4, (float)random.NextDouble() * 120 - 60);
    var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)random.NextDouble() * MathF.PI);
    level.AddBox(size, at, turn, random.Next(32)).IsStatic = true;
}
var origins = new Vector3[1000];
var directions = new Vector3[1000];
for (var i = 0; i < origins.Length; i++)
{
    origins[i] = new Vector3((float)random.NextDouble() * 100 - 50, 1.5f + (float)random.NextDouble() * 2, (float)random.NextDouble() * 100 - 50);
    // The y component is drawn from -0.4 to 0.2 before normalising, so more rays point down than
    // up.
    directions[i] = Vector3.Normalize(new Vector3((float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 0.6f - 0.4f, (float)random.NextDouble() * 2 - 1));
}
Console.WriteLine($"level: {indices.Length / 3} triangles, 500 boxes");

var hitCount = 0;
Report("1000 masked rays (100 m)", () =>
{
    // Report runs this action many times. Without the reset the count would add up over all runs
    // instead of describing the last one.
    hitCount = 0;
    for (var i = 0; i < origins.Length; i++)
    {
        if (level.Raycast(origins[i], directions[i], out _, 100f, BulletMask))
            hitCount++;
    }
});
Console.WriteLine($"  rays that hit: {hitCount}");
// Reused by each query that fills it, so the list's own storage is not allocated again for each
// call.
var hits = new List<PhysicsHit>(64);
Report("1000 RaycastNonAlloc (100 m)", () =>
{
    for (var i = 0; i < origins.Length; i++)
        level.RaycastNonAlloc(origins[i], directions[i], hits, 100f, BulletMask);
});
Report("1000 sphere casts r=1 (assisted aim, 100 m)", () =>
{
    for (var i = 0; i < origins.Length; i++)
        level.SphereCast(origins[i], 1f, directions[i], out _, 100f, 1u << 25 | 1u << 10);
});
var overlaps = new List<PhysicsCollider>(64);
Report("200 OverlapSphere r=3", () =>
{
    for (var i = 0; i < 200; i++)
        level.OverlapSphereNonAlloc(origins[i], 3f, overlaps, 0xD2FFFFEBu);
});
Report("200 OverlapSphere r=15 (explosion)", () =>
{
    for (var i = 0; i < 200; i++)
        level.OverlapSphereNonAlloc(origins[i], 15f, overlaps, 0xD2FFFFEBu);
});

var mover = new CharacterMover(level);
var states = new CharacterState[20];
var wishes = new Vector3[20];
for (var i = 0; i < states.Length; i++)
{
    states[i] = CharacterState.At(new Vector3(i * 4 - 40, 6, 0));
    wishes[i] = Vector3.Normalize(new Vector3((float)random.NextDouble() - 0.5f, 0, (float)random.NextDouble() - 0.5f)) * 5f;
}
// Two simulated seconds let the characters drop from y = 6 and start walking before anything is
// timed.
for (var f = 0; f < 120; f++)
{
    for (var i = 0; i < states.Length; i++)
        states[i] = mover.Move(states[i], wishes[i], false, 1f / 60f);
}
// Move is a pure step, so every run starts from the same settled, walking states.
var settled = states.ToArray();
Report("20 character movers, one 1/60 s frame", () =>
{
    for (var i = 0; i < states.Length; i++)
        states[i] = mover.Move(settled[i], wishes[i], false, 1f / 60f);
});
Console.WriteLine($"  grounded while walking: {states.Count(s => s.IsGrounded)}/20");
Report("20 character movers, one 1/10 s frame (6 substeps)", () =>
{
    for (var i = 0; i < states.Length; i++)
        states[i] = mover.Move(settled[i], wishes[i], false, 0.1f);
});

// Comes after the timed reports, so the query code has been compiled and both lists have been
// used. Only allocations on this thread are counted, over 1000 rounds of three queries.
var before = GC.GetAllocatedBytesForCurrentThread();
for (var i = 0; i < origins.Length; i++)
{
    level.Raycast(origins[i], directions[i], out _, 100f, BulletMask);
    level.RaycastNonAlloc(origins[i], directions[i], hits, 100f, BulletMask);
    level.OverlapSphereNonAlloc(origins[i], 3f, overlaps);
}
Console.WriteLine($"bytes allocated by 3000 warm queries: {GC.GetAllocatedBytesForCurrentThread() - before}");

// A full run whose figures are thrown away, so that the first printed run does not carry the JIT
// cost.
RagdollRun(deterministic: true, print: false);
foreach (var deterministic in new[] { true, false })
    RagdollRun(deterministic, print: true);

void RagdollRun(bool deterministic, bool print)
{
    using var world = new PhysicsWorld { DeterministicSolver = deterministic };
    world.AddMesh(vertices, indices, new Vector3(-64, 0, -64), Quaternion.Identity);
    var ragdolls = new List<BenchRagdoll>();
    for (var i = 0; i < 10; i++)
    {
        // Ragdolls stand 3 m apart from x = -15 to 12, and each gets its own collision group, 1 to
        // 10.
        var ragdoll = BenchRagdoll.Build(world, new Vector3(i * 3 - 15, 3, 0), group: i + 1);
        // Index 2 is the head, the third body that Build creates. The off-centre push makes the
        // ragdoll topple.
        ragdoll.Parts[2].AddImpulse(new Vector3(30, 0, 5));
        ragdolls.Add(ragdoll);
    }
    var samples = new List<double>();
    var watch = new Stopwatch();
    var worstGap = 0f;
    for (var frame = 0; frame < 300; frame++)
    {
        watch.Restart();
        world.Simulate(1f / 60f);
        watch.Stop();
        // Only the first two seconds are sampled for timing. The simulation goes on to five
        // seconds for the joint gap and the count of sleeping bodies.
        if (frame < 120)
            samples.Add(watch.Elapsed.TotalMilliseconds);
        foreach (var ragdoll in ragdolls)
            worstGap = MathF.Max(worstGap, ragdoll.MaxJointGap());
    }
    if (!print)
    {
        // Leaves time for background JIT compilation to finish before the measured runs.
        Thread.Sleep(300);
        return;
    }
    samples.Sort();
    var asleep = world.Bodies.Count(b => b.IsSleeping);
    // With 120 sorted samples the median is read at index 60 and p90 at index 108.
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"10 ragdolls falling on the level, first 2 s, {(deterministic ? "deterministic" : "regular")} solver: median {samples[samples.Count / 2]:0.000} ms/step, p90 {samples[samples.Count * 9 / 10]:0.000} ms, worst joint gap {worstGap * 100:0.0} cm, asleep after 5 s {asleep}/{world.Bodies.Count}"));
}

static void Report(string name, Action work)
{
    var warm = Stopwatch.StartNew();
    // Repeats for at least 600 ms, and at least once however slow the action is. The pause that
    // follows lets background compilation finish before sampling.
    while (warm.ElapsedMilliseconds < 600)
        work();
    Thread.Sleep(300);
    var samples = new double[Runs];
    var watch = new Stopwatch();
    for (var i = 0; i < Runs; i++)
    {
        watch.Restart();
        work();
        watch.Stop();
        samples[i] = watch.Elapsed.TotalMilliseconds;
    }
    Array.Sort(samples);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: median {samples[Runs / 2]:0.000} ms (min {samples[0]:0.000}, max {samples[^1]:0.000})"));
}

// Builds a square grid with random heights from 0 to 0.8, stored row by row along z. A grid of n
// cells needs n + 1 vertices per side, which is why rows are cells + 1 apart.
static (Vector3[] Vertices, int[] Indices) Terrain(int cells, float cellSize, Random random)
{
    var vertices = new Vector3[(cells + 1) * (cells + 1)];
    for (var z = 0; z <= cells; z++)
    {
        for (var x = 0; x <= cells; x++)
            vertices[(z * (cells + 1)) + x] = new Vector3(x * cellSize, (float)random.NextDouble() * 0.8f, z * cellSize);
    }
    var indices = new List<int>();
    for (var z = 0; z < cells; z++)
    {
        for (var x = 0; x < cells; x++)
        {
            var i = (z * (cells + 1)) + x;
            // Two triangles per cell share the diagonal from i + 1 to i + cells + 1. With 32 cells
            // the first cell gives 0, 33, 1 and 1, 33, 34. Both have the same winding, so their
            // normals agree in pointing up.
            indices.AddRange([i, i + cells + 1, i + 1, i + 1, i + cells + 1, i + cells + 2]);
        }
    }
    return (vertices, [.. indices]);
}
