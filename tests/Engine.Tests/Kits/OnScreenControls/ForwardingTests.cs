/*
 * Checks that a finger landing on the fire button can aim through the look pad while it fires.
 * PadForwarder sits on the button and passes its pointer events to the pad, so both controls react
 * to one touch. Drag plays the same four-frame gesture from a chosen start and records look and
 * fire state after each frame, which lets the tests compare a drag on the pad with one on the
 * button.
 */
using System.Numerics;
using Engine.Gui;
using Kits.OnScreenControls;

namespace Engine.Tests.Kits.OnScreenControls;

/// <summary>Hands every touch of the object it sits on to a touch pad, as the match's fire button does.</summary>
public sealed class PadForwarder : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler
{
    /// <summary>
    /// While this is null the events are dropped here and the pad sees nothing.
    /// </summary>
    public TouchPad? pad;

    public void OnPointerDown(PointerEventData eventData) => pad?.OnPointerDown(eventData);

    public void OnPointerUp(PointerEventData eventData) => pad?.OnPointerUp(eventData);

    public void OnPointerExit(PointerEventData eventData) => pad?.OnPointerExit(eventData);

    public void OnBeginDrag(PointerEventData eventData) => pad?.OnBeginDrag(eventData);

    public void OnDrag(PointerEventData eventData) => pad?.OnDrag(eventData);
}

public sealed class ForwardingTests : ControlsRig
{
    /// <summary>
    /// Frames count from Script.Frame, so the gesture can be played repeatedly in one test. The
    /// second move leaves the fire button but stays over the pad: from (1150, 600) it goes to (850,
    /// 400), and the pad starts at x = 667.
    /// </summary>
    private List<(Vector2 Look, bool Firing)> Drag(Vector2 start, int finger)
    {
        Script.TouchDown(finger, start, Script.Frame)
            .TouchMove(finger, start + new Vector2(-30, 0), Script.Frame + 1)
            .TouchMove(finger, start + new Vector2(-300, -200), Script.Frame + 2)
            .TouchUp(finger, Script.Frame + 3);
        var seen = new List<(Vector2, bool)>();
        for (var i = 0; i < 4; i++)
        {
            Step();
            seen.Add((new Vector2(ControlInput.GetAxis("Mouse X"), ControlInput.GetAxis("Mouse Y")), ControlInput.GetButton("Attack")));
        }
        return seen;
    }

    [Fact]
    public void A_finger_on_the_fire_button_aims_as_the_same_drag_on_the_pad_would_while_firing()
    {
        Fire.gameObject.AddComponent<PadForwarder>().pad = Pad;
        // Both controls need swipe-out, since the forwarded exit event would otherwise end the
        // pad's hold as the finger leaves the button.
        ControlInput.SetSwipeOut("LookPad", true);
        ControlInput.SetSwipeOut("Attack", true);

        var onPad = Drag(new Vector2(1000, 400), 2);
        var onFire = Drag(FireCentre, 3);

        Assert.Equal(onPad.Select(s => s.Look), onFire.Select(s => s.Look));
        // Without this check, two drags that both gave no look at all would pass the comparison
        // above.
        Assert.NotEqual(Vector2.Zero, onFire[1].Look);
        Assert.All(onPad, s => Assert.False(s.Firing));
        Assert.Equal([true, true, true, false], onFire.Select(s => s.Firing));
        Assert.False(Pad.isHeld);
    }

    [Fact]
    public void Without_swipe_out_leaving_the_fire_button_ends_the_aim_as_well()
    {
        Fire.gameObject.AddComponent<PadForwarder>().pad = Pad;
        // Swipe-out is not switched on here, so the exit in the third frame releases button and
        // pad together, even though the finger is then over the pad's own area.
        var seen = Drag(FireCentre, 3);

        Assert.NotEqual(Vector2.Zero, seen[1].Look);
        Assert.Equal((Vector2.Zero, false), seen[2]);
        Assert.False(Pad.isHeld);
        Assert.False(Fire.isHeld);
    }
}
