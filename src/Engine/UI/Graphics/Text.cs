/*
 * Turns a string and its style fields into textured quads. Layout compares the current inputs with
 * a stored key and, when they differ, parses the text into runs and lays them out again; otherwise
 * it returns the stored result. OnPopulateMesh draws from that result and preferredWidth measures
 * through it, so both share one cache slot. The fields raise no change signal here: a new value is
 * noticed at the next Layout call.
 */
using System.Numerics;
using Engine.UI.Layout;
using Engine.UI.Text;

namespace Engine.Gui;

/// <summary>Normal or bold face for a whole text.</summary>
public enum FontStyleMode
{
    Normal = 0,
    Bold = 1,
}

/// <summary>
/// A text label: font, size, colour, alignment, wrapping, best fit and rich-text tags (&lt;size=N&gt;, &lt;color=…&gt;, &lt;b&gt;).
/// Add a <see cref="Outline"/> or <see cref="Shadow"/> on the same object for effects.
/// </summary>
public sealed class Text : MaskableGraphic
{
    public string text = "";

    /// <summary>The font; null uses <see cref="Font.Default"/>.</summary>
    public Font? font;

    public int fontSize = 14;
    public FontStyleMode fontStyle;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public float lineSpacing = 1f;
    public bool supportRichText = true;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 10;
    public int resizeTextMaxSize = 40;

    /// <summary>
    /// Inputs of the stored layout. A new setting that affects layout must be added here as well,
    /// or Layout will go on returning the old result after it changes.
    /// </summary>
    private (string Text, int Size, FontStyleMode Style, TextAnchor Align, float Spacing, bool Rich, HorizontalWrapMode H, VerticalWrapMode V, bool Fit, int Min, int Max, Vector2 RectSize, Color Color, Font Font, int Version)? _key;
    private TextLayoutResult? _layout;

    /// <summary>The font drawn with.</summary>
    public Font activeFont => font ?? Font.Default;

    public override UITexture? mainTexture => fontStyle == FontStyleMode.Bold ? activeFont.BoldTexture : activeFont.RegularTexture;

    /// <summary>The latest layout (after a draw or <see cref="Layout"/>).</summary>
    public TextLayoutResult Layout()
    {
        var f = activeFont;
        var face = f.face;
        var size = rectTransform.rect.Size;
        // Only the rect's size is included, so moving the label keeps its layout. The font's
        // version is there so that a font whose version changes forces a new layout.
        var key = (text ?? "", fontSize, fontStyle, alignment, lineSpacing, supportRichText, horizontalOverflow, verticalOverflow, resizeTextForBestFit, resizeTextMinSize, resizeTextMaxSize, size, color, f, f.version);
        if (_layout is not null && _key == key)
            return _layout;
        var settings = new TextLayoutSettings
        {
            Width = size.X,
            Height = size.Y,
            FontSize = Math.Max(1, fontSize),
            Color = VertexColor,
            Alignment = alignment,
            LineSpacing = lineSpacing,
            HorizontalOverflow = horizontalOverflow,
            VerticalOverflow = verticalOverflow,
            BestFit = resizeTextForBestFit,
            MinSize = resizeTextMinSize,
            MaxSize = resizeTextMaxSize,
        };
        var runs = RichText.Parse(text, supportRichText);
        // The bold style overrides the tags: each run is copied with Bold set, whatever the parser
        // gave it.
        if (fontStyle == FontStyleMode.Bold)
            runs = [.. runs.Select(r => r with { Bold = true })];
        _layout = TextLayout.Layout(runs, face, settings);
        _key = key;
        return _layout;
    }

    /// <summary>Width the text would take on one line at its font size.</summary>
    public float preferredWidth
    {
        get
        {
            // Wrapping is switched off just for this call and then restored. The measurement takes
            // over the single cache slot, so a wrapping label is laid out again at its next draw.
            var saved = horizontalOverflow;
            horizontalOverflow = HorizontalWrapMode.Overflow;
            var w = Layout().Width;
            horizontalOverflow = saved;
            return w;
        }
    }

    /// <summary>
    /// Passes the raw string, so characters inside rich-text tags are requested too.
    /// </summary>
    internal override void RequestGlyphs() => activeFont.RequestCharacters(text);

    protected internal override void OnPopulateMesh(VertexHelper vh)
    {
        var f = activeFont;
        var layout = Layout();
        var r = rectTransform.rect;
        var top = r.Y + r.Height;
        // Regular quads go first and bold ones second, because the two faces use different
        // textures; grouping them needs at most two texture runs however the styles alternate.
        for (var pass = 0; pass < 2; pass++)
        {
            var bold = pass == 1;
            var any = false;
            foreach (var q in layout.Quads)
            {
                if (q.Bold != bold)
                    continue;
                if (!any)
                {
                    vh.SetTexture(bold ? f.BoldTexture : f.RegularTexture);
                    any = true;
                }
                // Layout measures y down from the top edge, while the mesh has y up. With top =
                // 50, a quad at Y 10 and height 20 spans y 20 to 40.
                var min = new Vector2(r.X + q.Rect.X, top - q.Rect.Y - q.Rect.Height);
                var max = new Vector2(r.X + q.Rect.X + q.Rect.Width, top - q.Rect.Y);
                vh.AddQuad(min, max, q.Uv, q.Color);
            }
        }
    }
}
