using System.Numerics;

namespace Engine.Content.Models;

/// <summary>The low-poly primitives models are built from. All are convex and centred on their local origin.</summary>
public enum PartShape
{
    /// <summary>A box of <see cref="ModelPart.Size"/>.</summary>
    Box,

    /// <summary>A box with chamfered edges of <see cref="ModelPart.Bevel"/> metres.</summary>
    BevelBox,

    /// <summary>A prism along local Y: diameters Size.X and Size.Z, length Size.Y; the top ring is scaled by Taper.</summary>
    Cylinder,

    /// <summary>A cylinder along local Y with rounded ends; Size.Y is the full length.</summary>
    Capsule,

    /// <summary>An ellipsoid filling Size.</summary>
    Sphere,

    /// <summary>A box whose top face is collapsed onto its back (-Z) top edge.</summary>
    Wedge,

    /// <summary>A box whose top (+Y) face is scaled by Taper in X and Z.</summary>
    TaperedBox,
}

/// <summary>Names of the material slots parts are drawn with.</summary>
public static class MaterialSlots
{
    public const string Uniform = "uniform";
    public const string Skin = "skin";
    public const string Helmet = "helmet";
    public const string Boots = "boots";
    public const string Gloves = "gloves";
    public const string Metal = "metal";
    public const string Wood = "wood";
    public const string Polymer = "polymer";
    public const string Emissive = "emissive";

    public static IReadOnlyList<string> All { get; } = [Uniform, Skin, Helmet, Boots, Gloves, Metal, Wood, Polymer, Emissive];
}

/// <summary>One primitive of a model: shape, full size, pose relative to its bone (or the model origin), colour and material slot.</summary>
public sealed record ModelPart(string Name, PartShape Shape, Vector3 Size, Vector3 Position, Quaternion Rotation, Color Color, string Material)
{
    /// <summary>The bone the part rides on (characters), or the moving group it belongs to (a weapon's "magazine").</summary>
    public string? Bone { get; init; }

    /// <summary>Sides around the axis of cylinders, capsules and spheres.</summary>
    public int Sides { get; init; } = 8;

    /// <summary>Chamfer width of a bevelled box, in metres.</summary>
    public float Bevel { get; init; } = 0.01f;

    /// <summary>Scale of the top face (tapered boxes) or top ring (cylinders) in X and Z.</summary>
    public Vector2 Taper { get; init; } = Vector2.One;

    /// <summary>Part space to bone (or model) space, row-vector convention.</summary>
    public Matrix4x4 LocalMatrix
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(Rotation);
            m.Translation = Position;
            return m;
        }
    }
}
