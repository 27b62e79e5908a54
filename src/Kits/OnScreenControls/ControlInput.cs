using Engine;

namespace Kits.OnScreenControls;

/// <summary>
/// Every enabled on-screen control by name, and the axes and buttons they publish. Axis and button values are read
/// straight from the controls, so a control that is switched off, disabled or destroyed reads as zero at once.
/// </summary>
public static class ControlInput
{
    private static readonly List<OnScreenControl> Registered = [];

    static ControlInput() => Singletons.Register(Registered.Clear);

    /// <summary>The enabled controls, in the order they were enabled.</summary>
    public static IReadOnlyList<OnScreenControl> Controls => Registered;

    /// <summary>The value of the named axis: the strongest of the active controls that publish it, 0 when none does.</summary>
    public static float GetAxis(string axisName)
    {
        var best = 0f;
        foreach (var c in Registered)
        {
            if (c.activated && c.TryGetAxis(axisName, out var v) && MathF.Abs(v) > MathF.Abs(best))
                best = v;
        }
        return best;
    }

    /// <summary>True while a control publishing that button holds it down (or a toggle is on).</summary>
    public static bool GetButton(string buttonName) => AnyButton(buttonName, static b => b.isPressed);

    /// <summary>True in the frame the named button went down.</summary>
    public static bool GetButtonDown(string buttonName) => AnyButton(buttonName, static b => b.wentDown);

    /// <summary>True in the frame the named button went up.</summary>
    public static bool GetButtonUp(string buttonName) => AnyButton(buttonName, static b => b.wentUp);

    /// <summary>The first enabled control of that name, or null.</summary>
    public static OnScreenControl? Find(string controlName)
    {
        foreach (var c in Registered)
        {
            if (string.Equals(c.ResolvedName, controlName, StringComparison.Ordinal))
                return c;
        }
        return null;
    }

    /// <summary>Switches every enabled control of that name on or off; false when there is none.</summary>
    public static bool SetActive(string controlName, bool active) => ForEachNamed(controlName, c => c.activated = active);

    /// <summary>True when an enabled control of that name exists and is switched on.</summary>
    public static bool GetActive(string controlName) => Find(controlName)?.activated ?? false;

    /// <summary>Lets a finger that started on the named controls keep driving them after leaving their area; false when there is none.</summary>
    public static bool SetSwipeOut(string controlName, bool swipeOut) => ForEachNamed(controlName, c => c.swipeOut = swipeOut);

    /// <summary>True while some control holds the finger with that id.</summary>
    public static bool IsFingerCaptured(int fingerId)
    {
        foreach (var c in Registered)
        {
            if (c.capturedFinger == fingerId)
                return true;
        }
        return false;
    }

    internal static void Add(OnScreenControl control)
    {
        if (!Registered.Contains(control))
            Registered.Add(control);
    }

    internal static void Remove(OnScreenControl control) => Registered.Remove(control);

    private static bool AnyButton(string buttonName, Func<ControlButton, bool> test)
    {
        foreach (var c in Registered)
        {
            if (c is ControlButton b && b.activated && string.Equals(b.publishedName, buttonName, StringComparison.Ordinal) && test(b))
                return true;
        }
        return false;
    }

    private static bool ForEachNamed(string controlName, Action<OnScreenControl> action)
    {
        var any = false;
        foreach (var c in Registered.ToArray())
        {
            if (!string.Equals(c.ResolvedName, controlName, StringComparison.Ordinal))
                continue;
            action(c);
            any = true;
        }
        return any;
    }
}
