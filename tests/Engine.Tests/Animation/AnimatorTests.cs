/*
 * Tests the Animator on a small rig of game objects named after the fixture skeleton's bones. Rig
 * builds the objects and attaches the two-layer controller from Controller; a test then starts
 * states, advances time with Loop.Frame and reads back weights, state names, events or bone
 * rotations. Poses reach the transforms only during a frame, so each check of a rotation follows
 * one.
 */
using System.Numerics;
using Engine.Animation;
using static Engine.Tests.Animation.AnimationFixtures;

namespace Engine.Tests.Animation;

[Collection(EngineWorldCollection.Name)]
public class AnimatorTests : EngineTestBase
{
    /// <summary>
    /// The base states key the whole body, so a bone showing another rotation must have got it from
    /// the upper layer or a fade.
    /// </summary>
    private static readonly string[] AllBones = ["root", "leg", "spine", "arm", "head"];

    /// <summary>Base layer "a", "b", "c" (each a fixed yaw of every bone) plus an upper layer over the spine branch.</summary>
    private static AnimatorController Controller()
    {
        var s = Body();
        var c = new AnimatorController(s);
        // With a default state the base layer plays "a" unasked; the upper layer has none and
        // leaves the body alone until one of its states is started.
        var baseLayer = c.AddLayer(new AnimatorLayer("base", BoneMask.All(s)) { DefaultState = "a" });
        // The spine branch takes in spine, arm and head; root and leg stay with the base layer.
        var upper = c.AddLayer(new AnimatorLayer("upper", BoneMask.FromBranches(s, ["spine"])));
        c.AddState(baseLayer, new AnimatorState("a", Hold("a", Yaw(0), true, 1f, AllBones)));
        c.AddState(baseLayer, new AnimatorState("b", Hold("b", Yaw(60), true, 1f, AllBones)));
        c.AddState(baseLayer, new AnimatorState("c", Hold("c", Yaw(-60), true, 1f, AllBones)));
        var walk = new AnimationClip("walk", 1f, loop: true);
        walk.AddRotationKey("leg", 0f, Quaternion.Identity);
        walk.AddRotationKey("leg", 1f, Pitch(90));
        walk.AddEvent(0.5f, "footstep");
        // Playback rate is Speed / ReferenceValue: at Speed 2 the one-second clip runs at its
        // normal pace, at 1 half as fast, at 4 twice as fast.
        c.AddState(baseLayer, new AnimatorState("walk", walk) { SpeedParameter = "Speed", ReferenceValue = 2f });
        var fire = Hold("fire", Pitch(-30), false, 0.2f, "spine", "arm", "head");
        fire.AddEvent(0f, "fire");
        // A one-shot of 0.2 s that hands over to the looping "aim" by itself, with a 0.1 s fade.
        c.AddState(upper, new AnimatorState("fire", fire) { Next = "aim", NextFade = 0.1f });
        c.AddState(upper, new AnimatorState("aim", Hold("aim", Pitch(-10), true, 1f, AllBones)));
        return c;
    }

    private static (GameObject Root, Animator Animator, Dictionary<string, Transform> Bones) Rig()
    {
        var root = new GameObject("model");
        var bones = new Dictionary<string, Transform>();
        var s = Body();
        var objects = new GameObject[s.Count];
        for (var i = 0; i < s.Count; i++)
        {
            objects[i] = new GameObject(s[i].Name);
            // The parent's object already exists here, because the skeleton lists parents before
            // children.
            objects[i].transform.SetParent(s[i].Parent < 0 ? root.transform : objects[s[i].Parent].transform, false);
            bones[s[i].Name] = objects[i].transform;
        }
        var animator = root.AddComponent<Animator>();
        animator.controller = Controller();
        return (root, animator, bones);
    }

    [Fact]
    public void DrivesChildTransformsByBoneName()
    {
        var (_, animator, bones) = Rig();
        animator.Play("b");
        Loop.Frame(1 / 60f);
        Assert.True(Angle(bones["arm"].localRotation, Yaw(60)) < 0.01f);
        // The clip has no position keys and the object was created at the origin, so this offset
        // comes from the skeleton's rest pose.
        Assert.Equal(new Vector3(0.2f, 0.2f, 0f), bones["arm"].localPosition);
        Assert.Same(bones["head"], animator.GetBoneTransform("head"));
    }

    [Fact]
    public void CrossFadeWeightsSumToOneThroughChainedFades()
    {
        var (_, animator, bones) = Rig();
        // One frame first, so that "a" is playing before the fade leaves it.
        Loop.Frame(0.05f);
        animator.CrossFade("b", 0.3f);
        var previousB = 0f;
        for (var i = 0; i < 12; i++)
        {
            // Three steps of 0.05 s have brought "b" halfway through its 0.3 s fade, so all three
            // states carry weight when "c" starts. The sum must still be 1.
            if (i == 3)
                animator.CrossFade("c", 0.2f);
            Loop.Frame(0.05f);
            var sum = animator.GetStateWeight("a") + animator.GetStateWeight("b") + animator.GetStateWeight("c");
            Assert.Equal(1f, sum, 4);
            if (i < 3)
            {
                Assert.True(animator.GetStateWeight("b") > previousB);
                previousB = animator.GetStateWeight("b");
            }
        }
        // The 0.2 s fade to "c" began at step 3 and ended long before the twelfth step, leaving no
        // trace of the others.
        Assert.Equal(1f, animator.GetStateWeight("c"));
        Assert.False(animator.IsInTransition(0));
        Assert.True(Angle(bones["leg"].localRotation, Yaw(-60)) < 0.01f);
    }

    [Fact]
    public void HalfwayThroughAFadeThePoseIsHalfway()
    {
        var (_, animator, bones) = Rig();
        animator.CrossFade("b", 0.4f);
        // 0.2 s of a 0.4 s fade is a weight of 0.5, and halfway from yaw 0 to yaw 60 is yaw 30.
        Loop.Frame(0.2f);
        Assert.Equal(0.5f, animator.GetStateWeight("b"), 4);
        Assert.True(Angle(bones["head"].localRotation, Yaw(30)) < 0.05f);
    }

    [Fact]
    public void UpperLayerOverridesOnlyMaskedBones()
    {
        var (_, animator, bones) = Rig();
        // "b" and "aim" belong to different layers, so the second call does not replace the first.
        animator.Play("b");
        animator.Play("aim");
        Loop.Frame(1 / 60f);
        Assert.True(Angle(bones["leg"].localRotation, Yaw(60)) < 0.01f);
        Assert.True(Angle(bones["root"].localRotation, Yaw(60)) < 0.01f);
        foreach (var b in new[] { "spine", "arm", "head" })
            Assert.True(Angle(bones[b].localRotation, Pitch(-10)) < 0.01f, b);

        // Stopping the layer hands the upper body back to the base layer.
        animator.StopLayer(1, 0.1f);
        // Longer than the 0.1 s fade-out, so the layer is empty after this one frame.
        Loop.Frame(0.2f);
        Assert.Null(animator.GetCurrentStateName(1));
        Assert.True(Angle(bones["arm"].localRotation, Yaw(60)) < 0.01f);
    }

    [Fact]
    public void OneShotFollowsOnAndRaisesItsEventsToBehaviours()
    {
        var (root, animator, _) = Rig();
        var listener = root.AddComponent<EventListener>();
        var raised = new List<string>();
        animator.eventRaised += (state, e) => raised.Add($"{state}:{e.Name}");
        animator.CrossFade("fire", 0.05f);
        // Ten frames make 0.5 s, enough for the 0.2 s shot and the fade into "aim".
        for (var i = 0; i < 10; i++)
            Loop.Frame(0.05f);
        Assert.Equal("aim", animator.GetCurrentStateName(1));
        // The event sits at time 0, the very start of the clip, and must be raised once: neither
        // skipped on entry nor repeated during the fades.
        Assert.Equal(["fire:fire"], raised);
        Assert.Equal(["fire:fire"], listener.Got);
    }

    [Fact]
    public void SpeedParameterScalesPlaybackAndEventsFollow()
    {
        var (_, animator, bones) = Rig();
        var steps = 0;
        animator.eventRaised += (_, e) => steps += e.Name == "footstep" ? 1 : 0;
        animator.Play("walk");
        animator.SetFloat("Speed", 1f); // half the reference pace
        // Three frames add up to 0.5 s. At half pace that is 0.25 of the clip, and a quarter of
        // the 90 degree swing is 22.5 degrees. The first footstep, at 0.5, is still ahead.
        Loop.Frame(0.5f / 3f);
        Loop.Frame(0.5f / 3f);
        Loop.Frame(0.5f / 3f);
        Assert.Equal(0.25f, animator.GetNormalizedTime(0), 3);
        Assert.True(Angle(bones["leg"].localRotation, Pitch(22.5f)) < 0.05f);
        animator.SetFloat("Speed", 4f);
        for (var i = 0; i < 10; i++)
            Loop.Frame(0.25f);
        // 0.25 + 10 × 0.25 × 2 = 5.25 loops: footsteps at 0.5, 1.5, ..., 4.5.
        Assert.Equal(5, steps);
    }

    [Fact]
    public void DisablingFreezesThePose()
    {
        var (_, animator, bones) = Rig();
        animator.Play("walk");
        animator.SetFloat("Speed", 2f);
        // Stops mid-swing, where any further playback would visibly move the leg.
        Loop.Frame(0.25f);
        var frozen = bones["leg"].localRotation;
        animator.enabled = false;
        Loop.Frame(0.25f);
        Loop.Frame(0.25f);
        Assert.Equal(frozen, bones["leg"].localRotation);
        bones["leg"].localRotation = Yaw(10); // a ragdoll now owns the bone
        Loop.Frame(0.25f);
        // Exact equality: a disabled animator must not write to the bone at all, not even the same
        // pose again.
        Assert.Equal(Yaw(10), bones["leg"].localRotation);
    }

    [Fact]
    public void BonesAddedAfterTheControllerArePickedUp()
    {
        var root = new GameObject("late");
        var animator = root.AddComponent<Animator>();
        animator.controller = Controller();
        animator.Play("b");
        // No child has this name yet; the lookup returns null instead of throwing.
        Assert.Null(animator.GetBoneTransform("leg"));
        var leg = new GameObject("leg");
        leg.transform.SetParent(root.transform, false);
        // The new child is found and posed within this frame, without assigning the controller
        // again.
        Loop.Frame(1 / 60f);
        Assert.Same(leg.transform, animator.GetBoneTransform("leg"));
        Assert.True(Angle(leg.transform.localRotation, Yaw(60)) < 0.01f);
    }

    [Fact]
    public void UnknownStatesFailLoudly()
    {
        var (_, animator, _) = Rig();
        var e = Assert.Throws<KeyNotFoundException>(() => animator.CrossFade("dance", 0.1f));
        // The message has to name the missing state, so that a misspelt name can be found from the
        // error alone.
        Assert.Contains("dance", e.Message, StringComparison.Ordinal);
    }

    public sealed class EventListener : MonoBehaviour, IAnimationEventReceiver
    {
        public List<string> Got { get; } = [];

        /// <summary>
        /// Uses the same "state:event" form as the eventRaised handler, so both routes can be
        /// checked against one expected list.
        /// </summary>
        public void OnAnimationEvent(string state, AnimationEvent animationEvent) => Got.Add($"{state}:{animationEvent.Name}");
    }
}
