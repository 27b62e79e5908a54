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
    public IReadOnlyList<AudioClip> GetAllAudioClip()
    {
        var folder = Path.Combine(Resources.ContentRoot, AudioFolder.TrimEnd('/'));
        return Directory.Exists(folder) ? AudioClip.LoadFolder(folder) : [];
    }

    /// <summary>Reads "Tips/Tips" and hands every tip to <see cref="GameConst.AddTipsMessage"/>.</summary>
    public void LoadTipesMessage()
    {
        var asset = Resources.Load<TextAsset>(TipsTablePath)
            ?? throw new InvalidDataException($"the tips table \"{TipsTablePath}\" is missing");
        TextTables.ReadTips(asset.text, TipsTablePath, GameConst.GetInstance().AddTipsMessage);
    }

    /// <summary>Reads "WeaponDescription/WeaponDescription" and hands every description to <see cref="GameConst.AddWeaponMessageDeci"/>.</summary>
    public void LoadWeaponMessageThings()
    {
        var asset = Resources.Load<TextAsset>(WeaponDescriptionTablePath)
            ?? throw new InvalidDataException($"the weapon description table \"{WeaponDescriptionTablePath}\" is missing");
        TextTables.ReadWeaponMessages(asset.text, WeaponDescriptionTablePath, m =>
        {
            Engine.Diagnostics.Debug.Log(m.weaponName);
            GameConst.GetInstance().AddWeaponMessageDeci(m);
        });
    }

    private static bool HasTemplate(string path) => File.Exists(Path.Combine(Resources.ContentRoot, path + ".json"));
}
