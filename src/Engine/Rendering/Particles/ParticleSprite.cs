namespace Engine.Rendering.Particles;

/// <summary>Cells of the shared effects atlas (one texture, so every effect of a blend mode is one draw call).</summary>
public enum ParticleSprite
{
    Soft,
    Smoke,
    Spark,
    Flash,
    Fire,
    Blood,
    Shadow,
    Streak,
}
