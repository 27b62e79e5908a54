/*
 * Drives the shop window on the main menu through its real buttons and toggles. ShopWorld supplies
 * the menu, the catalogue and the saved data; each test sets coins, language or ownership, opens
 * the shop at a position, clicks, and then reads both the window's children and the archive. State
 * is set before OpenShop because that call refreshes the display. Step runs after a click where
 * the test goes on to check notices.
 */
using Engine.Gui;
using Engine.Storage;

namespace Game.Tests.Weapons.Shop;

/// <summary>The shop on the menu: browsing order, what each entry shows, buying with coins and grenade packs, and closing.</summary>
public class ShopPlaneTests : ShopWorld
{
    [Fact]
    public void TheShopBrowsesInShopOrderAndShowsTheWeaponsNameIconBadgeModelAndPrice()
    {
        // The inner OpenShop runs first and serves only to look up the index; the outer one then
        // opens the shop again at that place.
        var shop = OpenShop(IndexOf(OpenShop(), "AK-47"));
        var ak = Weapon("AK-47");

        // Sorting the list again by shop index must leave it unchanged, which proves the order
        // without spelling it out.
        Assert.Equal(shop.WeaponItems.OrderBy(w => w.weaponInShopIndex).Select(w => w.DisplayName), shop.WeaponItems.Select(w => w.DisplayName));
        Assert.Equal("AK-47", Child<Text>(shop, ShopPlane.GunNameTextName).text);
        Assert.Same(ak.whiteGunSprite, Child<Image>(shop, ShopPlane.GunIconName).sprite);
        Assert.Same(ResourceManager.GetInstance().GetShopTypeSprite(WeaponType.Rifle), Child<Image>(shop, ShopPlane.WeaponTypeImageName).sprite);
        Assert.Equal("2700", Child<Text>(shop, ShopPlane.PriceTextName).text);
        Assert.Equal("AK-47", shop.Preview!.Target!.name);
        Assert.True(Shown(shop, ShopPlane.BuyButtonName));
        Assert.False(Shown(shop, ShopPlane.GrenadeBadgeName));
        Assert.False(Shown(shop, ShopPlane.CostCoinAddNumTextName));
        Assert.StartsWith("Rugged", Child<Text>(shop, ShopPlane.WeaponDesTextName).text);
    }

    [Theory]
    // The knife's place (2) is never shown; both ends wrap round.
    [InlineData(1, true, 3)]
    [InlineData(3, false, 1)]
    [InlineData(0, false, 11)]
    [InlineData(11, true, 0)]
    [InlineData(4, true, 5)]
    [InlineData(5, false, 4)]
    public void NextAndPreviousStepOverTheKnifeAndWrap(int from, bool next, int to)
    {
        // Places run from 0 to 11. Going on from 1 would land on the knife at 2, so it gives 3,
        // and going back from 0 gives 11.
        var shop = OpenShop(from);

        // UpButtonName is the button for the previous weapon.
        Click(shop, next ? ShopPlane.NextButtonName : ShopPlane.UpButtonName);

        Assert.Equal(to, shop.currentIndex);
        Assert.Same(shop.WeaponItems[to], shop.CurrentItem);
    }

    [Theory]
    [InlineData(GameLanguage.English, "Not enough money!!", "Rugged")]
    [InlineData(GameLanguage.ChineseSimplified, "金币不足", "坚固")]
    [InlineData(GameLanguage.ChineseTraditional, "金幣不足", "堅固")]
    [InlineData(GameLanguage.Japanese, "金貨がない", "頑丈")]
    [InlineData(GameLanguage.Portuguese, "Dinheiro insuficiente!!", "Robust")]
    public void TooFewCoinsShowTheTipInThePlayersLanguageAndChangeNothing(GameLanguage language, string tip, string description)
    {
        // Set before the shop opens, so that the description is written in this language as well
        // as the tip.
        App.currentGameLanguage = language;
        // One coin less than the AK-47's price of 2700.
        Archive.SetPlayerMoney(2699);
        var shop = OpenShop(IndexOf(OpenShop(), "AK-47"));
        // Read after opening and just before the tap, so a save made by the refused purchase would
        // show as a changed version.
        var version = Archive.GetLocalSavedVersion();

        Click(shop, ShopPlane.BuyButtonName);
        Step();

        Assert.Equal([tip], TipsShown());
        Assert.StartsWith(description, Child<Text>(shop, ShopPlane.WeaponDesTextName).text);
        Assert.Equal((2699, false, version), (Archive.GetPlayerMoney(), Weapon("AK-47").owned, Archive.GetLocalSavedVersion()));
        Assert.True(Shown(shop, ShopPlane.BuyButtonName));
    }

    [Theory]
    // Enough coins, or exactly enough: the weapon is owned, saved and uploaded, and its buy button goes.
    [InlineData(5000, 2300)]
    [InlineData(2700, 0)]
    public void BuyingAWeaponSpendsItsPriceSavesOwnershipAndHidesTheBuyButton(int coins, int left)
    {
        Archive.SetPlayerMoney(coins);
        var shop = OpenShop(IndexOf(OpenShop(), "AK-47"));
        var raised = new List<string>();
        // The listeners are added after the shop has opened, so the list holds only what the
        // purchase raises.
        var bus = EventDispatcher.GetInstance().GetEventManagerInstance;
        bus.AddEventListener(EventStringEnum.OnWeaponStateChanged, () => raised.Add("weapon"));
        bus.AddEventListener(EventStringEnum.OnMoneyNumChanged, (int before) => raised.Add("money " + before));

        Click(shop, ShopPlane.BuyButtonName);
        Step();

        Assert.Equal(left, Archive.GetPlayerMoney());
        Assert.True(Weapon("AK-47").owned);
        // Ownership is saved as one character per weapon, '1' for owned, placed by weaponIndex and
        // not by the shop position.
        Assert.Equal('1', PlayerPrefs.GetString(WeaponOwnership.Key, "")[Weapon("AK-47").weaponIndex]);
        // The money event comes first and carries the amount before the purchase: 5000 in the
        // first case, not the 2300 left.
        Assert.Equal(["money " + coins, "weapon"], raised);
        Assert.False(Shown(shop, ShopPlane.BuyButtonName));
        Assert.True(Shown(shop, ShopPlane.OwnedMarkName));
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), Child<Text>(shop, ShopWallet.MoneyTextName).text);
        Assert.Empty(TipsShown());
    }

    [Fact]
    public void AnOwnedWeaponHasNoBuyButtonAndTappingWhereItWasDoesNothing()
    {
        Archive.SetPlayerMoney(10000);
        // Set before opening, because the refresh decides whether the buy button shows.
        Weapon("AWM").owned = true;
        var shop = OpenShop(IndexOf(OpenShop(), "AWM"));
        var saved = PlayerPrefs.GetString(WeaponOwnership.Key, "");

        Assert.False(Shown(shop, ShopPlane.BuyButtonName));
        // The hidden button is bypassed and its handler called directly, so the handler itself has
        // to refuse a weapon already owned.
        shop.OnClickBuyGunBtn();

        Assert.Equal((10000, saved), (Archive.GetPlayerMoney(), PlayerPrefs.GetString(WeaponOwnership.Key, "")));
    }

    /// <summary>
    /// A pack costs 600. From 1200 coins one pack leaves 600, so another still fits and makes 23;
    /// two packs leave 0, so the third tap is refused and the count stays at 23.
    /// </summary>
    [Theory]
    // A pack of 10 on 3 saved grenades makes 13; the grenade can be bought again and again.
    [InlineData(1, 13, 600, 23)]
    [InlineData(2, 23, 0, 23)]
    public void GrenadePacksAddTheirCountEachTimeAndKeepTheBuyButton(int packs, int grenades, int left, int afterOneMore)
    {
        Archive.SetPlayerMoney(1200);
        Archive.SetGrenadeNum(3);
        // Fixes the pack size for the sums below, and does so before opening because the "+ 10"
        // label is written from it.
        Weapon("Grenade").grenadeBeSoldNum_Money = 10;
        var shop = OpenShop(IndexOf(OpenShop(), "Grenade"));
        Assert.Equal(("X3", "+ 10"), (Child<Image>(shop, ShopPlane.GrenadeBadgeName).GetComponentInChildren<Text>()!.text, Child<Text>(shop, ShopPlane.CostCoinAddNumTextName).text));

        for (var i = 0; i < packs; i++)
            Click(shop, ShopPlane.BuyButtonName);

        Assert.Equal((grenades, left), (Archive.GetGrenadeNum(), Archive.GetPlayerMoney()));
        Assert.True(Shown(shop, ShopPlane.BuyButtonName));
        Assert.Equal("X" + grenades, Child<Image>(shop, ShopPlane.GrenadeBadgeName).GetComponentInChildren<Text>()!.text);
        // One more pack: bought while the coins last, refused after.
        Click(shop, ShopPlane.BuyButtonName);
        Assert.Equal(afterOneMore, Archive.GetGrenadeNum());
    }

    [Fact]
    public void AWeaponWithoutADescriptionShowsNone()
    {
        var shop = OpenShop(IndexOf(OpenShop(), "AK-47"));
        // The text must start out filled, or the empty text at the end would not show that it was
        // cleared.
        Assert.NotEqual("", Child<Text>(shop, ShopPlane.WeaponDesTextName).text);
        var unknown = new WeaponItem { type = new Kits.FirstPerson.WeaponDefinition { DisplayName = "Prototype" } };

        // The shop picks its item from its own list, so an unlisted one is put in through the
        // private field. If that field is renamed, GetField returns null and this line throws.
        typeof(ShopPlane).GetField("_currentItem", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(shop, unknown);
        shop.UpdateWeponDes();

        Assert.Equal("", Child<Text>(shop, ShopPlane.WeaponDesTextName).text);
    }

    [Fact]
    public void TheTabsSwapTheWeaponsForTheCoinOfferAndTheTopBarStaysHiddenInTheMenu()
    {
        var shop = OpenShop(4);
        Assert.False(Shown(shop, ShopPlane.TopBannerName));
        Assert.True(Shown(shop, ShopPlane.WeaponShopContentName));

        // Only the coin toggle is set; the weapon toggle must go off by itself, and both panels
        // must follow.
        Child<Toggle>(shop, ShopPlane.CoinToggleName).isOn = true;

        Assert.False(Child<Toggle>(shop, ShopPlane.WeaponToggleName).isOn);
        Assert.False(Shown(shop, ShopPlane.WeaponShopContentName));
        // The name is written out here and must match the child exactly, because Shown throws on a
        // missing child and does not return false.
        Assert.True(Shown(shop, "CoinShopContent"));

        Child<Toggle>(shop, ShopPlane.WeaponToggleName).isOn = true;
        Assert.True(Shown(shop, ShopPlane.WeaponShopContentName));
        Assert.False(Shown(shop, "CoinShopContent"));
    }

    [Fact]
    public void BackPopsTheShopOffTheMenuAndItReopensOnTheLastWeapon()
    {
        // Place 6 plus one click gives 7, the place expected after reopening.
        var shop = OpenShop(6);
        Click(shop, ShopPlane.NextButtonName);

        Click(shop, ShopPlane.BackButtonName);

        Assert.DoesNotContain(UIType.ShopPlane, Menu.WindowStack);
        Assert.False(shop.gameObject.activeInHierarchy);
        // activeSelf looks at the rig's own switch, so a hidden parent would not be enough to
        // pass.
        Assert.False(shop.Preview!.Rig!.gameObject.activeSelf);
        Menu.Push(UIType.ShopPlane);
        // No index is set before this refresh, unlike in OpenShop, so the 7 must have been kept by
        // the window itself.
        shop.UpdateItemDisplay();
        Assert.Equal(7, shop.currentIndex);
        Assert.Equal("M249", shop.Preview.Target!.name);
    }
}
