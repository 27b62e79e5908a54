/*
 * Drives the static Input class from a ScriptedInputSource and compares what it reports frame by
 * frame. A test resets the singletons, scripts events against zero-based frame numbers, then calls
 * Step, where one Input.Update plays one scripted frame. State must be read between steps, since
 * down, up, text, wheel and delta values last a single frame. The mouse tests also cover how
 * button 0 is turned into a touch, and when real touches take its place.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Hosting;

[Collection("Engine singletons")]
public class InputTests
{
    /// <summary>
    /// Plays the next frames of the script; its position carries over between calls, so
    /// Step(script, 2) on a new script plays frames 0 and 1.
    /// </summary>
    private static void Step(IInputSource source, int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            Input.Input.Update(source);
    }

    [Theory]
    [InlineData(KeyCode.Space)]
    [InlineData(KeyCode.Mouse0)]
    [InlineData(KeyCode.Mouse1)]
    public void APressShowsDownOnceHeldThenUp(KeyCode key)
    {
        Singletons.ResetAll();
        var script = new ScriptedInputSource();
        // Mouse codes are turned into button numbers by subtraction, so Mouse1 gives button 1.
        // Both branches script the same timeline: pressed in frame 1, still held in frame 2,
        // released in frame 3.
        if (key >= KeyCode.Mouse0)
            script.MouseButtonDown(key - KeyCode.Mouse0, 1).MouseButtonUp(key - KeyCode.Mouse0, 3);
        else
            script.HoldKey(key, 1, 2);

        var seen = new List<(bool Down, bool Held, bool Up)>();
        for (var frame = 0; frame < 5; frame++)
        {
            Step(script);
            seen.Add((Input.Input.GetKeyDown(key), Input.Input.GetKey(key), Input.Input.GetKeyUp(key)));
        }

        // Down and held are both true in the press frame, while the release frame reports up and
        // no longer held.
        Assert.Equal([(false, false, false), (true, true, false), (false, true, false), (false, false, true), (false, false, false)], seen);
    }

    [Fact]
    public void EscapeIsTheBackKey()
    {
        Singletons.ResetAll();
        // Backspace is pressed one frame later to show that it doesn't count as the back key.
        var script = new ScriptedInputSource().PressKey(KeyCode.Escape, 1).PressKey(KeyCode.Backspace, 2);
        var back = new List<bool>();
        for (var frame = 0; frame < 4; frame++)
        {
            Step(script);
            back.Add(Input.Input.GetBackKeyDown());
        }

        Assert.Equal([false, true, false, false], back);
    }

    [Fact]
    public void LeftMouseButtonActsAsTouchZero()
    {
        Singletons.ResetAll();
        var script = new ScriptedInputSource()
            .MoveMouse(new Vector2(10, 20), 0).MouseButtonDown(0, 0)
            .MoveMouse(new Vector2(15, 20), 1)
            .MouseButtonUp(0, 3);
        var phases = new List<(TouchPhase, Vector2, Vector2)>();
        for (var frame = 0; frame < 4; frame++)
        {
            Step(script);
            // Also holds in frame 3, where the button goes up: a touch stays listed for its Ended
            // frame and is gone on the fifth step.
            Assert.Equal(1, Input.Input.touchCount);
            var touch = Input.Input.GetTouch(0);
            Assert.Equal(0, touch.fingerId);
            phases.Add((touch.phase, touch.position, touch.deltaPosition));
        }

        Step(script);
        Assert.Equal(0, Input.Input.touchCount);
        Assert.Equal(
            [
                (TouchPhase.Began, new Vector2(10, 20), Vector2.Zero),
                (TouchPhase.Moved, new Vector2(15, 20), new Vector2(5, 0)),
                (TouchPhase.Stationary, new Vector2(15, 20), Vector2.Zero),
                (TouchPhase.Ended, new Vector2(15, 20), Vector2.Zero),
            ],
            phases);
        Assert.Equal(new Vector2(15, 20), Input.Input.mousePosition);
    }

    [Fact]
    public void AClickWithinOneFrameStillBeginsAndEndsATouch()
    {
        Singletons.ResetAll();
        // Press and release both fall in frame 0. The button flags can report both at once, but a
        // touch has one phase per frame, so its Ended is held over to frame 1.
        var script = new ScriptedInputSource().MoveMouse(new Vector2(5, 5), 0).MouseButtonDown(0, 0).MouseButtonUp(0, 0);
        Step(script);
        Assert.True(Input.Input.GetMouseButtonDown(0));
        Assert.True(Input.Input.GetMouseButtonUp(0));
        Assert.Equal(TouchPhase.Began, Input.Input.GetTouch(0).phase);
        Step(script);
        Assert.Equal(TouchPhase.Ended, Input.Input.GetTouch(0).phase);
        Step(script);
        Assert.Equal(0, Input.Input.touchCount);
    }

    [Fact]
    public void RealTouchesKeepTheirIdsAndReplaceTheMouse()
    {
        Singletons.ResetAll();
        // The mouse button goes down in the same frame as finger 3, yet the expected lists hold
        // only fingers 3 and 7: real touches suppress the one made from the mouse.
        var script = new ScriptedInputSource()
            .MouseButtonDown(0, 0)
            .TouchDown(3, new Vector2(100, 100), 0)
            .TouchDown(7, new Vector2(500, 300), 1).TouchMove(3, new Vector2(110, 90), 1)
            .TouchUp(3, 2);

        Step(script);
        Assert.Equal([new Touch(3, new Vector2(100, 100), Vector2.Zero, TouchPhase.Began)], Input.Input.touches);
        Step(script);
        Assert.Equal(
            [new Touch(3, new Vector2(110, 90), new Vector2(10, -10), TouchPhase.Moved), new Touch(7, new Vector2(500, 300), Vector2.Zero, TouchPhase.Began)],
            Input.Input.touches);
        Step(script);
        // Order matters in this comparison: the finger still down comes before the one that has
        // just ended, although finger 3 was first to land.
        Assert.Equal(
            [new Touch(7, new Vector2(500, 300), Vector2.Zero, TouchPhase.Stationary), new Touch(3, new Vector2(110, 90), Vector2.Zero, TouchPhase.Ended)],
            Input.Input.touches);
        // Two touches are listed, so index 2 is the first one out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.Input.GetTouch(2));
    }

    [Fact]
    public void TypedTextWheelAndMouseDeltaLastOneFrame()
    {
        Singletons.ResetAll();
        var script = new ScriptedInputSource().Type("né\b", 1).Scroll(2, 1).MoveMouseBy(new Vector2(20, 5), 1);
        // Plays the empty frame 0 and then frame 1, which holds all three events.
        Step(script, 2);
        // Backspace arrives as a character in the string, without removing the letter before it.
        Assert.Equal("né\b", Input.Input.inputString);
        Assert.Equal(new Vector2(0, 2), Input.Input.mouseScrollDelta);
        Assert.Equal(new Vector2(20, 5), Input.Input.mouseDelta);
        Step(script);
        Assert.Equal("", Input.Input.inputString);
        Assert.Equal(Vector2.Zero, Input.Input.mouseScrollDelta);
        Assert.Equal(Vector2.Zero, Input.Input.mouseDelta);
    }

    [Fact]
    public void CursorLockReachesTheSourceBeforeTheNextFrame()
    {
        Singletons.ResetAll();
        var script = new ScriptedInputSource();
        Input.Input.cursorLocked = true;
        // The lock request travels the other way, from Input to the source, during Update.
        Step(script);
        Assert.True(script.CursorLocked);
        Input.Input.cursorLocked = false;
        Step(script);
        Assert.False(script.CursorLocked);
    }

    [Fact]
    public void ScriptingAFrameAlreadyPlayedFails()
    {
        var script = new ScriptedInputSource();
        // Two polls use up frames 0 and 1, so scripting frame 1 is now too late. Polling the
        // source directly leaves Input untouched, hence no reset.
        script.Poll(new InputSnapshot());
        script.Poll(new InputSnapshot());
        Assert.Throws<ArgumentOutOfRangeException>(() => script.PressKey(KeyCode.A, 1));
    }
}
