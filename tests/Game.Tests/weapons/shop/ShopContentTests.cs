/*
 * Checks the assets behind the shop without opening it. Each test asks ResourceManager for a
 * prefab, sprite or texture and looks inside it with the same name constants and lookups that the
 * shop windows use, so a renamed child or an asset filed under the wrong name fails here. The
 * tests share no data, and each loads or creates what it needs before its first lookup.
 */
using Engine;
using Engine.Gui;
using Kits.Localisation;

namespace Game.Tests.Weapons.Shop;

/// <summary>The shop's templates carry the controls its code finds, and every weapon has its preview and badge.</summary>
public class ShopContentTests : GameWorld
{
    public static readonly string[] ShopPlaneChildren =
    [
        ShopPlane.BackButtonName, ShopPlane.BuyButtonName, ShopPlane.NextButtonName, ShopPlane.UpButtonName,
        ShopPlane.GunIconName, ShopPlane.GunNameTextName, ShopPlane.PriceTextName, ShopPlane.GrenadeBadgeName,
        ShopPlane.WeaponTypeImageName, ShopPlane.WeaponToggleName, ShopPlane.CoinToggleName, ShopPlane.WeaponShopContentName,
        ShopPlane.WeaponDesTextName, ShopPlane.CostCoinAddNumTextName, ShopPlane.TopBannerName, ShopPlane.RotateModelName,
        RotateModel.RawImageName,
    ];

    [Fact]
    public void TheWindowsControlsHaveTheirKindsAndEveryLayoutTextIsInTheTable()
    {
        // The key check at the end reads LocalizationManager.Instance, so the table has to be
        // loaded first.
        LocalizationManager.LoadDefault();
        var shop = ResourceManager.GetInstance().GetWindowPrefab(UIType.ShopPlane)!;
        foreach (var name in new[] { ShopPlane.BackButtonName, ShopPlane.BuyButtonName, ShopPlane.NextButtonName, ShopPlane.UpButtonName })
            Assert.NotNull(GameUtility.FindDeepChild<Button>(shop, name));
        Assert.NotNull(GameUtility.FindDeepChild<Toggle>(shop, ShopPlane.WeaponToggleName));
        Assert.NotNull(GameUtility.FindDeepChild<Toggle>(shop, ShopPlane.CoinToggleName));
        Assert.NotNull(GameUtility.FindDeepChild<RotateModel>(shop, ShopPlane.RotateModelName));
        Assert.NotNull(GameUtility.FindDeepChild<RawImage>(shop, RotateModel.RawImageName));
        // The badge's count is found by type, not by name, and the true includes inactive
        // children.
        Assert.NotNull(GameUtility.FindDeepChild(shop, ShopPlane.GrenadeBadgeName)!.GetComponentInChildren<Text>(true));

        var offer = ResourceManager.GetInstance().GetTryWeaponPlane()!;
        Assert.NotNull(offer.GetComponent<TryWeaponPlane>());
        foreach (var name in new[] { TryWeaponPlane.WeaponIconName, TryWeaponPlane.WeaponNameTextName, TryWeaponPlane.CongratulationsTextName, TryWeaponPlane.GrenadeNumTextName, TryWeaponPlane.WatchAdsButtonName })
            Assert.True(GameUtility.FindDeepChild(offer, name) is not null, $"the trial offer has no \"{name}\"");

        // Inactive texts are included, so keys on hidden tabs and buttons are checked as well.
        foreach (var t in shop.GetComponentsInChildren<LocalizedText>(true).Concat(offer.GetComponentsInChildren<LocalizedText>(true)))
            Assert.True(LocalizationManager.Instance.Contains(t.key), $"\"{t.key}\" is not in the text table");
    }

    [Fact]
    public void EveryWeaponHasAPreviewModelAndEveryCategoryABadge()
    {
        // The catalogue is read below without stepping a frame, so adding the component must be
        // enough to fill it.
        new GameObject("WeaponManager").AddComponent<WeaponManager>();
        var resources = ResourceManager.GetInstance();
        // The prefab is found by display name and must then carry the weapon's own model, so a
        // preview filed under another weapon's name fails too.
        foreach (var weapon in WeaponManager.Instance!.weapons)
            Assert.True(resources.GetUIWeaponItem(weapon.DisplayName)?.GetComponent<UIWeaponModel>() is { } m && m.model == weapon.model, $"no preview of {weapon.DisplayName}");
        // A category added to the enum without a sprite of exactly that name yields null or
        // another name and fails.
        foreach (var type in Enum.GetValues<WeaponType>())
            Assert.Equal(type.ToString(), resources.GetShopTypeSprite(type)?.name);
    }

    [Fact]
    public void TheRigHasItsCameraAndTheTargetIsAUsablePictureWithoutAWindow()
    {
        var resources = ResourceManager.GetInstance();
        Assert.NotNull(GameUtility.FindDeepChild<Camera>(resources.Get3DModelCamera(), RotateModel.CameraName));
        var texture = resources.GetUIWeaponRendertexture()!;
        // Both calls must yield one object, since a target made anew for each caller would not be
        // the same picture.
        Assert.Same(texture, resources.GetUIWeaponRendertexture());
        // The picture must already know its size here, before the target has been created.
        Assert.False(texture.Target.IsCreated);
        Assert.Equal((texture.Target.Width, texture.Target.Height), (texture.Texture.width, texture.Texture.height));
        Assert.True(texture.Texture.flipY);
    }
}
