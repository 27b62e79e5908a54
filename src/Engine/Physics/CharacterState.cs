using System.Numerics;

namespace Engine.Simulation;

/// <summary>Where a character capsule stands and how it moves; the input and output of <see cref="CharacterMover.Move"/>.</summary>
public readonly record struct CharacterState(
    Vector3 Position,
    Vector3 Velocity,
    bool IsGrounded,
    Vector3 GroundNormal,
    CharacterCollisionFlags CollisionFlags)
{
    /// <summary>A character standing still at <paramref name="feet"/>, not yet known to be on the ground.</summary>
    public static CharacterState At(Vector3 feet) => new(feet, Vector3.Zero, false, Vector3.UnitY, CharacterCollisionFlags.None);
}
