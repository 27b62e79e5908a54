using Engine;
using Engine.Gui;
using Game.Tests.Weapons.Handling;

namespace Game.Tests.Weapons.Shop;

/// <summary>The shop opened during a match's result: a purchase goes into the inventory, and a trial weapon lasts one match.</summary>
public sealed class ShopInMatchTests : PlayerWorld
{
    private ShopPlane OpenShopOverMatch(string displayName)
    {
        var root = new GameObject("UIRootGame", typeof(RectTransform));
        root.AddComponent<Canvas>();
        var stack = root.AddComponent<GameUIRoot>();
        stack.Push(UIType.ShopPlane, true);
        var shop = (ShopPlane)UIWindowManager.GetInstance().GetWindow(UIType.ShopPlane);
        shop.currentIndex = shop.WeaponItems.ToList().FindIndex(w => w.DisplayName == displayName);
        shop.UpdateItemDisplay();
        return shop;
    }

    [Fact]
    public void BuyingDuringAMatchCarriesTheWeaponAndTopsItsAmmunitionUpToItsTotalLessTheWeaponInHand()
    {
        var (_, weapons) = StartWithPlayer(lastUsed: "M4A1");
        UntilReady();
        ArchiveData.GetInstance().SetPlayerMoney(3000);
        var inHand = weapons.GetCurrentWeaponItemAmmoClipCount() + weapons.GetWeaponItemAmmoCount();
        var ak = WeaponManager.Instance!.weapons.Single(w => w.DisplayName == "AK-47");
        var before = Inventory.GetUnitCount(ak._bulletType!.DisplayName);
        var shop = OpenShopOverMatch("AK-47");
        Assert.True(GameUtility.FindDeepChild(shop.transform, ShopPlane.TopBannerName)!.activeInHierarchy);

        GameUtility.FindDeepChild<Button>(shop.transform, ShopPlane.BuyButtonName)!.onClick.Invoke();

        Assert.Contains("AK-47", Carried.Split(','));
        // The kit hands a new weapon its spare magazines; the shop adds what the weapon in hand is short of the total.
        var spares = Inventory.SpareMagazinesWithNewWeapon * ak.type!.MagazineSize;
        Assert.Equal(before + spares + (ak.bulletNum - inHand), Inventory.GetUnitCount(ak._bulletType.DisplayName));
        Assert.Equal(300, ArchiveData.GetInstance().GetPlayerMoney());
    }

    [Fact]
    public void ATrialWeaponIsCarriedInTheNextMatchOnceAndNeverBecomesOwned()
    {
        StartWithPlayer(tryWeapon: "AK-47");

        Assert.Contains("AK-47", Carried.Split(','));
        // Cleared at the start of the match it lends the weapon to, so the match after starts without it.
        Assert.Equal("", ArchiveData.GetInstance().GetPlayerTryWeaponName());
        Assert.False(WeaponManager.Instance!.weapons.Single(w => w.DisplayName == "AK-47").owned);
        Assert.Equal('0', Engine.Storage.PlayerPrefs.GetString(WeaponOwnership.Key, "")[4]);
    }
}
