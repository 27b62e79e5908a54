using System.Numerics;
using Engine;
using Kits.FirstPerson;

namespace Game;

/// <summary>The kit's movement through the world: the player's capsule slides along walls, climbs steps and stands on floors.</summary>
public sealed class CharacterGround(CharacterController capsule) : IGroundQuery
{
    public GroundMove Move(Vector3 from, Vector3 displacement)
    {
        if (!capsule || !capsule.isActiveAndEnabled)
            return new GroundMove(from + displacement, false);
        var t = capsule.transform;
        t.position = from;
        capsule.Move(displacement);
        return new GroundMove(t.position, capsule.isGrounded);
    }
}
