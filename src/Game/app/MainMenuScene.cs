namespace Game;

/// <summary>Builds the main menu scene "Start": its interface root with the window controller and the window roots, and the menu window.</summary>
public static class MainMenuScene
{
    public const string RootName = "UIRoot";

    /// <summary>Creates the menu's objects in the active scene and opens the main menu window.</summary>
    public static void Build()
    {
        MenuSprites.EnsureLoader();
        // The backend component logs in on its first frame in the menu and then stays for the whole run.
        PlayFabManager.CreateAppObject();
        var prefab = ResourceManager.GetInstance().GetUIRootPrefab()
            ?? throw new InvalidOperationException($"the menu interface root \"{ResourceManager.UIRootPath}\" is missing");
        Engine.Object.Instantiate(prefab).name = RootName;
        if (ResourceManager.GetInstance().GetWindowPrefab(UIType.MapChoosePlane) is null)
        {
            Engine.Diagnostics.Debug.LogWarning($"the main menu window \"{UIResourceDefines.GetUIPrefabPath(UIType.MapChoosePlane)}\" is missing");
            return;
        }
        UIMainController.GetInstance()?.Push(UIType.MapChoosePlane);
    }
}
