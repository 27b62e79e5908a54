/*
 * Checks the humanoid models as data, without running the engine loop: the skeleton's proportions,
 * hit box coverage, how different the styles look, the grip on the rifle and the walking speed.
 * Most tests sample a pose with HumanoidModel.SamplePose and turn it into one model-space matrix
 * per bone through ModelSpace. Distances between bones are then compared with limits in metres.
 * The figure faces +Z with its left side at -X, and several checks depend on that.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Content.Models;
using static Engine.Content.Models.HumanoidBones;
using Rig = Engine.Content.Models.HumanoidBones;

namespace Engine.Tests.Models;

public class HumanoidModelTests
{
    public static TheoryData<string> Styles()
    {
        var d = new TheoryData<string>();
        foreach (var s in HumanoidStyle.All)
            d.Add(s.Name);
        return d;
    }

    private static HumanoidModel Build(string style) => HumanoidModel.Build(HumanoidStyle.All.Single(s => s.Name == style));

    /// <summary>
    /// Bone poses are relative to their parents. The result is indexed like the skeleton, so
    /// Require(name) gives the index to read.
    /// </summary>
    private static Matrix4x4[] ModelSpace(BonePose[] pose)
    {
        var m = new Matrix4x4[Rig.Skeleton.Count];
        Rig.Skeleton.ComputeModelMatrices(pose, m);
        return m;
    }

    [Fact]
    public void SkeletonIsAHumanStandingOnTheOrigin()
    {
        var s = Rig.Skeleton;
        Assert.InRange(s.Count, 15, 20);
        // The first bone is the root, marked by a parent of -1.
        Assert.Equal(-1, s[0].Parent);
        Assert.True(s.IsUnder(s.Require(HandR), s.Require(Chest)));
        Assert.True(s.IsUnder(s.Require(WeaponR), s.Require(HandR)));
        Assert.True(s.IsUnder(s.Require(FootL), s.Require(Hips)));
        var head = s.BindModelMatrices[s.Require(Head)].Translation;
        var foot = s.BindModelMatrices[s.Require(FootR)].Translation;
        Assert.InRange(head.Y, 1.5f, 1.7f);
        Assert.InRange(foot.Y, 0.03f, 0.1f);
        Assert.True(s.BindModelMatrices[s.Require(HandL)].Translation.X < 0f, "left is -X when facing +Z");
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void PartsRideExistingBonesAndHitBoxesCoverThem(string style)
    {
        var h = Build(style);
        // IndexOf gives a negative number for an unknown bone, so this catches a misspelt name
        // before Require is used on it below.
        Assert.All(h.Parts, p => Assert.True(p.Bone is not null && h.Skeleton.IndexOf(p.Bone) >= 0, $"{p.Name} rides '{p.Bone}'"));
        Assert.InRange(h.BuildMesh().TriangleCount, 300, 1500);

        var boxes = h.HitBoxes;
        // Index must equal the box's place in the list, counting from 0.
        Assert.Equal(Enumerable.Range(0, boxes.Count), boxes.Select(b => b.Index));
        var headBox = Assert.Single(boxes, b => b.IsHead);
        Assert.Equal(2, (int)headBox.Part);
        Assert.Equal(Head, headBox.Bone);
        Assert.Contains(boxes, b => b.Part == BodyPart.Chest && b.DamageMultiplier == 1.5f);

        // Coverage is tested at rest and in a running, aiming pose, since a box that fits only the
        // bind pose would miss bent limbs.
        foreach (var pose in new[] { Rig.Skeleton.CreateBindPose(), HumanoidModel.SamplePose("run", 0.2f, "aim", 0f) })
        {
            var model = ModelSpace(pose);
            // Boxes are defined in the space of their bone. The inverse matrices take a
            // model-space vertex back there, and a matrix that cannot be inverted stops the test.
            var inverse = model.Select(m => Matrix4x4.Invert(m, out var inv) ? inv : throw new InvalidOperationException()).ToArray();
            int total = 0, inside = 0;
            foreach (var part in h.Parts)
            {
                var mesh = new TriangleMesh();
                // Row vectors apply the left matrix first: the part is placed on its bone, then
                // the bone in the model.
                PartMesher.AddPart(mesh, part, part.LocalMatrix * model[Rig.Skeleton.Require(part.Bone!)]);
                foreach (var v in mesh.Positions)
                {
                    total++;
                    // A vertex may lie in any box, not just one on its own bone, with 0.03 m to
                    // spare. Up to 1% of the vertices may still fall outside.
                    if (boxes.Any(b => b.Contains(Vector3.Transform(v, inverse[Rig.Skeleton.Require(b.Bone)]), 0.03f)))
                        inside++;
                    // Head parts are held to a stricter rule: each vertex must lie in the head box
                    // itself, and no margin is passed.
                    if (part.Bone == Head)
                        Assert.True(headBox.Contains(Vector3.Transform(v, inverse[Rig.Skeleton.Require(Head)])), $"{part.Name} pokes out of the head box");
                }
            }
            Assert.True(inside >= total * 0.99f, $"{style}: only {inside} of {total} vertices lie in hit boxes");
        }
    }

    [Fact]
    public void StylesReadDifferentlyAtThirtyMetres()
    {
        // At 30 m a 1.8 m figure stands about 40 pixels tall on a 750-pixel screen with a 60° view.
        var looks = HumanoidStyle.All.Select(s => ModelPreview.Shaded(HumanoidModel.Build(s).BuildMesh(HumanoidModel.SamplePose("idle", 0f, "aim", 0f)), 20, 40, ViewAxes.Front, 0f)).ToList();
        Assert.Equal(HumanoidStyle.Enemies.Count + HumanoidStyle.Teammates.Count, looks.Count);
        for (var i = 0; i < looks.Count; i++)
        {
            // Each pair is compared once, so one style that resembles any other is enough to fail.
            for (var j = i + 1; j < looks.Count; j++)
                Assert.True(Difference(looks[i], looks[j]) > 0.08f, $"{HumanoidStyle.All[i].Name} and {HumanoidStyle.All[j].Name} look alike ({Difference(looks[i], looks[j]):F3})");
        }
        Assert.Equal(5, HumanoidStyle.All.Select(s => (s.Headgear, s.Jacket)).Distinct().Count());
    }

    /// <summary>
    /// Returns the mean colour difference over the pixels where at least one image shows the
    /// figure, from 0 for equal images to 1. Both arrays hold four bytes a pixel with alpha last
    /// and must be the same size.
    /// </summary>
    private static float Difference(byte[] a, byte[] b)
    {
        float sum = 0;
        var n = 0;
        for (var i = 0; i < a.Length; i += 4)
        {
            // Pixels that are mostly transparent in both images are skipped, or the empty
            // background would pull the average towards 0.
            if (a[i + 3] < 128 && b[i + 3] < 128)
                continue;
            n++;
            // Colours are weighted by alpha, so an opaque white pixel against a fully transparent
            // one differs by 1 in each channel, while hidden colour under zero alpha counts for
            // nothing.
            for (var c = 0; c < 3; c++)
                sum += Math.Abs((a[i + c] * a[i + 3] / 255f) - (b[i + c] * b[i + 3] / 255f)) / 255f;
        }
        // Max keeps the division defined when no pixel counted; the result is then 0.
        return sum / (3 * Math.Max(1, n));
    }

    /// <summary>
    /// Body clip, upper body clip or null for none, and the time at which both are sampled. The
    /// reload rows stay near the start and late in the clip, because around 1 s the left hand is
    /// away from the rifle.
    /// </summary>
    public static TheoryData<string, string?, float> HeldPoses() => new()
    {
        { "idle", null, 0.7f },
        { "walk", null, 0.3f },
        { "run", null, 0.5f },
        { "strafe_left", null, 0.2f },
        { "crouch", null, 1f },
        { "idle", "aim", 0.6f },
        { "walk", "fire", 0.04f },
        { "run", "reload", 0.05f },
        { "idle", "reload", 2.25f },
        { "idle", "hit", 0.1f },
    };

    [Theory]
    [MemberData(nameof(HeldPoses))]
    public void BothHandsHoldTheRifle(string body, string? upper, float time)
    {
        var pose = HumanoidModel.SamplePose(body, time, upper, time);
        var m = ModelSpace(pose);
        var rifle = WeaponModel.Build(WeaponKind.RifleAk);
        var weapon = m[Rig.Skeleton.Require(WeaponR)];
        // SupportHand is a point in the rifle's own space, so the weapon bone's matrix carries it
        // into model space.
        var support = Vector3.Transform(rifle.SupportHand, weapon);
        var forward = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, weapon));
        // The hand bone's origin is not the palm, so the test moves 0.07 m along the barrel
        // direction before measuring.
        var leftPalm = m[Rig.Skeleton.Require(HandL)].Translation + (forward * 0.07f);
        Assert.True(Vector3.Distance(leftPalm, support) < 0.04f, $"left hand is {Vector3.Distance(leftPalm, support):F3} m from the handguard");
        var grip = weapon.Translation;
        Assert.True(Vector3.Distance(grip, m[Rig.Skeleton.Require(HandR)].Translation) < 0.1f);
        Assert.InRange(grip.Y, 0.6f, 1.6f);
    }

    [Fact]
    public void ReloadTakesTheLeftHandToTheMagazineAndBack()
    {
        var clip = HumanoidModel.States.Single(s => s.Name == "reload").Clip;
        Assert.Equal(["reload_mag_out", "reload_mag_in", "reload_end"], clip.Events.Select(e => e.Name));
        // Measures from left hand to chest at a given reload time. A smaller value at 1 s than at
        // 0 means the hand has been pulled in towards the body.
        float Reach(float t)
        {
            var m = ModelSpace(HumanoidModel.SamplePose("idle", 0f, "reload", t));
            return Vector3.Distance(m[Rig.Skeleton.Require(HandL)].Translation, m[Rig.Skeleton.Require(Chest)].Translation);
        }
        Assert.True(Reach(1f) < Reach(0f) - 0.1f, "the hand comes back to the pouch");
    }

    [Fact]
    public void PlantedFootMovesAtTheReferenceSpeed()
    {
        foreach (var name in new[] { "walk", "run" })
        {
            var state = HumanoidModel.States.Single(s => s.Name == name);
            Assert.Equal(HumanoidModel.SpeedParameter, state.SpeedParameter);
            Assert.InRange(state.ReferenceValue, name == "walk" ? 1f : 3f, name == "walk" ? 2f : 5.5f);
            // The right foot lands at 0 and stays on the ground for the first part of the cycle.
            var t0 = state.Clip.Length * 0.05f;
            // Both samples fall while the right foot is planted, a quarter of the cycle apart. For
            // a 0.8 s clip they are 0.04 s and 0.24 s.
            var t1 = state.Clip.Length * 0.3f;
            var z0 = ModelSpace(HumanoidModel.SamplePose(name, t0))[Rig.Skeleton.Require(FootR)].Translation;
            var z1 = ModelSpace(HumanoidModel.SamplePose(name, t1))[Rig.Skeleton.Require(FootR)].Translation;
            Assert.InRange(z0.Y, 0.05f, 0.1f);
            Assert.InRange(z1.Y, 0.05f, 0.1f);
            // The clip plays on the spot, so a planted foot slides back towards -Z and z0 - z1 is
            // positive. If this speed strays more than 15% from ReferenceValue, the feet would
            // appear to skate when the body moves at that speed.
            var speed = (z0.Z - z1.Z) / (t1 - t0);
            Assert.InRange(speed, state.ReferenceValue * 0.85f, state.ReferenceValue * 1.15f);
            Assert.Equal(2, state.Clip.Events.Count(e => e.Name == "footstep"));
        }
    }
}
