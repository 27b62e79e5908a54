/*
 * Builds each tween from a getter and a setter that capture the transform, hands them to
 * Tweener.Default.To, and tags the result with the transform through SetTarget. That tag is what
 * lets DOKill, DOPause and the other target shortcuts find these tweens, and what
 * IsTargetDestroyed checks. Single-axis variants go through Axis and rewrite one component, while
 * the rotations choose between quaternions and Euler angles by mode. The punch supplies its own
 * interpolation, which ends where it began.
 */
using System.Numerics;
using Engine;

namespace Kits.Tweening;

/// <summary>Tweens of a transform's scale, position and rotation on the default tweener, targeted at the transform.</summary>
public static class TransformShortcuts
{
    /// <summary>
    /// Writes all three components on each update, so it overwrites whatever a DOScaleX, DOScaleY
    /// or DOScaleZ running at the same time has set.
    /// </summary>
    public static ValueTween<Vector3> DOScale(this Transform t, Vector3 end, float duration) =>
        Tweener.Default.To(() => t.localScale, v => t.localScale = v, end, duration).SetTarget(t);

    /// <summary>Scales all three axes to <paramref name="end"/>.</summary>
    public static ValueTween<Vector3> DOScale(this Transform t, float end, float duration) => t.DOScale(new Vector3(end), duration);

    /// <summary>
    /// The setter reads the scale afresh on each update and replaces only X, so tweens of the other
    /// two axes can run alongside without undoing each other.
    /// </summary>
    public static ValueTween<float> DOScaleX(this Transform t, float end, float duration) =>
        Axis(t, end, duration, () => t.localScale.X, v => t.localScale = t.localScale with { X = v });

    public static ValueTween<float> DOScaleY(this Transform t, float end, float duration) =>
        Axis(t, end, duration, () => t.localScale.Y, v => t.localScale = t.localScale with { Y = v });

    public static ValueTween<float> DOScaleZ(this Transform t, float end, float duration) =>
        Axis(t, end, duration, () => t.localScale.Z, v => t.localScale = t.localScale with { Z = v });

    /// <summary>
    /// The end is given in the space of position; DOLocalMove does the same through localPosition.
    /// </summary>
    public static ValueTween<Vector3> DOMove(this Transform t, Vector3 end, float duration) =>
        Tweener.Default.To(() => t.position, v => t.position = v, end, duration).SetTarget(t);

    /// <summary>
    /// Y and Z are taken from the current position at each write, not from the start, so changes
    /// made to them during the tween survive.
    /// </summary>
    public static ValueTween<float> DOMoveX(this Transform t, float end, float duration) =>
        Axis(t, end, duration, () => t.position.X, v => t.position = t.position with { X = v });

    public static ValueTween<float> DOMoveY(this Transform t, float end, float duration) =>
        Axis(t, end, duration, () => t.position.Y, v => t.position = t.position with { Y = v });

    public static ValueTween<float> DOMoveZ(this Transform t, float end, float duration) =>
        Axis(t, end, duration, () => t.position.Z, v => t.position = t.position with { Z = v });

    public static ValueTween<Vector3> DOLocalMove(this Transform t, Vector3 end, float duration) =>
        Tweener.Default.To(() => t.localPosition, v => t.localPosition = v, end, duration).SetTarget(t);

    /// <summary>
    /// Getter and setter must use the same space; mixing position with localPosition would make the
    /// transform jump under a moved parent.
    /// </summary>
    public static ValueTween<float> DOLocalMoveX(this Transform t, float end, float duration) =>
        Axis(t, end, duration, () => t.localPosition.X, v => t.localPosition = t.localPosition with { X = v });

    public static ValueTween<float> DOLocalMoveY(this Transform t, float end, float duration) =>
        Axis(t, end, duration, () => t.localPosition.Y, v => t.localPosition = t.localPosition with { Y = v });

    public static ValueTween<float> DOLocalMoveZ(this Transform t, float end, float duration) =>
        Axis(t, end, duration, () => t.localPosition.Z, v => t.localPosition = t.localPosition with { Z = v });

    /// <summary>Turns to world Euler angles <paramref name="end"/> (degrees).</summary>
    public static Tween DORotate(this Transform t, Vector3 end, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.Fast
            ? Tweener.Default.To(() => t.rotation, q => t.rotation = q, Rotations.Euler(end), duration, Lerps.Rotation).SetTarget(t)
            : Tweener.Default.To(() => t.eulerAngles, e => t.eulerAngles = e, end, duration).SetTarget(t);

    /// <summary>Turns to local Euler angles <paramref name="end"/> (degrees).</summary>
    public static Tween DOLocalRotate(this Transform t, Vector3 end, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.Fast
            ? Tweener.Default.To(() => t.localRotation, q => t.localRotation = q, Rotations.Euler(end), duration, Lerps.Rotation).SetTarget(t)
            : Tweener.Default.To(() => t.localEulerAngles, e => t.localEulerAngles = e, end, duration).SetTarget(t);

    /// <summary>
    /// Kicks the scale by <paramref name="punch"/> and lets it spring back to where it was: <paramref name="vibrato"/> swings,
    /// the ones past the rest scale <paramref name="elasticity"/> (0..1) as strong as the others.
    /// </summary>
    public static ValueTween<Vector3> DOPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        // At least one swing is needed: with zero the sine in Punch would stay 0 and nothing would
        // move.
        var swings = Math.Max(1, vibrato);
        // A negative factor would flip the return swings to the punch's own side, and one above 1
        // would make them stronger than the outward swings.
        var back = Math.Clamp(elasticity, 0f, 1f);
        // The end value is a placeholder that the interpolation ignores, since the scale is always
        // start plus a share of punch. Linear easing replaces the default OutQuad so that the
        // swings stay evenly spaced; Punch does the fading itself.
        return Tweener.Default.To(() => t.localScale, v => t.localScale = v, Vector3.Zero, duration, (start, _, p) => start + (punch * Punch(p, swings, back)))
            .SetEase(Ease.Linear)
            .SetTarget(t);
    }

    /// <summary>
    /// Returns the share of the punch at progress p: a sine with one half wave per swing, fading
    /// linearly to nothing. With 2 swings and back 0.5, p = 0.25 gives 0.75, and p = 0.75 gives
    /// -0.25, halved to -0.125.
    /// </summary>
    internal static float Punch(float p, int swings, float back)
    {
        // Zero at both ends puts the final frame exactly on the start scale.
        if (p <= 0f || p >= 1f)
            return 0f;
        var wave = MathF.Sin(MathF.PI * swings * p) * (1f - p);
        // Negative values are the swings past the rest scale, so only they are weakened; back = 0
        // removes them.
        return wave < 0f ? wave * back : wave;
    }

    private static ValueTween<float> Axis(Transform t, float end, float duration, Func<float> getter, Action<float> setter) =>
        Tweener.Default.To(getter, setter, end, duration).SetTarget(t);
}
