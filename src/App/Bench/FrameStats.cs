using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Gui;
using Engine.Hosting;
using Kits.BotAI;

namespace App.Bench;

/// <summary>
/// Frame-time samples of a windowed benchmark: the whole frame split into logic, bot AI, physics and render, the
/// render split into the 3-D scene, the interface and the rest (the overlay and presenting the frame), draw calls,
/// and what the garbage collector did. Call <see cref="BeginFrame"/> before the loop frame and <see cref="EndFrame"/>
/// after it; a frame's render time is known when the next frame begins.
/// </summary>
public sealed class FrameStats(int capacity)
{
    private readonly List<double> _frame = new(capacity);
    private readonly List<double> _logic = new(capacity);
    private readonly List<double> _ai = new(capacity);
    private readonly List<double> _physics = new(capacity);
    private readonly List<double> _simulation = new(capacity);
    private readonly List<double> _render = new(capacity);
    private readonly List<double> _scene = new(capacity);
    private readonly List<double> _interface = new(capacity);
    private readonly List<double> _present = new(capacity);
    private readonly List<double> _sceneDraws = new(capacity);
    private readonly List<double> _interfaceDraws = new(capacity);
    private readonly List<double> _interfaceFill = new(capacity);
    private long _frameStart;
    private long _frameEnd;
    private long _aiStart;
    private bool _pending;
    private int _gen0;
    private int _gen1;
    private int _gen2;
    private long _allocated;
    private TimeSpan _cpu;
    private long _wall;
    private double _cpuMs = double.NaN;
    private double _wallMs;

    /// <summary>Frames measured so far.</summary>
    public int Count => _frame.Count;

    /// <summary>Peak managed heap seen at the end of a frame.</summary>
    public long PeakGc { get; private set; }

    /// <summary>Starts a frame; <paramref name="measure"/> says whether the previous frame counts.</summary>
    public void BeginFrame(bool measure)
    {
        var now = Stopwatch.GetTimestamp();
        if (measure && _pending)
        {
            var render = now - _frameEnd;
            _frame.Add(Ms(now - _frameStart));
            _render.Add(Ms(render));
            _scene.Add(Ms(RenderPasses.LastSceneTicks));
            _interface.Add(Ms(RenderPasses.LastInterfaceTicks));
            _present.Add(Ms(render - RenderPasses.LastSceneTicks - RenderPasses.LastInterfaceTicks));
            _sceneDraws.Add(RenderSystem.LastFrameStats.DrawCalls);
            _interfaceDraws.Add(UIRenderer.DrawCallsLastFrame);
            _interfaceFill.Add(InterfaceFill());
        }
        if (measure && !_pending)
        {
            (_gen0, _gen1, _gen2) = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
            _allocated = GC.GetTotalAllocatedBytes(false);
            using var process = Process.GetCurrentProcess();
            _cpu = process.TotalProcessorTime;
            _wall = now;
        }
        _pending = measure;
        _frameStart = now;
        _aiStart = BotClock.Ticks;
    }

    /// <summary>Ends the loop part of a frame; <paramref name="timings"/> are the loop's own timers for it.</summary>
    public void EndFrame(in FrameTimings timings)
    {
        _frameEnd = Stopwatch.GetTimestamp();
        if (_pending)
        {
            var aiTicks = BotClock.Ticks - _aiStart;
            _ai.Add(Ms(aiTicks));
            _logic.Add(Ms(timings.Logic - aiTicks));
            _physics.Add(Ms(timings.Physics));
            _simulation.Add(Ms(timings.Logic + timings.Physics));
        }
        PeakGc = Math.Max(PeakGc, GC.GetTotalMemory(false));
    }

    /// <summary>Stops the processor-time count; call when the last frame has been measured.</summary>
    public void Finish()
    {
        if (!double.IsNaN(_cpuMs))
            return;
        using var process = Process.GetCurrentProcess();
        _cpuMs = (process.TotalProcessorTime - _cpu).TotalMilliseconds;
        _wallMs = Ms(Stopwatch.GetTimestamp() - _wall);
    }

    /// <summary>Stops counting collections and allocations (call once the last frame is measured).</summary>
    public (int Gen0, int Gen1, int Gen2, double KbPerFrame) Collections()
    {
        var frames = Math.Max(1, _frame.Count);
        return (GC.CollectionCount(0) - _gen0, GC.CollectionCount(1) - _gen1, GC.CollectionCount(2) - _gen2,
            (GC.GetTotalAllocatedBytes(false) - _allocated) / 1024.0 / frames);
    }

    /// <summary>Prints the percentile lines, each label prefixed.</summary>
    public void Print(string prefix, bool simulation)
    {
        Line(prefix, "frame", _frame);
        if (simulation)
        {
            Line(prefix, "logic", _logic);
            Line(prefix, "ai", _ai);
            Line(prefix, "physics", _physics);
            Line(prefix, "logic+ai+physics", _simulation);
        }
        else
        {
            Line(prefix, "logic", _simulation);
        }
        Line(prefix, "render", _render);
        Line(prefix, "  3-D scene", _scene);
        Line(prefix, "  interface", _interface);
        Line(prefix, "  overlay+present", _present);
        var (g0, g1, g2, kb) = Collections();
        // Processor time of every thread (the rasteriser's included) is the work a frame costs; unlike frame times it
        // hardly moves when other programs share the machine.
        Finish();
        Console.WriteLine(Invariant($"{prefix}processor time    {_cpuMs / Math.Max(1, _frame.Count):0.0} ms a frame over all threads ({_cpuMs / Math.Max(1, _wallMs):0.0} cores busy)"));
        Console.WriteLine(Invariant($"{prefix}draw calls       3-D median {Median(_sceneDraws):0}, interface median {Median(_interfaceDraws):0} covering {Median(_interfaceFill):0.0} screens; gc: {g0} gen0, {g1} gen1, {g2} gen2 collections, {kb:0.0} KB allocated a frame"));
    }

    // The area the interface's pieces cover, in screens: how many times over the rasteriser fills the window for it.
    private static double InterfaceFill()
    {
        double area = 0;
        foreach (var item in UIRenderer.LastFrame.Items)
        {
            var b = item.Clip is { } clip ? System.Drawing.RectangleF.Intersect(item.Bounds, clip) : item.Bounds;
            b.Intersect(new System.Drawing.RectangleF(0, 0, Screen.width, Screen.height));
            area += Math.Max(0, b.Width) * Math.Max(0, b.Height);
        }
        return area / Math.Max(1, Screen.width * Screen.height);
    }

    private static double Median(List<double> values) => Percentile([.. values.Order()], 0.5);

    private static double Ms(long ticks) => FrameTimings.Milliseconds(ticks);

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    private static double Percentile(List<double> sorted, double p) =>
        sorted.Count == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];

    private static void Line(string prefix, string label, List<double> values)
    {
        var sorted = values.Order().ToList();
        var median = Percentile(sorted, 0.5);
        Console.WriteLine(Invariant(
            $"{prefix}{label,-17} median {median,6:0.00} ms  p95 {Percentile(sorted, 0.95),6:0.00} ms  p99 {Percentile(sorted, 0.99),6:0.00} ms{(label == "frame" && median > 0 ? $"  ({1000.0 / median:0} fps)" : "")}"));
    }
}
