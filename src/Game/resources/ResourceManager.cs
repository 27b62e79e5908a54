using Engine;
using Engine.Audio;

namespace Game;

/// <summary>The one place that knows the paths of the game's packaged assets.</summary>
public sealed partial class ResourceManager
{
    public const string UIWindowPanelPath = "UIInterface/Common/UIWindowPanel";
    public const string TipsPath = "UIInterface/Common/Tips";
    public const string UIRootPath = "UIInterface/Common/UIRoot";
    public const string TipsTablePath = "Tips/Tips";
    public const string WeaponDescriptionTablePath = "WeaponDescription/WeaponDescription";
    public const string AudioFolder = "Music/";

    private static ResourceManager? urmIst;

    static ResourceManager() => Singletons.Register(() => urmIst = null);

    private ResourceManager() => UISpriteLoader.EnsureRegistered();

    /// <summary>The catalogue, created on first call.</summary>
    public static ResourceManager GetInstance() => urmIst ??= new ResourceManager();

    /// <summary>The window template of a type, or null when that window has no template yet.</summary>
    public GameObject? GetWindowPrefab(UIType type)
    {
        var path = UIResourceDefines.GetUIPrefabPath(type);
        return HasTemplate(path) ? Resources.Load<GameObject>(path) : null;
    }

    /// <summary>The backdrop panel placed behind every window.</summary>
    public GameObject? GetUIWindowPanelPrefab() => Resources.Load<GameObject>(UIWindowPanelPath);

    /// <summary>The main menu's interface root: the window controller, its cameras and the three window roots.</summary>
    public GameObject? GetUIRootPrefab() => Resources.Load<GameObject>(UIRootPath);

    /// <summary>The floating text notice.</summary>
    public GameObject? GetTips() => Resources.Load<GameObject>(TipsPath);

    /// <summary>Every sound clip of "Music/".</summary>
    public IReadOnlyList<AudioClip> GetAllAudioClip() => Resources.LoadAll<AudioClip>(AudioFolder);

    /// <summary>Reads "Tips/Tips" and hands every tip to <see cref="GameConst.AddTipsMessage"/>; a broken table throws, a missing one adds nothing.</summary>
    public void LoadTipesMessage()
    {
        if (LoadTable(TipsTablePath) is { } text)
            TextTables.ReadTips(text, TipsTablePath, GameConst.GetInstance().AddTipsMessage);
    }

    /// <summary>Reads "WeaponDescription/WeaponDescription" and hands every description to <see cref="GameConst.AddWeaponMessageDeci"/>.</summary>
    public void LoadWeaponMessageThings()
    {
        if (LoadTable(WeaponDescriptionTablePath) is not { } text)
            return;
        TextTables.ReadWeaponMessages(text, WeaponDescriptionTablePath, m =>
        {
            Engine.Diagnostics.Debug.Log(m.weaponName);
            GameConst.GetInstance().AddWeaponMessageDeci(m);
        });
    }

    private static string? LoadTable(string path) =>
        File.Exists(Path.Combine(Resources.ContentRoot, path + ".json")) ? Resources.Load<TextAsset>(path)?.text : null;

    private static bool HasTemplate(string path) => File.Exists(Path.Combine(Resources.ContentRoot, path + ".json"));
}
