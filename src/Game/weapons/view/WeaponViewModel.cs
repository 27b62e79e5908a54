using System.Numerics;
using Engine;
using Kits.FirstPerson;
using ModelKind = Engine.Content.Models.WeaponKind;

namespace Game;

/// <summary>
/// The first-person model of one weapon with the gloved arms that hold it, on a view object under the player's
/// camera that the kit shows only while this weapon is drawn. It follows the kit's weapon moments: raised on draw and
/// lowered on holster, kicked by every shot with a muzzle flash and an ejected case, a reload that tilts the gun and
/// takes the magazine out and back, the knife's slash and the grenade's throw; it sways against the look and bobs
/// with the walk. The object's name is the weapon's model name (<see cref="WeaponDefinition.Model"/>).
/// </summary>
public sealed class WeaponViewModel : MonoBehaviour
{
    public const string PivotName = "Pivot";
    public const string MuzzleName = "Muzzle";
    public const string FlashName = "Flash";
    public const string MagazineName = "Magazine";

    public ModelKind model = ModelKind.RifleCarbine;

    /// <summary>Resource path of the case ejected by each shot; empty for none.</summary>
    public string shellTemplate = "";

    /// <summary>Metres the gun trails the look per degree a second turned.</summary>
    public float swayPerDegreePerSecond = 0.00025f;
    public float maxSway = 0.035f;
    public float bobAmount = 0.012f;

    /// <summary>Metres the gun jumps back per shot, and degrees it tips up.</summary>
    public float kickBack = 0.045f;
    public float kickPitch = 5f;
    public float flashLength = 0.22f;
    public float flashTime = 0.05f;
    public float shellSpeed = 2.2f;

    /// <summary>The magazine group is the round itself (the launcher's rocket): gone once fired, back after the reload.</summary>
    public bool magazineIsRound;

    private ViewModelParts? _parts;
    private Transform? _pivot;
    private Transform? _magazine;
    private Transform? _muzzle;
    private GameObject? _flash;
    private FPWeaponHandler? _handler;
    private FPShooter? _shooter;
    private FPController? _controller;
    private FPPlayerEventHandler? _player;
    private Quaternion _lastView = Quaternion.Identity;
    private bool _haveLastView;
    private Vector2 _sway;
    private float _kick;
    private float _dip;
    private float _bobPhase;
    private float _raise;
    private float _raiseSpeed = 1f;
    private bool _lowering;
    private float _reloadT = -1f;
    private float _reloadTime = 1f;
    private float _slashT = -1f;
    private float _throwT = -1f;
    private float _throwDelay = 0.3f;
    private float _flashLeft;

    /// <summary>How far the gun is raised, 0 (out of sight) to 1 (in hand).</summary>
    public float Raise => _raise;

    /// <summary>Progress of the running reload, 0 to 1, or -1 when none runs.</summary>
    public float ReloadProgress => _reloadT;

    /// <summary>The flash is showing.</summary>
    public bool FlashVisible => _flash is not null && _flash && _flash.activeSelf;

    /// <summary>The pose of the gun relative to its rest pose this frame (for looking at it from tests and tools).</summary>
    public Vector3 Offset { get; private set; }

    /// <summary>The muzzle point, placed with the gun.</summary>
    public Transform? Muzzle => _muzzle;

    protected override void Awake() => BuildParts();

    protected override void OnEnable()
    {
        Hook(true);
        _raise = 0f;
        _lowering = false;
        _raiseSpeed = 1f / Math.Max(0.05f, _handler?.CurrentWeapon?.DrawTime ?? 0.4f);
        _reloadT = _slashT = _throwT = -1f;
        _kick = 0f;
        _haveLastView = false;
        _sway = Vector2.Zero;
        if (_magazine is not null)
        {
            _magazine.localPosition = Vector3.Zero;
            if (magazineIsRound)
                _magazine.gameObject.SetActive(LoadedRounds() != 0);
        }
        ShowFlash(false);
        Pose(0f);
    }

    protected override void OnDisable() => Hook(false);

    protected override void LateUpdate() => Pose(Time.deltaTime);

    private void BuildParts()
    {
        _parts = ViewModelMeshes.For(model);
        if (transform.Find(PivotName) is { } existing)
        {
            // A clone of a built view model already carries its parts.
            _pivot = existing;
            _magazine = existing.Find(MagazineName);
            _muzzle = existing.Find(MuzzleName);
            _flash = _muzzle?.Find(FlashName)?.gameObject;
            return;
        }
        _pivot = Child(PivotName, transform);
        Renderer(Child("Body", _pivot), _parts.Body, ViewModelMeshes.Material);
        Renderer(Child("Arms", _pivot), _parts.Arms, ViewModelMeshes.Material);
        if (_parts.Magazine is { } mag)
        {
            _magazine = Child(MagazineName, _pivot);
            Renderer(_magazine, mag, ViewModelMeshes.Material);
        }
        _muzzle = Child(MuzzleName, _pivot);
        _muzzle.localPosition = _parts.Muzzle;
        var flash = Child(FlashName, _muzzle);
        flash.localScale = new Vector3(flashLength * 0.45f, flashLength * 0.45f, flashLength);
        Renderer(flash, ViewModelMeshes.Flash, ViewModelMeshes.FlashMaterial);
        _flash = flash.gameObject;
        _flash.SetActive(false);
        if (_magazine is not null && GetComponent<RPGBulletDeal>() is { bullet: null } launcher)
            launcher.bullet = _magazine.gameObject;
    }

    private int LoadedRounds() =>
        _handler?.CurrentWeapon is { } w && _handler.GetComponent<FPInventory>() is { } inventory ? inventory.GetLoadedRounds(w.DisplayName) : -1;

    private Transform Child(string name, Transform parent)
    {
        var go = new GameObject(name) { layer = gameObject.layer };
        go.transform.SetParent(parent, false);
        return go.transform;
    }

    private static void Renderer(Transform t, Engine.Rendering.Mesh mesh, Engine.Rendering.Material material)
    {
        t.gameObject.AddComponent<MeshFilter>().sharedMesh = mesh;
        t.gameObject.AddComponent<MeshRenderer>().sharedMaterial = material;
    }

    private void Hook(bool on)
    {
        if (on)
        {
            _handler = GetComponentInParent<FPWeaponHandler>();
            _shooter = GetComponentInParent<FPShooter>();
            _controller = GetComponentInParent<FPController>();
            _player = GetComponentInParent<FPPlayerEventHandler>();
        }
        if (_handler is not null)
        {
            _handler.WeaponEventRaised -= OnWeaponEvent;
            if (on)
                _handler.WeaponEventRaised += OnWeaponEvent;
        }
        if (_shooter is not null)
        {
            _shooter.Fired -= OnFired;
            if (on)
                _shooter.Fired += OnFired;
        }
        if (_controller is not null)
        {
            _controller.Footstep -= OnFootstep;
            if (on)
                _controller.Footstep += OnFootstep;
        }
    }

    private bool IsMine(WeaponDefinition weapon) => weapon.Model.Length == 0 || weapon.Model == gameObject.name;

    private void OnWeaponEvent(WeaponEvent e, WeaponDefinition weapon)
    {
        if (!IsMine(weapon))
            return;
        switch (e)
        {
            case WeaponEvent.DrawStarted:
                _lowering = false;
                _raiseSpeed = 1f / Math.Max(0.05f, weapon.DrawTime);
                break;
            case WeaponEvent.HolsterStarted:
                _lowering = true;
                _raiseSpeed = 1f / Math.Max(0.05f, weapon.HolsterTime);
                _reloadT = -1f;
                break;
            case WeaponEvent.ReloadStarted:
                var empty = _handler?.GetComponent<FPInventory>()?.GetLoadedRounds(weapon.DisplayName) == 0;
                _reloadTime = Math.Max(0.1f, empty ? weapon.EmptyReloadTime : weapon.ReloadTime);
                _reloadT = 0f;
                break;
            case WeaponEvent.ReloadFinished:
            case WeaponEvent.ReloadCancelled:
                _reloadT = -1f;
                if (_magazine is not null)
                {
                    _magazine.localPosition = Vector3.Zero;
                    _magazine.gameObject.SetActive(true);
                }
                break;
            case WeaponEvent.MeleeSwung:
                _slashT = 0f;
                break;
            case WeaponEvent.Thrown:
                _throwT = 0f;
                _throwDelay = Math.Max(0.05f, weapon.ThrowDelay);
                break;
            case WeaponEvent.Fired:
                _kick = Math.Min(_kick + 1f, 2.5f);
                break;
        }
    }

    private void OnFired(ShotInfo shot)
    {
        if (!IsMine(shot.Weapon))
            return;
        _flashLeft = flashTime;
        ShowFlash(true);
        if (_flash is not null)
            _flash.transform.localRotation = Rotations.Euler(0f, 0f, (float)(RenderSystem.EffectsRandom.NextDouble() * 360.0));
        if (_muzzle is not null)
            Effects.MuzzleFlash(_muzzle.position, _muzzle.forward, gameObject.layer);
        if (magazineIsRound && _magazine is not null && LoadedRounds() == 0)
            _magazine.gameObject.SetActive(false);
        EjectShell();
    }

    private void OnFootstep(Vector3 position, bool running) => _dip = running ? 1f : 0.6f;

    private void EjectShell()
    {
        if (shellTemplate.Length == 0 || _parts is null || _pivot is null || _shooter?.Pool is not { } pool)
            return;
        var template = _shooter.Templates is { } find ? find(shellTemplate) : Resources.Load<GameObject>(shellTemplate);
        if (template is null)
            return;
        var at = _pivot.TransformPoint(_parts.ShellEject);
        var shell = pool.Spawn(template, at, _pivot.rotation);
        if (shell is null || !shell)
            return;
        var dir = _pivot.TransformDirection(_parts.ShellEjectDirection);
        var random = RenderSystem.EffectsRandom;
        var jitter = new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f) * 0.4f;
        shell.GetComponent<ShellCasing>()?.Launch(Vector3.Normalize(dir + jitter) * shellSpeed, pool);
    }

    private void ShowFlash(bool on)
    {
        if (_flash is not null && _flash && _flash.activeSelf != on)
            _flash.SetActive(on);
    }

    private void Pose(float dt)
    {
        if (_parts is null || _pivot is null)
            return;
        // Raise or lower.
        // A hand with no grenade left in it stays down until the next one is taken up.
        var empty = _throwT < 0f && _handler?.CurrentWeapon is { Kind: WeaponKind.Throwable } && LoadedRounds() == 0;
        var down = _lowering || empty || _player?.Dead.Active == true;
        _raise = Math.Clamp(_raise + ((down ? -1f : 1f) * _raiseSpeed * dt), 0f, 1f);
        var raised = Ease(_raise);

        // Sway: the gun lags behind the turn of the view.
        var parent = transform.parent;
        var view = parent is not null ? parent.rotation : Quaternion.Identity;
        var target = Vector2.Zero;
        if (_haveLastView && dt > 0f)
        {
            var delta = Quaternion.Normalize(Quaternion.Inverse(_lastView) * view);
            var turn = Rotations.ToEuler(delta);
            // Turning right lowers the yaw, and the gun should lag to the screen's left (+X).
            target = new Vector2(-Wrap(turn.Y), Wrap(turn.X)) / dt;
        }
        _lastView = view;
        _haveLastView = true;
        var wanted = Vector2.Clamp(target * swayPerDegreePerSecond, new Vector2(-maxSway), new Vector2(maxSway));
        _sway = Vector2.Lerp(_sway, wanted, 1f - MathF.Exp(-dt * 10f));

        // Walk bob, and a small dip on each footstep.
        var moving = _controller is not null ? Math.Clamp(_controller.State.MoveAmount, 0f, 1f) : 0f;
        _bobPhase += dt * (5f + (4f * moving)) * moving;
        var bob = new Vector3(MathF.Sin(_bobPhase) * bobAmount, -MathF.Abs(MathF.Cos(_bobPhase)) * bobAmount * 0.8f, 0f) * moving;
        _dip = Math.Max(0f, _dip - (dt * 6f));

        // Shot kick: snaps back, recovers quickly.
        _kick *= MathF.Exp(-dt * 14f);
        _flashLeft -= dt;
        if (_flashLeft <= 0f)
            ShowFlash(false);

        var offset = new Vector3(_sway.X, _sway.Y, 0f) + bob;
        offset.Y -= _dip * 0.006f;
        offset.Z -= _kick * kickBack;
        var euler = new Vector3(-_kick * kickPitch, 0f, 0f);

        // Drawing: up from below, tipped down.
        offset.Y -= (1f - raised) * 0.28f;
        euler.X += (1f - raised) * 45f;

        AnimateReload(dt, ref offset, ref euler);
        AnimateSlash(dt, ref offset, ref euler);
        AnimateThrow(dt, ref offset, ref euler);

        // A scoped rifle disappears behind its scope.
        var zoomed = _handler?.IsZoomed == true;
        if (_pivot.gameObject.activeSelf == zoomed)
            _pivot.gameObject.SetActive(!zoomed);

        Offset = offset;
        _pivot.localPosition = _parts.ViewPosition + offset;
        _pivot.localRotation = Quaternion.Normalize(Rotations.Euler(euler.X, euler.Y, euler.Z) * _parts.ViewRotation);
    }

    private void AnimateReload(float dt, ref Vector3 offset, ref Vector3 euler)
    {
        if (_reloadT < 0f)
            return;
        _reloadT = Math.Min(1f, _reloadT + (dt / _reloadTime));
        var t = _reloadT;
        // Tilt in over the first fifth, hold, tilt back over the last fifth.
        var tilt = Ease(Math.Clamp(t / 0.2f, 0f, 1f)) * Ease(Math.Clamp((1f - t) / 0.2f, 0f, 1f));
        euler.Z += -28f * tilt;
        euler.X += 12f * tilt;
        offset.Y -= 0.04f * tilt;
        offset.X -= 0.03f * tilt;
        if (_magazine is null)
            return;
        // The magazine drops out, is away for a moment and slides back in.
        var down = t < 0.25f ? 0f : t < 0.4f ? Ease((t - 0.25f) / 0.15f) : t < 0.6f ? 1f : t < 0.8f ? 1f - Ease((t - 0.6f) / 0.2f) : 0f;
        _magazine.localPosition = new Vector3(0f, -0.22f * down, -0.03f * down);
        var fresh = magazineIsRound && t < 0.6f;
        _magazine.gameObject.SetActive(down < 0.999f && !fresh);
    }

    private void AnimateSlash(float dt, ref Vector3 offset, ref Vector3 euler)
    {
        if (_slashT < 0f)
            return;
        _slashT += dt / 0.32f;
        if (_slashT >= 1f)
        {
            _slashT = -1f;
            return;
        }
        var t = _slashT;
        // Wind up to the right, cut across to the left, come back.
        var cut = t < 0.25f ? -Ease(t / 0.25f) : t < 0.6f ? -1f + (2f * Ease((t - 0.25f) / 0.35f)) : 1f - Ease((t - 0.6f) / 0.4f);
        offset.X += 0.12f * cut;
        offset.Z += 0.08f * MathF.Sin(MathF.PI * t);
        euler.Y += 55f * cut;
        euler.Z += 35f * cut;
        euler.X += -10f * MathF.Sin(MathF.PI * t);
    }

    private void AnimateThrow(float dt, ref Vector3 offset, ref Vector3 euler)
    {
        if (_throwT < 0f)
            return;
        _throwT += dt;
        var total = _throwDelay + 0.45f;
        if (_throwT >= total)
        {
            // The next grenade comes up from below, as if drawn.
            _throwT = -1f;
            _raise = 0f;
            return;
        }
        if (_throwT < _throwDelay)
        {
            // Pull back and up.
            var w = Ease(_throwT / _throwDelay);
            offset += new Vector3(0.02f, 0.08f, -0.12f) * w;
            euler.X += -35f * w;
            return;
        }
        // Fling forward and down out of sight, then the next one comes up.
        var f = (_throwT - _throwDelay) / 0.45f;
        var fling = Ease(Math.Min(1f, f * 2.5f));
        offset += new Vector3(-0.06f, 0.08f - (0.35f * fling), -0.12f + (0.3f * fling));
        euler.X += -35f + (95f * fling);
    }

    private static float Ease(float t) => t * t * (3f - (2f * t));

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees > 180f ? degrees - 360f : degrees < -180f ? degrees + 360f : degrees;
    }
}
