/*
 * Holds a colour as four bytes and converts it to and from 0..1 float vectors and text. Parsing
 * tries the name table first and then hex digits, so a name needs no '#' and a hex string must
 * have exactly six or eight digits. Alpha is opaque unless the caller or the text gives it.
 */
using System.Globalization;
using System.Numerics;

namespace Engine.UI.Text;

/// <summary>An 8-bit-per-channel colour, free of any renderer's types.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static Color32 White => new(255, 255, 255);

    public static Color32 Black => new(0, 0, 0);

    /// <summary>Channels as 0..1 floats (x = red … w = alpha).</summary>
    public Vector4 ToVector4() => new(R / 255f, G / 255f, B / 255f, A / 255f);

    /// <summary>The colour of 0..1 channels, clamped.</summary>
    public static Color32 FromVector4(Vector4 v) => new(ToByte(v.X), ToByte(v.Y), ToByte(v.Z), ToByte(v.W));

    /// <summary>Reads "#rrggbb", "#rrggbbaa", the same without '#', or a colour name such as "red" or "white".</summary>
    public static bool TryParse(string? text, out Color32 color)
    {
        // A failed parse leaves all four channels zero, alpha included, because default bypasses
        // the constructor's 255.
        color = default;
        if (string.IsNullOrWhiteSpace(text))
            return false;
        var s = text.Trim();
        if (Named.TryGetValue(s, out color))
            return true;
        // The blank check above guarantees a first character; a lone "#" becomes empty and fails
        // the length test.
        if (s[0] == '#')
            s = s[1..];
        if (s.Length != 6 && s.Length != 8)
            return false;
        if (!uint.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
            return false;
        // Six digits gain an opaque alpha byte: "#ff8000" parses to 0x00FF8000 and becomes
        // 0xFF8000FF, matching the eight-digit layout.
        if (s.Length == 6)
            v = (v << 8) | 0xFF;
        color = new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>
    /// Clamping comes before scaling so out-of-range input cannot wrap in the cast; 0.5 gives
    /// 127.5, which rounds to 128.
    /// </summary>
    private static byte ToByte(float f) => (byte)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);

    private static readonly Dictionary<string, Color32> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = new(0, 255, 255),
        ["cyan"] = new(0, 255, 255),
        ["black"] = new(0, 0, 0),
        ["blue"] = new(0, 0, 255),
        ["brown"] = new(165, 42, 42),
        ["darkblue"] = new(0, 0, 160),
        ["fuchsia"] = new(255, 0, 255),
        ["magenta"] = new(255, 0, 255),
        ["green"] = new(0, 128, 0),
        ["grey"] = new(128, 128, 128),
        ["gray"] = new(128, 128, 128),
        ["lightblue"] = new(173, 216, 230),
        ["lime"] = new(0, 255, 0),
        ["maroon"] = new(128, 0, 0),
        ["navy"] = new(0, 0, 128),
        ["olive"] = new(128, 128, 0),
        ["orange"] = new(255, 165, 0),
        ["purple"] = new(128, 0, 128),
        ["red"] = new(255, 0, 0),
        ["silver"] = new(192, 192, 192),
        ["teal"] = new(0, 128, 128),
        ["white"] = new(255, 255, 255),
        ["yellow"] = new(255, 255, 0),
    };
}
