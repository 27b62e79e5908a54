using Engine;

namespace Kits.FirstPerson;

/// <summary>
/// The player's hub: health, the first-person flag, the activities and the attempts other code makes on the player.
/// What blocks what:
/// nothing starts while Dead, and starting Dead stops every other activity;
/// Attack needs a weapon ready to fire (not drawing or holstering, and not reloading unless the weapon may cut its reload short) and stops Run;
/// Reload needs a weapon that can take rounds (room in the magazine, spare units) and stops Zoom;
/// Zoom needs a zoomable weapon and is refused while running or reloading;
/// Run is refused while crouching, zooming or attacking;
/// Jump is refused while crouching;
/// Crouch stops Run.
/// Forced starts and stops (<see cref="Activity.Start"/>, <see cref="Activity.Stop"/>) skip these rules.
/// </summary>
public sealed class FPPlayerEventHandler : MonoBehaviour
{
    private FPInventory? _inventory;
    private FPWeaponHandler? _weaponHandler;
    private FPDamageHandler? _damageHandler;
    private bool _isFirstPerson;
    private float _ownHealth = 100f;

    public FPPlayerEventHandler()
    {
        static double Now() => Time.time;
        Dead = new Activity("Dead", Now);
        Attack = new Activity("Attack", Now);
        Reload = new Activity("Reload", Now);
        Zoom = new Activity("Zoom", Now);
        Run = new Activity("Run", Now);
        Jump = new Activity("Jump", Now);
        Crouch = new Activity("Crouch", Now);
        All = [Dead, Attack, Reload, Zoom, Run, Jump, Crouch];

        foreach (var a in All)
        {
            var activity = a;
            if (activity != Dead)
                activity.StartConditions.Add(() => !Dead.Active);
            activity.StartCallbacks.Add(() => ActivityChanged?.Invoke(activity, true));
            activity.StopCallbacks.Add(() => ActivityChanged?.Invoke(activity, false));
        }
        Dead.StartCallbacks.Insert(0, () =>
        {
            foreach (var other in All)
            {
                if (other != Dead)
                    other.Stop();
            }
        });

        Attack.StartConditions.Add(() => WeaponHandler?.CanAttack ?? false);
        Attack.StartCallbacks.Insert(0, Run.Stop);

        Reload.StartConditions.Add(() => WeaponHandler?.CanReload ?? false);
        Reload.StartCallbacks.Insert(0, Zoom.Stop);

        Zoom.StartConditions.Add(() => !Run.Active && !Reload.Active);
        Zoom.StartConditions.Add(() => WeaponHandler?.CanZoom ?? false);

        Run.StartConditions.Add(() => !Crouch.Active && !Zoom.Active && !Attack.Active);
        Jump.StartConditions.Add(() => !Crouch.Active);
        Crouch.StartCallbacks.Insert(0, Run.Stop);
    }

    public Activity Dead { get; }

    public Activity Attack { get; }

    public Activity Reload { get; }

    public Activity Zoom { get; }

    public Activity Run { get; }

    public Activity Jump { get; }

    public Activity Crouch { get; }

    /// <summary>Every activity, Dead first.</summary>
    public IReadOnlyList<Activity> All { get; }

    /// <summary>Raised after any activity starts (true) or stops (false).</summary>
    public event Action<Activity, bool>? ActivityChanged;

    /// <summary>Raised when the first-person flag changes.</summary>
    public event Action<bool>? FirstPersonChanged;

    /// <summary>The player is seen from the eyes (the match sets it on its first frame).</summary>
    public bool IsFirstPerson
    {
        get => _isFirstPerson;
        set
        {
            if (_isFirstPerson == value)
                return;
            _isFirstPerson = value;
            FirstPersonChanged?.Invoke(value);
        }
    }

    /// <summary>The player's health: the damage handler's when there is one.</summary>
    public float Health
    {
        get => DamageHandler is { } d ? d.CurrentHealth : _ownHealth;
        set
        {
            if (DamageHandler is { } d)
                d.CurrentHealth = value;
            else
                _ownHealth = value;
        }
    }

    public FPInventory? Inventory => Resolve(ref _inventory);

    public FPWeaponHandler? WeaponHandler => Resolve(ref _weaponHandler);

    public FPDamageHandler? DamageHandler => Resolve(ref _damageHandler);

    /// <summary>Display name of the weapon in hand, "" when none.</summary>
    public string CurrentWeaponName => WeaponHandler?.CurrentWeapon?.DisplayName ?? "";

    /// <summary>Rounds loaded in the weapon in hand.</summary>
    public int CurrentWeaponAmmoCount =>
        WeaponHandler?.CurrentWeapon is { } w && Inventory is { } inv ? inv.GetLoadedRounds(w.DisplayName) : 0;

    /// <summary>Spare units for the weapon in hand.</summary>
    public int CurrentWeaponClipCount =>
        WeaponHandler?.CurrentWeapon is { } w && Inventory is { } inv ? inv.GetUnitCount(w.AmmoType) : 0;

    /// <summary>Starts a reload if the weapon in hand can take rounds now.</summary>
    public bool TryAutoReload() => Reload.TryStart();

    /// <summary>Adds <paramref name="amount"/> of an item (units for ammunition); false when nothing was added.</summary>
    public bool TryAddItem(ItemType type, int amount = 1) => Inventory?.TryGiveItem(type, amount) ?? false;

    /// <summary>Adds ammunition units; false when nothing was added.</summary>
    public bool TryGiveUnits(UnitType type, int amount) => Inventory?.TryGiveUnits(type, amount) ?? false;

    /// <summary>Wields the carried weapon with this display name; false when dead or not carried.</summary>
    public bool TryWieldByName(string name) => !Dead.Active && (WeaponHandler?.TryWield(name) ?? false);

    /// <summary>Wields the next carried weapon in the order they were added.</summary>
    public bool TryWieldNext() => !Dead.Active && (WeaponHandler?.TryWieldRelative(1) ?? false);

    /// <summary>Wields the previous carried weapon.</summary>
    public bool TryWieldPrevious() => !Dead.Active && (WeaponHandler?.TryWieldRelative(-1) ?? false);

    protected override void Update()
    {
        foreach (var a in All)
            a.Tick();
    }

    private T? Resolve<T>(ref T? cache) where T : Component
    {
        if (cache is null || !cache)
            cache = GetComponent<T>();
        return cache;
    }
}
