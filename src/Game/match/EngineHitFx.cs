using System.Numerics;
using Engine;

namespace Game;

/// <summary>Hit effects drawn by the engine's tracers and the impact particle sets.</summary>
public sealed class EngineHitFx : IHitFx
{
    public void Tracer(Vector3 from, Vector3 to) => Effects.Tracer(from, to);

    // The same particles the impact templates play, for a match that has no template for a surface.
    public void Impact(HitEffect effect, Vector3 point, Vector3 normal)
    {
        var set = ImpactParticles.For(effect);
        var particles = ImpactParticles.Create(set, RenderSystem.EffectsRandom);
        var axis = ImpactParticles.FliesBackward(set) ? -Vector3.UnitZ : Vector3.UnitZ;
        particles.Position = point;
        particles.Rotation = normal.LengthSquared() > 1e-12f ? Rotations.FromToRotation(axis, Vector3.Normalize(normal)) : Quaternion.Identity;
        particles.Play();
        RenderSystem.EnsureInstalled();
        RenderSystem.World.AddEffect(particles);
    }
}
