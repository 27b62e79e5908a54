using System.Numerics;

namespace Engine.Content.Models;

/// <summary>A short-hand for listing parts by hand; rotations are Euler degrees (Z, then X, then Y).</summary>
internal sealed class PartSet
{
    /// <summary>Turns the local Y axis of cylinders and capsules onto +Z (forward).</summary>
    public static readonly Vector3 AlongZ = new(90f, 0f, 0f);

    /// <summary>Turns the local Y axis onto +X (right).</summary>
    public static readonly Vector3 AlongX = new(0f, 0f, -90f);

    public List<ModelPart> Parts { get; } = [];

    /// <summary>Bone or group given to parts added from now on.</summary>
    public string? Bone { get; set; }

    public ModelPart Add(string name, PartShape shape, Vector3 center, Vector3 size, Color color, string material, Vector3 euler = default)
    {
        var part = new ModelPart(name, shape, size, center, Rotations.Euler(euler), color, material) { Bone = Bone };
        Parts.Add(part);
        return part;
    }

    public void Box(string name, Vector3 center, Vector3 size, Color color, string material, Vector3 euler = default) =>
        Add(name, PartShape.Box, center, size, color, material, euler);

    public void Bevel(string name, Vector3 center, Vector3 size, Color color, string material, float bevel, Vector3 euler = default) =>
        Replace(Add(name, PartShape.BevelBox, center, size, color, material, euler) with { Bevel = bevel });

    public void Taper(string name, Vector3 center, Vector3 size, Vector2 taper, Color color, string material, Vector3 euler = default) =>
        Replace(Add(name, PartShape.TaperedBox, center, size, color, material, euler) with { Taper = taper });

    public void Wedge(string name, Vector3 center, Vector3 size, Color color, string material, Vector3 euler = default) =>
        Add(name, PartShape.Wedge, center, size, color, material, euler);

    /// <summary>A cylinder of <paramref name="diameter"/> and <paramref name="length"/> along <paramref name="euler"/> (default: forward).</summary>
    public void Cylinder(string name, Vector3 center, float diameter, float length, Color color, string material, int sides = 8, Vector3? euler = null, float taper = 1f) =>
        Replace(Add(name, PartShape.Cylinder, center, new Vector3(diameter, length, diameter), color, material, euler ?? AlongZ) with { Sides = sides, Taper = new Vector2(taper) });

    public void Capsule(string name, Vector3 center, Vector3 size, Color color, string material, int sides = 6, Vector3 euler = default) =>
        Replace(Add(name, PartShape.Capsule, center, size, color, material, euler) with { Sides = sides });

    public void Sphere(string name, Vector3 center, Vector3 size, Color color, string material, int sides = 8, Vector3 euler = default) =>
        Replace(Add(name, PartShape.Sphere, center, size, color, material, euler) with { Sides = sides });

    private void Replace(ModelPart part) => Parts[^1] = part;
}
