using Engine;

namespace Game;

/// <summary>A bot's body hit box on its collider object, for bots built before the ragdoll kit takes the role.</summary>
public sealed class BodyHitBox : MonoBehaviour, IBodyHitBox
{
    public bool isHead;
    public int index;
    public float damageMultiplier = 1f;

    public bool IsHead => isHead;

    public int Index => index;

    public float DamageMultiplier => damageMultiplier;

    public IRagdollReactions? Ragdoll => GetComponentInParent<IRagdollReactions>(true);
}
