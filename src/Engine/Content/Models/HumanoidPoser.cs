using System.Numerics;
using Engine.Animation;

namespace Engine.Content.Models;

/// <summary>Builds poses of the character skeleton bone by bone, with two-bone reaching for hands and feet, and records them as keys.</summary>
internal sealed class HumanoidPoser
{
    private readonly Skeleton _s = HumanoidBones.Skeleton;
    private readonly Matrix4x4[] _model;

    public HumanoidPoser()
    {
        Local = _s.CreateBindPose();
        _model = new Matrix4x4[_s.Count];
    }

    public BonePose[] Local { get; }

    public void Reset() => _s.CreateBindPose().CopyTo(Local, 0);

    /// <summary>Sets a bone's rotation to its bind rotation turned by Euler degrees.</summary>
    public void Turn(string bone, float x, float y, float z)
    {
        var i = _s.Require(bone);
        Local[i].Rotation = _s[i].Rotation * Rotations.Euler(x, y, z);
    }

    public void Move(string bone, Vector3 offset)
    {
        var i = _s.Require(bone);
        Local[i].Position = _s[i].Position + offset;
    }

    public Matrix4x4 Model(string bone)
    {
        _s.ComputeModelMatrices(Local, _model);
        return _model[_s.Require(bone)];
    }

    public static Quaternion RotationOf(Matrix4x4 m) => Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));

    /// <summary>
    /// Bends a three-bone chain so <paramref name="end"/> sits at <paramref name="target"/> (model space) with <paramref name="endRotation"/>.
    /// The middle joint bends towards <paramref name="pole"/>; knees hinge the other way from elbows.
    /// </summary>
    public void Reach(string upper, string middle, string end, Vector3 target, Quaternion endRotation, Vector3 pole, bool knee)
    {
        int u = _s.Require(upper), m = _s.Require(middle), e = _s.Require(end);
        _s.ComputeModelMatrices(Local, _model);
        var parent = _s[u].Parent;
        var parentRot = parent < 0 ? Quaternion.Identity : RotationOf(_model[parent]);
        var root = _model[u].Translation;
        var a = _s[m].Position.Length();
        var b = _s[e].Position.Length();
        var toTarget = target - root;
        var len = toTarget.Length();
        var dir = len > 1e-6f ? toTarget / len : -Vector3.UnitY;
        var dist = Math.Clamp(len, Math.Abs(a - b) + 1e-3f, (a + b) * 0.9995f);
        var side = pole - (Vector3.Dot(pole, dir) * dir);
        side = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) : Vector3.UnitZ;
        var cos = Math.Clamp(((a * a) + (dist * dist) - (b * b)) / (2f * a * dist), -1f, 1f);
        var joint = root + (dir * a * cos) + (side * a * MathF.Sqrt(1f - (cos * cos)));
        var reached = root + (dir * dist);
        var upperDir = Vector3.Normalize(joint - root);
        var lowerDir = Vector3.Normalize(reached - joint);
        var hinge = knee ? Vector3.Cross(upperDir, lowerDir) : Vector3.Cross(lowerDir, upperDir);
        if (hinge.LengthSquared() < 1e-8f)
            hinge = knee ? Vector3.Cross(dir, side) : Vector3.Cross(side, dir);
        hinge = Vector3.Normalize(hinge);
        var upperRot = Basis(upperDir, hinge);
        var lowerRot = Basis(lowerDir, hinge);
        Local[u].Rotation = Quaternion.Normalize(Quaternion.Inverse(parentRot) * upperRot);
        Local[m].Rotation = Quaternion.Normalize(Quaternion.Inverse(upperRot) * lowerRot);
        Local[e].Rotation = Quaternion.Normalize(Quaternion.Inverse(lowerRot) * endRotation);
    }

    /// <summary>Distance from the shoulder (or hip) of a chain to a target, to check reach.</summary>
    public float DistanceFromRoot(string upper, Vector3 target) => Vector3.Distance(Model(upper).Translation, target);

    /// <summary>Keys every bone's rotation, and the hips' position, at <paramref name="time"/>.</summary>
    public void Record(AnimationClip clip, float time)
    {
        for (var i = 0; i < _s.Count; i++)
            clip.AddRotationKey(_s[i].Name, time, Local[i].Rotation);
        clip.AddPositionKey(HumanoidBones.Hips, time, Local[0].Position);
    }

    /// <summary>The rotation whose -Y axis points along <paramref name="down"/> and whose X axis leans to <paramref name="hinge"/>.</summary>
    private static Quaternion Basis(Vector3 down, Vector3 hinge)
    {
        var y = -down;
        var x = Vector3.Normalize(hinge - (Vector3.Dot(hinge, y) * y));
        var z = Vector3.Cross(x, y);
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
