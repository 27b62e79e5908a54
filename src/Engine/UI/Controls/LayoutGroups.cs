/*
 * Arranges child rect transforms in grids, rows and columns. Each group works from the
 * LayoutChildren list: PreferredSize computes how much space the children need, and ApplyLayout
 * positions them through Place. The grid takes its cells from GridLayout.Cells, while rows and
 * columns share one implementation that swaps axes on the Vertical flag. ContentSizeFitter resizes
 * its rect to the PreferredSize of the group on the same object; ApplyLayout reads that rect, so
 * fitting has to come first for the placement to use the new size.
 */
using System.Numerics;
using Engine.UI.Layout;

namespace Engine.Gui;

/// <summary>Inner margins in canvas units.</summary>
[Serializable]
public sealed class RectOffset
{
    public int left;
    public int right;
    public int top;
    public int bottom;

    public int horizontal => left + right;

    public int vertical => top + bottom;
}

/// <summary>Overrides how a layout group treats one child.</summary>
public sealed class LayoutElement : UIBehaviour
{
    /// <summary>Layout groups leave this child alone.</summary>
    public bool ignoreLayout;

    /// <summary>Size the horizontal and vertical groups give it; negative: its own size.</summary>
    public float preferredWidth = -1;

    public float preferredHeight = -1;
}

/// <summary>Places the active children of its object; the UI applies it every frame before drawing.</summary>
public abstract class LayoutGroup : UIBehaviour
{
    public RectOffset padding = new();
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    /// <summary>The size the children need, padding included.</summary>
    public abstract Vector2 PreferredSize();

    /// <summary>Moves and sizes the children.</summary>
    public abstract void ApplyLayout();

    protected List<RectTransform> LayoutChildren()
    {
        var list = new List<RectTransform>();
        foreach (var t in transform)
        {
            // A child without a LayoutElement passes too, since null doesn't match the
            // ignoreLayout pattern. Inactive children and plain transforms are left out and take
            // up no space.
            if (t is RectTransform rt && t.gameObject.activeInHierarchy && t.gameObject.GetComponent<LayoutElement>() is not { ignoreLayout: true })
                list.Add(rt);
        }
        return list;
    }

    // Puts a child's upper-left corner at (x, y) measured down from the group's upper-left corner.
    protected void Place(RectTransform child, float x, float y, Vector2 size)
    {
        // Both anchors sit on the group's upper-left corner, so sizeDelta is the child's full size
        // and its earlier anchors are overwritten.
        child.anchorMin = new Vector2(0, 1);
        child.anchorMax = new Vector2(0, 1);
        child.sizeDelta = size;
        // The position is that of the pivot, with y pointing up: a 100 by 40 child with a centred
        // pivot, placed at (10, 20), gets (60, -40).
        child.anchoredPosition = new Vector2(x + (size.X * child.pivot.X), -y - (size.Y * (1 - child.pivot.Y)));
    }
}

/// <summary>Lays children out in a grid of equal cells.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    public GridCorner startCorner;
    public GridAxis startAxis;
    public GridConstraint constraint;
    public int constraintCount = 2;

    public override Vector2 PreferredSize()
    {
        var n = LayoutChildren().Count;
        // A fixed row count rounds the columns up: 7 children in 3 rows need (7 + 2) / 3 = 3.
        // Otherwise the columns that fit the current width are counted, with one spacing added
        // because the last cell has no gap after it: width 320, cells of 100 and spacing 10 give
        // 330 / 110 = 3. The result is at least 1, which the division below relies on.
        var cols = constraint switch
        {
            GridConstraint.FixedColumnCount => Math.Max(1, constraintCount),
            GridConstraint.FixedRowCount => Math.Max(1, (n + Math.Max(1, constraintCount) - 1) / Math.Max(1, constraintCount)),
            _ => Math.Max(1, (int)((rectTransform.rect.Width - padding.horizontal + spacing.X) / Math.Max(1, cellSize.X + spacing.X))),
        };
        // Rounds up, so a part-filled last row counts in full; an empty grid still takes one row.
        var rows = Math.Max(1, (n + cols - 1) / cols);
        return new Vector2(padding.horizontal + (cols * cellSize.X) + ((cols - 1) * spacing.X), padding.vertical + (rows * cellSize.Y) + ((rows - 1) * spacing.Y));
    }

    public override void ApplyLayout()
    {
        var children = LayoutChildren();
        var settings = new GridLayoutSettings
        {
            CellSize = cellSize,
            Spacing = spacing,
            Padding = new Padding(padding.left, padding.right, padding.top, padding.bottom),
            StartCorner = startCorner,
            StartAxis = startAxis,
            ChildAlignment = childAlignment,
            Constraint = constraint,
            ConstraintCount = constraintCount,
        };
        var cells = GridLayout.Cells(settings, rectTransform.rect.Size, children.Count);
        for (var i = 0; i < children.Count; i++)
            Place(children[i], cells[i].X, cells[i].Y, cells[i].Size);
    }
}

/// <summary>Base of the row and column groups.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;

    /// <summary>Stretch children across the group on the other axis.</summary>
    public bool childForceExpandCross = true;

    /// <summary>
    /// Selects the stacking axis. When true, sizes add up along y and the cross axis is x; when
    /// false, the reverse.
    /// </summary>
    protected abstract bool Vertical { get; }

    public override Vector2 PreferredSize()
    {
        var total = 0f;
        var cross = 0f;
        var children = LayoutChildren();
        foreach (var c in children)
        {
            var s = SizeOf(c);
            total += Vertical ? s.Y : s.X;
            cross = Math.Max(cross, Vertical ? s.X : s.Y);
        }
        // Gaps lie only between children; Max keeps an empty group from subtracting one spacing.
        total += Math.Max(0, children.Count - 1) * spacing;
        return Vertical
            ? new Vector2(cross + padding.horizontal, total + padding.vertical)
            : new Vector2(total + padding.horizontal, cross + padding.vertical);
    }

    public override void ApplyLayout()
    {
        var children = LayoutChildren();
        var r = rectTransform.rect;
        var need = PreferredSize();
        var free = Vertical ? r.Height - need.Y : r.Width - need.X;
        // Spare length goes before the first child by the alignment factor: 60 spare at 0.5 shifts
        // the row or column by 30. If the children need more than there is, the shift is 0 and
        // they run past the far edge.
        var along = (Vertical ? childAlignment.Vertical() : childAlignment.Horizontal()) * Math.Max(0, free);
        var pos = (Vertical ? padding.top : padding.left) + along;
        foreach (var c in children)
        {
            var s = SizeOf(c);
            var crossSpace = Vertical ? r.Width - padding.horizontal : r.Height - padding.vertical;
            // A stretched child fills the cross space, so the difference below is 0 and the cross
            // alignment has no effect on it.
            if (childForceExpandCross)
                s = Vertical ? s with { X = crossSpace } : s with { Y = crossSpace };
            var crossSize = Vertical ? s.X : s.Y;
            var crossPos = (Vertical ? padding.left : padding.top) + ((crossSpace - crossSize) * (Vertical ? childAlignment.Horizontal() : childAlignment.Vertical()));
            if (Vertical)
                Place(c, crossPos, pos, s);
            else
                Place(c, pos, crossPos, s);
            pos += (Vertical ? s.Y : s.X) + spacing;
        }
    }

    private static Vector2 SizeOf(RectTransform c)
    {
        // Without a LayoutElement override, the size is the child's current rect, which an earlier
        // Place call may have set.
        var size = c.rect.Size;
        if (c.gameObject.GetComponent<LayoutElement>() is { } e)
        {
            // Zero is a real size here; only a negative value falls back to the rect. Width and
            // height are decided separately.
            if (e.preferredWidth >= 0)
                size.X = e.preferredWidth;
            if (e.preferredHeight >= 0)
                size.Y = e.preferredHeight;
        }
        return size;
    }
}

/// <summary>Lays children out in a row, left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool Vertical => false;
}

/// <summary>Lays children out in a column, top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool Vertical => true;
}

/// <summary>Grows the rect transform to what its layout group needs (a scroll list's content, say).</summary>
public sealed class ContentSizeFitter : UIBehaviour
{
    public enum FitMode
    {
        Unconstrained = 0,
        PreferredSize = 2,
    }

    public FitMode horizontalFit;
    public FitMode verticalFit = FitMode.PreferredSize;

    internal void Fit()
    {
        if (GetComponent<LayoutGroup>() is not { } group)
            return;
        // Measured once, before either axis changes. A grid without a fixed count derives its
        // columns from the current width, so the height used below belongs to the width before
        // resizing.
        var need = group.PreferredSize();
        var rt = rectTransform;
        if (horizontalFit == FitMode.PreferredSize)
            rt.SetSizeWithCurrentAnchors(Axis.Horizontal, need.X);
        if (verticalFit == FitMode.PreferredSize)
            rt.SetSizeWithCurrentAnchors(Axis.Vertical, need.Y);
        rt.Sync();
    }
}
