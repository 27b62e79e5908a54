using System.Numerics;
using Engine;

namespace Kits.FirstPerson;

/// <summary>Gathers what the kit lays over the camera each frame (recoil, zoom, shake, bob, death drop) and hands it to the view.</summary>
public sealed class FPCamera : MonoBehaviour
{
    public CameraShake Shake = new();

    /// <summary>Trauma of the blast shake at strength 1.</summary>
    public float BombShakeScale = 1f;

    [HideFromTemplates]
    public IFirstPersonView? View { get; set; }

    /// <summary>The offsets handed over last.</summary>
    public ViewOffsets Last { get; private set; }

    /// <summary>Shakes the view with this strength (a hit).</summary>
    public void ShakeCamera(float strength) => Shake.AddTrauma(strength);

    /// <summary>Shakes the view for a nearby blast.</summary>
    public void BombShake(float strength) => Shake.AddTrauma(strength * BombShakeScale);

    protected override void LateUpdate()
    {
        var weapons = GetComponent<FPWeaponHandler>();
        var controller = GetComponent<FPController>();
        var damage = GetComponent<FPDamageHandler>();
        var offsets = new ViewOffsets
        {
            recoil = weapons?.RecoilOffset ?? Vector2.Zero,
            fieldOfView = weapons?.ZoomFieldOfView,
            shake = Shake.Step(Time.deltaTime),
            bob = controller?.State.Bob ?? Vector3.Zero,
            deathDrop = damage?.CameraDrop ?? 0f,
        };
        Last = offsets;
        View?.Apply(offsets);
    }
}

/// <summary>
/// A view over a camera object that is a child of the player: its base rotation is the controller's view,
/// and the kit's offsets turn and move it locally.
/// </summary>
public sealed class TransformView(Transform camera, FPController controller) : IFirstPersonView
{
    /// <summary>How far the camera sinks at the end of a death drop.</summary>
    public float DeathDropHeight { get; set; } = 1.3f;

    public Vector3 Position => controller.EyePosition;

    public Quaternion Rotation => controller.ViewRotation;

    public void Apply(in ViewOffsets offsets)
    {
        if (!camera)
            return;
        var pitch = controller.Pitch + offsets.recoil.X + offsets.shake.X;
        camera.localRotation = Rotations.Euler(-pitch, offsets.recoil.Y + offsets.shake.Y, offsets.shake.Z + (offsets.deathDrop * 30f));
        var eye = controller.State.EyeHeight(controller.Settings);
        camera.localPosition = offsets.bob + (Vector3.UnitY * (eye - (offsets.deathDrop * DeathDropHeight)));
    }
}
