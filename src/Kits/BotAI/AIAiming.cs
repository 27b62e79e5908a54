using System.Numerics;
using Engine;

namespace Kits.BotAI;

/// <summary>
/// Turns the bot's body toward what it aims at and points the upper body and gun at it, and decides how far off
/// each shot goes: the angular error shrinks while the bot keeps its target in view, grows while it moves, after a
/// hit and with distance. The high-quality flag settles faster on a smaller error and reacts sooner.
/// </summary>
public sealed class AIAiming : MonoBehaviour
{
    private float _bodyYaw;
    private float _aimYaw;
    private float _aimPitch;
    private float _flinch;
    private bool _initialised;

    /// <summary>Better aim: smaller error that settles faster, shorter reaction, smarter cover use.</summary>
    public bool highQuality;

    /// <summary>Body turn rate in degrees per second.</summary>
    public float angularSpeed = 300f;

    /// <summary>Upper-body turn rate in degrees per second.</summary>
    public float aimSpeed = 540f;

    /// <summary>Largest twist of the upper body away from the body's facing, in degrees.</summary>
    public float maxUpperBodyYaw = 50f;

    /// <summary>Error in degrees the moment a target comes into view.</summary>
    public float baseError = 6f;

    /// <summary>Share of the base error left once settled on a target.</summary>
    public float settledShare = 0.25f;

    /// <summary>Seconds on target for the error to fall most of the way (to a third of the way down).</summary>
    public float settleTime = 1.5f;

    /// <summary>Error factor while the bot itself moves.</summary>
    public float movingFactor = 1.6f;

    /// <summary>Extra error per metre of distance, as a share of the error.</summary>
    public float distanceFactor = 0.02f;

    /// <summary>Error factor and settle-time factor of high-quality aiming.</summary>
    public float highQualityFactor = 0.5f;

    /// <summary>Extra degrees of error right after being hit, fading over <see cref="flinchTime"/>.</summary>
    public float flinchError = 5f;

    /// <summary>Seconds a flinch lasts.</summary>
    public float flinchTime = 0.4f;

    /// <summary>Seconds from first sight of a target to the first shot.</summary>
    public float reactionTime = 0.7f;

    /// <summary>Reaction time with high-quality aiming.</summary>
    public float highQualityReactionTime = 0.35f;

    /// <summary>When true the component turns the transform; off while the navigation agent steers.</summary>
    public bool controlsBody;

    /// <summary>Seconds the current target has been in view without a break.</summary>
    public float timeOnTarget { get; private set; }

    /// <summary>Direction the gun points now.</summary>
    public Vector3 aimDirection => BotMath.Direction(_aimYaw, _aimPitch);

    /// <summary>Twist of the upper body relative to the body, degrees.</summary>
    public float upperBodyYaw => BotMath.WrapAngle(_aimYaw - _bodyYaw) / BotMath.Deg2Rad;

    /// <summary>Pitch of the upper body, degrees.</summary>
    public float upperBodyPitch => _aimPitch / BotMath.Deg2Rad;

    /// <summary>The reaction time that applies with the current quality.</summary>
    public float currentReactionTime => highQuality ? highQualityReactionTime : reactionTime;

    /// <summary>Angular error, in degrees, of a shot now at a target this far away.</summary>
    public float ErrorAt(float distance, bool moving)
    {
        var quality = highQuality ? highQualityFactor : 1f;
        var settle = MathF.Max(0.05f, settleTime * quality);
        var share = settledShare + ((1f - settledShare) * MathF.Exp(-timeOnTarget / settle));
        var error = baseError * quality * share;
        if (moving)
            error *= movingFactor;
        error *= 1f + (MathF.Max(0f, distance) * distanceFactor);
        return error + (flinchError * (_flinch / MathF.Max(1e-3f, flinchTime)));
    }

    /// <summary>A shot direction from origin toward point: the gun's current direction bent by the aim error.</summary>
    public Vector3 SampleShotDirection(Vector3 origin, Vector3 point, bool moving, Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        var error = ErrorAt(Vector3.Distance(origin, point), moving);
        return BotMath.InCone(aimDirection, error * BotMath.Deg2Rad, random);
    }

    /// <summary>Whether the gun points within tolerance degrees of the point as seen from origin.</summary>
    public bool IsAimedAt(Vector3 origin, Vector3 point, float tolerance) =>
        BotMath.AngleBetween(aimDirection, point - origin) <= tolerance * BotMath.Deg2Rad;

    /// <summary>Keeps counting time on target while it stays in view; a break or a new target starts over.</summary>
    public void Track(bool inView, float dt)
    {
        timeOnTarget = inView ? timeOnTarget + dt : 0f;
    }

    /// <summary>A hit throws the aim off for a moment.</summary>
    public void Flinch()
    {
        _flinch = flinchTime;
        timeOnTarget *= 0.5f;
    }

    /// <summary>Turns body and gun toward a point seen from origin by one step; null relaxes the aim to the body's facing.</summary>
    public void Step(Vector3 origin, Vector3? point, float dt)
    {
        Initialise();
        _flinch = MathF.Max(0f, _flinch - dt);
        if (!controlsBody)
            _bodyYaw = BotMath.Yaw(transform.forward);

        var wantYaw = _bodyYaw;
        var wantPitch = 0f;
        if (point is { } p && Vector3.DistanceSquared(p, origin) > 1e-6f)
        {
            var d = p - origin;
            wantYaw = BotMath.Yaw(d);
            wantPitch = BotMath.Pitch(d);
        }

        if (controlsBody)
        {
            _bodyYaw += Turn(_bodyYaw, wantYaw, angularSpeed * BotMath.Deg2Rad * dt);
            transform.rotation = BotMath.YawRotation(_bodyYaw);
        }

        var maxAim = aimSpeed * BotMath.Deg2Rad * dt;
        _aimYaw += Turn(_aimYaw, wantYaw, maxAim);
        var twist = maxUpperBodyYaw * BotMath.Deg2Rad;
        _aimYaw = _bodyYaw + Math.Clamp(BotMath.WrapAngle(_aimYaw - _bodyYaw), -twist, twist);
        _aimPitch += Math.Clamp(wantPitch - _aimPitch, -maxAim, maxAim);
    }

    protected override void Awake() => Initialise();

    private void Initialise()
    {
        if (_initialised)
            return;
        _initialised = true;
        _bodyYaw = BotMath.Yaw(transform.forward);
        _aimYaw = _bodyYaw;
    }

    private static float Turn(float from, float to, float max) => Math.Clamp(BotMath.WrapAngle(to - from), -max, max);
}
