using System.Numerics;
using Engine;

namespace Kits.BotAI;

/// <summary>
/// Bot sight through the physics scene: a line cast on the mask, triggers ignored. The fighters' own layers stay out
/// of the mask (<see cref="BotWorld.DefaultSightMask"/>) so bodies do not block the view of themselves.
/// </summary>
public sealed class PhysicsLineOfSight : ILineOfSight
{
    /// <inheritdoc />
    public bool IsBlocked(Vector3 origin, Vector3 target, int mask) =>
        Physics.Linecast(origin, target, mask, QueryTriggerInteraction.Ignore);
}
