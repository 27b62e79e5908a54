/*
 * Checks the look pad and the fire button, alone and together with the stick, through the values
 * that ControlInput publishes by axis, button and control name. Touches are scripted by frame
 * number and each Step plays one frame. The pad publishes the movement of the current frame, the
 * stick keeps its value while held, and the button has a held state plus down and up edges that
 * last one frame.
 */
using System.Numerics;
using Kits.OnScreenControls;

namespace Engine.Tests.Kits.OnScreenControls;

public sealed class TouchPadAndButtonTests : ControlsRig
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_pad_gives_this_frames_movement_and_with_swipe_out_follows_the_finger_off_the_pad(bool swipeOut)
    {
        Assert.True(ControlInput.SetSwipeOut("LookPad", swipeOut));
        // The pad's left edge is at x = 667, so the move to 300 in frame 3 leaves it. Frame 2 has
        // no event and has to read zero, not the previous movement.
        Script.TouchDown(4, new Vector2(900, 300), 0)
            .TouchMove(4, new Vector2(920, 290), 1)
            .TouchMove(4, new Vector2(300, 290), 3)
            .TouchMove(4, new Vector2(280, 290), 4)
            .TouchUp(4, 5);
        var seen = new List<Vector2>();
        for (var i = 0; i < 6; i++)
        {
            Step();
            seen.Add(new Vector2(ControlInput.GetAxis("Mouse X"), ControlInput.GetAxis("Mouse Y")));
        }

        // With swipe-out the jump from 920 to 300 is -620 pixels, read as -62, and the next 20
        // pixels as -2. Without it, leaving the pad ends the hold, so later movement gives nothing
        // although the finger is still down.
        Vector2[] expected = swipeOut
            ? [Vector2.Zero, new(2f, 1f), Vector2.Zero, new(-62f, 0f), new(-2f, 0f), Vector2.Zero]
            : [Vector2.Zero, new(2f, 1f), Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero];
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].X, seen[i].X, 3);
            Assert.Equal(expected[i].Y, seen[i].Y, 3);
        }
        Assert.False(Pad.isHeld);
    }

    [Fact]
    public void Three_fingers_drive_stick_pad_and_button_independently()
    {
        Script.TouchDown(1, StickCentre, 0).TouchDown(2, new Vector2(900, 300), 0).TouchDown(3, FireCentre, 0)
            .TouchMove(1, StickCentre + new Vector2(0, -70), 1)
            .TouchMove(2, new Vector2(930, 300), 1)
            .TouchMove(3, FireCentre + new Vector2(5, 5), 1)
            .TouchUp(3, 2);

        Step();
        Assert.True(ControlInput.GetButtonDown("Attack"));
        Step();
        Assert.Equal(1f, ControlInput.GetAxis("Vertical"), 3);
        Assert.Equal(0f, ControlInput.GetAxis("Horizontal"), 3);
        Assert.Equal(3f, ControlInput.GetAxis("Mouse X"), 3);
        Assert.True(ControlInput.GetButton("Attack"));
        Assert.False(ControlInput.GetButtonDown("Attack"));
        // Each control keeps the id of the finger that pressed it, which is what stops the three
        // drags from mixing.
        Assert.Equal((1, 2, 3), (Stick.capturedFinger, Pad.capturedFinger, Fire.capturedFinger));

        Step();
        Assert.False(ControlInput.GetButton("Attack"));
        Assert.True(ControlInput.GetButtonUp("Attack"));
        // The stick finger did not move in this frame, yet its axis stays at 1, and lifting the
        // fire finger leaves the other two controls held.
        Assert.Equal(1f, ControlInput.GetAxis("Vertical"), 3);
        Assert.True(Pad.isHeld);
    }

    /// <summary>
    /// Says whether the controls are switched off before a finger lands or in the middle of a hold.
    /// </summary>
    public enum Switch
    {
        BeforeTouch,
        WhileHeld,
    }

    [Theory]
    [InlineData(Switch.BeforeTouch)]
    [InlineData(Switch.WhileHeld)]
    public void A_control_switched_off_by_name_ignores_touches_and_publishes_zero(Switch when)
    {
        // The pad's move is set for frame 2, which plays after the switch-off in both cases, so
        // Mouse X would read 3 if the pad were still following.
        Script.TouchDown(1, StickCentre, 0).TouchDown(2, new Vector2(900, 300), 0).TouchDown(3, FireCentre, 0)
            .TouchMove(1, StickCentre + new Vector2(70, 0), 1)
            .TouchMove(2, new Vector2(930, 300), 2);
        string[] names = ["WalkController", "LookPad", "Attack"];
        if (when == Switch.BeforeTouch)
        {
            foreach (var n in names)
                Assert.True(ControlInput.SetActive(n, false));
        }
        Step(2);
        if (when == Switch.WhileHeld)
        {
            Assert.Equal(1f, ControlInput.GetAxis("Horizontal"), 3);
            Assert.True(ControlInput.GetButton("Attack"));
            foreach (var n in names)
                ControlInput.SetActive(n, false);
        }
        Step();

        Assert.Equal(0f, ControlInput.GetAxis("Horizontal"));
        Assert.Equal(0f, ControlInput.GetAxis("Mouse X"));
        Assert.False(ControlInput.GetButton("Attack"));
        Assert.All(names, n => Assert.False(ControlInput.GetActive(n)));
        // Switching off also lets go of fingers already captured, so no control stays held while
        // its finger is still on the screen.
        Assert.False(Stick.isHeld || Pad.isHeld || Fire.isHeld);
        // The return value tells whether a control of that name was found.
        Assert.False(ControlInput.SetActive("NoSuchControl", false));
    }

    /// <summary>
    /// Array index is frame number. Held mode follows the finger: pressed in frames 0 to 1 and 3,
    /// released in 2 and 4. In toggle mode the press in frame 0 turns it on, the release in 2
    /// changes nothing, and the press in 3 turns it off.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { true, true, false, true, false }, new[] { true, false, false, true, false }, new[] { false, false, true, false, true })]
    [InlineData(true, new[] { true, true, true, false, false }, new[] { true, false, false, false, false }, new[] { false, false, false, true, false })]
    public void A_button_is_held_or_toggled_with_edges_in_one_frame(bool toggle, bool[] held, bool[] down, bool[] up)
    {
        Fire.toggle = toggle;
        Script.TouchDown(3, FireCentre, 0).TouchUp(3, 2).TouchDown(5, FireCentre, 3).TouchUp(5, 4);
        for (var i = 0; i < held.Length; i++)
        {
            Step();
            Assert.Equal((held[i], down[i], up[i]), (ControlInput.GetButton("Attack"), ControlInput.GetButtonDown("Attack"), ControlInput.GetButtonUp("Attack")));
        }
    }
}
