using System.Numerics;
using Engine.Simulation;

namespace Engine;

/// <summary>
/// Base of the shapes that take part in physics. A collider follows its transform (pose and scale, picked up at each
/// physics step), uses its object's layer, moves with the nearest <see cref="Rigidbody"/> above it (itself included),
/// and is in the world only while enabled on an active object.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports overlaps through OnTriggerEnter/OnTriggerExit and neither pushes nor is pushed.</summary>
    public bool isTrigger;

    /// <summary>Surface response used by the rigid body this collider moves with; null keeps the defaults.</summary>
    public PhysicMaterial? sharedMaterial;

    internal PhysicsCollider? _shape;
    internal Rigidbody? _body;
    internal Rigidbody? _messageBody;
    internal int _sceneIndex = -1;
    private Vector3 _lastPosition;
    private Quaternion _lastRotation;
    private Vector3 _lastScale;
    private Vector3 _lastLocalPosition;
    private Quaternion _lastLocalRotation;
    private Transform? _lastParent;
    private int _lastLayer;
    private bool _builtTrigger;

    /// <summary>The rigid body this collider moves with, or null.</summary>
    public Rigidbody? attachedRigidbody => _shape is not null && _body is { } b && b ? b : null;

    /// <summary>The world-space box around the collider (empty at the transform's position while it is not in the world).</summary>
    public Bounds bounds
    {
        get
        {
            if (_shape is null)
                return new Bounds(transform.position, Vector3.Zero);
            var b = _shape.Bounds;
            return new Bounds(b.Center, b.Size);
        }
    }

    /// <summary>The point of the collider nearest to <paramref name="position"/> (the position itself when inside).</summary>
    public virtual Vector3 ClosestPoint(Vector3 position) => bounds.ClosestPoint(position);

    protected override void OnEnable() => PhysicsScene.Add(this);

    protected override void OnDisable() => PhysicsScene.Remove(this);

    protected override void OnDestroy() => PhysicsScene.Forget(this);

    /// <summary>Builds the shape at the transform's world pose and scale; null when the collider's size is empty.</summary>
    internal abstract PhysicsCollider? CreateShape(PhysicsWorld world, Vector3 position, Quaternion rotation, Vector3 scale);

    /// <summary>Where the shape sits for a transform pose (mesh colliders bake the rest into their vertices).</summary>
    internal abstract (Vector3 Position, Quaternion Rotation) ShapePose(Vector3 position, Quaternion rotation, Vector3 scale);

    /// <summary>True when the shape's own data changed since it was built.</summary>
    internal abstract bool ShapeDataChanged();

    internal virtual bool CanAttach => true;

    internal virtual bool IsMover => false;

    internal Rigidbody? FindBody()
    {
        if (!CanAttach)
            return null;
        for (var t = transform; t is not null; t = t._parent)
        {
            if (t.gameObject.GetComponent<Rigidbody>() is { _physicsBody: not null } rb)
                return rb;
        }
        return null;
    }

    internal void Rebuild()
    {
        RemoveShape();
        var world = PhysicsScene.World;
        var t = transform;
        var position = t.position;
        var rotation = t.rotation;
        var scale = Vector3.Abs(t.lossyScale);
        var shape = CreateShape(world, position, rotation, scale);
        _lastPosition = position;
        _lastRotation = rotation;
        _lastScale = t.lossyScale;
        _lastParent = t._parent;
        _lastLayer = gameObject.layer;
        if (shape is null)
            return;
        _shape = shape;
        shape.Owner = this;
        shape.Layer = _lastLayer;
        _builtTrigger = isTrigger && shape.Kind != ColliderKind.Mesh;
        shape.IsTrigger = _builtTrigger;
        var body = FindBody();
        _messageBody = body;
        if (body?._physicsBody is { } pb)
        {
            var (local, localRotation) = LocalTo(body.transform, shape.Position, shape.Rotation);
            pb.Attach(shape, local, localRotation);
            _body = body;
            body._attached.Add(this);
            body.ApplyMaterial(sharedMaterial);
            (_lastLocalPosition, _lastLocalRotation) = LocalTo(body.transform, position, rotation);
        }
        else
        {
            shape.IsStatic = gameObject.isStatic && !IsMover;
        }
        PhysicsScene.ApplyIgnores(this);
    }

    internal void RemoveShape()
    {
        if (_body is not null)
        {
            _body._attached.Remove(this);
            _body = null;
        }
        if (_shape is null)
            return;
        if (!_shape.IsRemoved)
            _shape.World.Remove(_shape);
        _shape = null;
    }

    /// <summary>Follows the transform: a moved free collider is re-posed, a rescaled, re-parented or edited one rebuilt.</summary>
    internal void Sync()
    {
        var t = transform;
        if (_shape is null || _shape.IsRemoved)
        {
            if (ShapeDataChanged() || t.lossyScale != _lastScale || t._parent != _lastParent)
                Rebuild();
            return;
        }
        if (t._parent != _lastParent || ShapeDataChanged() || isTrigger != _builtTrigger && _shape.Kind != ColliderKind.Mesh)
        {
            Rebuild();
            return;
        }
        var layer = gameObject.layer;
        if (layer != _lastLayer)
        {
            _shape.Layer = layer;
            _lastLayer = layer;
        }
        var scale = t.lossyScale;
        if (scale != _lastScale)
        {
            Rebuild();
            return;
        }
        var position = t.position;
        var rotation = t.rotation;
        if (_body is not null)
        {
            // Children that move relative to their body (rare: animated parts of one rigid object) are re-attached.
            var (local, localRotation) = LocalTo(_body.transform, position, rotation);
            if (Vector3.DistanceSquared(local, _lastLocalPosition) > 1e-10f || Rotations.Angle(localRotation, _lastLocalRotation) > 0.01f)
                Rebuild();
            return;
        }
        if (position == _lastPosition && rotation == _lastRotation)
            return;
        _lastPosition = position;
        _lastRotation = rotation;
        var (p, r) = ShapePose(position, rotation, Vector3.Abs(scale));
        _shape.SetPose(p, r);
    }

    internal static Vector3 Scaled(Vector3 local, Vector3 scale) => local * scale;

    private static (Vector3 Position, Quaternion Rotation) LocalTo(Transform body, Vector3 position, Quaternion rotation)
    {
        var inverse = Quaternion.Inverse(body.rotation);
        return (Vector3.Transform(position - body.position, inverse), Quaternion.Normalize(inverse * rotation));
    }
}

/// <summary>Bounciness and friction of a surface.</summary>
[Serializable]
public sealed class PhysicMaterial
{
    /// <summary>0 keeps no speed after an impact, 1 bounces back fully. Two bodies bounce with the larger value.</summary>
    public float bounciness;

    public float dynamicFriction = 0.6f;

    public float staticFriction = 0.6f;
}
