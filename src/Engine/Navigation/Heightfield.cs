/*
 * Cuts triangles into grid columns and keeps, per column, a linked list of solid height ranges.
 * RasterizeTriangle slices a triangle first into rows along z, then into cells along x, and hands
 * each cell's height range to a sink without touching the span storage. AddSpan is what stores a
 * range, merging it into its column's list. The lists live in parallel arrays linked by index, and
 * slots released by a merge are reused through a free list.
 */
using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Columns of solid spans, quantised to cell size horizontally and cell height vertically; the first
/// stage of building a walkable area.
/// </summary>
internal sealed class Heightfield
{
    public const int NoSpan = -1;

    // A triangle cut by two pairs of parallel lines has at most seven corners.
    private const int MaxPolygon = 8;

    public readonly int Width;
    public readonly int Depth;
    public readonly Vector3 Origin;
    public readonly float CellSize;
    public readonly float CellHeight;
    public readonly int MaxHeight;
    /// <summary>
    /// Index of the lowest span of column x + z * Width, or NoSpan while the column is empty.
    /// </summary>
    public readonly int[] ColumnHead;

    /// <summary>
    /// One span is the same index across these four arrays. AddSpan may replace the arrays when
    /// they grow, so a reference held across a call can go stale.
    /// </summary>
    public int[] SpanMin = new int[1024];
    public int[] SpanMax = new int[1024];
    public bool[] SpanWalkable = new bool[1024];
    /// <summary>
    /// Links to the next higher span in the column, or to the next free slot once the span is
    /// released.
    /// </summary>
    public int[] SpanNext = new int[1024];

    private readonly int _flagMergeThreshold;
    /// <summary>
    /// Slots handed out so far, including released ones, so it is not the number of live spans.
    /// </summary>
    private int _spanCount;
    private int _freeList = NoSpan;

    public Heightfield(int width, int depth, Vector3 origin, float cellSize, float cellHeight, int maxHeight, int flagMergeThreshold)
    {
        Width = width;
        Depth = depth;
        Origin = origin;
        CellSize = cellSize;
        CellHeight = cellHeight;
        MaxHeight = maxHeight;
        _flagMergeThreshold = flagMergeThreshold;
        ColumnHead = new int[width * depth];
        Array.Fill(ColumnHead, NoSpan);
    }

    /// <summary>Adds a solid span to a column, merging it with every span it touches.</summary>
    public void AddSpan(int column, int min, int max, bool walkable)
    {
        var prev = NoSpan;
        var cur = ColumnHead[column];
        // The list stays sorted from low to high with a gap between neighbours. Spans wholly below
        // are passed, the first one wholly above ends the walk, and the rest are absorbed. Equal
        // bounds count as touching: adding 3 to 5 onto 0 to 3 leaves 0 to 5.
        while (cur != NoSpan)
        {
            if (SpanMin[cur] > max)
                break;
            if (SpanMax[cur] < min)
            {
                prev = cur;
                cur = SpanNext[cur];
                continue;
            }

            // The top decides whether the merged span is floor; tops close together share the flag.
            if (Math.Abs(SpanMax[cur] - max) <= _flagMergeThreshold)
                walkable |= SpanWalkable[cur];
            else if (SpanMax[cur] > max)
                walkable = SpanWalkable[cur];
            min = Math.Min(min, SpanMin[cur]);
            max = Math.Max(max, SpanMax[cur]);

            // The link must be read before Free, which overwrites it with the free list's head.
            var next = SpanNext[cur];
            Free(cur);
            if (prev == NoSpan)
                ColumnHead[column] = next;
            else
                SpanNext[prev] = next;
            cur = next;
        }

        var s = Allocate();
        SpanMin[s] = min;
        SpanMax[s] = max;
        SpanWalkable[s] = walkable;
        // Here prev is the last span below the merged one, so linking right after it keeps the
        // column sorted.
        if (prev == NoSpan)
        {
            SpanNext[s] = ColumnHead[column];
            ColumnHead[column] = s;
        }
        else
        {
            SpanNext[s] = SpanNext[prev];
            SpanNext[prev] = s;
        }
    }

    private int Allocate()
    {
        if (_freeList != NoSpan)
        {
            var s = _freeList;
            _freeList = SpanNext[s];
            return s;
        }
        if (_spanCount == SpanMin.Length)
        {
            var size = SpanMin.Length * 2;
            Array.Resize(ref SpanMin, size);
            Array.Resize(ref SpanMax, size);
            Array.Resize(ref SpanWalkable, size);
            Array.Resize(ref SpanNext, size);
        }
        return _spanCount++;
    }

    private void Free(int s)
    {
        SpanNext[s] = _freeList;
        _freeList = s;
    }

    /// <summary>
    /// Clips a triangle against every column it covers and reports each piece's height range in cells.
    /// </summary>
    public void RasterizeTriangle(Vector3 a, Vector3 b, Vector3 c, bool walkable, SpanSink sink)
    {
        var tmin = Vector3.Min(a, Vector3.Min(b, c));
        var tmax = Vector3.Max(a, Vector3.Max(b, c));
        var cs = CellSize;
        // Floor, not a plain cast, which would round -0.5 to 0 and hide that the triangle starts
        // before the grid.
        var z0 = (int)MathF.Floor((tmin.Z - Origin.Z) / cs);
        var z1 = (int)MathF.Floor((tmax.Z - Origin.Z) / cs);
        if (z1 < 0 || z0 >= Depth)
            return;
        // Start one row early so the part of the triangle before the grid is cut away, not added to row 0.
        z0 = Math.Max(z0, -1);
        z1 = Math.Min(z1, Depth - 1);

        Span<Vector3> buf = stackalloc Vector3[MaxPolygon * 4];
        var input = buf[..MaxPolygon];
        var row = buf.Slice(MaxPolygon, MaxPolygon);
        var cell = buf.Slice(MaxPolygon * 2, MaxPolygon);
        var rest = buf.Slice(MaxPolygon * 3, MaxPolygon);
        input[0] = a;
        input[1] = b;
        input[2] = c;
        var nIn = 3;

        for (var z = z0; z <= z1 && nIn >= 3; z++)
        {
            var lineZ = Origin.Z + (z + 1) * cs;
            DividePolygon(input[..nIn], lineZ, 2, row, out var nRow, rest, out var nRest);
            // The remainder becomes the input for the next row. It must be copied out now because
            // the column cuts below reuse the same rest buffer.
            rest[..nRest].CopyTo(input);
            nIn = nRest;
            if (nRow < 3 || z < 0)
                continue;

            // Bounds are taken from this row's strip, not the whole triangle, so a slanted
            // triangle visits only the columns near the strip.
            var minX = row[0].X;
            var maxX = row[0].X;
            for (var i = 1; i < nRow; i++)
            {
                minX = MathF.Min(minX, row[i].X);
                maxX = MathF.Max(maxX, row[i].X);
            }
            var x0 = (int)MathF.Floor((minX - Origin.X) / cs);
            var x1 = (int)MathF.Floor((maxX - Origin.X) / cs);
            if (x1 < 0 || x0 >= Width)
                continue;
            x0 = Math.Max(x0, -1);
            x1 = Math.Min(x1, Width - 1);

            var nRowLeft = nRow;
            for (var x = x0; x <= x1 && nRowLeft >= 3; x++)
            {
                var lineX = Origin.X + (x + 1) * cs;
                DividePolygon(row[..nRowLeft], lineX, 0, cell, out var nCell, rest, out var nRest2);
                rest[..nRest2].CopyTo(row);
                nRowLeft = nRest2;
                if (nCell < 3 || x < 0)
                    continue;

                var ymin = cell[0].Y;
                var ymax = cell[0].Y;
                for (var i = 1; i < nCell; i++)
                {
                    ymin = MathF.Min(ymin, cell[i].Y);
                    ymax = MathF.Max(ymax, cell[i].Y);
                }
                ymin -= Origin.Y;
                ymax -= Origin.Y;
                if (ymax < 0f)
                    continue;
                // Rounding outwards keeps the whole piece covered: with cells 0.2 high, heights
                // 0.5 to 0.9 become 2 to 5. Using smin as the lower limit keeps the range from
                // inverting.
                var smin = Math.Clamp((int)MathF.Floor(ymin / CellHeight), 0, MaxHeight);
                var smax = Math.Clamp((int)MathF.Ceiling(ymax / CellHeight), smin, MaxHeight);
                sink(x + z * Width, smin, smax, walkable);
            }
        }
    }

    /// <summary>
    /// Matches the signature of AddSpan, so that method can serve directly as the sink.
    /// </summary>
    public delegate void SpanSink(int column, int min, int max, bool walkable);

    // Splits a convex polygon by the plane axis = line into the part below (inside) and the rest.
    private static void DividePolygon(ReadOnlySpan<Vector3> poly, float line, int axis, Span<Vector3> below, out int nBelow, Span<Vector3> above, out int nAbove)
    {
        // Signed distance to the line, positive on the below side. The outputs must not overlap
        // poly, which is still being read while they are written.
        Span<float> d = stackalloc float[MaxPolygon];
        for (var i = 0; i < poly.Length; i++)
            d[i] = line - Component(poly[i], axis);

        nBelow = 0;
        nAbove = 0;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i, i++)
        {
            if ((d[j] > 0f && d[i] < 0f) || (d[j] < 0f && d[i] > 0f))
            {
                // Fraction of the edge from j to i where it crosses: distances 1 and -3 give 0.25.
                var s = d[j] / (d[j] - d[i]);
                var p = poly[j] + (poly[i] - poly[j]) * s;
                below[nBelow++] = p;
                above[nAbove++] = p;
            }
            if (d[i] > 0f)
            {
                below[nBelow++] = poly[i];
            }
            else if (d[i] < 0f)
            {
                above[nAbove++] = poly[i];
            }
            else
            {
                // A corner exactly on the line belongs to both halves. The strict signs in the
                // crossing test keep it from being added twice, and a half that only touches the
                // line ends up with under three corners, which the caller drops.
                below[nBelow++] = poly[i];
                above[nAbove++] = poly[i];
            }
        }
    }

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
}
