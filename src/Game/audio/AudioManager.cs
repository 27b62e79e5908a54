using Engine;
using Engine.Audio;

namespace Game;

/// <summary>The app-wide player of the game's own music and sound effects, over the engine's mixer.</summary>
public sealed partial class AudioManager : MonoBehaviour
{
    private const float RepeatWindow = 0.5f;

    /// <summary>The live audio manager, from the moment it is created.</summary>
    public static AudioManager? instance;

    private AudioEmitter? _musicAudioSource;
    private AudioEmitter? _soundAudioSource;
    private readonly Dictionary<string, AudioClip> allAudioClip = new(StringComparer.Ordinal);
    private IReadOnlyList<AudioClip> clipList = [];
    private bool isLoad = true;
    private float currentACTime;
    private AudioClip? _currnetAC;
    private bool _isSoundVolumeOn = true;
    private bool _isMusicVolumeOn = true;

    static AudioManager() => Singletons.Register(() => instance = null);

    /// <summary>The emitter the music plays on.</summary>
    public AudioEmitter MusicSource => _musicAudioSource ??= AudioSystem.Current.CreateEmitter("AudioSource_Music");

    /// <summary>The emitter the sound effects play on.</summary>
    public AudioEmitter SoundSource => _soundAudioSource ??= AudioSystem.Current.CreateEmitter("AudioSource_Sound");

    protected override void Awake()
    {
        instance = this;
        if (isLoad)
        {
            clipList = ResourceManager.GetInstance().GetAllAudioClip();
            foreach (var clip in clipList)
                allAudioClip[clip.Name] = clip;
            isLoad = false;
        }
        MusicVolume();
        SoundVolume();
    }

    protected override void Update()
    {
        currentACTime += Time.deltaTime;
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
        _musicAudioSource?.Dispose();
        _soundAudioSource?.Dispose();
    }

    /// <summary>Plays a sound effect once, unless sound is off or the same effect already played in this half second.</summary>
    public void PlayEffect(SoundType soundType) => PlayEffect(soundType.ToString());

    /// <summary>Plays a sound effect by clip name.</summary>
    public void PlayEffect(string soundType)
    {
        var clip = GetSoundAudioClip(soundType);
        if (SoundSource.Volume <= 0f)
            return;
        if (_currnetAC is not null && _currnetAC.Name == clip.Name)
            return;
        SoundSource.PlayOneShot(clip, 1f);
        _currnetAC = clip;
    }

    /// <summary>Starts a music cue unless it is already playing.</summary>
    public void PlayBackGroundMusic(MusicType musicType, bool loop)
    {
        var clip = GetMusinAudioClip(musicType);
        var music = MusicSource;
        if (ReferenceEquals(music.Clip, clip) && music.IsPlaying)
            return;
        music.Mute = false;
        music.Clip = clip;
        music.Loop = loop;
        music.Play();
    }

    /// <summary>Mutes and stops the music.</summary>
    public void StopPlayGameingMusic()
    {
        var music = MusicSource;
        music.Mute = true;
        music.Stop();
        music.Loop = false;
    }

    /// <summary>Mutes or unmutes the music without stopping it.</summary>
    public void JustMuteGamingMusic(bool isMute) => MusicSource.Mute = isMute;

    /// <summary>Re-reads the saved music switch.</summary>
    public void MusicVolume()
    {
        _isMusicVolumeOn = ArchiveData.GetInstance().GetMusicIsOn();
        MusicSource.Volume = _isMusicVolumeOn ? 1f : 0f;
    }

    /// <summary>Re-reads the saved sound switch.</summary>
    public void SoundVolume()
    {
        _isSoundVolumeOn = ArchiveData.GetInstance().GetSoundIsOn();
        SoundSource.Volume = _isSoundVolumeOn ? 1f : 0f;
    }

    public AudioClip GetMusinAudioClip(MusicType musicType) => GetSoundAudioClip(musicType.ToString());

    public AudioClip GetSoundAudioClip(SoundType soundType) => GetSoundAudioClip(soundType.ToString());

    /// <summary>A loaded clip by name; a name that is not there is a content error.</summary>
    public AudioClip GetSoundAudioClip(string name) =>
        allAudioClip.TryGetValue(name, out var clip)
            ? clip
            : throw new KeyNotFoundException($"no clip \"{name}\" in Music/");
}
