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
    private static readonly List<List<int>> BatchItems = [];
    private static UIDrawList _last = new();
    private static bool _installed;
    private static readonly Action Pass = RenderPass;

    static UIRenderer() => Singletons.Register(() =>
    {
        _last = new UIDrawList();
        _installed = false;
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
        var effects = g.GetComponents<BaseMeshEffect>();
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
            foreach (var v in Scratch)
            {
                var w = Vector3.Transform(new Vector3(v.position, 0), m);
                var p = new Vector2(w.X, height - w.Y);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
                var c = v.color;
                var col = new Color32(Mul(c.R, tint.r), Mul(c.G, tint.g), Mul(c.B, tint.b), Mul(c.A, alpha));
                list._itemVertices.Add(new UIScreenVertex(p, v.uv, col));
            }
            var bounds = new RectangleF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
            if (e.Clip is { } clip && !clip.IntersectsWith(bounds))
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
        var keys = new List<(UITexture Texture, RectangleF? Clip)>();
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
