using Engine;
using Engine.Audio;
using Kits.BotAI;

namespace Game;

/// <summary>
/// Keeps a bot gun's muzzle on the barrel of the gun model in its hands, and flashes and sounds every shot there.
/// Sits on the bot's agent object beside the kit's gun and a sound source.
/// </summary>
public sealed class BotGunRig : MonoBehaviour
{
    /// <summary>Clip played on every shot.</summary>
    public AudioClip? fireClip;

    /// <summary>Volume of the shot sound.</summary>
    public float fireVolume = 0.9f;

    /// <summary>The barrel's end of the gun model; set when the model is built.</summary>
    [HideFromTemplates] public Transform? muzzle;

    private AIGun? _gun;
    private AudioSource? _audio;

    /// <summary>Shots flashed and sounded so far.</summary>
    public int shotsShown { get; private set; }

    protected override void Awake()
    {
        _gun = GetComponent<AIGun>();
        _audio = GetComponent<AudioSource>();
        if (_gun is not null)
            _gun.Fired += OnFired;
    }

    protected override void OnDestroy()
    {
        if (_gun is not null)
            _gun.Fired -= OnFired;
    }

    protected override void LateUpdate()
    {
        // The kit fires from an offset in the agent's frame; the animated barrel moves it every frame.
        if (_gun is not null && muzzle is not null && muzzle)
            _gun.muzzleOffset = transform.InverseTransformPoint(muzzle.position);
    }

    private void OnFired(AIGun gun)
    {
        shotsShown++;
        var at = muzzle is not null && muzzle ? muzzle : transform;
        Effects.MuzzleFlash(at.position, at.forward);
        if (fireClip is not null)
            _audio?.PlayOneShot(fireClip, fireVolume);
    }
}
