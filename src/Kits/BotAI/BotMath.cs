/*
 * Converts between directions and yaw/pitch angles for the bots' aiming, movement and cover
 * search, all in radians. Yaw and Pitch split a vector into angles and Direction rebuilds a unit
 * vector from them, with yaw 0 along +z and growing toward +x. The flat helpers drop y, so height
 * differences don't count. Nothing here keeps state; InCone draws from the caller's generator.
 */
using System.Numerics;

namespace Kits.BotAI;

internal static class BotMath
{
    public const float Deg2Rad = MathF.PI / 180f;

    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    public static float FlatDistance(Vector3 a, Vector3 b) => Flat(a - b).Length();

    public static Vector3 FlatDirection(Vector3 from, Vector3 to)
    {
        var d = Flat(to - from);
        var len = d.Length();
        // Points that coincide on the ground yield +z, so callers get a unit vector instead of a
        // division by zero.
        return len > 1e-5f ? d / len : Vector3.UnitZ;
    }

    public static float Yaw(Vector3 direction) => MathF.Atan2(direction.X, direction.Z);

    public static Quaternion YawRotation(float yaw) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);

    public static Vector3 Direction(float yaw, float pitch) =>
        new(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));

    public static float Pitch(Vector3 direction)
    {
        var flat = Flat(direction).Length();
        return MathF.Atan2(direction.Y, flat);
    }

    // Forward is +z, as for transforms; pitch up is positive y.
    public static Quaternion LookRotation(Vector3 direction)
    {
        if (direction.LengthSquared() < 1e-10f)
            return Quaternion.Identity;
        var d = Vector3.Normalize(direction);
        // A positive turn about x tips +z downward, hence the negated pitch.
        return Quaternion.CreateFromYawPitchRoll(Yaw(d), -Pitch(d), 0f);
    }

    public static float AngleBetween(Vector3 a, Vector3 b)
    {
        var la = a.Length();
        var lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f)
            return 0f;
        // Rounding can push the cosine just past 1, where Acos returns NaN.
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f));
    }

    /// <summary>
    /// Result lies within -π to π: 1.5π becomes -0.5π.
    /// </summary>
    public static float WrapAngle(float radians) => MathF.IEEERemainder(radians, 2f * MathF.PI);

    // A direction inside a cone of the given half angle around axis, uniform over the cone's disc.
    public static Vector3 InCone(Vector3 axis, float halfAngle, Random random)
    {
        axis = Vector3.Normalize(axis);
        if (halfAngle <= 0f)
            return axis;
        // The square root offsets the larger area of outer rings: a draw of 0.25 gives half the
        // half angle, so a quarter of directions fall inside it.
        var angle = halfAngle * MathF.Sqrt(random.NextSingle());
        var around = random.NextSingle() * 2f * MathF.PI;
        // Near vertical, the cross product with Y shrinks toward zero and can't be normalized
        // reliably, so X serves as the side.
        var side = MathF.Abs(axis.Y) < 0.99f ? Vector3.Normalize(Vector3.Cross(Vector3.UnitY, axis)) : Vector3.UnitX;
        var up = Vector3.Cross(axis, side);
        var offset = (side * MathF.Cos(around)) + (up * MathF.Sin(around));
        return Vector3.Normalize((axis * MathF.Cos(angle)) + (offset * MathF.Sin(angle)));
    }
}
