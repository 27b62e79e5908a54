/*
 * Generates the characters' animation clips and lists them as animator states. Each clip method
 * loops over key times, resets one HumanoidPoser, turns the body, solves the limbs and records the
 * pose into the clip. The order within a key matters: limbs are solved from the pose so far, so
 * the hips are turned before Stand places the feet, and spine and chest before HoldWeapon places
 * the hands. Looping clips use whole periods, so their last key repeats the first. The upper-body
 * clips leave hips and legs alone.
 */
using System.Numerics;
using Engine.Animation;
using static Engine.Content.Models.HumanoidBones;

namespace Engine.Content.Models;

/// <summary>
/// The characters' clips, generated from poses: a rifle held in both hands (right hand on the grip, left on the handguard),
/// legs stepped by foot paths and two-bone reaching, so walking and running speeds match the feet on the ground.
/// </summary>
internal static class HumanoidClips
{
    /// <summary>Where a typical rifle is held and loaded, in weapon space.</summary>
    private static readonly Vector3 Support = new(0f, 0.03f, 0.26f);
    private static readonly Vector3 Magazine = new(0f, -0.05f, 0.1f);

    /// <summary>The wrist sits this far behind the palm of the supporting hand.</summary>
    private const float PalmOffset = 0.07f;

    /// <summary>
    /// These must match names in States exactly, as the comparison is ordinal. Their clips turn
    /// only the spine, chest, neck, head and arms, which leaves the legs to another state.
    /// </summary>
    public static readonly IReadOnlySet<string> UpperBodyStates = new HashSet<string>(StringComparer.Ordinal) { "aim", "fire", "reload", "hit" };

    /// <summary>
    /// Weapon pose in character space: where the grip is, and a rotation whose identity points the
    /// barrel along +Z.
    /// </summary>
    private readonly record struct Hold(Vector3 Grip, Quaternion Rotation);

    /// <summary>
    /// Carried low: the muzzle points 28 degrees down and 30 towards the left.
    /// </summary>
    private static readonly Hold Ready = new(new Vector3(0.12f, 1.06f, 0.3f), Rotations.Euler(28f, -30f, 0f));
    private static readonly Hold Aimed = new(new Vector3(0.11f, 1.44f, 0.36f), Quaternion.Identity);
    private static readonly Hold Loading = new(new Vector3(0.1f, 1.25f, 0.3f), Rotations.Euler(20f, -25f, 30f));

    /// <summary>Gait of a stepping clip: half the foot's travel, share of the cycle on the ground, cycle time, lift, hip height.</summary>
    private readonly record struct Gait(float HalfStride, float Stance, float Cycle, float Lift, float HipHeight, float Lean, bool Sideways, float Direction)
    {
        /// <summary>Ground speed at which the feet do not slide.</summary>
        public float Speed => 2f * HalfStride / (Stance * Cycle);
    }

    /// <summary>
    /// Each stepping state gets its gait's own Speed as ReferenceValue, so editing a stride or
    /// cycle updates both together. Walk gives 2 * 0.3 / (0.6 * 0.8) = 1.25 m/s, run about 3.39.
    /// </summary>
    public static IReadOnlyList<AnimatorState> States()
    {
        var walk = new Gait(0.3f, 0.6f, 0.8f, 0.09f, 0.92f, 4f, false, 1f);
        // A stance below half the cycle leaves both feet in the air for a moment; walk's 0.6 makes
        // the ground contacts overlap instead.
        var run = new Gait(0.42f, 0.4f, 0.62f, 0.2f, 0.88f, 12f, false, 1f);
        // The half stride stays below the feet's 0.12 m side offset, so the legs never cross: the
        // left foot reaches x -0.02 at most, the right 0.02 at least.
        var strafeRight = new Gait(0.1f, 0.6f, 0.5f, 0.07f, 0.93f, 0f, true, 1f);
        var strafeLeft = strafeRight with { Direction = -1f };
        return
        [
            new AnimatorState("idle", Idle()),
            new AnimatorState("walk", Step("walk", walk)) { SpeedParameter = HumanoidModel.SpeedParameter, ReferenceValue = walk.Speed },
            new AnimatorState("run", Step("run", run)) { SpeedParameter = HumanoidModel.SpeedParameter, ReferenceValue = run.Speed },
            new AnimatorState("strafe_right", Step("strafe_right", strafeRight)) { SpeedParameter = HumanoidModel.SpeedParameter, ReferenceValue = strafeRight.Speed },
            new AnimatorState("strafe_left", Step("strafe_left", strafeLeft)) { SpeedParameter = HumanoidModel.SpeedParameter, ReferenceValue = strafeLeft.Speed },
            new AnimatorState("crouch", Crouch()),
            new AnimatorState("death", Death()),
            new AnimatorState("aim", Aim()),
            new AnimatorState("fire", Fire()) { Next = "aim", NextFade = 0.06f },
            new AnimatorState("reload", Reload()) { Next = "aim", NextFade = 0.15f },
            new AnimatorState("hit", HitFlinch()) { Next = "aim", NextFade = 0.12f },
        ];
    }

    /// <summary>
    /// Solves both arms around one weapon pose. Without a left-hand target the left hand goes to
    /// the handguard and the weapon may be pulled closer to allow it; with one, the weapon stays
    /// exactly at the given hold.
    /// </summary>
    private static void HoldWeapon(HumanoidPoser p, Hold hold, Vector3? leftHandTarget = null)
    {
        // Undoes the weapon's fixed rotation within the hand, so that hand rotation times
        // WeaponInHand gives the wanted weapon rotation.
        var handRot = Quaternion.Normalize(hold.Rotation * Quaternion.Inverse(WeaponInHand.Rotation));
        var fwd = Vector3.Transform(Vector3.UnitZ, hold.Rotation);
        var grip = hold.Grip;
        // Pull the weapon in until the left hand can reach the handguard.
        for (var i = 0; i < 30 && leftHandTarget is null; i++)
        {
            var wrist = grip + Vector3.Transform(Support, hold.Rotation) - (fwd * PalmOffset);
            if (p.DistanceFromRoot(UpperArmL, wrist) <= (UpperArmLength + LowerArmLength) * 0.985f)
                break;
            // Moves back 1 cm along the barrel per pass, 30 cm at most. The limit of 98.5 percent
            // of 0.57 m, about 0.56, keeps the elbow slightly bent.
            grip -= fwd * 0.01f;
        }
        // Uses the grip after any pull, so that both hands stay on the same weapon position.
        var rightWrist = grip - Vector3.Transform(WeaponInHand.Position, handRot);
        p.Reach(UpperArmR, LowerArmR, HandR, rightWrist, handRot, new Vector3(0.6f, -0.6f, -0.5f), knee: false);
        var leftTarget = leftHandTarget ?? (grip + Vector3.Transform(Support, hold.Rotation));
        p.Reach(UpperArmL, LowerArmL, HandL, leftTarget - (fwd * PalmOffset), handRot, new Vector3(-0.6f, -0.8f, -0.2f), knee: false);
    }

    private static Hold Lerp(Hold a, Hold b, float t) => new(Vector3.Lerp(a.Grip, b.Grip, t), Quaternion.Slerp(a.Rotation, b.Rotation, t));

    /// <summary>
    /// The move is in character space, but the rotation is multiplied on the right and so turns
    /// about the weapon's own axes.
    /// </summary>
    private static Hold Offset(Hold h, Vector3 move, Vector3 euler) => new(h.Grip + move, Quaternion.Normalize(h.Rotation * Rotations.Euler(euler)));

    /// <summary>
    /// Sets an absolute hip height and then solves both legs to the foot targets. Hips must already
    /// be turned, because the legs hang from them. A raised foot also tips its toes up by 60
    /// degrees per metre: 0.09 m gives 5.4 degrees.
    /// </summary>
    private static void Stand(HumanoidPoser p, float hipHeight, Vector3 leftFoot, Vector3 rightFoot, float leftLift = 0f, float rightLift = 0f)
    {
        p.Local[0].Position = p.Local[0].Position with { Y = hipHeight };
        p.Reach(UpperLegL, LowerLegL, FootL, leftFoot + new Vector3(0f, leftLift, 0f), Rotations.Euler(-leftLift * 60f, 0f, 0f), Vector3.UnitZ, knee: true);
        p.Reach(UpperLegR, LowerLegR, FootR, rightFoot + new Vector3(0f, rightLift, 0f), Rotations.Euler(-rightLift * 60f, 0f, 0f), Vector3.UnitZ, knee: true);
    }

    /// <summary>
    /// Height of the foot bone over the ground while the foot is planted.
    /// </summary>
    private const float Ankle = 0.075f;

    private static AnimationClip Idle()
    {
        const float length = 3f;
        var clip = new AnimationClip("idle", length, loop: true);
        var p = new HumanoidPoser();
        for (var k = 0; k <= 12; k++)
        {
            var t = length * k / 12f;
            var breath = MathF.Sin(MathF.PI * 2f * t / length);
            p.Reset();
            Stand(p, 0.955f, new Vector3(-0.13f, Ankle, 0.02f), new Vector3(0.13f, Ankle, -0.06f));
            // The yaws of spine, chest, neck and head, 8 + 6 - 7 - 7, cancel out, so the head
            // faces forward over a turned torso.
            p.Turn(Spine, 2f, 8f, 0f);
            p.Turn(Chest, 1.5f * breath, 6f, 0f);
            p.Turn(Neck, 0f, -7f, 0f);
            p.Turn(Head, 3f, -7f, 0f);
            HoldWeapon(p, Offset(Ready, new Vector3(0f, 0.006f * breath, 0f), Vector3.Zero));
            p.Record(clip, t);
        }
        return clip;
    }

    private static AnimationClip Step(string name, Gait g)
    {
        const int keys = 16;
        var clip = new AnimationClip(name, g.Cycle, loop: true);
        var p = new HumanoidPoser();
        for (var k = 0; k <= keys; k++)
        {
            var phase = (float)k / keys;
            var t = g.Cycle * phase;
            p.Reset();
            // Two bobs per cycle, one for each step, with the hips highest as a foot lands.
            var bob = MathF.Cos(MathF.PI * 4f * phase);
            p.Move(Hips, new Vector3(0f, g.HipHeight - 0.98f + (0.02f * bob), 0f));
            p.Turn(Hips, g.Lean * 0.4f, g.Sideways ? 0f : 6f * MathF.Sin(MathF.PI * 2f * phase), 0f);
            // Half a cycle apart from the right foot, which lands at phase 0.
            var (lOffset, lLift) = Foot(g, phase + 0.5f);
            var (rOffset, rLift) = Foot(g, phase);
            var baseL = new Vector3(-0.12f, Ankle, 0f);
            var baseR = new Vector3(0.12f, Ankle, 0f);
            var axis = g.Sideways ? Vector3.UnitX * g.Direction : Vector3.UnitZ;
            Stand(p, g.HipHeight + (0.02f * bob), baseL + (axis * lOffset), baseR + (axis * rOffset), lLift, rLift);
            p.Turn(Spine, g.Lean * 0.6f, g.Sideways ? 10f : 8f - (4f * MathF.Sin(MathF.PI * 2f * phase)), 0f);
            p.Turn(Chest, g.Lean * 0.4f, 6f, 0f);
            p.Turn(Neck, -g.Lean * 0.4f, -7f, 0f);
            p.Turn(Head, -g.Lean * 0.4f, -7f, 0f);
            HoldWeapon(p, Offset(Ready, new Vector3(0f, 0.012f * bob, 0f), new Vector3(0f, 0f, 0f)));
            p.Record(clip, t);
        }
        // Each foot lands as its stance begins.
        clip.AddEvent(0f, "footstep");
        clip.AddEvent(g.Cycle * 0.5f, "footstep");
        return clip;
    }

    /// <summary>A foot's offset along the travel axis and its lift at a phase of the cycle (0 = landing).</summary>
    private static (float Offset, float Lift) Foot(Gait g, float phase)
    {
        // Wraps the phase into 0 to 1, so the left foot's values up to 1.5 work and phase 1 equals
        // phase 0.
        phase -= MathF.Floor(phase);
        if (phase < g.Stance)
        {
            var s = phase / g.Stance;
            // Linear from +HalfStride to -HalfStride, because a planted foot must move back at the
            // constant Speed or it would slide.
            return (g.HalfStride * (1f - (2f * s)), 0f);
        }
        var w = (phase - g.Stance) / (1f - g.Stance);
        // Swing eases forward from rest to rest. Halfway through, the offset is 0 and the lift is
        // full. Stance has to lie strictly between 0 and 1, or one of the divisions here fails.
        var eased = 0.5f - (0.5f * MathF.Cos(MathF.PI * w));
        return (g.HalfStride * ((2f * eased) - 1f), g.Lift * MathF.Sin(MathF.PI * w));
    }

    private static AnimationClip Crouch()
    {
        const float length = 2f;
        var clip = new AnimationClip("crouch", length, loop: true);
        var p = new HumanoidPoser();
        for (var k = 0; k <= 8; k++)
        {
            var t = length * k / 8f;
            var breath = MathF.Sin(MathF.PI * 2f * t / length);
            p.Reset();
            p.Turn(Hips, 10f, 0f, 0f);
            Stand(p, 0.6f, new Vector3(-0.14f, Ankle, 0.14f), new Vector3(0.14f, Ankle, -0.22f));
            p.Turn(Spine, 12f, 8f, 0f);
            p.Turn(Chest, 4f + breath, 6f, 0f);
            p.Turn(Neck, -12f, -7f, 0f);
            p.Turn(Head, -10f, -7f, 0f);
            HoldWeapon(p, new Hold(new Vector3(0.12f, 0.8f, 0.36f), Rotations.Euler(20f, -25f, 0f)));
            p.Record(clip, t);
        }
        return clip;
    }

    private static AnimationClip Death()
    {
        const float length = 1.3f;
        var clip = new AnimationClip("death", length, loop: false);
        var p = new HumanoidPoser();
        for (var k = 0; k <= 10; k++)
        {
            var s = k / 10f;
            var fall = s * s * (3f - (2f * s));
            // Rises and is back to 0 at s = 1 / 1.4, about 0.71, so the knees give way early while
            // fall carries on to the end.
            var buckle = MathF.Sin(MathF.PI * Math.Min(1f, s * 1.4f));
            p.Reset();
            // Lowers the hips from 0.98 to 0.14 m and back by 0.55 m, while the -84 degree pitch
            // lays the body on its back.
            p.Move(Hips, new Vector3(0f, -0.84f * fall, -0.55f * fall));
            p.Turn(Hips, -84f * fall, 0f, 6f * fall);
            p.Turn(UpperLegL, -35f * buckle - (10f * fall), 0f, -8f * fall);
            p.Turn(UpperLegR, -20f * buckle, 0f, 10f * fall);
            p.Turn(LowerLegL, 50f * buckle + (10f * fall), 0f, 0f);
            p.Turn(LowerLegR, 35f * buckle, 0f, 0f);
            p.Turn(FootL, -15f * fall, 0f, 0f);
            p.Turn(FootR, -15f * fall, 0f, 0f);
            p.Turn(Spine, 10f * buckle, 0f, 0f);
            p.Turn(Chest, -6f * fall, 0f, 0f);
            p.Turn(Neck, -10f * fall, 0f, 0f);
            p.Turn(Head, -20f * fall, 25f * fall, 0f);
            p.Turn(UpperArmL, -40f * buckle, 0f, -70f * fall);
            p.Turn(UpperArmR, -50f * buckle, 0f, 65f * fall);
            p.Turn(LowerArmL, -30f * fall, 0f, 0f);
            p.Turn(LowerArmR, -60f * buckle, 0f, 0f);
            p.Record(clip, length * s);
        }
        clip.AddEvent(length, "body_fall");
        return clip;
    }

    /// <summary>Upper body turned side-on behind the rifle, head square to the target.</summary>
    private static void AimStance(HumanoidPoser p, float sway)
    {
        p.Turn(Spine, 0f, 12f, 0f);
        p.Turn(Chest, 2f + (0.6f * sway), 22f, 0f);
        p.Turn(Neck, 4f, -16f, 0f);
        p.Turn(Head, 8f, -18f, 4f);
    }

    private static AnimationClip Aim()
    {
        const float length = 2.4f;
        var clip = new AnimationClip("aim", length, loop: true);
        var p = new HumanoidPoser();
        for (var k = 0; k <= 8; k++)
        {
            var t = length * k / 8f;
            var sway = MathF.Sin(MathF.PI * 2f * t / length);
            p.Reset();
            AimStance(p, sway);
            // Sine and cosine together move the weapon round a circle of 3 mm radius once per
            // loop.
            HoldWeapon(p, Offset(Aimed, new Vector3(0.003f * sway, 0.003f * MathF.Cos(MathF.PI * 2f * t / length), 0f), Vector3.Zero));
            p.Record(clip, t);
        }
        return clip;
    }

    private static AnimationClip Fire()
    {
        var clip = new AnimationClip("fire", 0.24f, loop: false);
        var p = new HumanoidPoser();
        // Pairs of time and recoil strength: full kick after 0.035 s, then a slower return to 0.
        // The last time must equal the clip length so that it ends in the aiming hold.
        foreach (var (t, kick) in new[] { (0f, 0f), (0.035f, 1f), (0.09f, 0.55f), (0.16f, 0.18f), (0.24f, 0f) })
        {
            p.Reset();
            AimStance(p, 0f);
            // Repeats AimStance's chest angles with the kick taken off the pitch, from 2 degrees
            // at rest to -1 at full kick.
            p.Turn(Chest, 2f - (3f * kick), 22f, 0f);
            HoldWeapon(p, Offset(Aimed, new Vector3(0f, 0.012f * kick, -0.045f * kick), new Vector3(-7f * kick, 0f, 0f)));
            p.Record(clip, t);
        }
        clip.AddEvent(0f, "fire");
        return clip;
    }

    private static AnimationClip Reload()
    {
        const float length = 2.3f;
        var clip = new AnimationClip("reload", length, loop: false);
        var p = new HumanoidPoser();
        var pouch = new Vector3(-0.1f, 1.06f, 0.2f);
        for (var k = 0; k <= 23; k++)
        {
            var t = length * k / 23f;
            // Weapon: aim → loading position by 0.3 s, held, back to aim from 1.9 s.
            var w = t < 0.3f ? Smooth(t / 0.3f) : t < 1.9f ? 1f : 1f - Smooth((t - 1.9f) / 0.4f);
            var hold = Lerp(Aimed, Loading, w);
            // Handguard and magazine points are recomputed from the current hold, so the hand
            // follows the weapon as it tilts; the pouch stays fixed in character space.
            var support = hold.Grip + Vector3.Transform(Support, hold.Rotation);
            var mag = hold.Grip + Vector3.Transform(Magazine, hold.Rotation);
            // Left hand: handguard → magazine (0.35) → pouch (0.85..1.15) → magazine (1.55) → handguard (1.9).
            Vector3 hand = t switch
            {
                < 0.35f => Vector3.Lerp(support, mag, Smooth(t / 0.35f)),
                < 0.85f => Vector3.Lerp(mag, pouch, Smooth((t - 0.35f) / 0.5f)),
                < 1.15f => pouch,
                < 1.55f => Vector3.Lerp(pouch, mag, Smooth((t - 1.15f) / 0.4f)),
                < 1.9f => Vector3.Lerp(mag, support, Smooth((t - 1.55f) / 0.35f)),
                _ => support,
            };
            p.Reset();
            AimStance(p, 0f);
            p.Turn(Neck, 10f * w, -16f, 0f);
            p.Turn(Head, 8f + (18f * w), -18f + (8f * w), 4f);
            // Passing the hand switches off the pull-in, which would otherwise shift the weapon
            // away from the points computed above.
            HoldWeapon(p, hold, hand);
            p.Record(clip, t);
        }
        // Tied to the hand path: 0.1 s after the hand reaches the magazine, then as it returns
        // there at 1.55 s. Retiming the path means retiming these.
        clip.AddEvent(0.45f, "reload_mag_out");
        clip.AddEvent(1.55f, "reload_mag_in");
        clip.AddEvent(2.1f, "reload_end");
        return clip;
    }

    private static AnimationClip HitFlinch()
    {
        var clip = new AnimationClip("hit", 0.4f, loop: false);
        var p = new HumanoidPoser();
        // The flinch peaks at 0.07 s and fades to 0 at the clip's end, where the weapon is back in
        // the Aimed hold for the move to aim.
        foreach (var (t, f) in new[] { (0f, 0f), (0.07f, 1f), (0.18f, 0.6f), (0.4f, 0f) })
        {
            p.Reset();
            AimStance(p, 0f);
            p.Turn(Spine, -6f * f, 12f + (6f * f), 0f);
            p.Turn(Chest, 2f - (12f * f), 22f, 4f * f);
            p.Turn(Head, 8f - (18f * f), -18f + (10f * f), 4f);
            HoldWeapon(p, Offset(Aimed, new Vector3(0f, -0.08f * f, -0.04f * f), new Vector3(14f * f, 0f, -6f * f)));
            p.Record(clip, t);
        }
        return clip;
    }

    /// <summary>
    /// Eases from 0 to 1 with no speed at either end: 0.25 gives 0.156 and 0.5 gives 0.5. The clamp
    /// keeps rounding in the time divisions from overshooting.
    /// </summary>
    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - (2f * x));
    }
}
