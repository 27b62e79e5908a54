using Engine;
using Engine.Input;

namespace Game;

/// <summary>
/// The main menu's window controller: a main stack of full windows over two roots (front and back) and a help
/// stack of pop-ups on the help root. The back key closes the top pop-up, then the top window, and on the last
/// window asks whether to quit; it never ends the app by itself.
/// </summary>
public sealed class UIMainController : MonoBehaviour
{
    public const string BackRootName = "UIRootBack";
    public const string FrontRootName = "UIRootFront";
    public const string HelpRootName = "UIRootHelp";
    public const string FrontCameraName = "UICameraFront";
    public const string BackCameraName = "UICameraBack";

    private static UIMainController? instance;

    public GameUIRoot? uiRootBack;
    public GameUIRoot? uiRootFrontMain;
    public GameUIRoot? uiRootHelp;
    public UICameraLayers? frontUICamera;
    public UICameraLayers? backUICamera;
    public int uiParticleLayer = 18;

    private readonly Stack<UIType> windowStack = new();
    private readonly Stack<UIType> httpWindowStack = new();

    static UIMainController() => Singletons.Register(() =>
    {
        instance = null;
        hideBanners = null;
    });

    /// <summary>Hides the advertising banners; set by the advert manager when it exists.</summary>
    public static Action? hideBanners;

    /// <summary>The live main-menu controller, or null outside the menu scene.</summary>
    public static UIMainController? GetInstance() => instance ? instance : null;

    public IReadOnlyCollection<UIType> WindowStack => windowStack;

    public IReadOnlyCollection<UIType> HttpWindowStack => httpWindowStack;

    /// <summary>The help root, looked up when first needed (the roots may wake after the controller).</summary>
    public GameUIRoot? HelpRoot
    {
        get
        {
            FindRoots();
            return uiRootHelp;
        }
    }

    protected override void Awake()
    {
        instance = this;
        FindRoots();
    }

    protected override void Start() => FindRoots();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
            instance = null;
    }

    protected override void Update()
    {
        if (Input.GetBackKeyDown())
            OnBackKey();
    }

    public void Push(UIType type)
    {
        FindRoots();
        if (windowStack.Contains(type))
        {
            PopTo(type);
            return;
        }
        if (windowStack.Count > 0)
        {
            var current = windowStack.Peek();
            uiRootFrontMain!.Pop(false);
            uiRootBack!.Push(current, false);
            UIWindowManager.GetInstance().GetWindow(current).OnWindowExit();
        }
        uiRootFrontMain!.Push(type, true);
        windowStack.Push(type);
    }

    public void Pop()
    {
        FindRoots();
        if (windowStack.Count > 0)
            windowStack.Pop();
        uiRootFrontMain!.Pop(true);
        if (windowStack.Count == 0)
            return;
        var top = windowStack.Peek();
        uiRootBack!.Pop(false);
        uiRootFrontMain.Push(top, false);
        UIWindowManager.GetInstance().GetWindow(top).OnWindowEnter();
    }

    public void PopTo(UIType type)
    {
        if (!windowStack.Contains(type))
        {
            Push(type);
            return;
        }
        while (GetCurrentUIType() != type)
            Pop();
    }

    public void Replace(UIType type)
    {
        FindRoots();
        uiRootFrontMain!.Replace(type);
        if (windowStack.Count > 0)
            windowStack.Pop();
        windowStack.Push(type);
    }

    public UIType GetCurrentUIType() => windowStack.Count > 0 ? windowStack.Peek() : UIType.UnKnown;

    /// <summary>Empties both stacks and hides the main windows; pop-ups on the help root stay as they are.</summary>
    public void Clear()
    {
        FindRoots();
        hideBanners?.Invoke();
        windowStack.Clear();
        uiRootFrontMain!.Clear();
        uiRootBack!.Clear();
        httpWindowStack.Clear();
    }

    public void HttpPush(UIType type)
    {
        FindRoots();
        if (httpWindowStack.Contains(type))
        {
            PopToHttp(type);
            return;
        }
        uiRootHelp!.Push(type, true);
        httpWindowStack.Push(type);
    }

    /// <summary>Closes the top pop-up; only a pop-up's own close button calls this, so an empty stack is an error.</summary>
    public void HttpPop()
    {
        FindRoots();
        if (httpWindowStack.Count == 0)
            throw new InvalidOperationException("HttpPop with no pop-up open");
        httpWindowStack.Pop();
        uiRootHelp!.Pop(true);
    }

    public void PopToHttp(UIType type)
    {
        if (!httpWindowStack.Contains(type))
        {
            HttpPush(type);
            return;
        }
        while (GetCurrentHTTPUIType() != type)
            HttpPop();
    }

    public UIType GetCurrentHTTPUIType() => httpWindowStack.Count > 0 ? httpWindowStack.Peek() : UIType.UnKnown;

    public void HttpClear()
    {
        FindRoots();
        uiRootHelp!.Clear();
        httpWindowStack.Clear();
    }

    /// <summary>Shows window particles through the front camera (true) or the back camera (false).</summary>
    public void CameraShowUIParticle(bool isShow)
    {
        FindRoots();
        var bit = 1u << uiParticleLayer;
        var (to, from) = isShow ? (frontUICamera, backUICamera) : (backUICamera, frontUICamera);
        if (to is not null && to)
            to.cullingMask |= bit;
        if (from is not null && from)
            from.cullingMask &= ~bit;
    }

    /// <summary>Opens the quit confirmation on a cleared help stack, when the game has one.</summary>
    public void ShowQuitPlane()
    {
        if (ResourceManager.GetInstance().GetWindowPrefab(UIType.QuitGame) is null)
            return;
        HttpClear();
        HttpPush(UIType.QuitGame);
    }

    /// <summary>What the back key does: nothing while a window is busy or loading, else close the topmost thing or ask to quit.</summary>
    public void OnBackKey()
    {
        // A full-screen advert covers every window: the key closes it, as its own close button does, and nothing under it.
        if (Kits.Adverts.AdMediation.Showing is { } advert)
        {
            advert.Close();
            return;
        }
        foreach (var type in httpWindowStack.Concat(windowStack))
        {
            if (UIWindowManager.GetInstance().FindLiveWindow(type) is IBackKeyBlocker { BlocksBackKey: true })
                return;
        }
        if (GetCurrentUIType() == UIType.Loading)
            return;
        if (httpWindowStack.Count > 0)
            HttpPop();
        else if (windowStack.Count > 1)
            Pop();
        else
            ShowQuitPlane();
    }

    private void FindRoots()
    {
        uiRootBack = Live(uiRootBack) ?? GameObject.Find(BackRootName)?.GetComponent<GameUIRoot>();
        uiRootFrontMain = Live(uiRootFrontMain) ?? GameObject.Find(FrontRootName)?.GetComponent<GameUIRoot>();
        uiRootHelp = Live(uiRootHelp) ?? GameObject.Find(HelpRootName)?.GetComponent<GameUIRoot>();
        frontUICamera = Live(frontUICamera) ?? GameUtility.FindDeepChild<UICameraLayers>(transform, FrontCameraName);
        backUICamera = Live(backUICamera) ?? GameUtility.FindDeepChild<UICameraLayers>(transform, BackCameraName);
    }

    private static T? Live<T>(T? c) where T : Engine.Object => c is not null && c ? c : null;
}
