/*
 * Builds a scene for trying the touch controls and the mini-map without a match. Build lays out
 * the canvas, the controls, the map and its targets, then leaves the running to two components.
 * The controls and GalleryPilot share no reference: the pilot polls ControlInput by axis and
 * button name each frame, moves the player and prints the values. Each GalleryWalker places its
 * own bot from the clock.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Gui;
using Engine.SceneManagement;
using Engine.UI.Layout;
using Kits.MiniMap;
using Kits.OnScreenControls;
using static App.Gallery.UiBuilder;

namespace App.Gallery;

/// <summary>
/// The "ControlsGallery" scene: the walk stick, the look pad, the fire button and a heading-up mini-map with moving
/// bots and a bomb. The stick walks and the pad turns a stand-in player, so the map can be tried with fingers or the mouse.
/// </summary>
public static class ControlsGallery
{
    public const string SceneName = "ControlsGallery";

    /// <summary>Registers the scene with the scene manager.</summary>
    public static void Register() => SceneManager.RegisterScene(SceneName, _ => Build());

    /// <summary>Builds the gallery in the active scene.</summary>
    public static GameObject Build()
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var player = new GameObject("Player") { tag = "Player" };
        var pilot = player.AddComponent<GalleryPilot>();

        var canvasGo = new GameObject("ControlsGallery", typeof(RectTransform));
        canvasGo.AddComponent<Canvas>();
        // A match of 1 scales the canvas by screen height alone, so its width in canvas units
        // changes with the shape of the screen.
        canvasGo.AddComponent<Engine.Gui.CanvasScaler>().matchWidthOrHeight = 1f;
        var root = (RectTransform)canvasGo.transform;

        // The backdrop images turn raycastTarget off, so they don't catch touches meant for the
        // look pad and the stick.
        Img(Stretch("Sky", root), null, new Color(0.2f, 0.27f, 0.36f), Image.Type.Simple).raycastTarget = false;
        var ground = Stretch("Ground", root);
        ground.anchorMax = new Vector2(1, 0.45f);
        Img(ground, null, new Color(0.2f, 0.22f, 0.17f), Image.Type.Simple).raycastTarget = false;
        var horizon = Stretch("Horizon", root);
        // Starts at 0.45, the ground's top anchor, so the two bands meet at the same height on any
        // screen size.
        horizon.anchorMin = new Vector2(0, 0.45f);
        horizon.anchorMax = new Vector2(1, 0.62f);
        Img(horizon, "Sheen", new Color(1f, 0.75f, 0.45f, 0.35f), Image.Type.Simple).raycastTarget = false;

        ControlFactory.CreateTouchPad(root, "LookPad").swipeOut = true;
        ControlFactory.CreateJoystick(root, "WalkController", Vector2.Zero, new Vector2(210, 190), JoystickMode.Floating, new Vector2(420, 380));
        ControlFactory.CreateButton(root, "Attack", new Vector2(1, 0), new Vector2(-190, 170), "IconBullet").swipeOut = true;
        var crouch = ControlFactory.CreateButton(root, "Crouch", new Vector2(1, 0), new Vector2(-360, 90), "IconArrowLeft", 96f);
        crouch.toggle = true;
        // A quarter turn about Z is counter-clockwise, so the left-pointing arrow (-1, 0) comes to
        // point down (0, -1).
        if (crouch.transform.Find("Icon") is { } chevron)
            chevron.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);

        // 1084 plus the width of 226 ends at 1310, which leaves 24 up to 1334, the same as the gap
        // at the top.
        var map = Node("MiniMap", root, 1334 - 250, 24, 226, 226);
        map.gameObject.AddComponent<MiniMap>().range = 45f;

        var info = Panel("Readout", root, 24, 24, 330, 132);
        Label(info, "Title", 18, 10, 300, 34, "ON-SCREEN CONTROLS", 22, Accent, bold: true);
        pilot.readout = Label(info, "Text_Axes", 18, 46, 300, 96, "", 18, TextColor, TextAnchor.UpperLeft);

        Bot("Enemy1", MiniMapTarget.EnemyColor, new Vector3(12, 0, 18), 8f, 0.35f, 0f);
        Bot("Enemy2", MiniMapTarget.EnemyColor, new Vector3(-15, 0, 6), 5f, -0.5f, 1f);
        // The centre is about 72 units from the player's start and the circle's radius is 10, so
        // this bot begins beyond the map's range of 45; the others begin within it.
        Bot("Enemy3", MiniMapTarget.EnemyColor, new Vector3(60, 0, 40), 10f, 0.2f, 2f);
        Bot("Teammate1", MiniMapTarget.TeammateColor, new Vector3(-4, 0, -8), 3f, 0.8f, 0.5f);
        Bot("Teammate2", MiniMapTarget.TeammateColor, new Vector3(6, 0, -3), 2f, -0.9f, 3f);
        var bomb = new GameObject("C4Bomb");
        bomb.transform.position = new Vector3(-10, 0, 22);
        bomb.AddComponent<MiniMapTarget>().AsBomb();
        return canvasGo;
    }

    private static void Bot(string name, Color color, Vector3 centre, float radius, float speed, float phase)
    {
        var go = new GameObject(name);
        var target = go.AddComponent<MiniMapTarget>();
        target.color = color;
        var walker = go.AddComponent<GalleryWalker>();
        walker.centre = centre;
        walker.radius = radius;
        walker.speed = speed;
        walker.phase = phase;
        // Puts the bot on its circle at once instead of leaving it at the origin until its first
        // Update. The fields must be set before this call.
        walker.Place();
    }
}

/// <summary>Walks a bot of the gallery round a circle.</summary>
internal sealed class GalleryWalker : MonoBehaviour
{
    public Vector3 centre;
    public float radius = 5f;
    public float speed = 0.5f;
    public float phase;

    public void Place()
    {
        // The angle comes from the clock and is not added up per frame, so the frame rate can't
        // make it drift. Enemy2 (phase 1, speed -0.5) is at angle 0 when the time is 2, which puts
        // it at (-10, 0, 6). A negative speed runs the circle the other way.
        var a = phase + (Time.time * speed);
        transform.position = centre + new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius);
    }

    protected override void Update() => Place();
}

/// <summary>A stand-in player: the stick walks it, the pad turns it, and the readout shows what the controls publish.</summary>
internal sealed class GalleryPilot : MonoBehaviour
{
    public Text? readout;
    private float _yaw = 20f;

    protected override void Update()
    {
        var x = ControlInput.GetAxis("Horizontal");
        var y = ControlInput.GetAxis("Vertical");
        var lookX = ControlInput.GetAxis("Mouse X");
        var lookY = ControlInput.GetAxis("Mouse Y");
        // The yaw is in degrees, and the look axis is added without delta time, unlike the walk
        // below.
        _yaw += lookX * 2f;
        transform.rotation = Rotations.Euler(0, _yaw, 0);
        // Uses the axes of the rotation just set, so the walk follows this frame's heading. A full
        // push forward covers 6 units a second.
        transform.position += ((transform.right * x) + (transform.forward * y)) * (6f * Time.deltaTime);
        if (readout is null)
            return;
        // The invariant culture keeps a decimal point in every language, and the width of 5 lines
        // up 0.50 with -0.50.
        var c = CultureInfo.InvariantCulture;
        readout.text = string.Create(c, $"Move  {x,5:0.00}  {y,5:0.00}\nLook  {lookX,5:0.00}  {lookY,5:0.00}\nAttack {(ControlInput.GetButton("Attack") ? "FIRE" : "-")}   Crouch {(ControlInput.GetButton("Crouch") ? "ON" : "off")}");
    }
}
