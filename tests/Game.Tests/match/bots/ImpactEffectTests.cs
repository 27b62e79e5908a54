/*
 * Checks what a bullet leaves where it strikes: a pooled particle effect chosen by the surface,
 * and a hole on the wall. The first tests fire through a running match and look at the pool, the
 * ImpactEffect and its live particles; the hole tests read BulletHoles.Placed. The last one calls
 * EngineHitFx directly, with no match or templates, and looks for the effect in the render world.
 */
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
        // All effects get a template, so a wrong choice would spawn another one and leave the
        // expected count at 0.
        foreach (var e in Enum.GetValues<HitEffect>())
            Templates.HitEffects[e] = Resources.Load<GameObject>(ResourceManager.EffectFolder + e)!;
        var gm = StartMatch(1, withPlayer: false);
        var wall = new GameObject("Wall") { tag = tag };
        // The wall is centred on z 5 and 0.5 thick, so the side facing the shooter lies at z 4.75,
        // where the effect is expected.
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

        // A little over two seconds at 60 steps a second, by when the effect has played out.
        Step(125);

        Assert.Equal(0, gm.ObjectPool.CountSpawned(template));
        // Counted as despawned, the effect is back in the pool for the next hit and hasn't been
        // destroyed.
        Assert.Equal(1, gm.ObjectPool.CountDespawned(template));
    }

    /// <summary>
    /// The last case, Asphalt, has no dust of its own and keeps the ground effect's plain Dust.
    /// </summary>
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
        // The wall has no tag, so the name of its material is what tells the surface.
        ground.AddComponent<MeshRenderer>().sharedMaterial = new Engine.Rendering.Material(surface);

        // The block is 1 high around y 0, so the shot comes down from y 2 onto its top at y 0.5.
        Shoot(Bullet(), new Vector3(0, 2, 0), new Vector3(0, 0.5f, 5));
        Step();

        var effect = Assert.Single(Engine.Object.FindObjectsOfType<ImpactEffect>());
        // The component keeps the particles of its template; only the effect that is played
        // differs. The pooled object can so serve another surface next time.
        Assert.Equal(ImpactParticles.Dust, effect.particles);
        Assert.Equal(particles, effect.effect!.Name);
        Assert.True(effect.effect.IsAlive);
    }

    [Fact]
    public void A_bullet_leaves_a_hole_flat_on_the_wall_it_hits_and_the_oldest_holes_move_to_new_hits()
    {
        StartMatch(1, withPlayer: false);
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(0, 1, 5);
        wall.AddComponent<BoxCollider>().size = new Vector3(40, 4, 0.5f);

        Shoot(Bullet(), new Vector3(0, 1, 0), new Vector3(0, 1, 5));

        var hole = Assert.Single(BulletHoles.Placed);
        Assert.True(Vector3.Distance(new Vector3(0, 1, 4.75f), hole.transform.position) < 0.01f, $"{hole.transform.position}");
        // It shows its face to the shooter's side of the wall.
        Assert.True(Vector3.Transform(Vector3.UnitZ, hole.transform.rotation).Z < -0.99f);

        // With the first shot this makes Capacity + 6 hits, so the six oldest holes have to be
        // used again. The aim moves 0.4 to the side each time, from x -14.6, which keeps the hits
        // apart and on the 40 wide wall.
        for (var i = 1; i <= BulletHoles.Capacity + 5; i++)
            Shoot(Bullet(), new Vector3(0, 1, 0), new Vector3(-15f + (i * 0.4f), 1, 5));

        Assert.Equal(BulletHoles.Capacity, BulletHoles.Placed.Count);
        // The last shot, aimed at x = 12.6 on the wall's middle plane, struck its face at 12.6 × 4.75 / 5.
        Assert.Contains(BulletHoles.Placed, h => MathF.Abs(h.transform.position.X - ((-15f + ((BulletHoles.Capacity + 5) * 0.4f)) * 0.95f)) < 0.05f);
    }

    [Fact]
    public void A_bullet_into_a_bot_leaves_no_hole()
    {
        StartMatch(1, withPlayer: false);
        SpawnBot(new Vector3(0, 0, 5), teamer: false, health: 50f);

        Shoot(Bullet(), new Vector3(0, 1.1f, 0), new Vector3(0, 1.1f, 5));

        Assert.Empty(BulletHoles.Placed);
    }

    [Theory]
    [InlineData(HitEffect.Effect_Blood)]
    [InlineData(HitEffect.Effect_Wood)]
    [InlineData(HitEffect.Effect_Iron)]
    [InlineData(HitEffect.Effect_Ground)]
    [InlineData(HitEffect.Effect_IceWall)]
    public void Without_a_template_the_engine_fallback_plays_the_same_particles(HitEffect kind)
    {
        // The fallback is given the point and the direction itself, so the effect has to appear at
        // exactly (1, 2, 3).
        new EngineHitFx().Impact(kind, new Vector3(1, 2, 3), Vector3.UnitX);

        var played = Assert.Single(RenderSystem.World.Effects, e => e.Name == ImpactParticles.For(kind));
        Assert.True(played.IsAlive);
        Assert.Equal(new Vector3(1, 2, 3), played.Position);
    }
}
