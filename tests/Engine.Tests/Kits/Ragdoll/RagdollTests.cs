/*
 * Drops characters with physics and checks how they fall, hold together, settle, wake again and
 * stay apart from one another. RagdollRig supplies the characters, the floor and the measures,
 * such as joint gap and centre of mass. A typical test runs some animated frames, calls Activate
 * with either part indices and a force or a force and a point, then steps the loop until isFrozen
 * or for a set number of frames. ContactLog.Lines is shared by the tests, which is why the
 * constructor empties it.
 */
using System.Numerics;
using Engine.Content.Models;
using Engine.Tests.PhysicsComponents;
using Kits.Ragdoll;

namespace Engine.Tests.Kits.Ragdoll;

public class RagdollTests : EngineTestBase
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so this runs before each one and keeps
    /// contacts logged by an earlier test out of the next.
    /// </summary>
    public RagdollTests() => ContactLog.Lines.Clear();

    [Theory]
    [InlineData("idle", "aim")]
    [InlineData("run", "fire")]
    [InlineData("crouch", "reload")]
    public void AKilledCharacterFallsAndComesToRestOnTheFloorInOnePiece(string body, string upper)
    {
        RagdollRig.Floor();
        var ragdoll = RagdollRig.Character(Vector3.Zero);
        ragdoll.animator!.Play(body);
        ragdoll.animator.Play(upper);
        Loop.RunFrames(30);
        var chest = RagdollRig.Part(ragdoll, HumanoidBones.Chest);

        // A killing bullet from the front: the shot's direction × 10.
        ragdoll.Activate([chest.index], new Vector3(0, 0, -10));
        // The extremes are gathered inside the wait condition, over the whole fall. A joint that
        // springs open and closes again, or a limb that dips through the floor for a moment, would
        // not show in the resting pose.
        var worstGap = 0f;
        var lowest = float.PositiveInfinity;
        var settled = Loop.RunUntil(() =>
        {
            worstGap = MathF.Max(worstGap, RagdollRig.MaxJointGap(ragdoll));
            lowest = MathF.Min(lowest, RagdollRig.LowestPoint(ragdoll));
            return ragdoll.isFrozen;
        }, 60 * 8);

        Assert.True(settled, "the ragdoll never settled");
        Assert.True(ragdoll.isSleeping);
        Assert.True(worstGap < 0.05f, $"a joint opened by {worstGap:F3} m");
        Assert.True(lowest > -0.1f, $"a limb sank to {lowest:F3}");
        // The floor's top is at height 0, so this range means that each body lies near it, neither
        // sunk in nor propped upright.
        Assert.All(ragdoll.bodies, b => Assert.InRange(b.transform.position.Y, 0.02f, 0.5f));
        // A frozen ragdoll has its bodies disabled, which is also what the waking test relies on
        // when it expects them enabled again.
        Assert.All(ragdoll.bodies, b => Assert.False(b.enabled));
        Assert.True(RagdollRig.CenterOfMass(ragdoll).Z < -0.2f, "a shot from the front should fell it backwards");
        // The bones lie where the limbs came to rest.
        for (var i = 0; i < ragdoll.bodies.Length; i++)
            Assert.True(Vector3.Distance(ragdoll.bones[i].TransformPoint(ragdoll.centers[i]), ragdoll.bodies[i].transform.position) < 1e-3f);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(0f, -1f)]
    public void TheForcePushesTheBodyItsWay(float x, float z)
    {
        RagdollRig.Floor();
        var pushed = RagdollRig.Character(new Vector3(-4, 0, 0), "pushed");
        // The control: it goes limp without a force, so its drift shows how far a body moves
        // merely by collapsing.
        var still = RagdollRig.Character(new Vector3(4, 0, 0), "still");
        Loop.RunFrames(10);
        var pushedFrom = RagdollRig.CenterOfMass(pushed);
        var stillFrom = RagdollRig.CenterOfMass(still);
        var direction = new Vector3(x, 0, z);

        // A blast's push: its forward direction × 15, on the hit box blasts use.
        pushed.Activate([RagdollRig.Part(pushed, HumanoidBones.Spine).index], direction * 15f);
        still.Activate(Vector3.Zero, stillFrom);
        Loop.RunFrames(30);

        // Taking away the control's drift leaves the part of the movement that the push caused.
        // Height is dropped because both bodies fall.
        var moved = (RagdollRig.CenterOfMass(pushed) - pushedFrom) - (RagdollRig.CenterOfMass(still) - stillFrom);
        moved.Y = 0f;
        var along = Vector3.Dot(moved, direction);
        Assert.True(along > 0.3f, $"moved only {along:F2} m along the push");
        // The rest of moved after removing its share along direction is the sideways drift, which
        // may be at most half the forward part. With moved (0.5, 0, 0.1) and a push along X, along
        // is 0.5 and the drift 0.1, so 0.5 > 0.2 passes.
        Assert.True(along > 2f * (moved - (direction * along)).Length(), $"moved {moved} for a push along {direction}");
    }

    [Fact]
    public void LimbsOfOneRagdollPassThroughEachOtherButLieOnTheFloor()
    {
        RagdollRig.Floor();
        var ragdoll = RagdollRig.Character(Vector3.Zero);
        var other = RagdollRig.Character(new Vector3(5, 0, 0), "other");
        // The logs go on before activation so that the first contacts of the fall are recorded
        // too.
        foreach (var part in ragdoll.parts)
            part.gameObject.AddComponent<ContactLog>();
        Loop.RunFrames(5);

        ragdoll.Activate(new Vector3(4, 0, 3), RagdollRig.Part(ragdoll, HumanoidBones.Head).hitCollider!.bounds.center);
        Loop.RunFrames(180);

        var contacts = ContactLog.Take().Where(l => l.Contains(".OnCollisionEnter(", StringComparison.Ordinal)).ToArray();
        Assert.Contains(contacts, l => l.EndsWith("(Floor)", StringComparison.Ordinal));
        // A logged line ends with the other object's name in brackets, so these suffixes would
        // reveal a limb touching another limb.
        Assert.DoesNotContain(contacts, l => l.Contains("_hitbox)", StringComparison.Ordinal) || l.Contains("_body)", StringComparison.Ordinal));
        // "bot" is the default name RagdollRig.Character gives the agent object that carries the
        // movement capsule. The limbs start out around that capsule and must not collide with it.
        Assert.DoesNotContain(contacts, l => l.EndsWith("(bot)", StringComparison.Ordinal));
        // Bodies of one ragdoll share a collision group that is not zero and differs from the
        // other ragdoll's.
        Assert.All(ragdoll.bodies, b => Assert.Equal(ragdoll.collisionGroup, b.collisionGroup));
        Assert.NotEqual(0, ragdoll.collisionGroup);
        Assert.NotEqual(ragdoll.collisionGroup, other.collisionGroup);
    }

    [Theory]
    [InlineData("idle", "aim")]
    [InlineData("walk", "reload")]
    [InlineData("run", "fire")]
    [InlineData("strafe_left", "hit")]
    [InlineData("crouch", "aim")]
    [InlineData("death", "aim")]
    public void GoingLimpKeepsThePoseItWasIn(string body, string upper)
    {
        // With no gravity, no force and a stopped animator, nothing outside the ragdoll turns the
        // limbs. A limb that moves after Activate was therefore pulled by its own joints, for
        // example by a limit that the animated pose already exceeds.
        Physics.gravity = Vector3.Zero;
        var ragdoll = RagdollRig.Character(Vector3.Zero);
        var animator = ragdoll.animator!;
        animator.Play(body, 0.3f);
        animator.Play(upper, 0.3f);
        animator.speed = 0f;
        Loop.RunFrames(3);
        // Taken from the bodies and not the bones, since the bodies are compared again after 20
        // frames.
        var pose = ragdoll.bodies.Select(b => b.transform.rotation).ToArray();

        ragdoll.Activate(Vector3.Zero, Vector3.Zero);
        Loop.RunFrames(20);

        for (var i = 0; i < pose.Length; i++)
        {
            var turned = Rotations.Angle(pose[i], ragdoll.bodies[i].transform.rotation);
            Assert.True(turned < 3f, $"{ragdoll.bodies[i].name} jumped {turned:F1}°");
        }
        Assert.True(RagdollRig.MaxJointGap(ragdoll) < 0.015f);
    }

    [Fact]
    public void ALimpBodyCarriesOnAsTheAnimationMovedIt()
    {
        Physics.gravity = Vector3.Zero;
        var ragdoll = RagdollRig.Character(Vector3.Zero);
        var agent = ragdoll.transform.root;
        var driver = new GameObject("driver").AddComponent<FrameHook>();
        // Moves the whole agent at 3 m/s through its transform, so no body is ever given a
        // velocity directly.
        driver.onUpdate = () => agent.position += new Vector3(0, 0, 3f * Time.deltaTime);
        Loop.RunFrames(20);
        // The driver has to be gone at once, or it would go on carrying the agent and hide whether
        // the bodies move by themselves.
        Object.DestroyImmediate(driver.gameObject);

        ragdoll.Activate(Vector3.Zero, Vector3.Zero);
        var from = RagdollRig.CenterOfMass(ragdoll);
        // Activate was passed a zero force, so this speed has to come from the movement of the
        // frames before it.
        Assert.All(ragdoll.bodies, b => Assert.InRange(b.velocity.Z, 2.5f, 3.5f));
        Loop.RunFrames(12);

        // At 3 m/s the middle of the range, 0.6 m, is 0.2 s of travel.
        Assert.InRange(RagdollRig.CenterOfMass(ragdoll).Z - from.Z, 0.5f, 0.7f);
    }

    [Fact]
    public void AFrozenBodyWakesWhenPushedAgain()
    {
        RagdollRig.Floor();
        var ragdoll = RagdollRig.Character(Vector3.Zero);
        Loop.RunFrames(5);
        ragdoll.Activate(Vector3.Zero, Vector3.Zero);
        Assert.True(Loop.RunUntil(() => ragdoll.isFrozen, 60 * 15));
        var lying = RagdollRig.CenterOfMass(ragdoll);
        var chest = RagdollRig.Part(ragdoll, HumanoidBones.Chest);
        // A frozen body can still be found by rays, but only on the inactive layer, and its box
        // lies where the limb came to rest.
        Assert.True(Physics.Raycast(chest.hitCollider!.bounds.center + new Vector3(0, 2, 0), -Vector3.UnitY, out var hit, 3f,
            1 << RagdollLayers.HitBoxInactive));
        Assert.Same(chest, BodyPartCollider.Of(hit));

        // A blast on the corpse.
        ragdoll.Activate([chest.index], new Vector3(15, 0, 0));
        // The second Activate has to take effect within the call: the flag and the bodies are
        // checked before another frame runs.
        Assert.False(ragdoll.isFrozen);
        Assert.All(ragdoll.bodies, b => Assert.True(b.enabled));
        Loop.RunFrames(30);

        Assert.True(RagdollRig.CenterOfMass(ragdoll).X - lying.X > 0.03f);
        Assert.True(RagdollRig.MaxJointGap(ragdoll) < 0.05f);
        Assert.True(Loop.RunUntil(() => ragdoll.isFrozen, 60 * 15));
    }

    [Fact]
    public void ACopyOfACharacterHasARagdollOfItsOwn()
    {
        RagdollRig.Floor();
        var original = RagdollRig.Character(Vector3.Zero);
        // Copies the whole agent before a frame has run, so the copy's references to parts and
        // bodies must point into its own hierarchy and not back at the original.
        var copyRoot = Object.Instantiate(original.transform.root.gameObject);
        copyRoot.transform.position = new Vector3(3, 0, 0);
        var copy = copyRoot.GetComponentInChildren<global::Kits.Ragdoll.Ragdoll>()!;
        Loop.RunFrames(5);

        Assert.NotSame(original, copy);
        Assert.All(copy.parts, p => Assert.Same(copy, p.ragdoll));
        Assert.All(copy.bodies, b => Assert.True(b.transform.IsChildOf(copyRoot.transform)));
        // If the two shared a group, the copy's limbs would be treated as limbs of the original.
        Assert.NotEqual(original.collisionGroup, copy.collisionGroup);
        Assert.All(copy.bodies, b => Assert.Equal(copy.collisionGroup, b.collisionGroup));

        copy.Activate(Vector3.Zero, Vector3.Zero);
        Assert.True(Loop.RunUntil(() => copy.isFrozen, 60 * 15));
        // Only the copy was activated, so the original has to be still standing with its boxes on
        // the bullet layer.
        Assert.False(original.isRagdolled);
        Assert.All(copy.bodies, b => Assert.InRange(b.transform.position.Y, 0.02f, 0.5f));
        Assert.All(original.parts, p => Assert.Equal(RagdollLayers.HitBox, p.gameObject.layer));
    }
}
