using Engine;
using Engine.Gui;
using Engine.SceneManagement;
using Kits.Adverts;

namespace Game.Tests;

/// <summary>The real main menu scene with the app-wide values, stand-in map scenes and optionally the advert stand-in.</summary>
public abstract class MenuWorld : GameWorld
{
    protected MenuWorld()
    {
        App = new LoadingOnces();
        LoadingOnces.Instance = App;
        foreach (var scene in new[] { "Scene1", "Scene2", "Scene3" })
            SceneManager.RegisterScene(scene, _ => new GameObject("Match"));
    }

    protected LoadingOnces App { get; }

    protected ArchiveData Archive => ArchiveData.GetInstance();

    protected GameConst Config => GameConst.GetInstance();

    protected UIMainController? Menu { get; set; }

    protected MapChoosePlane Plane => MapChoosePlane.Instance!;

    protected MapLevelPlane Panel => Plane.LevelPanel!;

    /// <summary>Loads the menu scene and runs a few frames, long enough for the delayed steps of a shown level panel.</summary>
    protected MapChoosePlane Open()
    {
        Menu = OpenMenu();
        Step(4);
        return Plane;
    }

    /// <summary>Opens the level panel through the maps entry, lets it choose its map and waits out the first-time pulse of the mode tabs.</summary>
    protected MapLevelPlane OpenLevels()
    {
        Plane.OnClickMapBtn();
        Step(70);
        return Panel;
    }

    /// <summary>Starts the advert stand-in with short videos and waits until the first one is loaded (or never loads).</summary>
    protected AdIronSourcesManager StartAds(VideoFill fill)
    {
        var settings = AdSettings.Current;
        settings.RewardedVideo = fill;
        settings.LoadDelay = 0.2f;
        settings.VideoSeconds = 0.5f;
        settings.ClosedEarlyAfter = 0.2f;
        settings.EndCardSeconds = 0.2f;
        var ads = new GameObject("AdIronSourcesManager").AddComponent<AdIronSourcesManager>();
        Engine.Object.DontDestroyOnLoad(ads.gameObject);
        Step(20);
        return ads;
    }

    protected MapLevelToggle[] OnToggles() => [.. Panel.LevelToggles.Where(t => t.MapToggle!.isOn)];

    protected static T Child<T>(Component window, string name) where T : class => GameUtility.FindDeepChild<T>(window.transform, name)!;

    protected static bool Shown(Component window, string name) => GameUtility.FindDeepChild(window.transform, name)!.activeInHierarchy;

    protected static bool Lit(Component window, string button) =>
        GameUtility.FindDeepChild(Child<Button>(window, button).transform, MapChoosePlane.LightName)!.activeSelf;
}
