using System.Numerics;
using Engine;
using Engine.Content.Models;
using Engine.Rendering;
using Color = Engine.Color;
using ModelKind = Engine.Content.Models.WeaponKind;

namespace Game;

/// <summary>
/// The shared meshes of the first-person weapons: the gun without its magazine, the magazine group, the gloved
/// forearms, and the muzzle flash. Weapon models are mirrored in X on the way in, so the model's right-hand side (the
/// ejection port) shows on the screen's right in our right-handed world; every point handed out is mirrored the same way.
/// </summary>
public static class ViewModelMeshes
{
    /// <summary>The layer the first-person weapons are drawn on, by their own camera only.</summary>
    public const int Layer = 31;

    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);
    private static readonly Dictionary<ModelKind, ViewModelParts> Cache = [];
    private static readonly Lock Gate = new();
    private static readonly Color Sleeve = new(0.26f, 0.3f, 0.24f);
    private static readonly Color Cuff = new(0.2f, 0.23f, 0.18f);
    private static readonly Color Glove = new(0.12f, 0.11f, 0.1f);
    private static Mesh? s_flash;

    /// <summary>The lit, vertex-coloured material of every view model; no fog, it is always at arm's length.</summary>
    public static Material Material { get; } = new("view-model") { Fog = false };

    /// <summary>The additive, unlit material of the muzzle flash.</summary>
    public static Material FlashMaterial { get; } = new("view-flash") { Lit = false, Fog = false, Blend = BlendMode.Additive, DoubleSided = true };

    /// <summary>Three crossed quads with a hot core, pointing along +Z, one unit long.</summary>
    public static Mesh Flash
    {
        get
        {
            lock (Gate)
                return s_flash ??= new Mesh(BuildFlash(), "view-flash");
        }
    }

    /// <summary>The meshes and points of one weapon, built once.</summary>
    public static ViewModelParts For(ModelKind kind)
    {
        lock (Gate)
        {
            if (!Cache.TryGetValue(kind, out var parts))
                Cache[kind] = parts = Build(WeaponModel.Build(kind));
            return parts;
        }
    }

    /// <summary>A point of weapon space in the mirrored space the view model uses.</summary>
    public static Vector3 Mirrored(Vector3 p) => new(-p.X, p.Y, p.Z);

    /// <summary>A rotation of weapon space in the mirrored space (the same turn seen in a mirror).</summary>
    public static Quaternion Mirrored(Quaternion q) => new(q.X, -q.Y, -q.Z, q.W);

    /// <summary>A render mesh of model parts, mirrored like the view models when asked.</summary>
    public static Mesh MeshOf(IEnumerable<ModelPart> parts, string name, bool mirror = true) =>
        new(ToMeshData(PartMesher.Build(parts, mirror ? _ => Mirror : null)), name);

    private static ViewModelParts Build(WeaponModel model)
    {
        var magazine = model.MagazineParts.ToList();
        var body = model.Parts.Where(p => !magazine.Contains(p)).ToList();
        var arms = Arms(model);
        var magazineCentre = Vector3.Zero;
        foreach (var p in magazine)
            magazineCentre += p.Position;
        if (magazine.Count > 0)
            magazineCentre /= magazine.Count;
        return new ViewModelParts(
            MeshOf(body, model.Name + " view"),
            magazine.Count > 0 ? MeshOf(magazine, model.Name + " view magazine") : null,
            MeshOf(arms, model.Name + " view arms"),
            Mirrored(model.Muzzle),
            Mirrored(model.ShellEject),
            Vector3.Normalize(Mirrored(model.ShellEjectDirection) + new Vector3(0f, 0.6f, 0f)),
            Mirrored(magazineCentre),
            new Vector3(-model.ViewPosition.X, model.ViewPosition.Y, model.ViewPosition.Z),
            Mirrored(model.ViewRotation));
    }

    // Gloved hands on the grip and the support point, forearms running back and down out of the picture.
    private static List<ModelPart> Arms(WeaponModel model)
    {
        var parts = new List<ModelPart>();
        // Weapon space before mirroring: the firing arm comes from +X, the support arm from -X.
        AddArm(parts, "right", model.Grip, new Vector3(0.07f, -0.13f, -0.32f));
        var support = model.SupportHand;
        // A knife or grenade needs one hand; the other waits low at the side, out of the way.
        if (model.Kind is ModelKind.Knife or ModelKind.GrenadeFrag)
            support = new Vector3(-0.3f, -0.24f, -0.02f);
        else if (model.Kind is ModelKind.PistolCompact or ModelKind.PistolMagnum)
            support = model.Grip + new Vector3(-0.035f, -0.01f, 0.0f);
        AddArm(parts, "left", support, new Vector3(-0.1f, -0.16f, -0.34f));
        return parts;
    }

    private static void AddArm(List<ModelPart> parts, string side, Vector3 hand, Vector3 toElbow)
    {
        var elbow = hand + toElbow;
        var dir = Vector3.Normalize(elbow - hand);
        var along = Rotations.FromToRotation(Vector3.UnitY, dir);
        var length = toElbow.Length();
        parts.Add(new ModelPart(side + "_glove", PartShape.BevelBox, new Vector3(0.042f, 0.05f, 0.075f), hand, along, Glove, MaterialSlots.Gloves) { Bevel = 0.012f });
        parts.Add(new ModelPart(side + "_cuff", PartShape.Cylinder, new Vector3(0.054f, 0.04f, 0.054f), hand + (dir * 0.06f), along, Cuff, MaterialSlots.Uniform) { Sides = 8 });
        parts.Add(new ModelPart(side + "_sleeve", PartShape.Cylinder, new Vector3(0.064f, length, 0.064f), hand + (dir * (0.06f + (length * 0.5f))), along, Sleeve, MaterialSlots.Uniform)
        {
            Sides = 8,
            Taper = new Vector2(1.25f),
        });
    }

    private static MeshData ToMeshData(TriangleMesh mesh)
    {
        var data = new MeshData();
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var c = mesh.Colors[i];
            data.AddVertex(mesh.Positions[i], mesh.Normals[i], Vector2.Zero, Rgba8.FromFloats(c.r, c.g, c.b, c.a));
        }
        data.Indices.AddRange(mesh.Indices);
        return data;
    }

    private static MeshData BuildFlash()
    {
        var data = new MeshData();
        var hot = new Rgba8(255, 236, 170);
        var edge = new Rgba8(255, 140, 30, 0);
        for (var k = 0; k < 3; k++)
        {
            var turn = Matrix4x4.CreateRotationZ(k * MathF.PI / 3f);
            // A diamond: wide near the muzzle, a point far out.
            Vector3[] corners = [new(0f, 0f, 0f), new(0.5f, 0f, 0.25f), new(0f, 0f, 1f), new(-0.5f, 0f, 0.25f)];
            var start = data.VertexCount;
            for (var i = 0; i < corners.Length; i++)
                data.AddVertex(Vector3.Transform(corners[i], turn), Vector3.UnitY, Vector2.Zero, i == 0 ? hot : edge);
            data.Indices.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        }
        return data;
    }
}

/// <summary>One weapon's first-person meshes and the points its motion and effects need, in the view model's space.</summary>
public sealed record ViewModelParts(
    Mesh Body,
    Mesh? Magazine,
    Mesh Arms,
    Vector3 Muzzle,
    Vector3 ShellEject,
    Vector3 ShellEjectDirection,
    Vector3 MagazineCentre,
    Vector3 ViewPosition,
    Quaternion ViewRotation);
