/*
 * Plays a minute of five bots against a motionless player on a real map and judges the run as a
 * whole. The setup fills the bot world with sight, shot log, navigation and cover before any bot
 * is spawned. After each frame a Watch per bot collects faults, states, hiding and standstill,
 * while shared cover spots are added up across the squad. The assertions come after the loop, so a
 * failure can print a report on all the bots.
 */
using System.Numerics;
using Engine.Maps;
using Engine.Navigation;
using Engine.Tests.Maps;
using Kits.BotAI;
using Xunit.Abstractions;

namespace Engine.Tests.Kits.BotAI;

public class Scene1SquadTests(ITestOutputHelper output) : EngineTestBase
{
    private const float Step = 1f / 60f;
    private const float StuckLimit = 5f;

    /// <summary>
    /// Built on first use and then shared by the theory rows, so the mesh is made once per test
    /// run.
    /// </summary>
    private static readonly Lazy<NavMesh> Scene1Mesh = new(() => NavMesh.Build(Geometry(MapFiles.Scene1)));

    private static NavGeometry Geometry(MapData map)
    {
        var geometry = new NavGeometry();
        var triangles = map.WalkableTriangles();
        var vertices = new Vector3[triangles.Count * 3];
        // Each triangle gets three vertices of its own, so triangle 2 fills slots 6, 7 and 8 and
        // the index list is simply 0, 1, 2 and so on.
        for (var i = 0; i < triangles.Count; i++)
        {
            vertices[3 * i] = triangles[i].A;
            vertices[(3 * i) + 1] = triangles[i].B;
            vertices[(3 * i) + 2] = triangles[i].C;
        }
        geometry.AddTriangles(vertices, Enumerable.Range(0, vertices.Length).ToArray());
        // Boxes that are not static are left out, so the mesh does not treat them as obstacles.
        foreach (var box in map.CollisionBoxes().Where(b => b.IsStatic))
            geometry.AddBox(box.Center, box.HalfSize, box.Rotation);
        return geometry;
    }

    private sealed class Watch(AIBehaviour bot)
    {
        public AIBehaviour Bot { get; } = bot;
        /// <summary>
        /// The place from which standstill is measured. It moves along only when the bot gets more
        /// than half a metre away or has nowhere to go.
        /// </summary>
        public Vector3 Anchor = bot.transform.position;
        public float StillFor;
        public float LongestStill;
        public HashSet<AIState> States { get; } = [];
        public List<string> Faults { get; } = [];
        public int HideFrames;
        public int SeenWhileHiding;
    }

    [Theory]
    [InlineData(11, false)]
    [InlineData(4, true)]
    public void FiveBotsSpreadOutCloseInTakeCoverAndFireWithoutGettingStuckOrLeavingTheYard(int seed, bool highQuality)
    {
        var map = MapFiles.Scene1;
        var mesh = Scene1Mesh.Value;
        var space = map.Space;
        // Reset comes first, because the sight, shot log and cover below are set on the world it
        // returns.
        var world = BotWorld.Reset(seed);
        world.lineOfSight = new MapLineOfSight(space);
        var shots = new ShotLog();
        world.shots = shots;
        new GameObject("Navigation").AddComponent<NavMeshSurface>().Use(mesh);
        world.cover = CoverSet.FromMap(map, mesh);
        Assert.True(world.cover.spots.Count > 100, $"{world.cover.spots.Count} cover spots");

        var start = map.MarkersWithTag(MarkerTags.PlayerPosition)[0];
        var player = BotArena.Dummy(start.Position);
        var spawns = map.MarkersWithTag(MarkerTags.Spawn).Where(s => !s.Name.Contains('2', StringComparison.Ordinal)).Take(5).ToList();
        Assert.Equal(5, spawns.Count);
        // The fifth bot wanders while idle and the other four search, so both idle behaviours take
        // part in the run.
        var watches = spawns.Select((s, i) => new Watch(BotArena.Bot(s.Position, s.Yaw, highQuality: highQuality,
            setup: (b, _) => b.idleBehaviour = i == 4 ? IdleBehaviour.Wander : IdleBehaviour.Search))).ToList();

        var firstShot = new float[watches.Count];
        // NaN stands for a bot that has not fired yet. It never equals itself, so the checks below
        // have to use IsNaN.
        Array.Fill(firstShot, float.NaN);
        var spreadAt15 = float.NaN;
        var sharedSpots = 0;
        for (var frame = 1; frame <= 60 * 60; frame++)
        {
            // Taken before the frame, so that the step each bot makes can be tested as a line
            // afterwards.
            var previous = watches.Select(w => w.Bot.transform.position).ToArray();
            Loop.Frame(Step);
            var t = frame * Step;
            for (var i = 0; i < watches.Count; i++)
            {
                var w = watches[i];
                var p = w.Bot.transform.position;
                w.States.Add(w.Bot.state);
                if (!mesh.IsWalkable(p))
                    w.Faults.Add($"{t:F2}s off the walkable area at {p}");
                if (space.Blocker(p, 0.25f) is { } inside)
                    w.Faults.Add($"{t:F2}s inside a {inside.Kind} at {p}");
                var up = new Vector3(0f, 1f, 0f);
                // A bot can be on walkable ground both before and after a frame and still have
                // crossed a wall in between. The line between the two positions, one metre up,
                // catches that.
                if (!space.LineOfSight(previous[i] + up, p + up))
                    w.Faults.Add($"{t:F2}s went through a solid from {previous[i]} to {p}");
                if (float.IsNaN(firstShot[i]) && w.Bot.GetComponent<AIGun>()!.shotsFired > 0)
                    firstShot[i] = t;

                // The first 0.3 s in Hide are not counted, so being seen just after entering the
                // state is no failure.
                if (w.Bot.state == AIState.Hide && w.Bot.stateTime > 0.3f)
                {
                    w.HideFrames++;
                    if (space.LineOfSight(player.headPoint, w.Bot.self!.headPoint))
                        w.SeenWhileHiding++;
                }

                var agent = w.Bot.GetComponent<NavMeshAgent>()!;
                // A bot that waits, or is within a metre of its stopping distance, is not stuck;
                // only one with a good way left to go is timed.
                var wantsToGo = agent.hasPath && agent.remainingDistance > agent.stoppingDistance + 1f;
                // Jitter within half a metre of the anchor still counts as standing. A bot that
                // trembles in place for 300 frames reaches the limit of 5 s.
                if (!wantsToGo || Vector3.Distance(p, w.Anchor) > 0.5f)
                {
                    w.Anchor = p;
                    w.StillFor = 0f;
                }
                else
                {
                    w.StillFor += Step;
                    w.LongestStill = MathF.Max(w.LongestStill, w.StillFor);
                }
            }
            if (frame == 60 * 15)
                spreadAt15 = MeanSpacing(watches.Select(w => w.Bot.transform.position).ToList());
            // Hiding and peeking bots must hold a cover spot, otherwise reading its value throws.
            var spots = watches.Where(w => w.Bot.state is AIState.Hide or AIState.Peek).Select(w => w.Bot.cover!.Value.spot).ToList();
            // Counts the surplus holders in this frame: spots A, A, B give 3 - 2 = 1. The sum over
            // all frames has to stay zero.
            sharedSpots += spots.Count - spots.Distinct().Count();
        }

        var report = string.Join("\n", watches.Select((w, i) =>
            $"bot {i} ({spawns[i].Name}): first shot {firstShot[i]:F1}s, shots {w.Bot.GetComponent<AIGun>()!.shotsFired}, hidden {w.HideFrames - w.SeenWhileHiding}/{w.HideFrames}, longest still {w.LongestStill:F1}s, " +
            $"states {string.Join(",", w.States)}, now {w.Bot.state} at {w.Bot.transform.position}, {w.Faults.Count} faults {string.Join("; ", w.Faults.Take(3))}"));
        output.WriteLine($"mean spacing at 15 s {spreadAt15:F1} m\n{report}");
        Assert.True(watches.All(w => w.Faults.Count == 0), report);
        Assert.True(firstShot.All(f => !float.IsNaN(f)), report);
        Assert.True(watches.All(w => w.LongestStill < StuckLimit), report);
        Assert.True(watches.Count(w => w.States.Contains(AIState.Hide)) >= 2, report);
        // Weighed over the whole squad, so one badly covered bot can be offset by others. Without
        // any counted hiding frames 0 < 0 is false and the test fails.
        Assert.True(watches.Sum(w => w.SeenWhileHiding) < 0.1f * watches.Sum(w => w.HideFrames), report);
        Assert.Equal(0, sharedSpots);
        Assert.True(spreadAt15 > 4f, $"bots bunched up: {spreadAt15:F2} m apart on average\n{report}");
        Assert.True(watches.All(w => Vector3.Distance(w.Bot.transform.position, player.position) < 45f), report);
    }

    /// <summary>
    /// Averages the distance over each unordered pair, so five bots give ten pairs. Fewer than two
    /// points would give 0 / 0, which is NaN.
    /// </summary>
    private static float MeanSpacing(List<Vector3> points)
    {
        var sum = 0f;
        var pairs = 0;
        for (var i = 0; i < points.Count; i++)
        {
            for (var j = i + 1; j < points.Count; j++)
            {
                sum += Vector3.Distance(points[i], points[j]);
                pairs++;
            }
        }
        return sum / pairs;
    }
}
