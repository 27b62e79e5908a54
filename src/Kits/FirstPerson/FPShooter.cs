using System.Numerics;
using Engine;

namespace Kits.FirstPerson;

/// <summary>
/// Turns one shot into projectiles: each one gets its own direction inside the spread cone and is created through
/// <see cref="Spawner"/>; a spent shell is ejected through <see cref="Pool"/> and given back after its lifetime.
/// </summary>
public sealed class FPShooter : MonoBehaviour
{
    /// <summary>Creates each projectile (the game's bullet service).</summary>
    [HideFromTemplates]
    public ShotSpawner? Spawner { get; set; }

    /// <summary>Where spent shells come from and go back to.</summary>
    [HideFromTemplates]
    public IKitPool? Pool { get; set; }

    /// <summary>Finds projectile and shell templates by resource path; the resource store when not set.</summary>
    [HideFromTemplates]
    public TemplateLookup? Templates { get; set; }

    /// <summary>Spread directions; seed it for repeatable shots.</summary>
    [HideFromTemplates]
    public Random Random { get; set; } = new(1);

    /// <summary>Raised once per shot, before its projectiles are created (muzzle flash, tracers, sound).</summary>
    public event Action<ShotInfo>? Fired;

    /// <summary>Raised for every projectile created (its direction).</summary>
    public event Action<GameObject?, Vector3>? ProjectileSpawned;

    /// <summary>Fires <paramref name="count"/> projectiles of the weapon from <paramref name="origin"/> around <paramref name="direction"/>.</summary>
    public void Fire(WeaponDefinition weapon, Vector3 origin, Vector3 direction, float spreadDegrees, int count)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        direction = direction.LengthSquared() > 0f ? Vector3.Normalize(direction) : Vector3.UnitZ;
        Fired?.Invoke(new ShotInfo(weapon, origin, direction, spreadDegrees, count));
        var template = Lookup(weapon.Projectile);
        for (var i = 0; i < count; i++)
        {
            var dir = SpreadDirection(direction, spreadDegrees, Random);
            GameObject? spawned = null;
            if (template is not null && Spawner is { } spawn)
                spawned = spawn(template, origin, Rotations.LookRotation(dir));
            ProjectileSpawned?.Invoke(spawned, dir);
        }
        EjectShell(weapon, origin);
    }

    /// <summary>A direction inside a cone of <paramref name="spreadDegrees"/> half-angle around <paramref name="forward"/>, spread evenly over its area.</summary>
    public static Vector3 SpreadDirection(Vector3 forward, float spreadDegrees, Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        if (spreadDegrees <= 0f)
            return forward;
        var angle = spreadDegrees * MathF.Sqrt((float)random.NextDouble()) * Mathf.Deg2Rad;
        var around = (float)(random.NextDouble() * Math.PI * 2.0);
        var basis = Rotations.LookRotation(forward, MathF.Abs(forward.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        var local = new Vector3(MathF.Sin(angle) * MathF.Cos(around), MathF.Sin(angle) * MathF.Sin(around), MathF.Cos(angle));
        return Vector3.Normalize(Vector3.Transform(local, basis));
    }

    private void EjectShell(WeaponDefinition weapon, Vector3 origin)
    {
        if (Pool is not { } pool || string.IsNullOrEmpty(weapon.Shell))
            return;
        var template = Lookup(weapon.Shell);
        if (template is null)
            return;
        Invoke(() =>
        {
            var shell = pool.Spawn(template, origin, Quaternion.Identity);
            if (shell is not null && shell)
            {
                var t = shell.transform;
                Invoke(() =>
                {
                    if (t)
                        pool.Despawn(t);
                }, weapon.ShellLifetime);
            }
        }, weapon.ShellEjectDelay);
    }

    private GameObject? Lookup(string path)
    {
        if (string.IsNullOrEmpty(path))
            return null;
        return Templates is { } find ? find(path) : Resources.Load<GameObject>(path);
    }
}
