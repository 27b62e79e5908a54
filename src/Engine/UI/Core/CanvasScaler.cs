using System.Numerics;
using ScalerMath = Engine.UI.Layout.CanvasScaler;

namespace Engine.Gui;

/// <summary>How a <see cref="CanvasScaler"/> picks the canvas scale.</summary>
public enum ScaleMode
{
    ConstantPixelSize = 0,
    ScaleWithScreenSize = 1,
}

/// <summary>Scales a root canvas so that layouts made for <see cref="referenceResolution"/> fit any screen.</summary>
public sealed class CanvasScaler : UIBehaviour
{
    public ScaleMode uiScaleMode = ScaleMode.ScaleWithScreenSize;

    /// <summary>The layout size the canvas is designed at (the game's is 1334 × 750).</summary>
    public Vector2 referenceResolution = new(1334, 750);

    /// <summary>0 fits the width, 1 the height, values between blend the two.</summary>
    public float matchWidthOrHeight;

    /// <summary>The scale in constant-pixel-size mode.</summary>
    public float scaleFactor = 1f;

    /// <summary>Screen pixels per canvas unit for a screen of this size.</summary>
    public float ScaleFactorFor(Vector2 screen) => uiScaleMode == ScaleMode.ConstantPixelSize
        ? scaleFactor
        : new ScalerMath(referenceResolution, matchWidthOrHeight).ScaleFactor(screen);
}
