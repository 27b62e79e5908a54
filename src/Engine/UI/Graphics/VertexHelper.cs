using System.Numerics;
using Engine.UI.Text;

namespace Engine.Gui;

/// <summary>One corner of a UI triangle: position in the graphic's local space (y up), texture coordinate (v down), colour.</summary>
public struct UIVertex(Vector2 position, Vector2 uv, Color32 color)
{
    public Vector2 position = position;
    public Vector2 uv = uv;
    public Color32 color = color;
}

/// <summary>Collects a graphic's triangles, three vertices each, with the texture each run of triangles uses.</summary>
public sealed class VertexHelper
{
    private readonly List<UIVertex> _vertices = [];
    private readonly List<(int Start, UITexture? Texture)> _textureRuns = [];

    /// <summary>The triangles' vertices in order.</summary>
    public List<UIVertex> vertices => _vertices;

    public int currentVertCount => _vertices.Count;

    internal IReadOnlyList<(int Start, UITexture? Texture)> TextureRuns => _textureRuns;

    public void Clear()
    {
        _vertices.Clear();
        _textureRuns.Clear();
    }

    /// <summary>Triangles added from now on use <paramref name="texture"/> (null: the UI's white texel).</summary>
    public void SetTexture(UITexture? texture)
    {
        if (_textureRuns.Count > 0 && _textureRuns[^1].Start == _vertices.Count)
            _textureRuns[^1] = (_vertices.Count, texture);
        else if (_textureRuns.Count == 0 || !ReferenceEquals(_textureRuns[^1].Texture, texture))
            _textureRuns.Add((_vertices.Count, texture));
    }

    public void AddTriangle(UIVertex a, UIVertex b, UIVertex c)
    {
        _vertices.Add(a);
        _vertices.Add(b);
        _vertices.Add(c);
    }

    /// <summary>An axis-aligned quad; <paramref name="uv"/> is the texture region (v down) mapped onto it upright.</summary>
    public void AddQuad(Vector2 min, Vector2 max, Engine.UI.Layout.Rect uv, Color32 color)
    {
        var bl = new UIVertex(min, new Vector2(uv.X, uv.Y + uv.Height), color);
        var tl = new UIVertex(new Vector2(min.X, max.Y), new Vector2(uv.X, uv.Y), color);
        var tr = new UIVertex(max, new Vector2(uv.X + uv.Width, uv.Y), color);
        var br = new UIVertex(new Vector2(max.X, min.Y), new Vector2(uv.X + uv.Width, uv.Y + uv.Height), color);
        AddTriangle(bl, tl, tr);
        AddTriangle(tr, br, bl);
    }
}
