using Engine;

namespace Game;

/// <summary>Which entry of the main menu's bottom bar is lit, kept across scene changes.</summary>
public sealed class SelectSceneData
{
    private static SelectSceneData? instance;

    /// <summary>The highlight image ("ImageLight") of the lit bottom-bar button; typed loosely until the UI toolkit lands.</summary>
    public object? m_currectScene;

    /// <summary>0 lobby; 1 shop, leaderboard or map list; 4 play.</summary>
    public int m_currectInt;

    static SelectSceneData() => Singletons.Register(() => instance = null);

    private SelectSceneData()
    {
    }

    public static SelectSceneData Instance => instance ??= new SelectSceneData();
}
