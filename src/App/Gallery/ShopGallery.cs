using Engine;
using Engine.SceneManagement;
using Engine.Storage;
using Game;

namespace App.Gallery;

/// <summary>
/// The "ShopGallery" scenes: the weapon shop open over the main menu, with coins to spend and a few grenades. The first
/// shows a rifle for sale, "ShopGalleryGrenade" the grenade packs with a weapon already bought, "ShopGalleryCoins" the coin
/// tab and "ShopGalleryResult" the shop opened from a match result by its upgrade button.
/// </summary>
public static class ShopGallery
{
    public const string SceneName = "ShopGallery";
    public const string GrenadeSceneName = "ShopGalleryGrenade";
    public const string CoinsSceneName = "ShopGalleryCoins";
    public const string ResultSceneName = "ShopGalleryResult";
    public const int SampleCoins = 12500;
    public const int SampleGrenades = 3;

    /// <summary>Every scene name.</summary>
    public static readonly string[] Names = [SceneName, GrenadeSceneName, CoinsSceneName, ResultSceneName];

    /// <summary>Registers the scenes with the scene manager.</summary>
    public static void Register()
    {
        SceneManager.RegisterScene(SceneName, _ => Build("AK-47", false));
        SceneManager.RegisterScene(GrenadeSceneName, _ => Build("Grenade", false));
        SceneManager.RegisterScene(CoinsSceneName, _ => Build("AK-47", true));
        SceneManager.RegisterScene(ResultSceneName, _ =>
        {
            SettlementGallery.Build(new SettlementGallery.Sample(true, GameType.Normal, 3, 6, 2, 0, 96));
            ArchiveData.GetInstance().SetPlayerMoney(SampleCoins);
            new GameObject(ResultSceneName).AddComponent<ResultDirector>();
        });
    }

    /// <summary>Builds the gallery in the active scene, showing <paramref name="weapon"/> or the coin tab.</summary>
    public static void Build(string weapon, bool coinTab)
    {
        // Purchases made in the gallery must not reach the player's real save.
        if (PlayerPrefs.Store is not MemorySettingsStore)
            PlayerPrefs.Use(new MemorySettingsStore());
        var archive = ArchiveData.GetInstance();
        archive.SetPlayerMoney(SampleCoins);
        archive.SetGrenadeNum(SampleGrenades);
        MainMenuScene.Build();
        var director = new GameObject(SceneName).AddComponent<GalleryDirector>();
        director.weapon = weapon;
        director.coinTab = coinTab;
    }

    /// <summary>Brings up the app-wide object and the advert stand-in, then opens the shop as the menu would.</summary>
    public sealed class GalleryDirector : MonoBehaviour
    {
        public string weapon = "AK-47";
        public bool coinTab;

        protected override void Start()
        {
            if (LoadingOnces.Instance is null || !LoadingOnces.Instance)
                Instantiate(Resources.Load<GameObject>(LoadingOnces.TemplatePath)!).name = LoadingOnces.ObjectName;
            if (AdIronSourcesManager.instance is null || !AdIronSourcesManager.instance)
                Instantiate(Resources.Load<GameObject>(AdIronSourcesManager.TemplatePath)!);
            // The app-wide object decides the language and reads the catalogue on its first frame; open after that.
            Invoke(Open, 0.05f);
        }

        private void Open()
        {
            if (UIMainController.GetInstance() is not { } menu)
                return;
            menu.Push(UIType.ShopPlane);
            if (UIWindowManager.GetInstance().FindLiveWindow(UIType.ShopPlane) is not ShopPlane shop)
                return;
            // The grenade scene shows a purchase already made, so the owned mark can be seen one step back.
            if (weapon == "Grenade" && WeaponManager.Instance is { } catalogue && catalogue)
                catalogue.weapons.First(w => w.DisplayName == "RPG-7").owned = true;
            shop.currentIndex = Math.Max(0, shop.WeaponItems.ToList().FindIndex(w => w.DisplayName == weapon));
            shop.UpdateItemDisplay();
            if (coinTab && GameUtility.FindDeepChild<Engine.Gui.Toggle>(shop.transform, ShopPlane.CoinToggleName) is { } tab)
                tab.isOn = true;
        }
    }

    /// <summary>Taps the result's upgrade button once the result is up.</summary>
    public sealed class ResultDirector : MonoBehaviour
    {
        protected override void Start() => Invoke(Open, 0.3f);

        private void Open()
        {
            if (Settlement.instance is { } result && result)
                result.OnClickBuyBtn();
        }
    }
}
