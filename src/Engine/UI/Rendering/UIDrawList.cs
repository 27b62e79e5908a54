using System.Drawing;
using System.Numerics;
using Engine.UI.Text;

namespace Engine.Gui;

/// <summary>A UI vertex in screen pixels (y down), ready to draw.</summary>
public readonly record struct UIScreenVertex(Vector2 Position, Vector2 Uv, Color32 Color);

/// <summary>Consecutive triangles drawn with one texture and one clip: one draw call.</summary>
public readonly record struct UIBatch(UITexture Texture, RectangleF? Clip, int FirstVertex, int VertexCount, int ItemCount);

/// <summary>One graphic's triangles for one texture, before batching.</summary>
public readonly record struct UIDrawItem(Graphic Graphic, UITexture Texture, RectangleF? Clip, RectangleF Bounds, int FirstVertex, int VertexCount);

/// <summary>A frame's UI: the items in hierarchy order, and the batches they were merged into.</summary>
public sealed class UIDrawList
{
    internal readonly List<UIScreenVertex> _itemVertices = [];
    internal readonly List<UIDrawItem> _items = [];
    internal readonly List<UIScreenVertex> _vertices = [];
    internal readonly List<UIBatch> _batches = [];

    /// <summary>Every item in hierarchy (painter's) order.</summary>
    public IReadOnlyList<UIDrawItem> Items => _items;

    /// <summary>The batches in drawing order; their vertices index <see cref="Vertices"/>.</summary>
    public IReadOnlyList<UIBatch> Batches => _batches;

    public IReadOnlyList<UIScreenVertex> Vertices => _vertices;

    /// <summary>Draw calls the batches cost: one per batch.</summary>
    public int DrawCalls => _batches.Count;

    internal void Clear()
    {
        _itemVertices.Clear();
        _items.Clear();
        _vertices.Clear();
        _batches.Clear();
    }
}
