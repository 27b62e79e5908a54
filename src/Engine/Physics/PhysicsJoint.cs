using Jitter2.Dynamics.Constraints;

namespace Engine.Simulation;

/// <summary>A joint between two bodies (or a body and the world): a ball socket with swing and twist limits, or a hinge.</summary>
public sealed class PhysicsJoint
{
    private readonly PhysicsWorld _world;
    private readonly Constraint[] _constraints;
    private bool _enabled = true;

    internal PhysicsJoint(PhysicsWorld world, PhysicsBody bodyA, PhysicsBody? bodyB, Constraint[] constraints)
    {
        _world = world;
        BodyA = bodyA;
        BodyB = bodyB;
        _constraints = constraints;
    }

    public PhysicsBody BodyA { get; }

    /// <summary>The second body, or null when the joint holds the first body to the world.</summary>
    public PhysicsBody? BodyB { get; }

    public bool IsRemoved { get; private set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || IsRemoved)
                return;
            _enabled = value;
            foreach (var constraint in _constraints)
                constraint.IsEnabled = value;
        }
    }

    /// <summary>Removes the joint from its world.</summary>
    public void Remove()
    {
        if (IsRemoved)
            return;
        IsRemoved = true;
        if (_world.Jitter.IsDisposed)
            return;
        foreach (var constraint in _constraints)
        {
            if (constraint.IsValid)
                _world.Jitter.Remove(constraint);
        }
    }
}
