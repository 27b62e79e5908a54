using Engine;
using Engine.Gui;

namespace Game;

/// <summary>The quit confirmation: leave closes the app, continue closes the window. Its panel moves down when a banner shows.</summary>
public sealed class QuitGame : UIBaseWindow
{
    public const string MiddlePlaneName = "Image_MiddleContent";
    public const string DownPlaneName = "Image_DownContent";
    public const string MiddleQuitButtonName = "Button_LeaveGame";
    public const string MiddleNoQuitButtonName = "Button_ContinuePlay";
    public const string DownQuitButtonName = "Button_DownLeaveGame";
    public const string DownNoQuitButtonName = "Button_DownContinuePlay";
    public const float QuitDelay = 0.1f;

    /// <summary>The advert manager's banner; none until one is installed.</summary>
    public static IBannerAds? banners;

    /// <summary>Forgets the backend credentials before the app closes; set by the backend client when it exists.</summary>
    public static Action? clearPlayFabData;

    private Button? _middleQuitBtn;
    private Button? _middleNoQuitBtn;
    private Button? _downQutiBtn;
    private Button? _downNoQuitBtn;
    private Transform? _middleQuitPlane;
    private Transform? _downQuitPlane;

    static QuitGame() => Singletons.Register(() =>
    {
        banners = null;
        clearPlayFabData = null;
    });

    protected override void Awake()
    {
        _middleQuitPlane = GameUtility.FindDeepChild(transform, MiddlePlaneName)?.transform;
        _downQuitPlane = GameUtility.FindDeepChild(transform, DownPlaneName)?.transform;
        _middleQuitBtn = GameUtility.FindDeepChild<Button>(_middleQuitPlane, MiddleQuitButtonName);
        _middleNoQuitBtn = GameUtility.FindDeepChild<Button>(_middleQuitPlane, MiddleNoQuitButtonName);
        _downQutiBtn = GameUtility.FindDeepChild<Button>(_downQuitPlane, DownQuitButtonName);
        _downNoQuitBtn = GameUtility.FindDeepChild<Button>(_downQuitPlane, DownNoQuitButtonName);

        EventTriggerListener.OnClickAddListener(_middleQuitBtn, OnClickQuitGameBtn, true);
        EventTriggerListener.OnClickAddListener(_downQutiBtn, OnClickQuitGameBtn, true);
        EventTriggerListener.OnClickAddListener(_middleNoQuitBtn, OnClikNoQuitBtn, true);
        EventTriggerListener.OnClickAddListener(_downNoQuitBtn, OnClikNoQuitBtn, true);
    }

    public override void OnWindowEnable() => QuitPlaneState();

    public override void OnWindwoDisable() => banners?.HideBanner();

    /// <summary>Uses the lower panel under a loaded banner, else the middle one; exactly one shows.</summary>
    public void QuitPlaneState()
    {
        var withBanner = banners?.IsBannerLoaded() ?? false;
        if (withBanner)
            banners!.ShowBanner();
        _middleQuitPlane?.gameObject.SetActive(!withBanner);
        _downQuitPlane?.gameObject.SetActive(withBanner);
    }

    public void OnClikNoQuitBtn()
    {
        // Only the menu opens this window; a stray click after the stack changed must not throw.
        if (UIMainController.GetInstance() is { } menu && menu.GetCurrentHTTPUIType() == UIType.QuitGame)
            menu.HttpPop();
    }

    public void OnClickQuitGameBtn()
    {
        clearPlayFabData?.Invoke();
        GameUtility.DelayTime(QuitDelay, Application.Quit, false);
    }
}
