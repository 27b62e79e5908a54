using System.Drawing;
using System.Numerics;

namespace Engine.Rendering.Overlay;

/// <summary>
/// The frame's 2-D draw commands in painter's order, drawn over the 3-D scene. Filled during the frame, played
/// back by the window host after the 3-D pass and cleared before the next frame; without a window it is only
/// cleared, so tests can read <see cref="Commands"/> after a frame.
/// </summary>
public sealed class OverlayBuffer
{
    private static OverlayBuffer _current = new();
    private readonly List<OverlayCommand> _commands = [];
    private int _openClips;

    static OverlayBuffer() => Singletons.Register(() => _current = new OverlayBuffer());

    /// <summary>The buffer the running host plays back.</summary>
    public static OverlayBuffer Current => _current;

    /// <summary>The commands recorded since the last <see cref="Clear"/>.</summary>
    public IReadOnlyList<OverlayCommand> Commands => _commands;

    /// <summary>Clip rectangles begun and not yet ended.</summary>
    public int OpenClips => _openClips;

    public void Clear()
    {
        _commands.Clear();
        _openClips = 0;
    }

    public void FillRect(RectangleF rect, OverlayColor color) =>
        Add(new OverlayCommand { Kind = OverlayCommandKind.FillRect, Rect = rect, Color = color });

    /// <summary>A filled rectangle with corners of <paramref name="radius"/> pixels (clamped to half the short side).</summary>
    public void FillRoundedRect(RectangleF rect, float radius, OverlayColor color) =>
        Add(new OverlayCommand
        {
            Kind = OverlayCommandKind.FillRoundedRect,
            Rect = rect,
            Radius = Math.Clamp(radius, 0, Math.Min(rect.Width, rect.Height) / 2),
            Color = color,
        });

    public void DrawLine(Vector2 from, Vector2 to, float thickness, OverlayColor color) =>
        Add(new OverlayCommand { Kind = OverlayCommandKind.Line, From = from, To = to, Thickness = thickness, Color = color });

    /// <summary>Text with its top-left corner at <paramref name="position"/>; <paramref name="fontId"/> comes from <see cref="FontRegistry"/>.</summary>
    public void DrawText(string text, Vector2 position, int fontId, float size, OverlayColor color)
    {
        ArgumentNullException.ThrowIfNull(text);
        Add(new OverlayCommand { Kind = OverlayCommandKind.Text, Text = text, From = position, FontId = fontId, FontSize = size, Color = color });
    }

    /// <summary>Draws the whole texture stretched over <paramref name="dest"/>, tinted.</summary>
    public void DrawTexture(IOverlayTexture texture, RectangleF dest, OverlayColor tint)
    {
        ArgumentNullException.ThrowIfNull(texture);
        DrawTexture(texture, dest, new RectangleF(0, 0, texture.Width, texture.Height), tint);
    }

    /// <summary>Draws the <paramref name="source"/> texels of the texture stretched over <paramref name="dest"/>, tinted.</summary>
    public void DrawTexture(IOverlayTexture texture, RectangleF dest, RectangleF source, OverlayColor tint)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Add(new OverlayCommand { Kind = OverlayCommandKind.TexturedQuad, Texture = texture, Rect = dest, Source = source, Color = tint });
    }

    /// <summary>Later draws show only inside <paramref name="rect"/> (and inside any clip already open) until <see cref="EndClip"/>.</summary>
    public void BeginClip(RectangleF rect)
    {
        _openClips++;
        Add(new OverlayCommand { Kind = OverlayCommandKind.BeginClip, Rect = rect });
    }

    public void EndClip()
    {
        if (_openClips == 0)
            throw new InvalidOperationException("EndClip without a matching BeginClip");
        _openClips--;
        Add(new OverlayCommand { Kind = OverlayCommandKind.EndClip });
    }

    private void Add(in OverlayCommand command) => _commands.Add(command);
}
