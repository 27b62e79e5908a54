using System.Numerics;
using Engine;
using Engine.Gui;

namespace Kits.OnScreenControls;

/// <summary>
/// Builds the standard controls with the toolkit's vector sprites, semi-transparent and sized for thumbs on the
/// 1334 × 750 reference layout. Positions are offsets of the control's centre from the given anchor, in canvas units.
/// </summary>
public static class ControlFactory
{
    /// <summary>Diameter of the joystick ring.</summary>
    public const float JoystickSize = 220f;

    /// <summary>Diameter of the joystick knob.</summary>
    public const float KnobSize = 100f;

    /// <summary>Diameter of a fire button.</summary>
    public const float ButtonSize = 150f;

    /// <summary>A joystick whose touch area is <paramref name="areaSize"/> around the ring (bigger for a floating stick).</summary>
    public static Joystick CreateJoystick(RectTransform parent, string name, Vector2 anchor, Vector2 offset, JoystickMode mode = JoystickMode.Fixed, Vector2? areaSize = null)
    {
        var area = Node(name, parent, anchor, offset, areaSize ?? new Vector2(JoystickSize + 80f));
        var hit = area.gameObject.AddComponent<Image>();
        hit.color = new Color(1f, 1f, 1f, 0f);

        var ring = Node("Background", area, new Vector2(0.5f), Vector2.Zero, new Vector2(JoystickSize));
        Sprite(ring, "Circle", new Color(0.05f, 0.07f, 0.1f, 0.35f));
        var rim = Node("Rim", ring, new Vector2(0.5f), Vector2.Zero, new Vector2(JoystickSize));
        Sprite(rim, "Ring", new Color(1f, 1f, 1f, 0.45f));
        var knob = Node("Knob", ring, new Vector2(0.5f), Vector2.Zero, new Vector2(KnobSize));
        Sprite(knob, "Knob", new Color(1f, 1f, 1f, 0.7f));

        var stick = area.gameObject.AddComponent<Joystick>();
        stick.mode = mode;
        stick.background = ring;
        stick.knob = knob;
        // At full tilt the knob's edge meets the ring's.
        stick.radius = (JoystickSize - KnobSize) / 2f;
        return stick;
    }

    /// <summary>A touch pad covering its parent (drawn invisible; it only catches fingers).</summary>
    public static TouchPad CreateTouchPad(RectTransform parent, string name)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        rt.Stretch();
        var hit = go.AddComponent<Image>();
        hit.color = new Color(1f, 1f, 1f, 0f);
        return go.AddComponent<TouchPad>();
    }

    /// <summary>A round button with an icon from the toolkit's sprites ("IconCrosshair", "IconGrenade", …).</summary>
    public static ControlButton CreateButton(RectTransform parent, string name, Vector2 anchor, Vector2 offset, string icon, float size = ButtonSize)
    {
        var rt = Node(name, parent, anchor, offset, new Vector2(size));
        var disc = Sprite(rt, "Circle", new Color(1f, 1f, 1f, 0.45f));
        disc.raycastTarget = true;
        var rim = Node("Rim", rt, new Vector2(0.5f), Vector2.Zero, new Vector2(size));
        Sprite(rim, "Ring", new Color(1f, 1f, 1f, 0.5f));
        var iconRt = Node("Icon", rt, new Vector2(0.5f), Vector2.Zero, new Vector2(size * 0.5f));
        Sprite(iconRt, icon, new Color(0.08f, 0.08f, 0.1f, 0.75f));
        var button = rt.gameObject.AddComponent<ControlButton>();
        button.targetGraphic = disc;
        return button;
    }

    private static RectTransform Node(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f);
        rt.anchoredPosition = offset;
        rt.sizeDelta = size;
        return rt;
    }

    private static Image Sprite(RectTransform rt, string sprite, Color color)
    {
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = UISprites.Default[sprite];
        img.color = color;
        img.raycastTarget = false;
        return img;
    }
}
