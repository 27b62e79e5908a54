/*
 * Answers ray and box-overlap queries over the colliders given to the last Build. Build turns each
 * shape into a primitive through AddPrims, splits them into a binary tree with BuildNode and
 * TrySplit, and has Collapse merge that tree into four-wide nodes. Raycast, RaycastAll and Overlap
 * walk the wide nodes with a small stack and use the binary leaves only to find their run of
 * primitives. Raycast gathers its nearest hits in a RayBest, while the other two report to a
 * PhysicsWorld. Build rewrites the shared arrays in place, so no query may overlap a build.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Simulation;

/// <summary>
/// A flat-array bounding volume hierarchy over the level geometry that does not move: static boxes (as oriented boxes),
/// the triangles of level meshes and any other free static shape. Built by binned surface-area splits, then folded into
/// four-wide nodes tested with vector maths; each child carries the layers below it, so a query's mask skips whole
/// subtrees. The world rebuilds it when that geometry changes.
/// </summary>
internal sealed class StaticQueryTree
{
    /// <summary>
    /// Caps the binary tree's depth, and through it the query stacks: opening a wide node pops one
    /// entry and pushes up to four, a net gain of three per level, so 3 * 48 + 4 = 148 slots are
    /// enough.
    /// </summary>
    private const int MaxDepth = 48;
    /// <summary>
    /// A run longer than this is split whatever the cost, except at MaxDepth, where a leaf takes
    /// all that is left.
    /// </summary>
    private const int MaxLeafSize = 4;
    private const int Bins = 12;

    // Leaf boxes are grown a little so that rounding in the box-to-world maths can never cull a true hit.
    private const float Margin = 1e-3f;

    /// <summary>
    /// The node, wide and primitive arrays only grow and may be longer than the live data, so the
    /// counts decide what is valid, not Length.
    /// </summary>
    private Node[] _nodes = [];
    private Wide[] _wide = [];
    private int _wideCount;
    /// <summary>
    /// Runs parallel to _shapes, in leaf order, so that a leaf is one contiguous run of both.
    /// </summary>
    private Prim[] _prims = [];
    private PhysicsCollider[] _colliders = [];
    private RigidBodyShape?[] _shapes = [];
    private int _nodeCount;
    private int _primCount;

    // Build scratch, kept between builds.
    private Vector3[] _primMin = [];
    private Vector3[] _primMax = [];
    private Vector3[] _centroid = [];
    /// <summary>
    /// Indices into the build arrays, permuted by TrySplit so that each node owns one run of them;
    /// the primitives themselves stay put until the tree is done.
    /// </summary>
    private int[] _order = [];
    private Prim[] _buildPrims = [];
    private RigidBodyShape?[] _buildShapes = [];
    private readonly List<PhysicsCollider> _colliderList = [];

    private enum PrimKind : byte
    {
        Box,
        Triangle,
        Shape,
    }

    private struct Node
    {
        public Vector128<float> Min;
        public Vector128<float> Max;

        // A leaf's first primitive, or an inner node's left child (the right one follows it).
        public int First;

        // Primitives in a leaf; 0 for an inner node.
        public int Count;
        /// <summary>
        /// Union of the layer bits below this node. SolidLayers leaves triggers out, so a query
        /// without triggers can skip a subtree that holds nothing else on its layers.
        /// </summary>
        public uint Layers;
        public uint SolidLayers;
    }

    // Four children side by side, so one pass of vector maths tests all of them. A child is a wide node's index, or
    // the complement of a binary leaf's index; unused slots select no layer.
    private struct Wide
    {
        public Vector128<float> MinX;
        public Vector128<float> MinY;
        public Vector128<float> MinZ;
        public Vector128<float> MaxX;
        public Vector128<float> MaxY;
        public Vector128<float> MaxZ;
        public Vector128<uint> Layers;
        public Vector128<uint> SolidLayers;
        public Vector128<int> Child;
    }

    private struct Prim
    {
        // Box: centre, half extents, rotation. Triangle: corner a, edges b - a and c - a.
        public JVector P;
        public JVector U;
        public JVector V;
        public JQuaternion Q;
        public uint Bit;
        public int Collider;
        public PrimKind Kind;
        public bool AxisAligned;
        public bool Trigger;
    }

    /// <summary>The colliders in the tree (each once).</summary>
    public int ColliderCount => _colliderList.Count;

    public int PrimitiveCount => _primCount;

    /// <summary>Replaces the contents with the given colliders' shapes at their current poses.</summary>
    public void Build(List<PhysicsCollider> colliders)
    {
        _colliderList.Clear();
        _primCount = 0;
        var count = 0;
        // A collider that is not a mesh counts as one primitive here, yet AddPrims adds one for
        // each of its shapes, so it must hold a single shape for the scratch arrays to be surely
        // long enough.
        foreach (var c in colliders)
            count += c.Kind == ColliderKind.Mesh ? c.Shapes.Length : 1;
        EnsureScratch(count);
        foreach (var c in colliders)
        {
            var index = _colliderList.Count;
            _colliderList.Add(c);
            AddPrims(c, index);
        }
        _colliders = [.. _colliderList];
        // A binary tree whose leaves each hold at least one primitive has at most 2n - 1 nodes: 5
        // primitives need 9 at most. The array must have its full size up front, as BuildNode
        // holds a ref into it and never grows it.
        var nodeCapacity = Math.Max(1, (2 * _primCount) - 1);
        if (_nodes.Length < nodeCapacity)
            _nodes = new Node[nodeCapacity];
        if (_prims.Length < _primCount)
        {
            _prims = new Prim[_primCount];
            _shapes = new RigidBodyShape?[_primCount];
        }
        Array.Clear(_shapes);
        _nodeCount = 0;
        if (_primCount == 0)
            return;
        for (var i = 0; i < _primCount; i++)
            _order[i] = i;
        _nodeCount = 1;
        // BuildNode must finish first: Collapse reads its nodes, and the loop that fills _prims
        // reads the order it leaves in _order.
        BuildNode(0, 0, _primCount, 0);
        // A wide node stands for one inner binary node, or for a root that is a leaf, so the
        // binary count is room enough.
        if (_wide.Length < _nodeCount)
            _wide = new Wide[_nodeCount];
        _wideCount = 0;
        Collapse(0);
        for (var i = 0; i < _primCount; i++)
        {
            _prims[i] = _buildPrims[_order[i]];
            _shapes[i] = _buildShapes[_order[i]];
        }
        // Otherwise the scratch would keep shapes alive after they leave the world.
        Array.Clear(_buildShapes, 0, _primCount);
    }

    /// <summary>
    /// Finds the nearest hit below the bounds already in <paramref name="best"/> on the layers of <paramref name="mask"/>,
    /// with Jitter's rules: boxes and other shapes report entry points only, triangles are two-sided.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Raycast(in JVector origin, in JVector direction, uint mask, bool triggers, ref RayBest best)
    {
        if (_nodeCount == 0)
            return;
        var wide = _wide;
        var nodes = _nodes;
        var ray = new WideRay(origin, direction, mask);
        Span<int> stack = stackalloc int[(3 * MaxDepth) + 4];
        Span<float> entry = stackalloc float[(3 * MaxDepth) + 4];
        var top = 0;
        // Code 0 is the root, which is a wide node even when the tree is a single leaf. Leaf codes
        // are complements and so negative: leaf 0 is ~0 = -1, leaf 5 is -6.
        stack[top] = 0;
        entry[top++] = 0f;
        while (top > 0)
        {
            top--;
            // The bound may have shrunk since this entry was pushed, so it is checked again. An
            // equal distance is still opened.
            if (entry[top] > best.Bound)
                continue;
            var code = stack[top];
            if (code < 0)
            {
                ref var leaf = ref nodes[~code];
                LeafNearest(leaf.First, leaf.Count, origin, direction, mask, triggers, ref best);
                continue;
            }
            var hits = ray.Test(ref wide[code], triggers, best.Bound, out var near);
            if (hits == 0)
                continue;
            ref var w = ref wide[code];
            // Push the farthest first so the nearest child is opened next and tightens the bound for the rest.
            var pushed = top;
            // Each set bit is a child, and hits &= hits - 1 clears the lowest one. An insertion
            // sort keeps the new entries in falling order: distances 5, 2, 9 end up as 9, 5, 2,
            // with 2 on top to be popped next.
            while (hits != 0)
            {
                var lane = System.Numerics.BitOperations.TrailingZeroCount(hits);
                hits &= hits - 1;
                var t = near.GetElement(lane);
                var child = w.Child.GetElement(lane);
                var k = top++;
                while (k > pushed && entry[k - 1] < t)
                {
                    entry[k] = entry[k - 1];
                    stack[k] = stack[k - 1];
                    k--;
                }
                entry[k] = t;
                stack[k] = child;
            }
        }
    }

    /// <summary>Reports to <paramref name="sink"/> every primitive the ray hits within <paramref name="maxLambda"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void RaycastAll(in JVector origin, in JVector direction, float maxLambda, uint mask, bool triggers, PhysicsWorld sink)
    {
        if (_nodeCount == 0)
            return;
        var wide = _wide;
        var nodes = _nodes;
        var ray = new WideRay(origin, direction, mask);
        Span<int> stack = stackalloc int[(3 * MaxDepth) + 4];
        var top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            // maxLambda never shrinks here, so the order of visits saves nothing: no entry
            // distances are kept, and the sink receives its hits unsorted.
            var code = stack[--top];
            if (code >= 0)
            {
                ref var w = ref wide[code];
                var hits = ray.Test(ref w, triggers, maxLambda, out _);
                while (hits != 0)
                {
                    var lane = System.Numerics.BitOperations.TrailingZeroCount(hits);
                    hits &= hits - 1;
                    stack[top++] = w.Child.GetElement(lane);
                }
                continue;
            }
            ref var node = ref nodes[~code];
            for (var i = node.First; i < node.First + node.Count; i++)
            {
                ref var p = ref _prims[i];
                // The node's layers are a union over its primitives, so each one still needs its
                // own check.
                if ((p.Bit & mask) == 0 || (p.Trigger && !triggers))
                    continue;
                float lambda;
                JVector normal;
                switch (p.Kind)
                {
                    case PrimKind.Triangle:
                        // No Counts check for a triangle: it has no inside, so a hit at lambda 0
                        // is reported too.
                        if (!RayTests.Triangle(p.P, p.U, p.V, origin, direction, maxLambda, out lambda, out normal))
                            continue;
                        break;
                    case PrimKind.Box:
                        // Box takes no maximum distance, so the limit is applied here; a hit
                        // exactly at maxLambda is reported.
                        if (!RayTests.Box(p.P, p.Q, p.U, p.AxisAligned, origin, direction, out lambda, out normal) || !Counts(lambda, normal)
                            || lambda > maxLambda)
                            continue;
                        break;
                    default:
                        if (!_shapes[i]!.RayCast(origin, direction, out normal, out lambda) || !Counts(lambda, normal) || lambda > maxLambda)
                            continue;
                        break;
                }
                sink.AddRayHit(_colliders[p.Collider], lambda, normal);
            }
        }
    }

    /// <summary>
    /// Hands <paramref name="sink"/> every primitive on a selected layer whose box meets the query box, until it asks to
    /// stop; true when it did.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Overlap(Vector3 min, Vector3 max, uint mask, bool triggers, PhysicsWorld sink)
    {
        if (_nodeCount == 0)
            return false;
        var wide = _wide;
        var nodes = _nodes;
        var loX = Vector128.Create(min.X);
        var loY = Vector128.Create(min.Y);
        var loZ = Vector128.Create(min.Z);
        var hiX = Vector128.Create(max.X);
        var hiY = Vector128.Create(max.Y);
        var hiZ = Vector128.Create(max.Z);
        var selectedLayers = Vector128.Create(mask);
        Span<int> stack = stackalloc int[(3 * MaxDepth) + 4];
        var top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            var code = stack[--top];
            if (code >= 0)
            {
                ref var w = ref wide[code];
                // Boxes meet when their ranges overlap on all three axes; touching counts, as both
                // comparisons include equality.
                var meets = Vector128.LessThanOrEqual(w.MinX, hiX) & Vector128.GreaterThanOrEqual(w.MaxX, loX)
                    & Vector128.LessThanOrEqual(w.MinY, hiY) & Vector128.GreaterThanOrEqual(w.MaxY, loY)
                    & Vector128.LessThanOrEqual(w.MinZ, hiZ) & Vector128.GreaterThanOrEqual(w.MaxZ, loZ);
                var selected = ~Vector128.Equals((triggers ? w.Layers : w.SolidLayers) & selectedLayers, Vector128<uint>.Zero);
                var hits = (meets.AsUInt32() & selected).ExtractMostSignificantBits();
                while (hits != 0)
                {
                    var lane = System.Numerics.BitOperations.TrailingZeroCount(hits);
                    hits &= hits - 1;
                    stack[top++] = w.Child.GetElement(lane);
                }
                continue;
            }
            ref var node = ref nodes[~code];
            for (var i = node.First; i < node.First + node.Count; i++)
            {
                ref var p = ref _prims[i];
                if ((p.Bit & mask) == 0 || (p.Trigger && !triggers))
                    continue;
                // Only the leaf's box has been tested, not the primitive's own, so the sink can
                // receive a candidate that lies outside the query box.
                if (sink.OverlapCandidate(_colliders[p.Collider], _shapes[i]!))
                    return true;
            }
        }
        return false;
    }

    // A shape the ray starts inside reports lambda 0 and no normal: not a hit.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool Counts(float lambda, in JVector normal) => lambda > 0f || normal.X != 0f || normal.Y != 0f || normal.Z != 0f;

    /// <summary>1 / direction per axis (the fourth lane is unused).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static Vector128<float> Inverse(in JVector d)
    {
        // Capped instead of infinite: a 0 * infinity in the slab test would be NaN, and a cap only ever lets more through.
        const float tiny = 1e-20f;
        // A direction component of 0 becomes 1e20. For a slab from 0 to 1, an origin at 0.5 then
        // gives about -5e19 and 5e19, which limits nothing, while an origin at 2 gives two
        // negative distances and so a miss.
        return Vector128.Create(
            1f / (MathF.Abs(d.X) > tiny ? d.X : tiny),
            1f / (MathF.Abs(d.Y) > tiny ? d.Y : tiny),
            1f / (MathF.Abs(d.Z) > tiny ? d.Z : tiny),
            1f);
    }

    /// <summary>
    /// Keeps two running results, one for triangles and one for everything else. A hit replaces the
    /// result of its own kind only when strictly nearer, so the first of two equal hits stays. As
    /// Raycast prunes by the nearer of the two, the farther result need not be the nearest of its
    /// kind.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void LeafNearest(int first, int count, in JVector origin, in JVector direction, uint mask, bool triggers, ref RayBest best)
    {
        for (var i = first; i < first + count; i++)
        {
            ref var p = ref _prims[i];
            if ((p.Bit & mask) == 0 || (p.Trigger && !triggers))
                continue;
            float lambda;
            JVector normal;
            switch (p.Kind)
            {
                case PrimKind.Triangle:
                    if (RayTests.Triangle(p.P, p.U, p.V, origin, direction, best.Length, out lambda, out normal) && lambda < best.MeshLambda)
                    {
                        best.MeshLambda = lambda;
                        best.MeshNormal = normal;
                        best.MeshCollider = _colliders[p.Collider];
                    }
                    break;
                case PrimKind.Box:
                    if (RayTests.Box(p.P, p.Q, p.U, p.AxisAligned, origin, direction, out lambda, out normal) && lambda < best.Lambda
                        && Counts(lambda, normal))
                    {
                        best.Lambda = lambda;
                        best.Normal = normal;
                        best.Collider = _colliders[p.Collider];
                    }
                    break;
                default:
                    if (_shapes[i]!.RayCast(origin, direction, out normal, out lambda) && lambda < best.Lambda && Counts(lambda, normal))
                    {
                        best.Lambda = lambda;
                        best.Normal = normal;
                        best.Collider = _colliders[p.Collider];
                    }
                    break;
            }
        }
    }

    // Turns the binary tree under a node into 4-wide nodes: the roomiest inner children are opened until four remain.
    private int Collapse(int node)
    {
        // The slot is taken before the recursion, so the root gets index 0, where the queries
        // start.
        var index = _wideCount++;
        Span<int> children = stackalloc int[4];
        var count = 0;
        // Only a root that is itself a leaf gets here with a count, since leaf children are
        // encoded below and not recursed into.
        if (_nodes[node].Count > 0)
        {
            children[count++] = node;
        }
        else
        {
            children[count++] = _nodes[node].First;
            children[count++] = _nodes[node].First + 1;
        }
        // Opening a child replaces it with its own two children, one more in total. The largest
        // goes first because a ray is likeliest to enter it; leaves cannot be opened, so the loop
        // may stop with two or three.
        while (count < 4)
        {
            var open = -1;
            var largest = -1f;
            for (var i = 0; i < count; i++)
            {
                ref var c = ref _nodes[children[i]];
                if (c.Count > 0)
                    continue;
                var area = Area(c.Min.AsVector3(), c.Max.AsVector3());
                if (area > largest)
                {
                    largest = area;
                    open = i;
                }
            }
            if (open < 0)
                break;
            var first = _nodes[children[open]].First;
            children[open] = first;
            children[count++] = first + 1;
        }
        Span<float> minX = stackalloc float[4];
        Span<float> minY = stackalloc float[4];
        Span<float> minZ = stackalloc float[4];
        Span<float> maxX = stackalloc float[4];
        Span<float> maxY = stackalloc float[4];
        Span<float> maxZ = stackalloc float[4];
        Span<uint> layers = stackalloc uint[4];
        Span<uint> solid = stackalloc uint[4];
        Span<int> codes = stackalloc int[4];
        // Slots from count on are not written and rely on stackalloc memory starting as zero,
        // which gives them no layers, so Test and Overlap pass them over.
        for (var i = 0; i < count; i++)
        {
            ref var c = ref _nodes[children[i]];
            minX[i] = c.Min.GetElement(0);
            minY[i] = c.Min.GetElement(1);
            minZ[i] = c.Min.GetElement(2);
            maxX[i] = c.Max.GetElement(0);
            maxY[i] = c.Max.GetElement(1);
            maxZ[i] = c.Max.GetElement(2);
            layers[i] = c.Layers;
            solid[i] = c.SolidLayers;
            codes[i] = c.Count > 0 ? ~children[i] : Collapse(children[i]);
        }
        ref var w = ref _wide[index];
        w.MinX = Vector128.Create<float>(minX);
        w.MinY = Vector128.Create<float>(minY);
        w.MinZ = Vector128.Create<float>(minZ);
        w.MaxX = Vector128.Create<float>(maxX);
        w.MaxY = Vector128.Create<float>(maxY);
        w.MaxZ = Vector128.Create<float>(maxZ);
        w.Layers = Vector128.Create<uint>(layers);
        w.SolidLayers = Vector128.Create<uint>(solid);
        w.Child = Vector128.Create<int>(codes);
        return index;
    }

    private readonly struct WideRay
    {
        private readonly Vector128<float> _ox;
        private readonly Vector128<float> _oy;
        private readonly Vector128<float> _oz;
        private readonly Vector128<float> _ix;
        private readonly Vector128<float> _iy;
        private readonly Vector128<float> _iz;
        private readonly Vector128<uint> _mask;

        public WideRay(in JVector origin, in JVector direction, uint mask)
        {
            var inv = Inverse(direction);
            _ox = Vector128.Create(origin.X);
            _oy = Vector128.Create(origin.Y);
            _oz = Vector128.Create(origin.Z);
            _ix = Vector128.Create(inv.GetElement(0));
            _iy = Vector128.Create(inv.GetElement(1));
            _iz = Vector128.Create(inv.GetElement(2));
            _mask = Vector128.Create(mask);
        }

        // The children the ray enters before maxLambda on a selected layer, as bits, with their entry distances.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public uint Test(ref Wide w, bool triggers, float maxLambda, out Vector128<float> near)
        {
            var x1 = (w.MinX - _ox) * _ix;
            var x2 = (w.MaxX - _ox) * _ix;
            var y1 = (w.MinY - _oy) * _iy;
            var y2 = (w.MaxY - _oy) * _iy;
            var z1 = (w.MinZ - _oz) * _iz;
            var z2 = (w.MaxZ - _oz) * _iz;
            // near is the latest entry over the three axes, held to at least 0, and far the
            // earliest exit, held to at most maxLambda; the ray meets a child when near <= far. An
            // origin inside a box gives near = 0.
            near = Vector128.MaxNative(Vector128.MaxNative(Vector128.MinNative(x1, x2), Vector128.MinNative(y1, y2)),
                Vector128.MaxNative(Vector128.MinNative(z1, z2), Vector128<float>.Zero));
            var far = Vector128.MinNative(Vector128.MinNative(Vector128.MaxNative(x1, x2), Vector128.MaxNative(y1, y2)),
                Vector128.MinNative(Vector128.MaxNative(z1, z2), Vector128.Create(maxLambda)));
            var selected = ~Vector128.Equals((triggers ? w.Layers : w.SolidLayers) & _mask, Vector128<uint>.Zero);
            return (Vector128.LessThanOrEqual(near, far).AsUInt32() & selected).ExtractMostSignificantBits();
        }
    }

    /// <summary>
    /// _order stands for all the scratch arrays, which share one length. Growing at least doubles
    /// it and drops the old contents, so this must run before AddPrims.
    /// </summary>
    private void EnsureScratch(int count)
    {
        if (_order.Length >= count)
            return;
        var size = Math.Max(count, _order.Length * 2);
        _primMin = new Vector3[size];
        _primMax = new Vector3[size];
        _centroid = new Vector3[size];
        _order = new int[size];
        _buildPrims = new Prim[size];
        _buildShapes = new RigidBodyShape?[size];
    }

    private void AddPrims(PhysicsCollider c, int colliderIndex)
    {
        // Layer must be 0 to 31: C# uses only the low five bits of the shift count, so 32 would
        // land on bit 0.
        var bit = 1u << c.Layer;
        var trigger = c.IsTrigger;
        var host = c.Host;
        var position = host.Position;
        var orientation = host.Orientation;
        foreach (var shape in c.Shapes)
        {
            var prim = new Prim { Bit = bit, Collider = colliderIndex, Trigger = trigger };
            Vector3 min;
            Vector3 max;
            if (shape is TriangleProxy triangle)
            {
                // World positions are stored, so a moved mesh is seen by ray queries only after
                // another Build.
                triangle.GetWorldVertices(out var a, out var b, out var cv);
                prim.Kind = PrimKind.Triangle;
                prim.P = a;
                prim.U = b - a;
                prim.V = cv - a;
                min = Vector3.Min(Vector3.Min(a.ToV(), b.ToV()), cv.ToV());
                max = Vector3.Max(Vector3.Max(a.ToV(), b.ToV()), cv.ToV());
            }
            else if (shape is BoxProxy)
            {
                prim.Kind = PrimKind.Box;
                prim.P = position;
                prim.Q = orientation;
                prim.U = c.Size.ToJ() * 0.5f;
                // Only the exact identity takes the short path in RayTests.Box. Other
                // orientations, even W = -1, go through the rotation, which costs more but is just
                // as valid.
                prim.AxisAligned = orientation.X == 0f && orientation.Y == 0f && orientation.Z == 0f && orientation.W == 1f;
                shape.CalculateBoundingBox(orientation, position, out var box);
                min = box.Min.ToV();
                max = box.Max.ToV();
            }
            else
            {
                prim.Kind = PrimKind.Shape;
                shape.CalculateBoundingBox(orientation, position, out var box);
                min = box.Min.ToV();
                max = box.Max.ToV();
            }
            _buildShapes[_primCount] = shape;
            // The margin grows with distance from the world origin, as float rounding does: at
            // 1000 units it is 0.001 + 0.001 = 0.002.
            var margin = new Vector3(Margin) + (Vector3.Max(Vector3.Abs(min), Vector3.Abs(max)) * 1e-6f);
            _primMin[_primCount] = min - margin;
            _primMax[_primCount] = max + margin;
            _centroid[_primCount] = (min + max) * 0.5f;
            _buildPrims[_primCount] = prim;
            _primCount++;
        }
    }

    /// <summary>
    /// Fits the node around its run of _order, then makes it a leaf or splits the run in two and
    /// recurses. Expects count to be at least 1.
    /// </summary>
    private void BuildNode(int nodeIndex, int start, int count, int depth)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        var cmin = min;
        var cmax = max;
        var layers = 0u;
        var solid = 0u;
        for (var i = start; i < start + count; i++)
        {
            var p = _order[i];
            min = Vector3.Min(min, _primMin[p]);
            max = Vector3.Max(max, _primMax[p]);
            cmin = Vector3.Min(cmin, _centroid[p]);
            cmax = Vector3.Max(cmax, _centroid[p]);
            layers |= _buildPrims[p].Bit;
            if (!_buildPrims[p].Trigger)
                solid |= _buildPrims[p].Bit;
        }
        ref var node = ref _nodes[nodeIndex];
        node.Min = Vector128.Create(min.X, min.Y, min.Z, 0f);
        node.Max = Vector128.Create(max.X, max.Y, max.Z, 0f);
        node.Layers = layers;
        node.SolidLayers = solid;
        // At MaxDepth the rest becomes one leaf however many primitives it holds, which keeps the
        // tree within the query stacks.
        if (count <= 1 || depth >= MaxDepth || !TrySplit(start, count, min, max, cmin, cmax, out var mid))
        {
            node.First = start;
            node.Count = count;
            return;
        }
        // Both children are reserved as a pair before either is built, so the right one sits at
        // left + 1 and First alone finds both.
        var left = _nodeCount;
        _nodeCount += 2;
        node.First = left;
        node.Count = 0;
        BuildNode(left, start, mid - start, depth + 1);
        BuildNode(left + 1, mid, start + count - mid, depth + 1);
    }

    // Binned surface-area split. False when keeping the primitives together in one leaf is cheaper.
    private bool TrySplit(int start, int count, Vector3 min, Vector3 max, Vector3 cmin, Vector3 cmax, out int mid)
    {
        // mid is the first index of the right half and has meaning only when the result is true. A
        // split chosen by cost also rearranges this run of _order, so the caller must recurse on
        // the new order.
        mid = start;
        Span<int> binCount = stackalloc int[Bins];
        Span<Vector3> binMin = stackalloc Vector3[Bins];
        Span<Vector3> binMax = stackalloc Vector3[Bins];
        Span<float> rightArea = stackalloc float[Bins];
        var bestCost = float.PositiveInfinity;
        var bestAxis = -1;
        var bestBin = 0;
        var extent = cmax - cmin;
        for (var axis = 0; axis < 3; axis++)
        {
            var lo = Component(cmin, axis);
            var size = Component(extent, axis);
            // Skips an axis on which the centroids barely differ, where scale would blow up;
            // written this way round, the test also skips NaN.
            if (!(size > 1e-6f))
                continue;
            var scale = Bins / size;
            binCount.Clear();
            binMin.Fill(new Vector3(float.PositiveInfinity));
            binMax.Fill(new Vector3(float.NegativeInfinity));
            for (var i = start; i < start + count; i++)
            {
                var p = _order[i];
                // With a centroid range of 6, scale is 2: an offset of 3.4 falls in bin 6, and the
                // far end at 6 gives 12 and is held to bin 11.
                var b = Math.Min(Bins - 1, (int)((Component(_centroid[p], axis) - lo) * scale));
                binCount[b]++;
                binMin[b] = Vector3.Min(binMin[b], _primMin[p]);
                binMax[b] = Vector3.Max(binMax[b], _primMax[p]);
            }
            var accMin = new Vector3(float.PositiveInfinity);
            var accMax = new Vector3(float.NegativeInfinity);
            var accCount = 0;
            // Sweeps from the right so that rightArea[b] is the cost of bins b to 11; the sweep
            // from the left then prices a cut after bin b from its own running box and rightArea[b
            // + 1].
            for (var b = Bins - 1; b > 0; b--)
            {
                accMin = Vector3.Min(accMin, binMin[b]);
                accMax = Vector3.Max(accMax, binMax[b]);
                accCount += binCount[b];
                rightArea[b] = accCount == 0 ? 0f : Area(accMin, accMax) * accCount;
            }
            accMin = new Vector3(float.PositiveInfinity);
            accMax = new Vector3(float.NegativeInfinity);
            accCount = 0;
            for (var b = 0; b < Bins - 1; b++)
            {
                accMin = Vector3.Min(accMin, binMin[b]);
                accMax = Vector3.Max(accMax, binMax[b]);
                accCount += binCount[b];
                if (accCount == 0 || accCount == count)
                    continue;
                var cost = (Area(accMin, accMax) * accCount) + rightArea[b + 1];
                if (cost < bestCost)
                {
                    bestCost = cost;
                    bestAxis = axis;
                    bestBin = b;
                }
            }
        }
        if (bestAxis < 0)
        {
            // Every centroid in one spot (stacked copies): halve the run unless it already fits a leaf.
            if (count <= MaxLeafSize)
                return false;
            mid = start + (count / 2);
            return true;
        }
        // Visiting a node costs about as much as testing one primitive.
        var leafCost = Area(min, max) * count;
        var splitCost = Area(min, max) + bestCost;
        // Two primitives in a node of area 10, each half of area 3, cost 20 as a leaf and 10 + 3 +
        // 3 = 16 when split, so they are split. Past MaxLeafSize the costs no longer matter.
        if (count <= MaxLeafSize && leafCost <= splitCost)
            return false;
        var axisLo = Component(cmin, bestAxis);
        var axisScale = Bins / Component(extent, bestAxis);
        var i0 = start;
        var i1 = start + count - 1;
        // Partitions the run in place. After a swap i0 stays, because the primitive that came in
        // has not been looked at yet. The bin formula must match the one used for counting, or the
        // halves would differ from those that were priced.
        while (i0 <= i1)
        {
            var b = Math.Min(Bins - 1, (int)((Component(_centroid[_order[i0]], bestAxis) - axisLo) * axisScale));
            if (b <= bestBin)
            {
                i0++;
            }
            else
            {
                (_order[i0], _order[i1]) = (_order[i1], _order[i0]);
                i1--;
            }
        }
        mid = i0;
        // Both halves must hold something, or one child would repeat its parent's run and the
        // other be empty.
        if (mid == start || mid == start + count)
            mid = start + (count / 2);
        return true;
    }

    private static float Component(Vector3 v, int axis) => axis switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };

    /// <summary>
    /// Half the surface area, which is enough since areas are only compared with each other. An
    /// empty box, with max below min, is clamped to 0.
    /// </summary>
    private static float Area(Vector3 min, Vector3 max)
    {
        var d = Vector3.Max(max - min, Vector3.Zero);
        return (d.X * d.Y) + (d.Y * d.Z) + (d.Z * d.X);
    }
}

/// <summary>The nearest hits a ray has found so far, kept apart the way the world compares them.</summary>
internal struct RayBest
{
    /// <summary>Ray length; no hit at or beyond it counts.</summary>
    public float Length;

    /// <summary>Nearest box, sphere or capsule hit (the shapes Jitter casts against), or <see cref="Length"/>.</summary>
    public float Lambda;
    public JVector Normal;
    public PhysicsCollider? Collider;

    /// <summary>Nearest level-mesh triangle hit, or <see cref="Length"/>.</summary>
    public float MeshLambda;
    public JVector MeshNormal;
    public PhysicsCollider? MeshCollider;

    /// <summary>
    /// Both limits start at the ray's length, so a first hit must be nearer than that. A default
    /// instance has limits of 0 and accepts nothing.
    /// </summary>
    public RayBest(float length)
    {
        Length = length;
        Lambda = length;
        MeshLambda = length;
    }

    /// <summary>Hits beyond this can no longer be the answer (a box wins a tie with a triangle).</summary>
    public readonly float Bound => Lambda < MeshLambda ? Lambda : MeshLambda;
}
