/*
 * Tests rigid body dynamics in the physics world: bouncing, joints, collision events,
 * repeatability, layer filtering and fixed stepping. Each test creates its own world, attaches
 * colliders to bodies and advances it with Simulate, mostly one 1/60 s frame at a time. Collision
 * results are gathered by event handlers that have to be subscribed before the first step.
 * TestRagdoll builds the jointed figure used by two of the tests and measures how far its joints
 * have come apart.
 */
using System.Numerics;
using Engine.Simulation;

namespace Engine.Tests.Simulation;

public class DynamicsTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void GrenadeBouncesBackOffAWall()
    {
        using var world = new PhysicsWorld();
        var wall = world.AddBox(new Vector3(0.1f, 4, 4), new Vector3(5, 0, 0), Quaternion.Identity);
        wall.IsStatic = true;
        var grenade = world.CreateBody(Vector3.Zero, Quaternion.Identity, 0.4f);
        grenade.Attach(world.AddSphere(0.05f, Vector3.Zero, 0, "grenade"));
        grenade.Restitution = 0.5f;
        grenade.UseGravity = false;
        // At 20 the grenade moves 0.33 in a step, more than the wall's thickness of 0.1, so this
        // also shows that it does not skip through.
        grenade.Velocity = new Vector3(20, 0, 0);
        var hits = new List<CollisionEvent>();
        world.CollisionEntered += hits.Add;

        for (var i = 0; i < 30; i++)
            world.Simulate(Frame);

        // Half of the speed of 20 would be 10; the limit of 5 leaves room for other losses but
        // still demands a real rebound.
        Assert.True(grenade.Velocity.X < -5f, $"velocity {grenade.Velocity}");
        Assert.True(grenade.Position.X < 4.95f);
        // The order of the two owners in an event is not fixed, so either side may be the grenade.
        Assert.Contains(hits, e => e.OwnerA is "grenade" || e.OwnerB is "grenade");
    }

    [Fact]
    public void RagdollFallsAndComesToRestOnTheFloorInOnePiece()
    {
        using var world = new PhysicsWorld();
        world.AddBox(new Vector3(20, 1, 20), new Vector3(0, -0.5f, 0), Quaternion.Identity).IsStatic = true;
        var ragdoll = TestRagdoll.Build(world, new Vector3(0, 2, 0), group: 1);
        // The push on the pelvis makes the figure tumble instead of dropping straight, which loads
        // the joints before it settles.
        ragdoll.Parts[0].AddImpulse(new Vector3(8, 0, 3));

        for (var i = 0; i < 60 * 8; i++)
            world.Simulate(Frame);

        foreach (var part in ragdoll.Parts)
        {
            Assert.InRange(part.Position.Y, 0.03f, 0.6f);
            Assert.True(part.Velocity.Length() < 0.2f, $"still moving at {part.Velocity}");
        }
        Assert.True(ragdoll.MaxJointGap() < 0.02f, $"joint gap {ragdoll.MaxJointGap()}");
    }

    [Fact]
    public void CollisionEventsNameTheTouchingCollidersAndEndWhenTheBodyIsRemoved()
    {
        using var world = new PhysicsWorld();
        var floor = world.AddBox(new Vector3(10, 1, 10), new Vector3(0, -0.5f, 0), Quaternion.Identity, 0, "floor");
        var crate = world.CreateBody(new Vector3(0, 1, 0), Quaternion.Identity, 5f, "crate");
        var bottom = world.AddBox(new Vector3(0.5f, 0.5f, 0.5f), Vector3.Zero, Quaternion.Identity, 0, "bottom");
        var top = world.AddSphere(0.2f, Vector3.Zero, 0, "top");
        crate.Attach(bottom);
        // The sphere's lowest point is 0.6 - 0.2 = 0.4 above the crate's centre, so on an upright
        // crate only the box meets the floor and only its name may appear.
        crate.Attach(top, new Vector3(0, 0.6f, 0), Quaternion.Identity);
        var events = new List<string>();
        world.CollisionEntered += e => events.Add($"enter {e.OwnerA}+{e.OwnerB}");
        world.CollisionExited += e => events.Add($"exit {e.OwnerA}+{e.OwnerB}");

        for (var i = 0; i < 90; i++)
            world.Simulate(Frame);
        world.Remove(crate);
        // The exit is looked for after one more step, so it may come from the removal itself or
        // from the step that follows.
        world.Simulate(Frame);

        // Exactly two events: resting on the floor for many frames must not raise the enter event
        // again.
        Assert.Equal(2, events.Count);
        Assert.Contains(events[0], new[] { "enter floor+bottom", "enter bottom+floor" });
        Assert.Contains(events[1], new[] { "exit floor+bottom", "exit bottom+floor" });
        Assert.True(floor.Enabled);
    }

    [Fact]
    public void SameInputsGiveBitIdenticalMotion()
    {
        // Builds a fresh world on each call, so nothing carries over from one run to the next.
        static Vector3[] Run()
        {
            using var world = new PhysicsWorld();
            world.AddBox(new Vector3(20, 1, 20), new Vector3(0, -0.5f, 0), Quaternion.Identity).IsStatic = true;
            var ragdoll = TestRagdoll.Build(world, new Vector3(0, 1, 0), group: 1);
            ragdoll.Parts[2].AddImpulse(new Vector3(30, 0, 4));
            for (var i = 0; i < 120; i++)
                world.Simulate(Frame);
            return [.. ragdoll.Parts.Select(p => p.Position)];
        }

        // Compared without a tolerance, since a difference in the last bit would grow over further
        // steps.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void LayerMatrixLetsABallFallThroughAFloorOnAnIgnoredLayer()
    {
        using var world = new PhysicsWorld();
        world.AddBox(new Vector3(10, 1, 10), new Vector3(0, -0.5f, 0), Quaternion.Identity, layer: 1);
        world.IgnoreLayerCollision(1, 2);
        var ball = world.CreateBody(new Vector3(0, 1, 0), Quaternion.Identity, 1f);
        ball.Attach(world.AddSphere(0.2f, Vector3.Zero, layer: 2));
        // The rock on layer 3 is the control: it lands on the same floor, resting at its radius of
        // 0.2, so the ball's fall is due to the layer rule.
        var rock = world.CreateBody(new Vector3(2, 1, 0), Quaternion.Identity, 1f);
        rock.Attach(world.AddSphere(0.2f, Vector3.Zero, layer: 3));

        for (var i = 0; i < 90; i++)
            world.Simulate(Frame);

        Assert.True(ball.Position.Y < -2f);
        Assert.InRange(rock.Position.Y, 0.15f, 0.25f);
        // The rule was set as (1, 2) and is read back as (2, 1), so it has to hold in both orders.
        Assert.True(world.GetIgnoreLayerCollision(2, 1));
    }

    [Fact]
    public void SimulateRunsWholeFixedStepsAndCapsSlowFrames()
    {
        using var world = new PhysicsWorld { MaxSubSteps = 4 };

        // Half a frame is too short for a step and is kept; the second half completes it and one
        // step runs.
        Assert.Equal(0, world.Simulate(Frame / 2));
        Assert.Equal(1, world.Simulate(Frame / 2));
        Assert.Equal(1, world.Simulate(Frame));
        // One second would need 60 steps but is cut to 4. The next call returns 1, which shows
        // that the remaining time was dropped and not queued.
        Assert.Equal(4, world.Simulate(1f));
        Assert.Equal(1, world.Simulate(Frame));
    }
}

/// <summary>
/// Test figure of bodies and joints that remembers where each joint was anchored, so the solver's
/// drift can be measured from outside.
/// </summary>
internal sealed class TestRagdoll
{
    /// <summary>
    /// Filled in creation order: pelvis, chest, head, then upper arm, forearm, thigh and shin for
    /// side -1 and again for side 1. Tests pick parts by index, so index 0 is the pelvis and 2 the
    /// head.
    /// </summary>
    public readonly List<PhysicsBody> Parts = [];
    /// <summary>
    /// One entry per joint, holding the same anchor point as an offset in each body's own space.
    /// </summary>
    private readonly List<(PhysicsBody A, PhysicsBody B, Vector3 LocalA, Vector3 LocalB)> _anchors = [];

    // A 10-part, 67 kg humanoid: pelvis, chest, head, two arms of two parts, two legs of two parts.
    public static TestRagdoll Build(PhysicsWorld world, Vector3 at, int group)
    {
        var r = new TestRagdoll();
        var pelvis = r.Part(world, at + new Vector3(0, 1.0f, 0), new Vector3(0.3f, 0.2f, 0.2f), 12f, group);
        var chest = r.Part(world, at + new Vector3(0, 1.35f, 0), new Vector3(0.36f, 0.4f, 0.22f), 20f, group);
        var head = r.Limb(world, at + new Vector3(0, 1.72f, 0), 0.12f, 0.24f, 5f, group);
        // The anchor at 1.12 lies in the small space between the top of the pelvis at 1.1 and the
        // bottom of the chest at 1.15.
        r.Socket(world, pelvis, chest, at + new Vector3(0, 1.12f, 0), Vector3.UnitY, 30f, 20f);
        r.Socket(world, chest, head, at + new Vector3(0, 1.58f, 0), Vector3.UnitY, 40f, 45f);
        // Side mirrors the x offsets and the shoulder axis, so both halves come from the same
        // numbers.
        foreach (var side in new[] { -1f, 1f })
        {
            var upperArm = r.Limb(world, at + new Vector3(side * 0.3f, 1.4f, 0), 0.06f, 0.3f, 2.5f, group, sideways: true);
            var foreArm = r.Limb(world, at + new Vector3(side * 0.6f, 1.4f, 0), 0.05f, 0.28f, 1.5f, group, sideways: true);
            r.Socket(world, chest, upperArm, at + new Vector3(side * 0.18f, 1.4f, 0), Vector3.UnitX * side, 80f, 45f);
            // The elbow at 0.45 is midway between the arm centres at 0.3 and 0.6, and its range
            // starts at 0, so it bends one way only.
            r.Hinge(world, upperArm, foreArm, at + new Vector3(side * 0.45f, 1.4f, 0), Vector3.UnitY, 0f, 140f);
            var thigh = r.Limb(world, at + new Vector3(side * 0.1f, 0.68f, 0), 0.08f, 0.42f, 7f, group);
            var shin = r.Limb(world, at + new Vector3(side * 0.1f, 0.25f, 0), 0.06f, 0.42f, 4f, group);
            r.Socket(world, pelvis, thigh, at + new Vector3(side * 0.1f, 0.9f, 0), -Vector3.UnitY, 70f, 30f);
            r.Hinge(world, thigh, shin, at + new Vector3(side * 0.1f, 0.46f, 0), Vector3.UnitX, -140f, 0f);
        }
        return r;
    }

    /// <summary>
    /// Returns the largest distance between the two places where a joint's bodies now put their
    /// shared anchor; 0 means that the joints are closed.
    /// </summary>
    public float MaxJointGap()
    {
        var worst = 0f;
        foreach (var (a, b, la, lb) in _anchors)
        {
            // The stored offset is turned by the body's current rotation and added to its
            // position, giving the anchor in world space.
            var pa = a.Position + Vector3.Transform(la, a.Rotation);
            var pb = b.Position + Vector3.Transform(lb, b.Rotation);
            worst = MathF.Max(worst, Vector3.Distance(pa, pb));
        }
        return worst;
    }

    private PhysicsBody Part(PhysicsWorld world, Vector3 at, Vector3 size, float mass, int group)
    {
        var body = world.CreateBody(at, Quaternion.Identity, mass);
        body.Attach(world.AddBox(size, at, Quaternion.Identity, 10));
        body.CollisionGroup = group;
        Parts.Add(body);
        return body;
    }

    private PhysicsBody Limb(PhysicsWorld world, Vector3 at, float radius, float length, float mass, int group, bool sideways = false)
    {
        var body = world.CreateBody(at, Quaternion.Identity, mass);
        // A quarter turn about Z lays the capsule's length along X for the arms. It is applied to
        // the collider, so the body itself keeps an identity rotation.
        var along = sideways ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2) : Quaternion.Identity;
        body.Attach(world.AddCapsule(radius, length, at, Quaternion.Identity, 10), Vector3.Zero, along);
        body.CollisionGroup = group;
        Parts.Add(body);
        return body;
    }

    /// <summary>
    /// Twist is given as one angle and applied both ways, so 20 allows -20 to 20.
    /// </summary>
    private void Socket(PhysicsWorld world, PhysicsBody a, PhysicsBody b, Vector3 anchor, Vector3 axis, float swing, float twist)
    {
        world.CreateBallSocket(a, b, anchor, axis, swing, -twist, twist);
        Remember(a, b, anchor);
    }

    private void Hinge(PhysicsWorld world, PhysicsBody a, PhysicsBody b, Vector3 anchor, Vector3 axis, float min, float max)
    {
        world.CreateHinge(a, b, anchor, axis, min, max);
        Remember(a, b, anchor);
    }

    /// <summary>
    /// Subtracting positions gives a local offset only while both bodies are unrotated, so this has
    /// to run during the build. The pelvis at y = 1.0 and chest at 1.35 store the anchor at 1.12 as
    /// 0.12 and -0.23.
    /// </summary>
    private void Remember(PhysicsBody a, PhysicsBody b, Vector3 anchor) =>
        _anchors.Add((a, b, anchor - a.Position, anchor - b.Position));
}
