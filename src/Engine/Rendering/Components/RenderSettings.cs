using Engine.Rendering;

namespace Engine;

/// <summary>The scene's ambient light, fog and sky. Loading a scene does not reset them; map scenes set their own.</summary>
public static class RenderSettings
{
    static RenderSettings()
    {
        Reset();
        Singletons.Register(Reset);
    }

    /// <summary>Ambient light from above.</summary>
    public static Color ambientSkyColor { get; set; }

    /// <summary>Ambient light from below (surfaces facing down).</summary>
    public static Color ambientGroundColor { get; set; }

    /// <summary>Sets the ambient light from above, with a darker, warmer tone from below.</summary>
    public static Color ambientLight
    {
        get => ambientSkyColor;
        set
        {
            ambientSkyColor = value;
            ambientGroundColor = new Color(value.r * 0.72f, value.g * 0.66f, value.b * 0.6f, value.a);
        }
    }

    public static bool fog { get; set; }

    public static Color fogColor { get; set; }

    /// <summary>Exponential-squared fog density per metre.</summary>
    public static float fogDensity { get; set; }

    public static Color skyTopColor { get; set; }

    public static Color skyHorizonColor { get; set; }

    /// <summary>Sky colour below the horizon.</summary>
    public static Color skyGroundColor { get; set; }

    /// <summary>Draws the sun as a glowing disc in the sky.</summary>
    public static bool sunDisc { get; set; }

    /// <summary>Copies the settings and the sun light into a renderer environment.</summary>
    public static void ApplyTo(RenderEnvironment env, Light? sun)
    {
        ArgumentNullException.ThrowIfNull(env);
        env.AmbientSky = RenderColors.ToRgba(ambientSkyColor);
        env.AmbientGround = RenderColors.ToRgba(ambientGroundColor);
        env.FogColor = RenderColors.ToRgba(fogColor);
        env.FogDensity = fog ? fogDensity : 0f;
        env.SkyZenith = RenderColors.ToRgba(skyTopColor);
        env.SkyHorizon = RenderColors.ToRgba(skyHorizonColor);
        env.SkyGround = RenderColors.ToRgba(skyGroundColor);
        env.SunDisc = sunDisc && sun is not null;
        if (sun is not null)
        {
            env.Sun.Direction = sun.transform.forward;
            env.Sun.Color = RenderColors.ToRgba(sun.color);
            env.Sun.Intensity = sun.intensity;
        }
        else
        {
            env.Sun.Intensity = 0f;
        }
    }

    private static void Reset()
    {
        var d = new RenderEnvironment();
        ambientSkyColor = RenderColors.ToColor(d.AmbientSky);
        ambientGroundColor = RenderColors.ToColor(d.AmbientGround);
        fog = true;
        fogColor = RenderColors.ToColor(d.FogColor);
        fogDensity = d.FogDensity;
        skyTopColor = RenderColors.ToColor(d.SkyZenith);
        skyHorizonColor = RenderColors.ToColor(d.SkyHorizon);
        skyGroundColor = RenderColors.ToColor(d.SkyGround);
        sunDisc = d.SunDisc;
    }
}

/// <summary>Conversions between the game's float colours and the renderer's bytes.</summary>
internal static class RenderColors
{
    public static Rgba8 ToRgba(Color c) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    public static Color ToColor(Rgba8 c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
