/*
 * Turns the live canvases into one flat list of graphics, laying them out on the way. Collect
 * picks the canvases that draw on their own, sorts them, fits each to the screen, and hands each
 * to Walk, which goes down the tree parent first and appends to the list. Alpha, raycast blocking
 * and clip travel down as Walk's arguments, so a child sees the combined effect of its parents.
 * The lists are static and refilled by each Collect, so a caller must not keep the result across
 * another call.
 */
using System.Drawing;
using System.Numerics;
using Engine.Hosting;

namespace Engine.Gui;

/// <summary>One graphic in drawing order with what its parents impose on it.</summary>
internal readonly record struct UIEntry(Graphic Graphic, float Alpha, RectangleF? Clip, bool BlocksRaycasts);

/// <summary>
/// Lays out every canvas and lists its graphics in drawing order: canvases by sort order (camera canvases below overlays),
/// then hierarchy order. The event system hit-tests this list from the top; the renderer draws it from the bottom.
/// </summary>
internal static class UISystem
{
    private static readonly List<UIEntry> Entries = [];
    private static readonly List<Canvas> Order = [];

    /// <summary>Converts a canvas-space (world) point, y up, to screen pixels, y down.</summary>
    public static Vector2 WorldToScreen(Vector3 world) => new(world.X, Screen.height - world.Y);

    /// <summary>
    /// Inverse of WorldToScreen: with a screen 750 high, screen y 100 becomes world y 650, and back
    /// again.
    /// </summary>
    public static Vector3 ScreenToWorld(Vector2 screen) => new(screen.X, Screen.height - screen.Y, 0);

    /// <summary>The screen-space bounding box of a rect transform.</summary>
    public static RectangleF ScreenRect(RectTransform rt)
    {
        var r = rt.rect;
        var m = rt.localToWorldMatrix;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        // All four corners are needed because a rotated or flipped transform can make any of them
        // the extreme one.
        foreach (var c in new[] { new Vector2(r.X, r.Y), new Vector2(r.X, r.Y + r.Height), new Vector2(r.X + r.Width, r.Y + r.Height), new Vector2(r.X + r.Width, r.Y) })
        {
            var s = WorldToScreen(Vector3.Transform(new Vector3(c, 0), m));
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }
        return new RectangleF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>Lays out every canvas and returns the graphics in drawing order (valid until the next call).</summary>
    public static IReadOnlyList<UIEntry> Collect()
    {
        Entries.Clear();
        Order.Clear();
        foreach (var c in Canvas.All)
        {
            // A nested canvas without overrideSorting is left out here; its graphics are listed
            // while its parent canvas is walked.
            if (c.isActiveAndEnabled && c.DrawsOnItsOwn)
                Order.Add(c);
        }
        // Mode outranks sortingOrder: a camera or world canvas of order 50 still comes before an
        // overlay of order 0. The enable sequence settles ties, which List.Sort alone would leave
        // in no fixed order.
        Order.Sort(static (a, b) =>
        {
            var modeA = a.renderMode == RenderMode.ScreenSpaceOverlay ? 1 : 0;
            var modeB = b.renderMode == RenderMode.ScreenSpaceOverlay ? 1 : 0;
            if (modeA != modeB)
                return modeA.CompareTo(modeB);
            return a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a._sequence.CompareTo(b._sequence);
        });
        foreach (var canvas in Order)
        {
            // Must precede SyncChain, which computes positions from the anchors and size that
            // FitScreen writes.
            canvas.FitScreen();
            var start = canvas.rectTransform;
            start.SyncChain();
            var (alpha, blocks) = InheritedGroups(start);
            // The clip starts as null, so masks above a separately sorted nested canvas do not cut
            // it, while groups above it still count.
            Walk(start, canvas, alpha, blocks, null);
        }
        return Entries;
    }

    private static void Walk(Transform t, Canvas canvas, float alpha, bool blocks, RectangleF? clip)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy)
            return;
        var nested = go.GetComponent<Canvas>();
        // Collect walks this canvas by itself, so going on here would list its graphics twice.
        if (nested is not null && !ReferenceEquals(nested, canvas) && nested.isActiveAndEnabled && nested.overrideSorting)
            return;
        var rt = t as RectTransform;
        rt?.Sync();
        if (go.GetComponent<CanvasGroup>() is { isActiveAndEnabled: true } group)
        {
            // Two nested groups of 0.5 give 0.25; if the inner one ignores its parents, the result
            // is 0.5.
            alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
            blocks = (group.ignoreParentGroups || blocks) && group.blocksRaycasts;
        }
        if (go.GetComponent<ContentSizeFitter>() is { isActiveAndEnabled: true } fitter)
            fitter.Fit();
        if (go.GetComponent<LayoutGroup>() is { isActiveAndEnabled: true } layout)
            layout.ApplyLayout();
        var mask = go.GetComponent<Mask>();
        var rectMask = go.GetComponent<RectMask2D>();
        var masking = rt is not null && ((mask is not null && mask.isActiveAndEnabled) || (rectMask is not null && rectMask.isActiveAndEnabled));
        foreach (var c in go._components)
        {
            if (c is not Graphic g || !g.isActiveAndEnabled)
                continue;
            if (mask is { isActiveAndEnabled: true, showMaskGraphic: false } && ReferenceEquals(mask.graphic, g))
            {
                // Alpha 0 hides the mask's graphic but keeps it in the list, so it can still be
                // hit.
                Entries.Add(new UIEntry(g, 0f, clip, blocks));
                continue;
            }
            var own = g is MaskableGraphic { maskable: false } ? null : clip;
            Entries.Add(new UIEntry(g, alpha, own, blocks));
        }
        // The mask's rectangle limits the children only; graphics on the masking object itself
        // keep the outer clip.
        var childClip = clip;
        if (masking)
        {
            var r = ScreenRect(rt!);
            childClip = clip is { } outer ? RectangleF.Intersect(outer, r) : r;
        }
        var children = t._children;
        for (var i = 0; i < children.Count; i++)
            Walk(children[i], canvas, alpha, blocks, childClip);
    }

    private static (float Alpha, bool Blocks) InheritedGroups(Transform start)
    {
        var alpha = 1f;
        var blocks = true;
        for (var p = start.parent; p is not null; p = p.parent)
        {
            if (p.gameObject.GetComponent<CanvasGroup>() is not { isActiveAndEnabled: true } g)
                continue;
            // The group is applied before the break, so one that ignores its parents still counts
            // itself.
            alpha *= g.alpha;
            blocks &= g.blocksRaycasts;
            if (g.ignoreParentGroups)
                break;
        }
        return (alpha, blocks);
    }
}
