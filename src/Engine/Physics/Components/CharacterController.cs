using System.Numerics;
using Engine.Simulation;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// An upright capsule moved by <see cref="Move"/>: it slides along walls, climbs steps up to <see cref="stepOffset"/>,
/// stands on slopes up to <see cref="slopeLimit"/> and never gets pushed by rigid bodies. Its capsule is also a
/// collider for rays and triggers; a fast move that passes through a trigger within one frame still reports an
/// enter and an exit. It collides with the layers its own layer collides with (<see cref="Physics.IgnoreLayerCollision"/>)
/// and passes through colliders of its own object and children (a bot's hit boxes).
/// </summary>
public sealed class CharacterController : Collider
{
    private const int MaxTriggerSamples = 64;

    public Vector3 center;
    public float radius = 0.5f;

    /// <summary>Total height, caps included.</summary>
    public float height = 2f;

    public float stepOffset = 0.3f;

    /// <summary>Steepest walkable slope, in degrees.</summary>
    public float slopeLimit = 45f;

    /// <summary>Gap kept between the capsule and what it touches.</summary>
    public float skinWidth = 0.02f;

    /// <summary>Moves shorter than this are ignored.</summary>
    public float minMoveDistance = 0.001f;

    private static readonly List<PhysicsCollider> TouchedScratch = [];
    private static readonly HashSet<PhysicsCollider> StartScratch = [];
    private static readonly HashSet<PhysicsCollider> EndScratch = [];
    private CharacterMover? _mover;
    private Vector3 _builtCenter;
    private float _builtRadius;
    private float _builtHeight;
    private bool _grounded;
    private Vector3 _groundNormal = Vector3.UnitY;
    private float _fallSpeed;

    /// <summary>Whether the capsule stood on walkable ground at the end of the last move.</summary>
    public bool isGrounded => _grounded;

    /// <summary>How fast the last move actually went (displacement over the frame's time).</summary>
    public Vector3 velocity { get; private set; }

    /// <summary>Which sides touched something during the last move.</summary>
    public CollisionFlags collisionFlags { get; private set; }

    internal override bool CanAttach => false;

    internal override bool IsMover => true;

    /// <summary>Moves by <paramref name="motion"/> (world units, usually speed × Time.deltaTime), colliding on the way.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!isActiveAndEnabled || !float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z))
            return CollisionFlags.None;
        if (_shape is null || ShapeDataChanged())
            Rebuild();
        if (_shape is null)
            return CollisionFlags.None;
        var dt = Time.deltaTime > 0f ? Time.deltaTime : 1f / 60f;
        var t = transform;
        var (r, h, offset) = Dimensions();
        var start = t.position + offset - (Vector3.UnitY * (h * 0.5f));
        if (motion.LengthSquared() < minMoveDistance * minMoveDistance)
        {
            velocity = Vector3.Zero;
            collisionFlags = CollisionFlags.None;
            return CollisionFlags.None;
        }
        var mover = Mover(r, h);
        var v = motion / dt;
        var jump = _grounded && motion.Y > 0f;
        mover.JumpSpeed = v.Y;
        var state = new CharacterState(start, new Vector3(0f, v.Y, 0f), _grounded && !jump, _groundNormal, CharacterCollisionFlags.None);
        var result = mover.Move(state, new Vector3(v.X, 0f, v.Z), jump, dt);
        _grounded = result.IsGrounded;
        _groundNormal = result.GroundNormal;
        var flags = (CollisionFlags)(int)result.CollisionFlags;
        if (_grounded)
            flags |= CollisionFlags.Below;
        collisionFlags = flags;
        velocity = (result.Position - start) / dt;
        t.position = result.Position - offset + (Vector3.UnitY * (h * 0.5f));
        SweepTriggers(start, result.Position, r, h);
        PlaceShape();
        return flags;
    }

    /// <summary>Moves horizontally at <paramref name="speed"/> (m/s) with gravity; returns whether it is grounded.</summary>
    public bool SimpleMove(Vector3 speed)
    {
        var dt = Time.deltaTime;
        if (_grounded)
            _fallSpeed = 0f;
        _fallSpeed += Physics.gravity.Y * dt;
        Move(new Vector3(speed.X * dt, _fallSpeed * dt, speed.Z * dt));
        return _grounded;
    }

    internal override PhysicsCollider? CreateShape(PhysicsWorld world, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        _builtCenter = center;
        _builtRadius = radius;
        _builtHeight = height;
        var (r, h, _) = Dimensions();
        if (!(r > 0f) || !float.IsFinite(r) || !float.IsFinite(h))
            return null;
        var (p, q) = ShapePose(position, rotation, scale);
        return world.AddCapsule(r, h, p, q);
    }

    internal override (Vector3 Position, Quaternion Rotation) ShapePose(Vector3 position, Quaternion rotation, Vector3 scale) =>
        (position + Dimensions().Offset, Quaternion.Identity);

    internal override bool ShapeDataChanged() => center != _builtCenter || radius != _builtRadius || height != _builtHeight;

    private (float Radius, float Height, Vector3 Offset) Dimensions()
    {
        var s = Vector3.Abs(transform.lossyScale);
        var r = MathF.Abs(radius) * MathF.Max(s.X, s.Z);
        var h = MathF.Max(MathF.Abs(height) * s.Y, 2f * r);
        return (r, h, center * s);
    }

    private CharacterMover Mover(float r, float h)
    {
        _mover ??= new CharacterMover(PhysicsScene.World) { Gravity = 0f, Ignore = IsOwnPart };
        _mover.Radius = r;
        _mover.Height = h;
        _mover.StepHeight = MathF.Max(stepOffset, 0f);
        _mover.SlopeLimit = slopeLimit;
        _mover.SkinWidth = MathF.Max(skinWidth, 0.001f);
        _mover.CollisionMask = unchecked((uint)Physics.GetLayerCollisionMask(gameObject.layer));
        _mover.Self = _shape;
        return _mover;
    }

    private bool IsOwnPart(PhysicsCollider c) => c.Owner is Collider part && part._gameObject is not null && part.transform.IsChildOf(transform);

    private void PlaceShape()
    {
        if (_shape is null || _shape.IsRemoved)
            return;
        // Re-posing through Sync keeps its idea of where the transform was in step with ours.
        Sync();
    }

    // The world's trigger pass only sees where the capsule ends up; a trigger crossed on the way would be missed.
    private void SweepTriggers(Vector3 start, Vector3 end, float r, float h)
    {
        var distance = Vector3.Distance(start, end);
        if (distance <= r || _shape is null)
            return;
        var world = PhysicsScene.World;
        var samples = Math.Min(MaxTriggerSamples, (int)MathF.Ceiling(distance / (r * 0.5f)));
        StartScratch.Clear();
        EndScratch.Clear();
        Touching(world, start, r, h, StartScratch);
        Touching(world, end, r, h, EndScratch);
        var crossed = new HashSet<PhysicsCollider>();
        for (var i = 1; i < samples; i++)
        {
            var at = Vector3.Lerp(start, end, (float)i / samples);
            TouchedScratch.Clear();
            TouchingInto(world, at, r, h, TouchedScratch);
            foreach (var trigger in TouchedScratch)
            {
                if (!StartScratch.Contains(trigger) && !EndScratch.Contains(trigger))
                    crossed.Add(trigger);
            }
        }
        foreach (var trigger in crossed)
        {
            if (trigger.Owner is not Collider c)
                continue;
            PhysicsScene.Queue(new PhysicsScene.Message(PhysicsScene.MessageKind.TriggerEnter, c, this, default, default));
            PhysicsScene.Queue(new PhysicsScene.Message(PhysicsScene.MessageKind.TriggerExit, c, this, default, default));
        }
    }

    private void Touching(PhysicsWorld world, Vector3 feet, float r, float h, HashSet<PhysicsCollider> into)
    {
        TouchedScratch.Clear();
        TouchingInto(world, feet, r, h, TouchedScratch);
        foreach (var c in TouchedScratch)
            into.Add(c);
    }

    private void TouchingInto(PhysicsWorld world, Vector3 feet, float r, float h, List<PhysicsCollider> into)
    {
        var half = MathF.Max(h * 0.5f - r, 0f);
        var centre = (feet + (Vector3.UnitY * (h * 0.5f))).ToJ();
        var reach = new JVector(r, h * 0.5f, r);
        var capsule = SupportPrimitives.CreateCapsule(r, half);
        var identity = JQuaternion.Identity;
        var layer = gameObject.layer;
        world.QueryBox(new JBoundingBox(centre - reach, centre + reach));
        foreach (var proxy in world.QueriedProxies)
        {
            if (proxy is not IColliderProxy p)
                continue;
            var other = p.Collider;
            if (!other.IsTrigger || !other.Enabled || other == _shape || into.Contains(other) || Physics.GetIgnoreLayerCollision(layer, other.Layer))
                continue;
            var shape = (RigidBodyShape)proxy;
            var body = shape.RigidBody;
            if (NarrowPhase.Overlap(capsule, shape, identity, body.Orientation, centre, body.Position))
                into.Add(other);
        }
        world.QueriedProxies.Clear();
    }
}
