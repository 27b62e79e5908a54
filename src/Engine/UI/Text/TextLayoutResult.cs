using Engine.UI.Layout;

namespace Engine.UI.Text;

/// <summary>
/// One glyph placed for drawing: its rectangle relative to the text rectangle's upper-left corner (y grows downward),
/// its atlas region, colour and face.
/// </summary>
public readonly record struct GlyphQuad(int Codepoint, Rect Rect, Rect Uv, Color32 Color, bool Bold);

/// <summary>One laid-out line: its glyph quads are <see cref="FirstQuad"/> to <see cref="FirstQuad"/> + <see cref="QuadCount"/> - 1.</summary>
public readonly record struct TextLine(float Top, float Height, float Width, int FirstQuad, int QuadCount);

/// <summary>The outcome of laying out a text.</summary>
public sealed class TextLayoutResult
{
    internal TextLayoutResult(List<GlyphQuad> quads, List<TextLine> lines, int fontSize, float width, float height, bool truncated, TextOutline? outline)
    {
        Quads = quads;
        Lines = lines;
        FontSize = fontSize;
        Width = width;
        Height = height;
        Truncated = truncated;
        Outline = outline;
    }

    /// <summary>Every visible glyph in drawing order, ready for one batched draw per atlas.</summary>
    public IReadOnlyList<GlyphQuad> Quads { get; }

    public IReadOnlyList<TextLine> Lines { get; }

    /// <summary>The font size used, which best fit may have lowered.</summary>
    public int FontSize { get; }

    /// <summary>Width of the widest line.</summary>
    public float Width { get; }

    /// <summary>Height of all lines kept.</summary>
    public float Height { get; }

    /// <summary>True when lines were dropped because they did not fit.</summary>
    public bool Truncated { get; }

    public TextOutline? Outline { get; }
}
