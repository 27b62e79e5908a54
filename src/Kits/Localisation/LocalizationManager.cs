using Engine;

namespace Kits.Localisation;

/// <summary>The game-wide localiser: the language is set by name at start-up and static texts listen for changes.</summary>
public static class LocalizationManager
{
    private static Localizer? _instance;

    static LocalizationManager() => Singletons.Register(() => _instance = null);

    public static Localizer Instance => _instance ??= new Localizer();

    /// <summary>The current language's name ("English", "Chinese", "ChineseTraditional", "Japanese", "Portuguese").</summary>
    public static string CurrentLanguage
    {
        get => Instance.CurrentLanguage;
        set => Instance.CurrentLanguage = value;
    }

    /// <summary>The text of a key in the current language.</summary>
    public static string GetTranslation(string key) => Instance.Get(key);
}
