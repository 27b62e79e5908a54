/*
 * Times frames for ten characters in four states: bare animated models, animated models with hit
 * boxes, ragdolls falling into a pile, and frozen ragdolls. The single test sets up each state in
 * turn, and TimeFrames reduces the frame times to median, 95th percentile and maximum. The order
 * matters, since the bare models are destroyed before the ragdolls are built and so do not weigh
 * on the later figures. Results are printed and not asserted, so a slow run still passes.
 */
using System.Diagnostics;
using System.Numerics;
using Xunit.Abstractions;

namespace Engine.Tests.Kits.Ragdoll;

/// <summary>Runs only when RAGDOLL_BENCH is set: timings belong in benchmarks, not in the test suite.</summary>
public sealed class BenchmarkFactAttribute : FactAttribute
{
    public BenchmarkFactAttribute()
    {
        // Only a missing variable skips the test, so a value of 0 enables it too. Setting Skip
        // makes xUnit report the test as skipped with this reason.
        if (Environment.GetEnvironmentVariable("RAGDOLL_BENCH") is null)
            Skip = "benchmark: set RAGDOLL_BENCH=1 to run";
    }
}

public class RagdollBenchmark(ITestOutputHelper output) : EngineTestBase
{
    private const int Characters = 10;

    [BenchmarkFact]
    public void TenCharactersAnimatedThenAllRagdolledAtOnce()
    {
        RagdollRig.Floor();
        // One fall first, so that compiling the solver's code paths is not timed.
        var warmUp = RagdollRig.Character(new Vector3(20, 0, 20), "warm-up");
        Loop.RunFrames(5);
        warmUp.Activate(new Vector3(0, 0, 10), warmUp.bodies[2].transform.position);
        Loop.RunUntil(() => warmUp.isFrozen, 60 * 15);
        var bare = HumanoidModelHierarchies(Characters);
        Loop.RunFrames(60);
        var animationOnly = TimeFrames(240);
        foreach (var go in bare)
            Object.Destroy(go);
        Loop.RunFrames(1);

        // Two rows of five, 0.9 apart, each turned 37° further than the last. Integer division
        // picks the row: bot 7 stands at (1.8, 0, 0.9), turned by 259°.
        var ragdolls = Enumerable.Range(0, Characters)
            .Select(i => RagdollRig.Character(new Vector3((i % 5) * 0.9f, 0, (i / 5) * 0.9f), $"bot{i}", i * 37f))
            .ToArray();
        foreach (var r in ragdolls)
            r.animator!.Play("run");
        Loop.RunFrames(60);

        var animated = TimeFrames(240);
        // This clock covers the ten Activate calls alone; no frame runs until it has been read.
        var clock = Stopwatch.StartNew();
        foreach (var r in ragdolls)
            r.Activate(new Vector3(3, 0, 6), r.bodies[2].transform.position);
        var activation = clock.Elapsed.TotalMilliseconds;
        var falling = TimeFrames(150);
        // Gives the pile up to 900 frames to freeze. The result is only printed, so the last
        // timing has to be read together with it.
        var settled = Loop.RunUntil(() => ragdolls.All(r => r.isFrozen), 60 * 15);
        var frozen = TimeFrames(120);

        output.WriteLine($"{Characters} characters, animation alone: median {animationOnly.Median:F3} ms/frame");
        output.WriteLine($"{Characters} activations: {activation:F2} ms in all");
        output.WriteLine($"{Characters} animated characters with hit boxes: median {animated.Median:F3} ms/frame, p95 {animated.P95:F3}");
        output.WriteLine($"{Characters} ragdolls falling into a pile: median {falling.Median:F3} ms/frame, p95 {falling.P95:F3}, worst {falling.Max:F3}");
        output.WriteLine($"{Characters} frozen ragdolls: median {frozen.Median:F3} ms/frame (all frozen: {settled})");
    }

    private static GameObject[] HumanoidModelHierarchies(int count)
    {
        var look = Engine.Content.Models.HumanoidModel.Build(Engine.Content.Models.HumanoidStyle.UrbanTrooper);
        return [.. Enumerable.Range(0, count).Select(i =>
        {
            var go = look.CreateHierarchy($"bare{i}");
            go.GetComponent<Animator>()!.Play("run");
            return go;
        })];
    }

    private (double Median, double P95, double Max) TimeFrames(int frames)
    {
        var times = new double[frames];
        var clock = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            // The engine is handed a fixed 1/60 s step however long the frame really takes, so the
            // simulated motion does not depend on the machine's speed.
            clock.Restart();
            Loop.Frame(1f / 60f);
            times[i] = clock.Elapsed.TotalMilliseconds;
        }
        // Sorting turns percentiles into plain lookups: with 150 frames the median is entry 75,
        // the 95th percentile entry 142 and the worst entry 149. At least one frame is needed, or
        // the lookups fail.
        Array.Sort(times);
        return (times[frames / 2], times[(int)(frames * 0.95)], times[^1]);
    }
}
