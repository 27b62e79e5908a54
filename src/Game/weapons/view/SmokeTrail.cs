/*
 * Counts down frame time and plays at most one puff per frame, just behind the object.
 */
using Engine;
using Engine.Rendering.Particles;

namespace Game;

/// <summary>Leaves puffs of smoke behind a flying object (the rocket).</summary>
public sealed class SmokeTrail : MonoBehaviour
{
    public float interval = 0.03f;

    private float _next;

    protected override void OnEnable() => _next = 0f;

    protected override void Update()
    {
        _next -= Time.deltaTime;
        if (_next > 0f)
            return;
        _next += interval;
        // A 0.1 s frame from 0 leaves -0.07 here; restarting the interval drops the missed puffs.
        if (_next < 0f)
            _next = interval;
        Effects.Play(ParticlePreset.Smoke, transform.position - (transform.forward * 0.3f));
    }
}
