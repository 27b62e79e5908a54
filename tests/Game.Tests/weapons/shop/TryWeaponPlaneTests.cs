/*
 * Ends a real match and follows the result window's two ways to a weapon: the trial offer paid for
 * by watching a video, and the upgrade button that opens the shop on top. EndWithOffer fixes which
 * weapon is offered and how the video ends, then the tests tap the panel and compare the window
 * with the saved data. RecordingWindows stands between the result and the window stack to log each
 * push and pop while still carrying it out.
 */
using Engine;
using Engine.Gui;
using Engine.Storage;
using Kits.Adverts;

namespace Game.Tests.Weapons.Shop;

/// <summary>The trial offer in the match result and the result's shop button, on the real result window.</summary>
public class TryWeaponPlaneTests : SettlementWorld
{
    /// <summary>
    /// The base constructor has run by now. The catalogue must exist before a match ends, because
    /// the offer is chosen from it.
    /// </summary>
    public TryWeaponPlaneTests()
    {
        new GameObject("WeaponManager").AddComponent<WeaponManager>();
        Step();
    }

    /// <summary>
    /// Inactive children are included, so the panel is found even while the offer is hidden.
    /// </summary>
    private static TryWeaponPlane Panel(Settlement window) =>
        GameUtility.FindDeepChild(window.transform, Settlement.TryWeaponPlaneName)!.GetComponentInChildren<TryWeaponPlane>(true)!;

    /// <summary>
    /// Ownership, the random source and the adverts are all set before EndMatch, since the offer
    /// depends on them. The 40 steps after it give the window time to bring the offer up.
    /// </summary>
    private Settlement EndWithOffer(string offered, VideoFill fill)
    {
        if (offered == "Grenade")
        {
            // With every weapon owned only the grenade is left to offer.
            foreach (var weapon in WeaponManager.Instance!.weapons)
                weapon.owned = true;
        }
        // The second candidate after the starters is the AK-47.
        GameConst.Random = new FixedRandom(1);
        StartAds(fill);
        var window = EndMatch(true, 1, 0);
        Step(40);
        return window;
    }

    /// <summary>
    /// Each row gives the offer, how the video ends, and whether the weapon is lent. Only a video
    /// watched to its end lends it.
    /// </summary>
    public static TheoryData<string, VideoFill, bool> Offers => new()
    {
        { "AK-47", VideoFill.Ready, true },
        { "Grenade", VideoFill.Ready, true },
        { "AK-47", VideoFill.ClosedEarly, false },
        { "AK-47", VideoFill.FailsToShow, false },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void AWatchedVideoLendsTheWeaponForTheNextMatchAndAnyOtherEndChangesNothing(string offered, VideoFill fill, bool granted)
    {
        // A granted grenade offer adds 5 to these 2, which makes the 7 expected below; a double
        // grant from the second tap would show as 12.
        Archive.SetGrenadeNum(2);
        var window = EndWithOffer(offered, fill);
        var panel = Panel(window);
        Assert.Equal(offered, panel.WeaponItem!.DisplayName);
        Assert.Equal(offered, Child<Text>(panel, TryWeaponPlane.WeaponNameTextName).text);
        Assert.True(Shown(window, Settlement.TryWeaponPlaneName));
        Assert.True(Shown(panel, TryWeaponPlane.WatchAdsButtonName));
        Assert.False(Shown(panel, TryWeaponPlane.WeaponIconName));
        var owned = PlayerPrefs.GetString(WeaponOwnership.Key, "");

        // A second tap while the video plays changes nothing more.
        Click(panel, TryWeaponPlane.WatchAdsButtonName);
        Click(panel, TryWeaponPlane.WatchAdsButtonName);
        // Long enough for the video to end and for the congratulations text to settle at its
        // normal size.
        Step(120);

        // With nothing granted the saved name is the text "null", not a null reference.
        Assert.Equal(granted ? offered : "null", Archive.GetPlayerTryWeaponName());
        Assert.Equal(granted, window.hadGotTryWeapon);
        Assert.Equal(granted, panel.IsTryWeapon);
        Assert.Equal(!granted, Shown(panel, TryWeaponPlane.WatchAdsButtonName));
        Assert.Equal(granted, Shown(panel, TryWeaponPlane.WeaponIconName));
        Assert.Equal(granted && offered == "Grenade", Shown(panel, TryWeaponPlane.GrenadeNumTextName));
        Assert.Equal(granted && offered == "Grenade" ? 7 : 2, Archive.GetGrenadeNum());
        Assert.Equal(1f, Child<Text>(panel, TryWeaponPlane.CongratulationsTextName).transform.localScale.X, 3);
        // Lending is not owning.
        Assert.Equal(owned, PlayerPrefs.GetString(WeaponOwnership.Key, ""));
        // The grenade case marks every weapon as owned during setup, so this check counts only
        // when the AK-47 was offered.
        Assert.False(WeaponManager.Instance!.weapons.Single(w => w.DisplayName == "AK-47").owned && offered == "AK-47");
    }

    [Fact]
    public void ATrialWeaponNotUsedYetIsShownAsTakenWithoutTheWatchButton()
    {
        // Saved before the match ends, so the result finds a trial still waiting and shows it as
        // taken.
        Archive.SetPlayerTryWeaponName("AK-47");
        var window = EndWithOffer("AK-47", VideoFill.Ready);
        var panel = Panel(window);

        Assert.True(Shown(panel, TryWeaponPlane.WeaponIconName));
        Assert.False(Shown(panel, TryWeaponPlane.WatchAdsButtonName));
        Assert.Same(panel.WeaponItem!.whiteGunSprite, Child<Image>(panel, TryWeaponPlane.WeaponIconName).sprite);
    }

    [Fact]
    public void TheUpgradeButtonOpensTheShopOverTheResultWithItsItemsShownAndBackReturnsToIt()
    {
        var windows = new RecordingWindows(Root);
        InMatchWindows.Current = windows;
        // Starts away from 1, so the check at the end proves that closing the shop sets the time
        // scale.
        Time.timeScale = 0.5f;
        var window = EndMatch(true, 1, 0);

        Click(window, Settlement.UpgradeButtonName);

        var shop = (ShopPlane)UIWindowManager.GetInstance().FindLiveWindow(UIType.ShopPlane)!;
        Assert.Equal(["push ShopPlane"], windows.Calls);
        Assert.True(shop.gameObject.activeInHierarchy);
        // The test never refreshes the shop itself, so the upgrade button must have done it for an
        // item to be shown.
        Assert.Same(shop.WeaponItems[0], shop.CurrentItem);
        Assert.Equal(shop.WeaponItems[0].DisplayName, Child<Text>(shop, ShopPlane.GunNameTextName).text);
        Assert.True(Shown(shop, ShopPlane.TopBannerName));

        Click(shop, ShopPlane.BackButtonName);

        Assert.Equal(["push ShopPlane", "pop"], windows.Calls);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(shop.gameObject.activeInHierarchy);
        Assert.True(window.gameObject.activeInHierarchy);
    }

    /// <summary>
    /// Logs each call before passing it to the real stack, so the tests can check the order of
    /// calls as well as the windows that result.
    /// </summary>
    private sealed class RecordingWindows(GameUIRoot root) : IInMatchWindows
    {
        public List<string> Calls { get; } = [];

        public void Pop()
        {
            Calls.Add("pop");
            root.Pop(true);
        }

        public void Push(UIType type)
        {
            Calls.Add("push " + type);
            root.Push(type, true);
        }
    }

    private sealed class FixedRandom(int value) : Random
    {
        /// <summary>
        /// Holds the value below maxValue as Random does: with 1, Next(5) gives 1 and Next(1) gives
        /// 0.
        /// </summary>
        public override int Next(int maxValue) => Math.Min(value, maxValue - 1);
    }
}
