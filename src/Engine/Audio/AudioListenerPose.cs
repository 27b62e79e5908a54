using System.Numerics;

namespace Engine.Audio;

/// <summary>Where the one listener stands and which way it faces (right-handed, right = forward × up).</summary>
public sealed class AudioListenerPose
{
    /// <summary>The listener's position in world space.</summary>
    public Vector3 Position { get; set; }

    /// <summary>Unit vector the listener faces.</summary>
    public Vector3 Forward { get; private set; } = -Vector3.UnitZ;

    /// <summary>Unit vector of the listener's up.</summary>
    public Vector3 Up { get; private set; } = Vector3.UnitY;

    /// <summary>Unit vector to the listener's right ear; zero when forward and up are parallel.</summary>
    public Vector3 Right { get; private set; } = Vector3.UnitX;

    /// <summary>Sets the whole pose; a zero forward or up keeps the previous orientation.</summary>
    public void Set(Vector3 position, Vector3 forward, Vector3 up)
    {
        Position = position;
        if (forward.LengthSquared() < 1e-12f || up.LengthSquared() < 1e-12f)
            return;
        Forward = Vector3.Normalize(forward);
        Up = Vector3.Normalize(up);
        var right = Vector3.Cross(Forward, Up);
        Right = right.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(right);
    }

    /// <summary>Sets the whole pose with an explicit right ear, for scene transforms whose right is not forward × up.</summary>
    public void Set(Vector3 position, Vector3 forward, Vector3 up, Vector3 right)
    {
        Set(position, forward, up);
        if (forward.LengthSquared() < 1e-12f || up.LengthSquared() < 1e-12f || right.LengthSquared() < 1e-12f)
            return;
        Right = Vector3.Normalize(right);
    }

    /// <summary>Sets the pose from a rotation that turns -Z into forward and +Y into up.</summary>
    public void Set(Vector3 position, Quaternion rotation) =>
        Set(position, Vector3.Transform(-Vector3.UnitZ, rotation), Vector3.Transform(Vector3.UnitY, rotation));
}
