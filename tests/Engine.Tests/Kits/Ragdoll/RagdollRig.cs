using System.Numerics;
using Engine.Content.Models;
using Kits.Ragdoll;
using Doll = Kits.Ragdoll.Ragdoll;

namespace Engine.Tests.Kits.Ragdoll;

/// <summary>Characters with hit boxes and ragdolls standing on a floor, and measures of how their limbs hold together.</summary>
internal static class RagdollRig
{
    public const float FloorTop = 0f;

    public static GameObject Floor(float size = 60f)
    {
        var go = new GameObject("Floor") { isStatic = true };
        go.transform.position = new Vector3(0, FloorTop - 0.5f, 0);
        go.AddComponent<BoxCollider>().size = new Vector3(size, 1f, size);
        return go;
    }

    /// <summary>
    /// A character as a bot template has it: an agent object at <paramref name="feet"/> on the bots' layer with its
    /// movement capsule, and the model with hit boxes and ragdoll below it.
    /// </summary>
    public static Doll Character(Vector3 feet, string name = "bot", float yawDegrees = 0f)
    {
        var agent = new GameObject(name) { layer = 25 };
        agent.transform.SetPositionAndRotation(feet, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f));
        var capsule = agent.AddComponent<CharacterController>();
        capsule.radius = 0.35f;
        capsule.height = 1.8f;
        capsule.center = new Vector3(0, 0.9f, 0);
        var look = HumanoidModel.Build(HumanoidStyle.DesertRaider);
        var model = look.CreateHierarchy("model");
        model.transform.SetParent(agent.transform, false);
        return RagdollBuilder.Build(model, look);
    }

    /// <summary>The largest distance between the two ends of any joint, in metres.</summary>
    public static float MaxJointGap(Doll r)
    {
        var worst = 0f;
        for (var i = 0; i < r.bodies.Length; i++)
        {
            var parent = r.parentBodies[i];
            if (parent < 0 || r.joints[i] is not { } joint)
                continue;
            // Where the pivot sat on the parent in the pose the joint was made in.
            var childBind = Matrix4x4.CreateFromQuaternion(r.jointRotations[i]) * Matrix4x4.CreateTranslation(r.jointPositions[i]);
            var parentBind = Matrix4x4.CreateFromQuaternion(r.jointRotations[parent]) * Matrix4x4.CreateTranslation(r.jointPositions[parent]);
            Matrix4x4.Invert(parentBind, out var parentInverse);
            var onParent = Vector3.Transform(Vector3.Transform(joint.anchor, childBind), parentInverse);
            var a = r.bodies[parent].transform.TransformPoint(onParent);
            var b = r.bodies[i].transform.TransformPoint(joint.anchor);
            worst = MathF.Max(worst, Vector3.Distance(a, b));
        }
        return worst;
    }

    /// <summary>The lowest point of any hit box, from the colliders' bounds.</summary>
    public static float LowestPoint(Doll r) => r.parts.Min(p => p.hitCollider!.bounds.min.Y);

    public static Vector3 CenterOfMass(Doll r)
    {
        var sum = Vector3.Zero;
        var mass = 0f;
        foreach (var rb in r.bodies)
        {
            sum += rb.transform.position * rb.mass;
            mass += rb.mass;
        }
        return sum / mass;
    }

    public static BodyPartCollider Part(Doll r, string bone) => r.parts.First(p => p.bone!.name == bone);
}
