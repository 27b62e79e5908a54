using System.Diagnostics;
using System.Globalization;

namespace Engine.UI.Text;

/// <summary>
/// Finds the game's fonts on the system through fontconfig: a Latin UI family (regular and bold) and a CJK family
/// for Chinese and Japanese. Each style's fallback chain puts the Latin face first and the CJK face after it.
/// </summary>
public sealed class FontLibrary
{
    /// <summary>Runs fontconfig's tools; replaced in tests. Returns standard output, or null when the tool cannot run.</summary>
    public delegate string? CommandRunner(string tool, IReadOnlyList<string> arguments);

    private const string Format = "%{file}|%{index}|%{family[0]}|%{style[0]}|%{weight}\\n";

    private static readonly string[] LatinFamilies = ["DejaVu Sans", "Liberation Sans", "Noto Sans", "sans-serif"];

    private static readonly (string Path, FontStyle Style)[] LatinFallbacks =
    [
        ("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", FontStyle.Regular),
        ("/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", FontStyle.Bold),
    ];

    private static readonly string[] CjkFallbacks =
    [
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
    ];

    private static FontLibrary? _default;

    static FontLibrary() => Singletons.Register(() => _default = null);

    /// <summary>The system's fonts, looked up once per run (so a missing CJK font is warned about once).</summary>
    public static FontLibrary Default => _default ??= Discover();

    private FontLibrary(FontSource? latinRegular, FontSource? latinBold, FontSource? cjkRegular, FontSource? cjkBold)
    {
        LatinRegular = latinRegular;
        LatinBold = latinBold ?? latinRegular;
        CjkRegular = cjkRegular;
        CjkBold = cjkBold ?? cjkRegular;
    }

    public FontSource? LatinRegular { get; }

    public FontSource? LatinBold { get; }

    /// <summary>The face for Chinese and Japanese, or null when none is installed (those texts then draw as '?').</summary>
    public FontSource? CjkRegular { get; }

    public FontSource? CjkBold { get; }

    /// <summary>The faces to try, in order, for each codepoint of one style.</summary>
    public IReadOnlyList<FontSource> Chain(FontStyle style)
    {
        var chain = new List<FontSource>();
        var latin = style == FontStyle.Bold ? LatinBold : LatinRegular;
        var cjk = style == FontStyle.Bold ? CjkBold : CjkRegular;
        if (latin is not null)
            chain.Add(latin);
        if (cjk is not null && cjk != latin)
            chain.Add(cjk);
        return chain;
    }

    /// <summary>Looks the fonts up with fontconfig, falling back to the usual Debian paths.</summary>
    /// <param name="run">Runs fontconfig's tools; the real ones by default.</param>
    /// <param name="fallbackPaths">Whether the usual Debian paths are tried when fontconfig finds nothing.</param>
    /// <param name="warn">Receives the warnings; the engine log by default.</param>
    public static FontLibrary Discover(CommandRunner? run = null, bool fallbackPaths = true, Action<string>? warn = null)
    {
        run ??= RunTool;
        warn ??= m => Engine.Diagnostics.Debug.LogWarning(m);
        var latinRegular = FindLatin(run, FontStyle.Regular, fallbackPaths);
        var latinBold = FindLatin(run, FontStyle.Bold, fallbackPaths);
        var (cjkRegular, cjkBold) = FindCjk(run, fallbackPaths);
        if (cjkRegular is null)
            warn("Fonts: no Chinese/Japanese font found (install fonts-droid-fallback, fonts-wqy-microhei or fonts-noto-cjk); CJK text will show as '?'.");
        if (latinRegular is null)
            warn("Fonts: no Latin UI font found (install fonts-dejavu-core); texts will not render.");
        return new FontLibrary(latinRegular, latinBold, cjkRegular, cjkBold);
    }

    /// <summary>Parses lines written with <c>--format "%{file}|%{index}|%{family[0]}|%{style[0]}|%{weight}\n"</c>.</summary>
    public static List<(FontSource Source, int Weight)> ParseList(string? output)
    {
        var list = new List<(FontSource, int)>();
        if (string.IsNullOrEmpty(output))
            return list;
        foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = line.Split('|');
            if (parts.Length < 5 || parts[0].Length == 0)
                continue;
            _ = int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var index);
            _ = double.TryParse(parts[4], NumberStyles.Float, CultureInfo.InvariantCulture, out var weight);
            var style = weight >= 180 ? FontStyle.Bold : FontStyle.Regular;
            list.Add((new FontSource(parts[0], index, parts[2], style), (int)weight));
        }
        return list;
    }

    private static FontSource? FindLatin(CommandRunner run, FontStyle style, bool fallbackPaths)
    {
        foreach (var family in LatinFamilies)
        {
            var weight = style == FontStyle.Bold ? "bold" : "regular";
            var found = ParseList(run("fc-match", [$"{family}:weight={weight}", "--format", Format]));
            foreach (var (source, _) in found)
            {
                if (File.Exists(source.Path) && Covers(source, 'A', 'ã'))
                    return source with { Style = style };
            }
        }
        foreach (var (path, fallbackStyle) in LatinFallbacks)
        {
            if (fallbackPaths && fallbackStyle == style && File.Exists(path))
                return new FontSource(path, 0, "DejaVu Sans", style);
        }
        return null;
    }

    // Prefers a face that also covers Traditional Chinese and Japanese, then a Simplified Chinese face of a collection.
    private static (FontSource? Regular, FontSource? Bold) FindCjk(CommandRunner run, bool fallbackPaths)
    {
        var byLang = new Dictionary<string, List<(FontSource Source, int Weight)>>(StringComparer.Ordinal);
        foreach (var lang in new[] { "zh-cn", "zh-tw", "ja" })
            byLang[lang] = ParseList(run("fc-list", [$":lang={lang}", "--format", Format]));

        int Score(FontSource s)
        {
            var score = 0;
            foreach (var list in byLang.Values)
            {
                if (list.Exists(e => e.Source.Path == s.Path && e.Source.FaceIndex == s.FaceIndex))
                    score += 10;
            }
            if (s.Family.Contains(" SC", StringComparison.Ordinal) || s.Family.Contains("Fallback", StringComparison.Ordinal))
                score += 3;
            if (s.Family.Contains("Mono", StringComparison.Ordinal) || s.Family.Contains("Serif", StringComparison.Ordinal))
                score -= 5;
            return score;
        }

        var candidates = byLang["zh-cn"]
            .Where(e => File.Exists(e.Source.Path))
            .OrderByDescending(e => Score(e.Source))
            .ThenBy(e => Math.Abs(e.Weight - 80))
            .ThenBy(e => e.Source.Path, StringComparer.Ordinal)
            .ToList();
        var regular = candidates.Where(e => e.Source.Style == FontStyle.Regular).Select(e => e.Source).FirstOrDefault(IsUsable);
        if (regular is null && fallbackPaths)
        {
            foreach (var path in CjkFallbacks)
            {
                if (!File.Exists(path))
                    continue;
                var face = new FontSource(path, 0, System.IO.Path.GetFileNameWithoutExtension(path), FontStyle.Regular);
                if (IsUsable(face))
                {
                    regular = face;
                    break;
                }
            }
        }
        if (regular is null)
            return (null, null);
        var bold = candidates
            .Where(e => e.Source.Style == FontStyle.Bold && e.Source.Family == regular.Family)
            .Select(e => e.Source)
            .FirstOrDefault(IsUsable);
        return (regular, bold);
    }

    private static bool IsUsable(FontSource s) => Covers(s, '关', 'レ');

    private static bool Covers(FontSource s, params int[] codepoints)
    {
        try
        {
            var font = s.Open();
            return codepoints.All(font.HasGlyph);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    private static string? RunTool(string tool, IReadOnlyList<string> arguments)
    {
        try
        {
            var info = new ProcessStartInfo(tool)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in arguments)
                info.ArgumentList.Add(a);
            using var process = Process.Start(info);
            if (process is null)
                return null;
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0 ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
