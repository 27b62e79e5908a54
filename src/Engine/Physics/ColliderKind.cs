namespace Engine.Simulation;

/// <summary>The geometric form of a collider.</summary>
public enum ColliderKind
{
    Box,
    Sphere,
    Capsule,
    Mesh,
}
