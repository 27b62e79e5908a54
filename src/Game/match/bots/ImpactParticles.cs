using System.Numerics;
using Engine.Rendering;
using Engine.Rendering.Particles;

namespace Game;

/// <summary>
/// The particle sets of bullet impacts: the engine's blood, sparks and dust, plus wood splinters and ice shards.
/// Every set but blood flies along +Z of the effect; blood flies along −Z.
/// </summary>
public static class ImpactParticles
{
    public const string Blood = nameof(ParticlePreset.Blood);
    public const string Sparks = nameof(ParticlePreset.Sparks);
    public const string Dust = nameof(ParticlePreset.Dust);
    public const string WoodSplinters = "WoodSplinters";
    public const string IceShards = "IceShards";

    private static readonly Vector3 Gravity = new(0, -9.81f, 0);

    /// <summary>The set an impact of a surface kind plays.</summary>
    public static string For(HitEffect effect) => effect switch
    {
        HitEffect.Effect_Blood => Blood,
        HitEffect.Effect_Wood => WoodSplinters,
        HitEffect.Effect_Iron => Sparks,
        HitEffect.Effect_IceWall => IceShards,
        _ => Dust,
    };

    /// <summary>True when the set flies along −Z of the effect.</summary>
    public static bool FliesBackward(string name) => name == Blood;

    /// <summary>The definitions of a named set.</summary>
    public static IReadOnlyList<ParticleSettings> Settings(string name) => name switch
    {
        WoodSplinters => WoodSet,
        IceShards => IceSet,
        _ => Enum.TryParse<ParticlePreset>(name, out var preset)
            ? ParticlePresets.Settings(preset)
            : throw new ArgumentException($"No impact particles named '{name}'.", nameof(name)),
    };

    /// <summary>A fresh, stopped effect of a named set.</summary>
    public static ParticleEffect Create(string name, Random random) =>
        new(name, Settings(name).Select(s => new ParticleSystem(s, random)));

    private static readonly ParticleSettings[] WoodSet =
    [
        new()
        {
            Name = "wood.splinters", Duration = 0.05f, Bursts = [new(0, 10)], Lifetime = new(0.35f, 0.7f), StartSpeed = new(2.5f, 6f),
            Direction = Vector3.UnitZ, ConeAngle = 50, StartSize = new(0.03f, 0.06f), Gravity = Gravity, Drag = 0.6f,
            StartRotation = new(0, 360), AngularVelocity = new(-540, 540), StartColor = new(150, 104, 58), EndColor = new(120, 82, 44, 0),
            ColorJitter = 0.2f, Sprite = ParticleSprite.Streak, VelocityStretch = 0.012f, MaxParticles = 20,
        },
        new()
        {
            Name = "wood.dust", Duration = 0.05f, Bursts = [new(0, 5)], Lifetime = new(0.5f, 1f), StartSpeed = new(0.4f, 1.4f),
            Direction = Vector3.UnitZ, ConeAngle = 45, StartSize = new(0.1f, 0.18f), EndSizeScale = 2.8f, Drag = 2.5f,
            Gravity = new(0, -0.4f, 0), StartRotation = new(0, 360), StartColor = new(168, 132, 92, 150), EndColor = new(180, 150, 112, 0),
            FadeIn = 0.05f, Sprite = ParticleSprite.Smoke, MaxParticles = 10,
        },
    ];

    private static readonly ParticleSettings[] IceSet =
    [
        new()
        {
            Name = "ice.shards", Duration = 0.05f, Bursts = [new(0, 12)], Lifetime = new(0.3f, 0.6f), StartSpeed = new(2.5f, 6.5f),
            Direction = Vector3.UnitZ, ConeAngle = 55, StartSize = new(0.025f, 0.05f), Gravity = Gravity, Drag = 0.5f,
            StartRotation = new(0, 360), AngularVelocity = new(-400, 400), StartColor = new(225, 245, 255), EndColor = new(170, 215, 255, 0),
            Blend = BlendMode.Additive, Sprite = ParticleSprite.Spark, VelocityStretch = 0.02f, MaxParticles = 24,
        },
        new()
        {
            Name = "ice.frost", Duration = 0.05f, Bursts = [new(0, 5)], Lifetime = new(0.4f, 0.8f), StartSpeed = new(0.3f, 1.1f),
            Direction = Vector3.UnitZ, ConeAngle = 45, StartSize = new(0.1f, 0.2f), EndSizeScale = 2.5f, Drag = 2.5f,
            StartRotation = new(0, 360), StartColor = new(215, 235, 250, 150), EndColor = new(235, 245, 255, 0), FadeIn = 0.04f,
            Sprite = ParticleSprite.Smoke, MaxParticles = 10,
        },
    ];
}
