using System.Numerics;
using Engine.Rendering;
using Engine.Rendering.Particles;

namespace Engine;

/// <summary>One-call visual effects for game code: tracers, muzzle flashes, impacts.</summary>
public static class Effects
{
    /// <summary>A bullet streak from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Tracer Tracer(Vector3 from, Vector3 to, float speed = 250f, float width = 0.035f, int layer = 0)
    {
        RenderSystem.EnsureInstalled();
        return RenderSystem.World.Tracers.Add(new Tracer { Start = from, End = to, Speed = speed, Width = width, Layer = layer });
    }

    /// <summary>A muzzle flash at a barrel's end, firing along <paramref name="direction"/>.</summary>
    public static void MuzzleFlash(Vector3 position, Vector3 direction, int layer = 0) =>
        RenderSystem.PlayEffect(ParticlePreset.MuzzleFlash, position, Facing(direction, forwardIsMinusZ: true), layer);

    /// <summary>An impact at a surface point: sparks on metal, dust elsewhere, blood on bodies; flies out along the normal.</summary>
    public static void Impact(ParticlePreset preset, Vector3 position, Vector3 normal, int layer = 0)
    {
        // Sparks and dust fly along +Z of the effect, blood along −Z.
        var minusZ = preset is ParticlePreset.Blood or ParticlePreset.MuzzleFlash;
        RenderSystem.PlayEffect(preset, position, Facing(normal, minusZ), layer);
    }

    /// <summary>Smoke or an explosion rising from a point.</summary>
    public static void Play(ParticlePreset preset, Vector3 position, int layer = 0) =>
        RenderSystem.PlayEffect(preset, position, Quaternion.Identity, layer);

    // The rotation that turns the effect's emission axis (+Z or −Z) onto a world direction.
    private static Quaternion Facing(Vector3 direction, bool forwardIsMinusZ)
    {
        if (direction.LengthSquared() < 1e-12f)
            return Quaternion.Identity;
        return Rotations.FromToRotation(forwardIsMinusZ ? -Vector3.UnitZ : Vector3.UnitZ, direction);
    }
}
