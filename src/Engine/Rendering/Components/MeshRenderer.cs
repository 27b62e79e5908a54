using System.Numerics;
using Engine.Rendering;

namespace Engine;

/// <summary>
/// Draws the object's <see cref="MeshFilter"/> mesh with its material on the object's layer while enabled on an
/// active object. Static objects keep their world matrix from the moment they were enabled.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    [SerializeField] private Shared<Material[]> _materials;

    /// <summary>Adds a soft dark disc on the ground under the object.</summary>
    public bool castBlobShadow;

    /// <summary>Strength of the blob shadow, 0 to 1.</summary>
    public float blobShadowStrength = 0.6f;

    private MeshFilter? _filter;
    private Matrix4x4 _staticWorld;
    private bool _staticCached;

    /// <summary>The first material.</summary>
    public Material? sharedMaterial
    {
        get => _materials.Value is { Length: > 0 } m ? m[0] : null;
        set => _materials = new Shared<Material[]>(value is null ? [] : [value]);
    }

    /// <summary>The same as <see cref="sharedMaterial"/>; materials are shared, never copied per object.</summary>
    public Material? material
    {
        get => sharedMaterial;
        set => sharedMaterial = value;
    }

    /// <summary>Every material; each draws the whole mesh (layered looks such as a decal pass).</summary>
    public Material[] sharedMaterials
    {
        get => _materials.Value is { } m ? [.. m] : [];
        set => _materials = new Shared<Material[]>(value is null ? [] : [.. value]);
    }

    /// <summary>The same as <see cref="sharedMaterials"/>.</summary>
    public Material[] materials
    {
        get => sharedMaterials;
        set => sharedMaterials = value;
    }

    /// <summary>World-space bounds of the drawn mesh (empty at the object's position when there is none).</summary>
    public Aabb bounds
    {
        get
        {
            var mesh = Filter?.sharedMesh;
            var world = WorldMatrix();
            return mesh is null ? new Aabb(world.Translation, world.Translation) : mesh.Bounds.Transformed(world);
        }
    }

    /// <summary>True when it would be drawn this frame: enabled, on an active object, with a mesh and a material.</summary>
    public bool isVisibleCandidate => isActiveAndEnabled && Filter?.sharedMesh is not null && _materials.Value is { Length: > 0 };

    internal MeshFilter? Filter
    {
        get
        {
            if (_filter is null || _filter.IsDestroyed)
                _filter = GetComponent<MeshFilter>();
            return _filter;
        }
    }

    internal Material[]? MaterialArray => _materials.Value;

    protected override void OnEnable()
    {
        _staticCached = false;
        RenderSystem.Register(this);
    }

    protected override void OnDisable() => RenderSystem.Unregister(this);

    protected override void OnDestroy() => RenderSystem.Unregister(this);

    internal Matrix4x4 WorldMatrix()
    {
        if (!gameObject.isStatic)
            return transform.localToWorldMatrix;
        if (!_staticCached)
        {
            _staticWorld = transform.localToWorldMatrix;
            _staticCached = true;
        }
        return _staticWorld;
    }
}
