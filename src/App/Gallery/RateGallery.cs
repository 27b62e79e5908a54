using Engine;
using Engine.Gui;
using Engine.SceneManagement;
using Engine.Storage;
using Game;
using static App.Gallery.UiBuilder;

namespace App.Gallery;

/// <summary>The "RateGallery" scene: the rate prompt over a dimmed match, opened as the third settlement of a run would.</summary>
public static class RateGallery
{
    public const string SceneName = "RateGallery";

    public static void Register() => SceneManager.RegisterScene(SceneName, _ => Build());

    /// <summary>Builds the gallery in the active scene; the window's choices stay out of the player's real save.</summary>
    public static void Build()
    {
        if (PlayerPrefs.Store is not MemorySettingsStore)
            PlayerPrefs.Use(new MemorySettingsStore());

        new GameObject("EventSystem").AddComponent<EventSystem>();
        var back = new GameObject("MatchBackdrop", typeof(RectTransform));
        back.AddComponent<Canvas>().sortingOrder = -1;
        back.AddComponent<Engine.Gui.CanvasScaler>().matchWidthOrHeight = 1f;
        Img(Stretch("Sky", back.transform), null, new Color(0.22f, 0.29f, 0.38f), Image.Type.Simple).raycastTarget = false;

        var root = new GameObject(UIGameController.RootName, typeof(RectTransform));
        root.AddComponent<Canvas>().sortingOrder = 1;
        root.AddComponent<Engine.Gui.CanvasScaler>().referenceResolution = new System.Numerics.Vector2(1334, 750);
        root.AddComponent<UIAdaptation>();
        root.AddComponent<GameUIRoot>();
        new GameObject("UIGameController").AddComponent<UIGameController>();
        new GameObject("RateGallery").AddComponent<Director>();
    }

    private sealed class Director : MonoBehaviour
    {
        protected override void Start()
        {
            Splash.CreateAppObjects();
            // The app-wide object decides the language on its first frame; open after that.
            Invoke(() => SettlementHooks.RatePrompt.OpenRatePlane(), 0.05f);
        }
    }
}
