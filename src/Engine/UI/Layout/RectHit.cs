using System.Numerics;

namespace Engine.UI.Layout;

/// <summary>Hit tests against rectangles that have been moved, rotated and scaled.</summary>
public static class RectHit
{
    /// <summary>
    /// True when <paramref name="point"/> lies in <paramref name="localRect"/> (relative to the pivot) after the rect has been
    /// scaled, rotated by <paramref name="rotationRadians"/> (counter-clockwise) about its pivot and moved to <paramref name="pivotPosition"/>.
    /// </summary>
    public static bool Contains(Rect localRect, Vector2 pivotPosition, float rotationRadians, Vector2 scale, Vector2 point)
    {
        if (scale.X == 0 || scale.Y == 0)
            return false;
        var d = point - pivotPosition;
        var (sin, cos) = MathF.SinCos(-rotationRadians);
        var unrotated = new Vector2((d.X * cos) - (d.Y * sin), (d.X * sin) + (d.Y * cos));
        return localRect.Contains(unrotated / scale);
    }

    /// <summary>True when <paramref name="point"/>, in the space <paramref name="localToWorld"/> maps into, lies in <paramref name="localRect"/>.</summary>
    public static bool Contains(Rect localRect, Matrix3x2 localToWorld, Vector2 point)
    {
        if (!Matrix3x2.Invert(localToWorld, out var worldToLocal))
            return false;
        return localRect.Contains(Vector2.Transform(point, worldToLocal));
    }
}
