/*
 * Finds the installed fonts, times how long glyph atlases take to build, and can save a picture of
 * sample texts. One codepoint set, made from Samples.All, feeds both Measure and Render, so the
 * atlases cover the texts that Samples.Blocks places. Measure needs no window, while Render opens
 * a hidden one, lays out each block and passes its quads to Draw. Only the first argument is read
 * as an option, so a bulk run and a screenshot need separate runs.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.UI.Layout;
using Engine.UI.Text;
using Raylib_cs;

// Checks the game's fonts: lists what fontconfig finds, measures atlas builds, and renders a five-language sample.
//   dotnet run --project tools/FontPrep                          list fonts and measure atlases
//   dotnet run --project tools/FontPrep -- --bulk 3000             also measure with 3000 extra ideographs
//   xvfb-run -a dotnet run --project tools/FontPrep -- --screenshot /tmp/f.png

var discovery = Stopwatch.StartNew();
var library = FontLibrary.Discover();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"font discovery: {discovery.Elapsed.TotalMilliseconds:F0} ms"));
Console.WriteLine($"Latin regular: {library.LatinRegular}");
Console.WriteLine($"Latin bold:    {library.LatinBold}");
Console.WriteLine($"CJK regular:   {library.CjkRegular?.ToString() ?? "none"}");
Console.WriteLine($"CJK bold:      {library.CjkBold?.ToString() ?? "none"}");

// Stays null without the option, and that is what skips Render at the end.
var screenshot = args.Length >= 2 && args[0] == "--screenshot" ? Path.GetFullPath(args[1]) : null;
var codepoints = CodepointSet.Basic().AddTexts(Samples.All);
Measure(library, codepoints);
if (args.Length >= 2 && args[0] == "--bulk")
{
    // A stress set: the first N unified ideographs on top of the samples.
    var bulk = CodepointSet.Basic().AddTexts(Samples.All);
    // The end of the range is included, hence the minus one: 3000 covers 0x4E00 to 0x59B7.
    bulk.AddRange(0x4E00, 0x4E00 + int.Parse(args[1], CultureInfo.InvariantCulture) - 1);
    Measure(library, bulk);
}
if (screenshot is not null)
    Render(library, codepoints, screenshot);
return 0;

// Opens the regular chain once and reuses the faces for all three sizes, so the time per size is
// that of building the atlas alone.
static void Measure(FontLibrary library, CodepointSet codepoints)
{
    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    var open = Stopwatch.StartNew();
    // ToList makes the faces open here, under the stopwatch; a lazy query would move that cost
    // into the first atlas build.
    var faces = library.Chain(FontStyle.Regular).Select(s => s.Open()).ToList();
    // Taken from the same chain in the same order, so each name lines up with its face.
    var names = library.Chain(FontStyle.Regular).Select(s => s.ToString()).ToList();
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"opening {faces.Count} faces: {open.Elapsed.TotalMilliseconds:F0} ms"));
    foreach (var size in new[] { 24, 32, 48 })
    {
        var watch = Stopwatch.StartNew();
        var atlas = FontAtlas.Build(faces, names, codepoints.ToArray(), size);
        watch.Stop();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{size} px: {atlas.GlyphCount} glyphs ({atlas.Missing.Count} missing), atlas {atlas.Width}x{atlas.Height}, {watch.Elapsed.TotalMilliseconds:F1} ms"));
    }
}

static void Render(FontLibrary library, CodepointSet codepoints, string path)
{
    // Checked before any window work, because InitWindow cannot succeed without a display. Exit
    // ends the whole process with code 2.
    if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
    {
        Console.Error.WriteLine("--screenshot needs a display (run under xvfb-run)");
        Environment.Exit(2);
    }
    var font = TextFont.Build(library, codepoints, 32);
    // Window flags count only if they are set before InitWindow.
    Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
    Raylib.InitWindow(1334, 750, "FontPrep");
    // Textures need the graphics context that InitWindow creates, so they come after it, although
    // the atlases themselves were built before.
    var regular = font.RegularAtlas.CreateTexture()!.Value;
    var bold = font.BoldAtlas.CreateTexture()!.Value;

    var blocks = Samples.Blocks();
    for (var frame = 0; frame < 2; frame++)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(32, 36, 48, 255));
        foreach (var (box, text, settings) in blocks)
        {
            Raylib.DrawRectangleLinesEx(new Rectangle(box.X, box.Y, settings.Width, settings.Height), 1, new Color(90, 100, 130, 255));
            var layout = TextLayout.Layout(text, font, settings);
            // The outline is a single copy in its own colour, shifted by Distance, for example 2
            // right and 2 down. It is drawn first so that the text lies on top of it.
            if (layout.Outline is { } outline)
                Draw(layout, font, regular, bold, box + outline.Distance, outline.Color);
            Draw(layout, font, regular, bold, box, null);
        }
        // Raylib collects quads in a batch. Without this flush the picture read back below could
        // lack what was drawn last.
        Rlgl.DrawRenderBatchActive();
        if (frame == 1)
        {
            // Read before EndDrawing, which swaps the buffers.
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            Console.WriteLine($"wrote {path}");
        }
        Raylib.EndDrawing();
    }
    // Both textures are released while their context still exists; CloseWindow destroys it.
    Raylib.UnloadTexture(regular);
    Raylib.UnloadTexture(bold);
    Raylib.CloseWindow();
}

// Draws one laid-out text with its corner at origin. With a tint all quads take that colour, as
// for an outline; with null each keeps the colour its markup gave it.
static void Draw(TextLayoutResult layout, TextFont font, Texture2D regular, Texture2D bold, Vector2 origin, Color32? tint)
{
    foreach (var q in layout.Quads)
    {
        // Atlas and texture are chosen by the same flag and must stay paired, since the quad's
        // coordinates fit only the atlas it was laid out from.
        var atlas = q.Bold ? font.BoldAtlas : font.RegularAtlas;
        var texture = q.Bold ? bold : regular;
        // Uv holds fractions of the atlas, while raylib wants pixels: 0.25 across an atlas 1024
        // wide is pixel 256.
        var src = new Rectangle(q.Uv.X * atlas.Width, q.Uv.Y * atlas.Height, q.Uv.Width * atlas.Width, q.Uv.Height * atlas.Height);
        var dst = new Rectangle(origin.X + q.Rect.X, origin.Y + q.Rect.Y, q.Rect.Width, q.Rect.Height);
        var c = tint ?? q.Color;
        Raylib.DrawTexturePro(texture, src, dst, Vector2.Zero, 0, new Color(c.R, c.G, c.B, c.A));
    }
}

internal static class Samples
{
    public const string Mixed = "Level 关卡 レベル Nível";

    public static readonly string[] Languages =
    [
        "English: Not enough money!! Daily sign-in, lucky draw.",
        "简体中文：金币不足，每日签到，幸运抽奖。",
        "繁體中文：金幣不足，每日簽到，幸運抽獎。",
        "日本語：金貨がない！ログインボーナス、ラッキードロー。",
        "Português: Dinheiro insuficiente!! Ação, missão, nível.",
    ];

    /// <summary>
    /// Mixes nested tags, a named colour, hex colours with and without the #, and an unknown tag
    /// that is never closed.
    /// </summary>
    public const string Rich = "<b>Reward</b> <color=yellow>+300</color> <size=40><color=ffffff>金币</color></size> <color=#ff6060>击杀</color> <b>ヘッドショット</b> <oops>";

    /// <summary>
    /// Long enough to wrap, with full-width punctuation and brackets that fall near line ends. It
    /// is laid out twice, once at a fixed size and once with best fit.
    /// </summary>
    public const string Paragraph = "关卡完成！你获得了金币，并解锁了新的地图。「继续」还是「返回」？ゲームを続けますか？ Continue to the next level, or go back.";

    public const string Small = "小字 small 14 px: 设置 設定 ゲーム Configurações";

    public const string Styles = "<b>Bold 粗体 太字 Negrito</b>\nRegular 常规 標準 Normal";

    /// <summary>
    /// Every text used in Blocks has to be listed here, or its characters may be missing from the
    /// atlases.
    /// </summary>
    public static IEnumerable<string> All => [Mixed, .. Languages, Rich, Paragraph, BestFit, Small, Styles];

    private const string BestFit = "Best fit 最佳 ベスト";

    /// <summary>
    /// Positions are pixels in the 1334 by 750 window. The rightmost boxes end at 1314, as in 680 +
    /// 634, which leaves a margin of 20.
    /// </summary>
    public static List<(Vector2 Origin, string Text, TextLayoutSettings Settings)> Blocks()
    {
        var blocks = new List<(Vector2, string, TextLayoutSettings)>
        {
            (new(20, 16), Mixed, new TextLayoutSettings { Width = 640, Height = 60, FontSize = 44 }),
            (new(680, 16), Mixed, new TextLayoutSettings { Width = 634, Height = 60, FontSize = 44, Alignment = TextAnchor.MiddleRight, Color = new Color32(255, 210, 80) }),
        };
        // Rows are 52 apart and 48 high. The fifth starts at 298 and ends at 346, clear of the
        // block at 360.
        for (var i = 0; i < Languages.Length; i++)
            blocks.Add((new(20, 90 + (i * 52)), Languages[i], new TextLayoutSettings { Width = 800, Height = 48, FontSize = 30, Alignment = TextAnchor.MiddleLeft }));
        blocks.Add((new(20, 360), Rich, new TextLayoutSettings { Width = 1294, Height = 56, FontSize = 28, Alignment = TextAnchor.MiddleCenter, Outline = new TextOutline(Color32.Black, new(2, 2)) }));
        blocks.Add((new(20, 430), Paragraph, new TextLayoutSettings { Width = 420, Height = 300, FontSize = 26, LineSpacing = 1.1f }));
        blocks.Add((new(460, 430), Paragraph, new TextLayoutSettings { Width = 300, Height = 140, FontSize = 26, Alignment = TextAnchor.MiddleCenter, BestFit = true, MinSize = 10, MaxSize = 40 }));
        blocks.Add((new(460, 590), Small, new TextLayoutSettings { Width = 300, Height = 140, FontSize = 14, Alignment = TextAnchor.LowerCenter }));
        // A short text in a large box, so best fit has to grow it past the 30 given, up to 120 at
        // most.
        blocks.Add((new(840, 90), BestFit, new TextLayoutSettings { Width = 474, Height = 250, FontSize = 30, BestFit = true, MinSize = 10, MaxSize = 120, Alignment = TextAnchor.MiddleCenter, Color = new Color32(120, 220, 255) }));
        blocks.Add((new(800, 430), Styles, new TextLayoutSettings { Width = 514, Height = 300, FontSize = 36, Alignment = TextAnchor.UpperRight }));
        return blocks;
    }
}
