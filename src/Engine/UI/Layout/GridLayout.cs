/*
 * Computes where each child of a grid goes, from settings, container size and child count alone,
 * with no stored state. Cells asks CellCounts for the columns and rows, limits them to what the
 * children use, aligns that block inside the padding, then gives each index a column and row and
 * mirrors them for the chosen start corner. FlexibleCount and CeilDiv supply the counting
 * arithmetic.
 */
using System.Numerics;

namespace Engine.UI.Layout;

/// <summary>Which corner the first cell of a grid goes to.</summary>
public enum GridCorner
{
    /// <summary>
    /// Cells decodes these numbers: the remainder by 2 selects the right side and the quotient by 2
    /// the lower side, so the values must not be reordered.
    /// </summary>
    UpperLeft = 0,
    UpperRight = 1,
    LowerLeft = 2,
    LowerRight = 3,
}

/// <summary>Whether cells fill rows first or columns first.</summary>
public enum GridAxis
{
    Horizontal = 0,
    Vertical = 1,
}

/// <summary>What fixes the number of columns or rows.</summary>
public enum GridConstraint
{
    Flexible = 0,
    FixedColumnCount = 1,
    FixedRowCount = 2,
}

/// <summary>Inner margins of a layout group.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public float Horizontal => Left + Right;

    public float Vertical => Top + Bottom;
}

/// <summary>Grid layout settings, the way a grid layout group holds them.</summary>
public sealed record GridLayoutSettings
{
    public Vector2 CellSize { get; init; } = new(100, 100);

    public Vector2 Spacing { get; init; }

    public Padding Padding { get; init; }

    public GridCorner StartCorner { get; init; } = GridCorner.UpperLeft;

    public GridAxis StartAxis { get; init; } = GridAxis.Horizontal;

    public TextAnchor ChildAlignment { get; init; } = TextAnchor.UpperLeft;

    public GridConstraint Constraint { get; init; } = GridConstraint.Flexible;

    /// <summary>
    /// Read only for the two fixed constraints; values below 1 count as 1.
    /// </summary>
    public int ConstraintCount { get; init; } = 2;
}

/// <summary>Places the children of a grid.</summary>
public static class GridLayout
{
    /// <summary>
    /// Cell rectangles for <paramref name="childCount"/> children inside a container of <paramref name="containerSize"/>,
    /// each measured from the container's upper-left corner with y growing downward.
    /// </summary>
    public static Rect[] Cells(GridLayoutSettings s, Vector2 containerSize, int childCount)
    {
        // This exit also protects the clamps below, which would throw if their upper limit, the
        // child count, were under 1.
        if (childCount <= 0)
            return [];

        var (countX, countY) = CellCounts(s, containerSize, childCount);
        var cornerX = (int)s.StartCorner % 2;
        var cornerY = (int)s.StartCorner / 2;

        int perMainAxis, actualX, actualY;
        if (s.StartAxis == GridAxis.Horizontal)
        {
            perMainAxis = countX;
            actualX = Math.Clamp(countX, 1, childCount);
            // Sizes the block used for alignment and mirroring. Five children in three fixed
            // columns give 3 by 2. In flexible mode the rows stop at what fits the container, yet
            // later children still get cells, beyond the block.
            actualY = Math.Clamp(countY, 1, CeilDiv(childCount, perMainAxis));
        }
        else
        {
            perMainAxis = countY;
            actualY = Math.Clamp(countY, 1, childCount);
            actualX = Math.Clamp(countX, 1, CeilDiv(childCount, perMainAxis));
        }

        // There is one gap fewer than there are cells: three columns of 100 with spacing 10 need
        // 320.
        var required = new Vector2(
            (actualX * s.CellSize.X) + ((actualX - 1) * s.Spacing.X),
            (actualY * s.CellSize.Y) + ((actualY - 1) * s.Spacing.Y));
        // The space left after block and padding is multiplied by the alignment factor: 0 keeps
        // the block at the left or top padding, 1 moves it by the whole remainder. A block larger
        // than the space makes the remainder negative.
        var start = new Vector2(
            s.Padding.Left + ((containerSize.X - required.X - s.Padding.Horizontal) * s.ChildAlignment.Horizontal()),
            s.Padding.Top + ((containerSize.Y - required.Y - s.Padding.Vertical) * s.ChildAlignment.Vertical()));

        var cells = new Rect[childCount];
        for (var i = 0; i < childCount; i++)
        {
            int x, y;
            if (s.StartAxis == GridAxis.Horizontal)
            {
                x = i % perMainAxis;
                y = i / perMainAxis;
            }
            else
            {
                x = i / perMainAxis;
                y = i % perMainAxis;
            }
            // Mirrors within the used columns, so child 0 takes the last one and a partly filled
            // row starts from the right: with three columns, child 3 lands in column 2 of the
            // second row.
            if (cornerX == 1)
                x = actualX - 1 - x;
            if (cornerY == 1)
                y = actualY - 1 - y;
            cells[i] = new Rect(
                start.X + ((s.CellSize.X + s.Spacing.X) * x),
                start.Y + ((s.CellSize.Y + s.Spacing.Y) * y),
                s.CellSize.X,
                s.CellSize.Y);
        }
        return cells;
    }

    private static (int X, int Y) CellCounts(GridLayoutSettings s, Vector2 size, int childCount)
    {
        // At least 1, because the count is used as a divisor here and in Cells.
        var fixedCount = Math.Max(1, s.ConstraintCount);
        switch (s.Constraint)
        {
            case GridConstraint.FixedColumnCount:
                return (fixedCount, Math.Max(1, CeilDiv(childCount, fixedCount)));
            case GridConstraint.FixedRowCount:
                return (Math.Max(1, CeilDiv(childCount, fixedCount)), fixedCount);
            default:
                return (FlexibleCount(size.X - s.Padding.Horizontal, s.CellSize.X, s.Spacing.X),
                        FlexibleCount(size.Y - s.Padding.Vertical, s.CellSize.Y, s.Spacing.Y));
        }
    }

    private static int FlexibleCount(float available, float cell, float spacing)
    {
        var step = cell + spacing;
        // A step of zero or less can't be divided by meaningfully, so the count is unlimited;
        // Cells clamps it before computing sizes.
        if (step <= 0)
            return int.MaxValue;
        // Spacing is added once because the last cell needs no gap after it: 320 available, cell
        // 100 and spacing 10 give 330 / 110 = 3. The 0.001 keeps rounding from dropping a cell
        // that fits exactly, and one cell is returned even when none fits.
        return Math.Max(1, (int)MathF.Floor((available + spacing + 0.001f) / step));
    }

    /// <summary>
    /// Rounds up: 7 by 3 gives 3, and 6 by 3 gives 2. Subtracting first avoids the overflow that a
    /// + b - 1 would cause when b is int.MaxValue from FlexibleCount. The divisor must be at least
    /// 1.
    /// </summary>
    private static int CeilDiv(int a, int b) => a <= 0 ? 0 : ((a - 1) / b) + 1;
}
