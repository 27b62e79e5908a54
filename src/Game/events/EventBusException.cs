namespace Game;

/// <summary>A listener added, removed or raised with a payload shape that does not match its event.</summary>
public sealed class EventBusException : InvalidOperationException
{
    public EventBusException()
    {
    }

    public EventBusException(string message)
        : base(message)
    {
    }

    public EventBusException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
