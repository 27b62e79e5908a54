using Engine;

namespace Game;

/// <summary>The Defuse-mode bomb: armed until defused; the blast itself comes with the Defuse mode.</summary>
public sealed class C4Explosion_Competitive : MonoBehaviour
{
    public float Radius = 15f;
    public bool AllowCover;
    public bool AllowMultiDamage;

    /// <summary>Removes the bomb with its area, quietly.</summary>
    public void DestroyC4Bomb() => Destroy(gameObject);
}
