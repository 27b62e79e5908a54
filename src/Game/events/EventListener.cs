namespace Game;

/// <summary>A component that bundles its event-bus registrations: added when enabled, removed when disabled.</summary>
public interface EventListener
{
    /// <summary>Adds all of this object's listeners.</summary>
    void RegisterEvent();

    /// <summary>Removes them again.</summary>
    void UnRegisterEvent();
}
