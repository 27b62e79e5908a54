namespace Kits.Ragdoll;

/// <summary>Physics layers of a character's hit boxes.</summary>
public static class RagdollLayers
{
    /// <summary>Hit boxes of a living, animated character; bullets aim at this layer.</summary>
    public const int HitBox = 10;

    /// <summary>Hit boxes of a character gone to full ragdoll, switched off for bullets that only want the living.</summary>
    public const int HitBoxInactive = 11;
}
