using System.Numerics;
using Engine.UI.Layout;

namespace Engine.UI.Text;

/// <summary>What happens to text wider than its rectangle.</summary>
public enum HorizontalWrapMode
{
    Wrap = 0,
    Overflow = 1,
}

/// <summary>What happens to lines below the bottom of the rectangle.</summary>
public enum VerticalWrapMode
{
    Truncate = 0,
    Overflow = 1,
}

/// <summary>An outline drawn behind every glyph; layout only passes it through to the renderer.</summary>
public readonly record struct TextOutline(Color32 Color, Vector2 Distance);

/// <summary>How a text is laid out in its rectangle.</summary>
public sealed record TextLayoutSettings
{
    public float Width { get; init; } = 160;

    public float Height { get; init; } = 30;

    public int FontSize { get; init; } = 14;

    public Color32 Color { get; init; } = Color32.White;

    public TextAnchor Alignment { get; init; } = TextAnchor.UpperLeft;

    /// <summary>Multiplies the distance between lines.</summary>
    public float LineSpacing { get; init; } = 1f;

    public HorizontalWrapMode HorizontalOverflow { get; init; } = HorizontalWrapMode.Wrap;

    public VerticalWrapMode VerticalOverflow { get; init; } = VerticalWrapMode.Truncate;

    /// <summary>When set, the largest size between <see cref="MinSize"/> and <see cref="MaxSize"/> that fits is used.</summary>
    public bool BestFit { get; init; }

    public int MinSize { get; init; } = 10;

    public int MaxSize { get; init; } = 40;

    public TextOutline? Outline { get; init; }
}
