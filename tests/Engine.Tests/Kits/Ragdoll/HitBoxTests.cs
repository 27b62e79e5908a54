/*
 * Checks that rays against a character's hit boxes report the right body part, and that the boxes
 * keep up with the bones while the animator or a flinch moves them. RagdollRig.Character builds
 * the character, Loop.RunFrames lets the engine pose it, and Physics.Raycast with a one-layer mask
 * stands in for a bullet. BodyPartCollider.Of then turns the hit into a part. Going limp moves the
 * parts to another layer, so the mask alone decides whether a ray finds them.
 */
using System.Numerics;
using Engine.Content.Models;
using Kits.Ragdoll;

namespace Engine.Tests.Kits.Ragdoll;

public class HitBoxTests : EngineTestBase
{
    /// <summary>
    /// A raycast mask holds one bit per layer, so the layer number has to be shifted into place;
    /// rays cast with it pass through colliders on other layers.
    /// </summary>
    private const int HitBoxMask = 1 << RagdollLayers.HitBox;

    [Theory]
    [InlineData(HumanoidBones.Head, 0f, 1f, 0f, BodyPart.Head, 3, 1f)]
    [InlineData(HumanoidBones.Chest, 0f, 0f, -1f, BodyPart.Chest, 2, 1.5f)]
    [InlineData(HumanoidBones.Hips, 0f, 0f, -1f, BodyPart.Hips, 0, 1f)]
    [InlineData(HumanoidBones.LowerLegR, 1f, 0f, 0f, BodyPart.LowerLeg, 11, 0.7f)]
    public void ARayOnTheHitBoxLayerReadsThePartItHit(string bone, float fromX, float fromY, float fromZ, BodyPart part, int index, float multiplier)
    {
        var ragdoll = RagdollRig.Character(new Vector3(2, 0, 1));
        Loop.RunFrames(2);
        var target = RagdollRig.Part(ragdoll, bone).hitCollider!.bounds.center;
        var from = new Vector3(fromX, fromY, fromZ);

        // The ray starts 3 units outside the box's centre and runs back through it. For the head,
        // from is (0, 1, 0), so it starts above and points straight down.
        Assert.True(Physics.Raycast(target + (from * 3f), -from, out var hit, 10f, HitBoxMask));

        var hitPart = BodyPartCollider.Of(hit);
        Assert.NotNull(hitPart);
        Assert.Equal((part, index, multiplier), (hitPart.bodyPart, hitPart.index, hitPart.damageMultiplier));
        Assert.Equal(part == BodyPart.Head, hitPart.isHead);
        Assert.Same(ragdoll, hitPart.ragdoll);
        Assert.Same(ragdoll.parts[index], hitPart);
        // Pins the enum's numeric value, which is separate from the head's index 3 in parts;
        // reordering BodyPart fails here.
        Assert.Equal(2, (int)BodyPart.Head);
    }

    [Fact]
    public void HitBoxesFollowTheirAnimatedBones()
    {
        var ragdoll = RagdollRig.Character(Vector3.Zero);
        Loop.RunFrames(2);
        var head = RagdollRig.Part(ragdoll, HumanoidBones.Head);
        var standing = head.hitCollider!.bounds.center;

        ragdoll.animator!.Play("death");
        Loop.RunFrames(45);

        foreach (var part in ragdoll.parts)
        {
            // The box's centre is stored relative to its bone, so carrying it through the bone's
            // current transform gives the place where the collider has to be.
            var expected = part.bone!.TransformPoint(part.center);
            Assert.True(Vector3.Distance(expected, part.hitCollider!.bounds.center) < 0.01f, $"{part.name} is off its bone");
        }
        var falling = head.hitCollider.bounds.center;
        Assert.True(Vector3.Distance(standing, falling) > 0.4f);
        Assert.True(Physics.Raycast(falling + new Vector3(0, 3, 0), -Vector3.UnitY, out var hit, 10f, HitBoxMask));
        Assert.Same(head, BodyPartCollider.Of(hit));
        // This ray spans 3 units on either side of the old head position, so a miss proves that no
        // box stayed behind.
        Assert.False(Physics.Raycast(standing + new Vector3(0, 0, 3), -Vector3.UnitZ, out _, 6f, HitBoxMask));
    }

    [Fact]
    public void ActivationSwitchesTheHitBoxesOffForBulletsAndDeactivationBackOn()
    {
        RagdollRig.Floor();
        var ragdoll = RagdollRig.Character(Vector3.Zero);
        Loop.RunFrames(2);
        var top = RagdollRig.Part(ragdoll, HumanoidBones.Head).hitCollider!.bounds.center + new Vector3(0, 2, 0);
        Assert.True(Physics.Raycast(top, -Vector3.UnitY, out _, 3f, HitBoxMask));

        ragdoll.Activate(Vector3.Zero, top);

        Assert.All(ragdoll.parts, p => Assert.Equal(RagdollLayers.HitBoxInactive, p.gameObject.layer));
        Assert.False(Physics.Raycast(top, -Vector3.UnitY, out _, 3f, HitBoxMask));
        // The same ray hits once the mask names the inactive layer: the colliders are still
        // present after activation, and only their layer has changed.
        Assert.True(Physics.Raycast(top, -Vector3.UnitY, out var hit, 3f, 1 << RagdollLayers.HitBoxInactive));
        Assert.True(BodyPartCollider.Of(hit)!.isHead);
        Assert.False(ragdoll.animator!.enabled);

        Loop.RunFrames(30);
        ragdoll.Deactivate();

        Assert.All(ragdoll.parts, p => Assert.Equal(RagdollLayers.HitBox, p.gameObject.layer));
        Assert.All(ragdoll.bodies, b => Assert.False(b.enabled));
        Assert.True(ragdoll.animator.enabled);
        // Frames must run between Deactivate and the ray, because the head has to be back in its
        // animated place below top.
        Loop.RunFrames(2);
        Assert.True(Physics.Raycast(top, -Vector3.UnitY, out hit, 3f, HitBoxMask));
        Assert.True(BodyPartCollider.Of(hit)!.isHead);
    }

    [Fact]
    public void AHitFlinchesTheStruckLimbBrieflyAndItsHitBoxFlinchesWithIt()
    {
        var ragdoll = RagdollRig.Character(Vector3.Zero);
        // With the animator's speed at zero the pose stands still, so a difference from rest can
        // only come from the flinch.
        ragdoll.animator!.speed = 0f;
        Loop.RunFrames(3);
        var head = RagdollRig.Part(ragdoll, HumanoidBones.Head);
        var bone = head.bone!;
        var rest = bone.rotation;
        var restUp = bone.up;

        // A bullet from the front, as a living bot's reaction gets it: the shot's direction × 1.
        ragdoll.HitReaction([head.index], new Vector3(0, 0, -1));
        Loop.RunFrames(3);

        Assert.True(ragdoll.isFlinching);
        Assert.True(Rotations.Angle(rest, bone.rotation) > 5f);
        Assert.True(bone.up.Z < restUp.Z - 0.05f, "the head should tip back, away from the shot");
        Assert.True(Rotations.Angle(bone.rotation, head.transform.rotation) < 0.5f);

        // By 15 frames after the hit the flinch has to be over and the bone back within 0.1° of
        // rest.
        Loop.RunFrames(12);
        Assert.False(ragdoll.isFlinching);
        Assert.True(Rotations.Angle(rest, bone.rotation) < 0.1f);
    }
}
