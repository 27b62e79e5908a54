namespace Game;

/// <summary>What the loading window asks of the advert manager: which banner is ready, and showing and hiding them.</summary>
public interface ILoadingBanners
{
    bool IsRectangleBannerLoaded();

    bool IsBannerReady();

    void ShowRectangleBanner();

    void ShowBanner();

    void HideRectangleBanner();

    void HideBanner();
}
