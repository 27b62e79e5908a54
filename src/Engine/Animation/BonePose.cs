using System.Numerics;

namespace Engine.Animation;

/// <summary>A bone's local position and rotation relative to its parent.</summary>
public record struct BonePose(Vector3 Position, Quaternion Rotation)
{
    public static BonePose Identity => new(Vector3.Zero, Quaternion.Identity);

    /// <summary>The local matrix (row-vector convention, as System.Numerics uses).</summary>
    public readonly Matrix4x4 ToMatrix()
    {
        var m = Matrix4x4.CreateFromQuaternion(Rotation);
        m.Translation = Position;
        return m;
    }

    /// <summary>Interpolates positions linearly and rotations along the shorter arc.</summary>
    public static BonePose Blend(in BonePose a, in BonePose b, float t)
    {
        if (t <= 0f)
            return a;
        if (t >= 1f)
            return b;
        return new BonePose(Vector3.Lerp(a.Position, b.Position, t), Quaternion.Slerp(a.Rotation, b.Rotation, t));
    }
}
