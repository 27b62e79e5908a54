using Engine.Gui;

namespace Kits.Adverts;

/// <summary>A request for an AdMob advert (the stand-in needs nothing in it).</summary>
public sealed class AdRequest;

/// <summary>
/// The AdMob banner stand-in: a house advert strip on the advert canvas. A loaded view stays hidden until shown;
/// events arrive on the main thread a frame after they happen.
/// </summary>
public sealed class BannerView
{
    private readonly BannerSize _size;
    private BannerPosition _position;
    private RectTransform? _strip;
    private bool _visible = true;
    private bool _destroyed;

    public BannerView(string adUnitId, BannerSize size, BannerPosition position)
    {
        AdUnitId = adUnitId ?? "";
        _size = size;
        _position = position;
    }

    public event Action? OnAdLoaded;
    public event Action<AdError>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdClosed;
    public event Action? OnAdLeavingApplication;

    public string AdUnitId { get; }

    public BannerPosition Position => _position;

    /// <summary>True while an advert has loaded and the view is shown.</summary>
    public bool IsShown => _strip is not null && _strip && _strip.gameObject.activeSelf;

    /// <summary>The strip on the advert canvas, once an advert has loaded.</summary>
    public RectTransform? Strip => _strip is not null && _strip ? _strip : null;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (_destroyed)
            return;
        AdRuntime.Instance.After(AdSettings.Current.LoadDelay, () =>
        {
            if (_destroyed)
                return;
            if (!AdSettings.Current.AdMobBannerFill)
            {
                OnAdFailedToLoad?.Invoke(AdError.NoFill);
                return;
            }
            RemoveStrip();
            _strip = BannerStrip.Create(AdRuntime.Instance.Root, "AdMobBanner", _size, _position, AdMediation.NextHouseAd(), Clicked);
            _strip.gameObject.SetActive(_visible);
            OnAdLoaded?.Invoke();
        });
    }

    public void Show()
    {
        _visible = true;
        Strip?.gameObject.SetActive(true);
    }

    public void Hide()
    {
        _visible = false;
        Strip?.gameObject.SetActive(false);
    }

    public void SetPosition(BannerPosition position)
    {
        if (_position == position)
            return;
        _position = position;
        if (Strip is not { } strip)
            return;
        var active = strip.gameObject.activeSelf;
        RemoveStrip();
        _strip = BannerStrip.Create(AdRuntime.Instance.Root, "AdMobBanner", _size, _position, AdMediation.NextHouseAd(), Clicked);
        _strip.gameObject.SetActive(active);
    }

    public void Destroy()
    {
        _destroyed = true;
        RemoveStrip();
    }

    private void Clicked() => AdMediation.Post(() =>
    {
        OnAdOpening?.Invoke();
        OnAdLeavingApplication?.Invoke();
        OnAdClosed?.Invoke();
    });

    private void RemoveStrip()
    {
        if (Strip is { } strip)
            Engine.Object.Destroy(strip.gameObject);
        _strip = null;
    }
}
