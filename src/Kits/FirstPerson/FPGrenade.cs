using System.Numerics;
using Engine;
using Kits.Pooling;

namespace Kits.FirstPerson;

/// <summary>
/// A thrown grenade: flies a ballistic arc (bouncing off what the physics seam reports), explodes when its fuse
/// runs out and hands every target to <see cref="DamageTarget"/>. Without a damage callback a target carrying
/// the player's damage handler takes the blast damage.
/// </summary>
public sealed class FPGrenade : MonoBehaviour, IPoolSpawnHandler
{
    public float FuseTime = 3f;
    public float Gravity = 9.81f;

    /// <summary>Share of the speed kept by a bounce.</summary>
    public float Bounciness = 0.4f;

    /// <summary>Layers the grenade bounces off.</summary>
    public uint BounceMask = 0xD2FFFFEBu;

    public Explosion Explosion = new();

    /// <summary>Removes the grenade object after the blast.</summary>
    public bool DestroyOnExplode = true;

    private Vector3 _velocity;
    private bool _flying;
    private bool _exploded;

    [HideFromTemplates]
    public IKitPhysics? Physics { get; set; }

    /// <summary>Deals with each target (the game routes bots to its own blast rule).</summary>
    [HideFromTemplates]
    public Action<ExplosionHit>? DamageTarget { get; set; }

    /// <summary>Raised at the blast with its centre (effects and sound hook in here).</summary>
    public event Action<Vector3>? Exploded;

    public bool HasExploded => _exploded;

    public Vector3 Velocity => _velocity;

    /// <summary>Starts the flight and the fuse.</summary>
    public void Throw(Vector3 position, Vector3 velocity)
    {
        transform.position = position;
        _velocity = velocity;
        _flying = true;
        _exploded = false;
        CancelInvoke(Explode);
        Invoke(Explode, FuseTime);
    }

    public void OnSpawned(SpawnPool pool)
    {
        _exploded = false;
        _flying = false;
    }

    protected override void Update()
    {
        if (!_flying || _exploded)
            return;
        var dt = Time.deltaTime;
        var from = transform.position;
        var step = (_velocity * dt) - (0.5f * Gravity * dt * dt * Vector3.UnitY);
        _velocity -= Gravity * dt * Vector3.UnitY;
        var length = step.Length();
        if (Physics is { } physics && length > 1e-6f && physics.Raycast(from, step / length, length, BounceMask, out var hit))
        {
            var n = hit.normal.LengthSquared() > 0f ? Vector3.Normalize(hit.normal) : Vector3.UnitY;
            transform.position = hit.point + (n * 0.01f);
            _velocity = Vector3.Reflect(_velocity, n) * Bounciness;
            if (_velocity.Length() < 0.2f)
                _flying = false;
            return;
        }
        transform.position = from + step;
    }

    /// <summary>Explodes now (once).</summary>
    public void Explode()
    {
        if (_exploded)
            return;
        _exploded = true;
        _flying = false;
        CancelInvoke(Explode);
        var center = transform.position;
        if (Physics is { } physics)
            Explosion.Explode(physics, center, gameObject, DamageTarget ?? DefaultDamage);
        Exploded?.Invoke(center);
        if (DestroyOnExplode)
            Destroy(gameObject);
    }

    private static void DefaultDamage(ExplosionHit hit) =>
        hit.Root.GetComponentInChildren<FPDamageHandler>()?.Damage(hit.Damage, null, hit.Target.transform.position, hit.Direction);
}
