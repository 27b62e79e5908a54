namespace Engine.SceneManagement;

/// <summary>A loaded scene: a name, a build index and its root objects in order.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> _roots = [];

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    /// <summary>The scene's name ("" for the startup scene).</summary>
    public string name { get; }

    /// <summary>Position in the list of known scenes (registered first, then scene files as they are first loaded); -1 for the startup and DontDestroyOnLoad scenes.</summary>
    public int buildIndex { get; }

    /// <summary>True until the scene is unloaded.</summary>
    public bool isLoaded { get; internal set; }

    /// <summary>Number of root objects.</summary>
    public int rootCount => _roots.Count;

    /// <summary>True while the scene is loaded.</summary>
    public bool IsValid() => isLoaded;

    /// <summary>The root objects, in order.</summary>
    public GameObject[] GetRootGameObjects() => [.. _roots];

    public override string ToString() => name;
}

/// <summary>How a scene load treats the scene already loaded.</summary>
public enum LoadSceneMode
{
    Single,
    Additive,
}
