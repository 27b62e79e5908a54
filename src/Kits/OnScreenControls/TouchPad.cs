using System.Numerics;

namespace Kits.OnScreenControls;

/// <summary>
/// A look area: publishes how far the held finger moved this frame under <see cref="axisX"/> and <see cref="axisY"/>
/// (right and up positive), in canvas units times <see cref="sensitivity"/>, and zero when the finger rests or lifts.
/// Without swipe-out a finger that leaves the pad lets go of it.
/// </summary>
public sealed class TouchPad : OnScreenControl
{
    public string axisX = "Mouse X";
    public string axisY = "Mouse Y";

    /// <summary>Axis units per canvas unit of finger movement.</summary>
    public float sensitivity = 0.1f;

    /// <summary>This frame's movement in axis units, x right, y up.</summary>
    public Vector2 delta
    {
        get
        {
            var d = FingerDelta() / CanvasScale() * sensitivity;
            return new Vector2(d.X, -d.Y);
        }
    }

    public override bool TryGetAxis(string axisName, out float axisValue)
    {
        if (string.Equals(axisName, axisX, StringComparison.Ordinal))
        {
            axisValue = delta.X;
            return true;
        }
        if (string.Equals(axisName, axisY, StringComparison.Ordinal))
        {
            axisValue = delta.Y;
            return true;
        }
        axisValue = 0f;
        return false;
    }
}
