/*
 * Turns what a bullet hit into a ready particle effect, passing string set names between the
 * steps. For maps a hit kind to a name, and ForSurface maps a map material's name to one, or to
 * null when the surface has no set of its own. ImpactEffect.Play prefers the surface's set, falls
 * back to its own, and calls Create once per name it has not cached. Create looks the name up
 * through Settings, which returns an array below or an engine preset, and wraps each layer in a
 * new ParticleSystem. FliesBackward then tells Play which axis to turn out of the surface.
 */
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
    /// <summary>
    /// The nameof value is the enum member's own name, so Settings can parse it back into the
    /// preset. FliesBackward also compares against it.
    /// </summary>
    public const string Blood = nameof(ParticlePreset.Blood);
    public const string Sparks = nameof(ParticlePreset.Sparks);
    /// <summary>
    /// Fallback of For for hit kinds it does not list. ForSurface returns null instead of this
    /// name, so that the set chosen on the ImpactEffect still plays.
    /// </summary>
    public const string Dust = nameof(ParticlePreset.Dust);
    /// <summary>
    /// This name and the three below are matched in Settings before the enum parse. A new name
    /// needs its own arm there, or Settings throws unless the name parses as a preset.
    /// </summary>
    public const string WoodSplinters = "WoodSplinters";
    /// <summary>
    /// Reached two ways: from For on an ice wall hit, and from ForSurface on "SeaIce" or "Ice".
    /// </summary>
    public const string IceShards = "IceShards";
    public const string SnowPuff = "SnowPuff";
    public const string SandDust = "SandDust";

    /// <summary>
    /// Must stay above the sets: static fields initialise in textual order, so a set placed earlier
    /// would copy a zero vector and its pieces would not fall.
    /// </summary>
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

    /// <summary>
    /// The set a ground hit plays on a surface of its own (by the map material's name), or null for the plain dust:
    /// snow bursts white, the town's sand, sandstone and plaster throw up pale grit, the frozen sea chips like ice.
    /// </summary>
    public static string? ForSurface(string surface) => surface switch
    {
        "Snow" or "SnowField" => SnowPuff,
        "Sand" or "Sandstone" or "Cobblestone" or "Plaster" or "Terracotta" => SandDust,
        "SeaIce" or "Ice" => IceShards,
        _ => null,
    };

    /// <summary>True when the set flies along −Z of the effect.</summary>
    public static bool FliesBackward(string name) => name == Blood;

    /// <summary>The definitions of a named set.</summary>
    public static IReadOnlyList<ParticleSettings> Settings(string name) => name switch
    {
        WoodSplinters => WoodSet,
        IceShards => IceSet,
        SnowPuff => SnowSet,
        SandDust => SandSet,
        _ => Enum.TryParse<ParticlePreset>(name, out var preset)
            ? ParticlePresets.Settings(preset)
            : throw new ArgumentException($"No impact particles named '{name}'.", nameof(name)),
    };

    /// <summary>A fresh, stopped effect of a named set.</summary>
    public static ParticleEffect Create(string name, Random random) =>
        new(name, Settings(name).Select(s => new ParticleSystem(s, random)));

    /// <summary>
    /// Direction must stay +Z in each layer, because FliesBackward is false for this set and
    /// ImpactEffect turns +Z out of the surface. MaxParticles is twice the burst count in both
    /// layers, here 20 for 10 and 10 for 5.
    /// </summary>
    private static readonly ParticleSettings[] WoodSet =
    [
        new()
        {
            // Full gravity drops a splinter that lives 0.7 s by about 2.4 m before drag (0.5 ×
            // 9.81 × 0.49), while the dust layer's 0.4 leaves it hanging.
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

    /// <summary>
    /// Chosen only through ForSurface, for "Snow" and "SnowField"; the match is case-sensitive.
    /// </summary>
    private static readonly ParticleSettings[] SnowSet =
    [
        new()
        {
            // The clumps fall under full gravity and are gone within 0.8 s; the powder, at 0.3,
            // outlasts them by up to 0.7 s.
            Name = "snow.clumps", Duration = 0.05f, Bursts = [new(0, 10)], Lifetime = new(0.4f, 0.8f), StartSpeed = new(1.5f, 4f),
            Direction = Vector3.UnitZ, ConeAngle = 40, StartSize = new(0.04f, 0.08f), Gravity = Gravity, Drag = 1.2f,
            StartRotation = new(0, 360), StartColor = new(245, 248, 255), EndColor = new(235, 242, 255, 0), ColorJitter = 0.05f,
            Sprite = ParticleSprite.Smoke, MaxParticles = 20,
        },
        new()
        {
            Name = "snow.powder", Duration = 0.05f, Bursts = [new(0, 7)], Lifetime = new(0.8f, 1.5f), StartSpeed = new(0.4f, 1.6f),
            Direction = Vector3.UnitZ, ConeAngle = 55, StartSize = new(0.1f, 0.2f), EndSizeScale = 2.2f, Drag = 2.2f,
            Gravity = new(0, -0.3f, 0), StartRotation = new(0, 360), AngularVelocity = new(-30, 30),
            StartColor = new(240, 245, 252, 190), EndColor = new(245, 248, 255, 0), FadeIn = 0.05f, Sprite = ParticleSprite.Smoke,
            MaxParticles = 14,
        },
    ];

    /// <summary>
    /// Shared by five surface names in ForSurface, so a colour change here shows on sand,
    /// sandstone, cobblestone, plaster and terracotta alike.
    /// </summary>
    private static readonly ParticleSettings[] SandSet =
    [
        new()
        {
            // Grit is small and quick, at most 0.045 in size and 0.6 s of life; the slower dust
            // layer starts at 0.14 or more and grows 3.4 times.
            Name = "sand.grit", Duration = 0.05f, Bursts = [new(0, 9)], Lifetime = new(0.3f, 0.6f), StartSpeed = new(2f, 5f),
            Direction = Vector3.UnitZ, ConeAngle = 45, StartSize = new(0.02f, 0.045f), Gravity = Gravity, Drag = 0.8f,
            StartRotation = new(0, 360), StartColor = new(214, 188, 140), EndColor = new(200, 172, 124, 0), ColorJitter = 0.15f,
            Sprite = ParticleSprite.Streak, VelocityStretch = 0.01f, MaxParticles = 18,
        },
        new()
        {
            Name = "sand.dust", Duration = 0.05f, Bursts = [new(0, 8)], Lifetime = new(0.7f, 1.4f), StartSpeed = new(0.5f, 2f),
            Direction = Vector3.UnitZ, ConeAngle = 50, StartSize = new(0.14f, 0.28f), EndSizeScale = 3.4f, Drag = 2.5f,
            Gravity = new(0, -0.4f, 0), StartRotation = new(0, 360), AngularVelocity = new(-40, 40),
            StartColor = new(222, 200, 158, 170), EndColor = new(230, 212, 176, 0), FadeIn = 0.08f, ColorJitter = 0.1f,
            Sprite = ParticleSprite.Smoke, MaxParticles = 16,
        },
    ];

    /// <summary>
    /// The frost layer sets no Gravity, so it keeps the default of ParticleSettings, unlike the
    /// second layers of the other sets.
    /// </summary>
    private static readonly ParticleSettings[] IceSet =
    [
        new()
        {
            // The only layer here that sets Blend: additive shards brighten what is behind them,
            // while the frost keeps the default blend.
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
