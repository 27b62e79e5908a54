using System.Numerics;
using Engine;
using Engine.Diagnostics;

namespace Kits.Tweening;

/// <summary>
/// Runs tweens: <see cref="Update"/> advances them by a frame's scaled and unscaled time. The <see cref="Default"/> tweener
/// steps itself from the engine loop's frames; other tweeners are stepped by whoever owns them.
/// </summary>
public sealed class Tweener
{
    private static Tweener? _default;
    private static EngineLoop? _drivenLoop;
    private readonly List<Tween> _active = [];
    private readonly List<Tween> _pending = [];
    private bool _updating;

    static Tweener() => Singletons.Register(() =>
    {
        StopDriving();
        _default = null;
    });

    /// <summary>The process-wide tweener the static factories and shortcuts use; it follows the current engine loop.</summary>
    public static Tweener Default
    {
        get
        {
            var tweener = _default ??= new Tweener();
            if (EngineLoop.Current is { } loop && !ReferenceEquals(loop, _drivenLoop))
                DriveFrom(loop);
            return tweener;
        }
    }

    /// <summary>Steps the default tweener at the start of each of <paramref name="loop"/>'s frames (and no longer from any earlier loop).</summary>
    public static void DriveFrom(EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        if (ReferenceEquals(loop, _drivenLoop))
            return;
        StopDriving();
        _drivenLoop = loop;
        loop.FrameStarting += StepDefault;
    }

    private static void StopDriving()
    {
        if (_drivenLoop is not null)
            _drivenLoop.FrameStarting -= StepDefault;
        _drivenLoop = null;
    }

    private static void StepDefault() => _default?.Update(Time.deltaTime, Time.unscaledDeltaTime);

    /// <summary>Tweens still running or waiting to start.</summary>
    public int ActiveCount => _active.Count(t => t.IsActive && !t.IsComplete) + _pending.Count(t => t.IsActive && !t.IsComplete);

    /// <summary>A float tween run by this tweener.</summary>
    public ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        To(getter, setter, end, duration, Lerps.Float);

    public ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        To(getter, setter, end, duration, Lerps.Vector2);

    public ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        To(getter, setter, end, duration, Lerps.Vector3);

    public ValueTween<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) =>
        To(getter, setter, end, duration, Lerps.Vector4);

    /// <summary>A tween of any value, interpolated by <paramref name="lerp"/> (which must accept progress beyond 0..1 for overshooting eases).</summary>
    public ValueTween<T> To<T>(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        ArgumentNullException.ThrowIfNull(lerp);
        return Register(new ValueTween<T>(getter, setter, end, duration, lerp));
    }

    public Sequence CreateSequence() => Register(new Sequence());

    public Tween DelayedCall(float delay, Action callback) => Register(new CallbackTween(callback)).SetDelay(delay);

    /// <summary>Adds a tween; one added while tweens are being updated starts on the next update.</summary>
    public void Add(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween.Owner == this && (_active.Contains(tween) || _pending.Contains(tween)))
            return;
        tween.Owner?.Remove(tween);
        tween.Owner = this;
        _pending.Add(tween);
    }

    /// <summary>Advances every running tween; finished and killed tweens are dropped.</summary>
    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        foreach (var tween in _pending)
        {
            if (!_active.Contains(tween))
                _active.Add(tween);
        }
        _pending.Clear();
        _updating = true;
        try
        {
            var count = _active.Count;
            for (var i = 0; i < count; i++)
            {
                var tween = _active[i];
                if (tween.Owner != this)
                    continue;
                if (tween.IsTargetDestroyed)
                {
                    tween.KillSilently();
                    continue;
                }
                Step(tween, tween.IsUnscaled ? unscaledDeltaTime : deltaTime);
            }
        }
        finally
        {
            _updating = false;
            _active.RemoveAll(t => t.Owner != this || !t.IsActive || t.IsComplete);
        }
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/>; returns how many were killed.</summary>
    public int Kill(object target, bool complete = false)
    {
        var killed = 0;
        foreach (var tween in All().Where(t => t.IsActive && Equals(t.Target, target)).ToList())
        {
            tween.Kill(complete);
            killed++;
        }
        return killed;
    }

    public void KillAll(bool complete = false)
    {
        foreach (var tween in All().ToList())
            tween.Kill(complete);
    }

    /// <summary>Rewinds every live tween of <paramref name="target"/> and plays it again from the start; returns how many.</summary>
    public int Restart(object target) => ForTarget(target, t =>
    {
        t.Rewind();
        t.Restart();
    });

    /// <summary>Resumes every paused tween of <paramref name="target"/>; returns how many.</summary>
    public int Play(object target) => ForTarget(target, t => t.Play());

    /// <summary>Pauses every tween of <paramref name="target"/>; returns how many.</summary>
    public int Pause(object target) => ForTarget(target, t => t.Pause());

    /// <summary>True when a live tween of <paramref name="target"/> is running or waiting.</summary>
    public bool IsTweening(object target) => All().Any(t => t.IsActive && !t.IsComplete && Equals(t.Target, target));

    // One faulty callback must not stop every other tween, nor fire again each frame.
    private static void Step(Tween tween, float deltaTime)
    {
        try
        {
            tween.Advance(deltaTime);
        }
        catch (Exception e) when (!EngineLoop.RethrowExceptions)
        {
            tween.KillSilently();
            Debug.LogError($"Tween of {tween.Target?.ToString() ?? "no target"} failed and was killed: {e}");
        }
    }

    private T Register<T>(T tween)
        where T : Tween
    {
        Add(tween);
        return tween;
    }

    // While updating, a removed tween only loses its owner; the list is tidied when the update ends.
    internal void Remove(Tween tween)
    {
        if (!_updating)
            _active.Remove(tween);
        _pending.Remove(tween);
        if (tween.Owner == this)
            tween.Owner = null;
    }

    private int ForTarget(object target, Action<Tween> action)
    {
        var count = 0;
        foreach (var tween in All().Where(t => t.IsActive && Equals(t.Target, target)).ToList())
        {
            action(tween);
            count++;
        }
        return count;
    }

    private IEnumerable<Tween> All() => _active.Concat(_pending).Where(t => t.Owner == this);
}
