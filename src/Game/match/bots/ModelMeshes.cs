using System.Numerics;
using Engine;
using Engine.Content.Models;
using Engine.Rendering;
using Mesh = Engine.Rendering.Mesh;

namespace Game;

/// <summary>
/// Meshes and materials of the generated characters and weapons, built once per look or weapon kind and shared by
/// every copy, so spawning a bot or a pickup only creates objects.
/// </summary>
public static class ModelMeshes
{
    private static readonly Dictionary<HumanoidStyle, CharacterMeshes> Characters = [];
    private static readonly Dictionary<WeaponKind, WeaponMeshes> Weapons = [];
    private static Material? s_lit;
    private static Material? s_glow;

    static ModelMeshes() => Singletons.Register(() =>
    {
        Characters.Clear();
        Weapons.Clear();
    });

    /// <summary>The lit, vertex-coloured material every generated model draws with.</summary>
    public static Material Lit => s_lit ??= new Material("generated model");

    /// <summary>The unlit material of lamps, sights and other parts that shine.</summary>
    public static Material Glow => s_glow ??= new Material("generated glow") { Lit = false };

    /// <summary>The character of a style, with one mesh per bone (bone space).</summary>
    public static CharacterMeshes Character(HumanoidStyle style)
    {
        if (Characters.TryGetValue(style, out var found))
            return found;
        var model = HumanoidModel.Build(style);
        var byBone = new Dictionary<string, (Mesh? Lit, Mesh? Glow)>(StringComparer.Ordinal);
        foreach (var bone in model.Parts.Select(p => p.Bone!).Distinct())
            byBone[bone] = Split(model.PartsOf(bone), style.Name + "." + bone);
        return Characters[style] = new CharacterMeshes(model, byBone);
    }

    /// <summary>The model of a weapon kind, as meshes in weapon space (origin at the grip, +Z along the barrel).</summary>
    public static WeaponMeshes Weapon(WeaponKind kind)
    {
        if (Weapons.TryGetValue(kind, out var found))
            return found;
        var model = WeaponModel.Build(kind);
        var (lit, glow) = Split(model.Parts, "weapon." + kind);
        return Weapons[kind] = new WeaponMeshes(model, lit, glow);
    }

    /// <summary>Adds a mesh renderer to an object, or a child named <paramref name="childName"/> when the object has one already.</summary>
    public static void Attach(GameObject target, Mesh? mesh, Material material, string childName)
    {
        if (mesh is null)
            return;
        var go = target;
        if (target.GetComponent<MeshFilter>() is not null)
        {
            go = new GameObject(childName) { layer = target.layer };
            go.transform.SetParent(target.transform, false);
        }
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
    }

    /// <summary>Wraps flat-shaded triangles as a renderer mesh.</summary>
    public static Mesh ToMesh(TriangleMesh triangles, string name)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        var data = new MeshData();
        for (var i = 0; i < triangles.VertexCount; i++)
        {
            var c = triangles.Colors[i];
            var n = triangles.Normals[i];
            data.AddVertex(triangles.Positions[i], n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY, Vector2.Zero,
                Rgba8.FromFloats(c.r, c.g, c.b, c.a));
        }
        for (var i = 0; i + 2 < triangles.Indices.Count; i += 3)
            data.AddTriangle(triangles.Indices[i], triangles.Indices[i + 1], triangles.Indices[i + 2]);
        return new Mesh(data, name);
    }

    private static (Mesh? Lit, Mesh? Glow) Split(IEnumerable<ModelPart> parts, string name)
    {
        var list = parts.ToList();
        var lit = list.Where(p => p.Material != MaterialSlots.Emissive).ToList();
        var glow = list.Where(p => p.Material == MaterialSlots.Emissive).ToList();
        return (lit.Count > 0 ? ToMesh(PartMesher.Build(lit), name) : null, glow.Count > 0 ? ToMesh(PartMesher.Build(glow), name + ".glow") : null);
    }
}

/// <summary>A generated character's model and its shared per-bone meshes.</summary>
public sealed record CharacterMeshes(HumanoidModel Model, IReadOnlyDictionary<string, (Mesh? Lit, Mesh? Glow)> Bones);

/// <summary>A generated weapon's model and its shared meshes.</summary>
public sealed record WeaponMeshes(WeaponModel Model, Mesh? Lit, Mesh? Glow);
