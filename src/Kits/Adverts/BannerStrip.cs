/*
 * Builds a banner as a small tree of nodes under the given canvas: SizeOf turns the size into an
 * extent, and Create uses it to anchor the strip, choose a one-line or tall layout and attach the
 * click handler. It keeps no state, so the caller owns the returned strip.
 */
using System.Numerics;
using Engine;
using Engine.Gui;

namespace Kits.Adverts;

/// <summary>Draws a banner house advert on the advert canvas.</summary>
internal static class BannerStrip
{
    public static Vector2 SizeOf(BannerSize size) => size switch
    {
        BannerSize.Large => new Vector2(640, 90),
        BannerSize.Rectangle => new Vector2(600, 250),
        BannerSize.Smart => new Vector2(0, 64),
        _ => new Vector2(640, 50),
    };

    public static RectTransform Create(RectTransform canvas, string name, BannerSize size, BannerPosition position, HouseAd ad, Action clicked)
    {
        var extent = SizeOf(size);
        var y = position switch
        {
            BannerPosition.Top => 1f,
            BannerPosition.Bottom => 0f,
            _ => 0.5f,
        };
        // A width of 0, as Smart has, means stretching from edge to edge through the anchors.
        var full = extent.X == 0;
        var anchorMin = new Vector2(full ? 0f : 0.5f, y);
        var anchorMax = new Vector2(full ? 1f : 0.5f, y);
        var rt = AdRuntime.Node(name, canvas, anchorMin, anchorMax, Vector2.Zero, extent);
        // Node centres the pivot; moving it to the anchored edge keeps the whole strip on screen
        // instead of half its height hanging outside.
        rt.pivot = new Vector2(0.5f, y);
        AdRuntime.Picture(rt, "Panel", ad.Accent, catchesPointer: true);
        var shade = AdRuntime.Node("Sheen", rt, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        AdRuntime.Picture(shade, "Sheen", Color.white);
        var tall = extent.Y >= 200;
        var icon = AdRuntime.Node("Icon", rt, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(tall ? 90 : 40, 0), new Vector2(Math.Min(extent.Y - 12, 120)));
        AdRuntime.Picture(icon, ad.Icon, Color.white);
        var text = AdRuntime.Node("Text_AdTitle", rt, Vector2.Zero, Vector2.One, new Vector2(tall ? 70 : 40, 0), new Vector2(tall ? -180 : -100, -8));
        // Height limits the one-line font: 50 units give 27, while 64 and 90 stop at 34.
        AdRuntime.Label(text, tall ? ad.Title + "\n<size=22>" + ad.Subtitle + "</size>" : ad.Title, tall ? 40 : Math.Min(34, (int)(extent.Y * 0.55f)), Color.white, bold: true);
        var tag = AdRuntime.Node("Text_AdTag", rt, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-24, -12), new Vector2(40, 20));
        AdRuntime.Label(tag, "AD", 14, new Color(1f, 1f, 1f, 0.7f));
        rt.gameObject.AddComponent<Button>().onClick.AddListener(clicked);
        return rt;
    }
}
