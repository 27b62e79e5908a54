using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// The walkable area of a level: a grid of floor cells, several per column where levels overlap, each
/// linked to the neighbours an agent can step to. Built once from static geometry; queries are not thread-safe.
/// </summary>
public sealed partial class NavMesh
{
    internal readonly int Width;
    internal readonly int Depth;
    internal readonly Vector3 Origin;
    internal readonly float Cs;
    internal readonly float Ch;
    internal readonly int[] ColumnStart;
    internal readonly int[] Floor;
    internal readonly int[] Ceiling;
    internal readonly int[] Column;
    internal readonly int[] Links;
    internal readonly int[] Component;
    internal readonly int[] CellX;
    internal readonly int[] CellZ;
    private readonly float _heightTolerance;
    private readonly (int MinX, int MinZ, int MaxX, int MaxZ)[] _componentBounds;

    internal NavMesh(NavMeshBuildSettings settings, int width, int depth, Vector3 origin, int[] columnStart, int[] floor, int[] ceiling, int[] column, int[] links)
    {
        this.settings = settings;
        Width = width;
        Depth = depth;
        Origin = origin;
        Cs = settings.cellSize;
        Ch = settings.cellHeight;
        ColumnStart = columnStart;
        Floor = floor;
        Ceiling = ceiling;
        Column = column;
        Links = links;
        Component = LabelComponents(links, floor.Length, out var componentCount);
        CellX = new int[floor.Length];
        CellZ = new int[floor.Length];
        for (var i = 0; i < floor.Length; i++)
        {
            CellX[i] = column[i] % width;
            CellZ[i] = column[i] / width;
        }
        _componentBounds = new (int MinX, int MinZ, int MaxX, int MaxZ)[componentCount];
        Array.Fill(_componentBounds, (int.MaxValue, int.MaxValue, int.MinValue, int.MinValue));
        for (var i = 0; i < floor.Length; i++)
        {
            ref var b = ref _componentBounds[Component[i]];
            b = (Math.Min(b.MinX, CellX[i]), Math.Min(b.MinZ, CellZ[i]), Math.Max(b.MaxX, CellX[i]), Math.Max(b.MaxZ, CellZ[i]));
        }
        _heightTolerance = MathF.Max(settings.maxClimb, settings.agentHeight * 0.5f);
    }

    /// <summary>Builds the walkable area of the given geometry for one agent size.</summary>
    public static NavMesh Build(NavGeometry geometry, NavMeshBuildSettings? settings = null) =>
        NavMeshBuilder.Build(geometry, settings ?? new NavMeshBuildSettings());

    internal static NavMesh Empty(NavMeshBuildSettings settings) =>
        new(settings, 0, 0, Vector3.Zero, [0], [], [], [], []);

    /// <summary>The settings the area was built with.</summary>
    public NavMeshBuildSettings settings { get; }

    /// <summary>Number of walkable cells.</summary>
    public int cellCount => Floor.Length;

    /// <summary>Horizontal size of a cell.</summary>
    public float cellSize => Cs;

    /// <summary>Centre of a cell's floor, for drawing.</summary>
    public Vector3 GetCellCenter(int cell) => NodeCenter(cell);

    /// <summary>True when the cell has no walkable neighbour on that side (0: -x, 1: +z, 2: +x, 3: -z); outlines the area.</summary>
    public bool IsCellEdge(int cell, int side) => Links[(cell * 4) + side] < 0;

    /// <summary>True when the point stands on the walkable area (within a step of its floor).</summary>
    public bool IsWalkable(Vector3 point) => FindNode(point) >= 0;

    /// <summary>Finds the nearest walkable point within maxDistance of the point.</summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out NavHit hit)
    {
        var node = Nearest(point, maxDistance, -1, out var found);
        hit = default;
        if (node < 0)
            return false;
        hit.position = found;
        hit.distance = Vector3.Distance(point, found);
        hit.hit = true;
        return true;
    }

    /// <summary>
    /// Traces a straight line over the walkable area; returns true when it is blocked before reaching the end,
    /// with the hit at the last walkable point.
    /// </summary>
    public bool Raycast(Vector3 from, Vector3 to, out NavHit hit)
    {
        hit = default;
        var start = FindNode(from);
        if (start < 0)
        {
            hit.position = from;
            hit.hit = true;
            return true;
        }
        var reached = Trace(start, from, to, out var last, out var t, out var normal);
        if (reached && MathF.Abs(NodeY(last) - to.Y) <= _heightTolerance)
        {
            hit.position = new Vector3(to.X, NodeY(last), to.Z);
            hit.distance = Vector3.Distance(from, hit.position);
            return false;
        }
        var p = from + ((to - from) * t);
        hit.position = ClampToCell(last, p);
        hit.distance = Vector3.Distance(from, hit.position);
        hit.normal = normal;
        hit.hit = true;
        return true;
    }

    /// <summary>True when the straight line between two points stays on the walkable area.</summary>
    public bool IsLineWalkable(Vector3 from, Vector3 to) => !Raycast(from, to, out _);

    /// <summary>Moves from a walkable point toward another, stopping at and sliding along the area's boundary.</summary>
    public Vector3 MoveAlongSurface(Vector3 from, Vector3 to)
    {
        var node = FindNode(from);
        return node < 0 ? from : MoveAlongSurface(ref node, from, to);
    }

    internal Vector3 MoveAlongSurface(ref int node, Vector3 from, Vector3 to)
    {
        if (Trace(node, from, to, out var last, out var t, out var normal))
        {
            node = last;
            return ClampToCell(last, to);
        }
        var p = ClampToCell(last, from + ((to - from) * t));
        var rest = to - p;
        rest -= normal * Vector3.Dot(rest, normal);
        rest.Y = 0f;
        node = last;
        if (rest.LengthSquared() < 1e-10f)
            return p;
        Trace(last, p, p + rest, out last, out t, out _);
        node = last;
        return ClampToCell(last, p + (rest * t));
    }

    internal float NodeY(int n) => Origin.Y + (Floor[n] * Ch);

    internal int NodeX(int n) => CellX[n];

    internal int NodeZ(int n) => CellZ[n];

    internal int Link(int n, int dir) => Links[(n * 4) + dir];

    internal Vector3 NodeCenter(int n) =>
        new(Origin.X + ((NodeX(n) + 0.5f) * Cs), NodeY(n), Origin.Z + ((NodeZ(n) + 0.5f) * Cs));

    // The point moved inside the cell's square (by a hair, so it maps back to the same column) at the cell's floor.
    internal Vector3 ClampToCell(int n, Vector3 p)
    {
        var inset = Cs * 1e-3f;
        var minX = Origin.X + (NodeX(n) * Cs);
        var minZ = Origin.Z + (NodeZ(n) * Cs);
        return new Vector3(
            Math.Clamp(p.X, minX + inset, minX + Cs - inset),
            NodeY(n),
            Math.Clamp(p.Z, minZ + inset, minZ + Cs - inset));
    }

    internal int FindNode(Vector3 p)
    {
        var x = (int)MathF.Floor((p.X - Origin.X) / Cs);
        var z = (int)MathF.Floor((p.Z - Origin.Z) / Cs);
        if (x < 0 || z < 0 || x >= Width || z >= Depth)
            return -1;
        var col = x + (z * Width);
        var best = -1;
        var bestDy = _heightTolerance;
        for (var i = ColumnStart[col]; i < ColumnStart[col + 1]; i++)
        {
            var dy = MathF.Abs(NodeY(i) - p.Y);
            if (dy <= bestDy)
            {
                best = i;
                bestDy = dy;
            }
        }
        return best;
    }

    // Nearest cell to the point within maxDistance (optionally within one connected component), searched ring by ring.
    internal int Nearest(Vector3 p, float maxDistance, int component, out Vector3 point)
    {
        point = p;
        if (Floor.Length == 0)
            return -1;
        var cx = (int)MathF.Floor((p.X - Origin.X) / Cs);
        var cz = (int)MathF.Floor((p.Z - Origin.Z) / Cs);
        var reach = Math.Max(Math.Max(Math.Abs(cx), Math.Abs(cx - Width)), Math.Max(Math.Abs(cz), Math.Abs(cz - Depth))) + 1;
        var rings = float.IsFinite(maxDistance) ? Math.Min(reach, (int)MathF.Ceiling(maxDistance / Cs) + 1) : reach;
        var bestD2 = float.IsFinite(maxDistance) ? maxDistance * maxDistance : float.MaxValue;
        var best = -1;

        // Searching one component, only the columns inside its bounds are looked at.
        var (bx0, bz0, bx1, bz1) = component >= 0 ? _componentBounds[component] : (0, 0, Width - 1, Depth - 1);
        bx0 = Math.Max(bx0, 0);
        bz0 = Math.Max(bz0, 0);
        bx1 = Math.Min(bx1, Width - 1);
        bz1 = Math.Min(bz1, Depth - 1);
        var first = Math.Max(Math.Max(bx0 - cx, cx - bx1), Math.Max(bz0 - cz, cz - bz1));
        for (var r = Math.Max(first, 0); r <= rings; r++)
        {
            var z0 = cz - r;
            var z1 = cz + r;
            for (var z = Math.Max(z0, bz0); z <= Math.Min(z1, bz1); z++)
            {
                var edgeRow = z == z0 || z == z1;
                var step = edgeRow ? 1 : Math.Max(1, 2 * r);
                var xStart = edgeRow ? Math.Max(cx - r, bx0) : cx - r;
                var xEnd = edgeRow ? Math.Min(cx + r, bx1) : cx + r;
                for (var x = xStart; x <= xEnd; x += step)
                {
                    if (x < bx0 || x > bx1)
                        continue;
                    var col = x + (z * Width);
                    for (var i = ColumnStart[col]; i < ColumnStart[col + 1]; i++)
                    {
                        if (component >= 0 && Component[i] != component)
                            continue;
                        var q = ClampToCell(i, p);
                        var d2 = Vector3.DistanceSquared(p, q);
                        if (d2 < bestD2)
                        {
                            bestD2 = d2;
                            best = i;
                            point = q;
                        }
                    }
                }
            }
            var ringReach = r * Cs;
            if (best >= 0 && bestD2 <= ringReach * ringReach)
                break;
        }
        return best;
    }

    /// <summary>
    /// Walks the cells under the line from a point in the start cell toward the end. Returns true when the end
    /// column is reached (last is its cell); otherwise last is the final cell and t the fraction where the line left it.
    /// </summary>
    internal bool Trace(int start, Vector3 from, Vector3 to, out int last, out float t, out Vector3 normal)
    {
        last = start;
        t = 1f;
        normal = Vector3.Zero;
        var cx = NodeX(start);
        var cz = NodeZ(start);
        var fx = Math.Clamp((from.X - Origin.X) / Cs, cx, cx + 1);
        var fz = Math.Clamp((from.Z - Origin.Z) / Cs, cz, cz + 1);
        var tx = (to.X - Origin.X) / Cs;
        var tz = (to.Z - Origin.Z) / Cs;
        var ex = (int)MathF.Floor(tx);
        var ez = (int)MathF.Floor(tz);
        var dx = tx - fx;
        var dz = tz - fz;
        var sx = Math.Sign(dx);
        var sz = Math.Sign(dz);
        var tdx = sx != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        var tdz = sz != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        var tmx = sx > 0 ? (cx + 1 - fx) / dx : sx < 0 ? (fx - cx) / -dx : float.PositiveInfinity;
        var tmz = sz > 0 ? (cz + 1 - fz) / dz : sz < 0 ? (fz - cz) / -dz : float.PositiveInfinity;
        var dirX = sx > 0 ? 2 : 0;
        var dirZ = sz > 0 ? 1 : 3;
        var guard = Math.Abs(ex - cx) + Math.Abs(ez - cz) + 2;
        var node = start;
        while ((cx != ex || cz != ez) && guard-- > 0)
        {
            if (sx != 0 && sz != 0 && MathF.Abs(tmx - tmz) < 1e-5f)
            {
                // Through a cell corner: both cells beside the corner must be walkable.
                var a = Link(node, dirX);
                var a2 = a >= 0 ? Link(a, dirZ) : -1;
                var b = Link(node, dirZ);
                var b2 = b >= 0 ? Link(b, dirX) : -1;
                if (a2 < 0 || a2 != b2)
                {
                    last = node;
                    t = Math.Clamp(tmx, 0f, 1f);
                    normal = Vector3.Normalize(new Vector3(-sx, 0f, -sz));
                    return false;
                }
                node = a2;
                cx += sx;
                cz += sz;
                tmx += tdx;
                tmz += tdz;
            }
            else if (tmx < tmz)
            {
                var next = Link(node, dirX);
                if (next < 0)
                {
                    last = node;
                    t = Math.Clamp(tmx, 0f, 1f);
                    normal = new Vector3(-sx, 0f, 0f);
                    return false;
                }
                node = next;
                cx += sx;
                tmx += tdx;
            }
            else
            {
                var next = Link(node, dirZ);
                if (next < 0)
                {
                    last = node;
                    t = Math.Clamp(tmz, 0f, 1f);
                    normal = new Vector3(0f, 0f, -sz);
                    return false;
                }
                node = next;
                cz += sz;
                tmz += tdz;
            }
        }
        last = node;
        return cx == ex && cz == ez;
    }

    private static int[] LabelComponents(int[] links, int count, out int components)
    {
        var label = new int[count];
        Array.Fill(label, -1);
        var stack = new Stack<int>();
        var next = 0;
        for (var i = 0; i < count; i++)
        {
            if (label[i] >= 0)
                continue;
            label[i] = next;
            stack.Push(i);
            while (stack.Count > 0)
            {
                var n = stack.Pop();
                for (var d = 0; d < 4; d++)
                {
                    var m = links[(n * 4) + d];
                    if (m >= 0 && label[m] < 0)
                    {
                        label[m] = next;
                        stack.Push(m);
                    }
                }
            }
            next++;
        }
        components = next;
        return label;
    }
}
