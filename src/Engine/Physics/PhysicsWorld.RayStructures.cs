using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Simulation;

// Rays first meet a tree over the level geometry, then the few colliders that move; Jitter's own tree, which holds
// both, is left to sweeps, overlaps and contacts.
public sealed partial class PhysicsWorld
{
    // A static collider moved this often after the level tree took it in is treated as moving from then on.
    private const int RestlessAfterMoves = 3;

    private readonly StaticQueryTree _staticTree = new();
    private readonly MovingQuerySet _moving = new();
    private readonly List<PhysicsCollider> _staticScratch = [];
    private readonly List<PhysicsCollider> _movingScratch = [];
    private bool _staticDirty = true;
    private bool _movingDirty = true;
    private SupportPrimitives.Sphere _overlapSphere;
    private JVector _overlapCenter;
    private List<PhysicsCollider>? _overlapResults;
    private bool _overlapAny;
    private int _overlapStamp;

    /// <summary>False sends rays through Jitter's tree alone, the way they went before the level tree (tests compare both).</summary>
    internal bool StaticQueries { get; set; } = true;

    internal StaticQueryTree StaticTree => _staticTree;

    internal MovingQuerySet MovingSet => _moving;

    /// <summary>Whether the level tree should hold the collider: free, enabled, and static or a mesh.</summary>
    internal static bool BelongsInStaticTree(PhysicsCollider c) =>
        c.Enabled && !c.IsRemoved && c.Body == null && (c.Kind == ColliderKind.Mesh || (c.IsStatic && !c.Restless));

    /// <summary>Called when a collider joins, leaves, or changes anything rays filter or cull on.</summary>
    internal void QueryLayoutChanged(PhysicsCollider c)
    {
        var belongs = BelongsInStaticTree(c);
        if (c.InStaticTree || belongs)
            _staticDirty = true;
        if (c.QuerySlot >= 0 || !belongs)
            _movingDirty = true;
    }

    /// <summary>Called when a free collider was moved or turned.</summary>
    internal void ColliderMoved(PhysicsCollider c)
    {
        if (!c.InStaticTree)
        {
            _moving.Moved(c);
            return;
        }
        _staticDirty = true;
        if (c.Kind != ColliderKind.Mesh && ++c.StaticMoves >= RestlessAfterMoves)
        {
            c.Restless = true;
            _movingDirty = true;
        }
    }

    /// <summary>Called when a body was moved or turned by hand.</summary>
    internal void BodyMoved(PhysicsBody body)
    {
        foreach (var c in body.Colliders)
            _moving.Moved(c);
    }

    // Sphere overlaps through the same structures, with the same narrow phase Jitter's tree path uses.
    private bool OverlapSphereFast(JVector center, float radius, uint layerMask, bool queryTriggers, List<PhysicsCollider>? results)
    {
        PrepareRayStructures();
        _overlapSphere = SupportPrimitives.CreateSphere(radius);
        _overlapCenter = center;
        _overlapResults = results;
        _overlapAny = false;
        _overlapStamp = ++_queryStamp;
        var min = new Vector3(center.X - radius, center.Y - radius, center.Z - radius);
        var max = new Vector3(center.X + radius, center.Y + radius, center.Z + radius);
        if (!_staticTree.Overlap(min, max, layerMask, queryTriggers, this))
            _moving.Overlap(min, max, layerMask, queryTriggers, this);
        _overlapResults = null;
        return _overlapAny;
    }

    /// <summary>Tests one candidate of a sphere overlap in progress; true when the query has its answer and can stop.</summary>
    internal bool OverlapCandidate(PhysicsCollider collider, RigidBodyShape shape)
    {
        if (collider.QueryStamp == _overlapStamp)
            return false;
        var body = shape.RigidBody;
        var identity = JQuaternion.Identity;
        if (!NarrowPhase.Overlap(_overlapSphere, shape, identity, body.Orientation, _overlapCenter, body.Position))
            return false;
        collider.QueryStamp = _overlapStamp;
        _overlapAny = true;
        if (_overlapResults == null)
            return true;
        _overlapResults.Add(collider);
        return false;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void PrepareRayStructures()
    {
        if (_staticDirty || _movingDirty)
            RebuildRayStructures();
        _moving.Refresh();
    }

    private void RebuildRayStructures()
    {
        _movingScratch.Clear();
        if (_staticDirty)
        {
            _staticScratch.Clear();
            foreach (var c in _colliders)
            {
                c.InStaticTree = BelongsInStaticTree(c);
                if (c.InStaticTree)
                    _staticScratch.Add(c);
                else if (c.Enabled)
                    _movingScratch.Add(c);
            }
            _staticTree.Build(_staticScratch);
            _staticScratch.Clear();
            _staticDirty = false;
        }
        else
        {
            foreach (var c in _colliders)
            {
                if (!c.InStaticTree && c.Enabled)
                    _movingScratch.Add(c);
            }
        }
        _moving.Build(_movingScratch);
        _movingScratch.Clear();
        _movingDirty = false;
    }
}
