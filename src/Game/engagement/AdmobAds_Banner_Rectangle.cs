/*
 * Keeps one AdMob banner view, requests its advert and shows it once loaded. Start makes the first
 * request, and the view's events set or clear the loaded flag. Later requests are driven by
 * callers: reading IsAdsLoaded or calling Show without an advert starts a coroutine that waits and
 * then builds a new view.
 */
using System.Collections;
using Engine;
using Engine.Diagnostics;
using Kits.Adverts;

namespace Game;

/// <summary>The AdMob banner: requested on the first frame and again after a failure, shown at the top on demand.</summary>
public sealed class AdmobAds_Banner_Rectangle : MonoBehaviour
{
    public string adUnitId = "ca-app-pub-house/banner";
    public float _requestTimeInterval = 30f;

    private bool isLoaded;
    private Coroutine? _delayTimeCoroutine;
    private BannerView? bannerView;

    /// <summary>True when an ad has been received; otherwise starts a delayed re-request if none is pending.</summary>
    public bool IsAdsLoaded
    {
        get
        {
            if (isLoaded)
                return true;
            StartDelayedRequest();
            return false;
        }
    }

    public BannerView? View => bannerView;

    public bool IsRequestPending => _delayTimeCoroutine is { isDone: false };

    protected override void Start() => RequestBanner();

    protected override void OnDestroy() => bannerView?.Destroy();

    /// <summary>
    /// Without an advert nothing appears later by itself, since loading only sets the flag; the
    /// caller has to call again.
    /// </summary>
    public void Show(BannerPosition position)
    {
        if (bannerView is not null && isLoaded)
        {
            bannerView.SetPosition(position);
            bannerView.Show();
            return;
        }
        StartDelayedRequest();
    }

    public void Hide() => bannerView?.Hide();

    private void RequestBanner()
    {
        // The old view is destroyed first, so its banner does not stay behind when the field is
        // overwritten.
        bannerView?.Destroy();
        bannerView = new BannerView(adUnitId, BannerSize.Smart, BannerPosition.Center);
        bannerView.OnAdLoaded += HandleOnAdLoaded;
        bannerView.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        bannerView.OnAdOpening += () => Debug.Log("AdMob banner: opening");
        bannerView.OnAdClosed += () => Debug.Log("AdMob banner: closed");
        bannerView.OnAdLeavingApplication += () => Debug.Log("AdMob banner: leaving application");
        var request = new AdRequest();
        bannerView.Hide();
        Debug.Log("AdMob banner: request " + adUnitId);
        bannerView.LoadAd(request);
    }

    private void HandleOnAdLoaded()
    {
        Debug.Log("AdMob banner: loaded");
        isLoaded = true;
    }

    /// <summary>
    /// The retry waits for the next IsAdsLoaded or Show call.
    /// </summary>
    private void HandleOnAdFailedToLoad(AdError error)
    {
        Debug.Log("AdMob banner: failed to load, " + error.Description);
        isLoaded = false;
    }

    private void StartDelayedRequest()
    {
        if (IsRequestPending || !isActiveAndEnabled)
            return;
        _delayTimeCoroutine = StartCoroutine(DelayRequest());
    }

    private IEnumerator DelayRequest()
    {
        yield return new WaitForSeconds(_requestTimeInterval);
        // Cleared before the request, because this coroutine is still running and would otherwise
        // count as pending.
        _delayTimeCoroutine = null;
        RequestBanner();
    }
}
