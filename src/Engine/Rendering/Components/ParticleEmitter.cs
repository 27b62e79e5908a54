using Engine.Rendering.Particles;

namespace Engine;

/// <summary>
/// Plays a built-in particle effect (by preset name: "MuzzleFlash", "Sparks", "Blood", "Dust", "Smoke", "Explosion")
/// at the object, following it while it lives.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    /// <summary>Name of a <see cref="ParticlePreset"/>.</summary>
    public string preset = nameof(ParticlePreset.MuzzleFlash);

    public bool playOnAwake = true;

    /// <summary>Starts again whenever the effect has finished.</summary>
    public bool loop;

    /// <summary>Extra particles emitted at once when played, on top of the preset's own.</summary>
    public int burst;

    /// <summary>Destroys the object once the effect has played out (not while looping).</summary>
    public bool autoDestroy;

    private ParticleEffect? _effect;
    private bool _playing;

    /// <summary>The running effect, or null before the first play.</summary>
    public ParticleEffect? effect => _effect;

    /// <summary>True while particles are emitted or still alive.</summary>
    public bool isPlaying => _playing && _effect is { IsAlive: true };

    /// <summary>Starts the effect from the beginning at the object's pose.</summary>
    public void Play()
    {
        if (_effect is null)
        {
            if (!Enum.TryParse<ParticlePreset>(preset, ignoreCase: false, out var kind))
                throw new InvalidOperationException($"ParticleEmitter on '{name}': unknown preset '{preset}'; use one of {string.Join(", ", Enum.GetNames<ParticlePreset>())}.");
            _effect = ParticlePresets.Create(kind, RenderSystem.EffectsRandom);
            RenderSystem.EnsureInstalled();
            RenderSystem.World.AddEffect(_effect, removeWhenDone: false);
        }
        Follow();
        _effect.Play();
        if (burst > 0)
        {
            foreach (var system in _effect.Systems)
                system.Emit(burst);
        }
        _playing = true;
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles vanish too.</summary>
    public void Stop(bool clear = false)
    {
        _effect?.Stop(clear);
        _playing = false;
    }

    protected override void OnEnable()
    {
        if (playOnAwake && !_playing)
            Play();
    }

    protected override void LateUpdate()
    {
        if (_effect is null)
            return;
        Follow();
        if (_effect.IsAlive)
            return;
        if (loop && _playing)
        {
            Play();
            return;
        }
        if (autoDestroy)
            Destroy(gameObject);
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy()
    {
        if (_effect is not null)
            RenderSystem.World.RemoveEffect(_effect);
        _effect = null;
    }

    private void Follow()
    {
        if (_effect is null)
            return;
        var t = transform;
        _effect.Position = t.position;
        _effect.Rotation = t.rotation;
        _effect.Layer = gameObject.layer;
    }
}
