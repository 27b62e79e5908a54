using System.Numerics;
using Engine.Rendering;

namespace Engine;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws; a <see cref="MeshCollider"/> beside it takes its triangles.</summary>
public sealed class MeshFilter : Component, IColliderMeshSource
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

    /// <summary>The mesh's triangles in the object's local space.</summary>
    public bool TryGetColliderMesh(out Vector3[] vertices, out int[] triangles)
    {
        if (_mesh.Value is not { } m)
        {
            vertices = [];
            triangles = [];
            return false;
        }
        vertices = [.. m.Data.Positions];
        triangles = [.. m.Data.Indices];
        return true;
    }
}

/// <summary>A reference that object clones share.</summary>
internal readonly record struct Shared<T>(T? Value) where T : class;
