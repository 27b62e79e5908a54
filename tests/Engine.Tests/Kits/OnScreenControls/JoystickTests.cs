/*
 * Checks the walk stick's axis values, its knob position and its return to rest, for touch and
 * mouse. Input is scripted by frame number, and Step(n) advances n frames, so assertions between
 * steps see the stick in mid-drag. Screen offsets have y down while stick values and anchored
 * positions have y up, hence the sign changes in the expected numbers.
 */
using System.Numerics;
using Kits.OnScreenControls;

namespace Engine.Tests.Kits.OnScreenControls;

public sealed class JoystickTests : ControlsRig
{
    // Radius 70, dead zone 0.15; offsets are screen pixels (y down), values y up.
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(7f, 0f, 0f, 0f)]
    [InlineData(-10f, 0f, 0f, 0f)]
    [InlineData(35f, 0f, 0.41176f, 0f)]
    [InlineData(70f, 0f, 1f, 0f)]
    [InlineData(300f, 0f, 1f, 0f)]
    [InlineData(0f, -70f, 0f, 1f)]
    [InlineData(-42f, 56f, -0.6f, -0.8f)]
    [InlineData(-420f, 560f, -0.6f, -0.8f)]
    public void A_drag_gives_axes_with_dead_zone_and_clamping(float dx, float dy, float x, float y)
    {
        // A 35-pixel drag is 0.5 of the radius, and (0.5 - 0.15) / 0.85 gives 0.41176; 10 pixels
        // is 0.143, inside the dead zone, and gives 0. The release is set for frame 3, so the
        // first two steps end with the finger still down.
        Script.TouchDown(1, StickCentre, 0).TouchMove(1, StickCentre + new Vector2(dx, dy), 1).TouchUp(1, 3);
        Step(2);

        Assert.Equal(x, ControlInput.GetAxis("Horizontal"), 3);
        Assert.Equal(y, ControlInput.GetAxis("Vertical"), 3);
        var knob = Stick.knob!.anchoredPosition;
        var offset = new Vector2(dx, -dy);
        // The knob follows the raw offset even inside the dead zone, where the axes stay zero, and
        // stops at the radius.
        var expectedKnob = offset.Length() > Stick.radius ? Vector2.Normalize(offset) * Stick.radius : offset;
        Assert.Equal(expectedKnob.X, knob.X, 2);
        Assert.Equal(expectedKnob.Y, knob.Y, 2);

        Step(2);
        Assert.Equal(Vector2.Zero, Stick.value);
        Assert.Equal(Vector2.Zero, Stick.knob.anchoredPosition);
        Assert.False(Stick.isHeld);
    }

    [Fact]
    public void A_floating_stick_centres_where_the_finger_lands_and_goes_back_on_release()
    {
        Stick.mode = JoystickMode.Floating;
        Stick.rectTransform.sizeDelta = new Vector2(500, 400);
        var rest = Stick.background!.anchoredPosition;
        var landing = StickCentre + new Vector2(80, 40);
        // The drag is measured from the landing point: 35 pixels up is half the radius and gives
        // 0.41176 again, whereas the landing itself gives zero.
        Script.TouchDown(2, landing, 0).TouchMove(2, landing + new Vector2(0, -35), 1).TouchUp(2, 2);

        Step(1);
        // The background moves to the landing offset (80, 40) with y flipped.
        Assert.Equal(new Vector2(80, -40), Stick.background.anchoredPosition);
        Assert.Equal(Vector2.Zero, Stick.value);
        Step(1);
        Assert.Equal(0.41176f, Stick.value.Y, 3);
        Step(1);
        Assert.Equal(rest, Stick.background.anchoredPosition);
        Assert.Equal(Vector2.Zero, Stick.value);
    }

    [Fact]
    public void A_mouse_drag_drives_the_stick_like_a_finger()
    {
        // The button goes up in frame 3, so the first two steps read a full deflection and the
        // next two end with the stick released.
        Script.MoveMouse(StickCentre, 0).MouseButtonDown(0, 0).MoveMouse(StickCentre + new Vector2(70, 0), 1).MouseButtonUp(0, 3);
        Step(2);
        Assert.Equal(1f, ControlInput.GetAxis("Horizontal"), 3);
        Step(2);
        Assert.Equal(0f, ControlInput.GetAxis("Horizontal"));
    }
}
