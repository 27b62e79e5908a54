/*
 * Runs four stages in order: timed mesh builds over a random map, path queries and raycasts on the
 * last mesh built, a crowd of 24 agents, and 200 doorway trials that each build a small mesh of
 * their own. The first three only report figures, while the doorway trials pass or fail on arrival
 * time and on how closely agents crowd each other. A single random generator feeds all stages, so
 * adding or removing one draw changes everything that follows it. The first argument sets the
 * seed, and the second picks a doorway trial to trace.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Navigation;

// Measures building and querying the walkable area of a large map, and runs crowd scenarios headless.
var inv = CultureInfo.InvariantCulture;
var rng = new Random(args.Length > 0 ? int.Parse(args[0], inv) : 1);

var geometry = new NavGeometry().AddFloor(new Vector2(-50f, -50f), new Vector2(50f, 50f));
for (var i = 0; i < 300; i++)
{
    var c = new Vector3((rng.NextSingle() * 96f) - 48f, 0f, (rng.NextSingle() * 96f) - 48f);
    var size = new Vector3(0.6f + (rng.NextSingle() * 5f), 0.5f + (rng.NextSingle() * 2.5f), 0.6f + (rng.NextSingle() * 5f));
    var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rng.NextSingle() * MathF.PI);
    // This overload takes a centre and half extents. The point c lies on the floor, so it is
    // raised by half the height to rest the box there.
    geometry.AddBox(c + new Vector3(0f, size.Y / 2f, 0f), size / 2f, rot);
}
for (var i = 0; i < 20; i++)
{
    // Raised platforms with ramps.
    var c = new Vector3((rng.NextSingle() * 80f) - 40f, 0f, (rng.NextSingle() * 80f) - 40f);
    geometry.AddBox(c, c + new Vector3(4f, 1.2f, 4f));
    var angle = MathF.Atan2(1.2f, 5f);
    geometry.AddBox(c + new Vector3(2f, 0.6f - 0.3f, -2.45f), new Vector3(1.2f, 0.3f, 2.6f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle));
}

// This build stays outside the stopwatch, so first-call JIT work does not weigh on the average
// below.
NavMesh mesh = NavMesh.Build(geometry);
var sw = Stopwatch.StartNew();
const int builds = 5;
for (var i = 0; i < builds; i++)
    mesh = NavMesh.Build(geometry);
Console.WriteLine(string.Format(inv, "build 100x100 m, 320 boxes: {0:F1} ms, {1} cells", sw.Elapsed.TotalMilliseconds / builds, mesh.cellCount));

var path = new NavPath();
// An untimed query gets first-call work out of the way. The same path object is then reused for
// each timed query.
mesh.CalculatePath(Vector3.Zero, Vector3.One, path);
var slowest = 0.0;
var completeMs = 0.0;
var queries = 0;
var partial = 0;
var corners = 0;
sw.Restart();
var alloc0 = GC.GetAllocatedBytesForCurrentThread();
for (var i = 0; i < 1000; i++)
{
    var a = new Vector3((rng.NextSingle() * 96f) - 48f, 0f, (rng.NextSingle() * 96f) - 48f);
    var b = new Vector3((rng.NextSingle() * 96f) - 48f, 0f, (rng.NextSingle() * 96f) - 48f);
    // The stopwatch keeps running through the loop, so one query's time is the difference between
    // two readings.
    var t0 = sw.Elapsed.TotalMilliseconds;
    var found = mesh.CalculatePath(a, b, path);
    var took = sw.Elapsed.TotalMilliseconds - t0;
    // Prints only when the running maximum is beaten, which leaves the last line printed as the
    // slowest query.
    if (took > slowest)
    {
        slowest = took;
        Console.WriteLine(string.Format(inv, "  slowest so far {0:F2} ms {1} {2} -> {3} corners {4}", took, path.status, a, b, path.corners.Count));
    }
    if (found && path.status == NavPathStatus.Complete)
        completeMs += took;
    if (found)
    {
        queries++;
        corners += path.corners.Count;
        if (path.status == NavPathStatus.Partial)
            partial++;
    }
}
var alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
// The time per path is divided by all 1000 attempts, but the corner average only by those found.
// Math.Max(1, ...) keeps both quotients defined when nothing was found or each path found was
// partial.
Console.WriteLine(string.Format(inv, "paths: {0} found ({1} partial), {2:F3} ms each ({5:F3} ms for complete ones), {3:F1} corners avg, {4} bytes allocated in all",
    queries, partial, sw.Elapsed.TotalMilliseconds / 1000, corners / (float)Math.Max(1, queries), alloc, completeMs / Math.Max(1, queries - partial)));

sw.Restart();
var rays = 0;
for (var i = 0; i < 10000; i++)
{
    var a = new Vector3((rng.NextSingle() * 96f) - 48f, 0f, (rng.NextSingle() * 96f) - 48f);
    // The end point lies up to 10 m away on each axis, so a ray is at most about 14 m long.
    var b = a + new Vector3((rng.NextSingle() * 20f) - 10f, 0f, (rng.NextSingle() * 20f) - 10f);
    if (!mesh.Raycast(a, b, out _))
        rays++;
}
Console.WriteLine(string.Format(inv, "raycasts: {0:F4} ms each ({1} clear of 10000)", sw.Elapsed.TotalMilliseconds / 10000, rays));

// Crowd: 24 agents criss-crossing the map.
var crowd = new NavCrowd(mesh);
for (var i = 0; i < 24; i++)
{
    var a = crowd.AddAgent(new Vector3((rng.NextSingle() * 60f) - 30f, 0f, (rng.NextSingle() * 60f) - 30f));
    a.SetDestination(new Vector3((rng.NextSingle() * 60f) - 30f, 0f, (rng.NextSingle() * 60f) - 30f));
}
sw.Restart();
// Advances ten simulated seconds in steps of 1/60 s. Only the cost is measured here; arrival is
// not checked.
for (var f = 0; f < 600; f++)
    crowd.Update(1f / 60f);
Console.WriteLine(string.Format(inv, "crowd of 24: {0:F3} ms per frame", sw.Elapsed.TotalMilliseconds / 600));

// Doorway scenarios with shuffled creation order and offsets.
var failures = 0;
for (var trial = 0; trial < 200; trial++)
{
    // Trials before the traced one still run, because their random draws decide its offset, order
    // and start positions. Later ones are skipped.
    if (args.Length > 1 && trial > int.Parse(args[1], inv))
        break;
    var opposite = trial % 2 == 0;
    var offset = (rng.NextSingle() * 0.6f) - 0.3f;
    var n = 6;
    // Two wall pieces leave a gap 1.5 m wide centred on offset. With offset 0.2 it runs from x =
    // -0.55 to 0.95.
    var g = new NavGeometry().AddFloor(new Vector2(-10f, -10f), new Vector2(10f, 10f))
        .AddBox(new Vector3(-10f, 0f, -0.15f), new Vector3(offset - 0.75f, 2f, 0.15f))
        .AddBox(new Vector3(offset + 0.75f, 0f, -0.15f), new Vector3(10f, 2f, 0.15f));
    var m = NavMesh.Build(g);
    if (args.Length > 1 && trial == int.Parse(args[1], inv))
        Console.WriteLine(string.Format(inv, "door offset {0:F2}", offset));
    var c = new NavCrowd(m);
    // Sorting by random keys shuffles the order in which agents join the crowd. Results are stored
    // under i, so reports keep the same numbering.
    var order = Enumerable.Range(0, n).OrderBy(_ => rng.Next()).ToArray();
    var goals = new (NavAgent A, Vector3 G)[n];
    foreach (var i in order)
    {
        // Three columns at x = -1.5, 0 and 1.5, each shifted by up to 0.2 m.
        var x = ((i % 3) - 1) * 1.5f + (rng.NextSingle() * 0.4f) - 0.2f;
        var side = opposite && i >= 3 ? 1f : -1f;
        var row = opposite ? 0f : (i / 3) * 1.2f;
        var start = new Vector3(x, 0f, side * (4f + row));
        // In a same-side trial the front row gets the farther goal, so the rows need not swap
        // places. Agent 1 goes from z = -4 to 5.2, and agent 4 behind it from -5.2 to 4. Opposite
        // groups simply trade z = -4 and z = 4.
        var goal = new Vector3(x, 0f, -side * (4f + (opposite ? 0f : 1.2f - row)));
        var a = c.AddAgent(start);
        a.SetDestination(goal);
        goals[i] = (a, goal);
    }
    var worst = 0f;
    var worstAt = "";
    var steps = 0;
    // Stops when all agents are within 0.1 m of their goals, measured in the ground plane, or
    // after 1800 steps, which is 30 simulated seconds.
    while (steps < 1800 && !goals.All(x => Vector2.Distance(new(x.A.position.X, x.A.position.Z), new(x.G.X, x.G.Z)) < 0.1f))
    {
        c.Update(1f / 60f);
        steps++;
        if (args.Length > 1 && trial == int.Parse(args[1], inv) && steps % 30 == 0)
        {
            Console.WriteLine(string.Format(inv, "{0:F1}: ", steps / 60f) + string.Join(" ", goals.Select(x =>
                string.Format(inv, "[{0:F2},{1:F2} st {2:F2},{3:F2} v {4:F1} dv {5:F1}]", x.A.position.X, x.A.position.Z, x.A.steeringTarget.X, x.A.steeringTarget.Z, x.A.velocity.Length(), x.A.desiredVelocity.Length()))));
        }
        for (var i = 0; i < n; i++)
        {
            for (var j = i + 1; j < n; j++)
            {
                var d = Vector2.Distance(new(goals[i].A.position.X, goals[i].A.position.Z), new(goals[j].A.position.X, goals[j].A.position.Z));
                // Overlap is how far two centres come inside 0.8 m: a distance of 0.75 gives 0.05.
                // As worst starts at zero, worstAt stays empty if no pair gets that close.
                if (0.8f - d > worst)
                {
                    worst = 0.8f - d;
                    worstAt = string.Format(inv, "t {0:F2}: {1} and {2}: {3} / {4} v {5} / {6}", steps / 60f, i, j, goals[i].A.position, goals[j].A.position, goals[i].A.velocity, goals[j].A.velocity);
                }
            }
        }
    }
    // A trial passes only if it ended before the step limit and no two centres came to 0.7 m or
    // closer.
    var ok = steps < 1800 && worst < 0.1f;
    if (!ok)
    {
        failures++;
        Console.WriteLine(worstAt);
        Console.WriteLine(string.Join(" | ", goals.Select(x => string.Format(inv, "{0:F2},{1:F2} -> {2:F2},{3:F2} v {4:F2} pref {5}", x.A.position.X, x.A.position.Z, x.G.X, x.G.Z, x.A.velocity.Length(), x.A.remainingDistance) + $" st {x.A.steeringTarget} dv {x.A.desiredVelocity}")));
    }
    Console.WriteLine(string.Format(inv, "door trial {0,2} {1}: {2:F1} s, worst overlap {3:F3} m{4}", trial, opposite ? "opposite" : "same    ", steps / 60f, worst, ok ? "" : "  FAIL"));
}
Console.WriteLine($"door failures: {failures}/200");
