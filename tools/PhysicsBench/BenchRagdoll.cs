/*
 * Assembles a jointed humanoid from boxes and capsules in a physics world and measures how far its
 * joints are pulled apart. Build creates the bodies unrotated in a standing pose with the arms out
 * sideways, then links them through Socket and Hinge. Both record the joint's anchor in each
 * body's own frame, and MaxJointGap later compares those two records after the world has moved the
 * bodies.
 */
using System.Numerics;
using Engine.Simulation;

namespace PhysicsBench;

internal sealed class BenchRagdoll
{
    /// <summary>
    /// Filled in creation order: pelvis, chest and head at 0 to 2, then upper arm, forearm, thigh
    /// and shin for side -1 and again for side 1. Callers pick parts by index, so reordering Build
    /// changes which part they get.
    /// </summary>
    public readonly List<PhysicsBody> Parts = [];
    private readonly List<(PhysicsBody A, PhysicsBody B, Vector3 LocalA, Vector3 LocalB)> _anchors = [];

    // A 10-part, 67 kg humanoid: pelvis, chest, head, two arms of two parts, two legs of two parts.
    public static BenchRagdoll Build(PhysicsWorld world, Vector3 at, int group)
    {
        var r = new BenchRagdoll();
        var pelvis = r.Part(world, at + new Vector3(0, 1.0f, 0), new Vector3(0.3f, 0.2f, 0.2f), 12f, group);
        var chest = r.Part(world, at + new Vector3(0, 1.35f, 0), new Vector3(0.36f, 0.4f, 0.22f), 20f, group);
        var head = r.Limb(world, at + new Vector3(0, 1.72f, 0), 0.12f, 0.24f, 5f, group);
        r.Socket(world, pelvis, chest, at + new Vector3(0, 1.12f, 0), Vector3.UnitY, 30f, 20f);
        r.Socket(world, chest, head, at + new Vector3(0, 1.58f, 0), Vector3.UnitY, 40f, 45f);
        // Multiplying x by side mirrors the limbs. Each elbow anchor, at 0.45, lies midway between
        // the arm centres at 0.3 and 0.6.
        foreach (var side in new[] { -1f, 1f })
        {
            var upperArm = r.Limb(world, at + new Vector3(side * 0.3f, 1.4f, 0), 0.06f, 0.3f, 2.5f, group, sideways: true);
            var foreArm = r.Limb(world, at + new Vector3(side * 0.6f, 1.4f, 0), 0.05f, 0.28f, 1.5f, group, sideways: true);
            r.Socket(world, chest, upperArm, at + new Vector3(side * 0.18f, 1.4f, 0), Vector3.UnitX * side, 80f, 45f);
            r.Hinge(world, upperArm, foreArm, at + new Vector3(side * 0.45f, 1.4f, 0), Vector3.UnitY, 0f, 140f);
            var thigh = r.Limb(world, at + new Vector3(side * 0.1f, 0.68f, 0), 0.08f, 0.42f, 7f, group);
            var shin = r.Limb(world, at + new Vector3(side * 0.1f, 0.25f, 0), 0.06f, 0.42f, 4f, group);
            r.Socket(world, pelvis, thigh, at + new Vector3(side * 0.1f, 0.9f, 0), -Vector3.UnitY, 70f, 30f);
            r.Hinge(world, thigh, shin, at + new Vector3(side * 0.1f, 0.46f, 0), Vector3.UnitX, -140f, 0f);
        }
        return r;
    }

    /// <summary>
    /// Carries both stored anchors of each joint into world space. They coincide while a joint
    /// holds, so their distance is its error in world units. Returns zero when there are no joints.
    /// </summary>
    public float MaxJointGap()
    {
        var worst = 0f;
        foreach (var (a, b, la, lb) in _anchors)
        {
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
        // Only the collider is turned, by 90 degrees about Z. The body keeps the identity rotation
        // that Remember relies on.
        var along = sideways ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2) : Quaternion.Identity;
        body.Attach(world.AddCapsule(radius, length, at, Quaternion.Identity, 10), Vector3.Zero, along);
        body.CollisionGroup = group;
        Parts.Add(body);
        return body;
    }

    private void Socket(PhysicsWorld world, PhysicsBody a, PhysicsBody b, Vector3 anchor, Vector3 axis, float swing, float twist)
    {
        // One twist value becomes a symmetric range: 45 allows -45 to 45.
        world.CreateBallSocket(a, b, anchor, axis, swing, -twist, twist);
        Remember(a, b, anchor);
    }

    private void Hinge(PhysicsWorld world, PhysicsBody a, PhysicsBody b, Vector3 anchor, Vector3 axis, float min, float max)
    {
        world.CreateHinge(a, b, anchor, axis, min, max);
        Remember(a, b, anchor);
    }

    /// <summary>
    /// Plain subtraction gives local coordinates only because the bodies are still unrotated, so
    /// joints must be made before the world is simulated. For the waist, at height 1.12, it stores
    /// 0.12 above the pelvis and 0.23 below the chest.
    /// </summary>
    private void Remember(PhysicsBody a, PhysicsBody b, Vector3 anchor) =>
        _anchors.Add((a, b, anchor - a.Position, anchor - b.Position));
}
