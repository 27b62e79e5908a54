/*
 * Keeps one preallocated raylib mesh and reuses its buffers for successive runs of billboard
 * quads. The constructor writes what stays the same, normals and indices, and uploads once; Fill
 * then overwrites positions, texture coordinates and colours. Both need an open window, and each
 * Fill replaces the data of the one before, so its result must be drawn before the next call.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Rendering.Gpu;

/// <summary>A GPU mesh of up to <see cref="Capacity"/> quads whose vertices are rewritten every frame.</summary>
internal sealed unsafe class DynamicQuadMesh : IDisposable
{
    /// <summary>
    /// Works out to 16383 quads, or 65532 vertices, so the highest index, 65531, still fits a
    /// ushort.
    /// </summary>
    public const int MaxCapacity = MeshData.MaxVertices / 4;

    private RlMesh _mesh;

    public DynamicQuadMesh(int capacity)
    {
        Capacity = Math.Clamp(capacity, 1, MaxCapacity);
        var vertices = Capacity * 4;
        _mesh = new RlMesh(vertices, Capacity * 2);
        _mesh.AllocVertices();
        _mesh.AllocTexCoords();
        _mesh.AllocNormals();
        _mesh.AllocColors();
        _mesh.AllocIndices();
        var normals = new Span<Vector3>(_mesh.Normals, vertices);
        normals.Fill(Vector3.UnitZ);
        var indices = new Span<ushort>(_mesh.Indices, Capacity * 6);
        for (var q = 0; q < Capacity; q++)
        {
            // Quad q owns vertices 4q to 4q + 3, cut along its first-to-third corner diagonal: q =
            // 2 gives 8, 9, 10 and 8, 10, 11.
            var v = (ushort)(q * 4);
            indices[(q * 6) + 0] = v;
            indices[(q * 6) + 1] = (ushort)(v + 1);
            indices[(q * 6) + 2] = (ushort)(v + 2);
            indices[(q * 6) + 3] = v;
            indices[(q * 6) + 4] = (ushort)(v + 2);
            indices[(q * 6) + 5] = (ushort)(v + 3);
        }
        Raylib.UploadMesh(ref _mesh, true);
    }

    public int Capacity { get; }

    /// <summary>Uploads quads [first, first+count) of the batch and returns the mesh set to draw exactly them.</summary>
    public RlMesh Fill(BillboardBatch batch, int firstQuad, int quadCount)
    {
        var v0 = firstQuad * 4;
        var n = quadCount * 4;
        // Buffer 2, the normals, is skipped because it never changes. The run lands at the
        // buffer's start whatever firstQuad is, so quadCount, not firstQuad + quadCount, has to
        // fit Capacity.
        Raylib.UpdateMeshBuffer(_mesh, 0, (ReadOnlySpan<Vector3>)CollectionsMarshal.AsSpan(batch.Positions).Slice(v0, n), 0);
        Raylib.UpdateMeshBuffer(_mesh, 1, (ReadOnlySpan<Vector2>)CollectionsMarshal.AsSpan(batch.Uvs).Slice(v0, n), 0);
        Raylib.UpdateMeshBuffer(_mesh, 3, (ReadOnlySpan<Rgba8>)CollectionsMarshal.AsSpan(batch.Colors).Slice(v0, n), 0);
        // A struct copy carries the lower triangle count, while the GPU buffers behind it stay
        // shared with _mesh.
        var drawn = _mesh;
        drawn.TriangleCount = quadCount * 2;
        return drawn;
    }

    public void Dispose()
    {
        if (GraphicsDevice.HasWindow)
            Raylib.UnloadMesh(_mesh);
    }
}
