using Engine;

namespace Kits.Adverts;

/// <summary>What happens when the player is offered a rewarded video.</summary>
public enum VideoFill
{
    /// <summary>A video loads and plays to its end unless the player closes it.</summary>
    Ready,

    /// <summary>No video ever becomes available.</summary>
    Missing,

    /// <summary>A video is reported available but showing it fails.</summary>
    FailsToShow,

    /// <summary>A video plays but is closed before the reward, as if the player gave up.</summary>
    ClosedEarly,
}

/// <summary>
/// A house advert: one of the game's own features, shown in place of a network's creative. With a <paramref name="Key"/>
/// the text tables' "Key.Title" and "Key.Subtitle" replace the English wording (<see cref="AdTexts"/>).
/// </summary>
public sealed record HouseAd(string Title, string Subtitle, string Icon, Color Accent, string? Key = null);

/// <summary>Availability and fill of the stand-in networks; tests change these to make every advert path happen.</summary>
public sealed class AdSettings
{
    private static AdSettings _current = new();

    static AdSettings() => Singletons.Register(() => _current = new AdSettings());

    /// <summary>The settings in force; never null.</summary>
    public static AdSettings Current
    {
        get => _current;
        set => _current = value ?? throw new ArgumentNullException(nameof(value));
    }

    public VideoFill RewardedVideo { get; set; } = VideoFill.Ready;

    /// <summary>Real seconds from a load request (or start-up, for videos) to its outcome.</summary>
    public float LoadDelay { get; set; } = 1f;

    public bool InterstitialFill { get; set; } = true;

    /// <summary>Whether mediation banners fill.</summary>
    public bool BannerFill { get; set; } = true;

    /// <summary>Whether AdMob banners fill.</summary>
    public bool AdMobBannerFill { get; set; } = true;

    /// <summary>Length of a rewarded video in real seconds.</summary>
    public float VideoSeconds { get; set; } = 5f;

    /// <summary>With <see cref="VideoFill.ClosedEarly"/>, the real seconds after which the video closes itself.</summary>
    public float ClosedEarlyAfter { get; set; } = 1.5f;

    /// <summary>How long the end card stays after the reward before it closes itself.</summary>
    public float EndCardSeconds { get; set; } = 2f;

    /// <summary>The device's advertiser identifier (all zeros, as on a device with ad tracking limited).</summary>
    public string AdvertiserId { get; set; } = "00000000-0000-0000-0000-000000000000";

    /// <summary>The house adverts shown in turn.</summary>
    public IReadOnlyList<HouseAd> HouseAds { get; set; } =
    [
        new("Try the AWM!", "One shot, one kill. Watch to take it into your next match.", "IconCrosshair", new Color(0.95f, 0.55f, 0.15f), "Ads.House.Awm"),
        new("Daily lucky draw", "Spin the wheel every day for coins, grenades and guns.", "IconStar", new Color(0.3f, 0.75f, 0.35f), "Ads.House.LuckyDraw"),
        new("Defuse mode", "Find the bombs before they blow. New maps await.", "IconTrophy", new Color(0.3f, 0.55f, 0.95f), "Ads.House.Defuse"),
    ];
}
