using System.Drawing;
using System.Numerics;
using Engine.Hosting;
using Engine.UI.Text;

namespace Engine.Gui;

/// <summary>
/// Builds the frame's UI draw list and batches it: neighbours with the same texture and clip merge, and an item may
/// move back to join an earlier batch of its texture when it overlaps nothing it would jump over, so the picture is
/// unchanged. The window host plays the result back after the 3-D pass.
/// </summary>
public static class UIRenderer
{
    private const int MaxLookBack = 64;
    private static readonly VertexHelper Helper = new();
    private static readonly List<UIVertex> Scratch = [];
    private static readonly List<BaseMeshEffect> Effects = [];
    private static readonly List<List<int>> BatchItems = [];
    private static readonly List<(UITexture Texture, RectangleF? Clip)> BatchKeys = [];
    private static readonly List<RectangleF> Occluders = [];
    private static readonly List<UIDrawItem> Kept = [];
    private static readonly Dictionary<(UITexture Texture, int X0, int Y0, int X1, int Y1), bool> OpaqueRegions = [];
    private static UIDrawList _last = new();
    private static bool _installed;
    private static readonly Action Pass = RenderPass;

    static UIRenderer() => Singletons.Register(() =>
    {
        _last = new UIDrawList();
        _installed = false;
        OpaqueRegions.Clear();
        DrawCallsLastFrame = 0;
    });

    /// <summary>The list built last.</summary>
    public static UIDrawList LastFrame => _last;

    /// <summary>Draw calls the UI cost in the last frame drawn or built.</summary>
    public static int DrawCallsLastFrame { get; private set; }

    /// <summary>When false, items never move to a different batch (only neighbours merge); for comparison.</summary>
    public static bool Reorder { get; set; } = true;

    /// <summary>Adds the UI to the host's passes after the 3-D ones (done when a canvas is first enabled).</summary>
    internal static void EnsureInstalled()
    {
        if (_installed)
            return;
        _installed = true;
        RenderPasses.Add(Pass, RenderPasses.InterfaceOrder);
    }

    /// <summary>Lays out every canvas and builds the draw list, without drawing (tests and the headless host use this).</summary>
    public static UIDrawList Build()
    {
        var list = _last;
        list.Clear();
        var entries = UISystem.Collect();
        foreach (var e in entries)
            e.Graphic.RequestGlyphs();
        foreach (var e in entries)
            AddGraphic(list, e);
        CullHidden(list);
        MakeBatches(list);
        DrawCallsLastFrame = list.DrawCalls;
        return list;
    }

    private static void RenderPass()
    {
        var list = Build();
        UIPlayback.Draw(list);
    }

    private static void AddGraphic(UIDrawList list, UIEntry e)
    {
        var g = e.Graphic;
        var tint = g.tintColor;
        var alpha = e.Alpha * tint.a;
        if (alpha <= 0f)
            return;
        Helper.Clear();
        g.OnPopulateMesh(Helper);
        if (Helper.vertices.Count == 0)
            return;
        // Effects are rare: look for them without building an array for every graphic every frame.
        Effects.Clear();
        foreach (var c in g.gameObject._components)
        {
            if (c is BaseMeshEffect fx && !c._destroyed)
                Effects.Add(fx);
        }
        var effects = Effects;
        var runs = Helper.TextureRuns;
        var m = g.transform.localToWorldMatrix;
        var height = Screen.height;
        for (var r = 0; r < Math.Max(1, runs.Count); r++)
        {
            var start = runs.Count == 0 ? 0 : runs[r].Start;
            var end = r + 1 < runs.Count ? runs[r + 1].Start : Helper.vertices.Count;
            var texture = (runs.Count == 0 ? null : runs[r].Texture) ?? UISprites.Default.texture;
            Scratch.Clear();
            for (var i = start; i < end; i++)
                Scratch.Add(Helper.vertices[i]);
            foreach (var fx in effects)
            {
                if (fx.isActiveAndEnabled)
                    fx.ModifyMesh(Scratch);
            }
            if (Scratch.Count == 0)
                continue;
            var first = list._itemVertices.Count;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            var visible = false;
            foreach (var v in Scratch)
            {
                var w = Vector3.Transform(new Vector3(v.position, 0), m);
                var p = new Vector2(w.X, height - w.Y);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
                var c = v.color;
                var col = new Color32(Mul(c.R, tint.r), Mul(c.G, tint.g), Mul(c.B, tint.b), Mul(c.A, alpha));
                list._itemVertices.Add(new UIScreenVertex(p, v.uv, col));
                visible |= col.A > 0;
            }
            var bounds = new RectangleF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
            // Fully transparent pieces (touch areas such as the look pad, which spans the screen) blend to nothing.
            if (!visible || (e.Clip is { } clip && !clip.IntersectsWith(bounds)))
            {
                list._itemVertices.RemoveRange(first, list._itemVertices.Count - first);
                continue;
            }
            list._items.Add(new UIDrawItem(g, texture, e.Clip, bounds, first, list._itemVertices.Count - first));
        }
    }

    private static byte Mul(byte b, float f) => (byte)Math.Clamp(MathF.Round(b * f), 0, 255);

    /// <summary>Groups items into batches; see the class summary for the rule.</summary>
    internal static void MakeBatches(UIDrawList list)
    {
        foreach (var l in BatchItems)
            l.Clear();
        var batchCount = 0;
        var keys = BatchKeys;
        keys.Clear();
        for (var i = 0; i < list._items.Count; i++)
        {
            var item = list._items[i];
            var target = -1;
            for (var b = batchCount - 1; b >= 0 && b >= batchCount - MaxLookBack; b--)
            {
                if (ReferenceEquals(keys[b].Texture, item.Texture) && keys[b].Clip == item.Clip)
                {
                    target = b;
                    break;
                }
                if (!Reorder || Overlaps(list, BatchItems[b], item.Bounds))
                    break;
            }
            if (target < 0)
            {
                if (BatchItems.Count <= batchCount)
                    BatchItems.Add([]);
                keys.Add((item.Texture, item.Clip));
                target = batchCount++;
            }
            BatchItems[target].Add(i);
        }
        for (var b = 0; b < batchCount; b++)
        {
            var first = list._vertices.Count;
            foreach (var i in BatchItems[b])
            {
                var item = list._items[i];
                for (var v = 0; v < item.VertexCount; v++)
                    list._vertices.Add(list._itemVertices[item.FirstVertex + v]);
            }
            list._batches.Add(new UIBatch(keys[b].Texture, keys[b].Clip, first, list._vertices.Count - first, BatchItems[b].Count));
        }
    }

    /// <summary>
    /// Drops the items that a later opaque rectangle covers completely: full-screen backgrounds stacked under another
    /// opaque one cost the software rasteriser a screen of blending each and show nothing. An occluder is one quad
    /// (two triangles exactly filling its bounds) with every vertex fully opaque and an opaque texture region. Only its
    /// outermost row of pixels can tell: bilinear filtering blends a little of the atlas's empty padding in there, so
    /// what lay under it showed through faintly along that edge.
    /// </summary>
    internal static void CullHidden(UIDrawList list)
    {
        var items = list._items;
        if (items.Count < 2)
            return;
        Occluders.Clear();
        Kept.Clear();
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            var visible = item.Clip is { } clip ? RectangleF.Intersect(item.Bounds, clip) : item.Bounds;
            if (IsCovered(visible))
                continue;
            Kept.Add(item);
            if (visible.Width >= 1 && visible.Height >= 1 && IsOpaqueQuad(list, item))
                Occluders.Add(visible);
        }
        if (Kept.Count == items.Count)
            return;
        items.Clear();
        for (var i = Kept.Count - 1; i >= 0; i--)
            items.Add(Kept[i]);
    }

    private static bool IsCovered(RectangleF r)
    {
        foreach (var o in Occluders)
        {
            if (r.Left >= o.Left && r.Right <= o.Right && r.Top >= o.Top && r.Bottom <= o.Bottom)
                return true;
        }
        return false;
    }

    private static bool IsOpaqueQuad(UIDrawList list, in UIDrawItem item)
    {
        if (item.VertexCount != 6 || item.Texture is not PixelTexture texture)
            return false;
        var b = item.Bounds;
        var area = 0f;
        Vector2 uvMin = new(float.MaxValue), uvMax = new(float.MinValue);
        for (var t = 0; t < 2; t++)
        {
            var p0 = list._itemVertices[item.FirstVertex + (t * 3)];
            var p1 = list._itemVertices[item.FirstVertex + (t * 3) + 1];
            var p2 = list._itemVertices[item.FirstVertex + (t * 3) + 2];
            foreach (var v in (ReadOnlySpan<UIScreenVertex>)[p0, p1, p2])
            {
                if (v.Color.A != 255 || !IsCorner(v.Position, b))
                    return false;
                uvMin = Vector2.Min(uvMin, v.Uv);
                uvMax = Vector2.Max(uvMax, v.Uv);
            }
            var e1 = p1.Position - p0.Position;
            var e2 = p2.Position - p0.Position;
            area += MathF.Abs((e1.X * e2.Y) - (e1.Y * e2.X)) * 0.5f;
        }
        if (MathF.Abs(area - (b.Width * b.Height)) > 0.5f)
            return false;
        // Pixel textures run top row first, as their sprites' rectangles do. A region a texel or two wide (a solid
        // colour drawn from one texel) is widened to what bilinear filtering reads around it.
        var (x0, x1) = Texels(uvMin.X, uvMax.X, texture.width);
        var (y0, y1) = Texels(uvMin.Y, uvMax.Y, texture.height);
        return IsOpaqueRegion(texture, x0, y0, x1, y1);
    }

    private static (int First, int End) Texels(float min, float max, int size)
    {
        var first = (int)MathF.Floor(min * size);
        var end = (int)MathF.Ceiling(max * size);
        if (end - first < 2)
            (first, end) = ((int)MathF.Floor((min * size) - 0.5f), (int)MathF.Floor((max * size) + 0.5f) + 1);
        return (Math.Max(0, first), Math.Min(size, end));
    }

    private static bool IsCorner(Vector2 p, RectangleF b) =>
        (MathF.Abs(p.X - b.Left) < 0.01f || MathF.Abs(p.X - b.Right) < 0.01f) && (MathF.Abs(p.Y - b.Top) < 0.01f || MathF.Abs(p.Y - b.Bottom) < 0.01f);

    private static bool IsOpaqueRegion(PixelTexture texture, int x0, int y0, int x1, int y1)
    {
        if (x1 <= x0 || y1 <= y0)
            return false;
        if (OpaqueRegions.TryGetValue((texture, x0, y0, x1, y1), out var opaque))
            return opaque;
        opaque = true;
        var pixels = texture.pixels;
        for (var y = y0; y < y1 && opaque; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                if (pixels[(((y * texture.width) + x) * 4) + 3] != 255)
                {
                    opaque = false;
                    break;
                }
            }
        }
        OpaqueRegions[(texture, x0, y0, x1, y1)] = opaque;
        return opaque;
    }

    private static bool Overlaps(UIDrawList list, List<int> batch, RectangleF bounds)
    {
        foreach (var i in batch)
        {
            var other = list._items[i].Bounds;
            if (other.Left < bounds.Right && bounds.Left < other.Right && other.Top < bounds.Bottom && bounds.Top < other.Bottom)
                return true;
        }
        return false;
    }
}
