/*
 * Holds the fixed colours that model generators share, plus Darker, which derives a shade by
 * scaling red, green and blue and forcing alpha to 1. A factor of 0.8 turns 0.45 into 0.36;
 * factors are not clamped.
 */
namespace Engine.Content.Models;

/// <summary>Shared colours of the weapon and character generators.</summary>
internal static class Palette
{
    public static readonly Color Gunmetal = new(0.17f, 0.18f, 0.19f);
    public static readonly Color Blued = new(0.12f, 0.13f, 0.15f);
    public static readonly Color Steel = new(0.46f, 0.47f, 0.5f);
    public static readonly Color Chrome = new(0.68f, 0.69f, 0.72f);
    public static readonly Color BlackPolymer = new(0.09f, 0.09f, 0.1f);
    public static readonly Color Walnut = new(0.56f, 0.31f, 0.15f);
    /// <summary>
    /// Roughly Walnut at 0.71, but a separate constant, so changing Walnut does not carry over.
    /// </summary>
    public static readonly Color DarkWalnut = new(0.4f, 0.22f, 0.11f);
    public static readonly Color Olive = new(0.33f, 0.37f, 0.22f);
    public static readonly Color Sage = new(0.36f, 0.43f, 0.31f);
    public static readonly Color Tan = new(0.7f, 0.6f, 0.43f);
    public static readonly Color Lens = new(0.35f, 0.75f, 0.95f);
    public static readonly Color Red = new(0.85f, 0.15f, 0.1f);
    public static readonly Color DarkOlive = new(0.27f, 0.3f, 0.18f);

    /// <summary>The colour scaled towards black, fully opaque.</summary>
    public static Color Darker(Color c, float f) => new(c.r * f, c.g * f, c.b * f, 1f);
}
