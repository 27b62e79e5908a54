using Engine;
using Kits.FirstPerson;

namespace Game;

/// <summary>The first-person body moved through the map by its character capsule: walls stop it, steps and ramps carry it.</summary>
public sealed class CharacterGround(CharacterController capsule) : IGroundQuery
{
    public GroundMove Move(System.Numerics.Vector3 from, System.Numerics.Vector3 displacement)
    {
        if (!capsule)
            return new GroundMove(from + displacement, false);
        var t = capsule.transform;
        if (System.Numerics.Vector3.DistanceSquared(t.position, from) > 1e-10f)
            t.position = from;
        capsule.Move(displacement);
        return new GroundMove(t.position, capsule.isGrounded);
    }
}
