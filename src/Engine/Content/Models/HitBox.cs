using System.Numerics;

namespace Engine.Content.Models;

/// <summary>Body regions of hit boxes; Head is 2, as the ragdoll's body parts count it.</summary>
public enum BodyPart
{
    Hips = 0,
    Stomach = 1,
    Head = 2,
    Chest = 3,
    UpperArm = 4,
    LowerArm = 5,
    UpperLeg = 6,
    LowerLeg = 7,
}

/// <summary>The collider shapes a hit box can take.</summary>
public enum HitBoxShape
{
    Box,

    /// <summary>Along the bone's local Y: diameter Size.X, full length Size.Y.</summary>
    Capsule,
}

/// <summary>A collider on one bone for hit resolution and ragdolls: shape, size and centre in bone space, body region and damage multiplier.</summary>
public sealed record HitBox(int Index, string Bone, HitBoxShape Shape, Vector3 Center, Vector3 Size, BodyPart Part, float DamageMultiplier)
{
    public bool IsHead => Part == BodyPart.Head;

    /// <summary>True when a bone-space point lies inside, grown by <paramref name="slack"/> metres.</summary>
    public bool Contains(Vector3 bonePoint, float slack = 0f)
    {
        var d = bonePoint - Center;
        var h = (Size * 0.5f) + new Vector3(slack);
        if (Shape == HitBoxShape.Box)
            return MathF.Abs(d.X) <= h.X && MathF.Abs(d.Y) <= h.Y && MathF.Abs(d.Z) <= h.Z;
        var r = (Size.X * 0.5f) + slack;
        var half = Math.Max(0f, h.Y - r);
        var y = Math.Clamp(d.Y, -half, half);
        return new Vector3(d.X, d.Y - y, d.Z).LengthSquared() <= r * r;
    }
}
