using System.Drawing;
using System.Numerics;

namespace Engine.Rendering.Overlay;

/// <summary>What one overlay command draws.</summary>
public enum OverlayCommandKind
{
    FillRect,
    FillRoundedRect,
    Line,
    Text,
    TexturedQuad,
    BeginClip,
    EndClip,
}

/// <summary>
/// One recorded 2-D draw. Which fields matter depends on <see cref="Kind"/>: rectangles, quads and clips use
/// <see cref="Rect"/>; lines use <see cref="From"/>, <see cref="To"/> and <see cref="Thickness"/>; text uses
/// <see cref="Text"/>, <see cref="FontId"/>, <see cref="FontSize"/> and <see cref="From"/> as its top-left corner.
/// </summary>
public readonly record struct OverlayCommand
{
    public OverlayCommandKind Kind { get; init; }

    public RectangleF Rect { get; init; }

    public OverlayColor Color { get; init; }

    /// <summary>Corner radius in pixels of a rounded rectangle.</summary>
    public float Radius { get; init; }

    public Vector2 From { get; init; }

    public Vector2 To { get; init; }

    public float Thickness { get; init; }

    public string? Text { get; init; }

    public int FontId { get; init; }

    public float FontSize { get; init; }

    public IOverlayTexture? Texture { get; init; }

    /// <summary>Part of the texture to show, in texels.</summary>
    public RectangleF Source { get; init; }
}
