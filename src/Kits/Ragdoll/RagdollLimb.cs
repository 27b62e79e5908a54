using System.Numerics;
using Engine.Content.Models;

namespace Kits.Ragdoll;

/// <summary>How a limb hangs on its parent limb.</summary>
public enum LimbJoint
{
    /// <summary>The root limb (the pelvis): no joint.</summary>
    None,

    /// <summary>A ball socket that swings inside a cone around <see cref="RagdollLimb.Axis"/> and twists about it.</summary>
    Socket,

    /// <summary>A hinge about <see cref="RagdollLimb.Axis"/> between <see cref="RagdollLimb.Min"/> and <see cref="RagdollLimb.Max"/>.</summary>
    Hinge,
}

/// <summary>
/// One simulated limb of a ragdoll: the bone it drives, the limb it hangs on, its mass and its joint, with pivot,
/// axes and angles in the bone's space (degrees). A hinge turns about <see cref="Axis"/> from <see cref="Min"/> to
/// <see cref="Max"/>, measured from the bind pose. A socket's range is centred on the limb pointing along
/// <see cref="Axis"/>: from there the bone's own direction <see cref="Along"/> may swing up to <see cref="Max"/>
/// and the limb twist about it between <see cref="TwistMin"/> and <see cref="TwistMax"/>.
/// </summary>
public sealed record RagdollLimb(string Bone, string? Parent, float Mass, LimbJoint Joint, Vector3 Pivot, Vector3 Axis, float Min, float Max,
    float TwistMin = 0f, float TwistMax = 0f)
{
    /// <summary>The direction the bone runs in its own space (towards the next bone); sockets centre it on <see cref="Axis"/>.</summary>
    public Vector3 Along { get; init; } = -Vector3.UnitY;

    /// <summary>
    /// The generated characters' twelve limbs, 70 kg in all. Elbows bend forward (negative about X), knees
    /// backward; shoulder ranges are centred on an arm reaching forward and out, hip ranges on a thigh half raised,
    /// so that running, aiming and crouching all lie inside them.
    /// </summary>
    public static IReadOnlyList<RagdollLimb> Humanoid { get; } = BuildHumanoid();

    private static RagdollLimb[] BuildHumanoid()
    {
        static RagdollLimb Socket(string bone, string parent, float mass, Vector3 axis, Vector3 along, float cone, float twist, Vector3 pivot = default) =>
            new(bone, parent, mass, LimbJoint.Socket, pivot, Vector3.Normalize(axis), 0f, cone, -twist, twist) { Along = along };

        static RagdollLimb Hinge(string bone, string parent, float mass, float min, float max) =>
            new(bone, parent, mass, LimbJoint.Hinge, Vector3.Zero, Vector3.UnitX, min, max);

        var up = Vector3.UnitY;
        var down = -Vector3.UnitY;
        return
        [
            new(HumanoidBones.Hips, null, 10f, LimbJoint.None, Vector3.Zero, up, 0f, 0f),
            Socket(HumanoidBones.Spine, HumanoidBones.Hips, 7f, up, up, 30f, 28f),
            Socket(HumanoidBones.Chest, HumanoidBones.Spine, 14f, up, up, 30f, 28f),
            // Head and neck move as one limb turning on the neck's base; the head keeps its own tilt on the neck.
            Socket(HumanoidBones.Neck, HumanoidBones.Chest, 5.5f, up, up, 50f, 60f),
            Socket(HumanoidBones.UpperArmL, HumanoidBones.Chest, 2.2f, new Vector3(-0.45f, -0.55f, 0.7f), down, 85f, 80f),
            Hinge(HumanoidBones.LowerArmL, HumanoidBones.UpperArmL, 1.6f, -150f, 0f),
            Socket(HumanoidBones.UpperArmR, HumanoidBones.Chest, 2.2f, new Vector3(0.45f, -0.55f, 0.7f), down, 85f, 80f),
            Hinge(HumanoidBones.LowerArmR, HumanoidBones.UpperArmR, 1.6f, -150f, 0f),
            Socket(HumanoidBones.UpperLegL, HumanoidBones.Hips, 8.5f, new Vector3(-0.1f, -0.7f, 0.7f), down, 65f, 35f),
            Hinge(HumanoidBones.LowerLegL, HumanoidBones.UpperLegL, 4.2f, 0f, 150f),
            Socket(HumanoidBones.UpperLegR, HumanoidBones.Hips, 8.5f, new Vector3(0.1f, -0.7f, 0.7f), down, 65f, 35f),
            Hinge(HumanoidBones.LowerLegR, HumanoidBones.UpperLegR, 4.2f, 0f, 150f),
        ];
    }
}
