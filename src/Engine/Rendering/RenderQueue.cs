using System.Numerics;

namespace Engine.Rendering;

/// <summary>One draw request: a mesh with a material at a world transform on a layer.</summary>
public readonly record struct RenderItem(Mesh Mesh, Material Material, Matrix4x4 World, int Layer);

/// <summary>Draws of one mesh with one material: a single instanced draw call.</summary>
public sealed class DrawBatch
{
    public Mesh Mesh { get; internal set; } = null!;

    public Material Material { get; internal set; } = null!;

    /// <summary>World transforms (row-vector convention), in drawing order.</summary>
    public List<Matrix4x4> Transforms { get; } = [];

    /// <summary>Distance from the camera used for ordering (nearest instance for opaque, the item's for transparent).</summary>
    public float SortDistance { get; internal set; }

    public int Count => Transforms.Count;
}

/// <summary>The result of <see cref="RenderQueue.Build"/>: what one camera draws this frame, in order.</summary>
public sealed class RenderPlan
{
    /// <summary>Opaque batches, nearest first so depth testing rejects hidden pixels early.</summary>
    public List<DrawBatch> Opaque { get; } = [];

    /// <summary>Transparent batches, farthest first; only neighbours in that order share a batch.</summary>
    public List<DrawBatch> Transparent { get; } = [];

    public int Submitted { get; internal set; }

    public int Visible { get; internal set; }

    public int DrawCalls => Opaque.Count + Transparent.Count;
}

/// <summary>
/// Collects a frame's draw requests and turns them into batches for one camera: layer-mask and frustum culling,
/// grouping identical mesh+material into instanced batches, opaque front-to-back, transparent back-to-front.
/// Pure CPU work; reused every frame without allocating once warm.
/// </summary>
public sealed class RenderQueue
{
    private readonly List<RenderItem> _items = [];
    private readonly List<DrawBatch> _pool = [];
    private readonly Dictionary<(int Mesh, int Material), DrawBatch> _groups = [];
    private readonly List<(float Distance, int Item)> _opaqueOrder = [];
    private readonly List<(float Distance, int Item)> _transparentOrder = [];
    private int _poolUsed;

    public int Count => _items.Count;

    public IReadOnlyList<RenderItem> Items => _items;

    public void Clear() => _items.Clear();

    /// <summary>Queues one draw; <paramref name="layer"/> is 0–31 and tested against the camera's culling mask.</summary>
    public void Submit(Mesh mesh, Material material, in Matrix4x4 world, int layer = 0)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        if (layer is < 0 or > 31)
            throw new ArgumentOutOfRangeException(nameof(layer), $"Layer {layer} is outside 0..31.");
        _items.Add(new RenderItem(mesh, material, world, layer));
    }

    /// <summary>Culls and batches the queued items for a camera; the returned plan is reused by the next call.</summary>
    public RenderPlan Build(Camera camera, float aspect, RenderPlan? into = null)
    {
        var plan = into ?? new RenderPlan();
        plan.Opaque.Clear();
        plan.Transparent.Clear();
        _poolUsed = 0;
        _groups.Clear();
        _opaqueOrder.Clear();
        _transparentOrder.Clear();

        var frustum = camera.GetFrustum(aspect);
        var eye = camera.Position;
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (!camera.SeesLayer(item.Layer))
                continue;
            var box = item.Mesh.Bounds.Transformed(item.World);
            if (!frustum.Intersects(box))
                continue;
            var distance = Vector3.Distance(eye, box.Center);
            if (item.Material.IsTransparent)
                _transparentOrder.Add((distance, i));
            else
                _opaqueOrder.Add((distance, i));
        }
        plan.Submitted = _items.Count;
        plan.Visible = _opaqueOrder.Count + _transparentOrder.Count;

        _opaqueOrder.Sort(static (a, b) => a.Distance.CompareTo(b.Distance) is var c && c != 0 ? c : a.Item.CompareTo(b.Item));
        foreach (var (distance, index) in _opaqueOrder)
        {
            var item = _items[index];
            var key = (item.Mesh.Id, item.Material.Id);
            if (!_groups.TryGetValue(key, out var batch))
            {
                batch = Rent(item, distance);
                _groups[key] = batch;
                plan.Opaque.Add(batch);
            }
            batch.Transforms.Add(item.World);
        }

        _transparentOrder.Sort(static (a, b) => b.Distance.CompareTo(a.Distance) is var c && c != 0 ? c : a.Item.CompareTo(b.Item));
        DrawBatch? last = null;
        foreach (var (distance, index) in _transparentOrder)
        {
            var item = _items[index];
            if (last is null || last.Mesh != item.Mesh || last.Material != item.Material)
            {
                last = Rent(item, distance);
                plan.Transparent.Add(last);
            }
            last.Transforms.Add(item.World);
        }
        return plan;
    }

    private DrawBatch Rent(in RenderItem item, float distance)
    {
        if (_poolUsed == _pool.Count)
            _pool.Add(new DrawBatch());
        var batch = _pool[_poolUsed++];
        batch.Mesh = item.Mesh;
        batch.Material = item.Material;
        batch.SortDistance = distance;
        batch.Transforms.Clear();
        return batch;
    }
}
