using System.Numerics;
using Engine.Simulation;

namespace Engine;

/// <summary>
/// Puts its object under the physics simulation: colliders on the object and its children (down to the next rigid
/// body) move with it, and after each physics step the body's pose is written to the transform. Setting the
/// transform of a dynamic body teleports it; a kinematic body follows its transform or <see cref="MovePosition"/>.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    public float mass = 1f;

    /// <summary>Linear drag: velocity loses drag × dt of itself per second, as in v ← v / (1 + drag·dt).</summary>
    public float drag;

    public float angularDrag = 0.05f;

    public bool useGravity = true;

    public bool isKinematic;

    /// <summary>Bodies sharing a non-zero group never collide with each other (the limbs of one ragdoll).</summary>
    public int collisionGroup;

    internal PhysicsBody? _physicsBody;
    internal readonly List<Collider> _attached = [];
    internal int _sceneIndex = -1;
    internal int _depth;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private Vector3? _movePosition;
    private Quaternion? _moveRotation;
    private bool _movedThisStep;
    private Vector3 _lastPosition;
    private Quaternion _lastRotation;
    private float _appliedMass = -1f;
    private float _appliedDrag = -1f;
    private float _appliedAngularDrag = -1f;
    private bool _appliedGravity;
    private bool _appliedKinematic;
    private int _appliedGroup;
    private PhysicMaterial? _material;

    public Vector3 velocity
    {
        get => _physicsBody?.Velocity ?? _velocity;
        set
        {
            _velocity = value;
            if (_physicsBody is null)
                return;
            _physicsBody.Velocity = value;
            _physicsBody.WakeUp();
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 angularVelocity
    {
        get => _physicsBody?.AngularVelocity ?? _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (_physicsBody is null)
                return;
            _physicsBody.AngularVelocity = value;
            _physicsBody.WakeUp();
        }
    }

    /// <summary>The body's position; setting it teleports the body and its transform.</summary>
    public Vector3 position
    {
        get => _physicsBody?.Position ?? transform.position;
        set
        {
            transform.position = value;
            if (_physicsBody is null)
                return;
            _physicsBody.Position = value;
            Remember();
        }
    }

    public Quaternion rotation
    {
        get => _physicsBody?.Rotation ?? transform.rotation;
        set
        {
            transform.rotation = value;
            if (_physicsBody is null)
                return;
            _physicsBody.Rotation = value;
            Remember();
        }
    }

    /// <summary>The body's centre of mass in world space (its origin: shapes are centred on it).</summary>
    public Vector3 worldCenterOfMass => position;

    public bool IsSleeping() => _physicsBody?.IsSleeping ?? false;

    public void Sleep() => _physicsBody?.Sleep();

    public void WakeUp() => _physicsBody?.WakeUp();

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        PhysicsScene.Prepare();
        if (_physicsBody is not { } body || body.IsKinematic)
            return;
        body.WakeUp();
        switch (mode)
        {
            case ForceMode.Force:
                body.AddForce(force);
                break;
            case ForceMode.Acceleration:
                body.AddForce(force * body.Mass);
                break;
            case ForceMode.Impulse:
                body.AddImpulse(force);
                break;
            case ForceMode.VelocityChange:
                body.AddImpulse(force * body.Mass);
                break;
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Adds a force at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        PhysicsScene.Prepare();
        if (_physicsBody is not { } body || body.IsKinematic)
            return;
        body.WakeUp();
        switch (mode)
        {
            case ForceMode.Force:
                body.AddForceAtPosition(force, position);
                break;
            case ForceMode.Acceleration:
                body.AddForceAtPosition(force * body.Mass, position);
                break;
            case ForceMode.Impulse:
                body.AddImpulseAtPosition(force, position);
                break;
            case ForceMode.VelocityChange:
                body.AddImpulseAtPosition(force * body.Mass, position);
                break;
        }
    }

    /// <summary>Pushes the body away from a blast, fading linearly to nothing at <paramref name="explosionRadius"/>.</summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f,
        ForceMode mode = ForceMode.Force)
    {
        if (_physicsBody is null)
            return;
        var centre = position;
        var from = explosionPosition - (Vector3.UnitY * upwardsModifier);
        var offset = centre - from;
        var distance = offset.Length();
        if (explosionRadius > 0f && Vector3.Distance(centre, explosionPosition) > explosionRadius)
            return;
        var falloff = explosionRadius > 0f ? 1f - Math.Clamp(distance / explosionRadius, 0f, 1f) : 1f;
        var dir = distance > 1e-6f ? offset / distance : Vector3.UnitY;
        AddForce(dir * (explosionForce * falloff), mode);
    }

    /// <summary>Moves the body to <paramref name="position"/> at the next physics step.</summary>
    public void MovePosition(Vector3 position) => _movePosition = position;

    /// <summary>Turns the body to <paramref name="rotation"/> at the next physics step.</summary>
    public void MoveRotation(Quaternion rotation) => _moveRotation = Quaternion.Normalize(rotation);

    protected override void OnEnable() => PhysicsScene.Add(this);

    protected override void OnDisable() => PhysicsScene.Remove(this);

    internal void CreateBody(PhysicsWorld world)
    {
        var t = transform;
        _physicsBody = world.CreateBody(t.position, t.rotation, MassOrDefault(), this);
        _appliedMass = -1f;
        _appliedDrag = -1f;
        _appliedAngularDrag = -1f;
        _appliedGroup = 0;
        ApplySettings(force: true);
        _physicsBody.Velocity = _velocity;
        _physicsBody.AngularVelocity = _angularVelocity;
        if (_material is not null)
            ApplyMaterial(_material);
        Remember();
        _depth = 0;
        for (var p = t._parent; p is not null; p = p._parent)
            _depth++;
    }

    internal void ReleaseBody()
    {
        if (_physicsBody is null)
            return;
        _velocity = _physicsBody.Velocity;
        _angularVelocity = _physicsBody.AngularVelocity;
        _physicsBody = null;
    }

    internal void ApplyMaterial(PhysicMaterial? material)
    {
        if (material is null)
            return;
        _material = material;
        if (_physicsBody is null)
            return;
        _physicsBody.Restitution = material.bounciness;
        _physicsBody.Friction = material.dynamicFriction;
    }

    internal void Refresh(float fixedStep) => ApplySettings(force: false, fixedStep);

    /// <summary>Before a step: field changes, move requests and transforms set by game code reach the body.</summary>
    internal void SyncFromTransform(float fixedStep)
    {
        var body = _physicsBody!;
        ApplySettings(force: false, fixedStep);
        _movedThisStep = false;
        if (_movePosition is { } target)
        {
            body.Position = target;
            _movePosition = null;
            _movedThisStep = true;
        }
        if (_moveRotation is { } turn)
        {
            body.Rotation = turn;
            _moveRotation = null;
            _movedThisStep = true;
        }
        if (_movedThisStep)
        {
            body.WakeUp();
            return;
        }
        var t = transform;
        var p = t.position;
        var r = t.rotation;
        if (p == _lastPosition && r == _lastRotation)
            return;
        body.Position = p;
        body.Rotation = r;
        body.WakeUp();
        _lastPosition = p;
        _lastRotation = r;
    }

    /// <summary>After a step: the simulated pose goes to the transform.</summary>
    internal void WriteBack()
    {
        var body = _physicsBody!;
        if (body.IsKinematic ? !_movedThisStep : body.IsSleeping && !_movedThisStep)
            return;
        transform.SetPositionAndRotation(body.Position, body.Rotation);
        Remember();
    }

    private void Remember()
    {
        var t = transform;
        _lastPosition = t.position;
        _lastRotation = t.rotation;
    }

    private float MassOrDefault() => mass > 0f && float.IsFinite(mass) ? mass : 1f;

    private void ApplySettings(bool force, float fixedStep = 1f / 60f)
    {
        var body = _physicsBody!;
        var m = MassOrDefault();
        if (force || m != _appliedMass)
        {
            body.Mass = m;
            _appliedMass = m;
        }
        if (force || useGravity != _appliedGravity)
        {
            body.UseGravity = useGravity;
            _appliedGravity = useGravity;
        }
        if (force || isKinematic != _appliedKinematic)
        {
            body.IsKinematic = isKinematic;
            _appliedKinematic = isKinematic;
            body.WakeUp();
        }
        if (force || drag != _appliedDrag || angularDrag != _appliedAngularDrag)
        {
            body.Damping = (StepDamping(drag, fixedStep), StepDamping(angularDrag, fixedStep));
            _appliedDrag = drag;
            _appliedAngularDrag = angularDrag;
        }
        if (collisionGroup != _appliedGroup)
        {
            body.CollisionGroup = collisionGroup;
            _appliedGroup = collisionGroup;
        }
    }

    // Drag per second becomes the fraction of speed one fixed step removes.
    private static float StepDamping(float perSecond, float step)
    {
        var d = MathF.Max(perSecond, 0f) * step;
        return float.IsFinite(d) ? d / (1f + d) : 1f;
    }
}
