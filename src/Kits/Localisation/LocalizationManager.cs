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

    /// <summary>Where the game's text tables live: the main table and one table per area of the game beside it.</summary>
    public const string TableFolder = "Localization";

    /// <summary>
    /// Loads the game's main text table, then every other table in <see cref="TableFolder"/>, into <see cref="Instance"/>;
    /// false (with a warning) when the main table is missing or broken. A broken table adds nothing and leaves the texts
    /// loaded so far in place.
    /// </summary>
    public static bool LoadDefault()
    {
        var asset = Resources.Load<TextAsset>(DefaultTablePath);
        if (asset is null)
            return false;
        // Shown texts re-localise once, when every table is in: one by one, the keys of the tables still to come
        // would show raw for a moment and be reported as missing.
        var loaded = TryLoad(asset.text, DefaultTablePath);
        if (Directory.Exists(Path.Combine(Resources.ContentRoot, TableFolder)))
        {
            foreach (var table in Resources.LoadAll<TextAsset>(TableFolder))
            {
                if (!ReferenceEquals(table, asset) && table.name != Path.GetFileName(DefaultTablePath))
                    TryLoad(table.text, TableFolder + "/" + table.name);
            }
        }
        Instance.Announce();
        return loaded;
    }

    private static bool TryLoad(string json, string sourceName)
    {
        try
        {
            Instance.LoadJson(json, sourceName, announce: false);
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
