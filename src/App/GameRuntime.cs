using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.SceneManagement;
using Engine.Storage;

namespace App;

/// <summary>Everything one run of the game owns: the settings store, the scenes and the engine loop.</summary>
public sealed class GameRuntime : IDisposable
{
    private readonly FileSettingsStore? _store;

    private GameRuntime(FileSettingsStore? store, LoopGame game)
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

        FileSettingsStore? store = null;
        if (options.Match is null && GameScenes.IsGallery(options.Scene))
        {
            PlayerPrefs.Use(new MemorySettingsStore());
            Debug.Log($"settings: in memory for the gallery scene {options.Scene}; the player's saves stay as they are");
        }
        else
        {
            store = new FileSettingsStore();
            PlayerPrefs.Use(store);
            Debug.Log($"settings: {store.StatePath}");
        }

        GameScenes.Register(icon);
        World.WorldScenes.Register(new World.WorldSceneOptions(options.Fly, options.Camera, new Game.MatchSceneOptions { Seed = options.Seed }));
        var loop = new EngineLoop();
        if (options.Match is { } match)
        {
            SetMatch(match);
            SceneManager.LoadScene(match.Scene);
        }
        else
        {
            SceneManager.LoadScene(options.Scene ?? GameScenes.First);
        }
        return new GameRuntime(store, new LoopGame(loop));
    }

    /// <summary>Writes the match's mode, map, level and scene where the mode-and-level window would.</summary>
    public static void SetMatch(MatchRequest match)
    {
        ArgumentNullException.ThrowIfNull(match);
        var config = global::Game.GameConst.GetInstance();
        config.currentGameType = match.Mode;
        config.currentMapLevel = match.Level;
        config.currentTargetSceneName = match.Scene;
        config.currentMapName = MapName(match.Mode, match.Scene);
    }

    /// <summary>The map's identity name for a mode: the mode's map-button prefix and the scene's number (Scene1 is map 1).</summary>
    public static string MapName(global::Game.GameType mode, string scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var digits = scene.Length - scene.AsSpan().TrimEnd("0123456789").Length;
        var number = digits > 0 ? scene[^digits..].TrimStart('0') : "";
        var prefix = mode switch
        {
            global::Game.GameType.Team => "ChooseMapBtn_Team",
            global::Game.GameType.Defuse => "ChooseMapBtn_Defuse",
            _ => "ChooseMapBtn",
        };
        return prefix + (number.Length > 0 ? number : "1");
    }

    public void Dispose()
    {
        // Hand the player's store back closed and compacted; later writes (there should be none) go to memory.
        PlayerPrefs.Use(new MemorySettingsStore());
        _store?.Dispose();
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
