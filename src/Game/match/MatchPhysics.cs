/*
 * Passes the kit's ray, sphere-cast and overlap queries to the engine's Physics and turns the
 * answers into KitHit values. The two casts share ToKit, while OverlapSphere builds its entries
 * from collider bounds, as an overlap has no contact point.
 */
using System.Numerics;
using Engine;
using Kits.FirstPerson;

namespace Game;

/// <summary>The first-person kit's physics questions answered by the match's physics world.</summary>
public sealed class MatchPhysics : IKitPhysics
{
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, uint layerMask, out KitHit hit)
    {
        // The cast keeps all 32 mask bits: 0xFFFFFFFF becomes -1, where a checked conversion would
        // throw.
        var found = Physics.Raycast(origin, direction, out var result, maxDistance, unchecked((int)layerMask));
        hit = found ? ToKit(result) : default;
        return found;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, uint layerMask, out KitHit hit)
    {
        var found = Physics.SphereCast(origin, radius, direction, out var result, maxDistance, unchecked((int)layerMask));
        hit = found ? ToKit(result) : default;
        return found;
    }

    /// <summary>
    /// Adds to results without clearing it and returns only this call's count. An object with two
    /// colliders found gets two entries.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, uint layerMask, List<KitHit> results)
    {
        var colliders = Physics.OverlapSphere(center, radius, unchecked((int)layerMask));
        foreach (var collider in colliders)
        {
            var bounds = collider.bounds;
            // Point and distance refer to the centre of the bounds, so the distance can exceed the
            // radius for a large collider; normal keeps its default.
            results.Add(new KitHit
            {
                gameObject = collider.gameObject,
                point = bounds.center,
                distance = Vector3.Distance(center, bounds.center),
                boundsCenter = bounds.center,
                boundsTop = bounds.max.Y,
            });
        }
        return colliders.Length;
    }

    /// <summary>
    /// Only for a query that found something, since it reads the collider without a null test.
    /// </summary>
    private static KitHit ToKit(in RaycastHit hit)
    {
        var bounds = hit.collider!.bounds;
        return new KitHit
        {
            gameObject = hit.collider.gameObject,
            point = hit.point,
            normal = hit.normal,
            distance = hit.distance,
            boundsCenter = bounds.center,
            boundsTop = bounds.max.Y,
        };
    }
}
