using System.Numerics;

namespace Engine.Simulation;

/// <summary>What a ray or sweep hit: the point on the surface, the surface normal facing the caster, the distance travelled and the collider.</summary>
public struct PhysicsHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public PhysicsCollider? collider;

    /// <summary>The owner of the collider that was hit (the scene object the component layer attached).</summary>
    public readonly object? owner => collider?.Owner;
}
