using Engine;
using Engine.SceneManagement;

namespace Game;

/// <summary>Switches between the game's scenes.</summary>
public sealed class LoadingScenesManager
{
    public const string s_StartScene = "Start";
    public const string s_MenuScene = "Menu";
    public const string s_LoadingScene = "Loading";

    private static LoadingScenesManager? instance;

    static LoadingScenesManager() => Singletons.Register(() => instance = null);

    private LoadingScenesManager()
    {
    }

    public static LoadingScenesManager GetInstance => instance ??= new LoadingScenesManager();

    /// <summary>Replaces the current scene by the main menu at the end of this frame.</summary>
    public void LoadStartScene() => SceneManager.LoadScene(s_StartScene);

    /// <summary>Loads the current scene again.</summary>
    public void ReloadNowScene()
    {
        var scene = SceneManager.GetActiveScene();
        if (scene.buildIndex >= 0)
            SceneManager.LoadScene(scene.buildIndex);
        else
            SceneManager.LoadScene(scene.name);
    }

    public void OnGameMainMenu() => LoadStartScene();

    public void QuitGame() => Application.Quit();
}
