namespace Game;

/// <summary>The impact effect a projectile leaves on what it hit.</summary>
public enum HitEffect
{
    Effect_Blood = 0,
    Effect_Wood = 1,
    Effect_Iron = 2,
    Effect_Ground = 3,
    Effect_IceWall = 4,
}
