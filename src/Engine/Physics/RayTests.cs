/*
 * Intersects one ray with one triangle or one box and gives the hit as lambda, a multiple of the
 * direction vector: the hit point is origin + lambda * direction. Triangle solves for it directly
 * from a corner and two edges. Box moves the ray into the box's own frame and leaves the work to
 * LocalBox. Nothing is stored between calls.
 */
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Engine.Simulation;

// Exact ray tests shared by every query path, so the level tree and Jitter's tree agree to the last bit.
internal static class RayTests
{
    /// <summary>
    /// Lets a hit lie slightly outside a triangle's edges, so that rounding does not let a ray slip
    /// through the seam between two neighbours. A ray on a seam can therefore hit both.
    /// </summary>
    internal const float BarycentricSlack = 1e-5f;

    /// <summary>Two-sided ray against a triangle given as a corner and its two edges; the normal faces the ray.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Triangle(in JVector a, in JVector e1, in JVector e2, in JVector origin, in JVector direction, float maxLambda,
        out float lambda, out JVector normal)
    {
        lambda = 0f;
        normal = default;
        var p = JVector.Cross(direction, e2);
        var det = JVector.Dot(e1, p);
        // det is near zero when the ray runs parallel to the triangle's plane or the triangle has
        // no area, and the division below would then be meaningless.
        if (MathF.Abs(det) < 1e-12f)
            return false;
        var inv = 1f / det;
        var s = origin - a;
        var u = JVector.Dot(s, p) * inv;
        if (u < -BarycentricSlack || u > 1f + BarycentricSlack)
            return false;
        var q = JVector.Cross(s, e1);
        var v = JVector.Dot(direction, q) * inv;
        // u and v are the hit's weights along e1 and e2, and inside means u + v <= 1 as well: u =
        // 0.7 with v = 0.4 fails at 1.1.
        if (v < -BarycentricSlack || u + v > 1f + BarycentricSlack)
            return false;
        var t = JVector.Dot(e2, q) * inv;
        if (t < 0f || t > maxLambda)
            return false;
        lambda = t;
        // Not normalised: its length is twice the triangle's area.
        normal = JVector.Cross(e1, e2);
        if (JVector.Dot(normal, direction) > 0f)
            normal = -normal;
        return true;
    }

    /// <summary>
    /// A box at <paramref name="position"/> turned by <paramref name="orientation"/>, tested the way Jitter's box shape tests
    /// it: the entry point and face normal, or lambda 0 and a zero normal when the ray starts inside.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Box(in JVector position, in JQuaternion orientation, in JVector half, bool axisAligned, in JVector origin,
        in JVector direction, out float lambda, out JVector normal)
    {
        if (axisAligned)
            return LocalBox(half, origin - position, direction, out lambda, out normal);
        var localDirection = JVector.ConjugatedTransform(direction, orientation);
        var localOrigin = JVector.ConjugatedTransform(origin - position, orientation);
        var hit = LocalBox(half, localOrigin, localDirection, out lambda, out normal);
        JVector.Transform(normal, orientation, out normal);
        return hit;
    }

    /// <summary>
    /// Keeps the interval from lambda to exit in which the ray is between all planes seen so far,
    /// and misses once an axis leaves it empty. With half.X = 1, origin.X = -3 and direction.X = 2,
    /// t0 is 1 and t1 is 2, so lambda becomes 1 with normal -X. As lambda starts at 0, a box behind
    /// the ray fails on t1 &lt; lambda.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool LocalBox(in JVector half, in JVector origin, in JVector direction, out float lambda, out JVector normal)
    {
        const float epsilon = 1e-22f;
        normal = JVector.Zero;
        lambda = 0f;
        var exit = float.PositiveInfinity;
        // With almost no movement along an axis the division is skipped, and only an origin
        // already between the two planes can hit.
        if (MathF.Abs(direction.X) > epsilon)
        {
            var inv = 1f / direction.X;
            var t0 = (-half.X - origin.X) * inv;
            var t1 = (half.X - origin.X) * inv;
            if (t0 > t1)
                (t0, t1) = (t1, t0);
            if (t0 > exit || t1 < lambda)
                return false;
            if (t0 > lambda)
            {
                lambda = t0;
                normal = new JVector(direction.X < 0f ? 1f : -1f, 0f, 0f);
            }
            if (t1 < exit)
                exit = t1;
        }
        else if (origin.X < -half.X || origin.X > half.X)
        {
            return false;
        }
        if (MathF.Abs(direction.Y) > epsilon)
        {
            var inv = 1f / direction.Y;
            var t0 = (-half.Y - origin.Y) * inv;
            var t1 = (half.Y - origin.Y) * inv;
            if (t0 > t1)
                (t0, t1) = (t1, t0);
            if (t0 > exit || t1 < lambda)
                return false;
            if (t0 > lambda)
            {
                lambda = t0;
                normal = new JVector(0f, direction.Y < 0f ? 1f : -1f, 0f);
            }
            if (t1 < exit)
                exit = t1;
        }
        else if (origin.Y < -half.Y || origin.Y > half.Y)
        {
            return false;
        }
        if (MathF.Abs(direction.Z) > epsilon)
        {
            var inv = 1f / direction.Z;
            var t0 = (-half.Z - origin.Z) * inv;
            var t1 = (half.Z - origin.Z) * inv;
            if (t0 > t1)
                (t0, t1) = (t1, t0);
            if (t0 > exit || t1 < lambda)
                return false;
            if (t0 > lambda)
            {
                lambda = t0;
                normal = new JVector(0f, 0f, direction.Z < 0f ? 1f : -1f);
            }
        }
        else if (origin.Z < -half.Z || origin.Z > half.Z)
        {
            return false;
        }
        return true;
    }
}
