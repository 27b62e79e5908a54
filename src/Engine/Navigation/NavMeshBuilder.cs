/*
 * Turns level geometry into a NavMesh in stages that share one Heightfield and must run in order.
 * Build sizes the grid and converts agent sizes to whole cells, then triangles and boxes are
 * rasterised into the grid as vertical spans. BuildMesh reads the finished spans, turns their tops
 * into floor cells, links these to their neighbours, measures how far each lies from a missing
 * link and drops those too close. The surviving cells are renumbered without gaps, and the NavMesh
 * is built from the compacted arrays.
 */
using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Voxelises level geometry into a heightfield, keeps the floors an agent fits on, links neighbours it can
/// step between and erodes the result by the agent radius.
/// </summary>
internal static class NavMeshBuilder
{
    // Chamfer distance weights for the erosion; 7/5 stays just under the true diagonal so erosion never undershoots.
    private const int StraightCost = 5;
    private const int DiagonalCost = 7;

    // Faces are nudged this far into the solid they bound, so a face lying exactly on a cell border blocks only its own side.
    private const float FaceNudge = 1e-4f;

    /// <summary>
    /// The index is the side number used in links, stored at cell * 4 + side: -x, +z, +x, -z.
    /// Opposite sides differ by 2. NavMesh.Trace and the passes in DistanceToBoundary hard-code
    /// these numbers, so the order cannot change here alone.
    /// </summary>
    public static readonly int[] DirX = [-1, 0, 1, 0];
    public static readonly int[] DirZ = [0, 1, 0, -1];

    public static NavMesh Build(NavGeometry geometry, NavMeshBuildSettings settings)
    {
        ArgumentNullException.ThrowIfNull(geometry);
        ArgumentNullException.ThrowIfNull(settings);
        // Has to precede the divisions below, which need positive cell sizes.
        settings.Validate();

        var cs = settings.cellSize;
        var ch = settings.cellHeight;
        // Climb rounds down and height rounds up, so rounding to cells never admits a step too
        // high or a gap too low. The default settings give 0.4 / 0.05 = 8 and 1.8 / 0.05 = 36
        // cells.
        var climbCells = (int)MathF.Floor(settings.maxClimb / ch);
        var heightCells = (int)MathF.Ceiling(settings.agentHeight / ch);

        if (!geometry.TryGetBounds(out var min, out var max))
            return NavMesh.Empty(settings);

        // Starting one cell below the minimum, and adding one to each size, leaves a margin around
        // the geometry. With bounds from 0 to 1 and cells of 0.25, the origin is -0.25 and the
        // width is ceil(1.25 / 0.25) + 1 = 6 columns.
        var origin = min - new Vector3(cs, ch, cs);
        var width = (int)MathF.Ceiling((max.X - origin.X) / cs) + 1;
        var depth = (int)MathF.Ceiling((max.Z - origin.Z) / cs) + 1;
        var maxHeight = (int)MathF.Ceiling((max.Y - origin.Y) / ch) + 1;
        var hf = new Heightfield(width, depth, origin, cs, ch, maxHeight, climbCells);

        RasterizeTriangles(geometry, settings, hf);
        RasterizeBoxes(geometry, settings, hf);
        return BuildMesh(hf, settings, climbCells, heightCells);
    }

    private static void RasterizeTriangles(NavGeometry geometry, NavMeshBuildSettings settings, Heightfield hf)
    {
        // The Y of a unit normal is the cosine of the surface's tilt, so comparing it with this
        // limit avoids an angle per face. At 45 degrees the limit is about 0.707. The normal
        // follows the vertex order, so a triangle wound to face down has a negative Y and is not
        // walkable.
        var cosSlope = MathF.Cos(settings.maxSlope * MathF.PI / 180f);
        var verts = geometry.Vertices;
        var idx = geometry.Indices;
        Heightfield.SpanSink sink = hf.AddSpan;
        for (var i = 0; i + 2 < idx.Count; i += 3)
        {
            var a = verts[idx[i]];
            var b = verts[idx[i + 1]];
            var c = verts[idx[i + 2]];
            var n = Vector3.Cross(b - a, c - a);
            var len = n.Length();
            // The cross product's length is twice the area; a triangle collapsed to a line or
            // point has no usable normal to divide out.
            if (len < 1e-12f)
                continue;
            n /= len;
            var nudge = -n * FaceNudge;
            hf.RasterizeTriangle(a + nudge, b + nudge, c + nudge, n.Y >= cosSlope - 1e-6f, sink);
        }
    }

    // A box is solid: each column it covers gets one span from its lowest to its highest point there, so
    // closed crates never leave a hollow floor inside them.
    private static void RasterizeBoxes(NavGeometry geometry, NavMeshBuildSettings settings, Heightfield hf)
    {
        if (geometry.Boxes.Count == 0)
            return;
        var cosSlope = MathF.Cos(settings.maxSlope * MathF.PI / 180f);
        var climbCells = (int)MathF.Floor(settings.maxClimb / settings.cellHeight);
        var columnMin = new Dictionary<int, (int Min, int Max, bool Walkable)>();
        // Merges the spans of one box's faces per column. The highest top decides whether the
        // column is walkable, except that tops within climbCells of each other combine their
        // flags. With a climb of 8, an unwalkable top at 20 followed by a walkable one at 24 gives
        // a walkable top at 24, while one at 10 can only lower the bottom.
        Heightfield.SpanSink sink = (column, lo, hi, walkable) =>
        {
            if (!columnMin.TryGetValue(column, out var cur))
            {
                columnMin[column] = (lo, hi, walkable);
                return;
            }
            var top = cur.Max;
            var flag = cur.Walkable;
            if (Math.Abs(hi - top) <= climbCells)
                flag |= walkable;
            else if (hi > top)
                flag = walkable;
            columnMin[column] = (Math.Min(lo, cur.Min), Math.Max(hi, top), flag);
        };

        Span<Vector3> corners = stackalloc Vector3[8];
        var tris = NavBox.TriangleIndices;
        foreach (var box in geometry.Boxes)
        {
            // The sink captures this dictionary, so spans left from the previous box would fuse
            // with this one.
            columnMin.Clear();
            box.GetCorners(corners);
            for (var t = 0; t < tris.Length; t += 3)
            {
                var a = corners[tris[t]];
                var b = corners[tris[t + 1]];
                var c = corners[tris[t + 2]];
                var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
                var nudge = -n * FaceNudge;
                hf.RasterizeTriangle(a + nudge, b + nudge, c + nudge, n.Y >= cosSlope - 1e-6f, sink);
            }
            foreach (var (column, span) in columnMin)
                hf.AddSpan(column, span.Min, span.Max, span.Walkable);
        }
    }

    private static NavMesh BuildMesh(Heightfield hf, NavMeshBuildSettings settings, int climbCells, int heightCells)
    {
        var columns = hf.Width * hf.Depth;
        // Stands for no ceiling. Half the integer range leaves room to subtract a negative floor
        // without overflow.
        var open = int.MaxValue / 2;

        // Floors: the top of each walkable span with enough free height above it.
        var floors = new List<int>();
        var ceilings = new List<int>();
        var nodeColumn = new List<int>();
        // Cells of column c occupy columnStart[c] up to, but not including, columnStart[c + 1];
        // the extra last entry closes the final column.
        var columnStart = new int[columns + 1];
        for (var col = 0; col < columns; col++)
        {
            columnStart[col] = floors.Count;
            for (var s = hf.ColumnHead[col]; s != Heightfield.NoSpan; s = hf.SpanNext[s])
            {
                if (!hf.SpanWalkable[s])
                    continue;
                // The next span is taken as the one above, walkable or not, so an unwalkable span
                // still limits headroom. With 36 cells needed, a top at 20 under a bottom at 56
                // passes and one at 55 fails.
                var next = hf.SpanNext[s];
                var floor = hf.SpanMax[s];
                var ceiling = next == Heightfield.NoSpan ? open : hf.SpanMin[next];
                if (ceiling - floor < heightCells)
                    continue;
                floors.Add(floor);
                ceilings.Add(ceiling);
                nodeColumn.Add(col);
            }
        }
        columnStart[columns] = floors.Count;

        var count = floors.Count;
        var floorArr = floors.ToArray();
        var ceilArr = ceilings.ToArray();
        var colArr = nodeColumn.ToArray();
        var links = ComputeLinks(hf.Width, hf.Depth, columnStart, floorArr, ceilArr, colArr, climbCells, heightCells);

        // Erode by the agent radius: distance in cells from the nearest floor that lacks a neighbour.
        var dist = DistanceToBoundary(links, count);
        // In the units of the chamfer weights: a radius of 0.4 with cells of 0.2 gives 10. Along a
        // straight edge the distances run 0, 5, 10, so two rows of cells are removed. A radius of
        // 0 keeps every cell.
        var keepDistance = settings.agentRadius / settings.cellSize * StraightCost;
        var keep = new bool[count];
        for (var i = 0; i < count; i++)
            keep[i] = dist[i] >= keepDistance - 1e-3f;

        // Maps old cell numbers to new ones, -1 for removed cells. The copy loop below visits
        // cells in the same ascending order, so its n agrees with this map.
        var remap = new int[count];
        var kept = 0;
        for (var i = 0; i < count; i++)
            remap[i] = keep[i] ? kept++ : -1;

        var newFloor = new int[kept];
        var newCeil = new int[kept];
        var newCol = new int[kept];
        var newStart = new int[columns + 1];
        var n = 0;
        for (var col = 0; col < columns; col++)
        {
            newStart[col] = n;
            for (var i = columnStart[col]; i < columnStart[col + 1]; i++)
            {
                if (!keep[i])
                    continue;
                newFloor[n] = floorArr[i];
                newCeil[n] = ceilArr[i];
                newCol[n] = colArr[i];
                n++;
            }
        }
        newStart[columns] = n;

        var newLinks = new int[kept * 4];
        for (var i = 0; i < count; i++)
        {
            if (!keep[i])
                continue;
            for (var d = 0; d < 4; d++)
            {
                var l = links[(i * 4) + d];
                // A link to an eroded cell becomes -1 through the map, which makes the surviving
                // cell a boundary.
                newLinks[(remap[i] * 4) + d] = l < 0 ? -1 : remap[l];
            }
        }

        return new NavMesh(settings, hf.Width, hf.Depth, hf.Origin, newStart, newFloor, newCeil, newCol, newLinks);
    }

    /// <summary>
    /// For each side of a cell, picks the floor in the adjacent column closest in height, or -1 if
    /// none is within the climb with enough shared headroom.
    /// </summary>
    private static int[] ComputeLinks(int width, int depth, int[] columnStart, int[] floor, int[] ceil, int[] column, int climb, int height)
    {
        var count = floor.Length;
        var links = new int[count * 4];
        for (var i = 0; i < count; i++)
        {
            var x = column[i] % width;
            var z = column[i] / width;
            for (var d = 0; d < 4; d++)
            {
                links[(i * 4) + d] = -1;
                var nx = x + DirX[d];
                var nz = z + DirZ[d];
                if (nx < 0 || nz < 0 || nx >= width || nz >= depth)
                    continue;
                var ncol = nx + (nz * width);
                var best = -1;
                var bestDiff = int.MaxValue;
                for (var j = columnStart[ncol]; j < columnStart[ncol + 1]; j++)
                {
                    var diff = Math.Abs(floor[j] - floor[i]);
                    if (diff > climb || diff >= bestDiff)
                        continue;
                    // The opening an agent passes through runs from the higher floor to the lower
                    // ceiling. Floors 10 and 14 under ceilings 60 and 50 leave 50 - 14 = 36. The
                    // test comes before best is updated, so a closer floor without headroom does
                    // not displace a usable one.
                    var gap = Math.Min(ceil[i], ceil[j]) - Math.Max(floor[i], floor[j]);
                    if (gap < height)
                        continue;
                    best = j;
                    bestDiff = diff;
                }
                links[(i * 4) + d] = best;
            }
        }
        return links;
    }

    private static int[] DistanceToBoundary(int[] links, int count)
    {
        var dist = new int[count];
        for (var i = 0; i < count; i++)
        {
            var boundary = false;
            for (var d = 0; d < 4; d++)
                boundary |= links[(i * 4) + d] < 0;
            // The quarter-range start value acts as infinity yet can take an added weight without
            // overflowing.
            dist[i] = boundary ? 0 : int.MaxValue / 4;
        }

        // Forward pass visits -x and -z neighbours, the backward pass +x and +z; nodes are ordered by column.
        for (var i = 0; i < count; i++)
        {
            // Side 0 then 3 reaches the -x-z diagonal, and side 3 then 2 the +x-z one. These lie
            // in lower columns, already visited in this pass; the backward pass mirrors this for
            // the other four neighbours.
            Relax(dist, links, i, 0, 3);
            Relax(dist, links, i, 3, 2);
        }
        for (var i = count - 1; i >= 0; i--)
        {
            Relax(dist, links, i, 2, 1);
            Relax(dist, links, i, 1, 0);
        }
        return dist;
    }

    // Relaxes a node from its neighbour in direction d and from the diagonal reached by d then turn.
    private static void Relax(int[] dist, int[] links, int i, int d, int turn)
    {
        // The diagonal is reached only through an existing side link, so distances follow
        // connected floor and do not jump between levels.
        var a = links[(i * 4) + d];
        if (a < 0)
            return;
        dist[i] = Math.Min(dist[i], dist[a] + StraightCost);
        var b = links[(a * 4) + turn];
        if (b >= 0)
            dist[i] = Math.Min(dist[i], dist[b] + DiagonalCost);
    }
}
