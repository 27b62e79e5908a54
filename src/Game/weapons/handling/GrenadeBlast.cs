using Engine;
using Engine.Rendering.Particles;
using Kits.FirstPerson;

namespace Game;

/// <summary>On the thrown grenade: the flash, smoke and bang of its explosion, a shake for a player close by, then back to the pool.</summary>
public sealed class GrenadeBlast : MonoBehaviour
{
    public string sound = "Explosion_Grenade";

    /// <summary>Distance within which the player's view shakes.</summary>
    public float shakeRange = 15f;
    public float shakeStrength = 0.6f;

    private FPGrenade? _grenade;

    protected override void OnEnable()
    {
        _grenade = GetComponent<FPGrenade>();
        if (_grenade is not null)
            _grenade.Exploded += OnExploded;
    }

    protected override void OnDisable()
    {
        if (_grenade is not null)
            _grenade.Exploded -= OnExploded;
    }

    private void OnExploded(System.Numerics.Vector3 at)
    {
        Effects.Play(ParticlePreset.Explosion, at);
        Effects.Play(ParticlePreset.Smoke, at);
        AudioManager.instance?.PlayEffect(sound);
        if (FindObjectOfType<FPCamera>() is { } camera && System.Numerics.Vector3.Distance(camera.transform.position, at) < shakeRange)
            camera.BombShake(shakeStrength * (1f - (System.Numerics.Vector3.Distance(camera.transform.position, at) / shakeRange)));
        // The grenade itself is done; give it back (or remove it when it was not pooled).
        Invoke(Release, 0f);
    }

    private void Release()
    {
        if (GameManager.Instance is { } controller && controller && controller.ObjectPool?.IsSpawned(transform) == true)
            controller.PoolDespawn(transform);
        else
            Destroy(gameObject);
    }
}
