using Engine;
using Input = Engine.Input.Input;

namespace Game;

/// <summary>
/// The back key over a match: the window on top of the in-match stack closes as its own close button does. The result
/// screen under them has no close button, so it keeps the key to itself.
/// </summary>
public static class InMatchBackKey
{
    private static int _takenInFrame = -1;

    static InMatchBackKey() => Singletons.Register(() => _takenInFrame = -1);

    /// <summary>
    /// True once a frame, in the frame the back key went down, when the window of <paramref name="type"/> is on top of
    /// the in-match stack; the window that gets true closes itself, and the one under it waits for the next press.
    /// </summary>
    public static bool Take(UIType type)
    {
        if (!Input.GetBackKeyDown() || _takenInFrame == Time.frameCount)
            return false;
        if (InMatchWindows.Current is not { } windows || windows.GetCurrentUIType() != type)
            return false;
        _takenInFrame = Time.frameCount;
        return true;
    }
}
