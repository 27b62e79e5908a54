using Engine;
using Engine.Gui;

namespace Game;

/// <summary>A full-screen window layer with its own stack of windows.</summary>
public sealed class GameUIRoot : MonoBehaviour
{
    public const string FrontRootName = "UIRootFront";

    private readonly Stack<UIBaseWindow> windowStack = new();

    public Stack<UIBaseWindow> WindowStack => windowStack;

    /// <summary>Gets the window, stacks it here and places its panel on top of this root.</summary>
    public void Push(UIType type, bool onEnter)
    {
        var window = UIWindowManager.GetInstance().GetWindow(type);
        windowStack.Push(window);
        window.uiWindowPanel!.OnEnter(transform, onEnter);
        SetCameraBlurRadius(type);
    }

    /// <summary>Takes the top window off this root; with <paramref name="onExit"/> it is hidden.</summary>
    public void Pop(bool onExit)
    {
        if (windowStack.Count == 0)
            return;
        var window = windowStack.Pop();
        if (window && window.uiWindowPanel is { } panel && panel)
            panel.OnExit(onExit);
    }

    public void Replace(UIType type)
    {
        Pop(true);
        Push(type, true);
    }

    /// <summary>Hides every window of this root, top first, and empties the stack.</summary>
    public void Clear()
    {
        foreach (var window in windowStack)
        {
            if (window && window.uiWindowPanel is { } panel && panel)
                panel.OnExit(true);
        }
        windowStack.Clear();
    }

    /// <summary>A real window draws the front root through its camera; UnKnown makes it a plain overlay.</summary>
    public void SetCameraBlurRadius(UIType uiType)
    {
        var front = GameObject.Find(FrontRootName);
        if (front?.GetComponent<Canvas>() is not { } canvas)
            return;
        canvas.renderMode = uiType != UIType.UnKnown ? RenderMode.ScreenSpaceCamera : RenderMode.ScreenSpaceOverlay;
    }
}
