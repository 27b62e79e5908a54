/*
 * Defines the bone names, limb lengths, weapon attachment and the one rest skeleton that the clip
 * code poses. Callers address a bone by name, while the skeleton links child to parent by list
 * index. The offsets of elbows, wrists, knees and ankles are built from the length constants, and
 * the clip code takes its arm reach limit from the same constants, so a changed length carries
 * through to both.
 */
using System.Numerics;
using Engine.Animation;

namespace Engine.Content.Models;

/// <summary>Bone names of the generated characters and their shared skeleton (metres, facing +Z, feet at the origin).</summary>
public static class HumanoidBones
{
    public const string Hips = "hips";
    public const string Spine = "spine";
    public const string Chest = "chest";
    public const string Neck = "neck";
    public const string Head = "head";
    public const string UpperArmL = "upper_arm_l";
    public const string LowerArmL = "lower_arm_l";
    public const string HandL = "hand_l";
    public const string UpperArmR = "upper_arm_r";
    public const string LowerArmR = "lower_arm_r";
    public const string HandR = "hand_r";

    /// <summary>The weapon attachment point in the right hand: weapon space sits here, grip in the fist.</summary>
    public const string WeaponR = "weapon_r";
    public const string UpperLegL = "upper_leg_l";
    public const string LowerLegL = "lower_leg_l";
    public const string FootL = "foot_l";
    public const string UpperLegR = "upper_leg_r";
    public const string LowerLegR = "lower_leg_r";
    public const string FootR = "foot_r";

    /// <summary>
    /// Shoulder to elbow; with the forearm it gives a full reach of 0.57 m, and the two-handed
    /// weapon hold aims to stay just under that.
    /// </summary>
    public const float UpperArmLength = 0.3f;
    public const float LowerArmLength = 0.27f;
    public const float UpperLegLength = 0.44f;
    public const float LowerLegLength = 0.42f;

    /// <summary>Weapon space in the right hand's space: barrel along the fingers, top of the weapon towards the thumb.</summary>
    public static readonly BonePose WeaponInHand = new(new Vector3(0f, -0.085f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));

    /// <summary>The bones the upper-body layer drives.</summary>
    public static IReadOnlyList<string> UpperBody { get; } = [Spine];

    /// <summary>
    /// The number in each entry is the parent's position in this list, so inserting or reordering
    /// bones means renumbering. Hips must stay first, because the clips write its height through
    /// Local[0]. WeaponInHand has to be declared above this property, since static initialisers run
    /// in textual order. At rest the foot bones are at 0.98 - 0.06 - 0.44 - 0.42 = 0.06 m.
    /// </summary>
    public static Skeleton Skeleton { get; } = new(
    [
        new Bone(Hips, -1, new Vector3(0f, 0.98f, 0f), Quaternion.Identity),
        new Bone(Spine, 0, new Vector3(0f, 0.1f, 0f), Quaternion.Identity),
        new Bone(Chest, 1, new Vector3(0f, 0.2f, 0f), Quaternion.Identity),
        new Bone(Neck, 2, new Vector3(0f, 0.24f, 0f), Quaternion.Identity),
        new Bone(Head, 3, new Vector3(0f, 0.08f, 0f), Quaternion.Identity),
        new Bone(UpperArmL, 2, new Vector3(-0.2f, 0.2f, 0f), Quaternion.Identity),
        new Bone(LowerArmL, 5, new Vector3(0f, -UpperArmLength, 0f), Quaternion.Identity),
        new Bone(HandL, 6, new Vector3(0f, -LowerArmLength, 0f), Quaternion.Identity),
        new Bone(UpperArmR, 2, new Vector3(0.2f, 0.2f, 0f), Quaternion.Identity),
        new Bone(LowerArmR, 8, new Vector3(0f, -UpperArmLength, 0f), Quaternion.Identity),
        new Bone(HandR, 9, new Vector3(0f, -LowerArmLength, 0f), Quaternion.Identity),
        new Bone(WeaponR, 10, WeaponInHand.Position, WeaponInHand.Rotation),
        new Bone(UpperLegL, 0, new Vector3(-0.1f, -0.06f, 0f), Quaternion.Identity),
        new Bone(LowerLegL, 12, new Vector3(0f, -UpperLegLength, 0f), Quaternion.Identity),
        new Bone(FootL, 13, new Vector3(0f, -LowerLegLength, 0f), Quaternion.Identity),
        new Bone(UpperLegR, 0, new Vector3(0.1f, -0.06f, 0f), Quaternion.Identity),
        new Bone(LowerLegR, 15, new Vector3(0f, -UpperLegLength, 0f), Quaternion.Identity),
        new Bone(FootR, 16, new Vector3(0f, -LowerLegLength, 0f), Quaternion.Identity),
    ]);
}
