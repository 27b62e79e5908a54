using System.Numerics;
using Engine;
using Kits.Ragdoll;

namespace Game;

/// <summary>Hands a bot's hit and death reactions to the ragdoll kit's ragdoll on the same model.</summary>
public sealed class BotRagdoll : MonoBehaviour, IRagdollReactions
{
    private Ragdoll? _ragdoll;

    /// <summary>The ragdoll kit's ragdoll of this model, once built.</summary>
    public Ragdoll? Ragdoll => _ragdoll ??= GetComponent<Ragdoll>();

    public void StartHitReaction(int[] parts, Vector3 velocity) => Ragdoll?.HitReaction(parts, velocity);

    public void StartFullRagdoll(int[] parts, Vector3 force) => Ragdoll?.Activate(parts, force);
}
