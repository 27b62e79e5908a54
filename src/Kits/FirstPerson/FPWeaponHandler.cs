using System.Numerics;
using Engine;

namespace Kits.FirstPerson;

/// <summary>Where the weapon in hand is in its cycle.</summary>
public enum WeaponState
{
    Holstered = 0,
    Drawing = 1,
    Idle = 2,
    Firing = 3,
    Reloading = 4,
    Holstering = 5,
}

/// <summary>
/// Wields the inventory's weapons and runs the one in hand: draw and holster times, the trigger (semi, auto,
/// burst, paced by an accumulator so the rate does not depend on the frame rate), spread, recoil, reloads
/// through the reload activity, melee swings and throws. Shots go through the <see cref="FPShooter"/>.
/// </summary>
public sealed class FPWeaponHandler : MonoBehaviour
{
    private const double Epsilon = 1e-6;

    /// <summary>How far ahead shots from the muzzle converge when the view ray hits nothing.</summary>
    public float AimDistance = 50f;

    /// <summary>Layer mask of the view ray that finds the aim point.</summary>
    public uint AimMask = 0xFFFFFFFFu;

    private FPPlayerEventHandler? _player;
    private FPPlayerEventHandler? _hooked;
    private WeaponDefinition? _pending;
    private bool _unwieldPending;
    private double _stateLeft;
    private double _cooldown;
    private bool _pressQueued;
    private bool _wasFiring;
    private int _burstLeft;
    private bool _dryUntilRelease;
    private float _bloom;
    private Vector2 _recoil;
    private int _consecutive;
    private double _lastShotTime = double.NegativeInfinity;
    private GameObject? _model;

    /// <summary>The eye the shots leave from; without it shots leave from this object along its forward.</summary>
    [HideFromTemplates]
    public IFirstPersonView? View { get; set; }

    /// <summary>Melee swings and the aim point ask the world through this.</summary>
    [HideFromTemplates]
    public IKitPhysics? Physics { get; set; }

    [HideFromTemplates]
    public IKitAudio? Audio { get; set; }

    /// <summary>Where thrown objects come from; plain instantiation when not set.</summary>
    [HideFromTemplates]
    public IKitPool? ThrowPool { get; set; }

    /// <summary>How fast the player moves, 0 (still) to 1 (full speed); widens the spread.</summary>
    [HideFromTemplates]
    public float MoveAmount { get; set; }

    /// <summary>The weapon in hand (also while drawing or holstering it), or null.</summary>
    public WeaponDefinition? CurrentWeapon { get; private set; }

    public WeaponState State { get; private set; }

    /// <summary>Current cone half-angle in degrees.</summary>
    public float CurrentSpread
    {
        get
        {
            if (CurrentWeapon is not { } w)
                return 0f;
            var spread = Math.Min(w.MaxSpread, w.BaseSpread + _bloom + (w.MoveSpread * Math.Clamp(MoveAmount, 0f, 1f)));
            return IsZoomed ? spread * w.ZoomSpreadScale : spread;
        }
    }

    /// <summary>The view kick in degrees (x = pitch up, y = yaw right).</summary>
    public Vector2 RecoilOffset => _recoil;

    /// <summary>Zoom is active with a weapon that has a scope.</summary>
    public bool IsZoomed => Player?.Zoom.Active == true && CurrentWeapon?.CanZoom == true;

    /// <summary>The field of view wanted while zoomed, or null.</summary>
    public float? ZoomFieldOfView => IsZoomed ? CurrentWeapon!.ZoomFieldOfView : null;

    /// <summary>Look sensitivity multiplier of the moment (lower while zoomed).</summary>
    public float LookSensitivityScale => IsZoomed ? CurrentWeapon!.ZoomSensitivityScale : 1f;

    /// <summary>Trigger pulls that fired since the handler woke (a shotgun blast counts once).</summary>
    public int ShotsFired { get; private set; }

    /// <summary>Raised at every weapon moment (for animation, effects and sound).</summary>
    public event Action<WeaponEvent, WeaponDefinition>? WeaponEventRaised;

    /// <summary>Raised when a melee swing lands on something.</summary>
    public event Action<KitHit, WeaponDefinition>? MeleeHit;

    /// <summary>Raised when a throw releases its object.</summary>
    public event Action<GameObject, WeaponDefinition>? Thrown;

    /// <summary>A weapon is in hand and ready, or reloading with a weapon that may cut its reload short.</summary>
    public bool CanAttack => CurrentWeapon is { } w && (State is WeaponState.Idle or WeaponState.Firing
        || (State == WeaponState.Reloading && w.CanInterruptReload));

    /// <summary>The weapon in hand is ready and a reload would move rounds.</summary>
    public bool CanReload => CurrentWeapon is { } w && State is WeaponState.Idle or WeaponState.Firing
        && Inventory is { } inv && inv.RoundsToRefill(w) > 0;

    /// <summary>The weapon in hand has a scope and is not being drawn or put away.</summary>
    public bool CanZoom => CurrentWeapon is { CanZoom: true } && State is not (WeaponState.Drawing or WeaponState.Holstering or WeaponState.Holstered);

    private FPPlayerEventHandler? Player => _player is not null && _player ? _player : _player = GetComponent<FPPlayerEventHandler>();

    private FPInventory? Inventory => Player?.Inventory;

    private FPShooter? Shooter => GetComponent<FPShooter>();

    protected override void Awake() => Hook();

    // Also called later, so the order in which the player's components were added does not matter.
    private void Hook()
    {
        if (_hooked is not null && ReferenceEquals(_hooked, Player))
            return;
        if (Player is not { } p)
            return;
        _hooked = p;
        p.Attack.StartCallbacks.Add(OnAttackStarted);
        p.Reload.StartCallbacks.Add(OnReloadStarted);
        p.Reload.StopCallbacks.Add(OnReloadStopped);
    }

    /// <summary>Puts the weapon in hand away and draws the carried weapon with this name; false when it is not carried.</summary>
    public bool TryWield(string name)
    {
        Hook();
        var weapon = Inventory?.GetWeapon(name);
        if (weapon is null)
            return false;
        _unwieldPending = false;
        if (CurrentWeapon == weapon && State != WeaponState.Holstering)
        {
            _pending = null;
            return true;
        }
        StopActions();
        if (CurrentWeapon is not null && State != WeaponState.Holstered)
        {
            _pending = weapon;
            if (State != WeaponState.Holstering)
                BeginHolster();
        }
        else
        {
            BeginDraw(weapon);
        }
        Advance(0);
        return true;
    }

    /// <summary>Wields the weapon <paramref name="step"/> places on in the inventory's order, wrapping around.</summary>
    public bool TryWieldRelative(int step)
    {
        var weapons = Inventory?.Weapons;
        if (weapons is null || weapons.Count == 0)
            return false;
        var from = _pending ?? CurrentWeapon;
        var index = from is null ? -1 : IndexOf(weapons, from);
        if (index < 0)
            return TryWield(weapons[step >= 0 ? 0 : weapons.Count - 1].DisplayName);
        var next = ((index + step) % weapons.Count + weapons.Count) % weapons.Count;
        return TryWield(weapons[next].DisplayName);
    }

    /// <summary>Puts the weapon in hand away, leaving the hands empty.</summary>
    public void Unwield()
    {
        _pending = null;
        if (CurrentWeapon is null)
            return;
        StopActions();
        _unwieldPending = true;
        if (State != WeaponState.Holstering)
            BeginHolster();
        Advance(0);
    }

    protected override void Update()
    {
        Hook();
        var dt = Time.deltaTime;
        Advance(dt);
        UpdateTrigger(dt);
        Recover(dt);
    }

    private void Advance(double dt)
    {
        if (State is not (WeaponState.Drawing or WeaponState.Holstering or WeaponState.Reloading))
            return;
        _stateLeft -= dt;
        while (_stateLeft <= Epsilon && State is WeaponState.Drawing or WeaponState.Holstering or WeaponState.Reloading)
        {
            switch (State)
            {
                case WeaponState.Drawing:
                    State = WeaponState.Idle;
                    Raise(WeaponEvent.Drawn);
                    break;
                case WeaponState.Holstering:
                    FinishHolster();
                    break;
                case WeaponState.Reloading:
                    FinishReload();
                    break;
            }
        }
    }

    private void UpdateTrigger(double dt)
    {
        // Time before the press does not count toward shots after it: only a held trigger carries the remainder.
        _cooldown = _wasFiring ? _cooldown - dt : Math.Max(0, _cooldown - dt);
        _wasFiring = false;
        var player = Player;
        var weapon = CurrentWeapon;
        var held = player?.Attack.Active == true;
        if (!held)
            _dryUntilRelease = false;
        if (weapon is null || player is null || !(State is WeaponState.Idle or WeaponState.Firing))
        {
            _cooldown = Math.Max(_cooldown, 0);
            if (weapon is null)
                _pressQueued = false;
            return;
        }

        var wants = weapon.FireMode switch
        {
            FireMode.Auto => held || _pressQueued,
            FireMode.Burst => _burstLeft > 0 || _pressQueued,
            _ => _pressQueued,
        };
        var interval = weapon.FireInterval;
        while (wants && _cooldown <= Epsilon && !_dryUntilRelease && State is WeaponState.Idle or WeaponState.Firing && CurrentWeapon == weapon)
        {
            if (_pressQueued && weapon.FireMode == FireMode.Burst)
                _burstLeft = Math.Max(1, weapon.BurstCount);
            _pressQueued = false;
            if (!TryFireOnce(weapon))
            {
                _burstLeft = 0;
                _dryUntilRelease = held;
                break;
            }
            _cooldown += double.IsInfinity(interval) ? 1e9 : interval;
            if (weapon.FireMode == FireMode.Burst)
                _burstLeft--;
            wants = weapon.FireMode switch
            {
                FireMode.Auto => player.Attack.Active,
                FireMode.Burst => _burstLeft > 0,
                _ => false,
            };
        }
        if (!wants || _dryUntilRelease)
            _cooldown = Math.Max(_cooldown, 0);
        else
            _wasFiring = true;
        if (State == WeaponState.Firing && !wants)
            State = WeaponState.Idle;
    }

    private bool TryFireOnce(WeaponDefinition weapon)
    {
        if (weapon.UsesAmmo && Inventory?.TryRemoveUnits(weapon, 1) != true)
        {
            Raise(WeaponEvent.DryFired);
            Play(weapon.DryFireSound);
            return false;
        }
        State = WeaponState.Firing;
        var (eye, aim) = Aim();
        switch (weapon.Kind)
        {
            case WeaponKind.Melee:
                Raise(WeaponEvent.MeleeSwung);
                Play(weapon.FireSound);
                Invoke(() => LandSwing(weapon), weapon.MeleeDelay);
                break;
            case WeaponKind.Throwable:
                Raise(WeaponEvent.Thrown);
                Play(weapon.FireSound);
                Invoke(() => Release(weapon), weapon.ThrowDelay);
                break;
            default:
                var muzzle = eye + Vector3.Transform(ViewOffset(weapon.MuzzleOffset), aim);
                var forward = Vector3.Transform(Vector3.UnitZ, aim);
                var target = eye + (forward * AimDistance);
                if (Physics is { } physics && physics.Raycast(eye, forward, AimDistance, AimMask, out var hit))
                    target = hit.point;
                var direction = target - muzzle;
                if (direction.LengthSquared() < 1e-6f || Vector3.Dot(direction, forward) <= 0f)
                    direction = forward;
                var count = Math.Max(1, weapon.ProjectilesPerShot);
                Shooter?.Fire(weapon, muzzle, direction, CurrentSpread, count);
                Raise(WeaponEvent.Fired);
                Play(weapon.FireSound);
                Kick(weapon);
                break;
        }
        ShotsFired++;
        return true;
    }

    private void Kick(WeaponDefinition weapon)
    {
        var now = Time.time;
        if (now - _lastShotTime > weapon.RecoilResetTime + Epsilon)
            _consecutive = 0;
        _lastShotTime = now;
        _recoil += weapon.RecoilFor(_consecutive++);
        _bloom = Math.Min(_bloom + weapon.SpreadPerShot, Math.Max(0f, weapon.MaxSpread - weapon.BaseSpread));
    }

    private void Recover(double dt)
    {
        var w = CurrentWeapon;
        var spreadRate = w?.SpreadRecovery ?? 10f;
        var recoilRate = w?.RecoilRecovery ?? 10f;
        _bloom = Math.Max(0f, _bloom - (float)(spreadRate * dt));
        var length = _recoil.Length();
        var step = (float)(recoilRate * dt);
        _recoil = length <= step ? Vector2.Zero : _recoil * ((length - step) / length);
    }

    /// <summary>The eye and the aim rotation with the recoil kick laid over the view.</summary>
    private (Vector3 Eye, Quaternion Aim) Aim()
    {
        var eye = View?.Position ?? transform.position;
        var rotation = View?.Rotation ?? transform.rotation;
        return (eye, Quaternion.Normalize(rotation * Rotations.Euler(-_recoil.X, _recoil.Y, 0f)));
    }

    // Offsets are written with x to the screen's right; in our right-handed world a transform's +X shows on the left.
    private static Vector3 ViewOffset(Vector3 offset) => new(-offset.X, offset.Y, offset.Z);

    private void LandSwing(WeaponDefinition weapon)
    {
        if (Physics is not { } physics || Player?.Dead.Active == true)
            return;
        var (eye, aim) = Aim();
        var forward = Vector3.Transform(Vector3.UnitZ, aim);
        if (physics.SphereCast(eye, weapon.MeleeRadius, forward, weapon.MeleeRange, weapon.MeleeMask, out var hit))
            MeleeHit?.Invoke(hit, weapon);
    }

    private void Release(WeaponDefinition weapon)
    {
        if (Player?.Dead.Active == true)
            return;
        var template = Shooter?.Templates is { } find ? find(weapon.Projectile) : string.IsNullOrEmpty(weapon.Projectile) ? null : Resources.Load<GameObject>(weapon.Projectile);
        if (template is null)
            return;
        var (eye, aim) = Aim();
        var direction = Vector3.Transform(Vector3.UnitZ, aim * Rotations.Euler(-weapon.ThrowUpAngle, 0f, 0f));
        var start = eye + Vector3.Transform(ViewOffset(weapon.MuzzleOffset), aim);
        var thrown = ThrowPool is { } pool ? pool.Spawn(template, start, aim) : Instantiate(template, start, aim);
        if (thrown is null || !thrown)
            return;
        if (!thrown.activeSelf)
            thrown.SetActive(true);
        thrown.GetComponent<FPGrenade>()?.Throw(start, direction * weapon.ThrowSpeed);
        Thrown?.Invoke(thrown, weapon);
    }

    private void OnAttackStarted()
    {
        if (State == WeaponState.Reloading && CurrentWeapon?.CanInterruptReload == true)
            Player?.Reload.Stop();
        _pressQueued = true;
    }

    private void OnReloadStarted()
    {
        if (CurrentWeapon is not { } w || !(State is WeaponState.Idle or WeaponState.Firing))
        {
            Player?.Reload.Stop();
            return;
        }
        var empty = Inventory?.GetLoadedRounds(w.DisplayName) == 0;
        State = WeaponState.Reloading;
        _stateLeft = empty ? w.EmptyReloadTime : w.ReloadTime;
        _pressQueued = false;
        _burstLeft = 0;
        Raise(WeaponEvent.ReloadStarted);
        Play(w.ReloadSound);
        Advance(0);
    }

    private void OnReloadStopped()
    {
        if (State != WeaponState.Reloading)
            return;
        State = WeaponState.Idle;
        Raise(WeaponEvent.ReloadCancelled);
    }

    private void FinishReload()
    {
        var w = CurrentWeapon!;
        Inventory?.Refill(w);
        State = WeaponState.Idle;
        // A trigger held through the reload fires again with the fresh magazine.
        _dryUntilRelease = false;
        Raise(WeaponEvent.ReloadFinished);
        Player?.Reload.Stop();
    }

    private void BeginHolster()
    {
        State = WeaponState.Holstering;
        _stateLeft = CurrentWeapon!.HolsterTime;
        Raise(WeaponEvent.HolsterStarted);
    }

    private void FinishHolster()
    {
        var old = CurrentWeapon!;
        State = WeaponState.Holstered;
        ShowModel(null);
        Raise(WeaponEvent.Holstered, old);
        if (_pending is { } next && !_unwieldPending)
        {
            _pending = null;
            BeginDraw(next);
        }
        else
        {
            _pending = null;
            _unwieldPending = false;
            CurrentWeapon = null;
        }
    }

    private void BeginDraw(WeaponDefinition weapon)
    {
        CurrentWeapon = weapon;
        State = WeaponState.Drawing;
        _stateLeft = weapon.DrawTime;
        _bloom = 0f;
        _consecutive = 0;
        _cooldown = 0;
        _pressQueued = false;
        _burstLeft = 0;
        ShowModel(weapon);
        Raise(WeaponEvent.DrawStarted);
        Play(weapon.DrawSound);
    }

    private void StopActions()
    {
        if (Player is not { } p)
            return;
        p.Attack.Stop();
        p.Reload.Stop();
        p.Zoom.Stop();
        _pressQueued = false;
        _burstLeft = 0;
    }

    private void ShowModel(WeaponDefinition? weapon)
    {
        if (_model is not null && _model)
            _model.SetActive(false);
        _model = null;
        if (weapon is null || string.IsNullOrEmpty(weapon.Model))
            return;
        _model = FindDeep(transform, weapon.Model)?.gameObject;
        _model?.SetActive(true);
    }

    private static Transform? FindDeep(Transform parent, string name)
    {
        foreach (var child in parent)
        {
            if (child.name == name)
                return child;
            var found = FindDeep(child, name);
            if (found is not null)
                return found;
        }
        return null;
    }

    private static int IndexOf(IReadOnlyList<WeaponDefinition> list, WeaponDefinition item)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], item))
                return i;
        }
        return -1;
    }

    private void Raise(WeaponEvent e, WeaponDefinition? weapon = null)
    {
        if ((weapon ?? CurrentWeapon) is { } w)
            WeaponEventRaised?.Invoke(e, w);
    }

    private void Play(string clip)
    {
        if (Audio is { } audio && !string.IsNullOrEmpty(clip))
            audio.PlayClip(clip, View?.Position ?? transform.position);
    }
}
