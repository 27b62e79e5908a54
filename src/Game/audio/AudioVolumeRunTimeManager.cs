using Engine;

namespace Game;

/// <summary>
/// Makes an audio source of a scene object (a weapon, a bot's gun, an ambient loop) follow the saved music or
/// sound switch, and, on a bot's gun, the gun's own firing and reload volumes too.
/// </summary>
public sealed class AudioVolumeRunTimeManager : MonoBehaviour
{
    /// <summary>The source plays music (follows the music switch) rather than sound.</summary>
    public bool isMusic;

    private AudioSource? _selfAudioSources;

    /// <summary>The object also carries a bot's gun whose sound volumes follow the sound switch.</summary>
    public bool isAIPlayerGunScript;

    private float _bulletSoundVolumeEnter;
    private float _reloadVolumeEnter;
    private IBotGunVolumes? _gunScript;

    /// <summary>The volume used while the switch is on.</summary>
    public float _targetVolume = 1f;

    protected override void OnEnable()
    {
        _selfAudioSources = GetComponent<AudioSource>();
        // The authored volumes are taken once: re-enabled while sound is off, the gun would otherwise
        // remember the silenced 0 and stay mute after sound comes back.
        if (isAIPlayerGunScript && _gunScript is null && BotGunVolumes.Find(gameObject) is { } gun)
        {
            _gunScript = gun;
            _bulletSoundVolumeEnter = gun.FireVolume;
            _reloadVolumeEnter = gun.ReloadVolume;
        }
        OnVolumeChanged();
        EventDispatcher.GetInstance().GetEventManagerInstance.AddEventListener(EventStringEnum.OnVolumeChanged, OnVolumeChanged);
    }

    protected override void OnDisable() =>
        EventDispatcher.GetInstance().GetEventManagerInstance.RemoveEventListener(EventStringEnum.OnVolumeChanged, OnVolumeChanged);

    /// <summary>Applies both saved switches to this object's source (and gun).</summary>
    public void OnVolumeChanged()
    {
        if (_selfAudioSources is null || !_selfAudioSources)
            return;
        var archive = ArchiveData.GetInstance();
        var musicOn = archive.GetMusicIsOn();
        var soundOn = archive.GetSoundIsOn();
        if (_gunScript is { } gun)
        {
            gun.ReloadVolume = soundOn ? _reloadVolumeEnter : 0f;
            gun.FireVolume = soundOn ? _bulletSoundVolumeEnter : 0f;
        }
        _selfAudioSources.volume = (isMusic ? musicOn : soundOn) ? _targetVolume : 0f;
    }
}
