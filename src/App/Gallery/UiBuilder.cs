/*
 * Builds the gallery's widgets as trees of rects in code, without prefabs. Node and Stretch create
 * and place an empty child, Img and Label put a graphic on such a rect, and Panel, Btn, Check and
 * MakeSlider combine these into a finished widget. Nothing is cached: a call adds new objects
 * under the parent it is given and returns the rect or component the caller goes on to wire up.
 * Children are created from back to front, because later siblings draw over earlier ones.
 */
using System.Numerics;
using Engine;
using Engine.Gui;
using Engine.UI.Layout;

namespace App.Gallery;

/// <summary>Small helpers that keep the gallery's layout code short.</summary>
internal static class UiBuilder
{
    public static readonly Color PanelColor = new(0.07f, 0.09f, 0.13f, 0.88f);
    public static readonly Color PanelLight = new(0.16f, 0.19f, 0.25f, 0.95f);
    public static readonly Color Accent = new(1f, 0.54f, 0.12f);
    public static readonly Color AccentDark = new(0.75f, 0.36f, 0.05f);
    public static readonly Color TextColor = new(0.94f, 0.93f, 0.9f);
    public static readonly Color Muted = new(0.6f, 0.64f, 0.7f);

    public static Sprite S(string name) => UISprites.Default[name];

    /// <summary>A child placed by its upper-left corner (x right, y down from the parent's upper-left corner).</summary>
    public static RectTransform Node(string name, Transform parent, float x, float y, float w, float h)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        // Anchors and pivot all sit on the upper-left corner, so anchoredPosition is the offset
        // between the two corners and, as the anchors coincide, sizeDelta is the plain size. The
        // rect's own y axis points up, hence the minus: y = 30 becomes -30.
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
        rt.pivot = new Vector2(0, 1);
        rt.anchoredPosition = new Vector2(x, -y);
        rt.sizeDelta = new Vector2(w, h);
        return rt;
    }

    /// <summary>
    /// A child that follows its parent's size, less the inset on all four sides: inset 5 in a 100 x
    /// 40 parent leaves 90 x 30.
    /// </summary>
    public static RectTransform Stretch(string name, Transform parent, float inset = 0)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        rt.Stretch();
        rt.offsetMin = new Vector2(inset, inset);
        rt.offsetMax = new Vector2(-inset, -inset);
        return rt;
    }

    /// <summary>
    /// A null sprite gives a plain rectangle of the colour. The image keeps the component's default
    /// raycastTarget, so callers turn it off for decoration.
    /// </summary>
    public static Image Img(RectTransform rt, string? sprite, Color color, Image.Type type = Image.Type.Sliced)
    {
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite is null ? null : S(sprite);
        img.type = type;
        img.color = color;
        return img;
    }

    public static Text Label(RectTransform rt, string text, int size, Color color, TextAnchor align = TextAnchor.MiddleLeft, bool bold = false)
    {
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        t.fontStyle = bold ? FontStyleMode.Bold : FontStyleMode.Normal;
        // Text lets the pointer through, so the control beneath it gets the click.
        t.raycastTarget = false;
        return t;
    }

    public static Text Label(Transform parent, string name, float x, float y, float w, float h, string text, int size, Color color, TextAnchor align = TextAnchor.MiddleLeft, bool bold = false) =>
        Label(Node(name, parent, x, y, w, h), text, size, color, align, bold);

    /// <summary>A rounded panel with a soft shadow and a faint sheen along the top.</summary>
    public static RectTransform Panel(string name, Transform parent, float x, float y, float w, float h, Color? color = null)
    {
        // The shadow reaches 14 units past the left and right edges, 10 above and 20 below (30
        // extra height less the 10 it starts higher). It is a sibling made before the panel, so it
        // draws behind it and is not part of the returned rect.
        var shadow = Node(name + "Shadow", parent, x - 14, y - 10, w + 28, h + 30);
        var s = Img(shadow, "Shadow", new Color(0, 0, 0, 0.8f));
        s.raycastTarget = false;
        var rt = Node(name, parent, x, y, w, h);
        Img(rt, "Panel", color ?? PanelColor);
        var sheen = Node("Sheen", rt, 0, 0, w, Math.Min(90, h));
        var sh = Img(sheen, "Sheen", new Color(1, 1, 1, 0.35f), Image.Type.Simple);
        sh.raycastTarget = false;
        return rt;
    }

    public static Button Btn(Transform parent, string name, float x, float y, float w, float h, string label, bool primary, string? icon = null)
    {
        var rt = Node(name, parent, x, y, w, h);
        var bg = Img(rt, primary ? "PanelPill" : "PanelPill", primary ? Accent : PanelLight);
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = bg;
        // The with expression changes three state tints and keeps the block's other settings.
        b.colors = b.colors with { highlightedColor = new Color(1.08f, 1.08f, 1.08f), pressedColor = new Color(0.75f, 0.75f, 0.75f), disabledColor = new Color(0.45f, 0.45f, 0.45f, 0.7f) };
        if (!primary)
        {
            var outline = Stretch("Outline", rt);
            var o = Img(outline, "PanelOutline", new Color(1, 1, 1, 0.12f));
            o.raycastTarget = false;
        }
        var textX = 0f;
        if (icon is not null)
        {
            // Centres the 28-unit icon vertically: h = 60 puts it 16 down.
            var ic = Node("Icon", rt, 14, (h - 28) / 2, 28, 28);
            var i = Img(ic, icon, primary ? new Color(0.1f, 0.07f, 0.03f) : Accent, Image.Type.Simple);
            i.raycastTarget = false;
            textX = 18;
        }
        // With an icon the text box starts 18 further right but still ends at w, so the centred
        // label moves 9 units right. The size is truncated: h = 60 gives 25.
        var t = Label(Node("Text", rt, textX, 0, w - textX, h), label, (int)(h * 0.42f), primary ? new Color(0.1f, 0.07f, 0.03f) : TextColor, TextAnchor.MiddleCenter, bold: true);
        t.resizeTextForBestFit = true;
        t.resizeTextMaxSize = (int)(h * 0.42f);
        // Best fit shrinks long labels down to 10, so h should be at least 24 to keep the maximum
        // from falling below this minimum.
        t.resizeTextMinSize = 10;
        return b;
    }

    /// <summary>
    /// Passing a group switches the look from a ticked box to a round radio button.
    /// </summary>
    public static Toggle Check(Transform parent, string name, float x, float y, string label, bool on, ToggleGroup? group = null)
    {
        var rt = Node(name, parent, x, y, 220, 36);
        // Invisible, but it makes the whole 220 x 36 row clickable, label included.
        var hit = Img(rt, null, new Color(0, 0, 0, 0));
        var box = Node("Background", rt, 0, 3, 30, 30);
        var bg = Img(box, "PanelSmall", PanelLight);
        var mark = Node("Checkmark", box, 3, 3, 24, 24);
        var m = Img(mark, group is null ? "IconCheck" : "Circle", Accent, Image.Type.Simple);
        if (group is not null)
        {
            bg.sprite = S("Circle");
            bg.type = Image.Type.Simple;
            // Centres the smaller dot in the 30-unit box: (30 - 16) / 2 = 7, negative because y
            // points up here.
            mark.anchoredPosition = new Vector2(7, -7);
            mark.sizeDelta = new Vector2(16, 16);
        }
        Label(Node("Label", rt, 42, 0, 178, 36), label, 20, TextColor);
        var toggle = rt.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = bg;
        toggle.graphic = m;
        toggle.group = group;
        // Set last, once the mark and group are in place. Listeners the caller adds afterwards do
        // not hear this first value.
        toggle.isOn = on;
        _ = hit;
        return toggle;
    }

    public static Slider MakeSlider(Transform parent, string name, float x, float y, float w, float value)
    {
        var rt = Node(name, parent, x, y, w, 32);
        Img(rt, null, new Color(0, 0, 0, 0));
        // The 10-unit track is centred in the 32-unit row, with 11 above and below; the
        // transparent image on the row takes clicks outside the thin track.
        var track = Node("Background", rt, 0, 11, w, 10);
        Img(track, "PanelPill", new Color(1, 1, 1, 0.1f));
        var fillArea = Stretch("Fill Area", track);
        var fill = Stretch("Fill", fillArea);
        Img(fill, "PanelPill", Accent);
        var handleArea = Stretch("Handle Slide Area", track);
        var handle = Node("Handle", handleArea, 0, 0, 30, 30);
        // Replaces Node's corner placement: the knob is held by its centre, so at the track's left
        // end half of its width sticks out.
        handle.anchorMin = new Vector2(0, 0.5f);
        handle.anchorMax = new Vector2(0, 0.5f);
        handle.pivot = new Vector2(0.5f, 0.5f);
        handle.anchoredPosition = Vector2.Zero;
        handle.sizeDelta = new Vector2(30, 20);
        var knob = Img(handle, "Knob", Color.white, Image.Type.Simple);
        var slider = rt.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.targetGraphic = knob;
        // Assigned after the fill and handle rects, so the slider has both to position. The range
        // is left at the component's default, and value must suit it.
        slider.value = value;
        return slider;
    }
}
