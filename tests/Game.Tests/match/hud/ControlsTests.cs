/*
 * Checks the on-screen controls by scripting finger touches and reading the axes and buttons that
 * ControlInput publishes. Touches are booked for coming frames counted from Keys.Frame, so each
 * booking must be followed by enough Step calls to play it.
 */
using System.Numerics;
using Kits.OnScreenControls;

namespace Game.Tests.Match.Hud;

public sealed class ControlsTests : HudWorld
{
    /// <summary>
    /// Drags finger 1 sideways in two equal moves and returns the look axis as it stands after the
    /// second. It is read before the release, while the finger is still down, and the last two
    /// steps play the release so that the next drag starts clean.
    /// </summary>
    private float DragLook(Vector2 from, float dx)
    {
        var f = Keys.Frame;
        Keys.TouchDown(1, from, f + 1);
        Keys.TouchMove(1, from + new Vector2(dx / 2, 0), f + 2);
        Keys.TouchMove(1, from + new Vector2(dx, 0), f + 3);
        Step(3);
        var look = ControlInput.GetAxis("Mouse X");
        Keys.TouchUp(1, f + 4);
        Step(2);
        return look;
    }

    [Fact]
    public void A_drag_that_starts_on_the_fire_button_turns_the_view_like_the_same_drag_on_the_look_pad()
    {
        StartHud();
        UntilReady();
        var attack = ScreenCentre(ChildObject(GameManager.AttackName));
        var open = new Vector2(667, 300);

        var onPad = DragLook(open, 40);
        var onFire = DragLook(attack, 40);

        Assert.NotEqual(0f, onPad);
        Assert.Equal(onPad, onFire, 4);
        // The release must also free the pad when the drag began on the fire button.
        Assert.False(Match.LookTouchPad!.isHeld);
    }

    [Fact]
    public void The_fire_button_holds_the_attack_and_after_the_match_neither_it_nor_the_pad_reacts()
    {
        StartHud();
        UntilReady();
        var attack = ScreenCentre(ChildObject(GameManager.AttackName));
        var f = Keys.Frame;
        Keys.TouchDown(1, attack, f + 1);
        Step(2);
        Assert.True(ControlInput.GetButton(GameManager.AttackName));
        Assert.True(Kit.Attack.Active);
        Keys.TouchUp(1, f + 3);
        Step(2);

        Match.StopPlayerControl();
        // The same two drags that turned the view before must now give nothing, from the button
        // and from the open pad.
        Assert.Equal(0f, DragLook(attack, 40));
        Assert.Equal(0f, DragLook(new Vector2(667, 300), 40));
        Assert.False(ControlInput.GetButton(GameManager.AttackName));
    }

    [Fact]
    public void The_walk_stick_publishes_the_move_axes_the_player_reads()
    {
        StartHud();
        var stick = ScreenCentre(ChildObject(GameManager.WalkControllerName));
        var f = Keys.Frame;
        Keys.TouchDown(2, stick, f + 1);
        // A screen y 80 smaller than the stick's centre is a push forward, so the vertical axis
        // must come out positive.
        Keys.TouchMove(2, stick + new Vector2(0, -80), f + 2);
        Step(3);

        Assert.True(ControlInput.GetAxis("Vertical") > 0.5f);
        Assert.True(PlayerObject.GetComponent<Kits.FirstPerson.FPInput>()!.GetMoveVector().Y > 0.5f);
    }
}
