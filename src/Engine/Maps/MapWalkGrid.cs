using System.Numerics;

namespace Engine.Maps;

/// <summary>
/// A coarse walk test: a grid of standing spots (box tops with head room) joined when a step between
/// neighbours rises no more than <see cref="MapSpace.StepHeight"/>. Good for checking that every part of a
/// map can be reached on foot; the navigation layer builds the real walkable area.
/// </summary>
public sealed class MapWalkGrid
{
    private readonly float[][] _heights;
    private readonly int _nx;
    private readonly int _nz;

    public MapWalkGrid(MapSpace space, Vector3 min, Vector3 max, float cellSize = 0.25f)
    {
        CellSize = cellSize;
        Min = min;
        _nx = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cellSize));
        _nz = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / cellSize));
        _heights = new float[_nx * _nz][];
        for (var j = 0; j < _nz; j++)
        {
            for (var i = 0; i < _nx; i++)
            {
                var (x, z) = CellCentre(i, j);
                _heights[j * _nx + i] = [.. space.SurfacesAt(x, z)
                    .Where(s => s.Height <= max.Y && space.Blocker(new Vector3(x, s.Height, z)) is null)
                    .Select(s => s.Height)];
            }
        }
    }

    public float CellSize { get; }

    public Vector3 Min { get; }

    public int CountX => _nx;

    public int CountZ => _nz;

    /// <summary>Heights of the standing spots in cell (i, j), highest first.</summary>
    public IReadOnlyList<float> HeightsAt(int i, int j) => _heights[j * _nx + i];

    /// <summary>World x and z of the centre of cell (i, j).</summary>
    public (float X, float Z) CellCentre(int i, int j) => (Min.X + (i + 0.5f) * CellSize, Min.Z + (j + 0.5f) * CellSize);

    /// <summary>Every standing spot reachable on foot from the spot nearest to <paramref name="start"/>.</summary>
    public Reach FloodFrom(Vector3 start)
    {
        var reached = new HashSet<(int, int, int)>();
        var queue = new Queue<(int I, int J, int K)>();
        if (Spot(start) is { } first)
        {
            reached.Add(first);
            queue.Enqueue(first);
        }
        while (queue.Count > 0)
        {
            var (i, j, k) = queue.Dequeue();
            var h = _heights[j * _nx + i][k];
            foreach (var (di, dj) in (ReadOnlySpan<(int, int)>)[(1, 0), (-1, 0), (0, 1), (0, -1)])
            {
                int ni = i + di, nj = j + dj;
                if (ni < 0 || nj < 0 || ni >= _nx || nj >= _nz)
                    continue;
                var next = _heights[nj * _nx + ni];
                for (var nk = 0; nk < next.Length; nk++)
                {
                    if (MathF.Abs(next[nk] - h) <= MapSpace.StepHeight && reached.Add((ni, nj, nk)))
                        queue.Enqueue((ni, nj, nk));
                }
            }
        }
        return new Reach(this, reached);
    }

    private (int, int, int)? Spot(Vector3 p, float tolerance = 0.4f)
    {
        var i = (int)MathF.Floor((p.X - Min.X) / CellSize);
        var j = (int)MathF.Floor((p.Z - Min.Z) / CellSize);
        if (i < 0 || j < 0 || i >= _nx || j >= _nz)
            return null;
        var heights = _heights[j * _nx + i];
        for (var k = 0; k < heights.Length; k++)
        {
            if (MathF.Abs(heights[k] - p.Y) <= tolerance)
                return (i, j, k);
        }
        return null;
    }

    /// <summary>The result of a flood fill.</summary>
    public sealed class Reach
    {
        private readonly MapWalkGrid _grid;

        internal Reach(MapWalkGrid grid, HashSet<(int I, int J, int K)> spots)
        {
            _grid = grid;
            Spots = spots;
        }

        /// <summary>Reached spots as (cell i, cell j, index into <see cref="HeightsAt"/>).</summary>
        public IReadOnlySet<(int I, int J, int K)> Spots { get; }

        /// <summary>Whether the standing spot at <paramref name="p"/> (within 0.4 m vertically) was reached.</summary>
        public bool Contains(Vector3 p) => _grid.Spot(p) is { } s && Spots.Contains(s);

        /// <summary>Highest standing height reached.</summary>
        public float HighestReached() => Spots.Count == 0 ? float.NaN : Spots.Max(s => _grid.HeightsAt(s.I, s.J)[s.K]);
    }
}
