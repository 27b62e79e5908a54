/*
 * Drives a built humanoid through its Animator frame by frame: idle and aim at the start, then
 * walking, one shot, and a freeze when the component is disabled. Base and upper body layers are
 * checked apart, because the legs must walk while the arms go on aiming.
 */
using System.Numerics;
using Engine.Content.Models;
using static Engine.Content.Models.HumanoidBones;

namespace Engine.Tests.Models;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters for tests
/// that share engine state.
/// </summary>
[Collection(EngineWorldCollection.Name)]
public class HumanoidAnimatorTests : EngineTestBase
{
    [Fact]
    public void CharacterWalksAimsAndFreezesWhenTheRagdollTakesOver()
    {
        var root = HumanoidModel.Build(HumanoidStyle.UrbanTrooper).CreateHierarchy("bot");
        var animator = root.GetComponent<Animator>()!;
        var steps = 0;
        var fired = 0;
        animator.eventRaised += (_, e) =>
        {
            steps += e.Name == "footstep" ? 1 : 0;
            fired += e.Name == "fire" ? 1 : 0;
        };
        Assert.Equal("idle", animator.GetCurrentStateName(HumanoidModel.BaseLayer));
        Assert.Equal("aim", animator.GetCurrentStateName(HumanoidModel.UpperBodyLayer));

        animator.CrossFade("walk", 0.2f);
        // Setting the speed to the walk state's own reference value keeps the clip at its normal
        // rate, which the step count below relies on.
        animator.SetFloat(HumanoidModel.SpeedParameter, animator.controller!.GetState("walk").ReferenceValue);
        var leg = animator.GetBoneTransform(UpperLegL)!;
        var hand = animator.GetBoneTransform(HandR)!;
        var legAngles = new List<Quaternion>();
        for (var i = 0; i < 60; i++)
        {
            Loop.Frame(1 / 30f);
            legAngles.Add(leg.localRotation);
        }
        Assert.InRange(steps, 4, 6); // two seconds at 0.8 s a cycle, two steps a cycle
        Assert.True(legAngles.Distinct().Count() > 20, "the legs move");
        var aimedHand = hand.position;
        Assert.InRange(aimedHand.Y, 1.1f, 1.6f);

        animator.CrossFade("fire", 0.03f);
        // 15 frames are 0.5 s, long enough for the shot to end and the upper layer to return to
        // aim by itself. The event must be raised exactly once.
        for (var i = 0; i < 15; i++)
            Loop.Frame(1 / 30f);
        Assert.Equal(1, fired);
        Assert.Equal("aim", animator.GetCurrentStateName(HumanoidModel.UpperBodyLayer));

        // A disabled animator must stop writing bone rotations, or it would fight whatever moves
        // them next.
        animator.enabled = false;
        var frozen = leg.localRotation;
        Loop.Frame(1 / 30f);
        Assert.Equal(frozen, leg.localRotation);
    }
}
