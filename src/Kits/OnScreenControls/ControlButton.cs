using System.Numerics;
using Engine;
using Engine.Gui;

namespace Kits.OnScreenControls;

/// <summary>
/// A button for a thumb: held while its finger is down (a finger that slides off lets go unless swipe-out is on), or
/// with <see cref="toggle"/> set, flipped on and off by each press. Publishes its state under <see cref="buttonName"/>.
/// </summary>
public sealed class ControlButton : OnScreenControl
{
    /// <summary>The button name readers ask for; the control's name when empty.</summary>
    public string buttonName = "";

    /// <summary>Each press flips the button on or off instead of holding it.</summary>
    public bool toggle;

    /// <summary>Drawn tinted while the button is down (or on).</summary>
    public Graphic? targetGraphic;

    public Color normalColor = new(1f, 1f, 1f, 0.45f);
    public Color pressedColor = new(1f, 1f, 1f, 0.85f);

    private bool _toggledOn;
    private int _downFrame = -1;
    private int _upFrame = -1;

    /// <summary>The name the button is published under.</summary>
    public string publishedName => string.IsNullOrEmpty(buttonName) ? ResolvedName : buttonName;

    /// <summary>True while held, or while a toggle is on.</summary>
    public bool isPressed => activated && (toggle ? _toggledOn : isHeld);

    /// <summary>True in the frame the button went down (a toggle: turned on).</summary>
    public bool wentDown => activated && _downFrame == Time.frameCount;

    /// <summary>True in the frame the button went up (a toggle: turned off).</summary>
    public bool wentUp => _upFrame == Time.frameCount || (!toggle && capturedFinger != NoFinger && FingerLifted());

    /// <summary>Sets a toggle's state from code.</summary>
    public void SetToggled(bool on)
    {
        if (!toggle || _toggledOn == on)
            return;
        _toggledOn = on;
        if (on)
            _downFrame = Time.frameCount;
        else
            _upFrame = Time.frameCount;
    }

    protected override void LateUpdate()
    {
        if (targetGraphic is not null)
            targetGraphic.color = isPressed ? pressedColor : normalColor;
    }

    protected override void OnPressed(Vector2 screenPosition)
    {
        if (toggle)
        {
            SetToggled(!_toggledOn);
            return;
        }
        _downFrame = Time.frameCount;
    }

    protected override void OnReleased()
    {
        if (!toggle && _upFrame != Time.frameCount)
            _upFrame = Time.frameCount;
    }
}
