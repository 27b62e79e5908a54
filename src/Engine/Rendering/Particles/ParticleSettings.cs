using System.Numerics;

namespace Engine.Rendering.Particles;

/// <summary>A closed range of floats sampled uniformly.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    public float Sample(Random rng) => Min + ((Max - Min) * rng.NextSingle());
}

/// <summary>Where new particles start and which way they fly.</summary>
public enum EmitShape
{
    /// <summary>At the emitter, inside a cone of <see cref="ParticleSettings.ConeAngle"/> around <see cref="ParticleSettings.Direction"/>.</summary>
    Cone,

    /// <summary>Anywhere in a ball of <see cref="ParticleSettings.ShapeRadius"/>, flying outwards.</summary>
    Sphere,
}

/// <summary>An emission of a number of particles at a time after the system starts playing.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>The definition of a particle system; one definition serves many systems.</summary>
public sealed class ParticleSettings
{
    public string Name { get; init; } = "particles";

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration { get; init; } = 1f;

    /// <summary>Restart the cycle when it ends instead of stopping emission.</summary>
    public bool Looping { get; init; }

    /// <summary>Particles per second while playing.</summary>
    public float RateOverTime { get; init; }

    public IReadOnlyList<ParticleBurst> Bursts { get; init; } = [];

    public FloatRange Lifetime { get; init; } = 1f;

    public FloatRange StartSpeed { get; init; } = 1f;

    /// <summary>Full width of a particle at birth, world units.</summary>
    public FloatRange StartSize { get; init; } = 0.2f;

    /// <summary>Size at death as a multiple of the start size (linear over life).</summary>
    public float EndSizeScale { get; init; } = 1f;

    /// <summary>Initial roll in degrees.</summary>
    public FloatRange StartRotation { get; init; } = 0f;

    /// <summary>Roll speed in degrees per second.</summary>
    public FloatRange AngularVelocity { get; init; } = 0f;

    public Vector3 Gravity { get; init; }

    /// <summary>Fraction of velocity lost per second (linear drag).</summary>
    public float Drag { get; init; }

    public EmitShape Shape { get; init; } = EmitShape.Cone;

    /// <summary>Emission axis in the system's local frame.</summary>
    public Vector3 Direction { get; init; } = Vector3.UnitY;

    /// <summary>Half-angle of the cone in degrees; 180 emits in every direction.</summary>
    public float ConeAngle { get; init; } = 25f;

    /// <summary>Radius particles are scattered in at birth.</summary>
    public float ShapeRadius { get; init; }

    public Rgba8 StartColor { get; init; } = Rgba8.White;

    public Rgba8 EndColor { get; init; } = Rgba8.White.WithAlpha(0);

    /// <summary>Fraction of life over which alpha rises from zero (soft appearance for smoke).</summary>
    public float FadeIn { get; init; }

    /// <summary>How much brightness varies between particles (0 = none).</summary>
    public float ColorJitter { get; init; }

    public BlendMode Blend { get; init; } = BlendMode.Alpha;

    public ParticleSprite Sprite { get; init; } = ParticleSprite.Soft;

    /// <summary>Seconds of velocity added to a particle's length along its motion (sparks); 0 draws round billboards.</summary>
    public float VelocityStretch { get; init; }

    /// <summary>Cap on live particles; emission beyond it is dropped.</summary>
    public int MaxParticles { get; init; } = 256;
}
