using System.Numerics;

namespace Engine.Maps;

/// <summary>
/// One placed piece of level geometry. Position is the centre of the piece's footprint at its base;
/// size is its full extent along its own axes (x across, y up, z along) before rotation.
/// </summary>
public sealed record MapPiece
{
    public required PieceKind Kind { get; init; }

    /// <summary>Optional scene-object name; empty for anonymous pieces.</summary>
    public string Name { get; init; } = "";

    public required Vector3 Position { get; init; }

    /// <summary>Euler angles in degrees: x pitch, y yaw, z roll (applied roll, pitch, then yaw).</summary>
    public Vector3 Rotation { get; init; }

    public required Vector3 Size { get; init; }

    /// <summary>Surface tag for hit effects (see <see cref="SurfaceTags"/>).</summary>
    public string Tag { get; init; } = SurfaceTags.Ground;

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer { get; init; }

    public MapColor? Color { get; init; }

    /// <summary>Material or palette name for the renderer; empty picks the kind's default.</summary>
    public string Material { get; init; } = "";

    /// <summary>Seed for the renderer's procedural variation (planks, dents, labels).</summary>
    public int Seed { get; init; }

    public bool IsStatic { get; init; } = true;

    /// <summary>Good cover for bots to hide behind.</summary>
    public bool Cover { get; init; }

    /// <summary>The rotation as a quaternion.</summary>
    public Quaternion Orientation => Quaternion.CreateFromYawPitchRoll(
        Rotation.Y * MathF.PI / 180f, Rotation.X * MathF.PI / 180f, Rotation.Z * MathF.PI / 180f);
}
