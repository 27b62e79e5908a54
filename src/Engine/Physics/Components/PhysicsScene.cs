using System.Numerics;
using Engine.Simulation;

namespace Engine;

/// <summary>
/// The one physics world behind the components. Colliders, bodies and joints register while enabled; at each
/// loop's physics step the world picks up moved transforms, simulates, writes body poses back and then sends the
/// step's trigger and collision messages. Objects that survive a scene load keep their colliders; the old
/// scene's colliders leave the world as its objects are disabled.
/// </summary>
internal static class PhysicsScene
{
    private static readonly List<Collider> Colliders = [];
    private static readonly List<Rigidbody> Bodies = [];
    private static readonly List<Joint> Joints = [];
    private static readonly List<Collider> FreshColliders = [];
    private static readonly List<Rigidbody> FreshBodies = [];
    private static readonly Dictionary<Collider, List<Collider>> IgnoredPairs = [];
    private static List<Message> _pending = [];
    private static List<Message> _dispatching = [];
    private static PhysicsWorld? _world;
    private static EngineLoop? _loop;
    private static bool _bodiesSorted = true;

    static PhysicsScene() => Singletons.Register(Reset);

    internal enum MessageKind
    {
        TriggerEnter,
        TriggerExit,
        CollisionEnter,
        CollisionExit,
    }

    internal readonly record struct Message(MessageKind Kind, Collider A, Collider B, Vector3 VelocityA, Vector3 VelocityB);

    public static PhysicsWorld World
    {
        get
        {
            AttachToLoop();
            return _world ??= CreateWorld();
        }
    }

    /// <summary>True when a world exists (queries on an empty scene need not make one).</summary>
    public static bool HasWorld => _world is not null;

    public static void Add(Collider c)
    {
        if (c._sceneIndex >= 0)
            return;
        c._sceneIndex = Colliders.Count;
        Colliders.Add(c);
        FreshColliders.Add(c);
        c.Rebuild();
    }

    public static void Remove(Collider c)
    {
        if (c._sceneIndex < 0)
            return;
        SwapRemove(Colliders, c._sceneIndex, (x, i) => x._sceneIndex = i);
        c._sceneIndex = -1;
        c.RemoveShape();
    }

    public static void Add(Rigidbody rb)
    {
        if (rb._sceneIndex >= 0)
            return;
        rb.CreateBody(World);
        rb._sceneIndex = Bodies.Count;
        Bodies.Add(rb);
        FreshBodies.Add(rb);
        _bodiesSorted = false;
        // Colliders already in the world below this body now move with it.
        foreach (var c in rb.GetComponentsInChildren<Collider>())
        {
            if (c._sceneIndex >= 0 && c.FindBody() == rb)
                c.Rebuild();
        }
    }

    public static void Remove(Rigidbody rb)
    {
        if (rb._sceneIndex < 0)
            return;
        SwapRemove(Bodies, rb._sceneIndex, (x, i) => x._sceneIndex = i);
        rb._sceneIndex = -1;
        _bodiesSorted = false;
        var body = rb._physicsBody;
        var orphans = rb._attached.ToArray();
        rb.ReleaseBody();
        foreach (var c in orphans)
            c.RemoveShape();
        if (body is not null && !body.IsRemoved)
            body.World.Remove(body);
        // Colliders that stay enabled fall back to the next body up, or stand on their own.
        foreach (var c in orphans)
        {
            if (c._sceneIndex >= 0)
                c.Rebuild();
        }
    }

    public static void Add(Joint j)
    {
        if (j._sceneIndex >= 0)
            return;
        j._sceneIndex = Joints.Count;
        Joints.Add(j);
        _ = World;
    }

    public static void Remove(Joint j)
    {
        if (j._sceneIndex < 0)
            return;
        SwapRemove(Joints, j._sceneIndex, (x, i) => x._sceneIndex = i);
        j._sceneIndex = -1;
        j.Release();
    }

    /// <summary>Stops (or restarts) contacts and trigger messages between two colliders, surviving their rebuilds.</summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore)
    {
        if (ignore)
        {
            Link(a, b);
            Link(b, a);
        }
        else
        {
            Unlink(a, b);
            Unlink(b, a);
        }
        if (a._shape is { IsRemoved: false } sa && b._shape is { IsRemoved: false } sb)
            World.IgnoreCollision(sa, sb, ignore);
    }

    public static bool GetIgnoreCollision(Collider a, Collider b) => IgnoredPairs.TryGetValue(a, out var list) && list.Contains(b);

    /// <summary>Re-applies a rebuilt collider's ignored pairs to its new shape.</summary>
    public static void ApplyIgnores(Collider c)
    {
        if (IgnoredPairs.Count == 0 || !IgnoredPairs.TryGetValue(c, out var list) || c._shape is not { } shape)
            return;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var other = list[i];
            if (!other)
            {
                list.RemoveAt(i);
                continue;
            }
            if (other._shape is { IsRemoved: false } otherShape)
                shape.World.IgnoreCollision(shape, otherShape);
        }
    }

    /// <summary>Forgets a destroyed collider's ignored pairs.</summary>
    public static void Forget(Collider c)
    {
        if (!IgnoredPairs.Remove(c, out var list))
            return;
        foreach (var other in list)
            Unlink(other, c);
    }

    private static void Link(Collider from, Collider to)
    {
        if (!IgnoredPairs.TryGetValue(from, out var list))
            IgnoredPairs[from] = list = [];
        if (!list.Contains(to))
            list.Add(to);
    }

    private static void Unlink(Collider from, Collider to)
    {
        if (IgnoredPairs.TryGetValue(from, out var list) && list.Remove(to) && list.Count == 0)
            IgnoredPairs.Remove(from);
    }

    /// <summary>Queues a message found outside the world's own passes (a character sweeping through a trigger).</summary>
    public static void Queue(Message message) => _pending.Add(message);

    /// <summary>
    /// Catches up colliders and bodies enabled since the last step, whose fields were most likely set just after
    /// AddComponent; queries call this so that what was just built is seen as configured.
    /// </summary>
    public static void Prepare()
    {
        if (FreshColliders.Count == 0 && FreshBodies.Count == 0)
            return;
        var step = _world?.FixedTimeStep ?? 1f / 60f;
        foreach (var rb in FreshBodies)
        {
            if (rb._sceneIndex >= 0)
                rb.Refresh(step);
        }
        FreshBodies.Clear();
        for (var i = 0; i < FreshColliders.Count; i++)
        {
            if (FreshColliders[i]._sceneIndex >= 0)
                FreshColliders[i].Sync();
        }
        FreshColliders.Clear();
    }

    /// <summary>Brings every collider, body and joint up to date with the transforms.</summary>
    public static void SyncTransforms()
    {
        FreshColliders.Clear();
        FreshBodies.Clear();
        if (_world is null)
            return;
        var step = _world.FixedTimeStep;
        foreach (var rb in Bodies)
            rb.SyncFromTransform(step);
        // Index loop: a rebuild never adds or removes entries, but keep it robust against handlers that do.
        for (var i = 0; i < Colliders.Count; i++)
            Colliders[i].Sync();
        for (var i = 0; i < Joints.Count; i++)
            Joints[i].Sync(_world);
    }

    /// <summary>One frame of physics: sync, simulate, write back, send messages.</summary>
    public static void Step(float deltaTime)
    {
        if (_world is null)
            return;
        SyncTransforms();
        _world.Simulate(deltaTime);
        if (!_bodiesSorted)
        {
            // Parents first, so a child body's world pose is not disturbed by its parent's write.
            Bodies.Sort((a, b) => a._depth.CompareTo(b._depth));
            for (var i = 0; i < Bodies.Count; i++)
                Bodies[i]._sceneIndex = i;
            _bodiesSorted = true;
        }
        foreach (var rb in Bodies)
            rb.WriteBack();
        Dispatch();
    }

    private static PhysicsWorld CreateWorld()
    {
        var world = new PhysicsWorld();
        Physics.ApplyTo(world);
        world.TriggerEntered += e => QueueTrigger(MessageKind.TriggerEnter, e);
        world.TriggerExited += e => QueueTrigger(MessageKind.TriggerExit, e);
        world.CollisionEntered += e => QueueCollision(MessageKind.CollisionEnter, e);
        world.CollisionExited += e => QueueCollision(MessageKind.CollisionExit, e);
        return world;
    }

    private static void AttachToLoop()
    {
        var loop = EngineLoop.Current;
        if (ReferenceEquals(loop, _loop))
            return;
        if (_loop is not null)
            _loop.PhysicsStep -= Step;
        _loop = loop;
        if (loop is not null)
            loop.PhysicsStep += Step;
    }

    private static void QueueTrigger(MessageKind kind, TriggerEvent e)
    {
        if (e.TriggerOwner is Collider a && e.OtherOwner is Collider b)
            _pending.Add(new Message(kind, a, b, default, default));
    }

    private static void QueueCollision(MessageKind kind, CollisionEvent e)
    {
        if (e.OwnerA is not Collider a || e.OwnerB is not Collider b)
            return;
        _pending.Add(new Message(kind, a, b, VelocityOf(e.ColliderA.Body), VelocityOf(e.ColliderB.Body)));
    }

    // A body switched off in the same step (a ragdoll freezing) has left the world; it no longer moves.
    private static Vector3 VelocityOf(PhysicsBody? body) => body is { IsRemoved: false } ? body.Velocity : default;

    // A side whose collider was destroyed gets nothing, and neither does the survivor: the other collider would be a
    // dead reference. A disabled collider or deactivated object still closes its overlaps with one exit.
    private static void Dispatch()
    {
        if (_pending.Count == 0)
            return;
        (_pending, _dispatching) = (_dispatching, _pending);
        foreach (var m in _dispatching)
        {
            if (!m.A || !m.B)
                continue;
            switch (m.Kind)
            {
                case MessageKind.TriggerEnter:
                    SendTrigger(m.A, m.B, true);
                    SendTrigger(m.B, m.A, true);
                    break;
                case MessageKind.TriggerExit:
                    SendTrigger(m.A, m.B, false);
                    SendTrigger(m.B, m.A, false);
                    break;
                default:
                    var enter = m.Kind == MessageKind.CollisionEnter;
                    SendCollision(m.A, new Collision(m.B, m.VelocityB - m.VelocityA), enter);
                    SendCollision(m.B, new Collision(m.A, m.VelocityA - m.VelocityB), enter);
                    break;
            }
        }
        _dispatching.Clear();
    }

    private static void SendTrigger(Collider receiver, Collider other, bool enter)
    {
        if (!receiver || !other)
            return;
        foreach (var go in Receivers(receiver))
        {
            if (enter)
                Messages.Send<ITriggerEnterHandler>(go, h => h.OnTriggerEnter(other));
            else
                Messages.Send<ITriggerExitHandler>(go, h => h.OnTriggerExit(other));
        }
    }

    private static void SendCollision(Collider receiver, Collision collision, bool enter)
    {
        if (!receiver || !collision.collider)
            return;
        foreach (var go in Receivers(receiver))
        {
            if (enter)
                Messages.Send<ICollisionEnterHandler>(go, h => h.OnCollisionEnter(collision));
            else
                Messages.Send<ICollisionExitHandler>(go, h => h.OnCollisionExit(collision));
        }
    }

    // The collider's own object, then its rigid body's object when that is another one; inactive objects hear nothing.
    private static IEnumerable<GameObject> Receivers(Collider c)
    {
        var go = c.gameObject;
        if (go.activeInHierarchy)
            yield return go;
        if (c._messageBody is { } rb && rb && !ReferenceEquals(rb.gameObject, go) && rb.gameObject.activeInHierarchy)
            yield return rb.gameObject;
    }

    private static void SwapRemove<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        var last = list[^1];
        list[index] = last;
        setIndex(last, index);
        list.RemoveAt(list.Count - 1);
    }

    private static void Reset()
    {
        if (_loop is not null)
            _loop.PhysicsStep -= Step;
        _loop = null;
        _world?.Dispose();
        _world = null;
        foreach (var c in Colliders)
        {
            c._sceneIndex = -1;
            c._shape = null;
            c._body = null;
        }
        foreach (var rb in Bodies)
        {
            rb._sceneIndex = -1;
            rb._physicsBody = null;
            rb._attached.Clear();
        }
        foreach (var j in Joints)
        {
            j._sceneIndex = -1;
            j._joint = null;
        }
        Colliders.Clear();
        Bodies.Clear();
        FreshColliders.Clear();
        FreshBodies.Clear();
        Joints.Clear();
        IgnoredPairs.Clear();
        _pending.Clear();
        _dispatching.Clear();
        _bodiesSorted = true;
        Physics.ResetSettings();
    }
}
