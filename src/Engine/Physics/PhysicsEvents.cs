namespace Engine.Simulation;

/// <summary>Whether an overlap began or ended.</summary>
public enum ContactPhase
{
    Enter,
    Exit,
}

/// <summary>A trigger volume and a solid collider started or stopped overlapping.</summary>
public readonly record struct TriggerEvent(
    ContactPhase Phase,
    PhysicsCollider Trigger,
    PhysicsCollider Other,
    object? TriggerOwner,
    object? OtherOwner);

/// <summary>Two solid colliders, at least one on a moving body, started or stopped touching.</summary>
public readonly record struct CollisionEvent(
    ContactPhase Phase,
    PhysicsCollider ColliderA,
    PhysicsCollider ColliderB,
    object? OwnerA,
    object? OwnerB);
