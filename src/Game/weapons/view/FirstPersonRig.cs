using System.Numerics;
using Engine;
using Engine.Audio;
using Kits.BotAI;
using Kits.FirstPerson;

namespace Game;

/// <summary>
/// On the player: fills the first-person kit's seams from the game's world (the eye camera, physics queries, the
/// capsule's movement, sounds), lets knife swings land through the match's bullets, gives each player bullet the
/// damage of the weapon that fired it, and keeps the bots' view of the player (alive, crouched) in step.
/// </summary>
public sealed class FirstPersonRig : MonoBehaviour
{
    /// <summary>Name of the eye camera's object among the player's children.</summary>
    public string cameraName = "FPCamera";

    /// <summary>The bullet a landed knife swing fires from the eye to what it touched.</summary>
    public string meleeBullet = "Game/Bullets/Bullet_Knife";

    /// <summary>Clip names of the footsteps, one picked at random per step.</summary>
    public List<string> footsteps = [];

    /// <summary>Variants of each surface's steps ("Footstep_Snow_1" … ); a surface without its own clips uses <see cref="footsteps"/>.</summary>
    public int surfaceStepVariants = 4;

    /// <summary>The player's grunt when hit.</summary>
    public string hurtClip = "Bot_Hurt_1";

    /// <summary>The player's cry when the death is decided.</summary>
    public string deathClip = "Bot_Death_1";

    /// <summary>The scope going up.</summary>
    public string zoomInClip = "Weapon_Zoom_In";

    /// <summary>The scope coming down.</summary>
    public string zoomOutClip = "Weapon_Zoom_Out";

    /// <summary>Seconds after a grunt before the next hit grunts again (a burst of hits is one grunt).</summary>
    public float hurtGap = 0.4f;

    private readonly Dictionary<string, AudioClip?> _clips = new(StringComparer.Ordinal);
    private FPWeaponHandler? _weapons;
    private FPShooter? _shooter;
    private FPPlayerEventHandler? _player;
    private WeaponDefinition? _firing;
    private int _pushOffs;
    private float _hurtAt = float.NegativeInfinity;

    /// <summary>The eye as the kit sees it.</summary>
    public IFirstPersonView? View { get; private set; }

    protected override void Awake()
    {
        _player = GetComponent<FPPlayerEventHandler>();
        _weapons = GetComponent<FPWeaponHandler>();
        _shooter = GetComponent<FPShooter>();
        var controller = GetComponent<FPController>();
        var eye = FindChild(transform, cameraName);
        if (controller is not null && eye is not null)
            View = new EyeView(new TransformView(eye, controller), eye.GetComponent<Camera>());
        if (controller is not null)
        {
            controller.Footstep += OnFootstep;
            controller.Jumped += () => OnPushOff(controller);
            controller.Landed += () => OnPushOff(controller);
        }
        if (GetComponent<FPDamageHandler>() is { } damage)
        {
            damage.Damaged += (_, _) => OnHurt();
            damage.Dying += () => Play(deathClip, transform.position);
        }
        if (controller is not null && GetComponent<CharacterController>() is { } capsule)
            controller.Ground ??= new CharacterGround(capsule);
        var physics = new MatchPhysics();
        if (_weapons is not null)
        {
            _weapons.View ??= View;
            _weapons.Physics ??= physics;
            _weapons.Audio ??= new RigAudio(this);
        }
        if (GetComponent<FPCamera>() is { } camera)
            camera.View ??= View;
        if (GetComponent<FPCrosshair>() is { } crosshair)
        {
            crosshair.View ??= View;
            crosshair.Physics ??= physics;
            if (controller is not null)
                controller.AssistLook ??= crosshair.AssistLook;
        }
        if (_player is not null)
        {
            // Only a weapon with a scope makes the sound; a zoom forced on anything else is dropped at once.
            _player.Zoom.StartCallbacks.Add(() => PlayScope(zoomInClip));
            _player.Zoom.StopCallbacks.Add(() => PlayScope(zoomOutClip));
        }
        if (_player is not null && GetComponent<BotTarget>() is { } target)
        {
            _player.Dead.StartCallbacks.Add(() => target.alive = false);
            _player.Dead.StopCallbacks.Add(() => target.alive = true);
            _player.Crouch.StartCallbacks.Add(() => target.crouched = true);
            _player.Crouch.StopCallbacks.Add(() => target.crouched = false);
        }
    }

    protected override void OnEnable()
    {
        if (_weapons is not null)
            _weapons.MeleeHit += OnMeleeHit;
        if (_shooter is not null)
        {
            _shooter.Fired += OnFired;
            _shooter.ProjectileSpawned += OnProjectile;
        }
    }

    protected override void OnDisable()
    {
        if (_weapons is not null)
            _weapons.MeleeHit -= OnMeleeHit;
        if (_shooter is not null)
        {
            _shooter.Fired -= OnFired;
            _shooter.ProjectileSpawned -= OnProjectile;
        }
    }

    private void OnFired(ShotInfo shot) => _firing = shot.Weapon;

    // Several guns share one bullet template; the record's damage is what tells them apart.
    private void OnProjectile(GameObject? spawned, Vector3 direction)
    {
        if (_firing is { } weapon && spawned is not null && spawned && spawned.GetComponent<PlayerBulletScript>() is { } bullet)
            bullet.damage = weapon.Damage;
    }

    private void OnMeleeHit(KitHit hit, WeaponDefinition weapon)
    {
        if (GameManager.Instance is not { } controller || !controller || View is null)
            return;
        if (Resources.Load<GameObject>(meleeBullet) is not { } template)
            return;
        var from = View.Position;
        var to = hit.point - from;
        var direction = to.LengthSquared() > 1e-6f ? Vector3.Normalize(to) : Vector3.Transform(Vector3.UnitZ, View.Rotation);
        var spawned = controller.CreateShootBullet(template, from, Rotations.LookRotation(direction));
        if (spawned?.GetComponent<PlayerBulletScript>() is { } bullet)
            bullet.damage = weapon.Damage;
    }

    private void OnFootstep(Vector3 position, bool running) => PlayStep(position, RenderSystem.EffectsRandom.Next);

    // Jumping off and landing sound like a step on the ground under the feet. The variant takes turns rather than
    // drawing from the effects' random source, so a seeded match's effects stay where they were.
    private void OnPushOff(FPController controller)
    {
        var turn = _pushOffs++;
        PlayStep(controller.State.Position, count => turn % count);
    }

    // A step on the ground's own clips, or a plain one where the ground has none; pick(count) chooses the variant.
    private void PlayStep(Vector3 position, Func<int, int> pick)
    {
        if (StepSurface(position) is { } surface && surfaceStepVariants > 0
            && Play($"Footstep_{surface}_{1 + pick(surfaceStepVariants)}", position))
        {
            return;
        }
        if (footsteps.Count > 0)
            Play(footsteps[pick(footsteps.Count)], position);
    }

    private void PlayScope(string clipName)
    {
        if (_weapons?.CurrentWeapon is { CanZoom: true })
            Play(clipName, transform.position);
    }

    private void OnHurt()
    {
        if (Time.time - _hurtAt < hurtGap)
            return;
        _hurtAt = Time.time;
        Play(hurtClip, transform.position);
    }

    /// <summary>The kind of footstep a ground gives (snow, sand, metal, wood), or null for the plain concrete one.</summary>
    public static string? StepSurface(string tag, string material) => material switch
    {
        "Snow" or "SnowField" => "Snow",
        "Sand" or "Sandstone" or "Cobblestone" => "Sand",
        _ when tag == "Iron" || material is "SteelGrating" or "SteelStairs" or "SteelRamp" or "CraneSteel" => "Metal",
        _ when tag == "Wood" => "Wood",
        _ => null,
    };

    // What the feet stand on: the piece under them, by its surface tag and map material.
    private static string? StepSurface(Vector3 feet)
    {
        if (!Physics.Raycast(feet + new Vector3(0f, 0.9f, 0f), -Vector3.UnitY, out var hit, 2f, BotWorld.DefaultSightMask, QueryTriggerInteraction.Ignore)
            || hit.collider?.gameObject is not { } ground)
        {
            return null;
        }
        var renderer = ground.GetComponent<MeshRenderer>() ?? ground.transform.parent?.GetComponent<MeshRenderer>();
        return StepSurface(ground.tag, renderer?.sharedMaterial?.Name ?? "");
    }

    // False when there is no such clip.
    private bool Play(string clipName, Vector3 point)
    {
        if (!_clips.TryGetValue(clipName, out var clip))
            _clips[clipName] = clip = Resources.Load<AudioClip>("Music/" + clipName);
        if (clip is null)
            return false;
        var source = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        var volume = AudioManager.instance is { } audio && audio ? audio.SoundSource.volume : 1f;
        if (volume > 0f && !source.mute)
            source.PlayOneShot(clip, volume);
        return true;
    }

    private static Transform? FindChild(Transform parent, string name)
    {
        foreach (var child in parent)
        {
            if (child.name == name)
                return child;
            if (FindChild(child, name) is { } found)
                return found;
        }
        return null;
    }

    // The kit's view, plus the zoom: the eye camera narrows to the weapon's field of view and back.
    private sealed class EyeView(TransformView inner, Camera? camera) : IFirstPersonView
    {
        private readonly float _baseFieldOfView = camera is not null ? camera.fieldOfView : 60f;

        public Vector3 Position => inner.Position;

        public Quaternion Rotation => inner.Rotation;

        public void Apply(in ViewOffsets offsets)
        {
            inner.Apply(offsets);
            if (camera is not null && camera)
                camera.fieldOfView = offsets.fieldOfView ?? _baseFieldOfView;
        }
    }

    private sealed class RigAudio(FirstPersonRig rig) : IKitAudio
    {
        public void PlayClip(string clipName, Vector3 point)
        {
            if (rig)
                rig.Play(clipName, point);
        }
    }
}
