using Engine;
using Engine.Gui;
using Engine.SceneManagement;
using Engine.Storage;
using Game;
using static App.Gallery.UiBuilder;

namespace App.Gallery;

/// <summary>
/// The "SettlementGallery" scenes: the match result window over a dimmed match, with sample numbers. The first shows a
/// won Defuse match (bombs row, count-up, double-reward button), "SettlementGalleryLoss" a lost Normal match.
/// </summary>
public static class SettlementGallery
{
    public const string SceneName = "SettlementGallery";
    public const string LossSceneName = "SettlementGalleryLoss";

    /// <summary>Both scene names.</summary>
    public static readonly string[] Names = [SceneName, LossSceneName];

    /// <summary>Registers both scenes with the scene manager.</summary>
    public static void Register()
    {
        SceneManager.RegisterScene(SceneName, _ => Build(new Sample(true, GameType.Defuse, 7, 12, 5, 2, 187)));
        SceneManager.RegisterScene(LossSceneName, _ => Build(new Sample(false, GameType.Normal, 4, 3, 1, 0, 254)));
    }

    /// <summary>One match's numbers for the window.</summary>
    public sealed record Sample(bool IsWin, GameType Mode, int Level, int Kills, int Headshots, int BombsDefused, int SecondsLeft);

    /// <summary>Builds the gallery in the active scene.</summary>
    public static GameObject Build(Sample sample)
    {
        // A sample must not pay coins or levels into the player's real save.
        if (PlayerPrefs.Store is not MemorySettingsStore)
            PlayerPrefs.Use(new MemorySettingsStore());

        new GameObject("EventSystem").AddComponent<EventSystem>();
        var back = new GameObject("MatchBackdrop", typeof(RectTransform));
        back.AddComponent<Canvas>().sortingOrder = -1;
        back.AddComponent<Engine.Gui.CanvasScaler>().matchWidthOrHeight = 1f;
        var backRoot = (RectTransform)back.transform;
        Img(Stretch("Sky", backRoot), null, new Color(0.22f, 0.29f, 0.38f), Image.Type.Simple).raycastTarget = false;
        var ground = Stretch("Ground", backRoot);
        ground.anchorMax = new System.Numerics.Vector2(1, 0.42f);
        Img(ground, null, new Color(0.24f, 0.23f, 0.18f), Image.Type.Simple).raycastTarget = false;

        var root = new GameObject("UIRootGame", typeof(RectTransform));
        root.AddComponent<Canvas>().sortingOrder = 1;
        root.AddComponent<Engine.Gui.CanvasScaler>().referenceResolution = new System.Numerics.Vector2(1334, 750);
        root.AddComponent<UIAdaptation>();
        var stack = root.AddComponent<GameUIRoot>();

        var director = new GameObject("SettlementGallery").AddComponent<GalleryDirector>();
        director.sample = sample;
        director.stack = stack;
        return root;
    }

    /// <summary>Brings up the app-wide object and the advert stand-in, then opens the window as a match's end would.</summary>
    public sealed class GalleryDirector : MonoBehaviour
    {
        public Sample sample = new(true, GameType.Normal, 1, 0, 0, 0, 0);
        public GameUIRoot? stack;

        protected override void Start()
        {
            if (LoadingOnces.Instance is null || !LoadingOnces.Instance)
                Instantiate(Resources.Load<GameObject>(LoadingOnces.TemplatePath)!).name = LoadingOnces.ObjectName;
            if (AdIronSourcesManager.instance is null || !AdIronSourcesManager.instance)
                Instantiate(Resources.Load<GameObject>(AdIronSourcesManager.TemplatePath)!);

            var config = GameConst.GetInstance();
            config.currentGameType = sample.Mode;
            config.currentMapName = sample.Mode == GameType.Defuse ? MapNames.Defuse(1) : MapNames.Normal(1);
            config.currentMapLevel = sample.Level;

            var match = new GameObject("GameManager").AddComponent<GameManager>();
            match.enabled = false;
            match.KillEnemyNum = sample.Kills;
            match.HeadShotEnemyNum = sample.Headshots;
            match.DefuseBombNum = sample.BombsDefused;

            // The app-wide object decides the language on its first frame; open after that.
            Invoke(Open, 0.05f);
        }

        private void Open()
        {
            if (stack is null)
                return;
            stack.Push(UIType.Settlement, true);
            if (UIWindowManager.GetInstance().FindLiveWindow(UIType.Settlement) is Settlement window)
                window.SetGameEndValue(sample.IsWin, sample.SecondsLeft);
        }
    }
}
