/*
 * Measures what ten humanoid characters cost per frame as they go from plain animation to
 * animation with hit boxes, to falling ragdolls, to a frozen pile. Run drives a single EngineLoop
 * through these phases, and the order matters: the falling and frozen phases reuse the characters
 * that the hit-box phase built. Character builds each one, and TimeFrames steps the loop and
 * reduces the wall-clock times to a median, a 95th percentile and a maximum.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Content.Models;
using Kits.Ragdoll;

namespace App.World;

/// <summary>
/// The "ragdolls" benchmark, headless: ten running characters with hit boxes, then all ten knocked into ragdolls
/// at once, with the frame cost of each phase.
/// </summary>
public static class RagdollBench
{
    /// <summary>Characters in each phase.</summary>
    public const int Characters = 10;

    /// <summary>Runs the benchmark and prints its numbers; the exit code.</summary>
    public static int Run()
    {
        // Log lines written to the console would cost time inside the measured frames and mix with
        // the printed results.
        Engine.Diagnostics.Debug.WriteToConsole = false;
        var loop = new EngineLoop();
        Floor();
        // One fall first, so that compiling the solver's code paths is not timed.
        var warmUp = Character(new Vector3(20, 0, 20), "warm-up", 0f);
        loop.RunFrames(5);
        warmUp.Activate(new Vector3(0, 0, 10), warmUp.bodies[2].transform.position);
        // The cap of 900 keeps a body that never freezes from blocking the benchmark. The warm-up
        // character is not destroyed, so it stays in the scene, well away from the grid, during
        // the later phases.
        loop.RunUntil(() => warmUp.isFrozen, 60 * 15);

        var look = HumanoidModel.Build(HumanoidStyle.UrbanTrooper);
        var bare = new GameObject[Characters];
        for (var i = 0; i < Characters; i++)
        {
            // No hit boxes or movement capsule are added here, which makes this phase the baseline
            // for the next one.
            bare[i] = look.CreateHierarchy($"bare{i}");
            bare[i].GetComponent<Animator>()!.Play("run");
        }
        loop.RunFrames(60);
        var animationOnly = TimeFrames(loop, 240);
        foreach (var go in bare)
            Engine.Object.Destroy(go);
        loop.RunFrames(1);

        var ragdolls = new Ragdoll[Characters];
        for (var i = 0; i < Characters; i++)
        {
            // Two rows of five, 0.9 apart: i = 7 stands at x 1.8, z 0.9, turned 259 degrees. The
            // capsules are 0.7 wide, so the characters start apart but close enough to fall onto
            // each other.
            ragdolls[i] = Character(new Vector3(i % 5 * 0.9f, 0, i / 5 * 0.9f), $"bot{i}", i * 37f);
            ragdolls[i].animator!.Play("run");
        }
        loop.RunFrames(60);
        var animated = TimeFrames(loop, 240);

        var clock = Stopwatch.StartNew();
        foreach (var r in ragdolls)
            r.Activate(new Vector3(3, 0, 6), r.bodies[2].transform.position);
        // Read before the next frame runs, so it covers the ten Activate calls together and no
        // simulation.
        var activation = clock.Elapsed.TotalMilliseconds;
        var falling = TimeFrames(loop, 150);
        // False when the cap runs out first. The frozen phase is timed all the same, and the flag
        // is printed beside its numbers.
        var settled = loop.RunUntil(() => ragdolls.All(r => r.isFrozen), 60 * 15);
        var frozen = TimeFrames(loop, 120);

        var hitBoxes = ragdolls.Sum(r => r.parts.Length);
        Console.WriteLine(Invariant($"ragdolls: {Characters} characters, animation alone: median {animationOnly.Median:0.000} ms/frame, p95 {animationOnly.P95:0.000}"));
        Console.WriteLine(Invariant($"ragdolls: {Characters} animated characters with {hitBoxes} hit boxes: median {animated.Median:0.000} ms/frame, p95 {animated.P95:0.000}"));
        Console.WriteLine(Invariant($"ragdolls: {Characters} activations: {activation:0.00} ms in all"));
        Console.WriteLine(Invariant($"ragdolls: {Characters} ragdolls falling into a pile: median {falling.Median:0.000} ms/frame, p95 {falling.P95:0.000}, worst {falling.Max:0.000}"));
        Console.WriteLine(Invariant($"ragdolls: {Characters} frozen ragdolls: median {frozen.Median:0.000} ms/frame (all frozen: {settled})"));
        return 0;
    }

    /// <summary>
    /// The box is 1 thick and centred at -0.5, so its top lies at y = 0, where the characters' feet
    /// are placed.
    /// </summary>
    private static void Floor()
    {
        var go = new GameObject("Floor") { isStatic = true };
        go.transform.position = new Vector3(0, -0.5f, 0);
        go.AddComponent<BoxCollider>().size = new Vector3(60f, 1f, 60f);
    }

    // As a bot template has it: an agent on the bots' layer with its movement capsule, the model with hit boxes below.
    private static Ragdoll Character(Vector3 feet, string name, float yawDegrees)
    {
        var agent = new GameObject(name) { layer = 25 };
        agent.transform.SetPositionAndRotation(feet, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f));
        var capsule = agent.AddComponent<CharacterController>();
        capsule.radius = 0.35f;
        capsule.height = 1.8f;
        capsule.center = new Vector3(0, 0.9f, 0);
        var look = HumanoidModel.Build(HumanoidStyle.DesertRaider);
        var model = look.CreateHierarchy("model");
        model.transform.SetParent(agent.transform, false);
        return RagdollBuilder.Build(model, look);
    }

    /// <summary>
    /// Each frame advances the game by 1/60 s however long it really takes. The times are sorted,
    /// so 240 frames give the median at index 120, the 95th percentile at 228 and the maximum at
    /// 239. At least one frame is needed.
    /// </summary>
    private static (double Median, double P95, double Max) TimeFrames(EngineLoop loop, int frames)
    {
        var times = new double[frames];
        var clock = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            clock.Restart();
            loop.Frame(1f / 60f);
            times[i] = clock.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        return (times[frames / 2], times[(int)(frames * 0.95)], times[^1]);
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
