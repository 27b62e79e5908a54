using Engine;
using Engine.Diagnostics;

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

    /// <summary>Where the game's table of layout texts lives in the resource store.</summary>
    public const string DefaultTablePath = "Localization/Texts";

    /// <summary>
    /// Loads the game's text table from the resource store into <see cref="Instance"/>; false (with a warning) when it is
    /// missing or broken, leaving the texts loaded so far in place.
    /// </summary>
    public static bool LoadDefault()
    {
        var asset = Resources.Load<TextAsset>(DefaultTablePath);
        if (asset is null)
            return false;
        try
        {
            Instance.LoadJson(asset.text, DefaultTablePath);
            return true;
        }
        catch (InvalidDataException e)
        {
            Debug.LogWarning(e.Message);
            return false;
        }
    }

    /// <summary>The text of a key in the current language.</summary>
    public static string GetTranslation(string key) => Instance.Get(key);
}
