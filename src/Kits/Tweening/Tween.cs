using System.Numerics;

namespace Kits.Tweening;

/// <summary>How a looping tween starts its next loop.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start.</summary>
    Restart,

    /// <summary>Play backwards, then forwards again.</summary>
    Yoyo,
}

/// <summary>
/// A timed change. Tweens are created through the static factories (<see cref="To(Func{float}, Action{float}, float, float)"/>,
/// <see cref="CreateSequence"/>), configured with the fluent extensions in <see cref="TweenSettings"/>, and advanced by a
/// <see cref="Tweener"/>.
/// </summary>
public abstract class Tween
{
    // Frame times summed in float drift; a tween counts as finished this close to its end so it lands on the frame it belongs to.
    private const double EndTolerance = 1e-5;

    private double _elapsed;
    private bool _started;
    private bool _completeFired;

    internal Tweener? Owner { get; set; }

    internal Action? CompleteCallback { get; set; }

    internal Action? StartCallback { get; set; }

    internal Action? UpdateCallback { get; set; }

    internal Action? KillCallback { get; set; }

    /// <summary>The object the tween belongs to, for killing all tweens of one object at once.</summary>
    public object? Target { get; internal set; }

    /// <summary>Length of one loop in seconds.</summary>
    public float Duration { get; protected set; }

    public float Delay { get; internal set; }

    public Ease Ease { get; internal set; } = Ease.OutQuad;

    public float Overshoot { get; internal set; } = Easing.DefaultOvershoot;

    /// <summary>Number of loops; -1 loops for ever.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    /// <summary>When true the tween runs on unscaled time, unaffected by the time scale.</summary>
    public bool IsUnscaled { get; internal set; }

    public bool IsPlaying { get; internal set; } = true;

    public bool IsComplete { get; private set; }

    /// <summary>False once killed.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>Time since the tween was started, including its delay.</summary>
    public float Elapsed => (float)_elapsed;

    /// <summary>Delay plus every loop; infinite for endless loops.</summary>
    public float TotalDuration => Loops < 0 ? float.PositiveInfinity : Delay + (Math.Max(0f, Duration) * Loops);

    /// <summary>A tween of a float from its current value (read when the tween starts) to <paramref name="end"/>, on the default tweener.</summary>
    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Tweener.Default.To(getter, setter, end, duration);

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Tweener.Default.To(getter, setter, end, duration);

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Tweener.Default.To(getter, setter, end, duration);

    /// <summary>A tween of a colour-like value (x, y, z, w = r, g, b, a).</summary>
    public static ValueTween<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) =>
        Tweener.Default.To(getter, setter, end, duration);

    /// <summary>An empty sequence on the default tweener; add tweens with Append, Join and Insert.</summary>
    public static Sequence CreateSequence() => Tweener.Default.CreateSequence();

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds.</summary>
    public static Tween DelayedCall(float delay, Action callback) => Tweener.Default.DelayedCall(delay, callback);

    /// <summary>Kills every tween of <paramref name="target"/> on the default tweener; returns how many.</summary>
    public static int Kill(object target, bool complete = false) => Tweener.Default.Kill(target, complete);

    /// <summary>Stops the tween for good; with <paramref name="complete"/> it first jumps to its end and fires its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
            return;
        if (complete)
            Complete();
        IsActive = false;
        IsPlaying = false;
        KillCallback?.Invoke();
    }

    /// <summary>True when the tween's target is an engine object that has been destroyed.</summary>
    public bool IsTargetDestroyed => Target is Engine.Object o && o.IsDestroyed;

    // For a tween whose target is gone: nothing of the dead object may be called back.
    internal void KillSilently()
    {
        IsActive = false;
        IsPlaying = false;
    }

    /// <summary>Jumps to the end, applying the final value and firing the completion once.</summary>
    public void Complete()
    {
        if (!IsActive || IsComplete)
            return;
        if (Loops < 0)
        {
            EnsureStarted();
            Apply(Easing.Evaluate(Ease, 1f, Overshoot));
            MarkComplete();
            return;
        }
        Goto(TotalDuration);
    }

    /// <summary>Plays the tween again from the start (after its delay); a finished tween is handed back to its tweener.</summary>
    public void Restart()
    {
        if (!IsActive)
            return;
        ResetState();
        IsPlaying = true;
        Owner?.Add(this);
    }

    /// <summary>Goes back to the start, putting back the value it started from, and waits paused.</summary>
    public void Rewind()
    {
        if (!IsActive)
            return;
        if (_started)
            ApplyStartValue();
        ResetState();
        IsPlaying = false;
    }

    public void Pause() => IsPlaying = false;

    public void Play() => IsPlaying = IsActive;

    internal void Advance(float deltaTime)
    {
        if (IsActive && IsPlaying && !IsComplete)
            Goto(_elapsed + deltaTime);
    }

    /// <summary>Moves to a time since the start; sequences use it to drive their children.</summary>
    internal void Goto(double elapsed)
    {
        _elapsed = Math.Max(0.0, elapsed);
        if (_elapsed < Delay - EndTolerance)
            return;
        EnsureStarted();
        var t = (float)Math.Max(0.0, _elapsed - Delay);
        var loops = Loops < 0 ? int.MaxValue : Math.Max(1, Loops);
        var done = Duration <= 0f || (Loops >= 0 && t >= (Duration * (double)loops) - EndTolerance);
        int loop;
        float position;
        if (done)
        {
            loop = Duration <= 0f ? 0 : loops - 1;
            position = 1f;
        }
        else
        {
            loop = (int)(t / Duration);
            position = (t - (loop * Duration)) / Duration;
        }
        if (LoopType == LoopType.Yoyo && loop % 2 == 1)
            position = 1f - position;
        OnLoopPosition(loop, position);
        Apply(Easing.Evaluate(Ease, position, Overshoot));
        UpdateCallback?.Invoke();
        if (done)
            MarkComplete();
    }

    internal virtual void ResetState()
    {
        _elapsed = 0f;
        _started = false;
        _completeFired = false;
        IsComplete = false;
    }

    /// <summary>Puts back what the tween changed since it started; used by <see cref="Rewind"/>.</summary>
    internal virtual void ApplyStartValue()
    {
    }

    internal bool HasStarted => _started;

    /// <summary>Called once, when the delay has passed, before the first value is applied.</summary>
    protected virtual void OnStart()
    {
    }

    /// <summary>Called with the loop number and the linear position in it before each <see cref="Apply"/>.</summary>
    protected virtual void OnLoopPosition(int loop, float position)
    {
    }

    /// <summary>Applies the eased progress (0 at the start, 1 at the end, beyond for overshooting curves).</summary>
    protected abstract void Apply(float progress);

    private void EnsureStarted()
    {
        if (_started)
            return;
        _started = true;
        OnStart();
        StartCallback?.Invoke();
    }

    private void MarkComplete()
    {
        IsComplete = true;
        if (_completeFired)
            return;
        _completeFired = true;
        CompleteCallback?.Invoke();
    }
}
