using Engine;
using Engine.SceneManagement;
using Engine.Storage;
using Game;

namespace App.Gallery;

/// <summary>The "ShopGallery" scene: the weapon shop open over the main menu, with coins to spend and a few grenades.</summary>
public static class ShopGallery
{
    public const string SceneName = "ShopGallery";
    public const int SampleCoins = 12500;
    public const int SampleGrenades = 3;

    /// <summary>The shop position shown first (the AK-47).</summary>
    public const int SampleIndex = 4;

    /// <summary>Registers the scene with the scene manager.</summary>
    public static void Register() => SceneManager.RegisterScene(SceneName, _ => Build());

    /// <summary>Builds the gallery in the active scene.</summary>
    public static void Build()
    {
        // Purchases made in the gallery must not reach the player's real save.
        if (PlayerPrefs.Store is not MemorySettingsStore)
            PlayerPrefs.Use(new MemorySettingsStore());
        var archive = ArchiveData.GetInstance();
        archive.SetPlayerMoney(SampleCoins);
        archive.SetGrenadeNum(SampleGrenades);
        MainMenuScene.Build();
        new GameObject(SceneName).AddComponent<GalleryDirector>();
    }

    /// <summary>Brings up the app-wide object and the advert stand-in, then opens the shop as the menu would.</summary>
    public sealed class GalleryDirector : MonoBehaviour
    {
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
            if (UIWindowManager.GetInstance().FindLiveWindow(UIType.ShopPlane) is ShopPlane shop)
            {
                shop.currentIndex = SampleIndex;
                shop.UpdateItemDisplay();
            }
        }
    }
}
