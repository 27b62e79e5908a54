/*
 * Turns a skeleton, its hit boxes and a limb list into the parallel arrays that Ragdoll works
 * from, in one pass of Build. Bones are matched to objects by name and to limbs by walking up the
 * skeleton, and each limb's centre of mass is worked out before its body, because body, hit box
 * and joint positions are all offset by it. Bodies come next, then the hit boxes parented to them,
 * then the joints that link them, and last the Ragdoll component, which receives the arrays. Limb
 * order carries meaning: the root limb is first and a parent precedes its children. Two poses are
 * used: objects are placed in the bind pose, while a second pose is only recorded, for the moment
 * the joints are switched on.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Content.Models;

namespace Kits.Ragdoll;

/// <summary>
/// Fits a character hierarchy (the bone objects of <see cref="HumanoidModel.CreateHierarchy"/>) with its hit boxes
/// and a ragdoll. Each limb gets a body object under a "ragdoll" child of the root, centred on the limb's mass so
/// gravity turns it about its joint; the hit boxes ride those body objects. Bodies and joints are built switched
/// off: while animated the hit boxes follow the bones, on layer <see cref="RagdollLayers.HitBox"/>.
/// </summary>
public static class RagdollBuilder
{
    /// <summary>Name of the child of the root that holds the limb bodies.</summary>
    public const string BodiesName = "ragdoll";

    /// <summary>
    /// One material instance is shared by the colliders of every character built here, so changing
    /// it at run time changes them all.
    /// </summary>
    private static readonly PhysicMaterial Flesh = new() { bounciness = 0f, dynamicFriction = 0.8f, staticFriction = 0.8f };

    /// <summary>Builds the hit boxes and ragdoll of a generated character and adds the <see cref="Ragdoll"/> to its root.</summary>
    public static Ragdoll Build(GameObject root, HumanoidModel model)
    {
        ArgumentNullException.ThrowIfNull(model);
        // A null root is caught by the other overload, which checks it before creating anything.
        return Build(root, model.Skeleton, model.HitBoxes, RagdollLimb.Humanoid);
    }

    /// <summary>Builds hit boxes and limbs for any skeleton whose bones are objects under <paramref name="root"/>, named as in the skeleton.</summary>
    public static Ragdoll Build(GameObject root, Skeleton skeleton, IReadOnlyList<HitBox> hitBoxes, IReadOnlyList<RagdollLimb> limbs)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(skeleton);
        ArgumentNullException.ThrowIfNull(hitBoxes);
        ArgumentNullException.ThrowIfNull(limbs);
        // A second build would add another set of bodies and hit boxes under the same root, so it
        // is refused before any object exists.
        if (root.GetComponent<Ragdoll>() is not null)
            throw new InvalidOperationException($"'{root.name}' already has a ragdoll.");
        if (limbs.Count == 0 || limbs[0].Parent is not null)
            throw new ArgumentException("The first limb must be the root limb, with no parent.", nameof(limbs));

        // Looked up before the body and hit box objects are created, so the name search sees only
        // what the character already had.
        var boneObjects = FindBones(root.transform, skeleton);
        var bindModel = skeleton.BindModelMatrices;
        var limbOfBone = LimbOfEveryBone(skeleton, limbs);
        var limbCount = limbs.Count;
        var jointModel = JointPose(skeleton, limbs);

        // Where each limb's mass sits, in its bone's space: the volume-weighted centre of the hit boxes it carries.
        var centers = new Vector3[limbCount];
        var volumes = new float[limbCount];
        foreach (var box in hitBoxes)
        {
            var bone = skeleton.Require(box.Bone);
            var limb = limbOfBone[bone];
            // A box without a limb adds no mass here; the hit box loop further down throws for it.
            if (limb < 0)
                continue;
            var limbBone = skeleton.Require(limbs[limb].Bone);
            // The centre goes from the box's bone to model space and from there into the limb's
            // bone space, so boxes on different bones of one limb can be averaged together.
            var inLimb = Vector3.Transform(Vector3.Transform(box.Center, bindModel[bone]), Inverse(bindModel[limbBone]));
            var v = Volume(box);
            centers[limb] += inLimb * v;
            volumes[limb] += v;
        }
        // Divides the weighted sum by the total volume: boxes of volume 1 at y = 0 and volume 3 at
        // y = 0.4 give 1.2 / 4 = 0.3. A limb with no box volume keeps its bone's origin as its
        // centre, which also avoids dividing by zero.
        for (var i = 0; i < limbCount; i++)
            centers[i] = volumes[i] > 0f ? centers[i] / volumes[i] : Vector3.Zero;

        var container = new GameObject(BodiesName);
        // The container keeps an identity local pose under the root, so model-space bind positions
        // can be used directly as the bodies' local positions.
        container.transform.SetParent(root.transform, false);
        var bodies = new Rigidbody[limbCount];
        var bones = new Transform[limbCount];
        var parents = new int[limbCount];
        var jointPositions = new Vector3[limbCount];
        var jointRotations = new Quaternion[limbCount];
        for (var i = 0; i < limbCount; i++)
        {
            var limb = limbs[i];
            var bone = skeleton.Require(limb.Bone);
            bones[i] = boneObjects[bone];
            // The search stops before i, so a parent's index is always lower than its child's.
            // Ragdoll relies on this when it places bones from the bodies in list order.
            parents[i] = limb.Parent is null ? -1 : IndexOf(limbs, limb.Parent, i);
            var (position, rotation) = Decompose(jointModel[bone]);
            // Only stored here. Ragdoll puts the bodies in this pose just before enabling the
            // joints, then moves them back to where the animation had them.
            jointPositions[i] = position + Vector3.Transform(centers[i], rotation);
            jointRotations[i] = rotation;
            var (bindPosition, bindRotation) = Decompose(bindModel[bone]);
            var go = new GameObject(limb.Bone + "_body");
            go.transform.SetParent(container.transform, false);
            go.transform.SetLocalPositionAndRotation(bindPosition + Vector3.Transform(centers[i], bindRotation), bindRotation);
            var rb = go.AddComponent<Rigidbody>();
            // Stays off until the ragdoll activates; until then Ragdoll moves the object through
            // its transform to follow the bone.
            rb.enabled = false;
            rb.mass = limb.Mass;
            rb.drag = 0.05f;
            rb.angularDrag = 1f;
            bodies[i] = rb;
        }

        var parts = new BodyPartCollider[hitBoxes.Count];
        var partBodies = new int[hitBoxes.Count];
        foreach (var box in hitBoxes)
        {
            // The cast to uint turns a negative index into a huge one, so a single comparison
            // rejects both ends of the range. The index is also the slot in parts and partBodies,
            // so a repeat would overwrite another box.
            if ((uint)box.Index >= (uint)parts.Length || parts[box.Index] is not null)
                throw new ArgumentException($"Hit box indices must run 0..{parts.Length - 1} without repeats ({box.Index} on '{box.Bone}').", nameof(hitBoxes));
            var bone = skeleton.Require(box.Bone);
            var limb = limbOfBone[bone];
            if (limb < 0)
                throw new ArgumentException($"Hit box {box.Index} on '{box.Bone}' rides no limb.", nameof(hitBoxes));
            var (bonePosition, boneRotation) = Decompose(bindModel[bone]);
            var worldCenter = bonePosition + Vector3.Transform(box.Center, boneRotation);
            var (limbPosition, bodyRotation) = Decompose(bindModel[skeleton.Require(limbs[limb].Bone)]);
            // Relative to the body object, which sits at the limb's centre of mass and not at the
            // bone, hence the subtraction. A box 0.3 along the bone on a limb centred at 0.2 lands
            // at 0.1.
            var local = Vector3.Transform(worldCenter - limbPosition, Quaternion.Inverse(bodyRotation)) - centers[limb];
            var localRotation = Quaternion.Normalize(Quaternion.Inverse(bodyRotation) * boneRotation);
            var go = new GameObject($"{box.Bone}_hitbox") { layer = RagdollLayers.HitBox };
            go.transform.SetParent(bodies[limb].transform, false);
            go.transform.SetLocalPositionAndRotation(local, localRotation);
            Collider collider;
            if (box.Shape == HitBoxShape.Capsule)
            {
                var capsule = go.AddComponent<CapsuleCollider>();
                // Size.X is the diameter and Size.Y the full height with both caps, along the
                // local Y axis (direction 1). Volume reads the size the same way, so the two must
                // change together.
                capsule.radius = box.Size.X * 0.5f;
                capsule.height = box.Size.Y;
                capsule.direction = 1;
                collider = capsule;
            }
            else
            {
                var cube = go.AddComponent<BoxCollider>();
                cube.size = box.Size;
                collider = cube;
            }
            collider.sharedMaterial = Flesh;
            var part = go.AddComponent<BodyPartCollider>();
            part.bodyPart = box.Part;
            part.index = box.Index;
            part.damageMultiplier = box.DamageMultiplier;
            // This is the box's own bone, which may lie below the limb's bone. Ragdoll compares
            // the two and, while animated, places such a box from this bone and centre instead of
            // leaving it rigid on the limb.
            part.bone = boneObjects[bone];
            part.center = box.Center;
            parts[box.Index] = part;
            partBodies[box.Index] = limb;
        }
        for (var i = 0; i < parts.Length; i++)
        {
            if (parts[i] is null)
                throw new ArgumentException($"No hit box has index {i}.", nameof(hitBoxes));
        }

        var joints = new Joint?[limbCount];
        for (var i = 0; i < limbCount; i++)
        {
            var limb = limbs[i];
            // The slot stays null for the root limb and for limbs without a joint, so users of the
            // array must test for null.
            if (parents[i] < 0 || limb.Joint == LimbJoint.None)
                continue;
            var go = bodies[i].gameObject;
            Joint joint;
            if (limb.Joint == LimbJoint.Hinge)
            {
                var hinge = go.AddComponent<HingeJoint>();
                hinge.useLimits = true;
                hinge.limits = new JointLimits { min = limb.Min, max = limb.Max };
                joint = hinge;
            }
            else
            {
                var socket = go.AddComponent<CharacterJoint>();
                socket.swing1Limit = new SoftJointLimit { limit = limb.Max };
                socket.lowTwistLimit = new SoftJointLimit { limit = limb.TwistMin };
                socket.highTwistLimit = new SoftJointLimit { limit = limb.TwistMax };
                joint = socket;
            }
            // Switched off before it is connected, so that it does not take hold in the bind pose
            // the bodies stand in now; its limits are meant to count from the JointPose pose.
            joint.enabled = false;
            joint.connectedBody = bodies[parents[i]];
            // The pivot is given in the bone's space, while the anchor is in the body's, whose
            // origin is the centre of mass.
            joint.anchor = limb.Pivot - centers[i];
            // For a socket, Along is the twist axis and Axis the direction JointPose turns it to,
            // the middle of the swing; for a hinge, Axis is the axis it turns about.
            joint.axis = limb.Joint == LimbJoint.Socket ? limb.Along : limb.Axis;
            joints[i] = joint;
        }

        var ragdoll = root.AddComponent<Ragdoll>();
        ragdoll.animator = root.GetComponent<Animator>();
        ragdoll.bones = bones;
        ragdoll.bodies = bodies;
        ragdoll.joints = joints;
        ragdoll.parentBodies = parents;
        ragdoll.centers = centers;
        ragdoll.jointPositions = jointPositions;
        ragdoll.jointRotations = jointRotations;
        ragdoll.parts = parts;
        ragdoll.partBodies = partBodies;
        foreach (var part in parts)
            part.ragdoll = ragdoll;
        // The component's Awake may already have run on the empty array when it was added, so the
        // bodies are given their collision group here, once they are assigned. A group already
        // taken is kept.
        ragdoll.AdoptBodies();
        return ragdoll;
    }

    // The pose the joints are made in: the bind pose with every socket limb turned to the middle of its range.
    private static Matrix4x4[] JointPose(Skeleton skeleton, IReadOnlyList<RagdollLimb> limbs)
    {
        var local = skeleton.CreateBindPose();
        foreach (var limb in limbs)
        {
            if (limb.Joint != LimbJoint.Socket)
                continue;
            var b = skeleton.Require(limb.Bone);
            var centre = Rotations.FromToRotation(Vector3.Normalize(limb.Along), Vector3.Normalize(limb.Axis));
            // The product applies centre first, in the bone's own frame, and the bind rotation
            // after it, so Along ends up where Axis points in the bind pose. Limbs further down
            // are carried along when the model matrices are computed.
            local[b] = local[b] with { Rotation = Quaternion.Normalize(local[b].Rotation * centre) };
        }
        var model = new Matrix4x4[skeleton.Count];
        skeleton.ComputeModelMatrices(local, model);
        return model;
    }

    private static Transform[] FindBones(Transform root, Skeleton skeleton)
    {
        var byName = new Dictionary<string, Transform>(StringComparer.Ordinal);
        Collect(root, byName);
        var result = new Transform[skeleton.Count];
        for (var i = 0; i < result.Length; i++)
        {
            // Every skeleton bone needs an object, even one that carries no limb or hit box.
            result[i] = byName.GetValueOrDefault(skeleton[i].Name)
                ?? throw new InvalidOperationException($"'{root.name}' has no bone object named '{skeleton[i].Name}'.");
        }
        return result;
    }

    private static void Collect(Transform t, Dictionary<string, Transform> into)
    {
        foreach (var child in t)
        {
            // With duplicate names the first object met wins, a parent before its children. The
            // root's own name is never entered.
            into.TryAdd(child.name, child);
            Collect(child, into);
        }
    }

    // The limb a bone moves with: its own when it has one, else its nearest ancestor's; -1 above the root limb.
    private static int[] LimbOfEveryBone(Skeleton skeleton, IReadOnlyList<RagdollLimb> limbs)
    {
        var own = new int[skeleton.Count];
        Array.Fill(own, -1);
        for (var i = 0; i < limbs.Count; i++)
            own[skeleton.Require(limbs[i].Bone)] = i;
        var result = new int[skeleton.Count];
        for (var b = 0; b < skeleton.Count; b++)
        {
            var limb = -1;
            // Climbs until a bone with its own limb turns up: if bone 5 has none and its parent,
            // bone 3, carries limb 2, bone 5 gets 2. The walk ends when a parent index is
            // negative.
            for (var x = b; x >= 0 && limb < 0; x = skeleton[x].Parent)
                limb = own[x];
            result[b] = limb;
        }
        return result;
    }

    private static int IndexOf(IReadOnlyList<RagdollLimb> limbs, string bone, int before)
    {
        for (var i = 0; i < before; i++)
        {
            if (limbs[i].Bone == bone)
                return i;
        }
        throw new ArgumentException($"Limb '{limbs[before].Bone}' hangs on '{bone}', which is not listed before it.", nameof(limbs));
    }

    private static float Volume(HitBox box)
    {
        if (box.Shape == HitBoxShape.Box)
            return box.Size.X * box.Size.Y * box.Size.Z;
        var r = box.Size.X * 0.5f;
        // The straight part between the caps: a size of 0.2 by 0.6 gives r = 0.1 and 0.4 here,
        // about 0.0168 in volume. A height below the diameter is clamped to 0 and counts as a full
        // sphere.
        var body = MathF.Max(box.Size.Y - (2f * r), 0f);
        return MathF.PI * r * r * (body + (4f / 3f * r));
    }

    /// <summary>
    /// Returns position and rotation only, and expects matrices without scale, since a quaternion
    /// cannot be read properly from a scaled one.
    /// </summary>
    private static (Vector3 Position, Quaternion Rotation) Decompose(Matrix4x4 m) =>
        (m.Translation, Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m)));

    /// <summary>
    /// A matrix that cannot be inverted yields the identity, which leaves the point in model space
    /// instead of filling the centre with NaN.
    /// </summary>
    private static Matrix4x4 Inverse(Matrix4x4 m) => Matrix4x4.Invert(m, out var inverse) ? inverse : Matrix4x4.Identity;
}
