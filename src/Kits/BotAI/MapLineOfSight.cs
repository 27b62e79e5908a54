using System.Numerics;
using Engine.Maps;

namespace Kits.BotAI;

/// <summary>Bot sight over a map's static boxes, for scenes without physics colliders; the mask is not used.</summary>
public sealed class MapLineOfSight(MapSpace space) : ILineOfSight
{
    /// <inheritdoc />
    public bool IsBlocked(Vector3 origin, Vector3 target, int mask) => !space.LineOfSight(origin, target);
}
