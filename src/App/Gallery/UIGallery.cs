/*
 * Builds one scene with three panels side by side on a single canvas: working controls, a sample
 * shop window and a column of text styles. Build picks the texts for the system language, creates
 * the canvas and background, then calls Controls, ShopWindow and TextSamples, which place their
 * parts with the UiBuilder helpers at fixed offsets inside each panel. Later siblings draw over
 * earlier ones, so backgrounds are created before what lies on them. The two listeners, both in
 * Controls, work on captured locals, so no state outlives the built scene.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Gui;
using Engine.SceneManagement;
using Engine.UI.Layout;
using static App.Gallery.UiBuilder;

namespace App.Gallery;

/// <summary>The "UIGallery" scene: every UI control and a sample shop window, styled like the game's menus, for review in screenshots.</summary>
public static class UIGallery
{
    public const string SceneName = "UIGallery";

    /// <summary>
    /// Keyed by the name Application.systemLanguage reports, compared exactly, case included. The
    /// English entry must stay, because Build falls back to it.
    /// </summary>
    private static readonly Dictionary<string, (string Title, string Play, string Name, string Tip)> Texts = new(StringComparer.Ordinal)
    {
        ["English"] = ("WEAPON SHOP", "PLAY", "Player name", "Headshots pay double. Reload behind cover!"),
        ["ChineseSimplified"] = ("武器商店", "开始游戏", "玩家名称", "爆头奖励翻倍。躲在掩体后换弹！"),
        ["ChineseTraditional"] = ("武器商店", "開始遊戲", "玩家名稱", "爆頭獎勵翻倍。躲在掩體後換彈！"),
        ["Japanese"] = ("武器ショップ", "プレイ", "プレイヤー名", "ヘッドショットは報酬二倍。物陰でリロード！"),
        ["Portuguese"] = ("LOJA DE ARMAS", "JOGAR", "Nome do jogador", "Tiros na cabeça valem o dobro. Recarregue protegido!"),
    };

    /// <summary>Registers the scene with the scene manager.</summary>
    public static void Register() => SceneManager.RegisterScene(SceneName, _ => Build());

    /// <summary>Builds the gallery in the active scene.</summary>
    public static GameObject Build()
    {
        // A language with no entry falls back to English, so the lookup below can't fail and lang
        // names the texts really in use.
        var lang = Texts.ContainsKey(Application.systemLanguage) ? Application.systemLanguage : "English";
        var t = Texts[lang];

        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvasGo = new GameObject("UIGallery", typeof(RectTransform));
        canvasGo.AddComponent<Canvas>();
        // A match of 1 scales by height alone, so the panels keep their share of the height and a
        // wider or narrower screen only changes the room at the sides.
        canvasGo.AddComponent<Engine.Gui.CanvasScaler>().matchWidthOrHeight = 1f;
        var root = (RectTransform)canvasGo.transform;

        var bg = Stretch("Background", root);
        Img(bg, null, new Color(0.09f, 0.11f, 0.15f), Image.Type.Simple);
        var glow = Stretch("Glow", root);
        var g = Img(glow, "Sheen", new Color(1f, 0.55f, 0.15f, 0.25f), Image.Type.Simple);
        // The sheen covers the whole canvas, so it is kept out of hit testing.
        g.raycastTarget = false;

        // The panels are laid out for an area of 1334 by 750 with margins of 28 and gaps of 24:
        // they start at 28, 452 and 996, and the last ends at 996 + 310 = 1306. Widening one means
        // moving those to its right.
        Controls(root, t.Play, t.Name);
        ShopWindow(root, t.Title);
        TextSamples(root, t.Tip, lang);
        return canvasGo;
    }

    private static void Controls(RectTransform root, string play, string namePlaceholder)
    {
        var p = Panel("ControlsPanel", root, 28, 28, 400, 694);
        Label(p, "Title", 24, 14, 352, 40, "CONTROLS", 26, Accent, bold: true);

        var primary = Btn(p, "Button_Play", 24, 66, 170, 56, play, primary: true, icon: "IconPlay");
        Btn(p, "Button_Shop", 206, 66, 170, 56, "SHOP", primary: false, icon: "IconCoin");
        var disabled = Btn(p, "Button_Locked", 24, 134, 352, 48, "LOCKED", primary: false, icon: "IconLock");
        disabled.interactable = false;
        var clicks = Label(p, "Text_Clicks", 24, 188, 352, 24, "Clicks: 0", 18, Muted);
        // Captured by the click handler, so the count lives as long as the button and starts at 0
        // with each build. The increment comes before the text is formatted, so the first click
        // shows 1.
        var count = 0;
        primary.onClick.AddListener(() => clicks.text = $"Clicks: {++count}");

        // The three difficulty toggles share this group, so turning one on turns the others off;
        // Normal starts on. The crosshair and music toggles get no group and switch independently.
        var group = p.gameObject.AddComponent<ToggleGroup>();
        Label(p, "Text_Difficulty", 24, 220, 352, 26, "Difficulty", 18, Muted);
        Check(p, "Toggle_Easy", 24, 248, "Easy", false, group);
        Check(p, "Toggle_Normal", 140, 248, "Normal", true, group);
        Check(p, "Toggle_Hard", 270, 248, "Hard", false, group);
        Check(p, "Toggle_Crosshair", 24, 292, "Show crosshair", true);
        Check(p, "Toggle_Music", 210, 292, "Music", false);

        Label(p, "Text_Sensitivity", 24, 338, 250, 26, "Look sensitivity", 18, Muted);
        var value = Label(p, "Text_SensitivityValue", 276, 338, 100, 26, "", 18, TextColor, TextAnchor.MiddleRight, bold: true);
        var slider = MakeSlider(p, "Slider_Sensitivity", 24, 366, 352, 0);
        // The range and whole-number mode are set before the value, because a value is clamped to
        // the range in force when it is assigned.
        slider.minValue = 1;
        slider.maxValue = 10;
        slider.wholeNumbers = true;
        // Must be attached before the value is set: the value label is created empty and gets its
        // first text, 6, from the change that assignment raises.
        slider.onValueChanged.AddListener(v => value.text = v.ToString("0", CultureInfo.InvariantCulture));
        slider.value = 6;

        var fieldRt = Node("InputField_Name", p, 24, 414, 352, 48);
        var fieldBg = Img(fieldRt, "PanelSmall", new Color(0, 0, 0, 0.45f));
        var fieldOutline = Stretch("Outline", fieldRt);
        Img(fieldOutline, "PanelSmallOutline", new Color(1, 0.55f, 0.12f, 0.6f)).raycastTarget = false;
        var textRt = Stretch("Text", fieldRt, 12);
        var text = Label(textRt, "", 20, TextColor);
        // Shows typed tags as plain characters; otherwise a name containing markup would be styled
        // instead of displayed as entered.
        text.supportRichText = false;
        text.horizontalOverflow = Engine.UI.Text.HorizontalWrapMode.Overflow;
        var ph = Label(Stretch("Placeholder", fieldRt, 12), namePlaceholder + "…", 20, new Color(1, 1, 1, 0.35f));
        // The field relies on the parts made above: one label for the typed text, one for the
        // placeholder, and the background as the graphic that shows its state.
        var field = fieldRt.gameObject.AddComponent<InputField>();
        field.textComponent = text;
        field.placeholder = ph;
        field.targetGraphic = fieldBg;
        field.characterLimit = 16;
        // The sample is 8 characters, within the limit of 16. As it isn't empty, the placeholder
        // shows only once the field is cleared.
        field.text = "Ghost_07";

        Label(p, "Text_Bars", 24, 476, 352, 26, "Fill amount", 18, Muted);
        // The fill fraction and the caption are separate arguments with nothing tying them
        // together: 0.37 is captioned 37, but 0.8 is captioned 24. Change both when changing one.
        Bar(p, "Image_HPSlider", 24, 506, 240, 0.37f, new Color(0.35f, 0.85f, 0.4f), "IconHeart", "37");
        Bar(p, "Image_Ammo", 24, 546, 240, 0.8f, Accent, "IconBullet", "24");
        Radial(p, "Image_Cooldown", 284, 500, 0.25f, "25%");

        var vert = Node("Image_Vertical", p, 24, 596, 352, 76);
        Img(vert, "PanelSmall", new Color(0, 0, 0, 0.3f));
        for (var i = 0; i < 8; i++)
        {
            // Columns are 28 wide at a step of 42, so the eighth spans 308 to 336 and stays inside
            // the 352 wide box.
            var col = Node("Bar" + i, vert, 14 + (i * 42), 8, 28, 60);
            Img(col, "PanelSmall", new Color(1, 1, 1, 0.08f));
            var fillRt = Stretch("Fill", col);
            var f = Img(fillRt, "PanelSmall", i % 3 == 0 ? Accent : new Color(0.95f, 0.75f, 0.3f), Image.Type.Filled);
            f.fillMethod = Image.FillMethod.Vertical;
            // Rises in steps of 0.1 from 0.2 for the first bar to 0.9 for the eighth, so each bar
            // shows a different partial fill.
            f.fillAmount = 0.2f + (0.1f * i);
        }
    }

    /// <summary>
    /// Places an icon, a track and a caption from one x and w. With x 24 and w 240 the icon spans
    /// 24 to 54, the track 64 to 264, and the caption starts at 270. The width includes the icon's
    /// 40 units, so w must be greater than 40. The plain name goes to the fill image; the other
    /// parts get a suffix.
    /// </summary>
    private static void Bar(RectTransform parent, string name, float x, float y, float w, float amount, Color color, string icon, string label)
    {
        var ic = Node(name + "Icon", parent, x, y, 30, 30);
        Img(ic, icon, color, Image.Type.Simple);
        var back = Node(name + "Back", parent, x + 40, y + 8, w - 40, 14);
        Img(back, "PanelPill", new Color(1, 1, 1, 0.1f));
        var fill = Stretch(name, back);
        var img = Img(fill, "White", color, Image.Type.Filled);
        img.fillMethod = Image.FillMethod.Horizontal;
        img.fillAmount = amount;
        Label(parent, name + "Text", x + w + 6, y, 44, 30, label, 18, TextColor, bold: true);
    }

    /// <summary>
    /// Makes a ring from stacked circles: a faint full disc, a partly filled disc, and a smaller
    /// opaque disc that hides the middle. The order matters, as the last disc must cover the fill.
    /// An inset of 12 in a size of 80 leaves a hole 56 wide and a ring 12 thick.
    /// </summary>
    private static void Radial(RectTransform parent, string name, float x, float y, float amount, string label)
    {
        var ring = Node(name + "Ring", parent, x, y, 80, 80);
        Img(ring, "Circle", new Color(1, 1, 1, 0.08f), Image.Type.Simple);
        var fillRt = Stretch(name, ring);
        var img = Img(fillRt, "Circle", Accent, Image.Type.Filled);
        img.fillMethod = Image.FillMethod.Radial360;
        // The origin is a plain int whose meaning depends on the fill method, hence the cast from
        // the enum for full circles. Filling starts at the top, so 0.25 covers a quarter of the
        // ring.
        img.fillOrigin = (int)Image.Origin360.Top;
        img.fillAmount = amount;
        var hole = Stretch("Hole", ring, 12);
        Img(hole, "Circle", new Color(0.1f, 0.12f, 0.16f), Image.Type.Simple);
        Label(Stretch("Text", ring), label, 18, TextColor, TextAnchor.MiddleCenter, bold: true);
    }

    /// <summary>
    /// Fills the window from literals and the arrays below, not from the game's catalogue or the
    /// player's coins, so it looks the same whatever the save holds.
    /// </summary>
    private static void ShopWindow(RectTransform root, string title)
    {
        var w = Panel("ShopPlane", root, 452, 28, 520, 694);
        var bar = Node("TitleBar", w, 0, 0, 520, 64);
        Img(bar, "Panel", new Color(1, 0.54f, 0.12f, 0.95f));
        // A plain strip in the bar's colour over its lower 24 units, from 40 to 64, which squares
        // off the bottom of the Panel sprite where it meets the window body.
        var barCover = Node("TitleBarLower", w, 0, 40, 520, 24);
        Img(barCover, "White", new Color(1, 0.54f, 0.12f, 0.95f), Image.Type.Simple);
        var titleText = Label(bar, "Text_Title", 0, 0, 520, 64, title, 28, new Color(0.1f, 0.06f, 0.02f), TextAnchor.MiddleCenter, bold: true);
        titleText.raycastTarget = false;
        var close = Node("Button_Close", w, 466, 12, 40, 40);
        var closeBg = Img(close, "Circle", new Color(0.1f, 0.06f, 0.02f, 0.85f), Image.Type.Simple);
        var closeBtn = close.gameObject.AddComponent<Button>();
        closeBtn.targetGraphic = closeBg;
        var x = Node("Icon", close, 10, 10, 20, 20);
        // The cross is left out of hit testing, so the pointer hits the circle below it, which is
        // the button's target graphic.
        Img(x, "IconClose", Accent, Image.Type.Simple).raycastTarget = false;

        var coins = Node("Image_Coins", w, 20, 76, 200, 36);
        Img(coins, "PanelPill", new Color(0, 0, 0, 0.35f));
        Img(Node("Icon", coins, 6, 4, 28, 28), "IconCoin", new Color(1f, 0.8f, 0.2f), Image.Type.Simple);
        Label(coins, "Text_CoinNum", 42, 0, 150, 36, "12,450", 20, TextColor, bold: true);

        var view = Node("Scroll View", w, 20, 124, 480, 330);
        Img(view, "PanelSmall", new Color(0, 0, 0, 0.25f));
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        var viewport = Stretch("Viewport", view, 6);
        // Clips rows to the viewport; without it, rows scrolled out of view would draw over the
        // rest of the window.
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = Node("Content", viewport, 0, 0, 468, 10);
        // Both anchors sit on the top edge and span the viewport's width. With stretched anchors
        // the x of sizeDelta is a difference from the parent's width, so the 0 below means exactly
        // as wide as the viewport and replaces the 468 passed to Node.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.sizeDelta = new Vector2(0, 10);
        var list = content.gameObject.AddComponent<VerticalLayoutGroup>();
        list.spacing = 8;
        list.padding = new RectOffset { left = 4, right = 4, top = 4, bottom = 4 };
        content.gameObject.AddComponent<ContentSizeFitter>();
        scroll.content = content;
        scroll.viewport = viewport;
        scroll.horizontal = false;
        // Names and prices are paired by index, so a name without a price would throw in the loop.
        // A price of 0 marks an owned item, here the Knife, and ShopItem gives index 7 the grenade
        // icon, so the Grenade must keep that place.
        string[] names = ["AK-47", "M4A1", "Desert Eagle", "AWP", "MP5", "Shotgun", "Knife", "Grenade", "Minigun"];
        int[] prices = [3200, 3600, 900, 5400, 1800, 2100, 0, 300, 9800];
        for (var i = 0; i < names.Length; i++)
            ShopItem(content, i, names[i], prices[i]);

        Label(w, "Text_Grid", 20, 466, 480, 28, "Icons", 18, Muted);
        var gridRt = Node("Grid", w, 20, 496, 480, 180);
        var grid = gridRt.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(72, 72);
        // Six cells of 72 and five gaps of 9 take 477 of the 480 width. The twelve icons make two
        // rows, 72 + 12 + 72 = 156 high, inside the 180 available.
        grid.spacing = new Vector2(9, 12);
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = 6;
        grid.childAlignment = TextAnchor.UpperCenter;
        string[] icons = ["IconCrosshair", "IconStar", "IconCoin", "IconGear", "IconHeart", "IconLock", "IconGrenade", "IconBullet", "IconTrophy", "IconSound", "IconPlus", "IconCheck"];
        foreach (var icon in icons)
        {
            // Position 0, 0 is enough, as the grid layout group places the cells.
            var cell = Node(icon, gridRt, 0, 0, 72, 72);
            Img(cell, "PanelSmall", PanelLight);
            var b = cell.gameObject.AddComponent<Button>();
            b.targetGraphic = cell.GetComponent<Image>();
            var ic = Stretch("Icon", cell, 16);
            Img(ic, icon, icon is "IconStar" or "IconTrophy" or "IconCoin" ? new Color(1f, 0.8f, 0.25f) : TextColor, Image.Type.Simple).raycastTarget = false;
        }
    }

    /// <summary>
    /// The index decides the look: even rows get the lighter background, row 7 the grenade icon,
    /// and rows 0, 3 and 6 four filled damage dots instead of three. The dots are therefore
    /// decoration and say nothing about the weapon. The layout group stacks the rows, so each is
    /// created at 0, 0.
    /// </summary>
    private static void ShopItem(RectTransform content, int index, string weapon, int price)
    {
        var row = Node("Item" + index, content, 0, 0, 460, 64);
        Img(row, "PanelSmall", index % 2 == 0 ? PanelLight : new Color(0.13f, 0.15f, 0.2f, 0.95f));
        var badge = Node("Image_Icon", row, 10, 10, 44, 44);
        Img(badge, "Circle", new Color(1, 0.54f, 0.12f, 0.18f), Image.Type.Simple);
        Img(Node("Icon", badge, 8, 8, 28, 28), index == 7 ? "IconGrenade" : "IconCrosshair", Accent, Image.Type.Simple);
        Label(row, "Text_Name", 66, 8, 220, 28, weapon, 21, TextColor, bold: true);
        Label(row, "Text_Desc", 66, 34, 220, 22, index % 3 == 0 ? "Damage ●●●●○" : "Damage ●●●○○", 15, Muted);
        // A free item gets no coin or price, and its button below reads OWNED in the secondary
        // style. Other prices use the invariant culture, so 3200 reads 3,200 on any machine.
        if (price > 0)
        {
            Img(Node("Image_Coin", row, 292, 20, 24, 24), "IconCoin", new Color(1f, 0.8f, 0.2f), Image.Type.Simple);
            Label(row, "Text_Price", 320, 16, 60, 32, price.ToString("N0", CultureInfo.InvariantCulture), 18, TextColor);
        }
        Btn(row, "Button_Buy", 384, 14, 66, 36, price > 0 ? "BUY" : "OWNED", primary: price > 0);
    }

    private static void TextSamples(RectTransform root, string tip, string lang)
    {
        var p = Panel("TextPanel", root, 996, 28, 310, 694);
        Label(p, "Title", 20, 14, 270, 40, "TEXT", 26, Accent, bold: true);
        // Exercises nested size and color tags, with one colour given by name and one as hex
        // digits without a hash sign; Text_Rich below has the form with the hash.
        var ammo = Label(p, "Text_Bullet", 20, 62, 270, 40, "<size=34><color=yellow>12</color></size><size=22><color=ffffff>/90</color></size>", 28, TextColor);
        ammo.supportRichText = true;
        Label(p, "Text_Rich", 20, 104, 270, 30, "Rich <b>bold</b> and <color=#ff8a24>orange</color>", 20, TextColor);
        var outlined = Label(p, "Text_Outline", 20, 140, 270, 44, "HEADSHOT!", 34, new Color(1f, 0.85f, 0.3f), TextAnchor.MiddleLeft, bold: true);
        var o = outlined.gameObject.AddComponent<Outline>();
        o.effectColor = new Color(0.45f, 0.12f, 0f, 1f);
        o.effectDistance = new Vector2(2, -2);
        var shadowed = Label(p, "Text_Shadow", 20, 186, 270, 34, "Shadowed label", 24, TextColor);
        // The y axis points up, so the negative value drops the shadow below the text, and the
        // positive x moves it to the right.
        shadowed.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(2, -2);
        // The tip follows the language, so this box shows wrapping at spaces for English and
        // Portuguese and wrapping without spaces for Chinese and Japanese.
        var wrapped = Label(p, "Text_Wrap", 20, 228, 270, 96, tip, 20, TextColor, TextAnchor.UpperLeft);
        wrapped.lineSpacing = 1.1f;
        var fit = Label(p, "Text_BestFit", 20, 330, 270, 36, "Best fit squeezes a long line into its box", 30, Muted);
        // Lets the font size vary between the two limits below. The upper limit equals the label's
        // own size of 30, so the text can only shrink to fit its box.
        fit.resizeTextForBestFit = true;
        fit.resizeTextMinSize = 8;
        fit.resizeTextMaxSize = 30;
        Label(p, "Text_Lang", 20, 374, 270, 26, "Languages (" + lang + ")", 18, Muted);
        // Shown whatever language is active, so one screenshot covers all five languages and their
        // glyphs. The fifth line starts at 404 + 4 * 34 = 540 and ends at 572, just above the
        // centred sample at 584; a sixth would run into it.
        string[] lines = ["English: Victory!", "简体中文：胜利！", "繁體中文：勝利！", "日本語：勝利！", "Português: Vitória!"];
        for (var i = 0; i < lines.Length; i++)
            Label(p, "Text_Lang" + i, 20, 404 + (i * 34), 270, 32, lines[i], 21, TextColor);
        // This label and the next share the x and width of the rows above, so their alignment can
        // be judged against the left-aligned text.
        var center = Label(p, "Text_Center", 20, 584, 270, 40, "Centred 00:59", 24, Accent, TextAnchor.MiddleCenter, bold: true);
        center.raycastTarget = false;
        Label(p, "Text_Right", 20, 628, 270, 40, "Right aligned", 18, Muted, TextAnchor.MiddleRight);
    }
}
