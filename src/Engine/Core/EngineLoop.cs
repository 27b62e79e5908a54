using System.Diagnostics;
using Engine.SceneManagement;

namespace Engine;

/// <summary>
/// Runs one frame at a time: destroys requested between frames, Start for new behaviours, Update, delayed calls and routines, LateUpdate,
/// the physics step, end-of-frame routines, deferred destroys, then any scene switch. The host polls
/// input before each frame and renders after it.
/// </summary>
public sealed class EngineLoop
{
    private static EngineLoop? _current;

    static EngineLoop() => Singletons.Register(() => _current = null);

    /// <summary>Creates the loop and makes it <see cref="Current"/>.</summary>
    public EngineLoop() => _current = this;

    /// <summary>The loop created last.</summary>
    public static EngineLoop? Current => _current;

    /// <summary>When true, an exception in a game callback stops the frame instead of being logged (tests use this).</summary>
    public static bool RethrowExceptions
    {
        get => World.RethrowExceptions;
        set => World.RethrowExceptions = value;
    }

    /// <summary>Raised at the start of each frame, after time has advanced and before any Start.</summary>
    public event Action? FrameStarting;

    /// <summary>The physics layer's step, called after LateUpdate with the frame's scaled delta time.</summary>
    public event Action<float>? PhysicsStep;

    /// <summary>Raised after everything else in the frame, scene switch included.</summary>
    public event Action? FrameEnded;

    /// <summary>Raised once when <see cref="Quit"/> is first called.</summary>
    public event Action? Quitting;

    /// <summary>True once <see cref="Quit"/> has been called.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Where the last frame's time went, phase by phase.</summary>
    public FrameTimings LastFrameTimings { get; private set; }

    /// <summary>Runs one frame that lasted <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void Frame(float realDeltaSeconds)
    {
        var start = Stopwatch.GetTimestamp();
        Time.Advance(realDeltaSeconds);
        // Destroys asked for between frames (by the host or a test) land before anything runs.
        World.FlushDestroys();
        FrameStarting?.Invoke();
        World.RunStarts();
        World.RunUpdate();
        var updated = Stopwatch.GetTimestamp();
        Scheduler.Main.RunFrame();
        var delayed = Stopwatch.GetTimestamp();
        World.RunLateUpdate();
        var late = Stopwatch.GetTimestamp();
        PhysicsStep?.Invoke(Time.deltaTime);
        var physics = Stopwatch.GetTimestamp();
        Scheduler.Main.RunEndOfFrame();
        World.FlushDestroys();
        SceneManager.ProcessEndOfFrame();
        World.FlushDestroys();
        FrameEnded?.Invoke();
        LastFrameTimings = new FrameTimings(updated - start, delayed - updated, late - delayed, physics - late, Stopwatch.GetTimestamp() - physics);
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="deltaSeconds"/> each.</summary>
    public void RunFrames(int frames, float deltaSeconds = 1f / 60f)
    {
        for (var i = 0; i < frames; i++)
            Frame(deltaSeconds);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds (checked before each frame); false if it never did within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames, float deltaSeconds = 1f / 60f)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            Frame(deltaSeconds);
        }
        return condition();
    }

    /// <summary>Asks the host to end the app after the current frame.</summary>
    public void Quit()
    {
        if (QuitRequested)
            return;
        QuitRequested = true;
        Quitting?.Invoke();
    }
}

/// <summary>
/// Stopwatch ticks one frame spent in each phase: Start and Update (with the frame's opening), delayed calls and
/// routines, LateUpdate, the physics step, and the end of the frame (end-of-frame routines, destroys, scene switch).
/// </summary>
public readonly record struct FrameTimings(long Update, long Delayed, long LateUpdate, long Physics, long EndOfFrame)
{
    /// <summary>Ticks of the game's own callbacks: everything but physics.</summary>
    public long Logic => Update + Delayed + LateUpdate + EndOfFrame;

    /// <summary>Converts stopwatch ticks to milliseconds.</summary>
    public static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
