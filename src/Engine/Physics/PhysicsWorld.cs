using System.Numerics;
using Engine.Diagnostics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Engine.Simulation;

/// <summary>
/// One scene's physics: colliders, rigid bodies and joints on Jitter2, stepped at a fixed rate, with layer-masked
/// queries and trigger and collision events delivered on the calling thread after the step.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly uint[] _layerCollisions = new uint[32];
    private readonly List<PhysicsCollider> _colliders = [];
    private readonly List<PhysicsBody> _bodies = [];
    private readonly HashSet<long> _ignoredPairs = [];
    private readonly Dictionary<Arbiter, (PhysicsCollider A, PhysicsCollider B)> _touching = [];
    private readonly Dictionary<ulong, PhysicsCollider> _shapeColliders = [];
    private readonly List<Arbiter> _arbiterScratch = [];
    private readonly Action<Arbiter> _onBeginCollide;
    private readonly Action<Arbiter> _onEndCollide;
    private float _accumulator;
    private float _fixedTimeStep = 1f / 60f;
    private int _maxSubSteps = 5;
    private int _nextColliderId;

    public PhysicsWorld()
    {
        Jitter = new Jitter2.World
        {
            // Same inputs give the same motion, in any process: replays and tests depend on it.
            SolveMode = SolveMode.Deterministic,
            AllowDeactivation = true,
            // Two substeps halve the worst joint stretch of a ragdoll hit hard, for little extra cost.
            SubstepCount = 2,
        };
        Jitter.BroadPhaseFilter = new ContactFilter(this);
        Array.Fill(_layerCollisions, uint.MaxValue);
        _onBeginCollide = OnBeginCollide;
        _onEndCollide = OnEndCollide;
        _queryProxies = [];
        _rayPre = RayPre;
        _rayPost = RayPost;
        _rayAllPre = RayAllPre;
        _sweepPre = SweepPre;
        _sweepPostSkipStart = SweepPostSkipStart;
    }

    internal Jitter2.World Jitter { get; }

    /// <summary>Length of one simulation step in seconds (1/60 by default).</summary>
    public float FixedTimeStep
    {
        get => _fixedTimeStep;
        set => _fixedTimeStep = value is > 0f and <= 0.1f ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>Most steps one <see cref="Simulate"/> call runs; time beyond that is dropped so a slow frame cannot snowball.</summary>
    public int MaxSubSteps
    {
        get => _maxSubSteps;
        set => _maxSubSteps = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    public Vector3 Gravity
    {
        get => Jitter.Gravity.ToV();
        set => Jitter.Gravity = value.ToJ();
    }

    /// <summary>
    /// When true (the default) the solver gives bit-identical motion for identical inputs across runs and processes,
    /// at a small cost per step.
    /// </summary>
    public bool DeterministicSolver
    {
        get => Jitter.SolveMode == SolveMode.Deterministic;
        set => Jitter.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
    }

    /// <summary>Fraction of a fixed step left over after the last <see cref="Simulate"/>, for interpolating poses.</summary>
    public float InterpolationFactor => _accumulator / _fixedTimeStep;

    public IReadOnlyList<PhysicsCollider> Colliders => _colliders;

    public IReadOnlyList<PhysicsBody> Bodies => _bodies;

    /// <summary>Raised after the step for each trigger and solid collider that began to overlap.</summary>
    public event Action<TriggerEvent>? TriggerEntered;

    /// <summary>Raised after the step for each overlap that ended, including when either side was disabled or removed.</summary>
    public event Action<TriggerEvent>? TriggerExited;

    /// <summary>Raised after the step when two solid colliders, at least one on a dynamic body, began touching.</summary>
    public event Action<CollisionEvent>? CollisionEntered;

    /// <summary>Raised after the step when two colliders stopped touching.</summary>
    public event Action<CollisionEvent>? CollisionExited;

    /// <summary>Advances the world by a frame's duration in fixed steps, then reports trigger and collision events.</summary>
    /// <returns>The number of fixed steps run.</returns>
    public int Simulate(float deltaTime)
    {
        ObjectDisposedException.ThrowIf(Jitter.IsDisposed, this);
        if (float.IsFinite(deltaTime) && deltaTime > 0f)
            _accumulator += deltaTime;
        var steps = 0;
        // The small slack keeps a frame of exactly one step from being split across two calls by rounding.
        var slack = _fixedTimeStep * 1e-4f;
        while (_accumulator + slack >= _fixedTimeStep && steps < _maxSubSteps)
        {
            Jitter.Step(_fixedTimeStep, false);
            _accumulator = MathF.Max(0f, _accumulator - _fixedTimeStep);
            steps++;
        }
        if (steps > 0)
            _moving.AllMoved();
        if (_accumulator >= _fixedTimeStep)
            _accumulator %= _fixedTimeStep;
        UpdateTriggers();
        DispatchEvents();
        return steps;
    }

    /// <summary>Adds a box (full extents <paramref name="size"/>) to the world.</summary>
    public PhysicsCollider AddBox(Vector3 size, Vector3 position, Quaternion rotation, int layer = 0, object? owner = null)
    {
        if (!(size.X > 0f && size.Y > 0f && size.Z > 0f))
            throw new ArgumentOutOfRangeException(nameof(size), size, "Box extents must be positive.");
        return Register(new PhysicsCollider(this, ColliderKind.Box, size, 0f, 0f, null, position, rotation, layer, owner));
    }

    public PhysicsCollider AddSphere(float radius, Vector3 position, int layer = 0, object? owner = null)
    {
        if (!(radius > 0f))
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "Radius must be positive.");
        return Register(new PhysicsCollider(this, ColliderKind.Sphere, Vector3.Zero, radius, 0f, null, position, Quaternion.Identity, layer, owner));
    }

    /// <summary>Adds a capsule along its local Y axis; <paramref name="height"/> includes both caps.</summary>
    public PhysicsCollider AddCapsule(float radius, float height, Vector3 position, Quaternion rotation, int layer = 0, object? owner = null)
    {
        if (!(radius > 0f))
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "Radius must be positive.");
        return Register(new PhysicsCollider(this, ColliderKind.Capsule, Vector3.Zero, radius, MathF.Max(height, 2f * radius), null,
            position, rotation, layer, owner));
    }

    /// <summary>Adds static level geometry from an indexed triangle list. Degenerate triangles are dropped.</summary>
    public PhysicsCollider AddMesh(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices, Vector3 position, Quaternion rotation,
        int layer = 0, object? owner = null)
    {
        if (indices.Length % 3 != 0)
            throw new ArgumentException("The index count must be a multiple of three.", nameof(indices));
        foreach (var index in indices)
        {
            if ((uint)index >= (uint)vertices.Length)
                throw new ArgumentException($"Index {index} is outside the {vertices.Length} vertices.", nameof(indices));
        }
        var points = new JVector[vertices.Length];
        for (var i = 0; i < points.Length; i++)
            points[i] = vertices[i].ToJ();
        var mesh = new TriangleMesh(points, indices, true);
        return Register(new PhysicsCollider(this, ColliderKind.Mesh, Vector3.Zero, 0f, 0f, mesh, position, rotation, layer, owner));
    }

    /// <summary>Creates a dynamic body. Attach colliders to give it a shape; the mass stays as given.</summary>
    public PhysicsBody CreateBody(Vector3 position, Quaternion rotation, float mass, object? owner = null)
    {
        ObjectDisposedException.ThrowIf(Jitter.IsDisposed, this);
        var body = new PhysicsBody(this, position, rotation, mass, owner);
        body.Jitter.BeginCollide += _onBeginCollide;
        body.Jitter.EndCollide += _onEndCollide;
        body.Index = _bodies.Count;
        _bodies.Add(body);
        return body;
    }

    /// <summary>
    /// Joins two bodies (or a body to the world when <paramref name="bodyB"/> is null) at a world anchor. The joint
    /// lets body B swing up to <paramref name="swingLimitDegrees"/> away from <paramref name="axis"/> and twist
    /// about it between the two twist limits.
    /// </summary>
    public PhysicsJoint CreateBallSocket(PhysicsBody bodyA, PhysicsBody? bodyB, Vector3 anchor, Vector3 axis, float swingLimitDegrees,
        float twistMinDegrees, float twistMaxDegrees)
    {
        var (a, b) = JointBodies(bodyA, bodyB);
        var worldAxis = Vector3.Normalize(axis).ToJ();
        var socket = Jitter.CreateConstraint<BallSocket>(a, b);
        socket.Initialize(anchor.ToJ());
        var cone = Jitter.CreateConstraint<ConeLimit>(a, b);
        cone.Initialize(worldAxis, AngularLimit.FromDegree(0f, Math.Clamp(swingLimitDegrees, 0f, 180f)));
        var twist = Jitter.CreateConstraint<TwistAngle>(a, b);
        twist.Initialize(worldAxis, worldAxis, AngularLimit.FromDegree(twistMinDegrees, twistMaxDegrees));
        return new PhysicsJoint(this, bodyA, bodyB, [socket, cone, twist]);
    }

    /// <summary>Joins two bodies with a hinge about a world axis through a world anchor, limited to the given angles.</summary>
    public PhysicsJoint CreateHinge(PhysicsBody bodyA, PhysicsBody? bodyB, Vector3 anchor, Vector3 axis, float minDegrees, float maxDegrees)
    {
        var (a, b) = JointBodies(bodyA, bodyB);
        var hinge = new Jitter2.Dynamics.Constraints.HingeJoint(Jitter, a, b, anchor.ToJ(), Vector3.Normalize(axis).ToJ(),
            AngularLimit.FromDegree(minDegrees, maxDegrees), JointDrive.None);
        return new PhysicsJoint(this, bodyA, bodyB, [.. hinge.Constraints]);
    }

    /// <summary>Removes a collider. An overlap it was part of is reported as exited after the next step.</summary>
    public void Remove(PhysicsCollider collider)
    {
        if (collider.World != this || collider.IsRemoved)
            return;
        var body = collider.Body;
        collider.Destroy();
        body?.ForgetCollider(collider);
        var last = _colliders[^1];
        _colliders[collider.Index] = last;
        last.Index = collider.Index;
        _colliders.RemoveAt(_colliders.Count - 1);
        collider.Index = -1;
    }

    /// <summary>Removes a body with its colliders and joints.</summary>
    public void Remove(PhysicsBody body)
    {
        if (body.World != this || body.IsRemoved)
            return;
        _arbiterScratch.Clear();
        // Jitter does not end the contacts of a removed body, so end them here.
        foreach (var (arbiter, pair) in _touching)
        {
            if (pair.A.Body == body || pair.B.Body == body)
                _arbiterScratch.Add(arbiter);
        }
        foreach (var arbiter in _arbiterScratch)
        {
            if (_touching.Remove(arbiter, out var pair))
                _pendingCollisions.Add(new CollisionEvent(ContactPhase.Exit, pair.A, pair.B, pair.A.Owner, pair.B.Owner));
        }
        body.Destroy();
        var last = _bodies[^1];
        _bodies[body.Index] = last;
        last.Index = body.Index;
        _bodies.RemoveAt(_bodies.Count - 1);
        body.Index = -1;
    }

    /// <summary>Sets whether colliders on two layers push each other (all pairs do by default). Queries are not affected.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        PhysicsCollider.CheckLayer(layerA);
        PhysicsCollider.CheckLayer(layerB);
        if (ignore)
        {
            _layerCollisions[layerA] &= ~(1u << layerB);
            _layerCollisions[layerB] &= ~(1u << layerA);
        }
        else
        {
            _layerCollisions[layerA] |= 1u << layerB;
            _layerCollisions[layerB] |= 1u << layerA;
        }
        foreach (var body in _bodies)
            body.Jitter.ClearContactCache();
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        PhysicsCollider.CheckLayer(layerA);
        PhysicsCollider.CheckLayer(layerB);
        return !LayersCollide(layerA, layerB);
    }

    /// <summary>Stops (or restarts) contacts and trigger reports between two particular colliders.</summary>
    public void IgnoreCollision(PhysicsCollider a, PhysicsCollider b, bool ignore = true)
    {
        var key = PairKey(a.Id, b.Id);
        if (ignore)
            _ignoredPairs.Add(key);
        else
            _ignoredPairs.Remove(key);
        a.Host.ClearContactCache();
        b.Host.ClearContactCache();
    }

    public void Dispose()
    {
        if (!Jitter.IsDisposed)
            Jitter.Dispose();
    }

    internal bool LayersCollide(int layerA, int layerB) => (_layerCollisions[layerA] & (1u << layerB)) != 0;

    internal bool PairIgnored(PhysicsCollider a, PhysicsCollider b) => _ignoredPairs.Count != 0 && _ignoredPairs.Contains(PairKey(a.Id, b.Id));

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private PhysicsCollider Register(PhysicsCollider collider)
    {
        collider.Id = ++_nextColliderId;
        collider.Index = _colliders.Count;
        _colliders.Add(collider);
        QueryLayoutChanged(collider);
        return collider;
    }

    private (RigidBody A, RigidBody B) JointBodies(PhysicsBody bodyA, PhysicsBody? bodyB)
    {
        if (bodyA.World != this || (bodyB != null && bodyB.World != this))
            throw new InvalidOperationException("Both bodies must belong to this world.");
        if (bodyA == bodyB)
            throw new ArgumentException("A joint needs two different bodies.", nameof(bodyB));
        return (bodyA.Jitter, bodyB?.Jitter ?? Jitter.NullBody);
    }

    internal void RegisterShape(ulong shapeId, PhysicsCollider collider) => _shapeColliders[shapeId] = collider;

    internal void UnregisterShape(ulong shapeId) => _shapeColliders.Remove(shapeId);

    private void OnBeginCollide(Arbiter arbiter)
    {
        // Both bodies of a pair raise the event; the first one reports it.
        if (_touching.ContainsKey(arbiter))
            return;
        var key = arbiter.Handle.Data.Key;
        if (!_shapeColliders.TryGetValue(key.Key1, out var a) || !_shapeColliders.TryGetValue(key.Key2, out var b))
            return;
        _touching.Add(arbiter, (a, b));
        _pendingCollisions.Add(new CollisionEvent(ContactPhase.Enter, a, b, a.Owner, b.Owner));
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        if (_touching.Remove(arbiter, out var pair))
            _pendingCollisions.Add(new CollisionEvent(ContactPhase.Exit, pair.A, pair.B, pair.A.Owner, pair.B.Owner));
    }

    private void DispatchEvents()
    {
        if (_pendingTriggers.Count == 0 && _pendingCollisions.Count == 0)
            return;
        // Handlers may add, remove or disable colliders; those changes show up in the next step's events.
        (_pendingTriggers, _dispatchTriggers) = (_dispatchTriggers, _pendingTriggers);
        (_pendingCollisions, _dispatchCollisions) = (_dispatchCollisions, _pendingCollisions);
        foreach (var e in _dispatchTriggers)
        {
            try
            {
                (e.Phase == ContactPhase.Enter ? TriggerEntered : TriggerExited)?.Invoke(e);
            }
            catch (Exception exception)
            {
                Debug.LogException(exception);
            }
        }
        foreach (var e in _dispatchCollisions)
        {
            try
            {
                (e.Phase == ContactPhase.Enter ? CollisionEntered : CollisionExited)?.Invoke(e);
            }
            catch (Exception exception)
            {
                Debug.LogException(exception);
            }
        }
        _dispatchTriggers.Clear();
        _dispatchCollisions.Clear();
    }

    // Decides which shape pairs Jitter may turn into contacts. Triggers never make contacts: their overlaps are found
    // by the trigger pass instead, which also sees triggers touching static or owner-moved colliders.
    private sealed class ContactFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IColliderProxy a || proxyB is not IColliderProxy b)
                return false;
            var ca = a.Collider;
            var cb = b.Collider;
            if (ca.IsTrigger || cb.IsTrigger || !ca.Enabled || !cb.Enabled)
                return false;
            if (!world.LayersCollide(ca.Layer, cb.Layer))
                return false;
            var ba = ca.Body;
            var bb = cb.Body;
            if (ba != null && bb != null && (ba == bb || (ba.CollisionGroup != 0 && ba.CollisionGroup == bb.CollisionGroup)))
                return false;
            return !world.PairIgnored(ca, cb);
        }
    }
}
