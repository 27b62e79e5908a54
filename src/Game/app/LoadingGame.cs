/*
 * Shows a loading window while a match scene loads behind it. Enabling the window decides whether
 * a banner or the big picture is shown and sets the tip; the load routine later reads that choice,
 * so the window must be enabled before loading starts. The routine holds back scene activation,
 * moves the bar from the load's progress each frame, then fills it, stops the music and lets the
 * scene activate. Disabling the window hides the banners.
 */
using System.Collections;
using Engine;
using Engine.Gui;
using Engine.SceneManagement;

namespace Game;

/// <summary>The loading window: loads a match scene in the background behind a progress bar and a random tip.</summary>
public sealed class LoadingGame : UIBaseWindow
{
    public const string SliderContentName = "Image_SliderContent";
    public const string TipsTextName = "Text_Tips";
    public const string BigImageName = "Image_BigImg";
    private const float HeldProgress = 0.9f;

    /// <summary>The advert manager's banners; none until one is installed.</summary>
    public static ILoadingBanners? banners;

    /// <summary>
    /// Minimum seconds the load lasts while a banner shows; without a banner it has no effect.
    /// </summary>
    public float _showRectangleBannerDelayTime = 5f;

    private Image? _image_SliderContent;
    private Text? _tipsTxt;
    private Image? _image_BigBg;
    private bool _isShowBanner;
    private bool _isBannerReady_IronSource_Rectangle;
    private bool _isBanner_Ready;
    private float _onEnableTime;
    private AsyncOperation? async;

    static LoadingGame() => Singletons.Register(() => banners = null);

    /// <summary>The running background load, once <see cref="LoadScene"/> has started.</summary>
    public AsyncOperation? Operation => async;

    public bool IsShowBanner => _isShowBanner;

    /// <summary>The progress bar's fill, 0 to 1.</summary>
    public float Progress => _image_SliderContent?.fillAmount ?? 0f;

    protected override void Awake()
    {
        _image_SliderContent = GameUtility.FindDeepChild<Image>(transform, SliderContentName);
        _tipsTxt = GameUtility.FindDeepChild<Text>(transform, TipsTextName);
        _image_BigBg = GameUtility.FindDeepChild<Image>(transform, BigImageName);
    }

    /// <summary>
    /// The rectangle banner wins when both are ready, so at most one is shown. With no banner
    /// manager both flags stay false and the big picture appears instead.
    /// </summary>
    protected override void OnEnable()
    {
        _isBannerReady_IronSource_Rectangle = banners?.IsRectangleBannerLoaded() ?? false;
        _isBanner_Ready = banners?.IsBannerReady() ?? false;
        _isShowBanner = false;
        if (_isBannerReady_IronSource_Rectangle)
        {
            _isShowBanner = true;
            banners!.ShowRectangleBanner();
        }
        else if (_isBanner_Ready)
        {
            _isShowBanner = true;
            banners!.ShowBanner();
        }
        if (_image_BigBg is not null && _image_BigBg)
            _image_BigBg.gameObject.SetActive(!_isShowBanner);

        // A tip of three characters or fewer leaves the text empty, without the prefix.
        var tip = GameConst.GetInstance().GetTipMessage();
        if (_tipsTxt is not null && _tipsTxt)
            _tipsTxt.text = tip.Length > 3 ? "Tips:" + tip : "";
    }

    protected override void OnDisable()
    {
        banners?.HideRectangleBanner();
        banners?.HideBanner();
    }

    /// <summary>Starts loading <paramref name="sceneName"/> behind this window.</summary>
    public Coroutine StartLoading(string sceneName) => StartCoroutine(LoadScene(sceneName));

    /// <summary>The loading routine: one step a frame, at the end of the frame; the scene activates when loading is done.</summary>
    public IEnumerator LoadScene(string sceneName)
    {
        var endOfFrame = new WaitForEndOfFrame();
        _onEnableTime = Time.time;
        async = SceneManager.LoadSceneAsync(sceneName);
        SetBulletPosition(0f);
        // Set before the first yield, so the scene cannot activate while the loops below still
        // run.
        async.allowSceneActivation = false;
        if (_isShowBanner)
        {
            while (async.progress < HeldProgress || Time.time - _onEnableTime < _showRectangleBannerDelayTime)
            {
                // Scaling by elapsed time keeps a fast load from filling the bar early: with a 5
                // second delay, 2 seconds in and progress 0.9, the fill is 0.9 * 0.4 = 0.36.
                var t = Math.Clamp((Time.time - _onEnableTime) / _showRectangleBannerDelayTime, 0f, 1f);
                SetBulletPosition(async.progress * t);
                yield return endOfFrame;
            }
        }
        else
        {
            while (async.progress < HeldProgress)
            {
                SetBulletPosition(async.progress);
                yield return endOfFrame;
            }
        }
        SetBulletPosition(1f);
        AudioManager.instance?.StopPlayGameingMusic();
        // Keeps the full bar on screen briefly before the scene takes over.
        yield return new WaitForSeconds(0.1f);
        async.allowSceneActivation = true;
    }

    public void SetBulletPosition(float asyncValue)
    {
        if (_image_SliderContent is not null && _image_SliderContent)
            _image_SliderContent.fillAmount = asyncValue;
    }
}
