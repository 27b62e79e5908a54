using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Merges static level pieces into a few large world-space meshes per material at load time, so a map of
/// hundreds of pieces costs a handful of draw calls. Pieces are grouped into square cells on the ground plane
/// so that frustum culling still drops what is behind the camera.
/// </summary>
public sealed class StaticBatcher
{
    private readonly Dictionary<(int Material, int CellX, int CellZ), (Material Material, int Layer, MeshData Data)> _groups = [];
    private readonly List<(int Material, int CellX, int CellZ)> _order = [];

    /// <param name="cellSize">Edge of a merge cell in world units; pieces are assigned by their centre.</param>
    public StaticBatcher(float cellSize = 40f)
    {
        if (cellSize <= 0)
            throw new ArgumentOutOfRangeException(nameof(cellSize), "Cell size must be positive.");
        CellSize = cellSize;
    }

    public float CellSize { get; }

    public int PieceCount { get; private set; }

    public void Add(MeshData mesh, Material material, in Matrix4x4 world, int layer = 0)
    {
        var centre = Vector3.Transform(mesh.ComputeBounds().Center, world);
        var key = (material.Id, (int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Z / CellSize));
        if (!_groups.TryGetValue(key, out var group))
        {
            group = (material, layer, new MeshData());
            _groups[key] = group;
            _order.Add(key);
        }
        group.Data.Append(mesh, world);
        PieceCount++;
    }

    public void Add(Mesh mesh, Material material, in Matrix4x4 world, int layer = 0) => Add(mesh.Data, material, world, layer);

    /// <summary>The merged meshes (identity transform), each within the 16-bit vertex limit.</summary>
    public IReadOnlyList<RenderItem> Build()
    {
        var result = new List<RenderItem>();
        foreach (var key in _order)
        {
            var (material, layer, data) = _groups[key];
            var pieces = data.SplitToLimit();
            for (var i = 0; i < pieces.Count; i++)
                result.Add(new RenderItem(new Mesh(pieces[i], $"static:{material.Name}:{key.CellX},{key.CellZ}:{i}"), material, Matrix4x4.Identity, layer));
        }
        return result;
    }
}
