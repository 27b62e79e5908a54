using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.SceneManagement;
using Engine.Storage;

namespace App;

/// <summary>Everything one run of the game owns: the settings store, the scenes and the engine loop.</summary>
public sealed class GameRuntime : IDisposable
{
    private readonly FileSettingsStore _store;

    private GameRuntime(FileSettingsStore store, LoopGame game)
    {
        _store = store;
        Game = game;
    }

    /// <summary>What the host runs.</summary>
    public LoopGame Game { get; }

    public static GameRuntime Start(AppOptions options, Engine.Rendering.Overlay.IOverlayTexture? icon)
    {
        ArgumentNullException.ThrowIfNull(options);
        Application.isHeadless = options.Headless;
        Application.systemLanguage = options.Language ?? Application.LanguageFromLocale(SystemLocale());

        var store = new FileSettingsStore();
        PlayerPrefs.Use(store);
        Debug.Log($"settings: {store.StatePath}");

        GameScenes.Register(icon);
        World.WorldScenes.Register(new World.WorldSceneOptions(options.Fly, options.Camera));
        var loop = new EngineLoop();
        SceneManager.LoadScene(options.Scene ?? GameScenes.First);
        return new GameRuntime(store, new LoopGame(loop));
    }

    public void Dispose()
    {
        // Hand the player's store back closed and compacted; later writes (there should be none) go to memory.
        PlayerPrefs.Use(new MemorySettingsStore());
        _store.Dispose();
    }

    private static string? SystemLocale()
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = Environment.GetEnvironmentVariable(name);
            if (!string.IsNullOrEmpty(value) && value != "C" && value != "POSIX")
                return value;
        }
        return null;
    }
}
