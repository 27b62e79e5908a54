using System.Numerics;
using Jitter2.Dynamics;

namespace Engine.Simulation;

/// <summary>A simulated rigid body (ragdoll limb, grenade, dropped pickup) carrying one or more colliders.</summary>
public sealed class PhysicsBody
{
    private readonly PhysicsWorld _world;
    private readonly List<PhysicsCollider> _colliders = [];
    private float _mass;
    private int _collisionGroup;

    internal int Index = -1;

    internal PhysicsBody(PhysicsWorld world, Vector3 position, Quaternion rotation, float mass, object? owner)
    {
        _world = world;
        Jitter = world.Jitter.CreateRigidBody();
        Jitter.Tag = this;
        Jitter.Position = position.ToJ();
        Jitter.Orientation = Quaternion.Normalize(rotation).ToJ();
        Owner = owner;
        Mass = mass;
    }

    internal RigidBody Jitter { get; }

    public PhysicsWorld World => _world;

    /// <summary>The scene object (or any value) this body belongs to.</summary>
    public object? Owner { get; set; }

    public bool IsRemoved { get; private set; }

    public IReadOnlyList<PhysicsCollider> Colliders => _colliders;

    /// <summary>Mass in kilograms; the inertia follows the attached colliders' shapes.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be a positive number.");
            _mass = value;
            RefreshMass();
        }
    }

    public Vector3 Position
    {
        get => Jitter.Position.ToV();
        set
        {
            Jitter.Position = value.ToJ();
            _world.BodyMoved(this);
        }
    }

    public Quaternion Rotation
    {
        get => Jitter.Orientation.ToQ();
        set
        {
            Jitter.Orientation = Quaternion.Normalize(value).ToJ();
            _world.BodyMoved(this);
        }
    }

    public Vector3 Velocity
    {
        get => Jitter.Velocity.ToV();
        set => Jitter.Velocity = value.ToJ();
    }

    /// <summary>Angular velocity in radians per second, world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Jitter.AngularVelocity.ToV();
        set => Jitter.AngularVelocity = value.ToJ();
    }

    /// <summary>Bounciness 0–1. Two touching bodies bounce with the larger of their values.</summary>
    public float Restitution
    {
        get => Jitter.Restitution;
        set => Jitter.Restitution = Math.Clamp(value, 0f, 1f);
    }

    public float Friction
    {
        get => Jitter.Friction;
        set => Jitter.Friction = MathF.Max(0f, value);
    }

    /// <summary>Fraction of linear and angular velocity lost each fixed step (0 keeps it all).</summary>
    public (float Linear, float Angular) Damping
    {
        get => Jitter.Damping;
        set => Jitter.Damping = (Math.Clamp(value.Linear, 0f, 1f), Math.Clamp(value.Angular, 0f, 1f));
    }

    public bool UseGravity
    {
        get => Jitter.AffectedByGravity;
        set => Jitter.AffectedByGravity = value;
    }

    /// <summary>A kinematic body is moved only by its owner and is not pushed by contacts.</summary>
    public bool IsKinematic
    {
        get => Jitter.MotionType == MotionType.Kinematic;
        set => Jitter.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
    }

    /// <summary>True while the solver has put the body to rest.</summary>
    public bool IsSleeping => !Jitter.IsActive;

    /// <summary>Bodies sharing a non-zero group never collide with each other (the limbs of one ragdoll).</summary>
    public int CollisionGroup
    {
        get => _collisionGroup;
        set
        {
            _collisionGroup = value;
            Jitter.ClearContactCache();
        }
    }

    public void WakeUp() => Jitter.SetActivationState(true);

    public void Sleep() => Jitter.SetActivationState(false);

    /// <summary>Adds a force (newtons) applied over the next fixed step.</summary>
    public void AddForce(Vector3 force)
    {
        var f = force.ToJ();
        Jitter.AddForce(f);
    }

    /// <summary>Adds a force (newtons) at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position)
    {
        var f = force.ToJ();
        var p = position.ToJ();
        Jitter.AddForce(f, p);
    }

    /// <summary>Changes the velocity at once by impulse / mass (newton-seconds).</summary>
    public void AddImpulse(Vector3 impulse)
    {
        var i = impulse.ToJ();
        Jitter.ApplyImpulse(i);
    }

    /// <summary>Applies an impulse at a world point, changing both linear and angular velocity at once.</summary>
    public void AddImpulseAtPosition(Vector3 impulse, Vector3 position)
    {
        var i = impulse.ToJ();
        var p = position.ToJ();
        Jitter.ApplyImpulse(i, p);
    }

    /// <summary>Makes a free collider move with this body at the given offset from the body's origin.</summary>
    public void Attach(PhysicsCollider collider, Vector3 localPosition, Quaternion localRotation)
    {
        ArgumentNullException.ThrowIfNull(collider);
        if (collider.World != _world)
            throw new InvalidOperationException("The collider belongs to another world.");
        if (collider.IsRemoved || IsRemoved)
            throw new InvalidOperationException("Cannot attach a removed collider or attach to a removed body.");
        if (collider.Body != null)
            throw new InvalidOperationException("The collider is already attached to a body.");
        collider.AttachTo(this, localPosition, localRotation);
        _colliders.Add(collider);
        RefreshMass();
    }

    /// <summary>Attaches a collider at the body's origin.</summary>
    public void Attach(PhysicsCollider collider) => Attach(collider, Vector3.Zero, Quaternion.Identity);

    /// <summary>Leaves the collider in the world where it is, no longer moving with this body.</summary>
    public void Detach(PhysicsCollider collider)
    {
        if (collider.Body != this)
            return;
        collider.DetachFromBody();
        _colliders.Remove(collider);
        RefreshMass();
    }

    internal void RefreshMass()
    {
        if (!IsRemoved && Jitter.MotionType != MotionType.Static)
            Jitter.SetMassInertia(_mass);
    }

    internal void Destroy()
    {
        for (var i = _colliders.Count - 1; i >= 0; i--)
            _world.Remove(_colliders[i]);
        _colliders.Clear();
        _world.Jitter.Remove(Jitter);
        IsRemoved = true;
    }

    internal void ForgetCollider(PhysicsCollider collider)
    {
        _colliders.Remove(collider);
        RefreshMass();
    }
}
