/*
 * Sets up the advert provider for one outcome per row, opens the coin tab, clicks the watch button
 * and checks the player's money. The settings must be in place before the advert manager is
 * created.
 */
using Engine;
using Engine.Gui;
using Kits.Adverts;

namespace Game.Tests.Weapons.Shop;

/// <summary>The shop's coin tab: a watched video pays the video reward once; no video, a failed or a closed one pays nothing.</summary>
public class ShopCoinOfferTests : ShopWorld
{
    /// <summary>
    /// A video that fails or is closed early is still offered, because that shows only once it
    /// plays.
    /// </summary>
    [Theory]
    [InlineData(VideoFill.Ready, true, 1000)]
    [InlineData(VideoFill.ClosedEarly, true, 0)]
    [InlineData(VideoFill.FailsToShow, true, 0)]
    [InlineData(VideoFill.Missing, false, 0)]
    public void AWatchedVideoPaysTheRewardOnce(VideoFill fill, bool offered, int paid)
    {
        var settings = AdSettings.Current;
        settings.RewardedVideo = fill;
        settings.LoadDelay = 0.2f;
        settings.VideoSeconds = 0.5f;
        settings.ClosedEarlyAfter = 0.2f;
        settings.EndCardSeconds = 0.2f;
        new GameObject("AdIronSourcesManager").AddComponent<AdIronSourcesManager>();
        // Twenty frames, a third of a second, outlast the load delay of 0.2 seconds.
        Step(20);
        Archive.SetPlayerMoney(50);
        var shop = OpenShop(4);
        Child<Toggle>(shop, ShopPlane.CoinToggleName).isOn = true;
        Step(40);

        Assert.Equal(offered, Shown(shop, ShopCoinOffer.WatchButtonName));
        Assert.Equal(!offered, Shown(shop, ShopCoinOffer.NoVideoName));
        var offer = Child<ShopCoinOffer>(shop, "CoinShopContent");
        offer.OnClickWatch();
        // The second click comes while the first is still being handled and must not pay again.
        offer.OnClickWatch();
        // Two seconds cover the 0.5 second video and its 0.2 second end card.
        Step(120);

        Assert.Equal(50 + paid, Archive.GetPlayerMoney());
    }
}
