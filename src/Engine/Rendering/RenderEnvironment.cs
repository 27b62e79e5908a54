using System.Numerics;

namespace Engine.Rendering;

/// <summary>The one sun: a direction the light travels along, its colour and strength.</summary>
public sealed class DirectionalLight
{
    private Vector3 _direction = Vector3.Normalize(new Vector3(-0.45f, -0.8f, -0.35f));

    /// <summary>Direction the light travels (from the sun towards the ground); stored normalised.</summary>
    public Vector3 Direction
    {
        get => _direction;
        set => _direction = value.LengthSquared() > 1e-12f ? Vector3.Normalize(value) : -Vector3.UnitY;
    }

    public Rgba8 Color { get; set; } = new(255, 244, 222);

    public float Intensity { get; set; } = 1f;
}

/// <summary>Light, ambient, fog and sky shared by every camera of a world.</summary>
public sealed class RenderEnvironment
{
    public DirectionalLight Sun { get; } = new();

    /// <summary>Ambient light from above (hemisphere lighting blends it with <see cref="AmbientGround"/> by the normal).</summary>
    public Rgba8 AmbientSky { get; set; } = new(150, 165, 190);

    public Rgba8 AmbientGround { get; set; } = new(95, 85, 75);

    public Rgba8 FogColor { get; set; } = new(190, 200, 210);

    /// <summary>Exponential-squared fog: visibility = exp(−(density·distance)²). Zero turns fog off.</summary>
    public float FogDensity { get; set; } = 0.012f;

    public Rgba8 SkyZenith { get; set; } = new(70, 120, 190);

    /// <summary>Sky colour at the horizon; keep it near the fog colour so distant shapes melt into the sky.</summary>
    public Rgba8 SkyHorizon { get; set; } = new(190, 205, 215);

    public Rgba8 SkyGround { get; set; } = new(120, 115, 105);

    public bool SunDisc { get; set; } = true;

    /// <summary>Sun disc size as a fraction of the sky dome radius.</summary>
    public float SunSize { get; set; } = 0.09f;
}
