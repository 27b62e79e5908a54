/*
 * Steps particle systems, tracers, trails and billboard batches by hand with fixed time steps, so
 * no window is needed and expected counts can be worked out from rates and lifetimes. Systems are
 * driven by Play, then Update, and by Stop where they loop. RenderWorld owns effects and tracers,
 * advances them in Update and drops finished ones, while BuildBillboards turns visible content
 * into quads. Seeded Random instances keep results repeatable.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Rendering.Particles;

namespace Engine.Tests.Rendering;

public class ParticleTests
{
    /// <summary>
    /// One burst at time 0 with no cone spread, so every particle leaves straight up.
    /// </summary>
    private static ParticleSettings Burst(int count, float life = 1f) => new()
    {
        Duration = 0.1f,
        Bursts = [new(0, count)],
        Lifetime = life,
        StartSpeed = 2f,
        Direction = Vector3.UnitY,
        ConeAngle = 0,
    };

    [Fact]
    public void BurstEmitsOnFirstUpdateAndParticlesDieAtTheirLifetime()
    {
        var system = new ParticleSystem(Burst(10, life: 0.5f), new Random(1));
        Assert.Equal(0, system.AliveCount);

        system.Play();
        system.Update(1f / 60f);
        Assert.Equal(10, system.AliveCount);

        // With the first update this makes 29 / 60 = 0.483 s, just under the 0.5 s lifetime. The
        // next step reaches 31 / 60 = 0.517 s, past it.
        for (var i = 0; i < 28; i++)
            system.Update(1f / 60f);
        Assert.Equal(10, system.AliveCount);
        system.Update(2f / 60f);
        Assert.Equal(0, system.AliveCount);
        // The 0.1 s emission period is long over, so with no particles left the system counts as
        // finished.
        Assert.False(system.IsAlive);
    }

    [Theory]
    [InlineData(10f, 1f, 0.1f, 10)]
    [InlineData(30f, 0.5f, 1f / 60f, 15)]
    [InlineData(7f, 2f, 0.25f, 14)]
    public void RateOverTimeEmitsRateTimesDurationOnFixedSteps(float rate, float duration, float dt, int expected)
    {
        // The lifetime outlasts the run and the cap is far above the count, so AliveCount equals
        // the number emitted.
        var settings = new ParticleSettings { Duration = duration, RateOverTime = rate, Lifetime = 100f, MaxParticles = 1000 };
        var system = new ParticleSystem(settings, new Random(2));
        system.Play();
        // Runs a second past the duration, which shows that emission stops by itself. Fractions
        // must carry over between steps: 7 per second at 0.25 s is 1.75 a step, and dropping the
        // remainder would give 8 over 2 s instead of 14.
        for (var t = 0f; t < duration + 1f; t += dt)
            system.Update(dt);

        // One particle short is accepted, since summed float steps can fall just below the last
        // whole one.
        Assert.InRange(system.AliveCount, expected - 1, expected);
        Assert.False(system.IsPlaying);
    }

    [Fact]
    public void LoopingSystemKeepsEmittingAndStopLetsParticlesFinish()
    {
        // The 0.6 s lifetime is shorter than the 1 s loop, so each burst is gone before the next.
        // Every rise in AliveCount is therefore new emission and can be summed.
        var settings = new ParticleSettings { Duration = 1f, Looping = true, Bursts = [new(0, 3)], Lifetime = 0.6f };
        var system = new ParticleSystem(settings, new Random(3));
        system.Play();
        var emitted = 0;
        var last = 0;
        for (var i = 0; i < 300; i++)
        {
            system.Update(0.01f);
            if (system.AliveCount > last)
                emitted += system.AliveCount - last;
            last = system.AliveCount;
        }
        // 300 steps of 0.01 s cover three loops, with bursts at 0, 1 and 2 s of 3 particles each.
        Assert.Equal(9, emitted);

        system.Stop();
        Assert.True(system.IsAlive || system.AliveCount == 0);
        // One more second is long enough for another burst, had Stop not ended the looping.
        for (var i = 0; i < 100; i++)
            system.Update(0.01f);
        Assert.False(system.IsAlive);
    }

    [Fact]
    public void GravityAndDragShapeTheFlightAndTheSameSeedRepeats()
    {
        var settings = new ParticleSettings
        {
            Bursts = [new(0, 5)],
            Lifetime = 10f,
            StartSpeed = 10f,
            Direction = Vector3.UnitY,
            ConeAngle = 0,
            Gravity = new Vector3(0, -10, 0),
            Drag = 0,
        };
        ParticleSystem Run(int seed)
        {
            var s = new ParticleSystem(settings, new Random(seed));
            s.Play();
            for (var i = 0; i < 60; i++)
                s.Update(1f / 60f);
            return s;
        }
        var a = Run(4);
        // After 1 s the speed is 10 - 10 * 1 = 0 and the height 10 * 1 - 10 / 2 = 5. The margins
        // absorb the error of stepping in sixtieths.
        Assert.All(a.Particles.ToArray(), p => Assert.InRange(p.Velocity.Y, -0.5f, 0.5f));
        Assert.All(a.Particles.ToArray(), p => Assert.InRange(p.Position.Y, 4.5f, 5.5f));
        // A second run with the same seed must match particle for particle, so the supplied Random
        // has to be the only source of variation.
        Assert.Equal(Run(4).Particles.ToArray(), a.Particles.ToArray());

        // A burst larger than MaxParticles is cut to the cap: 500 requested, 40 alive.
        var cap = new ParticleSystem(new ParticleSettings { Bursts = [new(0, 500)], MaxParticles = 40 }, new Random(5));
        cap.Play();
        cap.Update(0.01f);
        Assert.Equal(40, cap.AliveCount);
    }

    [Theory]
    [InlineData(ParticlePreset.MuzzleFlash)]
    [InlineData(ParticlePreset.Sparks)]
    [InlineData(ParticlePreset.Blood)]
    [InlineData(ParticlePreset.Dust)]
    [InlineData(ParticlePreset.Explosion)]
    public void OneShotPresetsBurstThenFinish(ParticlePreset preset)
    {
        var world = new RenderWorld();
        var effect = world.PlayEffect(preset, new Vector3(0, 1, -5), Quaternion.Identity, new Random(6));
        world.Update(1f / 60f);
        world.Update(1f / 60f);
        Assert.True(effect.AliveCount > 0);

        var camera = new Engine.Rendering.Camera();
        world.BuildBillboards(camera);
        // Presets may use either blend mode, so the two batches are counted together.
        var quads = world.AlphaBillboards.QuadCount + world.AdditiveBillboards.QuadCount;
        Assert.True(quads > 0);
        Assert.Equal(4 * world.AdditiveBillboards.QuadCount, world.AdditiveBillboards.Positions.Count);

        // Allows up to 10 s and stops early once the world has removed the finished effect.
        for (var i = 0; i < 600 && world.EffectCount > 0; i++)
            world.Update(1f / 60f);
        Assert.Equal(0, world.EffectCount);
    }

    [Fact]
    public void SmokePresetLoopsUntilStopped()
    {
        var smoke = ParticlePresets.Create(ParticlePreset.Smoke, new Random(7));
        smoke.Play();
        for (var i = 0; i < 600; i++)
            smoke.Update(1f / 60f);
        // After 10 s a one-shot effect would have run out; particles still alive show that the
        // preset loops.
        Assert.True(smoke.AliveCount > 10);
        smoke.Stop();
        for (var i = 0; i < 600; i++)
            smoke.Update(1f / 60f);
        Assert.False(smoke.IsAlive);
    }

    [Fact]
    public void AlphaBillboardsAreSortedFarthestFirstAndHiddenLayersSkipped()
    {
        var world = new RenderWorld();
        // Added out of depth order, so the sorted result below cannot come from insertion order.
        world.AddBlobShadow(new Vector3(0, 0, -3), 0.5f);
        world.AddBlobShadow(new Vector3(0, 0, -30), 0.5f);
        world.AddBlobShadow(new Vector3(0, 0, -10), 0.5f);
        world.AddBlobShadow(new Vector3(0, 0, -12), 0.5f, layer: 9);
        var camera = new Engine.Rendering.Camera { CullingMask = ~(1u << 9) };

        world.BuildBillboards(camera);

        var batch = world.AlphaBillboards;
        Assert.Equal(3, batch.QuadCount);
        // Each quad has four positions. The first corner of a shadow lies its 0.5 radius in front
        // of the centre along Z, so subtracting that recovers the centre, and rounding removes
        // small errors.
        var depths = Enumerable.Range(0, 3).Select(q => batch.Positions[q * 4].Z - 0.5f).ToList();
        // Farthest first is the order alpha blending needs, as nearer quads blend over what is
        // already drawn. The shadow at -12 is on the masked layer 9 and missing.
        Assert.Equal([-30f, -10f, -3f], depths.Select(d => MathF.Round(d)));
        // Blob shadows last one frame: after EndFrame a rebuild finds none, so callers must add
        // them again each frame.
        world.EndFrame();
        world.BuildBillboards(camera);
        Assert.Equal(0, world.AlphaBillboards.QuadCount);
    }

    [Fact]
    public void TracerHeadRunsToTheEndThenTheStreakFades()
    {
        var world = new RenderWorld();
        var tracer = world.Tracers.Add(new Tracer { Start = Vector3.Zero, End = new Vector3(0, 0, -100), Speed = 200f, Length = 10f, Lifetime = 1f });

        world.Update(0.25f);
        var (tail, head) = tracer.Segment();
        // 200 units/s for 0.25 s puts the head at 50, and the tail trails it by the length of 10.
        Assert.Equal(-50f, head.Z, 3);
        Assert.Equal(-40f, tail.Z, 3);

        world.Update(0.25f);
        Assert.Equal(-100f, tracer.Segment().Head.Z, 3);
        // The head arrived at 0.5 s and the tail needs another 10 / 200 = 0.05 s. At 0.56 s the
        // streak is gone, well before its 1 s lifetime.
        world.Update(0.06f);
        Assert.Equal(0, world.Tracers.Count);
    }

    [Fact]
    public void TrailDropsPointsOlderThanItsLifetime()
    {
        var trail = new Trail { Lifetime = 0.1f, MinVertexDistance = 0.5f };
        for (var i = 0; i < 5; i++)
        {
            // Points are 1 apart, above the 0.5 minimum, so none is rejected as too close.
            trail.AddPoint(new Vector3(0, 0, -i));
            trail.Update(0.03f);
        }
        // The ages are now 0.15, 0.12, 0.09, 0.06 and 0.03 s, and the first two exceed the 0.1 s
        // lifetime.
        Assert.Equal(3, trail.PointCount);
        trail.Emitting = false;
        trail.Update(0.2f);
        Assert.False(trail.IsVisible);
    }
}
