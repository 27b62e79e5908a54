using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Simulation;

/// <summary>
/// Moves an upright capsule through a <see cref="PhysicsWorld"/> by sweeping it: walks, slides along walls, climbs
/// steps up to <see cref="StepHeight"/>, stays on slopes up to <see cref="SlopeLimit"/>, falls and jumps.
/// <see cref="Move"/> is a pure step over <see cref="CharacterState"/>; the position is the bottom of the capsule.
/// </summary>
public sealed class CharacterMover(PhysicsWorld world)
{
    private const int MaxSlideIterations = 4;
    private const int MaxDepenetrationPasses = 4;

    private readonly Vector3[] _planes = new Vector3[MaxSlideIterations];

    public PhysicsWorld World { get; } = world;

    public float Radius { get; set; } = 0.4f;

    /// <summary>Total capsule height, caps included.</summary>
    public float Height { get; set; } = 1.8f;

    /// <summary>Highest ledge the character walks onto without jumping.</summary>
    public float StepHeight { get; set; } = 0.35f;

    /// <summary>Steepest walkable ground in degrees; steeper surfaces act as walls.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>Gap kept between the capsule and what it touches, so sweeps never start in contact.</summary>
    public float SkinWidth { get; set; } = 0.02f;

    /// <summary>Downward acceleration in m/s².</summary>
    public float Gravity { get; set; } = 9.81f;

    public float JumpSpeed { get; set; } = 5f;

    /// <summary>Longest time one internal step covers; longer frames are cut into steps of at most this length.</summary>
    public float MaxStepTime { get; set; } = 1f / 60f;

    /// <summary>Layers the character collides with.</summary>
    public uint CollisionMask { get; set; } = LayerMasks.All;

    /// <summary>The character's own collider (for bullets and triggers), which it must not collide with.</summary>
    public PhysicsCollider? Self { get; set; }

    /// <summary>Further colliders the character passes through, such as its own hit boxes; null for none.</summary>
    public Func<PhysicsCollider, bool>? Ignore { get; set; }

    private float HalfLength => MathF.Max(Height * 0.5f - Radius, 0f);

    private float MinGroundY => MathF.Cos(SlopeLimit * (MathF.PI / 180f));

    /// <summary>
    /// Advances the character by <paramref name="deltaTime"/>: horizontal velocity follows <paramref name="desiredVelocity"/>,
    /// vertical velocity follows gravity, and <paramref name="jump"/> leaves the ground when standing on it.
    /// </summary>
    public CharacterState Move(CharacterState state, Vector3 desiredVelocity, bool jump, float deltaTime)
    {
        if (!(deltaTime > 0f) || !float.IsFinite(deltaTime))
            return state;
        var remaining = deltaTime;
        var maxStep = MaxStepTime >= 1e-3f ? MaxStepTime : 1f / 60f;
        var flags = CharacterCollisionFlags.None;
        var steps = 0;
        while (remaining > 1e-6f)
        {
            var dt = MathF.Min(remaining, maxStep);
            state = Step(state, desiredVelocity, jump, steps == 0, dt);
            flags |= state.CollisionFlags;
            // One jump request lifts off once, not once per internal step.
            jump = false;
            remaining -= dt;
            steps++;
        }
        return state with { CollisionFlags = flags };
    }

    private CharacterState Step(CharacterState state, Vector3 desired, bool jump, bool depenetrate, float dt)
    {
        // Later steps of one frame start where a sweep left them, clear of everything; sweeps that still start in
        // contact depenetrate on their own.
        var position = depenetrate ? Depenetrate(state.Position) : state.Position;
        var velocity = new Vector3(desired.X, state.Velocity.Y, desired.Z);
        var grounded = state.IsGrounded;
        var jumped = false;
        if (grounded && jump)
        {
            velocity.Y = JumpSpeed;
            grounded = false;
            jumped = true;
        }
        else if (grounded)
        {
            velocity.Y = 0f;
        }
        else
        {
            velocity.Y -= Gravity * dt;
        }

        var flags = CharacterCollisionFlags.None;
        var groundNormal = Vector3.UnitY;
        if (grounded)
        {
            var horizontal = new Vector3(velocity.X, 0f, velocity.Z) * dt;
            var (walked, walkFlags, walkVelocity) = SlideMove(position, horizontal, velocity, true);
            if ((walkFlags & CharacterCollisionFlags.Sides) != 0 && StepHeight > 0f
                && TryStep(position, horizontal, velocity, out var stepped, out var stepVelocity)
                && HorizontalDistanceSquared(stepped, position) > HorizontalDistanceSquared(walked, position) + 1e-6f)
            {
                walked = stepped;
                walkVelocity = stepVelocity;
                walkFlags &= ~CharacterCollisionFlags.Sides;
            }
            position = walked;
            velocity = walkVelocity with { Y = 0f };
            flags |= walkFlags;
            // Follow the ground down slopes and stairs instead of launching off them.
            if (Probe(position, StepHeight + SkinWidth, out var drop, out var normal) && normal.Y >= MinGroundY)
            {
                position.Y -= MathF.Max(drop - SkinWidth, 0f);
                groundNormal = normal;
                flags |= CharacterCollisionFlags.Below;
            }
            else
            {
                grounded = false;
            }
        }
        else
        {
            var (moved, moveFlags, moveVelocity) = SlideMove(position, velocity * dt, velocity, false);
            position = moved;
            velocity = moveVelocity;
            flags |= moveFlags;
            if (!jumped && velocity.Y <= 0f && Probe(position, SkinWidth * 2f, out var drop, out var normal) && normal.Y >= MinGroundY)
            {
                position.Y -= MathF.Max(drop - SkinWidth, 0f);
                grounded = true;
                groundNormal = normal;
                velocity.Y = 0f;
                flags |= CharacterCollisionFlags.Below;
            }
        }
        return new CharacterState(position, velocity, grounded, groundNormal, flags);
    }

    private bool TryStep(Vector3 start, Vector3 horizontal, Vector3 velocity, out Vector3 position, out Vector3 outVelocity)
    {
        position = start;
        outVelocity = velocity;
        var rise = StepHeight;
        if (Sweep(start, Vector3.UnitY, StepHeight + SkinWidth, out var up, out _))
            rise = MathF.Max(up - SkinWidth, 0f);
        if (rise <= 1e-4f)
            return false;
        var raised = start + (Vector3.UnitY * rise);
        var (across, _, acrossVelocity) = SlideMove(raised, horizontal, velocity, true);
        if (!Probe(across, rise + SkinWidth, out var down, out _))
            return false;
        position = across - (Vector3.UnitY * MathF.Max(down - SkinWidth, 0f));
        outVelocity = acrossVelocity;
        return true;
    }

    private (Vector3 Position, CharacterCollisionFlags Flags, Vector3 Velocity) SlideMove(Vector3 position, Vector3 delta, Vector3 velocity,
        bool grounded)
    {
        var flags = CharacterCollisionFlags.None;
        var planeCount = 0;
        var minGroundY = MinGroundY;
        for (var i = 0; i < MaxSlideIterations; i++)
        {
            var length = delta.Length();
            if (length < 1e-6f)
                break;
            var direction = delta / length;
            if (!Sweep(position, direction, length + SkinWidth, out var distance, out var normal))
            {
                position += delta;
                break;
            }
            if (distance <= 0f)
            {
                // Started touching: push out and try the rest of the move once more from there.
                var pushed = Depenetrate(position);
                if (Vector3.DistanceSquared(pushed, position) < 1e-10f)
                    break;
                position = pushed;
                continue;
            }
            var travel = MathF.Max(distance - SkinWidth, 0f);
            position += direction * travel;
            if (normal.Y >= minGroundY)
                flags |= CharacterCollisionFlags.Below;
            else if (normal.Y < -0.5f)
                flags |= CharacterCollisionFlags.Above;
            else
                flags |= CharacterCollisionFlags.Sides;
            // While walking, ground too steep to stand on is a wall, not a ramp to climb.
            if (grounded && normal.Y < minGroundY && normal.Y > 0f)
            {
                var flat = new Vector3(normal.X, 0f, normal.Z);
                if (flat.LengthSquared() > 1e-8f)
                    normal = Vector3.Normalize(flat);
            }
            delta = Clip(direction * (length - travel), normal);
            velocity = Clip(velocity, normal);
            for (var p = 0; p < planeCount; p++)
            {
                if (Vector3.Dot(delta, _planes[p]) >= 0f)
                    continue;
                // Wedged between two planes: slide along their crease.
                var crease = Vector3.Cross(_planes[p], normal);
                if (crease.LengthSquared() < 1e-8f)
                {
                    delta = Vector3.Zero;
                    break;
                }
                crease = Vector3.Normalize(crease);
                delta = crease * Vector3.Dot(delta, crease);
                velocity = crease * Vector3.Dot(velocity, crease);
            }
            _planes[planeCount++] = normal;
        }
        return (position, flags, velocity);
    }

    private static Vector3 Clip(Vector3 v, Vector3 normal)
    {
        var into = Vector3.Dot(v, normal);
        return into < 0f ? v - (normal * into) : v;
    }

    private static float HorizontalDistanceSquared(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return (dx * dx) + (dz * dz);
    }

    // Looks for ground below. The rounded bottom meets a ledge's edge at a slant, so an edge counts as ground when
    // the surface just past it is walkable.
    private bool Probe(Vector3 feet, float distance, out float hitDistance, out Vector3 normal)
    {
        if (!Sweep(feet, -Vector3.UnitY, distance, out hitDistance, out normal, out var point) || hitDistance <= 0f)
            return false;
        if (normal.Y >= MinGroundY)
            return true;
        var outward = new Vector3(point.X - feet.X, 0f, point.Z - feet.Z);
        if (outward.LengthSquared() < 1e-8f)
            return false;
        var probe = point + (Vector3.Normalize(outward) * 0.02f) + (Vector3.UnitY * 0.05f);
        if (World.Raycast(probe, -Vector3.UnitY, out var ground, 0.1f, CollisionMask, false) && ground.collider != Self
            && (Ignore is null || ground.collider is null || !Ignore(ground.collider)) && ground.normal.Y >= MinGroundY)
        {
            normal = ground.normal;
            return true;
        }
        return false;
    }

    private bool Sweep(Vector3 feet, Vector3 direction, float distance, out float hitDistance, out Vector3 normal) =>
        Sweep(feet, direction, distance, out hitDistance, out normal, out _);

    private bool Sweep(Vector3 feet, Vector3 direction, float distance, out float hitDistance, out Vector3 normal, out Vector3 point) =>
        World.SweepCapsule(Center(feet), Radius, HalfLength, direction, distance, CollisionMask, Self, out hitDistance, out normal, out point, out _,
            Ignore);

    private Vector3 Center(Vector3 feet) => feet + (Vector3.UnitY * (Height * 0.5f));

    /// <summary>Pushes the capsule out of solid colliders it overlaps, along the shortest way out of each.</summary>
    private Vector3 Depenetrate(Vector3 feet)
    {
        // Half a skin thicker than the character, so that a capsule merely touching something (placed exactly on
        // the floor) is pushed clear too; otherwise every sweep from there would start blocked.
        var inflate = SkinWidth * 0.5f;
        var capsule = SupportPrimitives.CreateCapsule(Radius + inflate, HalfLength);
        var identity = JQuaternion.Identity;
        for (var pass = 0; pass < MaxDepenetrationPasses; pass++)
        {
            var center = Center(feet).ToJ();
            var reach = new JVector(Radius + SkinWidth, (Height * 0.5f) + SkinWidth, Radius + SkinWidth);
            World.SetFilter(CollisionMask, false, Self, Ignore);
            World.QueryBox(new JBoundingBox(center - reach, center + reach));
            var moved = false;
            foreach (var proxy in World.QueriedProxies)
            {
                if (proxy is not IColliderProxy p || !World.Accepts(p.Collider))
                    continue;
                var shape = (RigidBodyShape)proxy;
                var body = shape.RigidBody;
                // The cheap boolean test first: most candidates are ground the capsule only hovers over.
                if (!NarrowPhase.Overlap(capsule, shape, identity, body.Orientation, center, body.Position))
                    continue;
                if (!NarrowPhase.Collision(capsule, shape, identity, body.Orientation, center, body.Position,
                        out _, out _, out var normal, out var penetration) || penetration <= 0f)
                    continue;
                // The normal points from the capsule into the obstacle.
                var push = -normal.ToV() * penetration;
                feet += push;
                center = Center(feet).ToJ();
                moved = true;
            }
            World.QueriedProxies.Clear();
            if (!moved)
                break;
        }
        return feet;
    }
}
