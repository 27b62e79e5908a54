using System.Globalization;
using System.Numerics;

namespace App.World;

/// <summary>Where a map camera starts: a position and a heading (yaw about up, 0 looks along +Z) and pitch (positive looks down), in degrees.</summary>
public readonly record struct CameraPose(Vector3 Position, float Yaw, float Pitch)
{
    /// <summary>The rotation of the pose.</summary>
    public Quaternion Rotation => Engine.Rotations.Euler(Pitch, Yaw, 0f);

    /// <summary>Parses "x,y,z,yaw,pitch"; false on anything else.</summary>
    public static bool TryParse(string text, out CameraPose pose)
    {
        pose = default;
        var parts = text.Split(',');
        if (parts.Length != 5)
            return false;
        var v = new float[5];
        for (var i = 0; i < 5; i++)
        {
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !float.IsFinite(v[i]))
                return false;
        }
        pose = new CameraPose(new Vector3(v[0], v[1], v[2]), v[3], Math.Clamp(v[4], -89f, 89f));
        return true;
    }
}
