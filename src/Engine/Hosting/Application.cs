namespace Engine;

/// <summary>The running application as the game sees it: quitting, the requested frame rate, the system language.</summary>
public static partial class Application
{
    private const int DefaultFrameRate = 60;

    static Application() => Singletons.Register(Reset);

    /// <summary>Frame rate the window host aims for; 0 or less means as fast as possible.</summary>
    public static int targetFrameRate { get; set; } = DefaultFrameRate;

    /// <summary>The player's language as a name ("English", "ChineseSimplified", "Japanese", …), from the command line or the system locale.</summary>
    public static string systemLanguage { get; set; } = "English";

    /// <summary>True when the game runs without a window (tests, the headless host).</summary>
    public static bool isHeadless { get; set; }

    /// <summary>Asks the loop to stop after the current frame.</summary>
    public static void Quit() => EngineLoop.Current?.Quit();

    /// <summary>Maps a POSIX locale such as "zh_TW.UTF-8" or "pt_BR" to the language name the game understands.</summary>
    public static string LanguageFromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
            return "English";
        var l = locale.Trim().Replace('-', '_').ToLowerInvariant();
        if (l.StartsWith("zh", StringComparison.Ordinal))
            return l.Contains("_tw", StringComparison.Ordinal) || l.Contains("_hk", StringComparison.Ordinal)
                || l.Contains("_mo", StringComparison.Ordinal) || l.Contains("hant", StringComparison.Ordinal)
                ? "ChineseTraditional"
                : "ChineseSimplified";
        if (l.StartsWith("ja", StringComparison.Ordinal))
            return "Japanese";
        if (l.StartsWith("pt", StringComparison.Ordinal))
            return "Portuguese";
        return "English";
    }

    private static void Reset()
    {
        targetFrameRate = DefaultFrameRate;
        systemLanguage = "English";
        isHeadless = false;
        ResetUrls();
    }
}
