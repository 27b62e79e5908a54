using System.Numerics;

namespace Engine.Gui;

/// <summary>The part of a unit square swept by a clock hand: the geometry of radial fills.</summary>
public static class RadialFill
{
    /// <summary>
    /// The filled region as a fan around <paramref name="center"/>: the boundary points, in sweep order, of the part of
    /// the unit square that a ray from <paramref name="center"/> passes over when it turns from <paramref name="startDegrees"/>
    /// through <paramref name="sweepDegrees"/> (clockwise or not). Angles are counter-clockwise from +x, y up.
    /// </summary>
    public static List<Vector2> Fan(Vector2 center, float startDegrees, float sweepDegrees, bool clockwise)
    {
        var points = new List<Vector2>();
        if (sweepDegrees <= 0)
            return points;
        sweepDegrees = Math.Min(sweepDegrees, 360f);
        var start = startDegrees * MathF.PI / 180f;
        var sweep = sweepDegrees * MathF.PI / 180f;
        var dir = clockwise ? -1f : 1f;
        points.Add(Hit(center, start));
        var corners = new List<(float At, Vector2 P)>();
        foreach (var c in new[] { Vector2.Zero, Vector2.UnitY, Vector2.One, Vector2.UnitX })
        {
            var d = c - center;
            if (d.LengthSquared() < 1e-10f)
                continue;
            var along = Wrap((MathF.Atan2(d.Y, d.X) - start) * dir);
            if (along > 1e-5f && along < sweep - 1e-5f)
                corners.Add((along, c));
        }
        corners.Sort((a, b) => a.At.CompareTo(b.At));
        foreach (var (_, p) in corners)
            points.Add(p);
        points.Add(Hit(center, start + (dir * sweep)));
        return points;
    }

    /// <summary>Area of the fan of <see cref="Fan"/> (for checks).</summary>
    public static float Area(Vector2 center, IReadOnlyList<Vector2> fan)
    {
        var area = 0f;
        for (var i = 0; i + 1 < fan.Count; i++)
        {
            var a = fan[i] - center;
            var b = fan[i + 1] - center;
            area += MathF.Abs((a.X * b.Y) - (a.Y * b.X)) / 2;
        }
        return area;
    }

    private static float Wrap(float a)
    {
        var twoPi = MathF.PI * 2;
        a %= twoPi;
        return a < 0 ? a + twoPi : a;
    }

    // Where a ray from a point inside (or on the edge of) the unit square leaves it.
    private static Vector2 Hit(Vector2 c, float angle)
    {
        var (sin, cos) = MathF.SinCos(angle);
        if (MathF.Abs(cos) < 1e-6f)
            cos = 0;
        if (MathF.Abs(sin) < 1e-6f)
            sin = 0;
        var t = float.MaxValue;
        if (cos > 0)
            t = Math.Min(t, (1 - c.X) / cos);
        else if (cos < 0)
            t = Math.Min(t, -c.X / cos);
        if (sin > 0)
            t = Math.Min(t, (1 - c.Y) / sin);
        else if (sin < 0)
            t = Math.Min(t, -c.Y / sin);
        if (t == float.MaxValue)
            t = 0;
        var p = c + (new Vector2(cos, sin) * t);
        return Vector2.Clamp(p, Vector2.Zero, Vector2.One);
    }
}
