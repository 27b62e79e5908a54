namespace Game;

/// <summary>What the quit window asks of the advert manager: whether a banner is ready, and showing and hiding it.</summary>
public interface IBannerAds
{
    bool IsBannerLoaded();

    void ShowBanner();

    void HideBanner();
}
