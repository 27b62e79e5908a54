using System.Numerics;

namespace Engine.Maps;

/// <summary>The map's sun, ambient light, sky gradient and fog.</summary>
public sealed record MapLighting
{
    /// <summary>Direction the sunlight travels, pointing down, as written in the file (not necessarily unit length).</summary>
    public Vector3 SunDirection { get; init; } = new(-0.4f, -1f, 0.3f);

    /// <summary>Unit vector along which the sunlight travels.</summary>
    public Vector3 SunRay => Vector3.Normalize(SunDirection);

    public MapColor SunColor { get; init; } = new(255, 244, 225);

    public float SunIntensity { get; init; } = 1f;

    public MapColor Ambient { get; init; } = new(96, 104, 120);

    public MapColor SkyTop { get; init; } = new(86, 136, 200);

    public MapColor SkyHorizon { get; init; } = new(200, 214, 226);

    public MapColor FogColor { get; init; } = new(190, 200, 210);

    /// <summary>Exponential-squared fog density per metre; 0 turns fog off.</summary>
    public float FogDensity { get; init; } = 0.01f;
}
