/*
 * Pairs validated CPU mesh data with a GPU copy that is made on demand. The constructor rejects
 * bad data and computes the bounds; Gpu uploads on its first call and returns the cached handle
 * afterwards. The cached handle counts only while its generation equals GraphicsDevice.Generation,
 * so a mesh outlives a closed window and is uploaded again for the next one. Data must not be
 * edited once wrapped, since neither the bounds nor an existing GPU copy would follow.
 */
using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Rendering;

/// <summary>An immutable mesh ready for drawing. The GPU copy is uploaded on first draw, only when a window exists.</summary>
public sealed class Mesh : IDisposable
{
    private static int _nextId;
    private RlMesh _gpu;
    private bool _uploaded;
    private int _generation;

    /// <summary>Wraps mesh data of at most <see cref="MeshData.MaxVertices"/> vertices (split larger data first).</summary>
    public Mesh(MeshData data, string? name = null)
    {
        // Gpu relies on this check: equal attribute counts let one loop index every list, and the
        // index range makes its ushort cast lossless.
        var problems = data.Validate();
        if (problems.Count > 0)
            throw new ArgumentException($"Mesh '{name ?? "unnamed"}' is invalid: {string.Join("; ", problems)}", nameof(data));
        Data = data;
        Name = name ?? "mesh";
        Bounds = data.ComputeBounds();
        Id = Interlocked.Increment(ref _nextId);
    }

    public MeshData Data { get; }

    public string Name { get; }

    /// <summary>Local-space bounds, used for culling.</summary>
    public Aabb Bounds { get; }

    /// <summary>Process-unique number; batches group and sort by it.</summary>
    public int Id { get; }

    public bool IsUploaded => _uploaded && _generation == GraphicsDevice.Generation;

    internal unsafe RlMesh Gpu()
    {
        if (_uploaded && _generation == GraphicsDevice.Generation)
            return _gpu;
        // Throws without a window, before any raylib allocation; a cached handle is returned above
        // without this check.
        GraphicsDevice.RequireWindow("upload a mesh");
        var d = Data;
        var m = new RlMesh(d.VertexCount, d.TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocIndices();
        var pos = new Span<Vector3>(m.Vertices, d.VertexCount);
        var nor = new Span<Vector3>(m.Normals, d.VertexCount);
        var uv = new Span<Vector2>(m.TexCoords, d.VertexCount);
        var col = new Span<Rgba8>(m.Colors, d.VertexCount);
        var idx = new Span<ushort>(m.Indices, d.Indices.Count);
        for (var i = 0; i < d.VertexCount; i++)
        {
            pos[i] = d.Positions[i];
            nor[i] = d.Normals[i];
            uv[i] = d.Uvs[i];
            col[i] = d.Colors[i];
        }
        // Every index is below the vertex count, at most 65535, so the largest possible value is
        // 65534.
        for (var i = 0; i < d.Indices.Count; i++)
            idx[i] = (ushort)d.Indices[i];
        Raylib.UploadMesh(ref m, false);
        _gpu = m;
        _uploaded = true;
        _generation = GraphicsDevice.Generation;
        return _gpu;
    }

    public void Dispose()
    {
        // A handle from an older generation belongs to a closed context, where its buffer ids mean
        // nothing to the current one, so it is only forgotten.
        if (_uploaded && _generation == GraphicsDevice.Generation && GraphicsDevice.HasWindow)
            Raylib.UnloadMesh(_gpu);
        // Makes a second Dispose harmless, and a later Gpu call uploads afresh.
        _uploaded = false;
    }
}
