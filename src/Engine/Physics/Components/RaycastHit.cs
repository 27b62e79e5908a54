using System.Numerics;

namespace Engine;

/// <summary>What a ray or sphere cast hit.</summary>
public struct RaycastHit
{
    /// <summary>The hit point in world space.</summary>
    public Vector3 point { get; set; }

    /// <summary>The surface normal at the hit, facing the caster.</summary>
    public Vector3 normal { get; set; }

    /// <summary>Distance from the cast's origin.</summary>
    public float distance { get; set; }

    /// <summary>The collider that was hit; null when nothing was.</summary>
    public Collider? collider { get; set; }

    /// <summary>The transform of the rigid body the collider moves with, or of the collider itself.</summary>
    public readonly Transform? transform => rigidbody is { } body ? body.transform : collider is { } c && c ? c.transform : null;

    /// <summary>The rigid body the collider moves with, if any.</summary>
    public readonly Rigidbody? rigidbody => collider is { } c && c ? c.attachedRigidbody : null;
}
