using Engine;
using Engine.SceneManagement;
using Engine.Storage;
using Game;

namespace App.Gallery;

/// <summary>
/// The "DailyGallery" scenes: the daily windows over the main menu on a scratch save. "DailyGallery" shows the sign-in
/// calendar on its third day, "DailyGalleryReward" a weapon collected on the fourth, "DailyGalleryDraw" the lucky-draw wheel with its
/// free spin, "DailyGallerySpin" the wheel in the middle of a spin and "DailyGalleryPrize" the prize it lands on.
/// </summary>
public static class DailyGallery
{
    public const string SceneName = "DailyGallery";
    public const string RewardSceneName = "DailyGalleryReward";
    public const string DrawSceneName = "DailyGalleryDraw";
    public const string SpinSceneName = "DailyGallerySpin";
    public const string PrizeSceneName = "DailyGalleryPrize";

    /// <summary>Every scene name.</summary>
    public static readonly string[] Names = [SceneName, RewardSceneName, DrawSceneName, SpinSceneName, PrizeSceneName];

    /// <summary>What a scene shows.</summary>
    public enum Show
    {
        SignIn,
        SignInReward,
        Draw,
        Spin,
        Prize,
    }

    /// <summary>Registers the scenes with the scene manager.</summary>
    public static void Register()
    {
        SceneManager.RegisterScene(SceneName, _ => Build(Show.SignIn));
        SceneManager.RegisterScene(RewardSceneName, _ => Build(Show.SignInReward));
        SceneManager.RegisterScene(DrawSceneName, _ => Build(Show.Draw));
        SceneManager.RegisterScene(SpinSceneName, _ => Build(Show.Spin));
        SceneManager.RegisterScene(PrizeSceneName, _ => Build(Show.Prize));
    }

    /// <summary>Builds the menu and the director that opens the window in the active scene.</summary>
    public static void Build(Show show)
    {
        // A sample must not pay coins or weapons into the player's real save.
        if (PlayerPrefs.Store is not MemorySettingsStore)
            PlayerPrefs.Use(new MemorySettingsStore());
        // The sample save goes in before the menu, whose coin counter reads the balance once when it starts.
        var archive = ArchiveData.GetInstance();
        archive.SetPlayerMoney(12500);
        // Two days collected, the last one yesterday: day 3 is today's gift (day 4, a weapon, for the reward picture).
        archive.SetSignInDay(show == Show.SignInReward ? 4 : 3);
        archive.SetLastSignInTimeStamp(GameUtility.ConvertDateTimeInt(Clock.Now.AddDays(-1)));
        archive.SetLastFreeLuckDrawDay(-1);
        MainMenuScene.Build();
        new GameObject(nameof(DailyGallery)).AddComponent<GalleryDirector>().show = show;
    }

    /// <summary>Brings up the app-wide objects and opens the window as the menu's buttons would.</summary>
    public sealed class GalleryDirector : MonoBehaviour
    {
        public Show show;

        protected override void Start()
        {
            if (LoadingOnces.Instance is null || !LoadingOnces.Instance)
                Instantiate(Resources.Load<GameObject>(LoadingOnces.TemplatePath)!).name = LoadingOnces.ObjectName;
            if (AdIronSourcesManager.instance is null || !AdIronSourcesManager.instance)
                Instantiate(Resources.Load<GameObject>(AdIronSourcesManager.TemplatePath)!);
            // The app-wide object decides the language on its first frame; open after that.
            Invoke(Open, 0.05f);
        }

        private void Open()
        {
            if (UIMainController.GetInstance() is not { } menu)
                return;
            if (show is Show.SignIn or Show.SignInReward)
            {
                menu.HttpPush(UIType.SignInPlane);
                if (show == Show.SignInReward)
                    Invoke(CollectToday, 0.3f);
                return;
            }
            menu.HttpPush(UIType.LuckDrawPlane);
            if (show is Show.Spin or Show.Prize && LuckDrawPlane.instance?.Wheel is { } wheel)
            {
                // A fixed draw so the pictures are the same every run.
                wheel.Random = new Random(7);
                wheel.OnClickStartLuckDrawBtn();
            }
        }

        private void CollectToday()
        {
            if (SignInPlane.instance is not { } plane)
                return;
            foreach (var item in plane.Items)
            {
                if (item.IsCurrent)
                    item.OnClickRecievedBtn();
            }
        }
    }
}
