using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Engine.Simulation;

// Queries keep their filter state in fields so that the cached filter delegates allocate nothing. They are meant
// for the main thread only, like the rest of the game's code.
public sealed partial class PhysicsWorld
{
    private const float MaxQueryDistance = 1e6f;

    private readonly List<IDynamicTreeProxy> _queryProxies;
    private readonly List<PhysicsHit> _hitScratch = [];
    private readonly List<PhysicsCollider> _overlapScratch = [];
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.RayCastFilterPre _rayAllPre;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPostSkipStart;

    private uint _queryMask;
    private bool _queryTriggers;
    private PhysicsCollider? _queryIgnore;
    private Func<PhysicsCollider, bool>? _queryExclude;
    private int _queryStamp;
    private JVector _rayOrigin;
    private JVector _rayDirection;
    private float _rayLength;
    private float _meshLambda;
    private JVector _meshNormal;
    private PhysicsCollider? _meshCollider;
    private List<PhysicsHit>? _allHits;

    /// <summary>
    /// Casts a ray and returns the nearest hit on a collider whose layer bit is set in <paramref name="layerMask"/>.
    /// A collider the ray starts inside is not hit; level meshes are hit from both sides.
    /// </summary>
    // Optimised from the first call: a match casts as many rays in its first second as later, before tiering catches up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Raycast(Vector3 origin, Vector3 direction, out PhysicsHit hit, float maxDistance = float.PositiveInfinity,
        uint layerMask = LayerMasks.All, bool queryTriggers = true)
    {
        hit = default;
        if (!BeginRay(origin, direction, maxDistance, layerMask, queryTriggers))
            return false;
        if (!StaticQueries)
            return RaycastThroughJitter(out hit);
        PrepareRayStructures();
        var best = new RayBest(_rayLength);
        _staticTree.Raycast(_rayOrigin, _rayDirection, layerMask, queryTriggers, ref best);
        _moving.Raycast(_rayOrigin, _rayDirection, layerMask, queryTriggers, ref best);
        if (best.Collider != null && (best.MeshCollider == null || best.Lambda <= best.MeshLambda))
            hit = MakeHit(best.Collider, best.Lambda, best.Normal);
        else if (best.MeshCollider != null)
            hit = MakeHit(best.MeshCollider, best.MeshLambda, best.MeshNormal);
        else
            return false;
        return true;
    }

    private bool RaycastThroughJitter(out PhysicsHit hit)
    {
        hit = default;
        _meshCollider = null;
        _meshLambda = _rayLength;
        var found = Jitter.DynamicTree.RayCast(_rayOrigin, _rayDirection, _rayLength, _rayPre, _rayPost,
            out var proxy, out var normal, out var lambda);
        if (found && (_meshCollider == null || lambda <= _meshLambda) && proxy is IColliderProxy p)
            hit = MakeHit(p.Collider, lambda, normal);
        else if (_meshCollider != null)
            hit = MakeHit(_meshCollider, _meshLambda, _meshNormal);
        else
            return false;
        return true;
    }

    /// <summary>Whether the ray hits anything selected by the mask within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, uint layerMask = LayerMasks.All,
        bool queryTriggers = true) => Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggers);

    /// <summary>Casts along the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public bool Linecast(Vector3 start, Vector3 end, out PhysicsHit hit, uint layerMask = LayerMasks.All, bool queryTriggers = true)
    {
        var delta = end - start;
        var length = delta.Length();
        if (length <= 0f)
        {
            hit = default;
            return false;
        }
        return Raycast(start, delta, out hit, length, layerMask, queryTriggers);
    }

    public bool Linecast(Vector3 start, Vector3 end, uint layerMask = LayerMasks.All, bool queryTriggers = true) =>
        Linecast(start, end, out _, layerMask, queryTriggers);

    /// <summary>Every collider the ray hits (the nearest point on each), nearest first. Allocates the returned array.</summary>
    public PhysicsHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        uint layerMask = LayerMasks.All, bool queryTriggers = true)
    {
        RaycastNonAlloc(origin, direction, _hitScratch, maxDistance, layerMask, queryTriggers);
        var result = _hitScratch.ToArray();
        _hitScratch.Clear();
        return result;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every hit of the ray, nearest first, and returns the count.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, List<PhysicsHit> results, float maxDistance = float.PositiveInfinity,
        uint layerMask = LayerMasks.All, bool queryTriggers = true)
    {
        results.Clear();
        if (!BeginRay(origin, direction, maxDistance, layerMask, queryTriggers))
            return 0;
        _allHits = results;
        try
        {
            if (StaticQueries)
            {
                PrepareRayStructures();
                _staticTree.RaycastAll(_rayOrigin, _rayDirection, _rayLength, layerMask, queryTriggers, this);
                _moving.RaycastAll(_rayOrigin, _rayDirection, _rayLength, layerMask, queryTriggers, this);
            }
            else
            {
                Jitter.DynamicTree.RayCast(_rayOrigin, _rayDirection, _rayLength, _rayAllPre, null, out _, out _, out _);
            }
        }
        finally
        {
            _allHits = null;
        }
        SortByDistance(results);
        return results.Count;
    }

    /// <summary>
    /// Sweeps a sphere from <paramref name="origin"/> along <paramref name="direction"/> and returns the first collider it
    /// touches. Colliders the sphere already overlaps at the start are skipped.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out PhysicsHit hit, float maxDistance = float.PositiveInfinity,
        uint layerMask = LayerMasks.All, bool queryTriggers = true)
    {
        hit = default;
        if (!(radius > 0f))
            return Raycast(origin, direction, out hit, maxDistance, layerMask, queryTriggers);
        if (!BeginRay(origin, direction, maxDistance, layerMask, queryTriggers))
            return false;
        if (!Jitter.DynamicTree.SweepCastSphere(radius, _rayOrigin, _rayDirection, _rayLength, _sweepPre, _sweepPostSkipStart,
                out var proxy, out _, out var pointB, out var normal, out var lambda) || proxy is not IColliderProxy p)
            return false;
        hit = new PhysicsHit
        {
            point = pointB.ToV(),
            normal = SurfaceNormal(normal, _rayDirection),
            distance = lambda,
            collider = p.Collider,
        };
        return true;
    }

    /// <summary>
    /// Sweeps a capsule whose cap centres are <paramref name="point1"/> and <paramref name="point2"/> along
    /// <paramref name="direction"/>. Colliders the capsule already overlaps at the start are skipped.
    /// </summary>
    public bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out PhysicsHit hit,
        float maxDistance = float.PositiveInfinity, uint layerMask = LayerMasks.All, bool queryTriggers = true)
    {
        hit = default;
        var axis = point2 - point1;
        var length = axis.Length();
        if (length < 1e-6f)
            return SphereCast(point1, radius, direction, out hit, maxDistance, layerMask, queryTriggers);
        if (!(radius > 0f))
            return false;
        var centre = (point1 + point2) * 0.5f;
        if (!BeginRay(centre, direction, maxDistance, layerMask, queryTriggers))
            return false;
        var orientation = JQuaternion.CreateFromToRotation(JVector.UnitY, (axis / length).ToJ());
        if (!Jitter.DynamicTree.SweepCastCapsule(radius, length * 0.5f, orientation, _rayOrigin, _rayDirection, _rayLength, _sweepPre,
                _sweepPostSkipStart, out var proxy, out _, out var pointB, out var normal, out var lambda) || proxy is not IColliderProxy p)
            return false;
        hit = new PhysicsHit
        {
            point = pointB.ToV(),
            normal = SurfaceNormal(normal, _rayDirection),
            distance = lambda,
            collider = p.Collider,
        };
        return true;
    }

    /// <summary>Colliders selected by the mask that overlap the sphere. Allocates the returned array.</summary>
    public PhysicsCollider[] OverlapSphere(Vector3 center, float radius, uint layerMask = LayerMasks.All, bool queryTriggers = true)
    {
        OverlapSphereNonAlloc(center, radius, _overlapScratch, layerMask, queryTriggers);
        var result = _overlapScratch.ToArray();
        _overlapScratch.Clear();
        return result;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders overlapping the sphere; returns the count.</summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, List<PhysicsCollider> results, uint layerMask = LayerMasks.All,
        bool queryTriggers = true)
    {
        results.Clear();
        OverlapSphereCore(center, radius, layerMask, queryTriggers, results);
        return results.Count;
    }

    /// <summary>Whether any collider selected by the mask overlaps the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, uint layerMask = LayerMasks.All, bool queryTriggers = true) =>
        OverlapSphereCore(center, radius, layerMask, queryTriggers, null);

    private bool OverlapSphereCore(Vector3 center, float radius, uint layerMask, bool queryTriggers, List<PhysicsCollider>? results)
    {
        if (!(radius >= 0f) || !float.IsFinite(radius))
            return false;
        SetFilter(layerMask, queryTriggers, null);
        var c = center.ToJ();
        if (StaticQueries)
            return OverlapSphereFast(c, radius, layerMask, queryTriggers, results);
        var box = new JBoundingBox(new JVector(c.X - radius, c.Y - radius, c.Z - radius), new JVector(c.X + radius, c.Y + radius, c.Z + radius));
        QueryBox(box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        var identity = JQuaternion.Identity;
        var stamp = ++_queryStamp;
        var any = false;
        foreach (var proxy in _queryProxies)
        {
            if (proxy is not IColliderProxy p || p.Collider.QueryStamp == stamp || !Accepts(p.Collider))
                continue;
            var shape = (RigidBodyShape)proxy;
            var body = shape.RigidBody;
            if (!NarrowPhase.Overlap(sphere, shape, identity, body.Orientation, c, body.Position))
                continue;
            p.Collider.QueryStamp = stamp;
            any = true;
            if (results == null)
                break;
            results.Add(p.Collider);
        }
        _queryProxies.Clear();
        return any;
    }

    internal void QueryBox(in JBoundingBox box)
    {
        _queryProxies.Clear();
        var sink = new ProxySink(_queryProxies);
        Jitter.DynamicTree.Query(ref sink, box);
    }

    internal List<IDynamicTreeProxy> QueriedProxies => _queryProxies;

    internal int NextQueryStamp() => ++_queryStamp;

    /// <summary>Sweeps a Y-axis capsule; unlike the public casts it reports colliders overlapped at the start with distance 0.</summary>
    internal bool SweepCapsule(Vector3 center, float radius, float halfLength, Vector3 direction, float distance, uint layerMask,
        PhysicsCollider? ignore, out float hitDistance, out Vector3 normal, out Vector3 point, out PhysicsCollider? collider,
        Func<PhysicsCollider, bool>? exclude = null)
    {
        SetFilter(layerMask, false, ignore, exclude);
        var position = center.ToJ();
        var dir = direction.ToJ();
        var orientation = JQuaternion.Identity;
        if (Jitter.DynamicTree.SweepCastCapsule(radius, halfLength, orientation, position, dir, distance, _sweepPre, null,
                out var proxy, out _, out var pointB, out var n, out var lambda) && proxy is IColliderProxy p)
        {
            hitDistance = lambda;
            point = pointB.ToV();
            normal = SurfaceNormal(n, dir);
            collider = p.Collider;
            return true;
        }
        hitDistance = distance;
        normal = Vector3.Zero;
        point = Vector3.Zero;
        collider = null;
        return false;
    }

    internal void SetFilter(uint layerMask, bool queryTriggers, PhysicsCollider? ignore, Func<PhysicsCollider, bool>? exclude = null)
    {
        _queryMask = layerMask;
        _queryTriggers = queryTriggers;
        _queryIgnore = ignore;
        _queryExclude = exclude;
    }

    internal bool Accepts(PhysicsCollider c) =>
        ((_queryMask >> c.Layer) & 1u) != 0 && c.Enabled && (_queryTriggers || !c.IsTrigger) && c != _queryIgnore
        && (_queryExclude is null || !_queryExclude(c));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool BeginRay(Vector3 origin, Vector3 direction, float maxDistance, uint layerMask, bool queryTriggers)
    {
        var length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length) || !(maxDistance > 0f))
            return false;
        SetFilter(layerMask, queryTriggers, null);
        _rayOrigin = origin.ToJ();
        _rayDirection = (direction / length).ToJ();
        _rayLength = MathF.Min(maxDistance, MaxQueryDistance);
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private PhysicsHit MakeHit(PhysicsCollider collider, float lambda, JVector normal)
    {
        var n = normal.ToV();
        var lengthSquared = n.LengthSquared();
        n = lengthSquared > 1e-12f ? n / MathF.Sqrt(lengthSquared) : -_rayDirection.ToV();
        return new PhysicsHit
        {
            point = (_rayOrigin + (_rayDirection * lambda)).ToV(),
            normal = n,
            distance = lambda,
            collider = collider,
        };
    }

    // Jitter's sweep normal points from the moving shape into the obstacle; callers want the surface facing them.
    private static Vector3 SurfaceNormal(JVector sweepNormal, JVector direction)
    {
        var n = sweepNormal.ToV();
        var lengthSquared = n.LengthSquared();
        if (lengthSquared < 1e-12f)
            return -direction.ToV();
        n /= MathF.Sqrt(lengthSquared);
        return Vector3.Dot(n, direction.ToV()) > 0f ? -n : n;
    }

    private bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderProxy p || !Accepts(p.Collider))
            return false;
        if (proxy is not TriangleProxy triangle)
            return true;
        // Jitter's own triangle test is one-sided and misses rays through shared edges, so triangles are tested here.
        if (RayTriangle(triangle, out var lambda, out var normal) && lambda < _meshLambda)
        {
            _meshLambda = lambda;
            _meshNormal = normal;
            _meshCollider = p.Collider;
        }
        return false;
    }

    // A ray that starts inside a shape gets lambda 0 and no normal; like bullets leaving their own shooter, skip it.
    private static bool RayPost(DynamicTree.RayCastResult result) =>
        result.Lambda > 0f || result.Normal.X != 0f || result.Normal.Y != 0f || result.Normal.Z != 0f;

    private bool RayAllPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderProxy p || !Accepts(p.Collider))
            return false;
        float lambda;
        JVector normal;
        if (proxy is TriangleProxy triangle)
        {
            if (!RayTriangle(triangle, out lambda, out normal))
                return false;
        }
        else if (!((RigidBodyShape)proxy).RayCast(_rayOrigin, _rayDirection, out normal, out lambda) || lambda > _rayLength
                 || (lambda <= 0f && normal.X == 0f && normal.Y == 0f && normal.Z == 0f))
        {
            return false;
        }
        AddRayHit(p.Collider, lambda, normal);
        return false;
    }

    // Keeps the nearest hit per collider for the ray in progress.
    internal void AddRayHit(PhysicsCollider collider, float lambda, JVector normal)
    {
        var hits = _allHits!;
        for (var i = 0; i < hits.Count; i++)
        {
            if (hits[i].collider != collider)
                continue;
            if (lambda < hits[i].distance)
                hits[i] = MakeHit(collider, lambda, normal);
            return;
        }
        hits.Add(MakeHit(collider, lambda, normal));
    }

    private bool SweepPre(IDynamicTreeProxy proxy) => proxy is IColliderProxy p && Accepts(p.Collider);

    private static bool SweepPostSkipStart(DynamicTree.SweepCastResult result) => result.Lambda > 0f;

    private bool RayTriangle(TriangleProxy triangle, out float lambda, out JVector normal)
    {
        triangle.GetWorldVertices(out var a, out var b, out var c);
        return RayTests.Triangle(a, b - a, c - a, _rayOrigin, _rayDirection, _rayLength, out lambda, out normal);
    }

    private struct ProxySink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public readonly void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    // Insertion sort: hit lists are short, and List.Sort with a comparer allocates a delegate per call.
    private static void SortByDistance(List<PhysicsHit> hits)
    {
        for (var i = 1; i < hits.Count; i++)
        {
            var item = hits[i];
            var j = i - 1;
            while (j >= 0 && hits[j].distance > item.distance)
            {
                hits[j + 1] = hits[j];
                j--;
            }
            hits[j + 1] = item;
        }
    }
}
