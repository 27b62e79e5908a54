namespace Engine.UI.Text;

/// <summary>A regular and a bold atlas used together by text layout.</summary>
public sealed class TextFont(FontAtlas regular, FontAtlas bold) : ITextFont
{
    public FontAtlas RegularAtlas { get; } = regular;

    public FontAtlas BoldAtlas { get; } = bold;

    public IGlyphSource Regular => RegularAtlas;

    public IGlyphSource Bold => BoldAtlas;

    /// <summary>Builds both styles from the library's fallback chains for the given characters.</summary>
    public static TextFont Build(FontLibrary library, CodepointSet codepoints, int pixelSize = 32)
    {
        var cps = codepoints.ToArray();
        return new TextFont(
            FontAtlas.Build(library.Chain(FontStyle.Regular), cps, pixelSize),
            FontAtlas.Build(library.Chain(FontStyle.Bold), cps, pixelSize));
    }
}
