namespace Engine;

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="Physics.queriesHitTriggers"/>.</summary>
    UseGlobal = 0,
    Ignore = 1,
    Collide = 2,
}

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons, applied over the next step; mass matters.</summary>
    Force = 0,

    /// <summary>Newton-seconds, applied at once; mass matters.</summary>
    Impulse = 1,

    /// <summary>A change of velocity in m/s, applied at once; mass does not matter.</summary>
    VelocityChange = 2,

    /// <summary>m/s², applied over the next step; mass does not matter.</summary>
    Acceleration = 5,
}

/// <summary>Which sides of a character controller touched something during its last move.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    CollidedSides = 1,
    Above = 2,
    CollidedAbove = 2,
    Below = 4,
    CollidedBelow = 4,
}

/// <summary>A limit on one angle of a joint, in degrees.</summary>
public struct SoftJointLimit
{
    public float limit;
}

/// <summary>The allowed range of a hinge, in degrees.</summary>
public struct JointLimits
{
    public float min;
    public float max;
}
