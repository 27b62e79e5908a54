namespace Engine.Input;

/// <summary>Where input comes from: the real window, a script in tests and demos, or nothing.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="snapshot"/> (already cleared) with what happened since the last poll.</summary>
    void Poll(InputSnapshot snapshot);

    /// <summary>Locks (hides and captures) or frees the mouse cursor.</summary>
    void SetCursorLocked(bool locked);
}

/// <summary>A source with no devices: nothing is ever pressed.</summary>
public sealed class NullInputSource : IInputSource
{
    public void Poll(InputSnapshot snapshot)
    {
    }

    public void SetCursorLocked(bool locked)
    {
    }
}
