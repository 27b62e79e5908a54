using System.Collections;
using Engine;
using Engine.Gui;

namespace Game;

/// <summary>The boot scene's component: makes sure the app-wide object exists and, when told, moves on to the main menu.</summary>
public sealed class Splash : MonoBehaviour
{
    public const float LoadDelay = 0.5f;

    public static Splash? instance;

    /// <summary>The boot screen's full-screen rectangle; its size is the app's reference screen size.</summary>
    public RectTransform? bottomGrid;

    static Splash() => Singletons.Register(() => instance = null);

    protected override void Awake()
    {
        instance = this;
        bottomGrid ??= transform as RectTransform;
        CreateAppObjects();
    }

    /// <summary>Makes the advert manager and the app-wide object unless they exist; both live for the whole run and are made once.</summary>
    public static void CreateAppObjects()
    {
        if (AdIronSourcesManager.instance is null || !AdIronSourcesManager.instance)
        {
            if (Resources.Load<GameObject>(AdIronSourcesManager.TemplatePath) is { } adverts)
                Instantiate(adverts);
        }
        if (LoadingOnces.Instance is not null && LoadingOnces.Instance)
            return;
        var template = Resources.Load<GameObject>(LoadingOnces.TemplatePath);
        if (template is null)
            return;
        var app = Instantiate(template);
        app.name = LoadingOnces.ObjectName;
        app.AddComponent<CrashReportingInit>();
    }

    /// <summary>Records the screen size after a short wait, then loads the main menu.</summary>
    public void LoadScene() => StartCoroutine(LoadSceneRoutine());

    private IEnumerator LoadSceneRoutine()
    {
        yield return new WaitForSeconds(LoadDelay);
        if (LoadingOnces.Instance is { } app && app)
        {
            // Without a window nothing has laid the canvas out yet.
            Canvas.ForceUpdateCanvases();
            var size = bottomGrid is not null && bottomGrid ? bottomGrid.rect.Size : new System.Numerics.Vector2(Engine.Hosting.Screen.DefaultWidth, Engine.Hosting.Screen.DefaultHeight);
            app.screenWidth = size.X;
            app.screenHeight = size.Y;
        }
        LoadingScenesManager.GetInstance.LoadStartScene();
    }
}
