/*
 * Checks which object receives clicks and drags when objects overlap, are masked, are disabled or
 * sit on different canvases. Tests lay out boxes at known positions, queue touches or clicks on
 * Script and run frames with Step. Clicks are counted by listeners, while drags are observed
 * through PointerRecorder, which keeps a shared log of event names and a list of drag positions
 * per object. Expected results follow from the box positions, so moving a box means recalculating
 * the points.
 */
using System.Numerics;
using Engine.Gui;

namespace Engine.Tests.UI.Components;

public sealed class EventRoutingTests : UITestBase
{
    /// <summary>
    /// The log is static and outlives a test, so entries from an earlier one would spoil the exact
    /// comparisons.
    /// </summary>
    public EventRoutingTests() => PointerRecorder.Log.Clear();

    /// <summary>
    /// The Image is what the pointer hits. The raycastTarget case below switches off just that on
    /// the cover, and clicks then pass through.
    /// </summary>
    private Button MakeButton(string name, float x, float y, float w = 100, float h = 100)
    {
        var rt = Box(name, Root, x, y, w, h);
        With<Image>(rt);
        return With<Button>(rt);
    }

    /// <summary>
    /// Each value changes one condition of the same scene, so a failing case points straight at the
    /// rule that broke.
    /// </summary>
    public enum Blocker
    {
        None,
        OpaqueCover,
        CoverNotRaycastTarget,
        CoverGroupNotBlocking,
        ButtonNotInteractable,
        ButtonDisabledGroup,
        ButtonMaskedOut,
    }

    [Theory]
    [InlineData(Blocker.None, 1, 0)]
    [InlineData(Blocker.OpaqueCover, 0, 1)]
    [InlineData(Blocker.CoverNotRaycastTarget, 1, 0)]
    [InlineData(Blocker.CoverGroupNotBlocking, 1, 0)]
    [InlineData(Blocker.ButtonNotInteractable, 0, 0)]
    [InlineData(Blocker.ButtonDisabledGroup, 0, 0)]
    [InlineData(Blocker.ButtonMaskedOut, 0, 0)]
    public void A_click_reaches_the_topmost_raycast_target(Blocker blocker, int buttonClicks, int coverClicks)
    {
        var button = MakeButton("Button", 100, 100);
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var cover = 0;
        if (blocker is Blocker.OpaqueCover or Blocker.CoverNotRaycastTarget or Blocker.CoverGroupNotBlocking)
        {
            // Spans 50 to 250 both ways and so hides the whole button. It is added after the
            // button under the same parent, which puts it on top.
            var c = MakeButton("Cover", 50, 50, 200, 200);
            c.onClick.AddListener(() => cover++);
            if (blocker == Blocker.CoverNotRaycastTarget)
                c.GetComponent<Image>()!.raycastTarget = false;
            if (blocker == Blocker.CoverGroupNotBlocking)
                c.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        }
        if (blocker == Blocker.ButtonNotInteractable)
            button.interactable = false;
        if (blocker == Blocker.ButtonDisabledGroup)
            button.gameObject.AddComponent<CanvasGroup>().interactable = false;
        if (blocker == Blocker.ButtonMaskedOut)
        {
            // The mask ends at 120, so the click at 180 falls on the part of the button that is
            // cut away. Keeping the world position on reparenting leaves the button at 100 to 200.
            var mask = Box("Mask", Root, 0, 0, 120, 120);
            mask.gameObject.AddComponent<RectMask2D>();
            button.transform.SetParent(mask, true);
        }

        // This point lies inside both the button and the cover but outside the mask, so one click
        // serves all the cases.
        Script.Click(new Vector2(180, 180), 0);
        Step(3);

        Assert.Equal(buttonClicks, clicks);
        Assert.Equal(coverClicks, cover);
    }

    [Fact]
    public void Higher_sorting_canvas_wins()
    {
        var low = MakeButton("Low", 100, 100);
        var topGo = new GameObject("Top", typeof(RectTransform));
        // Both buttons occupy the same square, so only the canvas order can decide which one gets
        // the click.
        topGo.AddComponent<Canvas>().sortingOrder = 5;
        var rt = Box("High", topGo.transform, 100, 100, 100, 100);
        With<Image>(rt);
        var high = With<Button>(rt);
        int lowClicks = 0, highClicks = 0;
        low.onClick.AddListener(() => lowClicks++);
        high.onClick.AddListener(() => highClicks++);
        Script.Click(new Vector2(150, 150), 0);
        Step(3);
        Assert.Equal((0, 1), (lowClicks, highClicks));
    }

    [Theory]
    [InlineData(150f, 1)]
    [InlineData(400f, 0)]
    public void Click_needs_down_and_up_on_the_same_object(float releaseX, int expected)
    {
        var button = MakeButton("Button", 100, 100);
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // The button ends at x 200. A release at 150 is still on it and clicks, while one at 400
        // is off it and must not.
        Script.TouchDown(3, new Vector2(150, 150), 0).TouchMove(3, new Vector2(releaseX, 150), 2).TouchUp(3, 4);
        Step(6);
        Assert.Equal(expected, clicks);
    }

    [Fact]
    public void Drag_begins_only_past_the_threshold_and_bubbles_to_the_handler()
    {
        var target = Box("Pad", Root, 0, 0, 600, 600);
        With<Image>(target);
        var rec = With<PointerRecorder>(target);
        var child = Box("Label", target, 10, 10, 100, 100);
        With<Image>(child);
        // The first move goes 5 units from the press, the second 20. Only the second is far enough
        // to count as a drag.
        Script.TouchDown(1, new Vector2(50, 50), 0).TouchMove(1, new Vector2(55, 50), 1).TouchMove(1, new Vector2(70, 50), 2).TouchUp(1, 3);
        // Stops after the 5-unit move has been processed and before the 20-unit one, so an early
        // drag start would be seen here.
        Step(2);
        Assert.DoesNotContain("Pad.BeginDrag1", PointerRecorder.Log);
        Step(3);
        // Like the engine this ports from, a press that drags its own handler still clicks on release.
        Assert.Equal(["Pad.Enter", "Pad.Down1", "Pad.BeginDrag1", "Pad.Up1", "Pad.Click1", "Pad.EndDrag1", "Pad.Exit"], PointerRecorder.Log.Take(7));
        // The short move is not delivered later either. The press landed on Label, which has no
        // handler, so the events went up to Pad.
        Assert.Equal([new Vector2(70, 50)], rec.drags);
    }

    [Fact]
    public void Two_fingers_drag_two_controls_at_once()
    {
        var left = Box("Left", Root, 0, 0, 400, 700);
        With<Image>(left);
        var l = With<PointerRecorder>(left);
        var right = Box("Right", Root, 800, 0, 400, 700);
        With<Image>(right);
        var r = With<PointerRecorder>(right);
        Script.TouchDown(0, new Vector2(100, 300), 0).TouchDown(1, new Vector2(1000, 300), 0);
        // Each finger moves 20 units in every frame, which passes the threshold at once, so all
        // four moves count as drags.
        for (var f = 1; f <= 4; f++)
            Script.TouchMove(0, new Vector2(100 + (f * 20), 300), f).TouchMove(1, new Vector2(1000, 300 - (f * 20)), f);
        Script.TouchUp(0, 5).TouchUp(1, 5);
        Step(7);
        Assert.Equal(4, l.drags.Count);
        Assert.Equal(4, r.drags.Count);
        // The last positions are 100 + 4 * 20 = 180 across for the left finger and 300 - 4 * 20 =
        // 220 down for the right. Mixed-up fingers would show here.
        Assert.Equal(new Vector2(180, 300), l.drags[^1]);
        Assert.Equal(new Vector2(1000, 220), r.drags[^1]);
        Assert.Contains("Left.EndDrag0", PointerRecorder.Log);
        Assert.Contains("Right.EndDrag1", PointerRecorder.Log);
    }
}
