using Engine.UI.Text;
using Raylib_cs;

namespace Engine.Gui;

/// <summary>
/// A font for UI texts: regular and bold glyph atlases. A dynamic font starts with Latin characters and adds the
/// characters its texts ask for (Chinese, Japanese) by rebuilding its atlases before the next draw.
/// </summary>
public sealed class Font : Object
{
    private static Font? _default;
    private readonly FontLibrary? _library;
    private readonly int _pixelSize;
    private readonly CodepointSet? _codepoints;
    private bool _pending;
    private ITextFont _face;
    private UITexture _regular;
    private UITexture _bold;

    static Font() => Singletons.Register(() => _default = null);

    /// <summary>A fixed font from ready glyph sources and their textures (stand-ins are made when none are given).</summary>
    public Font(ITextFont face, UITexture? regular = null, UITexture? bold = null, string name = "font")
    {
        _face = face ?? throw new ArgumentNullException(nameof(face));
        _regular = regular ?? new ExternalTexture(1, 1, () => null, name: name + " regular");
        _bold = bold ?? (face.Bold == face.Regular ? _regular : new ExternalTexture(1, 1, () => null, name: name + " bold"));
        this.name = name;
    }

    private Font(FontLibrary library, int pixelSize)
        : this(new TextFont(FontAtlas.Build(library.Chain(FontStyle.Regular), CodepointSet.Basic().ToArray(), pixelSize), FontAtlas.Build(library.Chain(FontStyle.Bold), CodepointSet.Basic().ToArray(), pixelSize)), null, null, "UI font")
    {
        _library = library;
        _pixelSize = pixelSize;
        _codepoints = CodepointSet.Basic();
        Adopt((TextFont)_face);
    }

    /// <summary>The game's UI font from the installed fonts (Latin first, CJK after), built lazily once per run.</summary>
    public static Font Default => _default ??= CreateDynamic(FontLibrary.Default);

    /// <summary>A font that grows its atlases with the characters asked for.</summary>
    public static Font CreateDynamic(FontLibrary library, int pixelSize = 40) => new(library, pixelSize);

    /// <summary>The glyph sources text layout uses.</summary>
    public ITextFont face
    {
        get
        {
            Rebuild();
            return _face;
        }
    }

    /// <summary>Bumped whenever the atlases change, so cached layouts know to redo themselves.</summary>
    public int version { get; private set; }

    public UITexture RegularTexture => _regular;

    public UITexture BoldTexture => _bold;

    /// <summary>Makes sure the characters of <paramref name="text"/> are in the atlases by the next draw.</summary>
    public void RequestCharacters(string? text)
    {
        if (_codepoints is null || string.IsNullOrEmpty(text))
            return;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value >= 0x20 && !_codepoints.Contains(rune.Value))
            {
                _codepoints.Add(rune.Value);
                _pending = true;
            }
        }
    }

    private void Rebuild()
    {
        if (!_pending || _library is null || _codepoints is null)
            return;
        _pending = false;
        var cps = _codepoints.ToArray();
        Release(_regular);
        if (!ReferenceEquals(_bold, _regular))
            Release(_bold);
        var font = new TextFont(FontAtlas.Build(_library.Chain(FontStyle.Regular), cps, _pixelSize), FontAtlas.Build(_library.Chain(FontStyle.Bold), cps, _pixelSize));
        _face = font;
        Adopt(font);
    }

    private void Adopt(TextFont font)
    {
        _regular = AtlasTexture(font.RegularAtlas, "regular");
        _bold = AtlasTexture(font.BoldAtlas, "bold");
        version++;
    }

    private static ExternalTexture AtlasTexture(FontAtlas atlas, string style) =>
        new(atlas.Width, atlas.Height, () => atlas.CreateTexture(), name: "font " + style);

    private static void Release(UITexture texture)
    {
        if (texture is ExternalTexture && Raylib.IsWindowReady())
        {
            var t = texture.GpuTexture();
            if (t.Id != 0)
                Raylib.UnloadTexture(t);
        }
    }
}
