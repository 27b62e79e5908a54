using Engine;
using Engine.Gui;
using Kits.OnScreenControls;

namespace Game;

/// <summary>
/// The in-match screen: the window root "UIRootMain" with <see cref="UIGameController"/>, the HUD window shown first
/// (with the walk stick, the look pad, the fire button and the mini-map), and the event system.
/// </summary>
public sealed class MatchScreen
{
    public const string ControllerName = "UIGameController";

    private MatchScreen(UIGameController controller, GamePlane plane)
    {
        Controller = controller;
        Plane = plane;
    }

    /// <summary>The in-match window stack.</summary>
    public UIGameController Controller { get; }

    /// <summary>The HUD.</summary>
    public GamePlane Plane { get; }

    /// <summary>
    /// Builds the screen in the current scene. Call it before the match controller is created (the controller finds the
    /// controls by name when it wakes); the HUD makes itself the controller's <c>Hud</c> and the settlement opener its
    /// <c>Settlement</c> on its first frame unless they were set.
    /// </summary>
    public static MatchScreen Create()
    {
        if (Engine.Object.FindObjectOfType<EventSystem>() is null)
            new GameObject("EventSystem").AddComponent<EventSystem>();

        var controllerObject = new GameObject(ControllerName);
        var rootObject = new GameObject(UIGameController.RootName, typeof(RectTransform));
        var root = (RectTransform)rootObject.transform;
        root.SetParent(controllerObject.transform, false);
        root.Stretch();
        var canvas = rootObject.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        canvas.sortingOrder = 10;
        rootObject.AddComponent<CanvasScaler>().referenceResolution = new System.Numerics.Vector2(1334, 750);
        rootObject.AddComponent<UIAdaptation>();
        rootObject.AddComponent<GameUIRoot>();

        var controller = controllerObject.AddComponent<UIGameController>();
        controller.Push(UIType.GamePlane);
        var plane = (GamePlane)UIWindowManager.GetInstance().GetWindow(UIType.GamePlane);

        // Keys and mouse keep working beside the controls, and the fire button holds the player's attack.
        if (GameObject.Find(GameManager.PlayerName) is { } player && player.GetComponent<FPInputBridge>() is null)
            player.AddComponent<FPInputBridge>();
        return new MatchScreen(controller, plane);
    }
}
