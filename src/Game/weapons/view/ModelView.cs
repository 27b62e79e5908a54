using System.Numerics;
using Engine;
using Engine.Content.Models;
using ModelKind = Engine.Content.Models.WeaponKind;

namespace Game;

/// <summary>Shows a weapon model (or one part group of it, such as the launcher's warhead) on its object, in the world.</summary>
public sealed class ModelView : MonoBehaviour
{
    private static readonly Dictionary<(ModelKind, string, bool), Engine.Rendering.Mesh> Meshes = [];
    private static readonly Lock Gate = new();

    public ModelKind model = ModelKind.GrenadeFrag;

    /// <summary>Only the parts of this group (<see cref="ModelPart.Bone"/>); empty for the whole model.</summary>
    public string group = "";

    /// <summary>Moves the parts so that their middle sits on the object.</summary>
    public bool recentre;

    protected override void Awake()
    {
        if (GetComponent<MeshFilter>() is not null)
            return;
        gameObject.AddComponent<MeshFilter>().sharedMesh = MeshFor(model, group, recentre);
        gameObject.AddComponent<MeshRenderer>().sharedMaterial = WorldMaterial;
    }

    /// <summary>The lit, vertex-coloured material of models in the world.</summary>
    public static Engine.Rendering.Material WorldMaterial { get; } = new("weapon-model");

    /// <summary>The shared mesh of a model or one of its groups.</summary>
    public static Engine.Rendering.Mesh MeshFor(ModelKind kind, string group, bool recentre)
    {
        lock (Gate)
        {
            if (Meshes.TryGetValue((kind, group, recentre), out var mesh))
                return mesh;
            var weapon = WeaponModel.Build(kind);
            var parts = group.Length == 0 ? weapon.Parts.ToList() : [.. weapon.Parts.Where(p => p.Bone == group)];
            if (recentre && parts.Count > 0)
            {
                var min = new Vector3(float.MaxValue);
                var max = new Vector3(float.MinValue);
                foreach (var p in parts)
                {
                    min = Vector3.Min(min, p.Position - (p.Size * 0.5f));
                    max = Vector3.Max(max, p.Position + (p.Size * 0.5f));
                }
                var middle = (min + max) * 0.5f;
                parts = [.. parts.Select(p => p with { Position = p.Position - middle })];
            }
            mesh = ViewModelMeshes.MeshOf(parts, $"{kind} {group}".Trim(), mirror: false);
            Meshes[(kind, group, recentre)] = mesh;
            return mesh;
        }
    }
}
