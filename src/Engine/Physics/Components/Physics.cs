using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Simulation;

namespace Engine;

/// <summary>
/// Queries and settings of the physics scene. Layer masks are 32-bit (bit n = layer n). Queries see colliders where
/// the last physics step (or <see cref="SyncTransforms"/>) left them; colliders enabled since then are seen at once.
/// </summary>
public static class Physics
{
    /// <summary>Layer 2, which the default ray mask leaves out.</summary>
    public const int IgnoreRaycastLayer = 1 << 2;

    /// <summary>Every layer except Ignore Raycast.</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    public const int AllLayers = -1;

    internal static readonly Vector3 GravityDefault = new(0f, -9.81f, 0f);

    private static readonly List<PhysicsHit> HitScratch = [];
    private static readonly List<PhysicsCollider> OverlapScratch = [];
    private static readonly uint[] IgnoredLayers = new uint[32];
    private static Vector3 _gravity = GravityDefault;

    static Physics() => Singletons.Register(ResetSettings);

    /// <summary>Whether queries report triggers when they say <see cref="QueryTriggerInteraction.UseGlobal"/>.</summary>
    public static bool queriesHitTriggers { get; set; } = true;

    /// <summary>Acceleration of every body that uses gravity.</summary>
    public static Vector3 gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (PhysicsScene.HasWorld)
                PhysicsScene.World.Gravity = value;
        }
    }

    /// <summary>Sets whether colliders on two layers push each other and meet in triggers. Queries are not affected.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        if (ignore)
        {
            IgnoredLayers[layer1] |= 1u << layer2;
            IgnoredLayers[layer2] |= 1u << layer1;
        }
        else
        {
            IgnoredLayers[layer1] &= ~(1u << layer2);
            IgnoredLayers[layer2] &= ~(1u << layer1);
        }
        if (PhysicsScene.HasWorld)
            PhysicsScene.World.IgnoreLayerCollision(layer1, layer2, ignore);
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        return (IgnoredLayers[layer1] & (1u << layer2)) != 0;
    }

    /// <summary>Stops (or restarts) contacts and trigger messages between two particular colliders (a grenade and its thrower).</summary>
    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(collider1);
        ArgumentNullException.ThrowIfNull(collider2);
        PhysicsScene.IgnoreCollision(collider1, collider2, ignore);
    }

    public static bool GetIgnoreCollision(Collider collider1, Collider collider2) => PhysicsScene.GetIgnoreCollision(collider1, collider2);

    /// <summary>The layers a collider on <paramref name="layer"/> collides with.</summary>
    public static int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer);
        return unchecked((int)~IgnoredLayers[layer]);
    }

    /// <summary>Moves every collider and body to its transform now instead of at the next physics step.</summary>
    public static void SyncTransforms() => PhysicsScene.SyncTransforms();

    /// <summary>Runs one physics step of <paramref name="step"/> seconds by hand (tools and tests; the loop steps on its own).</summary>
    public static void Simulate(float step) => PhysicsScene.Step(step);

    // Rays

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The nearest hit of a ray on the selected layers; a collider the ray starts inside is not hit.</summary>
    // Optimised from the first call, like the world's ray cast it wraps.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        PhysicsScene.Prepare();
        if (!PhysicsScene.HasWorld)
            return false;
        if (!PhysicsScene.World.Raycast(origin, direction, out var hit, maxDistance, Mask(layerMask), Triggers(queryTriggerInteraction)))
            return false;
        hitInfo = Convert(hit);
        return hitInfo.collider is not null;
    }

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.origin, ray.direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Casts along the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Linecast(start, end, out _, layerMask, queryTriggerInteraction);

    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var delta = end - start;
        var length = delta.Length();
        hitInfo = default;
        return length > 0f && Raycast(start, delta, out hitInfo, length, layerMask, queryTriggerInteraction);
    }

    /// <summary>Every collider the ray hits, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        PhysicsScene.Prepare();
        if (!PhysicsScene.HasWorld)
            return [];
        PhysicsScene.World.RaycastNonAlloc(origin, direction, HitScratch, maxDistance, Mask(layerMask), Triggers(queryTriggerInteraction));
        var result = new RaycastHit[HitScratch.Count];
        for (var i = 0; i < result.Length; i++)
            result[i] = Convert(HitScratch[i]);
        HitScratch.Clear();
        return result;
    }

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        RaycastAll(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Fills <paramref name="results"/> with the nearest hits (as many as fit) and returns how many it wrote.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        PhysicsScene.Prepare();
        if (!PhysicsScene.HasWorld)
            return 0;
        PhysicsScene.World.RaycastNonAlloc(origin, direction, HitScratch, maxDistance, Mask(layerMask), Triggers(queryTriggerInteraction));
        var count = Math.Min(results.Length, HitScratch.Count);
        for (var i = 0; i < count; i++)
            results[i] = Convert(HitScratch[i]);
        HitScratch.Clear();
        return count;
    }

    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        RaycastNonAlloc(ray.origin, ray.direction, results, maxDistance, layerMask, queryTriggerInteraction);

    // Sweeps

    /// <summary>Sweeps a sphere and returns the first collider it touches; colliders it overlaps at the start are skipped.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        PhysicsScene.Prepare();
        if (!PhysicsScene.HasWorld)
            return false;
        if (!PhysicsScene.World.SphereCast(origin, radius, direction, out var hit, maxDistance, Mask(layerMask), Triggers(queryTriggerInteraction)))
            return false;
        hitInfo = Convert(hit);
        return hitInfo.collider is not null;
    }

    public static bool SphereCast(Ray ray, float radius, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        SphereCast(ray.origin, radius, ray.direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        SphereCast(ray.origin, radius, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Sweeps a capsule with cap centres <paramref name="point1"/> and <paramref name="point2"/>.</summary>
    public static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hitInfo,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        PhysicsScene.Prepare();
        if (!PhysicsScene.HasWorld)
            return false;
        if (!PhysicsScene.World.CapsuleCast(point1, point2, radius, direction, out var hit, maxDistance, Mask(layerMask),
                Triggers(queryTriggerInteraction)))
            return false;
        hitInfo = Convert(hit);
        return hitInfo.collider is not null;
    }

    // Overlaps

    /// <summary>Every collider on the selected layers that overlaps the sphere.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        PhysicsScene.Prepare();
        if (!PhysicsScene.HasWorld)
            return [];
        PhysicsScene.World.OverlapSphereNonAlloc(position, radius, OverlapScratch, Mask(layerMask), Triggers(queryTriggerInteraction));
        var result = new List<Collider>(OverlapScratch.Count);
        foreach (var c in OverlapScratch)
        {
            if (c.Owner is Collider component)
                result.Add(component);
        }
        OverlapScratch.Clear();
        return [.. result];
    }

    /// <summary>Fills <paramref name="results"/> with overlapping colliders (as many as fit) and returns how many it wrote.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        PhysicsScene.Prepare();
        if (!PhysicsScene.HasWorld)
            return 0;
        PhysicsScene.World.OverlapSphereNonAlloc(position, radius, OverlapScratch, Mask(layerMask), Triggers(queryTriggerInteraction));
        var count = 0;
        foreach (var c in OverlapScratch)
        {
            if (count == results.Length)
                break;
            if (c.Owner is Collider component)
                results[count++] = component;
        }
        OverlapScratch.Clear();
        return count;
    }

    /// <summary>Whether any collider on the selected layers overlaps the sphere.</summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Prepared() && PhysicsScene.World.CheckSphere(position, radius, Mask(layerMask), Triggers(queryTriggerInteraction));

    internal static void ApplyTo(PhysicsWorld world)
    {
        world.Gravity = _gravity;
        for (var a = 0; a < 32; a++)
        {
            for (var b = a; b < 32; b++)
            {
                if ((IgnoredLayers[a] & (1u << b)) != 0)
                    world.IgnoreLayerCollision(a, b);
            }
        }
    }

    internal static void ResetSettings()
    {
        _gravity = GravityDefault;
        queriesHitTriggers = true;
        Array.Clear(IgnoredLayers);
    }

    private static bool Prepared()
    {
        PhysicsScene.Prepare();
        return PhysicsScene.HasWorld;
    }

    internal static uint Mask(int layerMask) => unchecked((uint)layerMask);

    private static bool Triggers(QueryTriggerInteraction q) => q switch
    {
        QueryTriggerInteraction.Ignore => false,
        QueryTriggerInteraction.Collide => true,
        _ => queriesHitTriggers,
    };

    private static RaycastHit Convert(in PhysicsHit hit) => new()
    {
        point = hit.point,
        normal = hit.normal,
        distance = hit.distance,
        collider = hit.collider?.Owner as Collider,
    };

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0 to 31.");
    }
}
