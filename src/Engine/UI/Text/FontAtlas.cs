using Engine.UI.Layout;
using Raylib_cs;

namespace Engine.UI.Text;

/// <summary>
/// One glyph atlas for one style at one pixel size, combining several source faces: each codepoint comes from the
/// first face in the chain that has it. Built on the CPU, so it works without a window; the texture is made later.
/// </summary>
public sealed class FontAtlas : IGlyphSource
{
    private readonly Dictionary<int, GlyphMetrics> _glyphs;
    private readonly Dictionary<int, int> _sourceOf;

    private FontAtlas(int size, float ascent, float lineHeight, int width, int height, byte[] pixels,
        Dictionary<int, GlyphMetrics> glyphs, Dictionary<int, int> sourceOf, List<int> missing, IReadOnlyList<string> sourceNames)
    {
        BaseSize = size;
        Ascent = ascent;
        LineHeight = lineHeight;
        Width = width;
        Height = height;
        Pixels = pixels;
        _glyphs = glyphs;
        _sourceOf = sourceOf;
        Missing = missing;
        SourceNames = sourceNames;
    }

    public float BaseSize { get; }

    public float Ascent { get; }

    public float LineHeight { get; }

    /// <summary>Atlas width in pixels.</summary>
    public int Width { get; }

    /// <summary>Atlas height in pixels.</summary>
    public int Height { get; }

    /// <summary>Coverage, one byte a pixel, rows top to bottom.</summary>
    public byte[] Pixels { get; }

    public int GlyphCount => _glyphs.Count;

    /// <summary>Requested codepoints no source face has; they draw as '?'.</summary>
    public IReadOnlyList<int> Missing { get; }

    /// <summary>The source faces, in chain order.</summary>
    public IReadOnlyList<string> SourceNames { get; }

    public bool TryGetGlyph(int codepoint, out GlyphMetrics glyph) => _glyphs.TryGetValue(codepoint, out glyph);

    /// <summary>The index of the chain face a codepoint was taken from, or -1.</summary>
    public int SourceOf(int codepoint) => _sourceOf.TryGetValue(codepoint, out var i) ? i : -1;

    /// <summary>Builds the atlas for <paramref name="codepoints"/> from the faces of <paramref name="chain"/>.</summary>
    public static FontAtlas Build(IReadOnlyList<FontSource> chain, IEnumerable<int> codepoints, int pixelSize, int padding = 2) =>
        Build([.. chain.Select(s => s.Open())], [.. chain.Select(s => s.ToString())], codepoints, pixelSize, padding);

    /// <summary>Builds the atlas from already opened faces; <paramref name="names"/> label them in diagnostics.</summary>
    public static unsafe FontAtlas Build(IReadOnlyList<OpenTypeFile> faces, IReadOnlyList<string> names, IEnumerable<int> codepoints, int pixelSize, int padding = 2)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(pixelSize, 4);
        var wanted = new SortedSet<int>(codepoints) { '?' };
        var perFace = new List<int>[faces.Count];
        for (var i = 0; i < faces.Count; i++)
            perFace[i] = [];
        var missing = new List<int>();
        foreach (var cp in wanted)
        {
            var i = 0;
            while (i < faces.Count && !faces[i].HasGlyph(cp))
                i++;
            if (i < faces.Count)
                perFace[i].Add(cp);
            else
                missing.Add(cp);
        }

        // Every face is scaled to the same em size as the first and shifted onto its baseline, so mixed scripts line up.
        float PixelHeightPerEm(OpenTypeFile f) => (float)(f.Ascender - f.Descender) / f.UnitsPerEm;
        var primary = faces.Count > 0 ? faces[0] : null;
        var emPx = primary is null ? pixelSize : pixelSize / PixelHeightPerEm(primary);
        var ascent = primary is null ? pixelSize * 0.8f : (int)(primary.Ascender * ((float)pixelSize / (primary.Ascender - primary.Descender)));
        var lineHeight = primary is null ? pixelSize : pixelSize * (1f + ((float)primary.LineGap / (primary.Ascender - primary.Descender)));

        var loaded = new List<(IntPtr Glyphs, int Count)>();
        var merged = new List<GlyphInfo>();
        var mergedSource = new List<int>();
        var maxSize = pixelSize;
        try
        {
            for (var i = 0; i < faces.Count; i++)
            {
                if (perFace[i].Count == 0)
                    continue;
                var face = faces[i];
                var size = Math.Max(4, (int)MathF.Round(emPx * PixelHeightPerEm(face)));
                maxSize = Math.Max(maxSize, size);
                var baseline = (int)(face.Ascender * ((float)size / (face.Ascender - face.Descender)));
                var shift = (int)ascent - baseline;
                var cps = perFace[i].ToArray();
                GlyphInfo* glyphs;
                fixed (byte* data = face.Bytes)
                fixed (int* cpPtr = cps)
                    glyphs = Raylib.LoadFontData(data, face.Bytes.Length, size, cpPtr, cps.Length, FontType.Default);
                if (glyphs == null)
                {
                    Engine.Diagnostics.Debug.LogWarning($"Fonts: could not rasterise {names[i]}");
                    missing.AddRange(cps);
                    continue;
                }
                loaded.Add(((IntPtr)glyphs, cps.Length));
                for (var k = 0; k < cps.Length; k++)
                {
                    var g = glyphs[k];
                    g.OffsetY += shift;
                    merged.Add(g);
                    mergedSource.Add(i);
                }
            }

            var glyphArray = merged.ToArray();
            var metrics = new Dictionary<int, GlyphMetrics>(glyphArray.Length);
            var sourceOf = new Dictionary<int, int>(glyphArray.Length);
            if (glyphArray.Length == 0)
                return new FontAtlas(pixelSize, ascent, lineHeight, 1, 1, [0], metrics, sourceOf, missing, names);

            Rectangle* recs = null;
            Image atlas;
            fixed (GlyphInfo* gp = glyphArray)
                atlas = Raylib.GenImageFontAtlas(gp, &recs, glyphArray.Length, maxSize, padding, 1);
            try
            {
                var pixels = CoverageOf(atlas);
                for (var k = 0; k < glyphArray.Length; k++)
                {
                    var g = glyphArray[k];
                    var r = recs[k];
                    var uv = new Rect(r.X / atlas.Width, r.Y / atlas.Height, r.Width / atlas.Width, r.Height / atlas.Height);
                    metrics[g.Value] = new GlyphMetrics(g.Value, g.AdvanceX, g.OffsetX, g.OffsetY, r.Width, r.Height, uv);
                    sourceOf[g.Value] = mergedSource[k];
                }
                return new FontAtlas(pixelSize, ascent, lineHeight, atlas.Width, atlas.Height, pixels, metrics, sourceOf, missing, names);
            }
            finally
            {
                Raylib.MemFree(recs);
                Raylib.UnloadImage(atlas);
            }
        }
        finally
        {
            foreach (var (glyphs, count) in loaded)
                Raylib.UnloadFontData((GlyphInfo*)glyphs, count);
        }
    }

    // The packer hands back grey+alpha pixels in this raylib build, plain grey in older ones; keep only the coverage.
    private static unsafe byte[] CoverageOf(Image atlas)
    {
        var count = atlas.Width * atlas.Height;
        var pixels = new byte[count];
        var data = (byte*)atlas.Data;
        switch (atlas.Format)
        {
            case PixelFormat.UncompressedGrayscale:
                new ReadOnlySpan<byte>(data, count).CopyTo(pixels);
                break;
            case PixelFormat.UncompressedGrayAlpha:
                for (var i = 0; i < count; i++)
                    pixels[i] = data[(2 * i) + 1];
                break;
            default:
                throw new InvalidOperationException($"unexpected font atlas format {atlas.Format}");
        }
        return pixels;
    }

    /// <summary>Uploads the atlas as a texture (white, coverage in alpha). Needs a window; null without one.</summary>
    public unsafe Texture2D? CreateTexture()
    {
        if (!Raylib.IsWindowReady())
            return null;
        var grayAlpha = new byte[Pixels.Length * 2];
        for (var i = 0; i < Pixels.Length; i++)
        {
            grayAlpha[2 * i] = 255;
            grayAlpha[(2 * i) + 1] = Pixels[i];
        }
        fixed (byte* p = grayAlpha)
        {
            var image = new Image
            {
                Data = p,
                Width = Width,
                Height = Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedGrayAlpha,
            };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }
}
