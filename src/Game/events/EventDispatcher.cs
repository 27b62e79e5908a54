using Engine;

namespace Game;

/// <summary>The app-wide holder through which everybody reaches the one <see cref="EventManager"/>.</summary>
public sealed class EventDispatcher
{
    private static EventDispatcher? instacne;

    private EventManager? eventManagerInstance;
    private bool isInitEventManager;

    static EventDispatcher() => Singletons.Register(() => instacne = null);

    private EventDispatcher()
    {
    }

    /// <summary>The registry, created on first access.</summary>
    public EventManager GetEventManagerInstance
    {
        get
        {
            if (!isInitEventManager || eventManagerInstance is null)
            {
                eventManagerInstance = new EventManager();
                isInitEventManager = true;
            }
            return eventManagerInstance;
        }
    }

    /// <summary>The holder, created on first call.</summary>
    public static EventDispatcher GetInstance() => instacne ??= new EventDispatcher();
}
