/*
 * Tests skeleton bind poses, clip sampling and clip event collection on the small skeleton that
 * Body() builds. Bones are stored as a flat array with parent indices, and a pose is an array in
 * the same order, so pose[2] is the spine and index 3 is its child, the arm. The sampling test
 * binds a clip to the skeleton first and then writes into a pose that starts as the bind pose. The
 * event tests pass a start time and a step to CollectEvents, which appends to a list the caller
 * owns.
 */
using System.Numerics;
using Engine.Animation;
using static Engine.Tests.Animation.AnimationFixtures;

namespace Engine.Tests.Animation;

public class SkeletonAndClipTests
{
    [Fact]
    public void BindPoseChainsParentsIntoModelSpace()
    {
        var s = Body();
        Assert.Equal(3, s.IndexOf("arm"));
        Assert.Equal(-1, s.IndexOf("tail"));
        Assert.True(s.IsUnder(s.IndexOf("arm"), s.IndexOf("spine")));
        Assert.False(s.IsUnder(s.IndexOf("leg"), s.IndexOf("spine")));
        var arm = s.BindModelMatrices[3].Translation;
        Assert.Equal(new Vector3(0.2f, 1.5f, 0f), arm);

        // Turning the spine carries the arm round with it.
        var pose = s.CreateBindPose();
        // The arm sits 0.2 along +X from the spine's axis, and a 90 degree yaw takes +X to -Z, so
        // the arm should land at x = 0, z = -0.2. Only the spine's local rotation changes; the arm
        // moves because its model matrix is built from its parent's.
        pose[2].Rotation = Yaw(90);
        var model = new Matrix4x4[s.Count];
        s.ComputeModelMatrices(pose, model);
        var turned = model[3].Translation;
        Assert.Equal(0f, turned.X, 4);
        Assert.Equal(-0.2f, turned.Z, 4);
    }

    [Theory]
    [InlineData("dup", 0)]
    [InlineData("late", 1)]
    public void BadSkeletonsAreRefused(string fault, int _)
    {
        // The first set repeats the name "a", which would make lookup by name ambiguous. In the
        // second, "b" at index 1 names bone 2 as its parent; parents must come before their
        // children.
        Bone[] bones = fault == "dup"
            ? [new("a", -1, default, Quaternion.Identity), new("a", 0, default, Quaternion.Identity)]
            : [new("a", -1, default, Quaternion.Identity), new("b", 2, default, Quaternion.Identity), new("c", 0, default, Quaternion.Identity)];
        Assert.Throws<ArgumentException>(() => new Skeleton(bones));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 90f, 1f)]
    [InlineData(0.5f, 45f, 0.5f)]
    [InlineData(0.25f, 22.5f, 0.25f)]
    [InlineData(2.25f, 22.5f, 0.25f)] // wraps: one loop is 2 s
    [InlineData(1.5f, 45f, 0.5f)]
    public void SamplingSlerpsBetweenKeysAndWrapsLoops(float time, float expectedYaw, float expectedX)
    {
        var clip = new AnimationClip("turn", 2f, loop: true);
        // The last key equals the first, so the pose does not jump at the wrap. At 1.5 s the clip
        // is halfway back from 90 degrees to 0, hence 45.
        clip.AddRotationKey("spine", 0f, Quaternion.Identity);
        clip.AddRotationKey("spine", 1f, Yaw(90));
        clip.AddRotationKey("spine", 2f, Quaternion.Identity);
        clip.AddPositionKey("spine", 0f, Vector3.Zero);
        clip.AddPositionKey("spine", 1f, Vector3.UnitX);
        clip.AddPositionKey("spine", 2f, Vector3.Zero);
        var s = Body();
        var pose = s.CreateBindPose();
        clip.Sample(time, clip.Bind(s), pose);
        Assert.True(Angle(pose[2].Rotation, Yaw(expectedYaw)) < 0.01f, $"yaw at {time}");
        Assert.Equal(expectedX, pose[2].Position.X, 4);
        // The clip has no keys for bone 0, so sampling must leave that entry at its bind pose.
        Assert.Equal(s[0].BindPose, pose[0]);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.12f)]
    [InlineData(0.3f)]
    [InlineData(0.6f)]
    public void LoopEventsFireOncePerPass(float dt)
    {
        var clip = new AnimationClip("walk", 1f, loop: true);
        clip.AddEvent(0.25f, "footstep_l");
        clip.AddEvent(0.55f, "footstep_r");
        var got = new List<AnimationEvent>();
        var t = 0f;
        // Each dt divides 30 s into whole steps, 250 of them for 0.12, which makes 30 passes of
        // the 1 s loop. No step boundary falls on 0.25 or 0.55, so rounding in t cannot move an
        // event into a neighbouring step.
        var steps = (int)MathF.Round(30f / dt);
        for (var i = 0; i < steps; i++)
        {
            clip.CollectEvents(t, dt, got);
            t = clip.WrapTime(t + dt);
        }
        Assert.Equal(30, got.Count(e => e.Name == "footstep_l"));
        Assert.Equal(30, got.Count(e => e.Name == "footstep_r"));
    }

    [Fact]
    public void AStepLongerThanALoopReportsEachEventOnce()
    {
        var clip = new AnimationClip("walk", 1f, loop: true);
        clip.AddEvent(0.25f, "step");
        clip.AddEvent(1f, "start"); // the end of a loop is the start of the next
        var got = new List<AnimationEvent>();
        // The step covers five loops, yet each event is reported once, in the order first met from
        // 0.5: "start" at 1.0, then "step" at 1.25.
        clip.CollectEvents(0.5f, 5f, got);
        Assert.Equal(["start", "step"], got.Select(e => e.Name));
    }

    [Fact]
    public void OneShotEventsFireOnceIncludingOneAtTheEnd()
    {
        var clip = new AnimationClip("reload", 2f, loop: false);
        clip.AddEvent(0.5f, "mag_out");
        clip.AddEvent(2f, "done");
        var got = new List<AnimationEvent>();
        clip.CollectEvents(0f, 0.4f, got);
        Assert.Empty(got);
        clip.CollectEvents(0.4f, 10f, got);
        // Starting exactly at the end must not report "done" again, since the step before already
        // ran past 2 s and collected it.
        clip.CollectEvents(2f, 1f, got);
        Assert.Equal(["mag_out", "done"], got.Select(e => e.Name));
    }
}
