using Engine;

namespace Game;

/// <summary>The match scene's window stack over the window root "UIRootMain": settings, settlement and the like open over the HUD.</summary>
public sealed class UIGameController : MonoBehaviour, IInMatchWindows
{
    public const string RootName = "UIRootMain";

    public static UIGameController? instance;

    public GameUIRoot? UIFrontMain;

    private readonly Stack<UIType> windowStack = new();

    static UIGameController() => Singletons.Register(() => instance = null);

    /// <summary>The types on the stack, top first.</summary>
    public IReadOnlyCollection<UIType> WindowStack => windowStack;

    /// <summary>The live controller, or null outside a match.</summary>
    public static UIGameController? GetInstance() => instance ? instance : null;

    protected override void Awake()
    {
        instance = this;
        InMatchWindows.Current = this;
        FindRoot();
    }

    /// <summary>Pushes the window of <paramref name="type"/> and shows it on top.</summary>
    public void Push(UIType type)
    {
        FindRoot();
        windowStack.Push(type);
        UIFrontMain?.Push(type, true);
    }

    /// <summary>Hides the top window; the one below, if any, is told it is on top again.</summary>
    public void Pop()
    {
        FindRoot();
        if (windowStack.Count > 0)
            windowStack.Pop();
        UIFrontMain?.Pop(true);
        if (windowStack.Count > 0)
            UIWindowManager.GetInstance().GetWindow(windowStack.Peek()).OnWindowEnter();
    }

    /// <summary>The window on top, UnKnown when none.</summary>
    public UIType GetCurrentUIType() => windowStack.Count > 0 ? windowStack.Peek() : UIType.UnKnown;

    private void FindRoot()
    {
        if (UIFrontMain is not null && UIFrontMain)
            return;
        UIFrontMain = GameUtility.FindDeepChild<GameUIRoot>(transform, RootName)
            ?? GameObject.Find(RootName)?.GetComponent<GameUIRoot>();
    }
}
