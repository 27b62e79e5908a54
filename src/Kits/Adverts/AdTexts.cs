using Kits.Localisation;

namespace Kits.Adverts;

/// <summary>
/// The adverts' own words in the player's language: a key of the game's text tables when they have it, the English
/// wording otherwise (a table-less test or tool still reads well).
/// </summary>
public static class AdTexts
{
    public const string RewardInKey = "Ads.RewardIn";
    public const string RewardGrantedKey = "Ads.RewardGranted";

    /// <summary>The text of <paramref name="key"/>, or <paramref name="english"/> when no table has the key.</summary>
    public static string Get(string? key, string english) => key is null ? english : LocalizationManager.Instance.GetOr(key, english);

    /// <summary>The countdown of a rewarded video: "Reward in 5 s", or "Reward granted" once the reward is in.</summary>
    public static string Countdown(bool rewarded, int secondsLeft) => rewarded
        ? Get(RewardGrantedKey, "Reward granted")
        : Get(RewardInKey, "Reward in {0} s").Replace("{0}", secondsLeft.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);

    /// <summary>A house advert with its title and subtitle in the player's language (keys <c>Key.Title</c>, <c>Key.Subtitle</c>).</summary>
    public static HouseAd Localise(HouseAd ad) => ad.Key is null
        ? ad
        : ad with { Title = Get(ad.Key + ".Title", ad.Title), Subtitle = Get(ad.Key + ".Subtitle", ad.Subtitle) };
}
