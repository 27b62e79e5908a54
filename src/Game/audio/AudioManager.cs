using Engine;
using Engine.Audio;

namespace Game;

/// <summary>The app-wide player of the game's own music and sound effects: one source for music, one for effects.</summary>
public sealed partial class AudioManager : MonoBehaviour
{
    public const string MusicSourceName = "AudioSource_Music";
    public const string SoundSourceName = "AudioSource_Sound";
    private const float RepeatWindow = 0.5f;

    /// <summary>The live audio manager, from the moment it is created.</summary>
    public static AudioManager? instance;

    private AudioSource? _musicAudioSource;
    private AudioSource? _soundAudioSource;
    private readonly Dictionary<string, AudioClip> allAudioClip = new(StringComparer.Ordinal);
    private IReadOnlyList<AudioClip> clipList = [];
    private bool isLoad = true;
    private float currentACTime;
    private AudioClip? _currnetAC;
    private bool _isSoundVolumeOn = true;
    private bool _isMusicVolumeOn = true;

    static AudioManager() => Singletons.Register(() => instance = null);

    /// <summary>The source the music plays on.</summary>
    public AudioSource MusicSource => _musicAudioSource ??= SourceOf(MusicSourceName);

    /// <summary>The source the sound effects play on.</summary>
    public AudioSource SoundSource => _soundAudioSource ??= SourceOf(SoundSourceName);

    protected override void Awake()
    {
        instance = this;
        if (isLoad)
        {
            clipList = ResourceManager.GetInstance().GetAllAudioClip();
            foreach (var clip in clipList)
                allAudioClip[clip.name] = clip;
            isLoad = false;
        }
        MusicVolume();
        SoundVolume();
    }

    // Unscaled, so repeated clicks in a paused match (time scale 0) are not swallowed for the whole pause.
    protected override void Update()
    {
        currentACTime += Time.unscaledDeltaTime;
        if (currentACTime >= RepeatWindow)
        {
            _currnetAC = null;
            currentACTime = 0f;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
            instance = null;
    }

    /// <summary>Plays a sound effect once, unless sound is off or the same effect already played in this half second.</summary>
    public void PlayEffect(SoundType soundType) => PlayEffect(soundType.ToString());

    /// <summary>Plays a sound effect by clip name.</summary>
    public void PlayEffect(string soundType)
    {
        if (!TryGetClip(soundType, out var clip))
            return;
        var source = SoundSource;
        if (source.volume <= 0f)
            return;
        if (_currnetAC is not null && _currnetAC.name == clip.name)
            return;
        source.PlayOneShot(clip, 1f);
        _currnetAC = clip;
    }

    /// <summary>Starts a music cue unless it is already playing.</summary>
    public void PlayBackGroundMusic(MusicType musicType, bool loop)
    {
        if (!TryGetClip(musicType.ToString(), out var clip))
            return;
        var music = MusicSource;
        if (ReferenceEquals(music.clip, clip) && music.isPlaying)
            return;
        music.mute = false;
        music.clip = clip;
        music.Play();
        music.loop = loop;
    }

    /// <summary>Mutes and stops the music.</summary>
    public void StopPlayGameingMusic()
    {
        var music = MusicSource;
        music.mute = true;
        music.Stop();
        music.loop = false;
    }

    /// <summary>Mutes or unmutes the music without stopping it.</summary>
    public void JustMuteGamingMusic(bool isMute) => MusicSource.mute = isMute;

    /// <summary>Applies the saved music switch (the argument is not used: the store is the authority).</summary>
    public void set_isMusicVolumeOn(bool value) => MusicVolume();

    /// <summary>Applies the saved sound switch (the argument is not used: the store is the authority).</summary>
    public void set_isSoundVolumeOn(bool value) => SoundVolume();

    /// <summary>True while the saved music switch, as last applied, is on.</summary>
    public bool IsMusicVolumeOn => _isMusicVolumeOn;

    /// <summary>True while the saved sound switch, as last applied, is on.</summary>
    public bool IsSoundVolumeOn => _isSoundVolumeOn;

    /// <summary>Re-reads the saved music switch.</summary>
    public void MusicVolume()
    {
        _isMusicVolumeOn = ArchiveData.GetInstance().GetMusicIsOn();
        MusicSource.volume = _isMusicVolumeOn ? 1f : 0f;
    }

    /// <summary>Re-reads the saved sound switch.</summary>
    public void SoundVolume()
    {
        _isSoundVolumeOn = ArchiveData.GetInstance().GetSoundIsOn();
        SoundSource.volume = _isSoundVolumeOn ? 1f : 0f;
    }

    public AudioClip GetMusinAudioClip(MusicType musicType) => GetSoundAudioClip(musicType.ToString());

    public AudioClip GetSoundAudioClip(SoundType soundType) => GetSoundAudioClip(soundType.ToString());

    /// <summary>A loaded clip by name; a name that is not there is a content error.</summary>
    public AudioClip GetSoundAudioClip(string name) =>
        allAudioClip.TryGetValue(name, out var clip)
            ? clip
            : throw new KeyNotFoundException($"no clip \"{name}\" in Music/");

    // A missing clip is a content fault; playback skips it with a warning rather than failing the caller.
    private bool TryGetClip(string name, out AudioClip clip)
    {
        if (allAudioClip.TryGetValue(name, out clip!))
            return true;
        Engine.Diagnostics.Debug.LogWarning($"no clip \"{name}\" in Music/");
        return false;
    }

    // The template carries both sources; a bare manager (a test, a tool) makes its own.
    private AudioSource SourceOf(string childName)
    {
        if (GameUtility.FindDeepChild<AudioSource>(transform, childName) is { } found)
            return found;
        var child = GameUtility.FindDeepChild(transform, childName) ?? new GameObject(childName);
        child.transform.SetParent(transform, false);
        var source = child.AddComponent<AudioSource>();
        source.playOnAwake = false;
        return source;
    }
}
