using System.Numerics;
using Engine;

namespace Kits.Tweening;

/// <summary>Runs tweens: the host calls <see cref="Update"/> once a frame with the scaled and unscaled frame time.</summary>
public sealed class Tweener
{
    private static Tweener? _default;
    private readonly List<Tween> _active = [];
    private readonly List<Tween> _pending = [];
    private bool _updating;

    static Tweener() => Singletons.Register(() => _default = null);

    /// <summary>The process-wide tweener the static factories of <see cref="Tween"/> use.</summary>
    public static Tweener Default => _default ??= new Tweener();

    /// <summary>Tweens still running or waiting to start.</summary>
    public int ActiveCount => _active.Count(t => t.IsActive && !t.IsComplete) + _pending.Count(t => t.IsActive && !t.IsComplete);

    /// <summary>A float tween run by this tweener.</summary>
    public ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Register(new ValueTween<float>(getter, setter, end, duration, static (a, b, t) => a + ((b - a) * t)));

    public ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Register(new ValueTween<Vector2>(getter, setter, end, duration, Vector2.Lerp));

    public ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Register(new ValueTween<Vector3>(getter, setter, end, duration, Vector3.Lerp));

    public ValueTween<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) =>
        Register(new ValueTween<Vector4>(getter, setter, end, duration, Vector4.Lerp));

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
                if (tween.Owner == this)
                    tween.Advance(tween.IsUnscaled ? unscaledDeltaTime : deltaTime);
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

    /// <summary>True when a live tween of <paramref name="target"/> is running or waiting.</summary>
    public bool IsTweening(object target) => All().Any(t => t.IsActive && !t.IsComplete && Equals(t.Target, target));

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

    private IEnumerable<Tween> All() => _active.Concat(_pending).Where(t => t.Owner == this);
}
