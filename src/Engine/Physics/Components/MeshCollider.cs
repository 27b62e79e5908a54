using System.Numerics;
using Engine.Simulation;

namespace Engine;

/// <summary>Supplies triangles for a <see cref="MeshCollider"/> on the same object (a mesh renderer can implement it).</summary>
public interface IColliderMeshSource
{
    /// <summary>The mesh in the object's local space as an indexed triangle list; false when there is none yet.</summary>
    bool TryGetColliderMesh(out Vector3[] vertices, out int[] triangles);
}

/// <summary>
/// Static level geometry from triangles in the object's local space: set <see cref="vertices"/> and
/// <see cref="triangles"/>, call <see cref="SetMesh"/>, or put an <see cref="IColliderMeshSource"/> on the object.
/// It never moves with a rigid body and cannot be a trigger; moving or rescaling it rebuilds it, which is slow.
/// </summary>
public sealed class MeshCollider : Collider
{
    public Vector3[]? vertices;
    public int[]? triangles;

    private Vector3[]? _builtVertices;
    private int[]? _builtTriangles;

    /// <summary>Replaces the triangles.</summary>
    public void SetMesh(Vector3[] meshVertices, int[] meshTriangles)
    {
        ArgumentNullException.ThrowIfNull(meshVertices);
        ArgumentNullException.ThrowIfNull(meshTriangles);
        vertices = meshVertices;
        triangles = meshTriangles;
    }

    internal override bool CanAttach => false;

    internal override PhysicsCollider? CreateShape(PhysicsWorld world, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        _builtVertices = vertices;
        _builtTriangles = triangles;
        var v = vertices;
        var t = triangles;
        if ((v is null || t is null) && GetComponent<IColliderMeshSource>() is { } source && source.TryGetColliderMesh(out var sv, out var st))
        {
            v = sv;
            t = st;
        }
        if (v is null || t is null || t.Length < 3)
            return null;
        var scaled = new Vector3[v.Length];
        for (var i = 0; i < v.Length; i++)
            scaled[i] = v[i] * scale;
        return world.AddMesh(scaled, t, position, rotation);
    }

    internal override (Vector3 Position, Quaternion Rotation) ShapePose(Vector3 position, Quaternion rotation, Vector3 scale) => (position, rotation);

    internal override bool ShapeDataChanged() => !ReferenceEquals(vertices, _builtVertices) || !ReferenceEquals(triangles, _builtTriangles);
}
