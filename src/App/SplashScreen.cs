using System.Drawing;
using System.Numerics;
using Engine;
using Engine.Gui;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering.Overlay;
using Engine.UI.Layout;
using Engine.UI.Text;
using Kits.Localisation;
using Color = Engine.Color;

namespace App;

/// <summary>
/// The title card of the boot scene, up for the short while the app-wide object takes to send the app to the main
/// menu: the game's <see cref="Game.Splash"/> on a full-screen rect, the title, the subtitle and a loading sweep in the
/// player's language, the crosshair logo and <see cref="Badge"/>. The back key quits.
/// </summary>
public sealed class SplashScreen : Behaviour
{
    public const string CanvasName = "SplashCanvas";
    public const string GridName = "BottomGrid";
    public const string TitleKey = "Game title";
    public const string SubtitleKey = "Subtitle";
    public const string LoadingKey = "Loading...";

    public static readonly OverlayColor BackgroundTop = new(18, 22, 30);
    public static readonly OverlayColor BackgroundBottom = new(40, 46, 58);
    public static readonly OverlayColor TitleColor = new(240, 236, 228);
    public static readonly OverlayColor Accent = new(255, 138, 36);
    private static readonly OverlayColor Muted = new(150, 158, 172);
    private const int Bands = 24;
    private const float TitleY = -60;

    private Text? _title;
    private Text? _subtitle;
    private Text? _loading;
    private RectTransform? _sweep;
    private float _seconds;

    /// <summary>The game's icon, drawn as a badge; none by default.</summary>
    public IOverlayTexture? Badge { get; set; }

    /// <summary>Frames drawn so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Builds the boot scene: the card's canvas, the game's Splash on its full-screen rect, and this card.</summary>
    public static SplashScreen Build(IOverlayTexture? icon)
    {
        var canvasObject = new GameObject(CanvasName, typeof(RectTransform));
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<Engine.Gui.CanvasScaler>().referenceResolution = new Vector2(1334, 750);
        // Fitted like the menu's canvases, so the width the boot screen records is the width the menu lays out on.
        canvasObject.AddComponent<Game.UIAdaptation>();
        var card = canvasObject.AddComponent<SplashScreen>();
        card.Badge = icon;
        card.Layout((RectTransform)canvasObject.transform);

        // Last, so the card is drawn when the app-wide object comes up and starts counting towards the menu.
        var grid = Stretch(GridName, canvasObject.transform);
        grid.gameObject.AddComponent<Game.Splash>().bottomGrid = grid;
        return card;
    }

    private void Layout(RectTransform root)
    {
        for (var i = 0; i < Bands; i++)
        {
            var band = Stretch("Band" + i, root);
            band.anchorMin = new Vector2(0, 1 - ((i + 1) / (float)Bands));
            band.anchorMax = new Vector2(1, 1 - (i / (float)Bands));
            band.offsetMin = new Vector2(0, -1);
            Fill(band, Lerp(BackgroundTop, BackgroundBottom, i / (Bands - 1f)));
        }

        _title = Label(Centred("Text_Title", root, 0, TitleY, 1200, 180), GameInfo.DisplayTitle, 150, TitleColor, bold: true);
        Fill(Centred("Image_TitleLine", root, 0, TitleY + 100, 320, 6), Accent);
        _subtitle = Label(Centred("Text_Subtitle", root, 0, TitleY + 150, 1100, 50), "", 34, Muted);

        var bar = Centred("Image_LoadingBar", root, 0, 240, 480, 10);
        Fill(bar, new OverlayColor(60, 68, 84));
        _sweep = Stretch("Image_Sweep", bar);
        Fill(_sweep, Accent);
        _loading = Label(Centred("Text_Loading", root, 0, 275, 480, 36), "", 24, Muted);

        var version = Centred("Text_Version", root, 0, 0, 300, 30);
        version.anchorMin = version.anchorMax = version.pivot = new Vector2(1, 0);
        version.anchoredPosition = new Vector2(-24, 20);
        Label(version, "v" + GameInfo.Version, 22, Muted).alignment = TextAnchor.LowerRight;
    }

    protected override void Update()
    {
        if (Input.GetBackKeyDown())
            Application.Quit();
    }

    protected override void LateUpdate()
    {
        Frames++;
        _seconds += Time.unscaledDeltaTime;
        // The tables load and the language is decided on the app-wide object's first frame.
        if (_title is not null)
            _title.text = Translate(TitleKey, GameInfo.DisplayTitle);
        if (_subtitle is not null)
            _subtitle.text = Translate(SubtitleKey, GameInfo.Subtitle);
        if (_loading is not null)
            _loading.text = Translate(LoadingKey, "Loading...");
        if (_sweep is not null)
        {
            // An endless sweep, so a running window is easy to tell from a frozen one.
            var start = (_seconds * 0.6f % 1.4f) - 0.4f;
            _sweep.anchorMin = new Vector2(Math.Clamp(start, 0, 1), 0);
            _sweep.anchorMax = new Vector2(Math.Clamp(start + 0.4f, 0, 1), 1);
        }
        DrawLogo(OverlayBuffer.Current, Screen.width, Screen.height);
    }

    private static string Translate(string key, string fallback) => LocalizationManager.Instance.GetOr(key, fallback);

    private void DrawLogo(OverlayBuffer overlay, float w, float h)
    {
        var unit = w / 1334f;
        var middle = h / 2 + (TitleY * unit);
        DrawCrosshair(overlay, new Vector2(w / 2, middle - (150 * unit)), 46 * unit);
        if (Badge is { } badge)
            overlay.DrawTexture(badge, new RectangleF(24 * unit, 24 * unit, 64 * unit, 64 * unit), OverlayColor.White);
    }

    private static void DrawCrosshair(OverlayBuffer overlay, Vector2 c, float r)
    {
        var t = Math.Max(2, r * 0.1f);
        const int Segments = 48;
        for (var i = 0; i < Segments; i++)
        {
            var a0 = MathF.Tau * i / Segments;
            var a1 = MathF.Tau * (i + 1) / Segments;
            overlay.DrawLine(c + (r * new Vector2(MathF.Cos(a0), MathF.Sin(a0))), c + (r * new Vector2(MathF.Cos(a1), MathF.Sin(a1))), t, Accent);
        }

        var gap = r * 0.35f;
        var reach = r * 1.35f;
        foreach (var d in new[] { Vector2.UnitX, -Vector2.UnitX, Vector2.UnitY, -Vector2.UnitY })
            overlay.DrawLine(c + (d * gap), c + (d * reach), t, TitleColor);
        overlay.FillRoundedRect(new RectangleF(c.X - t, c.Y - t, 2 * t, 2 * t), t, Accent);
    }

    private static RectTransform Stretch(string name, Transform parent)
    {
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).transform;
        rt.SetParent(parent, false);
        rt.Stretch();
        return rt;
    }

    /// <summary>A child of the given size whose centre sits <paramref name="y"/> units below the parent's centre.</summary>
    private static RectTransform Centred(string name, Transform parent, float x, float y, float w, float h)
    {
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).transform;
        rt.SetParent(parent, false);
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = new Vector2(x, -y);
        rt.sizeDelta = new Vector2(w, h);
        return rt;
    }

    private static void Fill(RectTransform rt, OverlayColor color)
    {
        var image = rt.gameObject.AddComponent<Image>();
        image.color = ToColor(color);
        image.raycastTarget = false;
    }

    private static Text Label(RectTransform rt, string text, int size, OverlayColor color, bool bold = false)
    {
        var label = rt.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = ToColor(color);
        label.alignment = TextAnchor.MiddleCenter;
        label.fontStyle = bold ? FontStyleMode.Bold : FontStyleMode.Normal;
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        label.raycastTarget = false;
        return label;
    }

    private static Color ToColor(OverlayColor c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    private static OverlayColor Lerp(OverlayColor a, OverlayColor b, float t) => new(
        (byte)(a.R + ((b.R - a.R) * t)),
        (byte)(a.G + ((b.G - a.G) * t)),
        (byte)(a.B + ((b.B - a.B) * t)));
}
