using System.Numerics;
using Engine.UI.Layout;

namespace Engine.Gui;

/// <summary>
/// A transform that places a rectangle inside its parent's rectangle by anchors, pivot, anchored position and size delta.
/// Canvas space has x to the right and y up; anchors (0,0) are the parent's lower-left corner.
/// </summary>
/// <remarks>
/// The fields are the truth; the plain transform's local position follows them whenever the UI lays out (every frame
/// before input and drawing) or a geometry query runs. Moving the transform directly (a tween) shifts the anchored position.
/// </remarks>
public sealed class RectTransform : Transform
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    private Vector2 _syncedAnchored;
    private Vector3 _syncedLocal;
    private bool _synced;

    /// <summary>The rectangle in local space, relative to the pivot.</summary>
    public Rect rect => RectLayout.LocalRect(RectLayout.SizeOf(ParentRect(), anchorMin, anchorMax, sizeDelta), pivot);

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - (sizeDelta * pivot);
        set
        {
            var offset = value - offsetMin;
            sizeDelta -= offset;
            anchoredPosition += offset * (Vector2.One - pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + (sizeDelta * (Vector2.One - pivot));
        set
        {
            var offset = value - offsetMax;
            sizeDelta += offset;
            anchoredPosition += offset * pivot;
        }
    }

    public Vector3 anchoredPosition3D
    {
        get => new(anchoredPosition, localPosition.Z);
        set
        {
            anchoredPosition = new Vector2(value.X, value.Y);
            var p = localPosition;
            localPosition = p with { Z = value.Z };
            _syncedLocal = localPosition;
        }
    }

    /// <summary>Stretches over the whole parent: anchors 0..1, no offsets.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentRect().Size;
        var i = (int)axis;
        var s = sizeDelta;
        var span = i == 0 ? parentSize.X * (anchorMax.X - anchorMin.X) : parentSize.Y * (anchorMax.Y - anchorMin.Y);
        if (i == 0)
            s.X = size - span;
        else
            s.Y = size - span;
        sizeDelta = s;
    }

    /// <summary>Corners in world (canvas) space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        if (corners.Length < 4)
            throw new ArgumentException("GetWorldCorners needs an array of 4", nameof(corners));
        SyncChain();
        var r = rect;
        var m = localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.Y + r.Height, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.X + r.Width, r.Y + r.Height, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.X + r.Width, r.Y, 0), m);
    }

    /// <summary>Corners in local space, in the same order as <see cref="GetWorldCorners"/>.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        var r = rect;
        corners[0] = new Vector3(r.X, r.Y, 0);
        corners[1] = new Vector3(r.X, r.Y + r.Height, 0);
        corners[2] = new Vector3(r.X + r.Width, r.Y + r.Height, 0);
        corners[3] = new Vector3(r.X + r.Width, r.Y, 0);
    }

    /// <summary>The world position of the pivot after laying out the chain of parents.</summary>
    public Vector3 worldPivot
    {
        get
        {
            SyncChain();
            return position;
        }
    }

    /// <summary>Brings this transform and its parents up to date, top first.</summary>
    public void SyncChain()
    {
        if (parent is RectTransform p)
            p.SyncChain();
        Sync();
    }

    /// <summary>Brings the local position in line with the anchors and the parent's rectangle.</summary>
    internal void Sync()
    {
        var local = localPosition;
        if (_synced && anchoredPosition == _syncedAnchored && (local.X != _syncedLocal.X || local.Y != _syncedLocal.Y))
            anchoredPosition += new Vector2(local.X - _syncedLocal.X, local.Y - _syncedLocal.Y);
        var target = RectLayout.PivotPosition(ParentRect(), anchorMin, anchorMax, pivot, anchoredPosition);
        if (target.X != local.X || target.Y != local.Y)
            localPosition = new Vector3(target, local.Z);
        _syncedLocal = localPosition;
        _syncedAnchored = anchoredPosition;
        _synced = true;
    }

    private Rect ParentRect() => parent is RectTransform p ? p.rect : default;
}

/// <summary>A layout axis.</summary>
public enum Axis
{
    Horizontal = 0,
    Vertical = 1,
}
