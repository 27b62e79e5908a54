namespace Engine;

/// <summary>The ears of the scene: 3-D sources are heard from this object's position, with its right (+X) as the right ear.</summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Overall volume of everything heard, 0 to 1.</summary>
    public static float volume
    {
        get => Audio.AudioSystem.Current.MasterVolume;
        set => Audio.AudioSystem.Current.MasterVolume = value;
    }

    /// <summary>Holds every source except those that ignore listener pause; sources paused on their own stay paused.</summary>
    public static bool pause
    {
        get => AudioSource.ListenerPaused;
        set => AudioSource.SetListenerPaused(value);
    }

    protected override void OnEnable() => AudioDriver.SetListener(this);

    protected override void OnDisable() => AudioDriver.ClearListener(this);
}
