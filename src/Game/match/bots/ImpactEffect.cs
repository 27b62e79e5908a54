using Engine;
using Engine.Audio;
using Engine.Rendering.Particles;

namespace Game;

/// <summary>
/// A pooled bullet impact: each time it is taken from the pool it plays its particles and one of its sounds where
/// the projectile has placed it, spraying back along its −forward (out of the surface, or toward the shooter for
/// blood). The projectile hands it to <see cref="ShootEffectScript"/>, which returns it to the pool.
/// </summary>
public sealed class ImpactEffect : MonoBehaviour
{
    /// <summary>Particle set name of <see cref="ImpactParticles"/>.</summary>
    public string particles = ImpactParticles.Dust;

    /// <summary>Map surface of the next impact ("Snow", "Sandstone", …), set by the projectile; a surface with a set of its
    /// own plays that set instead of <see cref="particles"/>.</summary>
    [HideFromTemplates]
    public string surface { get; set; } = "";

    /// <summary>Sound variants; one is picked per impact.</summary>
    public AudioClip[] clips = [];

    public float volume = 1f;

    private AudioSource? _audio;
    private ParticleEffect? _effect;
    private readonly Dictionary<string, ParticleEffect> _effects = [];
    private bool _pending;

    /// <summary>Impacts played since creation.</summary>
    public int timesPlayed { get; private set; }

    /// <summary>The particle effect of the last impact, or null before the first.</summary>
    public ParticleEffect? effect => _effect;

    protected override void Awake() => _audio = GetComponent<AudioSource>();

    // The projectile places the copy only after taking it from the pool, so the play waits for the next frame.
    protected override void OnEnable() => _pending = true;

    protected override void LateUpdate()
    {
        if (!_pending)
            return;
        _pending = false;
        Play();
    }

    protected override void OnDestroy()
    {
        foreach (var effect in _effects.Values)
            RenderSystem.World.RemoveEffect(effect);
    }

    /// <summary>Plays the impact at the object's pose now.</summary>
    public void Play()
    {
        timesPlayed++;
        var random = RenderSystem.EffectsRandom;
        var set = ImpactParticles.ForSurface(surface) ?? particles;
        surface = "";
        if (!_effects.TryGetValue(set, out var created))
        {
            created = ImpactParticles.Create(set, random);
            _effects[set] = created;
            RenderSystem.EnsureInstalled();
            RenderSystem.World.AddEffect(created, removeWhenDone: false);
        }
        _effect = created;
        var t = transform;
        var axis = ImpactParticles.FliesBackward(set) ? -System.Numerics.Vector3.UnitZ : System.Numerics.Vector3.UnitZ;
        _effect.Position = t.position;
        _effect.Rotation = Rotations.FromToRotation(axis, -t.forward);
        _effect.Layer = gameObject.layer;
        _effect.Play();
        if (clips.Length > 0 && _audio is not null)
            _audio.PlayOneShot(clips[random.Next(clips.Length)], volume);
    }
}
