using Engine.Templates;

namespace Engine.SceneManagement;

/// <summary>Builds scenes by name (registered builders first, then content/Scenes/&lt;name&gt;.json) and switches them at the end of a frame.</summary>
public static class SceneManager
{
    private const float ProgressPerFrame = 0.3f;
    private const float HeldProgress = 0.9f;

    private static readonly Dictionary<string, Action<Scene>> Builders = new(StringComparer.Ordinal);
    private static readonly List<string> BuildOrder = [];
    private static PendingLoad? _pending;

    static SceneManager() => Singletons.Register(Reset);

    /// <summary>Raised after a scene has been built and made active.</summary>
    public static event Action<Scene, LoadSceneMode>? sceneLoaded;

    /// <summary>Raised after a scene's objects have been destroyed.</summary>
    public static event Action<Scene>? sceneUnloaded;

    /// <summary>Raised with the old and the new active scene.</summary>
    public static event Action<Scene, Scene>? activeSceneChanged;

    /// <summary>Registers a scene built in code; the builder creates the scene's objects.</summary>
    public static void RegisterScene(string name, Action<Scene> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        Builders[name] = builder;
        if (!BuildOrder.Contains(name))
            BuildOrder.Add(name);
    }

    /// <summary>True when a builder is registered under the name.</summary>
    public static bool IsRegistered(string name) => Builders.ContainsKey(name);

    /// <summary>Number of scenes known by build index.</summary>
    public static int sceneCountInBuildSettings => BuildOrder.Count;

    /// <summary>The scene new objects go into.</summary>
    public static Scene GetActiveScene() => World.ActiveScene;

    /// <summary>Replaces the current scene at the end of the current frame.</summary>
    public static void LoadScene(string sceneName)
    {
        var index = Resolve(sceneName);
        _pending = new PendingLoad(sceneName, index, null);
    }

    /// <summary>Loads a scene by build index at the end of the frame.</summary>
    public static void LoadScene(int buildIndex) => LoadScene(NameOf(buildIndex));

    /// <summary>Loads a scene over a few frames; it replaces the current one at the end of the frame in which it is ready and allowed to activate.</summary>
    public static AsyncOperation LoadSceneAsync(string sceneName)
    {
        var index = Resolve(sceneName);
        var op = new AsyncOperation();
        _pending = new PendingLoad(sceneName, index, op);
        return op;
    }

    /// <summary>Loads a scene by build index in the background.</summary>
    public static AsyncOperation LoadSceneAsync(int buildIndex) => LoadSceneAsync(NameOf(buildIndex));

    internal static void ProcessEndOfFrame()
    {
        if (_pending is not { } pending)
            return;
        if (pending.Operation is { } op)
        {
            op.progress = Math.Min(HeldProgress, op.progress + ProgressPerFrame);
            if (op.progress < HeldProgress - 1e-4f || !op.allowSceneActivation)
                return;
        }
        _pending = null;
        Switch(pending);
    }

    private static void Switch(PendingLoad pending)
    {
        var old = World.ActiveScene;
        World.UnloadScene(old);
        sceneUnloaded?.Invoke(old);

        var scene = new Scene(pending.Name, pending.BuildIndex) { isLoaded = true };
        World.ActiveScene = scene;
        try
        {
            if (Builders.TryGetValue(pending.Name, out var builder))
                builder(scene);
            else
                Template.LoadFile(ScenePath(pending.Name), $"Scenes/{pending.Name}.json").InstantiateInScene();
        }
        catch (Exception e)
        {
            World.Report(e);
        }
        pending.Operation?.Finish();
        activeSceneChanged?.Invoke(old, scene);
        sceneLoaded?.Invoke(scene, LoadSceneMode.Single);
    }

    private static int Resolve(string sceneName)
    {
        ArgumentNullException.ThrowIfNull(sceneName);
        var index = BuildOrder.IndexOf(sceneName);
        if (Builders.ContainsKey(sceneName))
            return index;
        if (sceneName.Length == 0 || !File.Exists(ScenePath(sceneName)))
            throw new ArgumentException(
                $"Unknown scene '{sceneName}': it is not registered and there is no scene file Scenes/{sceneName}.json under {Resources.ContentRoot}.",
                nameof(sceneName));
        if (index < 0)
        {
            BuildOrder.Add(sceneName);
            index = BuildOrder.Count - 1;
        }
        return index;
    }

    private static string NameOf(int buildIndex)
    {
        if ((uint)buildIndex >= (uint)BuildOrder.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"There is no scene with build index {buildIndex}; {BuildOrder.Count} scenes are known.");
        return BuildOrder[buildIndex];
    }

    private static string ScenePath(string name) => Path.Combine(Resources.ContentRoot, "Scenes", name + ".json");

    private static void Reset()
    {
        Builders.Clear();
        BuildOrder.Clear();
        _pending = null;
        sceneLoaded = null;
        sceneUnloaded = null;
        activeSceneChanged = null;
    }

    private sealed record PendingLoad(string Name, int BuildIndex, AsyncOperation? Operation);
}
