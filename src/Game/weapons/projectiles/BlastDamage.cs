using System.Numerics;
using Engine;
using Kits.FirstPerson;

namespace Game;

/// <summary>The one blast rule for rockets and hand grenades: bots only, 100 damage through their grenade hit.</summary>
public static class BlastDamage
{
    /// <summary>Gives a blast hit to the bot under <paramref name="root"/>, if there is one; true when a bot was hit.</summary>
    public static bool TryDamage(Transform root, Vector3 forward)
    {
        if (root.GetComponentInChildren<AIPlayer>(true) is not { } bot)
            return false;
        bot.ApplyDamageGrenade(forward);
        return true;
    }

    /// <summary>The hand grenade's per-target step (<see cref="FPGrenade.DamageTarget"/>).</summary>
    public static void GrenadeTarget(ExplosionHit hit) => TryDamage(hit.Root.transform, hit.Forward);
}
