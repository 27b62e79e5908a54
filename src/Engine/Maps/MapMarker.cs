using System.Numerics;

namespace Engine.Maps;

/// <summary>A named, tagged point of the map: spawn points, player starts, bomb sites.</summary>
public sealed record MapMarker(string Name, string Tag, Vector3 Position, float Yaw = 0f)
{
    /// <summary>The rotation a scene object placed here gets (yaw in degrees about the up axis).</summary>
    public Quaternion Rotation => Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yaw * MathF.PI / 180f);

    /// <summary>Horizontal unit vector the marker faces.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
}
