using System.Numerics;
using Engine;

namespace Kits.BotAI;

/// <summary>
/// Plays a bot's animation requests on the <see cref="Animator"/> of its model: base states on the legs, upper-body
/// states on the arms, the ground speed as the "Speed" parameter, and the aim as a bend of spine and chest after the
/// pose of the frame. Goes on the model object, after its Animator.
/// </summary>
public sealed class BotAnimatorBridge : MonoBehaviour, IBotAnimator
{
    private Animator? _animator;
    private Transform? _spine;
    private Transform? _chest;
    private float _yaw;
    private float _pitch;

    /// <summary>Seconds base states blend over.</summary>
    public float baseFade = 0.2f;

    /// <summary>Seconds upper-body states blend over.</summary>
    public float upperFade = 0.06f;

    /// <summary>Name of the animator's ground-speed parameter.</summary>
    public string speedParameter = "Speed";

    /// <summary>Upper-body state that stands for holding the gun ready.</summary>
    public string upperIdleState = BotAnimations.Aim;

    /// <summary>Bone names bent by the aim, lower first.</summary>
    public string spineBone = "spine";

    /// <summary>The second bone bent by the aim.</summary>
    public string chestBone = "chest";

    /// <summary>Share of the aim bend taken by the spine; the chest takes the rest.</summary>
    public float spineShare = 0.4f;

    /// <inheritdoc />
    public void Play(string state) => CrossFade(state, baseFade);

    /// <inheritdoc />
    public void PlayUpperBody(string state) => CrossFade(state == BotAnimations.Idle ? upperIdleState : state, upperFade);

    /// <inheritdoc />
    public void SetMoveSpeed(float metresPerSecond) => Animator()?.SetFloat(speedParameter, metresPerSecond);

    /// <inheritdoc />
    public void SetAim(float yaw, float pitch)
    {
        _yaw = yaw * BotMath.Deg2Rad;
        _pitch = pitch * BotMath.Deg2Rad;
    }

    protected override void LateUpdate()
    {
        if (Animator() is not { enabled: true })
            return;
        _spine ??= _animator!.GetBoneTransform(spineBone);
        _chest ??= _animator!.GetBoneTransform(chestBone);
        Bend(_spine, spineShare);
        Bend(_chest, 1f - spineShare);
    }

    private void Bend(Transform? bone, float share)
    {
        if (bone is null || share <= 0f)
            return;
        // Pitching up turns the bone's forward toward +y, a negative turn about its right axis.
        var bend = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw * share) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -_pitch * share);
        bone.localRotation *= bend;
    }

    private void CrossFade(string state, float fade)
    {
        if (Animator() is { controller: { } controller } animator && controller.HasState(state))
            animator.CrossFade(state, fade);
    }

    private Animator? Animator() => _animator ??= GetComponent<Animator>();
}
