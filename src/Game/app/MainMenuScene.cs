namespace Game;

/// <summary>Builds the main menu scene "Start": its interface root with the window controller and the window roots.</summary>
public static class MainMenuScene
{
    public const string RootName = "UIRoot";

    /// <summary>Creates the menu's objects in the active scene.</summary>
    public static void Build()
    {
        var prefab = ResourceManager.GetInstance().GetUIRootPrefab()
            ?? throw new InvalidOperationException($"the menu interface root \"{ResourceManager.UIRootPath}\" is missing");
        Engine.Object.Instantiate(prefab).name = RootName;
        // Until the map and level windows exist, the menu offers a quick match per mode.
        if (!File.Exists(Path.Combine(Engine.Resources.ContentRoot, UIResourceDefines.GetUIPrefabPath(UIType.MapChoosePlane) + ".json")))
            new Engine.GameObject(nameof(QuickPlay)).AddComponent<QuickPlay>();
    }
}
