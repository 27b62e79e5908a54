using Engine.UI.Layout;

namespace Engine.UI.Text;

/// <summary>
/// One glyph at a face's base size, in pixels: horizontal advance, the bitmap's offset from the pen position at the
/// top of the line, the bitmap size, and where the bitmap sits in the atlas (normalised 0..1).
/// </summary>
public readonly record struct GlyphMetrics(int Codepoint, float Advance, float OffsetX, float OffsetY, float Width, float Height, Rect Uv);

/// <summary>The glyphs of one face (one style) at one base size, as text layout needs them.</summary>
public interface IGlyphSource
{
    /// <summary>The pixel size the metrics are given at; layout scales them to the wanted size.</summary>
    float BaseSize { get; }

    /// <summary>Distance between baselines of consecutive lines at the base size.</summary>
    float LineHeight { get; }

    /// <summary>Distance from the top of a line to its baseline at the base size.</summary>
    float Ascent { get; }

    /// <summary>The glyph of a codepoint, when the face has it.</summary>
    bool TryGetGlyph(int codepoint, out GlyphMetrics glyph);
}

/// <summary>A font family as text layout sees it: a regular and a bold face.</summary>
public interface ITextFont
{
    IGlyphSource Regular { get; }

    IGlyphSource Bold { get; }
}
