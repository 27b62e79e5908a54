using System.Drawing;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering.Overlay;

namespace App;

/// <summary>The title screen of the boot scene. Enter or a click opens the menu, the back key quits; <see cref="Badge"/> is drawn in the top-left corner.</summary>
public sealed class SplashScreen : Behaviour
{
    public static readonly OverlayColor BackgroundTop = new(18, 22, 30);
    public static readonly OverlayColor BackgroundBottom = new(40, 46, 58);
    public static readonly OverlayColor TitleColor = new(240, 236, 228);
    public static readonly OverlayColor Accent = new(255, 138, 36);
    private static readonly OverlayColor Muted = new(150, 158, 172);

    private readonly int _titleFont = FontRegistry.Find(TitleFontName) is var id and >= 0 ? id : FontRegistry.RegisterSystem(TitleFontName, "DejaVu Sans:bold");
    private float _seconds;

    private const string TitleFontName = "DejaVu Sans Bold";

    /// <summary>The game's icon, drawn as a badge; none by default.</summary>
    public IOverlayTexture? Badge { get; set; }

    /// <summary>Frames drawn so far.</summary>
    public int Frames { get; private set; }

    protected override void Update()
    {
        if (Input.GetBackKeyDown())
            Application.Quit();
        else if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter) || Input.GetMouseButtonDown(0))
        {
            // The app-wide objects live across scenes: made here, they pick the language and carry the sounds into the menu.
            Game.MatchScene.EnsureAppObjects();
            Engine.SceneManagement.SceneManager.LoadScene(Game.LoadingScenesManager.s_StartScene);
        }
    }

    protected override void LateUpdate()
    {
        Frames++;
        _seconds += Time.unscaledDeltaTime;
        Draw(OverlayBuffer.Current, Screen.width, Screen.height);
    }

    private void Draw(OverlayBuffer overlay, float w, float h)
    {
        const int Bands = 24;
        for (var i = 0; i < Bands; i++)
            overlay.FillRect(new RectangleF(0, h * i / Bands, w, h / Bands + 1), Lerp(BackgroundTop, BackgroundBottom, i / (Bands - 1f)));

        var unit = Math.Min(w / 1334f, h / 750f);
        var centre = new Vector2(w / 2, h * 0.42f);
        DrawCrosshair(overlay, centre - new Vector2(0, 150 * unit), 46 * unit);

        var titleSize = 150 * unit;
        var font = FontRegistry.DefaultFontId;
        var title = FontRegistry.MeasureText(_titleFont, GameInfo.DisplayTitle, titleSize);
        overlay.DrawText(GameInfo.DisplayTitle, new Vector2(centre.X - title.X / 2, centre.Y - title.Y / 2), _titleFont, titleSize, TitleColor);

        var lineY = centre.Y + title.Y / 2 + 14 * unit;
        overlay.FillRoundedRect(new RectangleF(centre.X - 160 * unit, lineY, 320 * unit, 6 * unit), 3 * unit, Accent);

        var subSize = 34 * unit;
        var sub = FontRegistry.MeasureText(font, GameInfo.Subtitle, subSize);
        overlay.DrawText(GameInfo.Subtitle, new Vector2(centre.X - sub.X / 2, lineY + 26 * unit), font, subSize, Muted);

        // An endless loading sweep, so a running window is easy to tell from a frozen one.
        var bar = new RectangleF(centre.X - 240 * unit, h * 0.82f, 480 * unit, 10 * unit);
        overlay.FillRoundedRect(bar, 5 * unit, new OverlayColor(60, 68, 84));
        overlay.BeginClip(bar);
        var sweep = (_seconds * 0.6f % 1.4f) - 0.4f;
        overlay.FillRoundedRect(new RectangleF(bar.X + bar.Width * sweep, bar.Y, bar.Width * 0.4f, bar.Height), 5 * unit, Accent);
        overlay.EndClip();

        if (Badge is { } badge)
            overlay.DrawTexture(badge, new RectangleF(24 * unit, 24 * unit, 64 * unit, 64 * unit), OverlayColor.White);

        var small = 22 * unit;
        overlay.DrawText("Enter or click to play  ·  Esc to quit", new Vector2(24 * unit, h - 24 * unit - small), font, small, Muted);
        var version = "v" + GameInfo.Version;
        var size = FontRegistry.MeasureText(font, version, small);
        overlay.DrawText(version, new Vector2(w - 24 * unit - size.X, h - 24 * unit - small), font, small, Muted);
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

    private static OverlayColor Lerp(OverlayColor a, OverlayColor b, float t) => new(
        (byte)(a.R + ((b.R - a.R) * t)),
        (byte)(a.G + ((b.G - a.G) * t)),
        (byte)(a.B + ((b.B - a.B) * t)));
}
