using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Simulation;

/// <summary>
/// A box, sphere, capsule (along Y) or static triangle mesh in a <see cref="PhysicsWorld"/>, with a layer,
/// a trigger flag, an enabled flag and the owner it reports in hits and events.
/// </summary>
public sealed class PhysicsCollider
{
    private readonly PhysicsWorld _world;
    private readonly TriangleMesh? _mesh;
    private RigidBodyShape[] _shapes = [];
    private RigidBody _host;
    private RigidBody? _ownBody;
    private bool _shapesInWorld;
    private bool _enabled = true;
    private bool _isTrigger;
    private bool _isStatic;
    private int _layer;

    internal int Id;
    internal int Index = -1;
    internal int QueryStamp;

    // Where the world's ray structures hold this collider: in the level tree, or at a slot of the moving set.
    internal bool InStaticTree;
    internal int QuerySlot = -1;

    // Static geometry that keeps being moved is left to the moving set rather than rebuilding the level tree each time.
    internal int StaticMoves;
    internal bool Restless;

    internal PhysicsCollider(PhysicsWorld world, ColliderKind kind, Vector3 size, float radius, float height, TriangleMesh? mesh,
        Vector3 position, Quaternion rotation, int layer, object? owner)
    {
        CheckLayer(layer);
        _world = world;
        _mesh = mesh;
        Kind = kind;
        Size = size;
        Radius = radius;
        Height = height;
        _layer = layer;
        Owner = owner;
        _isStatic = kind == ColliderKind.Mesh;
        _host = CreateOwnBody(position, rotation);
        BuildShapes(null);
        AddShapes();
    }

    public ColliderKind Kind { get; }

    /// <summary>Full extents of a box collider.</summary>
    public Vector3 Size { get; }

    /// <summary>Radius of a sphere or capsule collider.</summary>
    public float Radius { get; }

    /// <summary>Total height of a capsule collider, caps included.</summary>
    public float Height { get; }

    /// <summary>The scene object (or any value) this collider reports in hits and events.</summary>
    public object? Owner { get; set; }

    /// <summary>Geometry that never moves. Static triggers do not report static colliders.</summary>
    public bool IsStatic
    {
        get => _isStatic;
        set
        {
            if (_isStatic == value)
                return;
            _isStatic = value;
            _world.QueryLayoutChanged(this);
        }
    }

    /// <summary>The body this collider moves with, or null for a collider placed directly in the world.</summary>
    public PhysicsBody? Body { get; private set; }

    /// <summary>Offset from the body's origin while attached to a body.</summary>
    public Vector3 LocalPosition { get; private set; }

    /// <summary>Rotation relative to the body while attached to a body.</summary>
    public Quaternion LocalRotation { get; private set; } = Quaternion.Identity;

    /// <summary>True once the collider has been removed from its world.</summary>
    public bool IsRemoved { get; private set; }

    public PhysicsWorld World => _world;

    /// <summary>Layer 0–31; queries select it with bit n of their mask, the world's matrix decides what it collides with.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            CheckLayer(value);
            if (_layer == value)
                return;
            _layer = value;
            _host.ClearContactCache();
            _world.QueryLayoutChanged(this);
        }
    }

    /// <summary>A trigger is never pushed and never pushes; it reports overlaps as trigger events.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
                return;
            if (value && Kind == ColliderKind.Mesh)
                throw new InvalidOperationException("A mesh collider cannot be a trigger.");
            _isTrigger = value;
            _host.ClearContactCache();
            _world.QueryLayoutChanged(this);
        }
    }

    /// <summary>A disabled collider takes no part in queries, contacts or triggers until enabled again.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (IsRemoved)
                return;
            if (value)
                AddShapes();
            else
                RemoveShapes();
            Body?.RefreshMass();
            _world.QueryLayoutChanged(this);
        }
    }

    /// <summary>World position. Settable only when the collider is not attached to a body.</summary>
    public Vector3 Position
    {
        get
        {
            if (Body == null)
                return _host.Position.ToV();
            return Body.Position + Vector3.Transform(LocalPosition, Body.Rotation);
        }
        set
        {
            RequireFree();
            if (IsRemoved)
                return;
            _host.Position = value.ToJ();
            _world.ColliderMoved(this);
        }
    }

    /// <summary>World rotation. Settable only when the collider is not attached to a body.</summary>
    public Quaternion Rotation
    {
        get => Body == null ? _host.Orientation.ToQ() : Body.Rotation * LocalRotation;
        set
        {
            RequireFree();
            if (IsRemoved)
                return;
            _host.Orientation = Quaternion.Normalize(value).ToJ();
            _world.ColliderMoved(this);
        }
    }

    /// <summary>Moves and turns a free collider in one call (animated hit boxes do this every frame).</summary>
    public void SetPose(Vector3 position, Quaternion rotation)
    {
        RequireFree();
        if (IsRemoved)
            return;
        var jp = position.ToJ();
        var jr = Quaternion.Normalize(rotation).ToJ();
        var host = _host;
        var samePosition = host.Position == jp;
        var sameRotation = host.Orientation == jr;
        if (samePosition && sameRotation)
            return;
        // Each of Jitter's pose setters refreshes the bounds and wakes neighbours; a full move pays for that once.
        if (sameRotation)
            host.Position = jp;
        else
        {
            if (!samePosition)
                host.Data.Position = jp;
            host.Orientation = jr;
        }
        _world.ColliderMoved(this);
    }

    /// <summary>The world-space box around the collider.</summary>
    public PhysicsBounds Bounds
    {
        get
        {
            var orientation = _host.Orientation;
            var position = _host.Position;
            var shapes = _shapes;
            if (shapes.Length == 0)
                return new PhysicsBounds(position.ToV(), position.ToV());
            shapes[0].CalculateBoundingBox(orientation, position, out var box);
            for (var i = 1; i < shapes.Length; i++)
            {
                shapes[i].CalculateBoundingBox(orientation, position, out var other);
                box = JBoundingBox.CreateMerged(box, other);
            }
            return new PhysicsBounds(box.Min.ToV(), box.Max.ToV());
        }
    }

    internal RigidBody Host => _host;

    internal ReadOnlySpan<RigidBodyShape> Shapes => _shapes;

    internal static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0 to 31.");
    }

    internal void AttachTo(PhysicsBody body, Vector3 localPosition, Quaternion localRotation)
    {
        if (Kind == ColliderKind.Mesh)
            throw new InvalidOperationException("A mesh collider is level geometry and cannot move with a body.");
        RemoveShapes();
        if (_ownBody != null)
        {
            _world.Jitter.Remove(_ownBody);
            _ownBody = null;
        }
        Body = body;
        LocalPosition = localPosition;
        LocalRotation = Quaternion.Normalize(localRotation);
        _host = body.Jitter;
        BuildShapes(body);
        AddShapes();
        _world.QueryLayoutChanged(this);
    }

    internal void DetachFromBody()
    {
        var position = Position;
        var rotation = Rotation;
        RemoveShapes();
        Body = null;
        LocalPosition = Vector3.Zero;
        LocalRotation = Quaternion.Identity;
        _host = CreateOwnBody(position, rotation);
        BuildShapes(null);
        AddShapes();
        _world.QueryLayoutChanged(this);
    }

    internal void Destroy()
    {
        RemoveShapes();
        if (_ownBody != null)
        {
            _world.Jitter.Remove(_ownBody);
            _ownBody = null;
        }
        IsRemoved = true;
        _world.QueryLayoutChanged(this);
    }

    private RigidBody CreateOwnBody(Vector3 position, Quaternion rotation)
    {
        var body = _world.Jitter.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Tag = this;
        body.Position = position.ToJ();
        body.Orientation = Quaternion.Normalize(rotation).ToJ();
        _ownBody = body;
        return body;
    }

    private void BuildShapes(PhysicsBody? body)
    {
        if (Kind == ColliderKind.Mesh)
        {
            var mesh = _mesh!;
            var triangles = new RigidBodyShape[mesh.Indices.Length];
            for (var i = 0; i < triangles.Length; i++)
                triangles[i] = new TriangleProxy(this, mesh, i);
            _shapes = triangles;
            return;
        }
        var capsuleLength = MathF.Max(Height - 2f * Radius, 0f);
        if (body == null)
        {
            _shapes =
            [
                Kind switch
                {
                    ColliderKind.Box => new BoxProxy(this, Size.ToJ()),
                    ColliderKind.Sphere => new SphereProxy(this, Radius),
                    _ => new CapsuleProxy(this, Radius, capsuleLength),
                },
            ];
            return;
        }
        RigidBodyShape inner = Kind switch
        {
            ColliderKind.Box => new BoxShape(Size.ToJ()),
            ColliderKind.Sphere => new SphereShape(Radius),
            _ => new CapsuleShape(Radius, capsuleLength),
        };
        _shapes = [new OffsetProxy(this, inner, LocalPosition.ToJ(), JMatrix.CreateFromQuaternion(LocalRotation.ToJ()))];
    }

    private void AddShapes()
    {
        if (_shapesInWorld || !_enabled || IsRemoved)
            return;
        _host.AddShapes(_shapes, MassInertiaUpdateMode.Preserve);
        foreach (var shape in _shapes)
            _world.RegisterShape(shape.ShapeId, this);
        _shapesInWorld = true;
    }

    private void RemoveShapes()
    {
        if (!_shapesInWorld)
            return;
        _host.RemoveShapes(_shapes, MassInertiaUpdateMode.Preserve);
        foreach (var shape in _shapes)
            _world.UnregisterShape(shape.ShapeId);
        _shapesInWorld = false;
    }

    private void RequireFree()
    {
        if (Body != null)
            throw new InvalidOperationException("This collider moves with its body; move the body instead.");
    }
}
