using System.Numerics;

namespace Engine.Rendering;

/// <summary>An 8-bit-per-channel colour, the layout GPU vertex colours and texels use.</summary>
public readonly record struct Rgba8(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba8 White = new(255, 255, 255);
    public static readonly Rgba8 Black = new(0, 0, 0);
    public static readonly Rgba8 Clear = new(0, 0, 0, 0);

    /// <summary>Builds a colour from 0..1 channels, clamping out-of-range values.</summary>
    public static Rgba8 FromFloats(float r, float g, float b, float a = 1f) =>
        new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    /// <summary>Builds a colour from a 0xRRGGBB number.</summary>
    public static Rgba8 FromHex(uint rgb, byte a = 255) =>
        new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, a);

    /// <summary>The colour as 0..1 channels.</summary>
    public Vector4 ToVector4() => new(R / 255f, G / 255f, B / 255f, A / 255f);

    /// <summary>The RGB part as 0..1 channels.</summary>
    public Vector3 ToVector3() => new(R / 255f, G / 255f, B / 255f);

    /// <summary>Multiplies the RGB channels by a factor, keeping alpha.</summary>
    public Rgba8 Scaled(float factor) =>
        new(ToByte(R / 255f * factor), ToByte(G / 255f * factor), ToByte(B / 255f * factor), A);

    /// <summary>Channel-wise product of two colours.</summary>
    public Rgba8 Multiply(Rgba8 other) =>
        new((byte)(R * other.R / 255), (byte)(G * other.G / 255), (byte)(B * other.B / 255), (byte)(A * other.A / 255));

    public Rgba8 WithAlpha(byte a) => this with { A = a };

    /// <summary>Linear blend from a (t = 0) to b (t = 1).</summary>
    public static Rgba8 Lerp(Rgba8 a, Rgba8 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(
            (byte)MathF.Round(a.R + ((b.R - a.R) * t)),
            (byte)MathF.Round(a.G + ((b.G - a.G) * t)),
            (byte)MathF.Round(a.B + ((b.B - a.B) * t)),
            (byte)MathF.Round(a.A + ((b.A - a.A) * t)));
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
