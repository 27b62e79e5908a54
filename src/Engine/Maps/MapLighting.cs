using System.Numerics;

namespace Engine.Maps;

/// <summary>The map's sun, ambient light, sky gradient and fog.</summary>
public sealed record MapLighting
{
    /// <summary>Direction the sunlight travels (unit length, pointing down).</summary>
    public Vector3 SunDirection { get; init; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));

    public MapColor SunColor { get; init; } = new(255, 244, 225);

    public float SunIntensity { get; init; } = 1f;

    public MapColor Ambient { get; init; } = new(96, 104, 120);

    public MapColor SkyTop { get; init; } = new(86, 136, 200);

    public MapColor SkyHorizon { get; init; } = new(200, 214, 226);

    public MapColor FogColor { get; init; } = new(190, 200, 210);

    /// <summary>Exponential-squared fog density per metre; 0 turns fog off.</summary>
    public float FogDensity { get; init; } = 0.01f;
}
