using System.Numerics;
using Engine.Simulation;

namespace Engine;

/// <summary>
/// Base of the joints that tie the <see cref="Rigidbody"/> on this object to <see cref="connectedBody"/> (or to the
/// world when that is null). The joint takes hold at the first physics step after it is enabled, with the bodies
/// where they are then; disable and enable it to take hold again after changing its fields.
/// </summary>
public abstract class Joint : Behaviour
{
    private static int _nextGroup = 1 << 20;

    /// <summary>The other body; null holds this one to the world.</summary>
    public Rigidbody? connectedBody;

    /// <summary>The pivot in this object's local space.</summary>
    public Vector3 anchor;

    /// <summary>The main axis in this object's local space (the twist axis, or the hinge axis).</summary>
    public Vector3 axis = Vector3.UnitX;

    /// <summary>When false (the default) the two joined bodies do not collide with each other.</summary>
    public bool enableCollision;

    internal PhysicsJoint? _joint;
    internal int _sceneIndex = -1;
    private PhysicsBody? _bodyA;
    private PhysicsBody? _bodyB;

    protected override void OnEnable() => PhysicsScene.Add(this);

    protected override void OnDisable() => PhysicsScene.Remove(this);

    internal abstract PhysicsJoint Create(PhysicsWorld world, PhysicsBody a, PhysicsBody? b, Vector3 worldAnchor, Vector3 worldAxis);

    /// <summary>Creates the joint once both bodies exist, and drops it when either goes away.</summary>
    internal void Sync(PhysicsWorld world)
    {
        var a = GetComponent<Rigidbody>()?._physicsBody;
        var b = connectedBody is { } cb && cb ? cb._physicsBody : null;
        if (_joint is not null && (a != _bodyA || b != _bodyB || a is null || a.IsRemoved || (b is not null && b.IsRemoved)))
            Release();
        if (_joint is not null || a is null || (connectedBody is { } wanted && wanted && b is null))
            return;
        var t = transform;
        var worldAxis = t.TransformDirection(axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitX);
        _joint = Create(world, a, b, t.TransformPoint(anchor), worldAxis);
        _bodyA = a;
        _bodyB = b;
        if (!enableCollision && b is not null && connectedBody is { } other)
            ShareGroup(GetComponent<Rigidbody>()!, other);
    }

    internal void Release()
    {
        if (_joint is not null && !_joint.IsRemoved)
            _joint.Remove();
        _joint = null;
        _bodyA = null;
        _bodyB = null;
    }

    private static void ShareGroup(Rigidbody a, Rigidbody b)
    {
        var group = a.collisionGroup != 0 ? a.collisionGroup : b.collisionGroup != 0 ? b.collisionGroup : Interlocked.Increment(ref _nextGroup);
        a.collisionGroup = group;
        b.collisionGroup = group;
    }
}

/// <summary>A ball socket for ragdoll limbs: twist about <see cref="Joint.axis"/> between two limits and swing away from it up to a cone.</summary>
public sealed class CharacterJoint : Joint
{
    public SoftJointLimit lowTwistLimit = new() { limit = -20f };
    public SoftJointLimit highTwistLimit = new() { limit = 70f };

    /// <summary>How far the connected body may swing away from the axis, in degrees.</summary>
    public SoftJointLimit swing1Limit = new() { limit = 40f };

    internal override PhysicsJoint Create(PhysicsWorld world, PhysicsBody a, PhysicsBody? b, Vector3 worldAnchor, Vector3 worldAxis)
    {
        var low = MathF.Min(lowTwistLimit.limit, highTwistLimit.limit);
        var high = MathF.Max(lowTwistLimit.limit, highTwistLimit.limit);
        // The connected body is the parent limb, so it is the joint's first body.
        return b is null
            ? world.CreateBallSocket(a, null, worldAnchor, worldAxis, swing1Limit.limit, low, high)
            : world.CreateBallSocket(b, a, worldAnchor, worldAxis, swing1Limit.limit, low, high);
    }
}

/// <summary>A hinge about <see cref="Joint.axis"/> through <see cref="Joint.anchor"/>, limited to <see cref="limits"/> when <see cref="useLimits"/> is set.</summary>
public sealed class HingeJoint : Joint
{
    public bool useLimits;
    public JointLimits limits = new() { min = -90f, max = 90f };

    internal override PhysicsJoint Create(PhysicsWorld world, PhysicsBody a, PhysicsBody? b, Vector3 worldAnchor, Vector3 worldAxis)
    {
        var (min, max) = useLimits ? (MathF.Min(limits.min, limits.max), MathF.Max(limits.min, limits.max)) : (-180f, 180f);
        return b is null ? world.CreateHinge(a, null, worldAnchor, worldAxis, min, max) : world.CreateHinge(b, a, worldAnchor, worldAxis, min, max);
    }
}
