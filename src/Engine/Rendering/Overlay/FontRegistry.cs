using System.Numerics;
using System.Text;
using Engine.Diagnostics;
using Raylib_cs;

namespace Engine.Rendering.Overlay;

/// <summary>
/// Fonts by id for overlay text. Id 0 is the Latin UI font (DejaVu Sans, found through fontconfig); other
/// fonts, such as CJK faces, are registered with the characters they must cover. Glyph atlases are built
/// lazily per size step, so text stays sharp at every size.
/// </summary>
public static class FontRegistry
{
    /// <summary>The Latin UI font, always present.</summary>
    public const int DefaultFontId = 0;

    private const string DefaultFontName = "DejaVu Sans";
    private static readonly int[] SizeSteps = [12, 16, 20, 24, 32, 40, 48, 64, 80, 96, 128];
    private static readonly List<FontEntry> Entries = [];
    private static readonly Dictionary<(int Id, int Size), LoadedFont> Loaded = [];

    static FontRegistry()
    {
        Singletons.Register(Reset);
        Reset();
    }

    /// <summary>Number of registered fonts; ids run from 0 to this − 1.</summary>
    public static int Count => Entries.Count;

    /// <summary>
    /// Registers a TrueType/OpenType file (not a .ttc collection) and returns its id. The atlas covers ASCII,
    /// Latin-1, Latin Extended-A, common punctuation and every character of <paramref name="extraCharacters"/>.
    /// </summary>
    public static int Register(string name, string path, string? extraCharacters = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(path);
        Entries.Add(new FontEntry(name, () => path, BuildCodepoints(extraCharacters)));
        return Entries.Count - 1;
    }

    /// <summary>
    /// Registers the font fontconfig picks for <paramref name="pattern"/> (e.g. "DejaVu Sans:bold"); the file is
    /// looked up on first use, and a missing one falls back to raylib's built-in font with a warning.
    /// </summary>
    public static int RegisterSystem(string name, string pattern, string? extraCharacters = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(pattern);
        Entries.Add(new FontEntry(name, Lazy(() => FindSystemFont(pattern)), BuildCodepoints(extraCharacters)));
        return Entries.Count - 1;
    }

    /// <summary>The id of the font registered under <paramref name="name"/>, or −1.</summary>
    public static int Find(string name) => Entries.FindIndex(e => e.Name == name);

    /// <summary>The name a font was registered under.</summary>
    public static string GetName(int fontId) => Entry(fontId).Name;

    /// <summary>The file that fontconfig picks for <paramref name="pattern"/>, or null when it finds no usable file.</summary>
    public static string? FindSystemFont(string pattern)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        try
        {
            using var process = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("fc-match", ["--format=%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (process is null)
                return null;
            var file = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(5000))
                return null;
            return process.ExitCode == 0 && IsLoadable(file) ? file : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    /// <summary>The size of <paramref name="text"/> in pixels when drawn with the font at <paramref name="size"/>.</summary>
    public static Vector2 MeasureText(int fontId, string text, float size)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length == 0)
            return new Vector2(0, size);
        var font = GetFont(fontId, size);
        if (font.Glyphs == 0 && !Raylib.IsWindowReady())
        {
            // raylib's built-in font exists only with a window; a rough width keeps layout code working headless.
            return new Vector2(text.Length * size * 0.55f, size);
        }

        return Measure(font.Font, text, size, font.Spacing(size));
    }

    // raylib's MeasureTextEx, in managed code: raylib's own answers 0 for a font without a texture once any window
    // has been opened in the process, which headless fonts never have.
    private static unsafe Vector2 Measure(Font font, string text, float size, float spacing)
    {
        const float LineSpacing = 2;
        float width = 0, widest = 0, height = size;
        int count = 0, most = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            count++;
            if (rune.Value == '\n')
            {
                widest = Math.Max(widest, width);
                count = 0;
                width = 0;
                height += size + LineSpacing;
            }
            else
            {
                var i = Raylib.GetGlyphIndex(font, rune.Value);
                var glyph = font.Glyphs[i];
                width += glyph.AdvanceX > 0 ? glyph.AdvanceX : font.Recs[i].Width + glyph.OffsetX;
            }

            most = Math.Max(most, count);
        }

        widest = Math.Max(widest, width);
        return new Vector2((widest * size / font.BaseSize) + ((most - 1) * spacing), height);
    }

    /// <summary>The raylib font for drawing at <paramref name="size"/>: loaded once per size step.</summary>
    internal static LoadedFont GetFont(int fontId, float size)
    {
        var entry = Entry(fontId);
        var step = SizeStep(size);
        var window = Raylib.IsWindowReady();
        if (Loaded.TryGetValue((fontId, step), out var cached) && (cached.WithWindow || !window))
            return cached;

        var loaded = Load(entry, step, window);
        Loaded[(fontId, step)] = loaded;
        return loaded;
    }

    private static LoadedFont Load(FontEntry entry, int step, bool window)
    {
        var path = entry.ResolvePath();
        if (path is null || !IsLoadable(path))
            return Fallback(entry, $"no usable font file for {entry.Name}");

        var codepoints = entry.Codepoints;
        var font = window
            ? RaylibLog.Quietly(() => Raylib.LoadFontEx(path, step, codepoints, codepoints.Length))
            : RaylibLog.Quietly(() => LoadGlyphsOnly(path, step, codepoints));
        if (font.GlyphCount != codepoints.Length)
            return Fallback(entry, $"{path} did not load as a font");
        if (window)
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new LoadedFont(font, font.GlyphCount, window);
    }

    // Glyph metrics and atlas rectangles without a GPU texture. LoadFontEx would upload the atlas, and with no
    // current GL context (never opened, or a window already closed in this process) that is undefined behaviour.
    private static unsafe Font LoadGlyphsOnly(string path, int size, int[] codepoints)
    {
        var bytes = File.ReadAllBytes(path);
        var font = new Font { BaseSize = size, GlyphPadding = 4 };
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, bytes.Length, size, cps, codepoints.Length, FontType.Default);
        if (glyphs == null)
            return font;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, font.GlyphPadding, 0);
        Raylib.UnloadImage(atlas);
        font.GlyphCount = codepoints.Length;
        font.Glyphs = glyphs;
        font.Recs = recs;
        return font;
    }

    private static LoadedFont Fallback(FontEntry entry, string reason)
    {
        if (!entry.Warned)
        {
            Debug.LogWarning($"{reason}; text uses raylib's built-in font instead");
            entry.Warned = true;
        }

        var window = Raylib.IsWindowReady();
        return new LoadedFont(window ? Raylib.GetFontDefault() : default, 0, window);
    }

    private static bool IsLoadable(string path) =>
        File.Exists(path) && !path.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase);

    private static int SizeStep(float size)
    {
        foreach (var step in SizeSteps)
        {
            if (size <= step)
                return step;
        }

        return SizeSteps[^1];
    }

    private static int[] BuildCodepoints(string? extra)
    {
        var set = new SortedSet<int>();
        for (var c = 0x20; c <= 0x7E; c++)
            set.Add(c);
        for (var c = 0xA0; c <= 0x17F; c++)
            set.Add(c);
        foreach (var c in "\u2013\u2014\u2018\u2019\u201C\u201D\u2022\u2026\u20AC\u2122")
            set.Add(c);
        if (extra is not null)
        {
            foreach (var rune in extra.EnumerateRunes())
            {
                if (!Rune.IsControl(rune))
                    set.Add(rune.Value);
            }
        }

        return [.. set];
    }

    private static FontEntry Entry(int fontId)
    {
        if (fontId < 0 || fontId >= Entries.Count)
            throw new ArgumentOutOfRangeException(nameof(fontId), fontId, $"no font with id {fontId}; {Entries.Count} are registered");
        return Entries[fontId];
    }

    /// <summary>Unloads every atlas while the window still exists; the host calls it before closing the window.</summary>
    internal static void ReleaseGpuFonts()
    {
        // Fonts loaded without a window hold no GPU texture, and unloading them would touch GL: let them go.
        if (Raylib.IsWindowReady())
        {
            foreach (var font in Loaded.Values)
            {
                if (font.Glyphs > 0 && font.WithWindow)
                    Raylib.UnloadFont(font.Font);
            }
        }

        Loaded.Clear();
    }

    private static void Reset()
    {
        ReleaseGpuFonts();
        Entries.Clear();
        Entries.Add(new FontEntry(DefaultFontName, Lazy(() => FindSystemFont(DefaultFontName)), BuildCodepoints(null)));
    }

    private static Func<string?> Lazy(Func<string?> find)
    {
        var lazy = new Lazy<string?>(find, LazyThreadSafetyMode.None);
        return () => lazy.Value;
    }

    private sealed class FontEntry(string name, Func<string?> resolvePath, int[] codepoints)
    {
        public string Name { get; } = name;

        public Func<string?> ResolvePath { get; } = resolvePath;

        public int[] Codepoints { get; } = codepoints;

        public bool Warned { get; set; }
    }
}

/// <summary>A raylib font at one size step; <see cref="Glyphs"/> is 0 for raylib's built-in font.</summary>
internal readonly record struct LoadedFont(Font Font, int Glyphs, bool WithWindow)
{
    /// <summary>raylib's built-in bitmap font needs letter spacing; real fonts carry their own.</summary>
    public float Spacing(float size) => Glyphs == 0 ? size / 10 : 0;
}
