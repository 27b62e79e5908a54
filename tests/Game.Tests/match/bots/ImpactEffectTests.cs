using System.Numerics;
using Engine;

namespace Game.Tests.Match.Bots;

public sealed class ImpactEffectTests : MatchWorld
{
    [Theory]
    [InlineData("Wood", HitEffect.Effect_Wood, ImpactParticles.WoodSplinters)]
    [InlineData("Iron", HitEffect.Effect_Iron, ImpactParticles.Sparks)]
    [InlineData("IceWall", HitEffect.Effect_IceWall, ImpactParticles.IceShards)]
    [InlineData("Untagged", HitEffect.Effect_Ground, ImpactParticles.Dust)]
    public void A_surface_hit_plays_the_pooled_effect_of_its_tag_and_returns_it_after_its_life(string tag, HitEffect kind, string particles)
    {
        foreach (var e in Enum.GetValues<HitEffect>())
            Templates.HitEffects[e] = Resources.Load<GameObject>(ResourceManager.EffectFolder + e)!;
        var gm = StartMatch(1, withPlayer: false);
        var wall = new GameObject("Wall") { tag = tag };
        wall.transform.position = new Vector3(0, 1, 5);
        wall.AddComponent<BoxCollider>().size = new Vector3(4, 4, 0.5f);

        Shoot(Bullet(), new Vector3(0, 1, 0), new Vector3(0, 1, 5));
        Step();

        var template = Templates.HitEffects[kind];
        Assert.Equal(1, gm.ObjectPool!.CountSpawned(template));
        var effect = Assert.Single(Engine.Object.FindObjectsOfType<ImpactEffect>());
        Assert.Equal(particles, effect.particles);
        Assert.Equal(1, effect.timesPlayed);
        Assert.True(effect.effect!.IsAlive);
        Assert.Equal(new Vector3(0, 1, 4.75f), effect.transform.position);
        // The spray leaves the wall toward the shooter.
        Assert.True(Vector3.Transform(Vector3.UnitZ, effect.effect.Rotation).Z < -0.99f);

        Step(125);

        Assert.Equal(0, gm.ObjectPool.CountSpawned(template));
        Assert.Equal(1, gm.ObjectPool.CountDespawned(template));
    }

    [Theory]
    [InlineData("Snow", ImpactParticles.SnowPuff)]
    [InlineData("Sandstone", ImpactParticles.SandDust)]
    [InlineData("Plaster", ImpactParticles.SandDust)]
    [InlineData("SeaIce", ImpactParticles.IceShards)]
    [InlineData("Asphalt", ImpactParticles.Dust)]
    public void An_untagged_map_surface_with_dust_of_its_own_plays_it_from_the_ground_effect(string surface, string particles)
    {
        Templates.HitEffects[HitEffect.Effect_Ground] = Resources.Load<GameObject>(ResourceManager.EffectFolder + HitEffect.Effect_Ground)!;
        StartMatch(1, withPlayer: false);
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0, 0, 5);
        ground.AddComponent<BoxCollider>().size = new Vector3(4, 1, 4);
        ground.AddComponent<MeshRenderer>().sharedMaterial = new Engine.Rendering.Material(surface);

        Shoot(Bullet(), new Vector3(0, 2, 0), new Vector3(0, 0.5f, 5));
        Step();

        var effect = Assert.Single(Engine.Object.FindObjectsOfType<ImpactEffect>());
        Assert.Equal(ImpactParticles.Dust, effect.particles);
        Assert.Equal(particles, effect.effect!.Name);
        Assert.True(effect.effect.IsAlive);
    }

    [Theory]
    [InlineData(HitEffect.Effect_Blood)]
    [InlineData(HitEffect.Effect_Wood)]
    [InlineData(HitEffect.Effect_Iron)]
    [InlineData(HitEffect.Effect_Ground)]
    [InlineData(HitEffect.Effect_IceWall)]
    public void Without_a_template_the_engine_fallback_plays_the_same_particles(HitEffect kind)
    {
        new EngineHitFx().Impact(kind, new Vector3(1, 2, 3), Vector3.UnitX);

        var played = Assert.Single(RenderSystem.World.Effects, e => e.Name == ImpactParticles.For(kind));
        Assert.True(played.IsAlive);
        Assert.Equal(new Vector3(1, 2, 3), played.Position);
    }
}
