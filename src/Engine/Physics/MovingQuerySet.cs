/*
 * Answers ray and box queries over a flat list of colliders, using cached world boxes to skip most
 * exact shape tests. Build assigns each collider a slot that indexes all the parallel arrays and
 * is stored on the collider as QuerySlot. Moved and AllMoved only record which boxes are stale;
 * Refresh recomputes them, so it must run after those calls and before a query. Ray queries test
 * one vector-wide block of boxes at a time through BlockHits, then run the shape's own ray cast on
 * the surviving lanes. Overlap compares boxes one by one and leaves the final decision to the
 * sink.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Simulation;

/// <summary>
/// The colliders that are not in the level tree (bodies' parts, hit boxes, the player, pickups) with their world boxes in
/// flat arrays, tested several at a time. Only the boxes of colliders that moved are recomputed.
/// </summary>
internal sealed class MovingQuerySet
{
    /// <summary>
    /// The fixed part of the padding round each box; UpdateBox adds a part that grows with the
    /// coordinates.
    /// </summary>
    private const float Margin = 1e-3f;

    private static readonly int Lanes = Vector<float>.Count;

    private float[] _minX = [];
    private float[] _minY = [];
    private float[] _minZ = [];
    private float[] _maxX = [];
    private float[] _maxY = [];
    private float[] _maxZ = [];
    private uint[] _bits = [];
    private bool[] _triggers = [];
    private bool[] _moved = [];
    private PhysicsCollider[] _colliders = [];
    private RigidBodyShape[] _shapes = [];
    /// <summary>
    /// Holds the slots whose _moved flag is set, so Refresh need not scan the whole set; flag and
    /// list must change together.
    /// </summary>
    private readonly List<int> _movedSlots = [];
    private int _count;
    private bool _allMoved;

    public int Count => _count;

    /// <summary>Takes the given colliders (one shape each) as the whole set.</summary>
    public void Build(List<PhysicsCollider> colliders)
    {
        // Runs while _count still describes the old set, so a collider that is dropped does not
        // keep a slot number now used by another.
        for (var i = 0; i < _count; i++)
            _colliders[i].QuerySlot = -1;
        var count = colliders.Count;
        // Rounds up to whole blocks, so the last block can be loaded as a full vector: with 8
        // lanes, 10 colliders need room for 16.
        var capacity = (count + Lanes - 1) / Lanes * Lanes;
        if (_minX.Length < capacity)
        {
            var size = Math.Max(capacity, _minX.Length * 2);
            _minX = new float[size];
            _minY = new float[size];
            _minZ = new float[size];
            _maxX = new float[size];
            _maxY = new float[size];
            _maxZ = new float[size];
            _bits = new uint[size];
            _triggers = new bool[size];
            _moved = new bool[size];
            _colliders = new PhysicsCollider[size];
            _shapes = new RigidBodyShape[size];
        }
        // Drops references left beyond the new count, which would otherwise keep removed colliders
        // alive.
        Array.Clear(_colliders);
        Array.Clear(_shapes);
        // Unused lanes select no layer, so whatever their boxes say they are never tested.
        Array.Clear(_bits);
        for (var i = 0; i < count; i++)
        {
            var c = colliders[i];
            c.QuerySlot = i;
            _colliders[i] = c;
            _shapes[i] = c.Shapes[0];
            // Layer and trigger flag are copied here and nowhere else, so a later change to either
            // reaches queries only through another Build.
            _bits[i] = 1u << c.Layer;
            _triggers[i] = c.IsTrigger;
        }
        _count = count;
        _movedSlots.Clear();
        Array.Clear(_moved);
        // No box has been computed for the new slots yet, so the next Refresh must do them all.
        _allMoved = true;
    }

    /// <summary>Notes that a collider of the set has a new pose.</summary>
    public void Moved(PhysicsCollider collider)
    {
        var slot = collider.QuerySlot;
        // The unsigned comparison rejects -1 as well as slots past the end. The identity check
        // rejects a collider whose slot number does not belong to this set, and the flag keeps a
        // slot from being listed twice.
        if (_allMoved || (uint)slot >= (uint)_count || _colliders[slot] != collider || _moved[slot])
            return;
        _moved[slot] = true;
        _movedSlots.Add(slot);
    }

    /// <summary>Notes that anything may have moved (after a simulation step).</summary>
    public void AllMoved() => _allMoved = true;

    /// <summary>Brings the boxes of moved colliders up to date.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Refresh()
    {
        if (_allMoved)
        {
            for (var i = 0; i < _count; i++)
                UpdateBox(i);
            _allMoved = false;
            // Slots noted before AllMoved still carry their flag; left set, it would make Moved
            // ignore them from then on.
            foreach (var slot in _movedSlots)
                _moved[slot] = false;
            _movedSlots.Clear();
            return;
        }
        if (_movedSlots.Count == 0)
            return;
        foreach (var slot in _movedSlots)
        {
            _moved[slot] = false;
            UpdateBox(slot);
        }
        _movedSlots.Clear();
    }

    /// <summary>Improves <paramref name="best"/> with the nearest hit on this set's shapes; <see cref="Refresh"/> first.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Raycast(in JVector origin, in JVector direction, uint mask, bool triggers, ref RayBest best)
    {
        for (var block = 0; block < _count; block += Lanes)
        {
            // The bound is read again for each block, so a change to it made by a hit in an
            // earlier block applies here.
            var hits = BlockHits(block, origin, direction, best.Bound, mask);
            if (hits == 0)
                continue;
            for (var lane = 0; lane < Lanes; lane++)
            {
                if ((hits & (1u << lane)) == 0)
                    continue;
                var i = block + lane;
                if (_triggers[i] && !triggers)
                    continue;
                // A box hit is only a candidate; the shape decides. The strict comparison keeps
                // the earlier hit when two are equally near.
                if (_shapes[i].RayCast(origin, direction, out var normal, out var lambda) && lambda < best.Lambda
                    && StaticQueryTree.Counts(lambda, normal))
                {
                    best.Lambda = lambda;
                    best.Normal = normal;
                    best.Collider = _colliders[i];
                }
            }
        }
    }

    /// <summary>Reports to <paramref name="sink"/> every shape of the set the ray hits within <paramref name="maxLambda"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void RaycastAll(in JVector origin, in JVector direction, float maxLambda, uint mask, bool triggers, PhysicsWorld sink)
    {
        for (var block = 0; block < _count; block += Lanes)
        {
            var hits = BlockHits(block, origin, direction, maxLambda, mask);
            if (hits == 0)
                continue;
            for (var lane = 0; lane < Lanes; lane++)
            {
                if ((hits & (1u << lane)) == 0)
                    continue;
                var i = block + lane;
                if (_triggers[i] && !triggers)
                    continue;
                // Unlike the nearest-hit search, the limit is fixed and inclusive, so a hit
                // exactly at maxLambda is reported.
                if (_shapes[i].RayCast(origin, direction, out var normal, out var lambda) && lambda <= maxLambda
                    && StaticQueryTree.Counts(lambda, normal))
                    sink.AddRayHit(_colliders[i], lambda, normal);
            }
        }
    }

    /// <summary>Hands <paramref name="sink"/> every shape of the set on a selected layer whose box meets the query box; true when it stopped.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Overlap(Vector3 min, Vector3 max, uint mask, bool triggers, PhysicsWorld sink)
    {
        for (var i = 0; i < _count; i++)
        {
            if ((_bits[i] & mask) == 0 || (_triggers[i] && !triggers))
                continue;
            // Strict comparisons let boxes that merely touch count as meeting.
            if (_minX[i] > max.X || _maxX[i] < min.X || _minY[i] > max.Y || _maxY[i] < min.Y || _minZ[i] > max.Z || _maxZ[i] < min.Z)
                continue;
            if (sink.OverlapCandidate(_colliders[i], _shapes[i]))
                return true;
        }
        return false;
    }

    // Lanes of one block whose box the ray enters before maxLambda, on a selected layer, as bits.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private uint BlockHits(int block, in JVector origin, in JVector direction, float maxLambda, uint mask)
    {
        var inv = StaticQueryTree.Inverse(direction);
        var ox = new Vector<float>(origin.X);
        var oy = new Vector<float>(origin.Y);
        var oz = new Vector<float>(origin.Z);
        var ix = new Vector<float>(inv.GetElement(0));
        var iy = new Vector<float>(inv.GetElement(1));
        var iz = new Vector<float>(inv.GetElement(2));
        var x1 = (Load(_minX, block) - ox) * ix;
        var x2 = (Load(_maxX, block) - ox) * ix;
        var y1 = (Load(_minY, block) - oy) * iy;
        var y2 = (Load(_maxY, block) - oy) * iy;
        var z1 = (Load(_minZ, block) - oz) * iz;
        var z2 = (Load(_maxZ, block) - oz) * iz;
        // Each axis gives the span of lambda in which the ray is between two box faces. With
        // origin 0, an inverse of 0.5 and faces at 2 and 4, that span is 1 to 2. The latest entry
        // and earliest exit bound the overlap; zero cuts off what lies behind the origin, and
        // maxLambda what lies too far.
        var enter = Vector.Max(Vector.Max(Vector.Min(x1, x2), Vector.Min(y1, y2)), Vector.Max(Vector.Min(z1, z2), Vector<float>.Zero));
        var exit = Vector.Min(Vector.Min(Vector.Max(x1, x2), Vector.Max(y1, y2)), Vector.Min(Vector.Max(z1, z2), new Vector<float>(maxLambda)));
        var inside = Vector.LessThanOrEqual(enter, exit);
        if (Vector.EqualsAll(inside, Vector<int>.Zero))
            return 0;
        var bits = 0u;
        for (var lane = 0; lane < Lanes; lane++)
        {
            // Unused lanes of the last block are dropped here, because their layer bits are zero.
            if (inside[lane] != 0 && (_bits[block + lane] & mask) != 0)
                bits |= 1u << lane;
        }
        return bits;
    }

    /// <summary>
    /// Does no bounds check, so start must be a block start below _count; Build's rounded capacity
    /// then covers the whole vector.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector<float> Load(float[] values, int start) =>
        Vector.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(values), (nuint)start);

    private void UpdateBox(int slot)
    {
        var shape = _shapes[slot];
        var host = shape.RigidBody;
        shape.CalculateBoundingBox(host.Orientation, host.Position, out var box);
        var min = box.Min.ToV();
        var max = box.Max.ToV();
        // Float spacing widens with distance from the world origin, hence the relative part: a
        // coordinate of 10000 adds 0.01 to the fixed 0.001.
        var margin = new Vector3(Margin) + (Vector3.Max(Vector3.Abs(min), Vector3.Abs(max)) * 1e-6f);
        min -= margin;
        max += margin;
        _minX[slot] = min.X;
        _minY[slot] = min.Y;
        _minZ[slot] = min.Z;
        _maxX[slot] = max.X;
        _maxY[slot] = max.Y;
        _maxZ[slot] = max.Z;
    }
}
