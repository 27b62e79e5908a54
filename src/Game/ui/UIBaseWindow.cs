using Engine;

namespace Game;

/// <summary>Base of every window: its type, its backdrop panel and the four moments a window hears about.</summary>
public class UIBaseWindow : MonoBehaviour
{
    [SerializeField]
    private UIType selfUIType;

    public UIWindowPanel? uiWindowPanel;

    public UIType UIType => selfUIType;

    public void InitUI(UIType uiType, UIWindowPanel uiWindow)
    {
        selfUIType = uiType;
        uiWindowPanel = uiWindow;
    }

    /// <summary>The window has been shown.</summary>
    public virtual void OnWindowEnable()
    {
    }

    /// <summary>The window has been hidden.</summary>
    public virtual void OnWindwoDisable()
    {
    }

    /// <summary>The window is on top again after the one above it closed.</summary>
    public virtual void OnWindowEnter()
    {
    }

    /// <summary>Another window has been opened above this one.</summary>
    public virtual void OnWindowExit()
    {
    }
}
