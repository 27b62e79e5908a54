using System.Numerics;

namespace Engine.UI.Layout;

/// <summary>
/// Rect-transform placement: anchors are fractions of the parent rectangle (0,0 its lower-left corner, y up),
/// the pivot a fraction of the child's own size.
/// </summary>
public static class RectLayout
{
    /// <summary>The child's rectangle in the parent's space.</summary>
    public static Rect Place(Rect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var size = SizeOf(parent, anchorMin, anchorMax, sizeDelta);
        var pivotPoint = PivotPosition(parent, anchorMin, anchorMax, pivot, anchoredPosition);
        var min = pivotPoint - (size * pivot);
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>Where the child's pivot lands in the parent's space.</summary>
    public static Vector2 PivotPosition(Rect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition)
    {
        var refMin = parent.Min + (parent.Size * anchorMin);
        var refMax = parent.Min + (parent.Size * anchorMax);
        return refMin + ((refMax - refMin) * pivot) + anchoredPosition;
    }

    /// <summary>The child's size: the anchors' span plus the size delta.</summary>
    public static Vector2 SizeOf(Rect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 sizeDelta) =>
        (parent.Size * (anchorMax - anchorMin)) + sizeDelta;

    /// <summary>The child's rectangle relative to its own pivot, as a rect transform reports it.</summary>
    public static Rect LocalRect(Vector2 size, Vector2 pivot) => new(-size.X * pivot.X, -size.Y * pivot.Y, size.X, size.Y);

    /// <summary>The size delta that gives the child <paramref name="size"/> under its current anchors.</summary>
    public static Vector2 SizeDeltaFor(Rect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 size) =>
        size - (parent.Size * (anchorMax - anchorMin));
}
