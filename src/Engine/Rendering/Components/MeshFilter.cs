using Engine.Rendering;

namespace Engine;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    // A struct wrapper so that cloning an object shares the mesh instead of dropping it.
    [SerializeField] private Shared<Mesh> _mesh;

    /// <summary>The mesh; objects sharing one mesh and material draw as one instanced batch.</summary>
    public Mesh? sharedMesh
    {
        get => _mesh.Value;
        set => _mesh = new Shared<Mesh>(value);
    }

    /// <summary>The same as <see cref="sharedMesh"/>: meshes are immutable, so there is no per-object copy.</summary>
    public Mesh? mesh
    {
        get => sharedMesh;
        set => sharedMesh = value;
    }
}

/// <summary>A reference that object clones share.</summary>
internal readonly record struct Shared<T>(T? Value) where T : class;
