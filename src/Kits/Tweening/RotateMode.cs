namespace Kits.Tweening;

/// <summary>How a rotation tween turns.</summary>
public enum RotateMode
{
    /// <summary>The shortest way to the end rotation (never more than 180° about any axis).</summary>
    Fast,

    /// <summary>Euler angles interpolated per axis, so ends beyond 360° give whole turns.</summary>
    FastBeyond360,
}
