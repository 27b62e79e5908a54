using System.Numerics;
using Engine;

namespace Kits.Tweening;

/// <summary>Unclamped interpolations that land exactly on the end value at 1, so overshooting eases and final frames both work.</summary>
public static class Lerps
{
    public static float Float(float a, float b, float t) => (a * (1f - t)) + (b * t);

    public static Vector2 Vector2(Vector2 a, Vector2 b, float t) => (a * (1f - t)) + (b * t);

    public static Vector3 Vector3(Vector3 a, Vector3 b, float t) => (a * (1f - t)) + (b * t);

    public static Vector4 Vector4(Vector4 a, Vector4 b, float t) => (a * (1f - t)) + (b * t);

    /// <summary>Colours overshoot too, but every channel stays within 0..1.</summary>
    public static Color Color(Color a, Color b, float t) => new(
        Math.Clamp(Float(a.r, b.r, t), 0f, 1f),
        Math.Clamp(Float(a.g, b.g, t), 0f, 1f),
        Math.Clamp(Float(a.b, b.b, t), 0f, 1f),
        Math.Clamp(Float(a.a, b.a, t), 0f, 1f));

    /// <summary>The shortest turn from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static Quaternion Rotation(Quaternion a, Quaternion b, float t) => System.Numerics.Quaternion.Normalize(System.Numerics.Quaternion.Slerp(a, b, t));
}
