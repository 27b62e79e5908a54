/*
 * Turns a pair of world points into a list of path corners. CalculatePath snaps both points to
 * cells, has PathSearch.Run find a chain of linked cells between them, then lets StringPull thin
 * that chain to the corners where the line of sight breaks. One PathSearch is created on first use
 * and kept by the mesh, and the cell list it returns is its own reused buffer. A query must
 * therefore finish, StringPull included, before another starts on the same mesh.
 */
using System.Numerics;

namespace Engine.Navigation;

public sealed partial class NavMesh
{
    private PathSearch? _search;

    /// <summary>Finds a path between two points; see <see cref="CalculatePath(Vector3, Vector3, NavPath)"/>.</summary>
    public NavPath CalculatePath(Vector3 from, Vector3 to)
    {
        var path = new NavPath();
        CalculatePath(from, to, path);
        return path;
    }

    /// <summary>
    /// Fills path with the corners of the shortest walkable route. When the target is unreachable the path
    /// is partial and ends at the reachable point closest to it. Returns false only when from is off the area.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        // The path is already cleared here, so a false return leaves the caller with no stale
        // corners.
        var start = Nearest(from, settings.maxSnapDistance, -1, out var startPoint);
        if (start < 0)
            return false;

        var status = NavPathStatus.Complete;
        var goal = Nearest(to, settings.maxSnapDistance, -1, out var goalPoint);
        // The negative test must come first, since goal indexes Component. Differing components
        // mean no chain of links joins the cells, so searching would only use up the node budget.
        if (goal < 0 || Component[goal] != Component[start])
        {
            status = NavPathStatus.Partial;
            // Searching without a distance limit, but only within the start's component, gives a
            // goal that can be reached.
            goal = Nearest(to, float.PositiveInfinity, Component[start], out goalPoint);
        }

        _search ??= new PathSearch(this);
        var nodes = _search.Run(start, goal, settings.maxSearchNodes, out var reachedGoal);
        if (!reachedGoal)
        {
            // The search stopped early, so goalPoint belongs to a cell the chain never enters; the
            // centre of the chain's last cell replaces it. The chain holds at least the start
            // cell.
            status = NavPathStatus.Partial;
            goalPoint = NodeCenter(nodes[^1]);
        }
        StringPull(nodes, startPoint, goalPoint, path.Corners);
        path.status = status;
        return true;
    }

    // Keeps only the corners where the straight line of sight along the cell path breaks.
    private void StringPull(List<int> nodes, Vector3 startPoint, Vector3 endPoint, List<Vector3> corners)
    {
        corners.Add(startPoint);
        var last = nodes.Count - 1;
        var anchor = startPoint;
        var anchorNode = nodes[0];
        var i = 0;
        // Each round moves the anchor at least one cell along the chain. If cell 0 sees cells 2
        // and 3 but not 4, j stops at 3 and that cell's centre becomes the next corner and anchor.
        while (true)
        {
            if (Sees(anchorNode, anchor, endPoint, nodes[last]))
                break;
            var j = i + 1;
            while (j < last && Sees(anchorNode, anchor, NodeCenter(nodes[j + 1]), nodes[j + 1]))
                j++;
            anchor = NodeCenter(nodes[j]);
            anchorNode = nodes[j];
            corners.Add(anchor);
            i = j;
        }
        // An end within 0.0001 of the last corner is dropped as a duplicate, except when only the
        // start is present, so a path has two corners even if both ends coincide.
        if (Vector3.DistanceSquared(corners[^1], endPoint) > 1e-8f || corners.Count == 1)
            corners.Add(endPoint);
    }

    /// <summary>
    /// An unblocked trace is not enough: it must also finish in toNode, so that the straight line
    /// and the cell chain agree on where they arrive.
    /// </summary>
    private bool Sees(int fromNode, Vector3 from, Vector3 to, int toNode) =>
        Trace(fromNode, from, to, out var last, out _, out _) && last == toNode;

    /// <summary>A* over the cell graph with octile costs; its buffers live as long as the mesh.</summary>
    private sealed class PathSearch
    {
        private static readonly float Diagonal = MathF.Sqrt(2f);

        private readonly NavMesh _mesh;
        private readonly float[] _g;
        private readonly float[] _f;
        private readonly int[] _parent;
        /// <summary>
        /// A cell's entries in the other per-cell arrays count only while its stamp equals _query.
        /// Raising _query thus resets them all without clearing.
        /// </summary>
        private readonly int[] _stamp;
        /// <summary>
        /// Position of a cell in the heap, or -1 once popped. It keeps a cell from being queued
        /// twice, so a heap of one slot per cell is enough.
        /// </summary>
        private readonly int[] _heapIndex;
        private readonly int[] _heap;
        private readonly float[] _heapF;
        private readonly List<int> _result = [];
        private int _heapCount;
        private int _query;

        public PathSearch(NavMesh mesh)
        {
            _mesh = mesh;
            var n = mesh.Floor.Length;
            _g = new float[n];
            _f = new float[n];
            _parent = new int[n];
            _stamp = new int[n];
            _heapIndex = new int[n];
            _heap = new int[n];
            _heapF = new float[n];
        }

        // Returns the cell path from start to goal, or to the cell closest to the goal when the search is cut short.
        public List<int> Run(int start, int goal, int maxNodes, out bool reachedGoal)
        {
            _query++;
            _heapCount = 0;
            var gx = _mesh.NodeX(goal);
            var gz = _mesh.NodeZ(goal);
            Open(start, -1, 0f, Heuristic(start, gx, gz));
            var best = start;
            var bestH = float.MaxValue;
            var expanded = 0;
            reachedGoal = false;
            while (_heapCount > 0)
            {
                var cur = Pop();
                if (cur == goal)
                {
                    reachedGoal = true;
                    best = cur;
                    break;
                }
                // Subtracting the cost so far from the total gives back the heuristic, which ranks
                // cells as a fallback end if the goal is not reached.
                var h = _f[cur] - _g[cur];
                if (h < bestH)
                {
                    bestH = h;
                    best = cur;
                }
                // With maxNodes at 2, the third popped cell ends the search unless it is the goal;
                // it can still become best but is not expanded.
                if (++expanded > maxNodes)
                    break;
                Expand(cur, gx, gz);
            }

            _result.Clear();
            // Parents lead from the end back to the start, whose parent is -1, hence the reversal
            // afterwards.
            for (var n = best; n >= 0; n = _parent[n])
                _result.Add(n);
            _result.Reverse();
            return _result;
        }

        private void Expand(int cur, int gx, int gz)
        {
            var cs = _mesh.Cs;
            var g = _g[cur];
            for (var d = 0; d < 4; d++)
            {
                var a = _mesh.Link(cur, d);
                if (a < 0)
                    continue;
                Relax(a, cur, g + cs, gx, gz);

                // Diagonal steps only where both cells beside the diagonal are walkable, so paths never cut corners.
                var turn = (d + 1) & 3;
                // The diagonal cell must be the same one by either order of steps. Direction 3
                // wraps round to 0, so the four turns cover the four diagonals.
                var diag = _mesh.Link(a, turn);
                if (diag < 0)
                    continue;
                var b = _mesh.Link(cur, turn);
                if (b >= 0 && _mesh.Link(b, d) == diag)
                    Relax(diag, cur, g + (cs * Diagonal), gx, gz);
            }
        }

        private void Relax(int n, int parent, float g, int gx, int gz)
        {
            if (_stamp[n] == _query)
            {
                if (g >= _g[n])
                    return;
                // The heuristic is recovered instead of recomputed: g 3 and f 5 give h 2, so a new
                // g of 2.5 makes f 4.5.
                var h = _f[n] - _g[n];
                _g[n] = g;
                _f[n] = g + h;
                _parent[n] = parent;
                // A cell still queued moves up; one already popped is queued again, as its cheaper
                // cost may improve its neighbours.
                if (_heapIndex[n] >= 0)
                    SiftUp(_heapIndex[n]);
                else
                    Push(n);
                return;
            }
            Open(n, parent, g, Heuristic(n, gx, gz));
        }

        private void Open(int n, int parent, float g, float h)
        {
            _stamp[n] = _query;
            _g[n] = g;
            _f[n] = g + h;
            _parent[n] = parent;
            Push(n);
        }

        // Octile distance, nudged up a little so ties between equal paths are broken toward the goal.
        private float Heuristic(int n, int gx, int gz)
        {
            var dx = Math.Abs(_mesh.NodeX(n) - gx);
            var dz = Math.Abs(_mesh.NodeZ(n) - gz);
            var lo = Math.Min(dx, dz);
            var hi = Math.Max(dx, dz);
            // For offsets 5 and 2 this is 5 + 0.414 * 2, about 5.83 steps. The 1.001 factor
            // overestimates slightly, so a route may cost up to 0.1 percent more than the
            // cheapest.
            return (hi + ((Diagonal - 1f) * lo)) * _mesh.Cs * 1.001f;
        }

        private void Push(int n)
        {
            _heap[_heapCount] = n;
            _heapF[_heapCount] = _f[n];
            _heapIndex[n] = _heapCount;
            SiftUp(_heapCount++);
        }

        private int Pop()
        {
            var top = _heap[0];
            _heapIndex[top] = -1;
            _heapCount--;
            if (_heapCount > 0)
            {
                _heap[0] = _heap[_heapCount];
                _heapF[0] = _heapF[_heapCount];
                _heapIndex[_heap[0]] = 0;
                SiftDown(0);
            }
            return top;
        }

        // The heap keeps each entry's f beside it, so ordering never chases into the per-cell arrays.
        private void SiftUp(int i)
        {
            var n = _heap[i];
            // Read from _f, not _heapF, because Relax lowers only _f; the heap's copy is brought
            // up to date when the cell is placed below.
            var f = _f[n];
            while (i > 0)
            {
                var p = (i - 1) >> 1;
                if (_heapF[p] <= f)
                    break;
                _heap[i] = _heap[p];
                _heapF[i] = _heapF[p];
                _heapIndex[_heap[i]] = i;
                i = p;
            }
            _heap[i] = n;
            _heapF[i] = f;
            _heapIndex[n] = i;
        }

        private void SiftDown(int i)
        {
            var n = _heap[i];
            var f = _heapF[i];
            while (true)
            {
                var c = (2 * i) + 1;
                if (c >= _heapCount)
                    break;
                // Picks the cheaper child, so that the one moved up is not above a smaller
                // sibling.
                if (c + 1 < _heapCount && _heapF[c + 1] < _heapF[c])
                    c++;
                if (_heapF[c] >= f)
                    break;
                _heap[i] = _heap[c];
                _heapF[i] = _heapF[c];
                _heapIndex[_heap[i]] = i;
                i = c;
            }
            _heap[i] = n;
            _heapF[i] = f;
            _heapIndex[n] = i;
        }
    }
}
