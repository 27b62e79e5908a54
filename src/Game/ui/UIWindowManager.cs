using Engine;

namespace Game;

/// <summary>Builds each window once per scene and hands out the live one.</summary>
public sealed class UIWindowManager
{
    private static UIWindowManager? instance;

    private readonly Dictionary<UIType, UIBaseWindow> allWindowDic = [];

    static UIWindowManager() => Singletons.Register(() => instance = null);

    private UIWindowManager()
    {
    }

    public static UIWindowManager GetInstance() => instance ??= new UIWindowManager();

    /// <summary>The live window of a type, if it has been built in this scene.</summary>
    public UIBaseWindow? FindLiveWindow(UIType uiType) =>
        allWindowDic.TryGetValue(uiType, out var w) && w ? w : null;

    /// <summary>The live window of that type, built on first use; a type without a template is an error.</summary>
    public UIBaseWindow GetWindow(UIType uiType)
    {
        if (FindLiveWindow(uiType) is { } live)
            return live;
        allWindowDic.Remove(uiType);

        var resources = ResourceManager.GetInstance();
        var prefab = resources.GetWindowPrefab(uiType)
            ?? throw new InvalidOperationException($"window {uiType} has no template at \"{UIResourceDefines.GetUIPrefabPath(uiType)}\"");
        var panelPrefab = resources.GetUIWindowPanelPrefab()
            ?? throw new InvalidOperationException($"the window backdrop \"{ResourceManager.UIWindowPanelPath}\" is missing");

        var windowObject = Engine.Object.Instantiate(prefab);
        windowObject.name = uiType.ToString();
        var window = windowObject.GetComponent<UIBaseWindow>();
        if (window is null)
        {
            Engine.Object.Destroy(windowObject);
            throw new InvalidOperationException($"the template of window {uiType} has no window component");
        }

        var panelObject = Engine.Object.Instantiate(panelPrefab);
        panelObject.name = uiType + "Panel";
        var panel = panelObject.GetComponent<UIWindowPanel>() ?? panelObject.AddComponent<UIWindowPanel>();
        windowObject.transform.SetParent(panelObject.transform, false);

        panel.Init(window);
        window.InitUI(uiType, panel);
        allWindowDic[uiType] = window;
        return window;
    }
}
