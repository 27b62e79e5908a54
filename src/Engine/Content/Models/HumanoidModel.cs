/*
 * Combines a colour style with the shared skeleton, clips and hit boxes so a character can be
 * drawn, animated and hit. Build checks the style and BuildParts turns it into bone-space parts;
 * everything else is common to all models. Two paths lead out: CreateHierarchy makes bone objects
 * with an Animator driven by CreateController, while BuildMesh bakes the parts into one mesh for a
 * pose, which SamplePose can supply without an Animator. UpperBodyMask feeds both CreateController
 * and SamplePose, so the two layer the upper body with the same weights.
 */
using System.Numerics;
using Engine.Animation;
using static Engine.Content.Models.HumanoidBones;
using static Engine.Content.Models.MaterialSlots;

namespace Engine.Content.Models;

/// <summary>
/// A generated character: the shared skeleton and clips, rigid parts each riding one bone, and hit boxes per bone.
/// Layer 0 of its controller plays the legs and body ("idle", "walk", "run", "strafe_left", "strafe_right", "crouch", "death");
/// layer 1 overrides the upper body ("aim", "fire", "reload", "hit"). Walk, run and strafes follow the "Speed" parameter in m/s.
/// </summary>
public sealed class HumanoidModel
{
    /// <summary>
    /// Built by HumanoidClips.States on first use and kept, so each controller and SamplePose work
    /// from the same state and clip objects. A change to one of them shows up in all characters.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<AnimatorState>> SharedStates = new(HumanoidClips.States);

    /// <summary>
    /// Private so that Build stays the way in, with its null check and with parts that match the
    /// style.
    /// </summary>
    private HumanoidModel(HumanoidStyle style, IReadOnlyList<ModelPart> parts)
    {
        Style = style;
        Parts = parts;
    }

    public HumanoidStyle Style { get; }

    public Skeleton Skeleton => HumanoidBones.Skeleton;

    /// <summary>Parts in bone space; <see cref="ModelPart.Bone"/> names the bone.</summary>
    public IReadOnlyList<ModelPart> Parts { get; }

    /// <summary>
    /// Each model points at the same static array, so the boxes do not depend on style: a helmet or
    /// backpack leaves them unchanged.
    /// </summary>
    public IReadOnlyList<HitBox> HitBoxes { get; } = StandardHitBoxes;

    /// <summary>The animation states every character shares.</summary>
    public static IReadOnlyList<AnimatorState> States => SharedStates.Value;

    public const string SpeedParameter = "Speed";

    /// <summary>
    /// Must equal the position of the "body" layer in CreateController.
    /// </summary>
    public const int BaseLayer = 0;

    /// <summary>
    /// Must equal the position of the "upper_body" layer in CreateController, which is added
    /// second.
    /// </summary>
    public const int UpperBodyLayer = 1;

    public static HumanoidModel Build(HumanoidStyle style)
    {
        // Checked before BuildParts, which reads the style's colours straight away.
        ArgumentNullException.ThrowIfNull(style);
        return new HumanoidModel(style, BuildParts(style));
    }

    /// <summary>A controller playing the shared clips, idling with the rifle aimed.</summary>
    public static AnimatorController CreateController()
    {
        var s = HumanoidBones.Skeleton;
        var c = new AnimatorController(s);
        // The body layer goes in first and the upper body second, because AddState below addresses
        // them by the indices 0 and 1. Swapping these two calls would put the leg clips under the
        // upper-body mask.
        c.AddLayer(new AnimatorLayer("body", BoneMask.All(s)) { DefaultState = "idle" });
        c.AddLayer(new AnimatorLayer("upper_body", UpperBodyMask()) { DefaultState = "aim" });
        // A state goes to the upper layer only if HumanoidClips.UpperBodyStates lists its name; a
        // new clip left out of that list lands on the body layer.
        foreach (var state in States)
            c.AddState(HumanoidClips.UpperBodyStates.Contains(state.Name) ? UpperBodyLayer : BaseLayer, state);
        return c;
    }

    /// <summary>Builds the bone objects under a new root named <paramref name="name"/>, with an Animator playing the shared clips.</summary>
    public GameObject CreateHierarchy(string name)
    {
        // Creates bones and an Animator only. Parts and hit boxes are not attached here, so a
        // caller that wants them visible or hittable adds them to the bones.
        var root = new GameObject(name);
        var s = Skeleton;
        var bones = new Transform[s.Count];
        // Relies on the skeleton listing parents before their children: bones[parent] must already
        // be filled when a child asks for it. A negative parent index marks a top bone, which
        // hangs from the new root.
        for (var i = 0; i < s.Count; i++)
        {
            var go = new GameObject(s[i].Name);
            bones[i] = go.transform;
            go.transform.SetParent(s[i].Parent < 0 ? root.transform : bones[s[i].Parent], false);
            // Set after parenting, as the skeleton stores bind poses relative to the parent bone.
            go.transform.SetLocalPositionAndRotation(s[i].Position, s[i].Rotation);
        }
        // Added last, when the full bone tree already exists under the root. Each call makes its
        // own controller, so characters animate independently while sharing clips.
        root.AddComponent<Animator>().controller = CreateController();
        return root;
    }

    /// <summary>Parts of one bone.</summary>
    public IEnumerable<ModelPart> PartsOf(string bone) => Parts.Where(p => p.Bone == bone);

    /// <summary>All parts in model space for a pose (bind pose when empty), as one flat-shaded mesh, with a weapon in the right hand if given.</summary>
    public TriangleMesh BuildMesh(ReadOnlySpan<BonePose> pose = default, WeaponModel? weapon = null)
    {
        // One matrix per bone, taking bone space to model space. An empty pose copies the stored
        // bind matrices, otherwise they are computed from the local poses.
        var model = new Matrix4x4[Skeleton.Count];
        if (pose.IsEmpty)
            Skeleton.BindModelMatrices.ToArray().CopyTo(model, 0);
        else
            Skeleton.ComputeModelMatrices(pose, model);
        // Each part must name a bone of this skeleton, since its matrix is looked up by that name;
        // BuildParts sets a bone before it adds any part.
        var mesh = PartMesher.Build(Parts, p => model[Skeleton.Require(p.Bone!)]);
        if (weapon is not null)
        {
            // The whole weapon follows the WeaponR bone. The weapon parts' own Bone value, such as
            // "magazine", is ignored here, so moving groups stay in their rest place.
            var hand = model[Skeleton.Require(WeaponR)];
            mesh.Append(PartMesher.Build(weapon.Parts, _ => hand));
        }
        return mesh;
    }

    /// <summary>The pose of a body state at a time, with an upper-body state laid over it (as the controller would blend them at rest).</summary>
    public static BonePose[] SamplePose(string bodyState, float bodyTime, string? upperState = null, float upperTime = 0f)
    {
        var s = HumanoidBones.Skeleton;
        // Sampling starts from the bind pose, so the array holds a full valid pose before the clip
        // writes to it.
        var pose = s.CreateBindPose();
        // First throws InvalidOperationException for a name that no state has; the comparison is
        // case-sensitive.
        var body = States.First(x => x.Name == bodyState).Clip;
        body.Sample(bodyTime, body.Bind(s), pose);
        if (upperState is null)
            return pose;
        var upper = States.First(x => x.Name == upperState).Clip;
        // The upper clip is sampled into a copy that starts as the body pose. Anything it leaves
        // unwritten then blends with itself and does not change, while the body result stays
        // intact for the blend.
        var layer = (BonePose[])pose.Clone();
        upper.Sample(upperTime, upper.Bind(s), layer);
        var mask = UpperBodyMask();
        // The mask weight decides per bone: 0 keeps the body pose, 1 takes the upper pose, and the
        // spine at 0.6 takes 60 percent of the upper pose and 40 of the body.
        for (var i = 0; i < pose.Length; i++)
            pose[i] = BonePose.Blend(pose[i], layer[i], mask[i]);
        return pose;
    }

    /// <summary>Spine and everything above it, the spine itself at partial weight so the hips still sway it.</summary>
    public static BoneMask UpperBodyMask() =>
        BoneMask.FromBranches(HumanoidBones.Skeleton, UpperBody, new Dictionary<string, float>(StringComparer.Ordinal) { [Spine] = 0.6f });

    /// <summary>
    /// Offsets are in the space of the named bone, and left and right limbs use equal numbers
    /// because the bones themselves are mirrored. Sizes run slightly over the drawn parts: an upper
    /// arm is 0.13 by 0.34 here against 0.11 by 0.33 in BuildParts, so resize both together. Hands
    /// count as LowerArm and feet as LowerLeg.
    /// </summary>
    private static readonly HitBox[] StandardHitBoxes =
    [
        new(0, Hips, HitBoxShape.Box, new Vector3(0f, -0.01f, 0f), new Vector3(0.38f, 0.22f, 0.25f), BodyPart.Hips, 1f),
        new(1, Spine, HitBoxShape.Box, new Vector3(0f, 0.1f, 0f), new Vector3(0.36f, 0.2f, 0.25f), BodyPart.Stomach, 1.2f),
        new(2, Chest, HitBoxShape.Box, new Vector3(0f, 0.13f, -0.04f), new Vector3(0.44f, 0.38f, 0.42f), BodyPart.Chest, 1.5f),
        new(3, Head, HitBoxShape.Box, new Vector3(0f, 0.14f, 0.01f), new Vector3(0.3f, 0.38f, 0.36f), BodyPart.Head, 1f),
        new(4, UpperArmL, HitBoxShape.Capsule, new Vector3(0f, -0.15f, 0f), new Vector3(0.13f, 0.34f, 0.13f), BodyPart.UpperArm, 0.8f),
        new(5, LowerArmL, HitBoxShape.Capsule, new Vector3(0f, -0.18f, 0f), new Vector3(0.12f, 0.4f, 0.12f), BodyPart.LowerArm, 0.7f),
        new(6, UpperArmR, HitBoxShape.Capsule, new Vector3(0f, -0.15f, 0f), new Vector3(0.13f, 0.34f, 0.13f), BodyPart.UpperArm, 0.8f),
        new(7, LowerArmR, HitBoxShape.Capsule, new Vector3(0f, -0.18f, 0f), new Vector3(0.12f, 0.4f, 0.12f), BodyPart.LowerArm, 0.7f),
        new(8, UpperLegL, HitBoxShape.Capsule, new Vector3(0f, -0.21f, 0f), new Vector3(0.18f, 0.5f, 0.18f), BodyPart.UpperLeg, 0.8f),
        new(9, LowerLegL, HitBoxShape.Capsule, new Vector3(0f, -0.24f, 0.02f), new Vector3(0.16f, 0.56f, 0.16f), BodyPart.LowerLeg, 0.7f),
        new(10, UpperLegR, HitBoxShape.Capsule, new Vector3(0f, -0.21f, 0f), new Vector3(0.18f, 0.5f, 0.18f), BodyPart.UpperLeg, 0.8f),
        new(11, LowerLegR, HitBoxShape.Capsule, new Vector3(0f, -0.24f, 0.02f), new Vector3(0.16f, 0.56f, 0.16f), BodyPart.LowerLeg, 0.7f),
        new(12, HandL, HitBoxShape.Box, new Vector3(0f, -0.055f, 0f), new Vector3(0.08f, 0.13f, 0.1f), BodyPart.LowerArm, 0.6f),
        new(13, HandR, HitBoxShape.Box, new Vector3(0f, -0.055f, 0f), new Vector3(0.08f, 0.13f, 0.1f), BodyPart.LowerArm, 0.6f),
        new(14, FootL, HitBoxShape.Box, new Vector3(0f, 0.02f, 0.045f), new Vector3(0.14f, 0.19f, 0.29f), BodyPart.LowerLeg, 0.6f),
        new(15, FootR, HitBoxShape.Box, new Vector3(0f, 0.02f, 0.045f), new Vector3(0.14f, 0.19f, 0.29f), BodyPart.LowerLeg, 0.6f),
    ];

    /// <summary>
    /// Fills a PartSet bone by bone: each assignment to p.Bone applies to the parts added after it,
    /// so moving a line across such an assignment moves the part to another bone. Positions are
    /// offsets in that bone's space, in metres, and sizes are full extents.
    /// </summary>
    private static ModelPart[] BuildParts(HumanoidStyle st)
    {
        var p = new PartSet();
        Vector3 V(float x, float y, float z) => new(x, y, z);
        // With a vest the belt is the vest colour at 80 percent, otherwise a fixed dark brown.
        var belt = st.Vest is { } v ? Palette.Darker(v, 0.8f) : new Color(0.15f, 0.13f, 0.1f);

        p.Bone = Hips;
        p.Bevel("pelvis", V(0, -0.01f, 0), V(0.33f, 0.17f, 0.21f), st.Trousers, Uniform, 0.03f);
        p.Box("belt", V(0, 0.07f, 0), V(0.34f, 0.04f, 0.22f), belt, Uniform);

        p.Bone = Spine;
        p.Bevel("abdomen", V(0, 0.1f, 0), V(0.31f, 0.2f, 0.19f), st.Jacket, Uniform, 0.03f);

        p.Bone = Chest;
        p.Bevel("torso", V(0, 0.12f, 0), V(0.4f, 0.28f, 0.22f), st.Jacket, Uniform, 0.04f);
        p.Bevel("shoulders", V(0, 0.2f, -0.01f), V(0.46f, 0.1f, 0.2f), st.Jacket, Uniform, 0.04f);
        // The optional kit colours double as switches: null means the item is not built at all.
        if (st.Vest is { } vest)
        {
            p.Bevel("vest", V(0, 0.1f, 0), V(0.42f, 0.26f, 0.27f), vest, Uniform, 0.03f);
            // The vest front lies at z 0.135 and a pouch spans 0.125 to 0.165, so it is sunk 0.01
            // into the vest and leaves no gap.
            p.Box("pouch_l", V(-0.11f, 0.02f, 0.145f), V(0.08f, 0.09f, 0.04f), Palette.Darker(vest, 0.85f), Uniform);
            p.Box("pouch_c", V(0f, 0.02f, 0.145f), V(0.08f, 0.09f, 0.04f), Palette.Darker(vest, 0.85f), Uniform);
            p.Box("pouch_r", V(0.11f, 0.02f, 0.145f), V(0.08f, 0.09f, 0.04f), Palette.Darker(vest, 0.85f), Uniform);
        }
        if (st.Backpack is { } pack)
        {
            p.Bevel("backpack", V(0, 0.1f, -0.2f), V(0.3f, 0.34f, 0.14f), pack, Uniform, 0.03f);
            p.Bevel("bedroll", V(0, 0.29f, -0.2f), V(0.32f, 0.08f, 0.1f), Palette.Darker(pack, 0.8f), Uniform, 0.03f);
        }
        if (st.Camo is { } camo)
        {
            // The torso front is at z 0.11 and this patch spans 0.108 to 0.118. The overlap keeps
            // it attached, and the raised face avoids flicker from two surfaces in one plane.
            p.Box("camo_chest", V(0.08f, 0.06f, 0.113f), V(0.14f, 0.08f, 0.01f), camo, Uniform, V(0, 0, 20));
            p.Box("camo_back", V(-0.06f, 0.16f, -0.113f), V(0.16f, 0.09f, 0.01f), camo, Uniform, V(0, 0, -15));
        }

        // A balaclava also covers the neck, so both neck and face take the headgear colour instead
        // of skin.
        var neckColor = st.Headgear == Headgear.Balaclava ? st.HeadgearColor : st.Skin;
        p.Bone = Neck;
        p.Cylinder("neck", V(0, 0.04f, 0), 0.11f, 0.1f, neckColor, Skin, 6, Vector3.Zero);

        p.Bone = Head;
        var faceColor = st.Headgear == Headgear.Balaclava ? st.HeadgearColor : st.Skin;
        p.Bevel("head", V(0, 0.11f, 0.005f), V(0.19f, 0.23f, 0.21f), faceColor, st.Headgear == Headgear.Balaclava ? Uniform : Skin, 0.035f);
        p.Box("nose", V(0, 0.1f, 0.115f), V(0.035f, 0.05f, 0.03f), faceColor, Skin);
        switch (st.Headgear)
        {
            case Headgear.Helmet:
                // Wider than the 0.19 head and centred near its top, the helmet spans y 0.075 to
                // 0.325 and encloses the crown, which ends at 0.225.
                p.Sphere("helmet", V(0, 0.2f, -0.02f), V(0.28f, 0.25f, 0.3f), st.HeadgearColor, Helmet, 8);
                p.Cylinder("helmet_rim", V(0, 0.2f, -0.02f), 0.285f, 0.02f, st.HeadgearColor, Helmet, 8, Vector3.Zero);
                p.Box("helmet_strap", V(0, 0.06f, 0.03f), V(0.2f, 0.025f, 0.1f), Palette.Darker(st.HeadgearColor, 0.6f), Helmet);
                break;
            case Headgear.Cap:
                p.Bevel("cap", V(0, 0.225f, -0.005f), V(0.21f, 0.08f, 0.23f), st.HeadgearColor, Helmet, 0.03f);
                p.Box("cap_brim", V(0, 0.2f, 0.14f), V(0.17f, 0.014f, 0.07f), st.HeadgearColor, Helmet, V(-8, 0, 0));
                break;
            case Headgear.Beret:
                p.Sphere("beret", V(-0.02f, 0.235f, 0f), V(0.24f, 0.07f, 0.24f), st.HeadgearColor, Helmet, 8, V(0, 0, 10));
                break;
            case Headgear.Balaclava:
                // A strip of skin colour just proud of the mask: the head front is at z 0.11 and
                // the strip reaches 0.112.
                p.Box("eye_slit", V(0, 0.145f, 0.107f), V(0.14f, 0.04f, 0.01f), st.Skin, Skin);
                break;
            // Hair is drawn only without headgear, so the Hair colour has no effect on the other
            // styles.
            default:
                p.Bevel("hair", V(0, 0.215f, -0.01f), V(0.2f, 0.05f, 0.22f), st.Hair, Skin, 0.02f);
                break;
        }

        // Both arms get the same offsets; only the bone and the name suffix differ, since the
        // skeleton places each side.
        foreach (var (upper, lower, hand, side) in new[] { (UpperArmL, LowerArmL, HandL, "l"), (UpperArmR, LowerArmR, HandR, "r") })
        {
            p.Bone = upper;
            // The capsule runs from y 0.025 down to -0.305, so its rounded end passes the shoulder
            // joint and hides a gap when the arm turns.
            p.Capsule($"upper_arm_{side}", V(0, -0.14f, 0), V(0.11f, 0.33f, 0.11f), st.Jacket, Uniform);
            p.Bone = lower;
            p.Capsule($"lower_arm_{side}", V(0, -0.13f, 0), V(0.095f, 0.3f, 0.095f), st.Jacket, Uniform);
            p.Bone = hand;
            p.Bevel($"hand_{side}", V(0, -0.055f, 0), V(0.065f, 0.11f, 0.09f), st.Gloves, Gloves, 0.015f);
        }
        foreach (var (upper, lower, foot, side) in new[] { (UpperLegL, LowerLegL, FootL, "l"), (UpperLegR, LowerLegR, FootR, "r") })
        {
            p.Bone = upper;
            p.Capsule($"upper_leg_{side}", V(0, -0.21f, 0), V(0.16f, 0.48f, 0.16f), st.Trousers, Uniform);
            // The x offset is mirrored by hand, which puts the patch towards the outside of each
            // leg: left is -X for a character facing +Z.
            if (st.Camo is { } legCamo)
                p.Box($"camo_leg_{side}", V(side == "l" ? -0.02f : 0.02f, -0.26f, 0.075f), V(0.08f, 0.12f, 0.02f), legCamo, Uniform);
            p.Bone = lower;
            p.Capsule($"lower_leg_{side}", V(0, -0.2f, 0), V(0.13f, 0.44f, 0.13f), st.Trousers, Uniform);
            p.Bone = foot;
            p.Bevel($"boot_{side}", V(0, -0.015f, 0.045f), V(0.11f, 0.1f, 0.26f), st.Boots, Boots, 0.02f);
            // Spans y 0.02 to 0.1 and so overlaps the boot, whose top is at 0.035, closing the
            // ankle.
            p.Cylinder($"boot_top_{side}", V(0, 0.06f, 0), 0.13f, 0.08f, st.Boots, Boots, 6, Vector3.Zero);
        }
        // Copied to a new array, so the model does not hold on to the PartSet's list.
        return [.. p.Parts];
    }
}
