/*
 * Simulates an advert network with house adverts and reports progress through static events.
 * Callers subscribe, call Init, request a load and wait for its event before showing; rewarded
 * videos load by themselves, interstitials and banners only on request. Load results arrive from a
 * delayed callback on AdRuntime, while show, click and close events go through Post so that
 * handlers run after the calling method has returned. Interstitials and rewarded videos share one
 * screen slot, which Open fills and Dismiss clears, and banners are tracked separately. All state
 * is static and lasts until Reset.
 */
using Engine;
using Engine.Diagnostics;
using Engine.Gui;
using Engine.Input;

namespace Kits.Adverts;

/// <summary>
/// The mediation network stand-in (interstitial, rewarded video, banner) showing house adverts. Every event is
/// delivered on the main thread one frame after it happens; loads and videos run on real time.
/// </summary>
public static class AdMediation
{
    private static bool _initialised;
    private static bool _interstitialReady;
    private static bool _interstitialLoading;
    private static bool _videoAvailable;
    private static bool _videoLoading;
    private static int _houseAdTurn;
    /// <summary>
    /// Holds the single full-screen slot for both interstitials and videos. Read it through
    /// Showing, which also turns a view that no longer tests true into null.
    /// </summary>
    private static FullScreenAd? _showing;
    private static RectTransform? _banner;
    private static bool _bannerLoading;
    /// <summary>
    /// Cursor lock state saved by Open and put back by Dismiss.
    /// </summary>
    private static bool _cursorWasLocked;
    /// <summary>
    /// Set only when Open had to add an event system itself, so Dismiss never removes one that
    /// belongs to the scene.
    /// </summary>
    private static EventSystem? _ownEvents;

    /// <summary>
    /// A static constructor runs before the first use of the class, so Reset is registered before
    /// any state here can change.
    /// </summary>
    static AdMediation() => Singletons.Register(Reset);

    public static event Action? InterstitialReady;
    public static event Action<AdError>? InterstitialLoadFailed;
    public static event Action? InterstitialOpened;
    public static event Action? InterstitialShowSucceeded;
    public static event Action<AdError>? InterstitialShowFailed;
    public static event Action? InterstitialClicked;
    public static event Action? InterstitialClosed;

    public static event Action? RewardedVideoOpened;
    public static event Action? RewardedVideoStarted;
    public static event Action? RewardedVideoEnded;
    public static event Action? RewardedVideoRewarded;
    public static event Action? RewardedVideoClosed;
    public static event Action<AdError>? RewardedVideoShowFailed;
    public static event Action? RewardedVideoClicked;
    public static event Action<bool>? RewardedVideoAvailabilityChanged;

    public static event Action? BannerLoaded;
    public static event Action<AdError>? BannerLoadFailed;
    public static event Action? BannerClicked;
    public static event Action? BannerScreenPresented;
    public static event Action? BannerScreenDismissed;
    public static event Action? BannerLeftApplication;

    public static bool IsInitialised => _initialised;

    /// <summary>The key passed to <see cref="Init"/>.</summary>
    public static string AppKey { get; private set; } = "";

    public static string UserId { get; private set; } = "";

    /// <summary>Interstitial loads started since start-up.</summary>
    public static int InterstitialLoadRequests { get; private set; }

    /// <summary>Rewards are delivered to the client only when asked for; otherwise they go to the (absent) server.</summary>
    public static bool ClientSideCallbacks { get; private set; }

    /// <summary>The full-screen advert on screen, if any.</summary>
    public static FullScreenAd? Showing => _showing is not null && _showing ? _showing : null;

    /// <summary>True while the banner has loaded and is displayed.</summary>
    public static bool IsBannerShown => _banner is not null && _banner && _banner.gameObject.activeSelf;

    /// <summary>The banner's rectangle on the advert canvas, once loaded.</summary>
    public static RectTransform? Banner => _banner is not null && _banner ? _banner : null;

    public static void SetClientSideCallbacks(bool value) => ClientSideCallbacks = value;

    public static void SetUserId(string userId) => UserId = userId ?? "";

    /// <summary>The device's advertiser identifier.</summary>
    public static string GetAdvertiserId() => AdSettings.Current.AdvertiserId;

    /// <summary>Writes the integration report to the log.</summary>
    public static void ValidateIntegration() => Debug.Log("AdMediation: integration of the house network is complete");

    /// <summary>Starts the network; rewarded videos start loading on their own.</summary>
    public static void Init(string appKey)
    {
        // A repeated call still replaces the key, but does not start a second video load.
        AppKey = appKey ?? "";
        if (_initialised)
            return;
        _initialised = true;
        _ = AdRuntime.Instance;
        LoadVideo();
    }

    /// <summary>Tells the network that the app went to the background or came back.</summary>
    public static void OnApplicationPause(bool paused) => Debug.Log(paused ? "AdMediation: paused" : "AdMediation: resumed");

    public static bool IsInterstitialReady() => _interstitialReady;

    public static void LoadInterstitial()
    {
        if (!_initialised)
        {
            Post(() => InterstitialLoadFailed?.Invoke(AdError.NotInitialised));
            return;
        }
        // A call while an interstitial is loading or waiting raises no event and is not counted;
        // the caller hears only from the load already under way.
        if (_interstitialReady || _interstitialLoading)
            return;
        _interstitialLoading = true;
        InterstitialLoadRequests++;
        AdRuntime.Instance.After(AdSettings.Current.LoadDelay, () =>
        {
            // Cleared before the events, so a failure handler can call LoadInterstitial again at
            // once. The fill setting is read here, when the delay ends, not when the load was
            // requested.
            _interstitialLoading = false;
            if (AdSettings.Current.InterstitialFill)
            {
                _interstitialReady = true;
                InterstitialReady?.Invoke();
            }
            else
            {
                InterstitialLoadFailed?.Invoke(AdError.NoFill);
            }
        });
    }

    public static void ShowInterstitial()
    {
        // Both causes report NotReady. If another advert is on screen, the loaded interstitial is
        // kept for a later call.
        if (!_interstitialReady || Showing is not null)
        {
            Post(() => InterstitialShowFailed?.Invoke(AdError.NotReady));
            return;
        }
        // Showing uses up the interstitial and nothing here loads the next one; the client has to
        // call LoadInterstitial again.
        _interstitialReady = false;
        var view = Open(0f);
        view.CardClicked = () => Post(() => InterstitialClicked?.Invoke());
        view.Closed = _ =>
        {
            // The slot is freed before the event is posted, so a handler of InterstitialClosed can
            // already show another advert.
            Dismiss();
            Post(() => InterstitialClosed?.Invoke());
        };
        Post(() =>
        {
            InterstitialOpened?.Invoke();
            InterstitialShowSucceeded?.Invoke();
        });
    }

    public static bool IsRewardedVideoAvailable() => _videoAvailable;

    public static void ShowRewardedVideo()
    {
        var settings = AdSettings.Current;
        // A second request for the video already on its way is the same request.
        if (Showing is { IsRewardedVideo: true })
        {
            Debug.Log("AdMediation: the rewarded video is already showing");
            return;
        }
        if (!_videoAvailable || Showing is not null || settings.RewardedVideo == VideoFill.FailsToShow)
        {
            // The error is chosen when the posted call runs. With a video loaded but an
            // interstitial on screen it is ShowFailed; with no video loaded, as before Init, it is
            // NotReady.
            Post(() => RewardedVideoShowFailed?.Invoke(_videoAvailable ? AdError.ShowFailed : AdError.NotReady));
            return;
        }
        var view = Open(settings.VideoSeconds);
        view.CardClicked = () => Post(() => RewardedVideoClicked?.Invoke());
        // Closes no later than halfway through the video: for 30 seconds, a setting of 5 closes at
        // 5, while a setting of 20 closes at 15.
        if (settings.RewardedVideo == VideoFill.ClosedEarly)
            view.CloseAt(Math.Min(settings.ClosedEarlyAfter, settings.VideoSeconds * 0.5f));
        // The end and the reward hang on Completed, not on Closed, so closing alone does not raise
        // the reward.
        view.Completed = () => Post(() =>
        {
            RewardedVideoEnded?.Invoke();
            if (ClientSideCallbacks)
                RewardedVideoRewarded?.Invoke();
        });
        view.Closed = _ =>
        {
            Dismiss();
            Post(() => RewardedVideoClosed?.Invoke());
            LoadVideo();
        };
        Post(() =>
        {
            // Availability drops only when this posted call runs. Until then a repeated request is
            // stopped by the check for a rewarded video already showing.
            _videoAvailable = false;
            RewardedVideoOpened?.Invoke();
            RewardedVideoStarted?.Invoke();
            RewardedVideoAvailabilityChanged?.Invoke(false);
        });
    }

    /// <summary>Loads a banner; once loaded it is displayed until hidden.</summary>
    public static void LoadBanner(BannerSize size, BannerPosition position)
    {
        if (!_initialised)
        {
            Post(() => BannerLoadFailed?.Invoke(AdError.NotInitialised));
            return;
        }
        // A request made during a load is dropped together with its size and position; the banner
        // uses those of the first request.
        if (_bannerLoading)
            return;
        _bannerLoading = true;
        AdRuntime.Instance.After(AdSettings.Current.LoadDelay, () =>
        {
            _bannerLoading = false;
            if (!AdSettings.Current.BannerFill)
            {
                BannerLoadFailed?.Invoke(AdError.NoFill);
                return;
            }
            // The old banner stays up while its replacement loads and is removed only here, so a
            // load without fill leaves it in place.
            DestroyBanner();
            _banner = BannerStrip.Create(AdRuntime.Instance.Root, "MediationBanner", size, position, NextHouseAd(), () => Post(() =>
            {
                BannerClicked?.Invoke();
                BannerScreenPresented?.Invoke();
                BannerLeftApplication?.Invoke();
                BannerScreenDismissed?.Invoke();
            }));
            BannerLoaded?.Invoke();
        });
    }

    public static void DisplayBanner()
    {
        if (Banner is { } b)
            b.gameObject.SetActive(true);
    }

    public static void HideBanner()
    {
        // Does nothing while the first banner is still loading, and the request is not remembered
        // for when it arrives.
        if (Banner is { } b)
            b.gameObject.SetActive(false);
    }

    public static void DestroyBanner()
    {
        if (Banner is { } b)
            Engine.Object.Destroy(b.gameObject);
        _banner = null;
    }

    internal static void Post(Action call) => AdRuntime.Instance.Post(call);

    internal static HouseAd NextHouseAd()
    {
        var ads = AdSettings.Current.HouseAds;
        if (ads.Count == 0)
            return AdTexts.Localise(new HouseAd("Play again!", "New levels every day.", "IconPlay", new Color(0.9f, 0.4f, 0.2f), "Ads.House.PlayAgain"));
        // One counter serves banners, interstitials and videos alike. With three adverts, turns 0,
        // 1, 2, 3 pick entries 0, 1, 2, 0.
        return AdTexts.Localise(ads[_houseAdTurn++ % ads.Count]);
    }

    private static void LoadVideo()
    {
        if (_videoLoading)
            return;
        _videoLoading = true;
        AdRuntime.Instance.After(AdSettings.Current.LoadDelay, () =>
        {
            _videoLoading = false;
            // Only Missing makes the load come back empty. FailsToShow counts as available, so
            // that the failure appears when the video is shown.
            _videoAvailable = AdSettings.Current.RewardedVideo != VideoFill.Missing;
            RewardedVideoAvailabilityChanged?.Invoke(_videoAvailable);
        });
    }

    private static FullScreenAd Open(float duration)
    {
        var runtime = AdRuntime.Instance;
        _showing = FullScreenAd.Create(runtime.Root, NextHouseAd(), duration);
        // The player must be able to reach the close button, even from a mouse-look match or a scene without UI.
        _cursorWasLocked = Input.cursorLocked;
        // The lock state must be saved before this line. A second Open without a Dismiss between
        // would save the unlocked state, which is why both show methods first check Showing.
        Input.cursorLocked = false;
        if (EventSystem.current is null)
            _ownEvents = runtime.gameObject.AddComponent<EventSystem>();
        return _showing;
    }

    private static void Dismiss()
    {
        _showing = null;
        Input.cursorLocked = _cursorWasLocked;
        if (_ownEvents is not null && _ownEvents)
            Engine.Object.Destroy(_ownEvents);
        _ownEvents = null;
    }

    /// <summary>
    /// Setting the events to null drops all subscribers, so clients must subscribe again as well as
    /// call Init. Any static field added to the class needs a line here, or its value carries over.
    /// </summary>
    private static void Reset()
    {
        _initialised = false;
        _interstitialReady = false;
        _interstitialLoading = false;
        _videoAvailable = false;
        _videoLoading = false;
        _houseAdTurn = 0;
        _showing = null;
        _banner = null;
        _bannerLoading = false;
        _cursorWasLocked = false;
        _ownEvents = null;
        AppKey = "";
        UserId = "";
        InterstitialLoadRequests = 0;
        ClientSideCallbacks = false;
        InterstitialReady = null;
        InterstitialLoadFailed = null;
        InterstitialOpened = null;
        InterstitialShowSucceeded = null;
        InterstitialShowFailed = null;
        InterstitialClicked = null;
        InterstitialClosed = null;
        RewardedVideoOpened = null;
        RewardedVideoStarted = null;
        RewardedVideoEnded = null;
        RewardedVideoRewarded = null;
        RewardedVideoClosed = null;
        RewardedVideoShowFailed = null;
        RewardedVideoClicked = null;
        RewardedVideoAvailabilityChanged = null;
        BannerLoaded = null;
        BannerLoadFailed = null;
        BannerClicked = null;
        BannerScreenPresented = null;
        BannerScreenDismissed = null;
        BannerLeftApplication = null;
    }
}
