using System.Numerics;
using Engine;

namespace Kits.FirstPerson;

/// <summary>
/// The crosshair's logic: its size from the weapon's spread, the bot under it, and assisted targeting.
/// Each check gathers candidates on <see cref="EnemyMask"/> around the view, keeps those inside the assist cone
/// (or within <see cref="AssistedTargetingRadius"/> of the view ray) that a sight line on <see cref="SightMask"/>
/// reaches on one of <see cref="TargetLayers"/>, and tracks the one nearest the screen centre.
/// </summary>
public sealed class FPCrosshair : MonoBehaviour
{
    /// <summary>Size in pixels of the crosshair with no spread.</summary>
    public float BaseSize = 12f;

    public float AssistedTargetingRadius = 1f;

    /// <summary>Half-angle in degrees of the cone a target may sit in.</summary>
    public float AssistAngle = 4f;

    public float AssistRange = 100f;

    /// <summary>Degrees per second the view turns toward the tracked target.</summary>
    public float AssistTurnSpeed = 45f;

    /// <summary>Turn the view toward the target while the player gives no look input.</summary>
    public bool AssistedTargeting = true;

    public uint EnemyMask = 1u << 25;

    /// <summary>Every layer except 27 and 30.</summary>
    public uint SightMask = ~((1u << 27) | (1u << 30));

    /// <summary>A sight line must end on one of these layers (bots' bodies and hit boxes).</summary>
    public uint TargetLayers = (1u << 25) | (1u << 23) | (1u << 11) | (1u << 10);

    public Color EnemyColor = new(1f, 0.25f, 0.2f, 1f);
    public Color TeammateColor = new(0.3f, 1f, 0.4f, 1f);
    public Color NeutralColor = new(1f, 1f, 1f, 1f);

    private readonly List<KitHit> _candidates = [];
    private Vector3 _targetPoint;

    [HideFromTemplates]
    public IKitPhysics? Physics { get; set; }

    [HideFromTemplates]
    public IFirstPersonView? View { get; set; }

    /// <summary>Maps the object a sight line ended on to the object to track (a bot's ragdoll root); the object itself when not set.</summary>
    [HideFromTemplates]
    public Func<GameObject, GameObject?>? ResolveTarget { get; set; }

    /// <summary>Tells teammates from enemies.</summary>
    [HideFromTemplates]
    public Func<GameObject, bool>? IsTeammate { get; set; }

    /// <summary>The object under the crosshair, or null.</summary>
    public GameObject? TrackedTarget { get; private set; }

    public bool TrackedIsTeammate { get; private set; }

    /// <summary>The crosshair's colour for what it is over.</summary>
    public Color Tint => TrackedTarget is null ? NeutralColor : TrackedIsTeammate ? TeammateColor : EnemyColor;

    /// <summary>Raised when the tracked object changes (object, is teammate).</summary>
    public event Action<GameObject?, bool>? TargetChanged;

    /// <summary>Pixels across for a cone of <paramref name="spreadDegrees"/> seen with a vertical field of view on a screen this tall.</summary>
    public static float SizeForSpread(float spreadDegrees, float fieldOfViewDegrees, float screenHeight, float baseSize)
    {
        var half = MathF.Tan(Math.Clamp(fieldOfViewDegrees, 1f, 179f) * 0.5f * Mathf.Deg2Rad);
        var cone = MathF.Tan(Math.Clamp(spreadDegrees, 0f, 89f) * Mathf.Deg2Rad);
        return baseSize + (cone / half * screenHeight);
    }

    /// <summary>The crosshair size for the weapon in hand.</summary>
    public float CurrentSize(float fieldOfViewDegrees, float screenHeight)
    {
        var weapons = GetComponent<FPWeaponHandler>();
        var fov = weapons?.ZoomFieldOfView ?? fieldOfViewDegrees;
        return SizeForSpread(weapons?.CurrentSpread ?? 0f, fov, screenHeight, BaseSize);
    }

    protected override void Update() => Check();

    /// <summary>Looks for the target under the crosshair now.</summary>
    public void Check()
    {
        var found = Find(out var point);
        var teammate = found is not null && IsTeammate is { } side && side(found);
        _targetPoint = point;
        if (ReferenceEquals(found, TrackedTarget) && teammate == TrackedIsTeammate)
            return;
        TrackedTarget = found;
        TrackedIsTeammate = teammate;
        TargetChanged?.Invoke(found, teammate);
    }

    /// <summary>Degrees (yaw right, pitch up) to turn this frame toward the tracked target; zero when off or nothing is tracked.</summary>
    public Vector2 AssistLook(float dt)
    {
        if (!AssistedTargeting || TrackedTarget is null || !TrackedTarget || View is not { } view)
            return Vector2.Zero;
        var local = Vector3.Transform(_targetPoint - view.Position, Quaternion.Inverse(view.Rotation));
        if (local.LengthSquared() < 1e-6f)
            return Vector2.Zero;
        var yaw = MathF.Atan2(local.X, local.Z) * Mathf.Rad2Deg;
        var pitch = MathF.Atan2(local.Y, MathF.Sqrt((local.X * local.X) + (local.Z * local.Z))) * Mathf.Rad2Deg;
        var step = AssistTurnSpeed * Math.Max(0f, dt);
        return new Vector2(Math.Clamp(yaw, -step, step), Math.Clamp(pitch, -step, step));
    }

    private GameObject? Find(out Vector3 point)
    {
        point = default;
        if (Physics is not { } physics || View is not { } view)
            return null;
        var eye = view.Position;
        var forward = Vector3.Transform(Vector3.UnitZ, view.Rotation);
        _candidates.Clear();
        physics.OverlapSphere(eye, AssistRange, EnemyMask, _candidates);
        GameObject? best = null;
        var bestAngle = float.PositiveInfinity;
        foreach (var c in _candidates)
        {
            if (c.gameObject is not { } go || !go)
                continue;
            var to = c.boundsCenter - eye;
            var distance = to.Length();
            if (distance < 1e-4f || distance > AssistRange)
                continue;
            var along = Vector3.Dot(to, forward);
            if (along <= 0f)
                continue;
            var angle = MathF.Acos(Math.Clamp(along / distance, -1f, 1f)) * Mathf.Rad2Deg;
            var offRay = MathF.Sqrt(Math.Max(0f, (distance * distance) - (along * along)));
            if ((angle > AssistAngle && offRay > AssistedTargetingRadius) || angle >= bestAngle)
                continue;
            if (!physics.Raycast(eye, to / distance, distance + 1f, SightMask, out var seen) || seen.gameObject is not { } hitGo || !hitGo)
                continue;
            if ((TargetLayers & (1u << hitGo.layer)) == 0 || !ReferenceEquals(hitGo.transform.root, go.transform.root))
                continue;
            best = ResolveTarget?.Invoke(hitGo) ?? hitGo;
            bestAngle = angle;
            point = c.boundsCenter;
        }
        return best;
    }
}
