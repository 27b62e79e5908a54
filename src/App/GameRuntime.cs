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

    /// <summary>
    /// Opens the player's save store for the run, or none for a gallery scene (it plays on samples in memory).
    /// Open it before anything else touches the save folder, so a copy of the game already running is found first.
    /// </summary>
    public static FileSettingsStore? OpenStore(AppOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return options.Match is null && GameScenes.IsGallery(options.Scene) ? null : new FileSettingsStore();
    }

    /// <summary>Starts the run on <paramref name="store"/> (see <see cref="OpenStore"/>), which the runtime then owns; opens it when not given.</summary>
    public static GameRuntime Start(AppOptions options, Engine.Rendering.Overlay.IOverlayTexture? icon, FileSettingsStore? store = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        Application.isHeadless = options.Headless;
        Application.systemLanguage = options.Language ?? Application.LanguageFromLocale(SystemLocale());

        store ??= OpenStore(options);
        if (store is null)
        {
            PlayerPrefs.Use(new MemorySettingsStore());
            Debug.Log($"settings: in memory for the gallery scene {options.Scene}; the player's saves stay as they are");
        }
        else
        {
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
