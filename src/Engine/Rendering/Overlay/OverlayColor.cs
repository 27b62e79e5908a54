/*
 * Holds the four colour bytes that overlay commands carry, given as channels, scaled in alpha or
 * parsed from hex text.
 */
namespace Engine.Rendering.Overlay;

/// <summary>An 8-bit-per-channel colour with straight alpha.</summary>
public readonly record struct OverlayColor(byte R, byte G, byte B, byte A = 255)
{
    public static OverlayColor White => new(255, 255, 255);

    public static OverlayColor Black => new(0, 0, 0);

    public static OverlayColor Transparent => new(0, 0, 0, 0);

    /// <summary>The same colour with alpha scaled by <paramref name="factor"/> (0 to 1).</summary>
    public OverlayColor WithAlpha(float factor) => this with { A = (byte)Math.Clamp(MathF.Round(A * factor), 0, 255) };

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static OverlayColor FromHex(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        // The leading # is optional, so "FF8000" and "#FF8000" give the same colour.
        var s = hex.StartsWith('#') ? hex[1..] : hex;
        if (s.Length is not (6 or 8) || !uint.TryParse(s, System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out var v))
            throw new FormatException($"'{hex}' is not a colour of the form #RRGGBB or #RRGGBBAA");
        // Six digits are shifted up to make room for an opaque alpha byte: "#FF8000" parses to
        // 0x00FF8000 and becomes 0xFF8000FF, which unpacks to 255, 128, 0, 255.
        if (s.Length == 6)
            v = (v << 8) | 0xFF;
        return new OverlayColor((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }
}
