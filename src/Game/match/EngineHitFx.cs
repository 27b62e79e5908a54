using System.Numerics;
using Engine;
using Engine.Rendering.Particles;

namespace Game;

/// <summary>Hit effects drawn by the engine's tracers and particle presets.</summary>
public sealed class EngineHitFx : IHitFx
{
    public void Tracer(Vector3 from, Vector3 to) => Effects.Tracer(from, to);

    public void Impact(HitEffect effect, Vector3 point, Vector3 normal) => Effects.Impact(effect switch
    {
        HitEffect.Effect_Blood => ParticlePreset.Blood,
        HitEffect.Effect_Iron => ParticlePreset.Sparks,
        _ => ParticlePreset.Dust,
    }, point, normal);
}
