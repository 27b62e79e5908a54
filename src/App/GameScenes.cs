using Engine;
using Engine.Rendering.Overlay;
using Engine.SceneManagement;
using Game;

namespace App;

/// <summary>Registers the scenes the executable can open by name.</summary>
public static class GameScenes
{
    /// <summary>The scene the game opens with.</summary>
    public const string First = "Splash";

    /// <summary>A look at the loading window over the main menu, loading the menu again behind it.</summary>
    public const string LoadingDemo = "Loading";

    /// <summary>The scenes built in code; any other scene comes from a scene file under content/Scenes.</summary>
    public static readonly string[] Names = [First, LoadingScenesManager.s_StartScene, LoadingDemo, .. Galleries];

    /// <summary>
    /// The scenes that show the game's screens with sample data (coins, collected days, a sample board). They play on a
    /// save store in memory, so looking at one never touches the player's saves.
    /// </summary>
    public static string[] Galleries => [Gallery.UIGallery.SceneName, Gallery.ControlsGallery.SceneName, Gallery.BotGallery.SceneName, .. Gallery.SettlementGallery.Names, .. Gallery.HudGallery.SceneNames, .. Gallery.PeopleGallery.Names, Gallery.RateGallery.SceneName, .. Gallery.DailyGallery.Names, .. Gallery.ShopGallery.Names];

    /// <summary>True for a scene of <see cref="Galleries"/>.</summary>
    public static bool IsGallery(string? name) => name is not null && Galleries.Contains(name, StringComparer.Ordinal);

    /// <summary>True when a scene of that name can be opened.</summary>
    public static bool Exists(string name) =>
        Names.Contains(name, StringComparer.Ordinal)
        || File.Exists(Path.Combine(Resources.ContentRoot, "Scenes", name + ".json"))
        || World.WorldScenes.Exists(name);

    public static void Register(IOverlayTexture? icon)
    {
        SceneManager.RegisterScene(First, _ => SplashScreen.Build(icon));
        SceneManager.RegisterScene(LoadingScenesManager.s_StartScene, _ =>
        {
            // Opened straight from the command line the menu has no title screen before it to load the texts and the audio.
            MatchScene.EnsureAppObjects();
            MainMenuScene.Build();
        });
        SceneManager.RegisterScene(LoadingDemo, _ =>
        {
            MainMenuScene.Build();
            new GameObject("LoadingDemo").AddComponent<LoadingDemo>();
        });
        Gallery.UIGallery.Register();
        Gallery.ControlsGallery.Register();
        Gallery.SettlementGallery.Register();
        Gallery.BotGallery.Register();
        Gallery.HudGallery.Register();
        Gallery.PeopleGallery.Register();
        Gallery.RateGallery.Register();
        Gallery.DailyGallery.Register();
        Gallery.ShopGallery.Register();
    }
}
