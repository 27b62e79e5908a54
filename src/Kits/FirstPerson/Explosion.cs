using System.Numerics;
using Engine;

namespace Kits.FirstPerson;

/// <summary>One object an explosion reached.</summary>
/// <remarks><see cref="Direction"/> points from the centre to the target; <see cref="Forward"/> is the exploding object's forward.</remarks>
public readonly record struct ExplosionHit(GameObject Target, GameObject Root, float Damage, float Distance, Vector3 Direction, Vector3 Forward);

/// <summary>
/// A blast at a point: every collider within the radius on the mask, one hit per root object (unless multiple
/// hits are allowed), static objects and the blast's own root skipped, and with cover on, targets hidden from
/// the centre left out. Damage falls off from <see cref="MaxDamage"/> at the centre to <see cref="MinDamage"/> at the edge.
/// </summary>
[Serializable]
public sealed class Explosion
{
    public float Radius = 6f;
    public float MaxDamage = 100f;
    public float MinDamage;

    /// <summary>Shape of the falloff: 1 linear, above 1 sharper near the centre.</summary>
    public float FalloffExponent = 1f;

    /// <summary>Layers reached: all but ignore-raycast, water, ignore-bullets, pickup, trigger and debris.</summary>
    public uint LayerMask = 0xD2FFFFEBu;

    public bool AllowCover;
    public bool AllowMultiDamage;

    /// <summary>Damage at <paramref name="distance"/> from the centre; 0 beyond the radius.</summary>
    public float DamageAt(float distance)
    {
        if (distance > Radius || Radius <= 0f)
            return 0f;
        var t = Math.Clamp(distance / Radius, 0f, 1f);
        var falloff = MathF.Pow(1f - t, Math.Max(0.01f, FalloffExponent));
        return MinDamage + ((MaxDamage - MinDamage) * falloff);
    }

    /// <summary>Finds what the blast at <paramref name="center"/> reaches and calls <paramref name="onHit"/> once per target.</summary>
    public int Explode(IKitPhysics physics, Vector3 center, GameObject? self, Action<ExplosionHit> onHit)
    {
        ArgumentNullException.ThrowIfNull(physics);
        ArgumentNullException.ThrowIfNull(onHit);
        var found = new List<KitHit>();
        physics.OverlapSphere(center, Radius, LayerMask, found);
        var ownRoot = self is not null && self ? self.transform.root.gameObject : null;
        var forward = self is not null && self ? self.transform.forward : Vector3.UnitZ;
        var done = new HashSet<GameObject>(ReferenceEqualityComparer.Instance);
        var count = 0;
        foreach (var hit in found)
        {
            if (hit.gameObject is not { } target || !target || target.isStatic)
                continue;
            var root = target.transform.root.gameObject;
            if (ownRoot is not null && ReferenceEquals(root, ownRoot))
                continue;
            if (AllowCover && InCover(physics, center, hit, root))
                continue;
            if (!AllowMultiDamage && !done.Add(root))
                continue;
            var offset = hit.boundsCenter - center;
            var distance = offset.Length();
            var direction = distance > 1e-5f ? offset / distance : Vector3.UnitY;
            onHit(new ExplosionHit(target, root, DamageAt(distance), distance, direction, forward));
            count++;
        }
        return count;
    }

    private bool InCover(IKitPhysics physics, Vector3 center, in KitHit target, GameObject root)
    {
        if (Sees(physics, center, target.boundsCenter, root))
            return false;
        var top = new Vector3(target.boundsCenter.X, target.boundsTop, target.boundsCenter.Z);
        return !Sees(physics, center, top, root);
    }

    private bool Sees(IKitPhysics physics, Vector3 from, Vector3 to, GameObject root)
    {
        var dir = to - from;
        if (dir.LengthSquared() < 1e-8f)
            return true;
        return physics.Raycast(from, Vector3.Normalize(dir), Radius + 1f, LayerMask, out var seen)
            && seen.gameObject is { } go && go && ReferenceEquals(go.transform.root.gameObject, root);
    }
}
