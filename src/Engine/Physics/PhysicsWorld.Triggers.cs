/*
 * Turns overlaps between triggers and solid colliders into queued Enter and Exit events. Simulate
 * calls UpdateTriggers once after its steps, even when none ran, and DispatchEvents then hands the
 * queue to handlers. A pass gathers candidates around each enabled trigger, confirms them in the
 * narrow phase and marks the pair with the pass number, so a pair left unmarked has ended.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Engine.Simulation;

public sealed partial class PhysicsWorld
{
    private readonly Dictionary<long, TriggerPair> _triggerPairs = [];
    private readonly List<long> _staleTriggerPairs = [];
    private List<TriggerEvent> _pendingTriggers = [];
    private List<TriggerEvent> _dispatchTriggers = [];
    /// <summary>
    /// Swapped with its dispatch twin before handlers run, so a handler that removes a body queues
    /// its exits here and not in the list being walked.
    /// </summary>
    private List<CollisionEvent> _pendingCollisions = [];
    private List<CollisionEvent> _dispatchCollisions = [];
    private int _triggerPass;

    /// <summary>
    /// Keeps both colliders by reference, so an exit can still name one that has left _colliders.
    /// </summary>
    private struct TriggerPair
    {
        public PhysicsCollider Trigger;
        public PhysicsCollider Other;
        public int Seen;
    }

    // Finds every trigger overlap from scratch and compares with the last pass, so an enter and an exit are each
    // reported exactly once per pair, however the overlap ended (moved apart, disabled, removed).
    private void UpdateTriggers()
    {
        var pass = ++_triggerPass;
        foreach (var trigger in _colliders)
        {
            if (!trigger.IsTrigger || !trigger.Enabled)
                continue;
            var triggerShapes = trigger.Shapes;
            var triggerHost = trigger.Host;
            triggerShapes[0].CalculateBoundingBox(triggerHost.Orientation, triggerHost.Position, out var box);
            QueryBox(box);
            // A collider can return several shapes. The stamp is set only after a confirmed
            // overlap, so a miss on one shape still lets the next be tested.
            var stamp = NextQueryStamp();
            foreach (var proxy in _queryProxies)
            {
                if (proxy is not IColliderProxy p)
                    continue;
                var other = p.Collider;
                if (other == trigger || other.QueryStamp == stamp || other.IsTrigger || !other.Enabled)
                    continue;
                if (other.Body != null && other.Body == trigger.Body)
                    continue;
                if (trigger.IsStatic && other.IsStatic && trigger.Body == null && other.Body == null)
                    continue;
                if (!LayersCollide(trigger.Layer, other.Layer) || PairIgnored(trigger, other))
                    continue;
                var shape = (RigidBodyShape)proxy;
                var otherHost = shape.RigidBody;
                if (!NarrowPhase.Overlap(triggerShapes[0], shape, triggerHost.Orientation, otherHost.Orientation, triggerHost.Position,
                        otherHost.Position))
                    continue;
                other.QueryStamp = stamp;
                // Trigger id in the high half, other id in the low: 3 and 7 give
                // 0x0000000300000007.
                var key = ((long)trigger.Id << 32) | (uint)other.Id;
                // The ref points into the dictionary's storage, so add or remove nothing there
                // until the pair is filled in.
                ref var pair = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_triggerPairs, key, out var existed);
                pair.Seen = pass;
                if (existed)
                    continue;
                pair.Trigger = trigger;
                pair.Other = other;
                _pendingTriggers.Add(new TriggerEvent(ContactPhase.Enter, trigger, other, trigger.Owner, other.Owner));
            }
            _queryProxies.Clear();
        }
        // Disabled or removed colliders were skipped above, so their pairs keep an older number
        // and exit here.
        foreach (var (key, pair) in _triggerPairs)
        {
            if (pair.Seen == pass)
                continue;
            _staleTriggerPairs.Add(key);
            _pendingTriggers.Add(new TriggerEvent(ContactPhase.Exit, pair.Trigger, pair.Other, pair.Trigger.Owner, pair.Other.Owner));
        }
        foreach (var key in _staleTriggerPairs)
            _triggerPairs.Remove(key);
        _staleTriggerPairs.Clear();
    }
}
