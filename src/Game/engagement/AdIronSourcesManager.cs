/*
 * Connects the game to its adverts: a mediation kit reached through the static AdMediation, and an
 * AdMob banner kept as a component on the same object. Awake publishes the instance, then Start
 * initialises the kit, subscribes to its events and registers this object with LoadingGame and the
 * main UI. Asking whether the mediation banner or the interstitial is ready also requests one when
 * none is there, with a flag per format holding back repeats. A show request stores the caller's
 * callback; the kit's events take it, clear it and run it, so later events for the same advert
 * find nothing to answer.
 */
using System.Collections;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Kits.Adverts;

namespace Game;

/// <summary>
/// The game's one door to advertising, kept across scenes: rewarded videos, an interstitial and two banners, with
/// every load gated to one attempt per 30 s.
/// </summary>
public sealed class AdIronSourcesManager : MonoBehaviour, ILoadingBanners
{
    /// <summary>
    /// Seconds before the mediation banner or the interstitial may be requested again; the AdMob
    /// banner keeps its own interval in its component.
    /// </summary>
    public const float ReloadInterval = 30f;
    public const string TemplatePath = "Adverts/AdIronSourcesManager";

    public static AdIronSourcesManager? instance;

    public string appKey = "a1b2c3d4";
    public string userId = "playfabId";
    /// <summary>
    /// Gates the mediation banner's event handlers and first load in Start; the AdMob banner
    /// component is added either way.
    /// </summary>
    public bool isNeedBanner = true;

    private AdmobAds_Banner_Rectangle? _admobAds_Banner_Banner;
    /// <summary>
    /// Set by the kit's loaded event and cleared by its failure event; ShowBanner relies on it
    /// alone.
    /// </summary>
    private bool isBannerLoaded;
    /// <summary>
    /// False from a banner request until ReloadInterval has passed; it begins true so that the
    /// request in Start goes out.
    /// </summary>
    private bool isCanReloadBanner = true;
    /// <summary>
    /// The caller waiting for the current interstitial, or null when nobody waits.
    /// </summary>
    private Action? InterstitialCallBack;
    private bool isCanReloadInterstitial = true;
    private Action<bool>? rewardVideoCallBack;
#pragma warning disable CS0414 // kept for parity with the SDK's availability event; nothing reads it
    private bool isRewardVideoReady;
#pragma warning restore CS0414

    static AdIronSourcesManager() => Singletons.Register(() => instance = null);

    public AdmobAds_Banner_Rectangle? AdmobBanner => _admobAds_Banner_Banner;

    public bool IsMediationBannerLoaded => isBannerLoaded;

    /// <summary>True when the AdMob banner has an ad (asking may schedule a re-request).</summary>
    public bool IsBanner_Banner_Ready => _admobAds_Banner_Banner is not null && _admobAds_Banner_Banner && _admobAds_Banner_Banner.IsAdsLoaded;

    /// <summary>
    /// The instance is set here rather than in Start because Splash tests it before creating the
    /// manager; together with surviving scene changes, this keeps a return to the boot scene from
    /// making a second one.
    /// </summary>
    protected override void Awake()
    {
        instance = this;
        Debug.Log("Ads: full screen");
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        AdMediation.SetClientSideCallbacks(true);
        Debug.Log("Ads: client-side callbacks");
        var advertiserId = AdMediation.GetAdvertiserId();
        Debug.Log("Ads: advertiser id " + advertiserId);
        AdMediation.ValidateIntegration();
        Debug.Log("Ads: validate integration");
        // The advertiser id replaces whatever userId held, and it is handed over before Init so
        // that the kit starts with the user known.
        userId = advertiserId;
        AdMediation.SetUserId(userId);
        Debug.Log("Ads: init with user " + userId);
        AdMediation.Init(appKey);

        // A banner component already on the object is used with its own ad unit and interval;
        // otherwise one with the default values is added.
        _admobAds_Banner_Banner = GetComponent<AdmobAds_Banner_Rectangle>() ?? gameObject.AddComponent<AdmobAds_Banner_Rectangle>();

        AdMediation.InterstitialReady += InterstitialAdReadyEvent;
        AdMediation.InterstitialLoadFailed += InterstitialAdLoadFailedEvent;
        AdMediation.InterstitialShowSucceeded += InterstitialAdShowSucceededEvent;
        AdMediation.InterstitialShowFailed += InterstitialAdShowFailedEvent;
        AdMediation.InterstitialClicked += InterstitialAdClickedEvent;
        AdMediation.InterstitialOpened += InterstitialAdOpenedEvent;
        AdMediation.InterstitialClosed += InterstitialAdClosedEvent;
        // The first interstitial request goes out 2 s after Start, because the readiness check
        // loads an advert when it finds none.
        Invoke(CheckInterstitial, 2f);

        AdMediation.RewardedVideoOpened += RewardedVideoAdOpenedEvent;
        AdMediation.RewardedVideoClosed += RewardedVideoAdClosedEvent;
        AdMediation.RewardedVideoStarted += RewardedVideoAdStartedEvent;
        AdMediation.RewardedVideoEnded += RewardedVideoAdEndedEvent;
        AdMediation.RewardedVideoRewarded += RewardedVideoAdRewardedEvent;
        AdMediation.RewardedVideoShowFailed += RewardedVideoAdShowFailedEvent;
        AdMediation.RewardedVideoClicked += RewardedVideoAdClickedEvent;
        AdMediation.RewardedVideoAvailabilityChanged += RewardedVideoAvailabilityChangedEvent;

        if (isNeedBanner)
        {
            AdMediation.BannerLoaded += BannerAdLoadedEvent;
            AdMediation.BannerLoadFailed += BannerAdLoadFailedEvent;
            AdMediation.BannerClicked += BannerAdClickedEvent;
            AdMediation.BannerScreenPresented += BannerAdScreenPresentedEvent;
            AdMediation.BannerScreenDismissed += BannerAdScreenDismissedEvent;
            AdMediation.BannerLeftApplication += BannerAdLeftApplicationEvent;
            LoadBanner();
        }

        LoadingGame.banners = this;
        UIMainController.hideBanners = HideAllBanners;
    }

    /// <summary>
    /// The kit's events are static and would keep calling this object after its destruction, so
    /// each subscription made in Start needs its removal here. Removing the banner handlers is
    /// harmless when isNeedBanner was false, since taking away a handler that was not added does
    /// nothing.
    /// </summary>
    protected override void OnDestroy()
    {
        AdMediation.InterstitialReady -= InterstitialAdReadyEvent;
        AdMediation.InterstitialLoadFailed -= InterstitialAdLoadFailedEvent;
        AdMediation.InterstitialShowSucceeded -= InterstitialAdShowSucceededEvent;
        AdMediation.InterstitialShowFailed -= InterstitialAdShowFailedEvent;
        AdMediation.InterstitialClicked -= InterstitialAdClickedEvent;
        AdMediation.InterstitialOpened -= InterstitialAdOpenedEvent;
        AdMediation.InterstitialClosed -= InterstitialAdClosedEvent;
        AdMediation.RewardedVideoOpened -= RewardedVideoAdOpenedEvent;
        AdMediation.RewardedVideoClosed -= RewardedVideoAdClosedEvent;
        AdMediation.RewardedVideoStarted -= RewardedVideoAdStartedEvent;
        AdMediation.RewardedVideoEnded -= RewardedVideoAdEndedEvent;
        AdMediation.RewardedVideoRewarded -= RewardedVideoAdRewardedEvent;
        AdMediation.RewardedVideoShowFailed -= RewardedVideoAdShowFailedEvent;
        AdMediation.RewardedVideoClicked -= RewardedVideoAdClickedEvent;
        AdMediation.RewardedVideoAvailabilityChanged -= RewardedVideoAvailabilityChangedEvent;
        AdMediation.BannerLoaded -= BannerAdLoadedEvent;
        AdMediation.BannerLoadFailed -= BannerAdLoadFailedEvent;
        AdMediation.BannerClicked -= BannerAdClickedEvent;
        AdMediation.BannerScreenPresented -= BannerAdScreenPresentedEvent;
        AdMediation.BannerScreenDismissed -= BannerAdScreenDismissedEvent;
        AdMediation.BannerLeftApplication -= BannerAdLeftApplicationEvent;
        // Cleared only while it still points here, so that another object registered in the
        // meantime keeps its place.
        if (ReferenceEquals(LoadingGame.banners, this))
            LoadingGame.banners = null;
    }

    // Mediation banner

    private void LoadBanner()
    {
        if (isCanReloadBanner)
        {
            isCanReloadBanner = false;
            Debug.Log("Ads: load banner");
            AdMediation.LoadBanner(BannerSize.Rectangle, BannerPosition.Top);
            // Hidden straight after the request, and again when the load completes, so the banner
            // stays off the screen until ShowBanner.
            AdMediation.HideBanner();
        }
        Invoke(() => isCanReloadBanner = true, ReloadInterval);
    }

    /// <summary>
    /// Answers from the flag and, when no banner is loaded, starts a request if the wait is over.
    /// Asked 10 s after the request in Start, it returns false and requests nothing; asked at 31 s
    /// with still no banner, it requests again.
    /// </summary>
    public bool IsBannerLoaded()
    {
        if (isBannerLoaded)
            return true;
        if (isCanReloadBanner)
        {
            LoadBanner();
            // The flag can be true at this point only if the kit raised its loaded event during
            // the request; otherwise the caller has to ask again later.
            return isBannerLoaded;
        }
        return false;
    }

    /// <summary>
    /// Returns false without requesting anything when no banner is loaded; the request is left to
    /// IsBannerLoaded.
    /// </summary>
    public bool ShowBanner()
    {
        if (!isBannerLoaded)
            return false;
        AdMediation.DisplayBanner();
        return true;
    }

    public void HideBanner() => AdMediation.HideBanner();

    private void BannerAdLoadedEvent()
    {
        Debug.Log("Ads: banner loaded");
        isBannerLoaded = true;
        AdMediation.HideBanner();
    }

    /// <summary>
    /// A failure starts no retry by itself: the next IsBannerLoaded call after the wait does.
    /// </summary>
    private void BannerAdLoadFailedEvent(AdError error)
    {
        Debug.Log("Ads: banner load failed, " + error.Description);
        isBannerLoaded = false;
    }

    private void BannerAdClickedEvent() => Debug.Log("Ads: banner clicked");

    private void BannerAdScreenPresentedEvent() => Debug.Log("Ads: banner screen presented");

    private void BannerAdScreenDismissedEvent() => Debug.Log("Ads: banner screen dismissed");

    private void BannerAdLeftApplicationEvent() => Debug.Log("Ads: banner left application");

    // AdMob banner

    public void ShowBanner_Banner() => _admobAds_Banner_Banner?.Show(BannerPosition.Top);

    public void HideBanner_Banner() => _admobAds_Banner_Banner?.Hide();

    /// <summary>
    /// Given to UIMainController as its hideBanners hook, so the UI can clear both banners without
    /// knowing the advert classes.
    /// </summary>
    private void HideAllBanners()
    {
        HideBanner();
        HideBanner_Banner();
    }

    // Interstitial

    private void CheckInterstitial() => IsInterstitialReady();

    /// <summary>
    /// Not a plain query: a false answer also starts a load, unless one was requested within the
    /// last 30 s.
    /// </summary>
    public bool IsInterstitialReady()
    {
        if (AdMediation.IsInterstitialReady())
            return true;
        LoadInterstitial();
        return false;
    }

    /// <summary>
    /// Repeats itself until an advert is ready. With no fill, requests go out at 0, 30 and 60 s;
    /// once one is ready, the next pass returns early and the chain ends until a readiness check
    /// finds none again.
    /// </summary>
    private void LoadInterstitial()
    {
        if (!isCanReloadInterstitial || AdMediation.IsInterstitialReady())
            return;
        isCanReloadInterstitial = false;
        Debug.Log("Ads: load interstitial");
        AdMediation.LoadInterstitial();
        Invoke(() =>
        {
            // The flag must be raised before the call below, which would otherwise return at its
            // first test and end the retries.
            isCanReloadInterstitial = true;
            LoadInterstitial();
        }, ReloadInterval);
    }

    /// <summary>
    /// The callback runs in either case: at once when no advert is ready, so the caller's flow is
    /// not held up, or else from the kit's events.
    /// </summary>
    public void ShowInterstitial(Action? callBack)
    {
        if (IsInterstitialReady())
        {
            // Stored before the show call, so that an event raised during that call already finds
            // it.
            InterstitialCallBack = callBack;
            Debug.Log("Ads: show interstitial");
            AdMediation.ShowInterstitial();
            return;
        }
        callBack?.Invoke();
    }

    private void FinishInterstitial()
    {
        // Called for its side effect: it requests the next interstitial if none is ready.
        IsInterstitialReady();
        if (InterstitialCallBack is null)
            return;
        var callBack = InterstitialCallBack;
        // Cleared before the call, so a callback that shows another interstitial does not have its
        // new callback wiped. It also makes the first of the shown, failed and closed events the
        // one that answers.
        InterstitialCallBack = null;
        callBack();
    }

    private void InterstitialAdReadyEvent() => Debug.Log("Ads: interstitial ready");

    private void InterstitialAdLoadFailedEvent(AdError error) => Debug.Log("Ads: interstitial load failed, " + error.Description);

    private void InterstitialAdShowSucceededEvent()
    {
        Debug.Log("Ads: interstitial shown");
        FinishInterstitial();
    }

    private void InterstitialAdShowFailedEvent(AdError error)
    {
        Debug.Log("Ads: interstitial show failed, " + error.Description);
        FinishInterstitial();
    }

    private void InterstitialAdClickedEvent()
    {
        Debug.Log("Ads: interstitial clicked");
        PlayClick();
    }

    private void InterstitialAdOpenedEvent()
    {
        Debug.Log("Ads: interstitial opened");
        ClickOnClose();
    }

    // The advert's own close button is built by the advert kit, outside the game's click helper; it gets the
    // game's click sound once the advert is up.
    private static void ClickOnClose()
    {
        // Showing is null when no advert is up, and then no click sound is attached.
        if (AdMediation.Showing is { } ad)
            ad.CloseButton.onClick.AddListener(PlayClick);
    }

    private static void PlayClick()
    {
        if (AudioManager.instance is { } audio && audio)
            audio.PlayEffect(SoundType.Sound_Button);
    }

    private void InterstitialAdClosedEvent()
    {
        Debug.Log("Ads: interstitial closed");
        FinishInterstitial();
    }

    // Rewarded video

    public bool IsRewardVideoLoaded() => AdMediation.IsRewardedVideoAvailable();

    /// <summary>
    /// Calls back with true only when the reward event arrives first. Unlike the interstitial, an
    /// unavailable video is not requested here; the caller just gets false at once.
    /// </summary>
    public void ShowRewardVideo(Action<bool>? callBack)
    {
        rewardVideoCallBack = callBack;
        if (IsRewardVideoLoaded())
        {
            Debug.Log("Ads: show rewarded video");
            AdMediation.ShowRewardedVideo();
            return;
        }
        // Forget the answered request, or a video still on screen would answer it a second time when it ends.
        rewardVideoCallBack = null;
        callBack?.Invoke(false);
    }

    /// <summary>
    /// The first event to arrive decides the answer. For a reward followed by a close, the caller
    /// gets true and the close finds no callback; for a close alone, the caller gets false.
    /// </summary>
    private void FinishRewardVideo(bool rewarded)
    {
        IsRewardVideoLoaded();
        if (rewardVideoCallBack is null)
            return;
        var callBack = rewardVideoCallBack;
        rewardVideoCallBack = null;
        callBack(rewarded);
    }

    private void RewardedVideoAdRewardedEvent()
    {
        Debug.Log("Ads: rewarded video rewarded");
        FinishRewardVideo(true);
    }

    private void RewardedVideoAdClosedEvent()
    {
        Debug.Log("Ads: rewarded video closed");
        FinishRewardVideo(false);
    }

    private void RewardedVideoAdShowFailedEvent(AdError error)
    {
        Debug.Log("Ads: rewarded video show failed, " + error.Description);
        FinishRewardVideo(false);
    }

    private void RewardedVideoAdOpenedEvent()
    {
        Debug.Log("Ads: rewarded video opened");
        ClickOnClose();
    }

    private void RewardedVideoAdStartedEvent() => Debug.Log("Ads: rewarded video started");

    private void RewardedVideoAdEndedEvent() => Debug.Log("Ads: rewarded video ended");

    private void RewardedVideoAdClickedEvent()
    {
        Debug.Log("Ads: rewarded video clicked");
        PlayClick();
    }

    private void RewardedVideoAvailabilityChangedEvent(bool available)
    {
        Debug.Log("Ads: rewarded video available " + available);
        isRewardVideoReady = available;
    }

    // Pause and resume

    /// <summary>The app went to the background (true) or came back (false).</summary>
    public void OnApplicationPause(bool isPaused)
    {
        // The kit hears of both pausing and resuming, so this call has to stay ahead of the early
        // return.
        AdMediation.OnApplicationPause(isPaused);
        if (isPaused)
        {
            Debug.Log("Game Pause 一切停止");
            return;
        }
        Time.timeScale = 1f;
        Debug.Log("Game Enter 一切开始");
        StartCoroutine(RestoreLandscape());
    }

    private IEnumerator RestoreLandscape()
    {
        yield return new WaitForSeconds(1f);
        if (Screen.height > Screen.width)
        {
            Debug.Log("Ads: back from the background in portrait; asking for landscape-left");
            yield return null;
        }
    }

    // ILoadingBanners: the rectangle banner is the mediation one, the standard banner AdMob's.
    bool ILoadingBanners.IsRectangleBannerLoaded() => IsBannerLoaded();

    bool ILoadingBanners.IsBannerReady() => IsBanner_Banner_Ready;

    /// <summary>
    /// The result of ShowBanner is dropped, so a caller that needs to know must ask
    /// IsRectangleBannerLoaded first.
    /// </summary>
    void ILoadingBanners.ShowRectangleBanner() => ShowBanner();

    /// <summary>
    /// Explicit because the names cross over: this class's public ShowBanner shows the mediation
    /// banner, while the interface's ShowBanner means the AdMob one. HideBanner differs in the same
    /// way.
    /// </summary>
    void ILoadingBanners.ShowBanner() => ShowBanner_Banner();

    void ILoadingBanners.HideRectangleBanner() => HideBanner();

    void ILoadingBanners.HideBanner() => HideBanner_Banner();
}
