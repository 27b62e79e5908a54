using Engine;

namespace Game;

/// <summary>A pooled impact effect that goes back to the pool after its particles have played.</summary>
public sealed class ShootEffectScript : MonoBehaviour
{
    public float hitParticleDuration = 5.5f;

    /// <summary>Returns the effect to the pool <see cref="hitParticleDuration"/> seconds from now.</summary>
    public void DesSpawn()
    {
        CancelInvoke(Return);
        Invoke(Return, hitParticleDuration);
    }

    private void Return()
    {
        if (this && gameObject.activeInHierarchy)
            GameManager.Instance?.PoolDespawn(transform);
    }
}
