using System.Numerics;

namespace Engine.UI.Layout;

/// <summary>Scale-with-screen-size: one canvas unit per reference pixel, blended between width and height in log space.</summary>
public readonly record struct CanvasScaler(Vector2 ReferenceResolution, float MatchWidthOrHeight)
{
    /// <summary>The game's reference layout, 1334 × 750, matching width.</summary>
    public static CanvasScaler Default => new(new Vector2(1334, 750), 0f);

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor(Vector2 screenSize)
    {
        if (screenSize.X <= 0 || screenSize.Y <= 0 || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0)
            return 1f;
        var logWidth = MathF.Log2(screenSize.X / ReferenceResolution.X);
        var logHeight = MathF.Log2(screenSize.Y / ReferenceResolution.Y);
        var match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * match));
    }

    /// <summary>The canvas size in canvas units for a screen of this size.</summary>
    public Vector2 CanvasSize(Vector2 screenSize) => screenSize / ScaleFactor(screenSize);
}
