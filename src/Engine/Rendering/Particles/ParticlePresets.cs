/*
 * Holds the built-in effects as fixed tables of ParticleSettings, one static array per preset,
 * where each entry is a layer with its own burst, colours and motion. Create finds the array
 * through Settings, wraps every entry in a new ParticleSystem that draws on the caller's
 * generator, and bundles them into a named ParticleEffect. The definitions are shared between
 * effects, while particles and clocks belong to the systems, so copies can run side by side. A new
 * preset needs an enum member, an array and an arm in the Settings switch, which throws for a
 * value it does not list.
 */
using System.Numerics;

namespace Engine.Rendering.Particles;

/// <summary>The built-in effects.</summary>
public enum ParticlePreset
{
    /// <summary>
    /// The member's name becomes the effect's name through ToString in Create, so renaming a member
    /// also renames its effect.
    /// </summary>
    MuzzleFlash,
    Sparks,
    Blood,
    Dust,
    /// <summary>
    /// The one preset that loops: its system emits until it is stopped, whereas the others end
    /// emission by themselves.
    /// </summary>
    Smoke,
    Explosion,
}

/// <summary>
/// Ready-made effects. Directions, in the effect's local frame: the muzzle flash and blood fly along forward (−Z,
/// the shot direction); sparks and dust fly along +Z, out of a surface the effect faces; smoke and explosions rise along +Y.
/// </summary>
public static class ParticlePresets
{
    /// <summary>
    /// Must stay above the arrays that use it: static initialisers run in textual order, so below
    /// them it would still be zero when copied and those particles would not fall. Systems apply it
    /// in world axes, so turning an effect does not tilt the fall.
    /// </summary>
    private static readonly Vector3 Gravity = new(0, -9.81f, 0);

    /// <summary>Builds a fresh, stopped effect; call Play to start it.</summary>
    public static ParticleEffect Create(ParticlePreset preset, Random rng) =>
        new(preset.ToString(), Settings(preset).Select(s => new ParticleSystem(s, rng)));

    /// <summary>The definitions that make up a preset (shared, immutable).</summary>
    public static IReadOnlyList<ParticleSettings> Settings(ParticlePreset preset) => preset switch
    {
        ParticlePreset.MuzzleFlash => MuzzleFlashSet,
        ParticlePreset.Sparks => SparksSet,
        ParticlePreset.Blood => BloodSet,
        ParticlePreset.Dust => DustSet,
        ParticlePreset.Smoke => SmokeSet,
        ParticlePreset.Explosion => ExplosionSet,
        _ => throw new ArgumentOutOfRangeException(nameof(preset), preset, "Unknown particle preset."),
    };

    /// <summary>
    /// Each layer's burst at time 0 goes off on the first update after Play, even if that step is
    /// longer than the 0.05 s Duration, because bursts fire before the end of the cycle is checked.
    /// The smoke outlives the light, 0.6 s at most against 0.12 s, and rises because its Gravity.Y
    /// is positive.
    /// </summary>
    private static readonly ParticleSettings[] MuzzleFlashSet =
    [
        new()
        {
            // Random roll keeps the overlapping sprites from lining up. A cap of 8 holds two live
            // bursts of 3; a third would lose one sprite.
            Name = "muzzle.flash", Duration = 0.05f, Bursts = [new(0, 3)], Lifetime = new(0.04f, 0.07f),
            StartSpeed = new(0.3f, 1.2f), Direction = -Vector3.UnitZ, ConeAngle = 8, StartSize = new(0.22f, 0.38f),
            EndSizeScale = 0.5f, StartRotation = new(0, 360), StartColor = new(255, 230, 170), EndColor = new(255, 120, 30, 0),
            Blend = BlendMode.Additive, Sprite = ParticleSprite.Flash, MaxParticles = 8,
        },
        new()
        {
            Name = "muzzle.sparks", Duration = 0.05f, Bursts = [new(0, 5)], Lifetime = new(0.06f, 0.12f),
            StartSpeed = new(6f, 11f), Direction = -Vector3.UnitZ, ConeAngle = 14, StartSize = new(0.02f, 0.035f),
            StartColor = new(255, 220, 140), EndColor = new(255, 120, 40, 0), Blend = BlendMode.Additive,
            Sprite = ParticleSprite.Spark, VelocityStretch = 0.02f, MaxParticles = 16,
        },
        new()
        {
            Name = "muzzle.smoke", Duration = 0.05f, Bursts = [new(0, 2)], Lifetime = new(0.35f, 0.6f),
            StartSpeed = new(0.4f, 1.0f), Direction = -Vector3.UnitZ, ConeAngle = 25, StartSize = new(0.12f, 0.2f),
            EndSizeScale = 3.5f, Drag = 2.5f, Gravity = new(0, 0.4f, 0), StartRotation = new(0, 360), AngularVelocity = new(-60, 60),
            StartColor = new(200, 200, 200, 90), EndColor = new(220, 220, 220, 0), Sprite = ParticleSprite.Smoke, MaxParticles = 8,
        },
    ];

    /// <summary>
    /// Single numbers in the flash layer become ranges with equal ends through FloatRange's
    /// implicit conversion, giving one motionless sprite that lives 0.06 s. At speed 0 its emission
    /// direction has no effect.
    /// </summary>
    private static readonly ParticleSettings[] SparksSet =
    [
        new()
        {
            // VelocityStretch turns speed into streak length: at 7 units per second the tail lies
            // 7 × 0.035 = 0.245 units behind the particle, and it shortens as drag takes speed
            // away.
            Name = "sparks", Duration = 0.05f, Bursts = [new(0, 16)], Lifetime = new(0.2f, 0.45f), StartSpeed = new(2.5f, 7f),
            Direction = Vector3.UnitZ, ConeAngle = 65, StartSize = new(0.025f, 0.045f), Gravity = Gravity, Drag = 1.2f,
            StartColor = new(255, 235, 170), EndColor = new(255, 110, 20, 0), Blend = BlendMode.Additive,
            Sprite = ParticleSprite.Spark, VelocityStretch = 0.035f, MaxParticles = 32,
        },
        new()
        {
            Name = "sparks.flash", Duration = 0.05f, Bursts = [new(0, 1)], Lifetime = 0.06f, StartSpeed = 0f, StartSize = 0.35f,
            EndSizeScale = 0.4f, StartColor = new(255, 210, 140), EndColor = new(255, 150, 60, 0), Blend = BlendMode.Additive,
            Sprite = ParticleSprite.Flash, StartRotation = new(0, 360), MaxParticles = 2,
        },
        new()
        {
            Name = "sparks.puff", Duration = 0.05f, Bursts = [new(0, 3)], Lifetime = new(0.4f, 0.8f), StartSpeed = new(0.3f, 0.9f),
            Direction = Vector3.UnitZ, ConeAngle = 40, StartSize = new(0.1f, 0.18f), EndSizeScale = 3f, Drag = 2f,
            StartRotation = new(0, 360), StartColor = new(150, 150, 150, 110), EndColor = new(170, 170, 170, 0),
            Sprite = ParticleSprite.Smoke, MaxParticles = 6,
        },
    ];

    /// <summary>
    /// The spray falls, while the mist has no Gravity and only slows down as it swells to 2.5 times
    /// its birth size.
    /// </summary>
    private static readonly ParticleSettings[] BloodSet =
    [
        new()
        {
            // ColorJitter 0.3 gives each drop a brightness between 0.7 and 1, so the burst is not
            // one flat red.
            Name = "blood.spray", Duration = 0.05f, Bursts = [new(0, 14)], Lifetime = new(0.3f, 0.6f), StartSpeed = new(1.2f, 3.5f),
            Direction = -Vector3.UnitZ, ConeAngle = 40, StartSize = new(0.04f, 0.09f), EndSizeScale = 0.6f,
            Gravity = new(0, -7f, 0), Drag = 0.8f, StartColor = new(150, 8, 8, 235), EndColor = new(90, 0, 0, 0),
            ColorJitter = 0.3f, Sprite = ParticleSprite.Blood, MaxParticles = 32,
        },
        new()
        {
            Name = "blood.mist", Duration = 0.05f, Bursts = [new(0, 4)], Lifetime = new(0.25f, 0.5f), StartSpeed = new(0.3f, 1f),
            Direction = -Vector3.UnitZ, ConeAngle = 50, StartSize = new(0.12f, 0.22f), EndSizeScale = 2.5f, Drag = 3f,
            StartRotation = new(0, 360), StartColor = new(170, 20, 20, 150), EndColor = new(120, 10, 10, 0),
            Sprite = ParticleSprite.Smoke, MaxParticles = 8,
        },
    ];

    /// <summary>
    /// The cloud sinks slowly under strong drag; the chips take full Gravity with no Drag, so they
    /// fly in plain arcs.
    /// </summary>
    private static readonly ParticleSettings[] DustSet =
    [
        new()
        {
            // FadeIn is a fraction of life, not seconds: a puff living 1 s has its alpha scaled up
            // from zero over the first 0.08 s, and by half at 0.04 s.
            Name = "dust", Duration = 0.05f, Bursts = [new(0, 8)], Lifetime = new(0.6f, 1.3f), StartSpeed = new(0.5f, 2.2f),
            Direction = Vector3.UnitZ, ConeAngle = 50, StartSize = new(0.12f, 0.25f), EndSizeScale = 3.2f,
            Gravity = new(0, -0.6f, 0), Drag = 2.5f, StartRotation = new(0, 360), AngularVelocity = new(-40, 40),
            StartColor = new(176, 160, 130, 170), EndColor = new(190, 176, 150, 0), FadeIn = 0.08f, ColorJitter = 0.15f,
            Sprite = ParticleSprite.Smoke, MaxParticles = 16,
        },
        new()
        {
            Name = "dust.chips", Duration = 0.05f, Bursts = [new(0, 6)], Lifetime = new(0.3f, 0.6f), StartSpeed = new(2f, 5f),
            Direction = Vector3.UnitZ, ConeAngle = 45, StartSize = new(0.025f, 0.05f), Gravity = Gravity,
            StartColor = new(110, 96, 80), EndColor = new(110, 96, 80, 0), Sprite = ParticleSprite.Soft, MaxParticles = 12,
        },
    ];

    /// <summary>
    /// Rate times lifetime sets the live count: 10 per second living up to 4 s gives about 40,
    /// under the cap of 64. Raise either too far and new puffs are dropped at the cap.
    /// </summary>
    private static readonly ParticleSettings[] SmokeSet =
    [
        new()
        {
            // The X part of Gravity makes the column lean towards world +X, whatever the effect's
            // rotation.
            Name = "smoke", Duration = 2f, Looping = true, RateOverTime = 10, Lifetime = new(2.5f, 4f), StartSpeed = new(0.5f, 1.1f),
            Direction = Vector3.UnitY, ConeAngle = 12, ShapeRadius = 0.3f, StartSize = new(0.8f, 1.3f), EndSizeScale = 3.2f,
            Gravity = new(0.25f, 0.15f, 0), Drag = 0.3f, StartRotation = new(0, 360), AngularVelocity = new(-20, 20),
            StartColor = new(96, 96, 100, 170), EndColor = new(160, 160, 165, 0), FadeIn = 0.15f, ColorJitter = 0.2f,
            Sprite = ParticleSprite.Smoke, MaxParticles = 64,
        },
    ];

    /// <summary>
    /// Smoke bursts at 0.05 s, while the 0.12 s flash is still lit. Keep a burst's Time within
    /// Duration, or emission can end before it is reached. Smoke also lives longest, up to 3.2 s,
    /// and so decides when the effect is over.
    /// </summary>
    private static readonly ParticleSettings[] ExplosionSet =
    [
        new()
        {
            // The sphere shape ignores Direction and ConeAngle: particles start within 0.8 of the
            // centre and fly outwards, until Drag slows them and the upward Gravity lifts them.
            Name = "explosion.fire", Duration = 0.1f, Bursts = [new(0, 20)], Lifetime = new(0.35f, 0.7f), StartSpeed = new(2f, 6.5f),
            Shape = EmitShape.Sphere, ShapeRadius = 0.8f, StartSize = new(1.3f, 2.4f), EndSizeScale = 2.2f, Drag = 3.5f,
            Gravity = new(0, 2f, 0), StartRotation = new(0, 360), AngularVelocity = new(-90, 90),
            StartColor = new(255, 205, 120), EndColor = new(190, 45, 5, 0), Blend = BlendMode.Additive,
            Sprite = ParticleSprite.Fire, MaxParticles = 32,
        },
        new()
        {
            Name = "explosion.flash", Duration = 0.1f, Bursts = [new(0, 1)], Lifetime = 0.12f, StartSpeed = 0f, StartSize = 7f,
            EndSizeScale = 1.4f, StartColor = new(255, 240, 200), EndColor = new(255, 170, 80, 0), Blend = BlendMode.Additive,
            Sprite = ParticleSprite.Flash, MaxParticles = 2,
        },
        new()
        {
            Name = "explosion.sparks", Duration = 0.1f, Bursts = [new(0, 30)], Lifetime = new(0.5f, 1.1f), StartSpeed = new(6f, 14f),
            Shape = EmitShape.Sphere, ShapeRadius = 0.3f, StartSize = new(0.04f, 0.07f), Gravity = Gravity, Drag = 0.8f,
            StartColor = new(255, 225, 150), EndColor = new(255, 100, 20, 0), Blend = BlendMode.Additive,
            Sprite = ParticleSprite.Spark, VelocityStretch = 0.03f, MaxParticles = 48,
        },
        new()
        {
            Name = "explosion.smoke", Duration = 0.3f, Bursts = [new(0.05f, 12)], Lifetime = new(1.8f, 3.2f), StartSpeed = new(0.8f, 2.5f),
            Shape = EmitShape.Sphere, ShapeRadius = 0.8f, StartSize = new(1.2f, 2f), EndSizeScale = 2.6f, Drag = 1.2f,
            Gravity = new(0, 0.6f, 0), StartRotation = new(0, 360), AngularVelocity = new(-25, 25),
            StartColor = new(60, 56, 52, 200), EndColor = new(120, 118, 115, 0), FadeIn = 0.05f, ColorJitter = 0.2f,
            Sprite = ParticleSprite.Smoke, MaxParticles = 24,
        },
    ];
}
