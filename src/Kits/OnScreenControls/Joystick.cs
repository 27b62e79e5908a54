using System.Numerics;
using Engine.Gui;

namespace Kits.OnScreenControls;

/// <summary>Where a joystick's centre is.</summary>
public enum JoystickMode
{
    /// <summary>The centre stays where the layout put it.</summary>
    Fixed = 0,

    /// <summary>The centre jumps to where the finger lands inside the area, and goes back on release.</summary>
    Floating = 1,
}

/// <summary>
/// A thumb stick. Its own rectangle is the touch area; <see cref="background"/> marks the centre and <see cref="knob"/>
/// follows the finger up to <see cref="radius"/>. Publishes x and y in −1..1 under <see cref="axisX"/> and
/// <see cref="axisY"/> (up is positive), zero inside the dead zone, and returns to the centre when released.
/// </summary>
public sealed class Joystick : OnScreenControl
{
    public string axisX = "Horizontal";
    public string axisY = "Vertical";
    public JoystickMode mode = JoystickMode.Fixed;

    /// <summary>How far the knob travels from the centre, in canvas units.</summary>
    public float radius = 80f;

    /// <summary>Fraction of the radius that reads as zero; the rest is rescaled to start from zero.</summary>
    public float deadZone = 0.15f;

    /// <summary>The ring that marks the centre (a child anchored at the middle of the area).</summary>
    public RectTransform? background;

    /// <summary>The knob under the thumb (a child of the background, anchored at its middle).</summary>
    public RectTransform? knob;

    private Vector2 _restPosition;
    private bool _restKnown;

    public Joystick() => swipeOut = true;

    /// <summary>The stick's value now: length up to 1, zero inside the dead zone.</summary>
    public Vector2 value => Shape(RawOffset() / Math.Max(radius, 1e-3f), deadZone);

    public override bool TryGetAxis(string axisName, out float axisValue)
    {
        if (string.Equals(axisName, axisX, StringComparison.Ordinal))
        {
            axisValue = value.X;
            return true;
        }
        if (string.Equals(axisName, axisY, StringComparison.Ordinal))
        {
            axisValue = value.Y;
            return true;
        }
        axisValue = 0f;
        return false;
    }

    /// <summary>A stick offset in radii turned into a value: clamped to length 1, then the dead zone cut out radially.</summary>
    public static Vector2 Shape(Vector2 offset, float deadZone)
    {
        var length = offset.Length();
        if (length <= 0f || !float.IsFinite(length))
            return Vector2.Zero;
        var clamped = Math.Min(length, 1f);
        var dz = Math.Clamp(deadZone, 0f, 0.99f);
        if (clamped <= dz)
            return Vector2.Zero;
        return offset / length * ((clamped - dz) / (1f - dz));
    }

    protected override void Start() => RememberRest();

    protected override void LateUpdate()
    {
        if (knob is null)
            return;
        var offset = RawOffset();
        var length = offset.Length();
        knob.anchoredPosition = length > radius ? offset / length * radius : offset;
    }

    protected override void OnPressed(Vector2 screenPosition)
    {
        if (mode != JoystickMode.Floating || background is null)
            return;
        RememberRest();
        var rt = rectTransform;
        var area = rt.rect;
        var local = ScreenToLocal(screenPosition);
        // The ring stays inside the area where the area is big enough to hold it.
        var half = background.rect.Size / 2;
        var min = area.Min + half;
        var max = area.Max - half;
        var centre = new Vector2(
            min.X <= max.X ? Math.Clamp(local.X, min.X, max.X) : area.Center.X,
            min.Y <= max.Y ? Math.Clamp(local.Y, min.Y, max.Y) : area.Center.Y);
        background.anchoredPosition = centre - area.Center;
    }

    protected override void OnReleased()
    {
        if (mode == JoystickMode.Floating && background is not null && _restKnown)
            background.anchoredPosition = _restPosition;
        if (knob is not null)
            knob.anchoredPosition = Vector2.Zero;
    }

    // The finger's offset from the centre in canvas units, y up; zero when no finger holds the stick.
    private Vector2 RawOffset()
    {
        if (!isHeld)
            return Vector2.Zero;
        var screen = FingerPosition();
        if (background is not null)
            return ScreenToLocal(screen, background) - background.rect.Center;
        return ScreenToLocal(screen) - rectTransform.rect.Center;
    }

    private void RememberRest()
    {
        if (_restKnown || background is null)
            return;
        _restPosition = background.anchoredPosition;
        _restKnown = true;
    }
}
