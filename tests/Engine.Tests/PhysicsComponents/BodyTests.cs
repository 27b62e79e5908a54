/*
 * Tests Rigidbody, collider and joint components through GameObjects, from falling and resting to
 * forces, joints and ignored pairs. Scenes are built from components, Loop.RunFrames advances
 * them, and the results are read back from transforms, raycasts and ContactLog. ContactLog is
 * shared and static, so tests that check messages drain it with Take.
 */
using System.Numerics;

namespace Engine.Tests.PhysicsComponents;

public class BodyTests : PhysicsComponentTestBase
{
    [Fact]
    public void ARigidbodyFallsOntoTheFloorAndDrivesItsTransform()
    {
        Floor().AddComponent<ContactLog>();
        var ball = new GameObject("Ball");
        ball.transform.position = new Vector3(0, 3, 0);
        ball.AddComponent<SphereCollider>().radius = 0.25f;
        ball.AddComponent<ContactLog>();
        var rb = ball.AddComponent<Rigidbody>();

        Loop.RunFrames(30);
        // Part-way through the fall the ball must have left its start height but not yet landed,
        // which shows that the transform follows the body frame by frame.
        Assert.InRange(ball.transform.position.Y, 0.5f, 2.9f);
        Assert.True(rb.velocity.Y < -1f);

        Loop.RunFrames(150);
        Assert.Equal(0.25f, ball.transform.position.Y, 1);
        // Both objects log the same contact. Distinct folds repeated messages and Order sorts
        // them, so the check doesn't depend on which side was told first.
        Assert.Equal(["Ball.OnCollisionEnter(Floor)", "Floor.OnCollisionEnter(Ball)"], ContactLog.Take().Distinct().Order());
    }

    [Fact]
    public void ARestingBodySwitchedOffEndsItsContactWithoutAnError()
    {
        Floor().AddComponent<ContactLog>();
        var crate = new GameObject("Crate");
        crate.transform.position = new Vector3(0, 1, 0);
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<ContactLog>();
        var rb = crate.AddComponent<Rigidbody>();
        Loop.RunFrames(120);
        // Discards the messages from landing, so that the later check sees just what switching the
        // body off caused.
        ContactLog.Take();

        // Capture begins after the crate has settled, which limits the error check to the
        // switch-off and the frames after it.
        using var log = Diagnostics.Debug.Capture();
        rb.enabled = false;
        Loop.RunFrames(5);

        Assert.DoesNotContain(log.Lines, l => l.Level == Diagnostics.LogLevel.Error);
        Assert.Contains("Crate.OnCollisionExit(Floor)", ContactLog.Take());
    }

    [Fact]
    public void AChildColliderMovesWithItsParentsRigidbody()
    {
        Floor();
        var crate = new GameObject("Crate");
        crate.transform.position = new Vector3(0, 5, 0);
        var rb = crate.AddComponent<Rigidbody>();
        rb.mass = 20f;
        var part = new GameObject("Part");
        // The child has no body of its own, so its box must attach to the Rigidbody found on the
        // parent.
        part.transform.SetParent(crate.transform, false);
        part.transform.localPosition = new Vector3(0, -0.5f, 0);
        var box = part.AddComponent<BoxCollider>();

        Assert.Same(rb, box.attachedRigidbody);
        Loop.RunFrames(240);

        // The child's box rests on the floor, carrying the parent half a metre above its centre.
        Assert.Equal(1f, crate.transform.position.Y, 1);
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(box, hit.collider);
        Assert.Same(rb, hit.rigidbody);
        // A hit on a collider with a body reports the body's transform, here the parent's,
        // although hit.collider is the child's box.
        Assert.Same(crate.transform, hit.transform);

        // Removing the body must leave the collider in the world, detached but still found by the
        // same ray.
        Object.DestroyImmediate(rb);
        Assert.Null(box.attachedRigidbody);
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out hit));
        Assert.Same(box, hit.collider);
    }

    /// <summary>
    /// With a mass of 2 and a push of 4, Impulse divides by mass (4 / 2 = 2) while VelocityChange
    /// ignores it (4). No frame runs in between, so the velocity must change at once.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f)]
    [InlineData(ForceMode.VelocityChange, 4f)]
    public void ImpulsesChangeVelocityByMassAsTheModeSays(ForceMode mode, float expectedSpeed)
    {
        var go = new GameObject("Body");
        go.AddComponent<SphereCollider>();
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 2f;
        rb.useGravity = false;

        rb.AddForce(new Vector3(4, 0, 0), mode);

        Assert.Equal(expectedSpeed, rb.velocity.X, 3);
    }

    [Fact]
    public void AJointHoldsAHangingLimbToItsParent()
    {
        var upper = new GameObject("Upper");
        upper.transform.position = new Vector3(0, 5, 0);
        upper.AddComponent<CapsuleCollider>().height = 1f;
        var upperBody = upper.AddComponent<Rigidbody>();
        // A kinematic body isn't moved by gravity, so the upper limb serves as a fixed hanging
        // point.
        upperBody.isKinematic = true;
        var lower = new GameObject("Lower");
        lower.transform.position = new Vector3(0, 4, 0);
        lower.AddComponent<CapsuleCollider>().height = 1f;
        lower.AddComponent<Rigidbody>();
        var joint = lower.AddComponent<CharacterJoint>();
        joint.connectedBody = upperBody;
        // The anchor is in the lower limb's own space: 4 + 0.5 = 4.5, just where the two capsules,
        // each 1 high, meet.
        joint.anchor = new Vector3(0, 0.5f, 0);
        joint.axis = Vector3.UnitY;

        Loop.RunFrames(120);

        Assert.Equal(4f, lower.transform.position.Y, 1);
        Object.DestroyImmediate(joint);
        Loop.RunFrames(30);
        // Falling after the joint is destroyed proves that the joint was what held the limb up.
        Assert.True(lower.transform.position.Y < 3f);
    }

    [Fact]
    public void IgnoredPairsPassThroughEachOtherEvenAfterARebuild()
    {
        var floor = Floor();
        var ball = new GameObject("Ball");
        ball.transform.position = new Vector3(0, 2, 0);
        var sphere = ball.AddComponent<SphereCollider>();
        ball.AddComponent<Rigidbody>();

        Physics.IgnoreCollision(sphere, floor.GetComponent<BoxCollider>()!);
        // Resizing the floor after the pair is registered makes its shape change; the ignore rule
        // must outlive that.
        floor.transform.localScale = new Vector3(1, 1.5f, 1);
        Loop.RunFrames(90);

        Assert.True(ball.transform.position.Y < -2f);
        // The pair is asked for in the opposite order from the one it was set in, since the rule
        // has to hold both ways.
        Assert.True(Physics.GetIgnoreCollision(floor.GetComponent<BoxCollider>()!, sphere));
    }
}
