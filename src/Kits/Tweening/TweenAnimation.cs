using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Gui;

namespace Kits.Tweening;

/// <summary>What a <see cref="TweenAnimation"/> changes.</summary>
public enum TweenAnimationKind
{
    /// <summary>Local scale, to <see cref="TweenAnimation.to"/>.</summary>
    Scale,

    /// <summary>World position.</summary>
    Move,

    /// <summary>Position relative to the parent.</summary>
    LocalMove,

    /// <summary>World Euler angles, interpolated per axis (so 360 is a whole turn).</summary>
    Rotate,

    /// <summary>Local Euler angles, interpolated per axis.</summary>
    LocalRotate,

    /// <summary>A rect transform's anchored position (x and y of <see cref="TweenAnimation.to"/>).</summary>
    AnchorPos,

    /// <summary>Alpha of the object's canvas group, or else of its graphic, to <see cref="TweenAnimation.toAlpha"/>.</summary>
    Fade,

    /// <summary>Colour of the object's graphic, to <see cref="TweenAnimation.toColor"/>.</summary>
    Color,
}

/// <summary>
/// A tween set up in a template and played again on demand: the start is taken once (the authored value, or the "from" value),
/// and every restart plays from that same start.
/// </summary>
public sealed class TweenAnimation : MonoBehaviour
{
    public TweenAnimationKind kind = TweenAnimationKind.Scale;

    /// <summary>The object animated; none means this one.</summary>
    public GameObject? target;

    /// <summary>End value of the vector kinds (scale, positions, Euler angles).</summary>
    public Vector3 to = Vector3.One;

    /// <summary>Start value of the vector kinds when <see cref="useFrom"/> is set.</summary>
    public Vector3 from;

    public float toAlpha = 1f;
    public float fromAlpha;
    public Color toColor = Color.white;
    public Color fromColor = Color.white;

    /// <summary>Start from the "from" values instead of what the object shows when the animation first plays.</summary>
    public bool useFrom;

    /// <summary>The end is the start plus <see cref="to"/> (vector kinds) or plus <see cref="toAlpha"/> (fade).</summary>
    public bool relative;

    public float duration = 1f;
    public float delay;
    public Ease ease = Ease.OutQuad;

    /// <summary>How many times it plays; -1 for ever.</summary>
    public int loops = 1;

    public LoopType loopType = LoopType.Restart;

    /// <summary>Restart from the start each time the component is enabled (and pause when it is disabled).</summary>
    public bool playOnEnable = true;

    public bool ignoreTimeScale;

    /// <summary>Called each time a play reaches its end.</summary>
    [HideFromTemplates]
    public Action? onComplete;

    private ValueTween<float>? _tween;
    private Action<float>? _applier;
    private Engine.Object? _animated;
    private bool _warned;

    /// <summary>The running tween, if one has been made.</summary>
    public Tween? tween => _tween is { IsActive: true } ? _tween : null;

    /// <summary>Delay plus every loop, in seconds; infinite when it loops for ever.</summary>
    public float TotalDuration => loops < 0 ? float.PositiveInfinity : Math.Max(0f, delay) + (Math.Max(0f, duration) * Math.Max(1, loops));

    /// <summary>Puts the start value back and plays from the beginning (after the delay).</summary>
    public void DORestart()
    {
        if (!EnsureTween())
            return;
        _tween!.Rewind();
        Show(0f);
        _tween.Restart();
    }

    /// <summary>Plays: resumes a paused animation, or starts one that has not played yet. A finished one stays finished.</summary>
    public void DOPlay()
    {
        if (tween is { } running)
        {
            running.Play();
            return;
        }
        if (!EnsureTween())
            return;
        Show(0f);
        _tween!.Play();
    }

    public void DOPause() => tween?.Pause();

    /// <summary>Jumps to the end, completing the current play.</summary>
    public void DOComplete() => tween?.Complete();

    /// <summary>Stops the animation where it is; a later restart or play makes a new one from the same start.</summary>
    public void DOKill()
    {
        _tween?.Kill();
        _tween = null;
    }

    protected override void OnEnable()
    {
        if (playOnEnable)
            DORestart();
    }

    protected override void OnDisable()
    {
        if (playOnEnable)
            DOPause();
    }

    protected override void OnDestroy() => DOKill();

    private void Show(float progress)
    {
        if (_applier is not null && _tween is not null && !_tween.IsTargetDestroyed)
            _applier(progress);
    }

    private bool EnsureTween()
    {
        if (_tween is { IsActive: true })
            return true;
        _tween = null;
        // The start is taken once; a killed animation comes back from the same start.
        if (_applier is null || _animated is null || _animated.IsDestroyed)
        {
            var go = target is null ? gameObject : target;
            if (!go)
                return false;
            var made = MakeApplier(go);
            if (made is null)
                return false;
            (_animated, _applier) = made.Value;
        }
        var applier = _applier;
        // The progress tween drives the value; its start is always 0, so every restart is from the captured start.
        _tween = Tweener.Default.To(static () => 0f, p => applier(p), 1f, duration)
            .SetTarget(_animated)
            .SetEase(ease)
            .SetDelay(delay)
            .SetLoops(loops, loopType)
            .SetUpdate(ignoreTimeScale)
            .OnComplete(() => onComplete?.Invoke());
        _tween.Pause();
        return true;
    }

    private (Engine.Object, Action<float>)? MakeApplier(GameObject go)
    {
        var t = go.transform;
        switch (kind)
        {
            case TweenAnimationKind.Scale:
                return Vector(t, t.localScale, v => t.localScale = v);
            case TweenAnimationKind.Move:
                return Vector(t, t.position, v => t.position = v);
            case TweenAnimationKind.LocalMove:
                return Vector(t, t.localPosition, v => t.localPosition = v);
            case TweenAnimationKind.Rotate:
                return Vector(t, t.eulerAngles, v => t.eulerAngles = v);
            case TweenAnimationKind.LocalRotate:
                return Vector(t, t.localEulerAngles, v => t.localEulerAngles = v);
            case TweenAnimationKind.AnchorPos:
                if (t is not RectTransform rect)
                    return Missing(go, "a rect transform");
                return Vector(rect, new Vector3(rect.anchoredPosition, 0f), v => rect.anchoredPosition = new Vector2(v.X, v.Y));
            case TweenAnimationKind.Fade:
                if (go.GetComponent<CanvasGroup>() is { } group)
                    return Alpha(group, group.alpha, a => group.alpha = a);
                if (go.GetComponent<Graphic>() is { } faded)
                    return Alpha(faded, faded.color.a, a => faded.color = faded.color with { a = a });
                return Missing(go, "a canvas group or a graphic");
            case TweenAnimationKind.Color:
                if (go.GetComponent<Graphic>() is not { } graphic)
                    return Missing(go, "a graphic");
                var startColor = useFrom ? fromColor : graphic.color;
                var endColor = toColor;
                return (graphic, p => graphic.color = Lerps.Color(startColor, endColor, p));
            default:
                return Missing(go, "a known kind");
        }
    }

    private (Engine.Object, Action<float>) Vector(Engine.Object animated, Vector3 current, Action<Vector3> set)
    {
        var start = useFrom ? from : current;
        var end = relative ? start + to : to;
        return (animated, p => set(Lerps.Vector3(start, end, p)));
    }

    private (Engine.Object, Action<float>) Alpha(Engine.Object animated, float current, Action<float> set)
    {
        var start = useFrom ? fromAlpha : current;
        var end = relative ? start + toAlpha : toAlpha;
        return (animated, p => set(Math.Clamp(Lerps.Float(start, end, p), 0f, 1f)));
    }

    private (Engine.Object, Action<float>)? Missing(GameObject go, string what)
    {
        if (!_warned)
        {
            _warned = true;
            Debug.LogWarning($"TweenAnimation on '{name}': {kind} needs {what} on '{go.name}'");
        }
        return null;
    }
}
