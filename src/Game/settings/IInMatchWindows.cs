using Engine;

namespace Game;

/// <summary>What the settings screens ask of the in-match window controller: close its top window, open another.</summary>
public interface IInMatchWindows
{
    void Pop();

    void Push(UIType type);

    /// <summary>The window on top, UnKnown when none (or when the controller does not keep a stack).</summary>
    UIType GetCurrentUIType() => UIType.UnKnown;
}

/// <summary>The in-match window controller while a match scene is running; it registers itself when created.</summary>
public static class InMatchWindows
{
    private static IInMatchWindows? current;

    static InMatchWindows() => Singletons.Register(() => current = null);

    /// <summary>The live controller, or null outside a match (a destroyed component counts as gone).</summary>
    public static IInMatchWindows? Current
    {
        get => current is Engine.Object o && !o ? null : current;
        set => current = value;
    }
}
