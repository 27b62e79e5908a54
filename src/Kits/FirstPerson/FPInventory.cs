using Engine;

namespace Kits.FirstPerson;

/// <summary>When a weapon that has just been added is wielded by itself.</summary>
public enum AutoWieldMode
{
    Never = 0,

    /// <summary>Only when nothing is in hand (so the first weapon added is the one held).</summary>
    IfUnarmed = 1,

    Always = 2,
}

/// <summary>
/// The player's items: carried weapons with the rounds loaded in each, ammunition units per type and plain items.
/// When the loaded rounds of a weapon reach 0 the inventory calls <see cref="TryReloadHook"/>, or, without a hook,
/// tries the automatic reload itself after <see cref="AutoReloadDelay"/> seconds. Subclasses may change what
/// happens around removing rounds (<see cref="TryRemoveUnits"/>) and on running empty (<see cref="OnLoadedEmpty"/>).
/// </summary>
public class FPInventory : MonoBehaviour
{
    public AutoWieldMode AutoWield = AutoWieldMode.IfUnarmed;

    /// <summary>Seconds before the automatic reload when no hook takes over.</summary>
    public float AutoReloadDelay = 0.3f;

    /// <summary>Magazines of spare ammunition a weapon brings when it is first added.</summary>
    public int SpareMagazinesWithNewWeapon;

    private readonly List<WeaponDefinition> _weapons = [];
    private readonly Dictionary<string, int> _loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _units = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _things = new(StringComparer.Ordinal);
    private FPPlayerEventHandler? _player;

    /// <summary>Called when the loaded rounds of a weapon have just reached 0; the game paces its own reloads here.</summary>
    [HideFromTemplates]
    public Action? TryReloadHook { get; set; }

    /// <summary>Raised after an item or units were added (type, amount).</summary>
    public event Action<ItemType, int>? ItemAdded;

    /// <summary>Raised after an item was removed.</summary>
    public event Action<ItemType>? ItemRemoved;

    /// <summary>Raised when loaded rounds or spare units of a weapon's ammunition change (weapon name).</summary>
    public event Action<string>? AmmoChanged;

    /// <summary>The carried weapons in the order they were added, or in the order <see cref="SortWeapons"/> gave them.</summary>
    public IReadOnlyList<WeaponDefinition> Weapons => _weapons;

    /// <summary>Puts the carried weapons in order by <paramref name="key"/> (equal keys keep their order); the weapon in hand stays in hand.</summary>
    public void SortWeapons(Func<WeaponDefinition, int> key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var sorted = _weapons.OrderBy(key).ToList();
        _weapons.Clear();
        _weapons.AddRange(sorted);
    }

    protected FPPlayerEventHandler? Player => _player is not null && _player ? _player : _player = GetComponent<FPPlayerEventHandler>();

    /// <summary>
    /// Adds <paramref name="amount"/> of an item: a weapon (carried once, arriving with a full magazine and
    /// <see cref="SpareMagazinesWithNewWeapon"/> spare), ammunition units, or a plain item. An amount of 0 or less adds nothing.
    /// </summary>
    public virtual bool TryGiveItem(ItemType type, int amount = 1)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (amount <= 0 || string.IsNullOrEmpty(type.DisplayName))
            return false;
        switch (type)
        {
            case UnitType unit:
                return TryGiveUnits(unit, amount);
            case WeaponDefinition weapon:
                return GiveWeapon(weapon);
            default:
                _things[type.DisplayName] = GetItemCount(type.DisplayName) + amount;
                ItemAdded?.Invoke(type, amount);
                return true;
        }
    }

    /// <summary>Adds ammunition units; false for 0 or less.</summary>
    public virtual bool TryGiveUnits(UnitType type, int amount)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (amount <= 0 || string.IsNullOrEmpty(type.DisplayName))
            return false;
        _units[type.DisplayName] = GetUnitCount(type.DisplayName) + amount;
        ItemAdded?.Invoke(type, amount);
        RaiseAmmoFor(type.DisplayName);
        return true;
    }

    /// <summary>Removes a carried weapon or one plain item; a weapon in hand is put away first.</summary>
    public virtual bool TryRemoveItem(ItemType type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var weapon = GetWeapon(type.DisplayName);
        if (weapon is not null)
        {
            if (Player?.WeaponHandler is { } handler && handler.CurrentWeapon?.DisplayName == weapon.DisplayName)
                handler.Unwield();
            _weapons.Remove(weapon);
            _loaded.Remove(weapon.DisplayName);
            ItemRemoved?.Invoke(weapon);
            return true;
        }
        var count = GetItemCount(type.DisplayName);
        if (count <= 0)
            return false;
        if (count == 1)
            _things.Remove(type.DisplayName);
        else
            _things[type.DisplayName] = count - 1;
        ItemRemoved?.Invoke(type);
        return true;
    }

    /// <summary>True for a carried weapon or a plain item held at least once.</summary>
    public bool HaveItem(string displayName) => GetWeapon(displayName) is not null || GetItemCount(displayName) > 0;

    /// <summary>How many of a plain item are held (1 for a carried weapon).</summary>
    public int GetItemCount(string displayName) =>
        GetWeapon(displayName) is not null ? 1 : _things.GetValueOrDefault(displayName);

    /// <summary>The carried weapon with this display name, or null.</summary>
    public WeaponDefinition? GetWeapon(string displayName)
    {
        foreach (var w in _weapons)
        {
            if (string.Equals(w.DisplayName, displayName, StringComparison.Ordinal))
                return w;
        }
        return null;
    }

    /// <summary>Spare ammunition units of a type.</summary>
    public int GetUnitCount(string unitName) => string.IsNullOrEmpty(unitName) ? 0 : _units.GetValueOrDefault(unitName);

    /// <summary>Rounds loaded in a carried weapon.</summary>
    public int GetLoadedRounds(string weaponName) => _loaded.GetValueOrDefault(weaponName);

    /// <summary>Sets the loaded rounds of a carried weapon (clamped to its magazine).</summary>
    public void SetLoadedRounds(string weaponName, int rounds)
    {
        var w = GetWeapon(weaponName);
        if (w is null)
            return;
        _loaded[weaponName] = Math.Clamp(rounds, 0, Math.Max(0, w.MagazineSize));
        AmmoChanged?.Invoke(weaponName);
    }

    /// <summary>
    /// Takes <paramref name="amount"/> rounds from a weapon's magazine; false (taking nothing) when it holds fewer.
    /// When the magazine has just become empty, <see cref="OnLoadedEmpty"/> runs.
    /// </summary>
    public virtual bool TryRemoveUnits(WeaponDefinition weapon, int amount)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        if (amount <= 0)
            return true;
        var loaded = GetLoadedRounds(weapon.DisplayName);
        if (GetWeapon(weapon.DisplayName) is null || loaded < amount)
            return false;
        _loaded[weapon.DisplayName] = loaded - amount;
        AmmoChanged?.Invoke(weapon.DisplayName);
        if (loaded - amount == 0)
            OnLoadedEmpty(weapon);
        return true;
    }

    /// <summary>Rounds a reload of this weapon would move from the spare units into the magazine.</summary>
    public int RoundsToRefill(WeaponDefinition weapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        if (GetWeapon(weapon.DisplayName) is null || !weapon.UsesAmmo)
            return 0;
        var room = weapon.MagazineSize - GetLoadedRounds(weapon.DisplayName);
        return Math.Max(0, Math.Min(room, GetUnitCount(weapon.AmmoType)));
    }

    /// <summary>Moves spare units into the magazine, as many as fit; returns how many moved.</summary>
    public virtual int Refill(WeaponDefinition weapon)
    {
        var moved = RoundsToRefill(weapon);
        if (moved <= 0)
            return 0;
        _loaded[weapon.DisplayName] = GetLoadedRounds(weapon.DisplayName) + moved;
        _units[weapon.AmmoType] = GetUnitCount(weapon.AmmoType) - moved;
        AmmoChanged?.Invoke(weapon.DisplayName);
        return moved;
    }

    /// <summary>The magazine of <paramref name="weapon"/> has just run empty: hand over to the hook, or reload after a short delay.</summary>
    protected virtual void OnLoadedEmpty(WeaponDefinition weapon)
    {
        if (TryReloadHook is { } hook)
        {
            hook();
            return;
        }
        ScheduleAutoReload(AutoReloadDelay);
    }

    /// <summary>Tries the player's automatic reload after <paramref name="seconds"/>.</summary>
    protected void ScheduleAutoReload(float seconds) => Invoke(() => Player?.TryAutoReload(), seconds);

    private bool GiveWeapon(WeaponDefinition weapon)
    {
        if (GetWeapon(weapon.DisplayName) is not null)
            return false;
        _weapons.Add(weapon);
        _loaded[weapon.DisplayName] = Math.Max(0, weapon.MagazineSize);
        ItemAdded?.Invoke(weapon, 1);
        AddMagazines(weapon, SpareMagazinesWithNewWeapon);
        AmmoChanged?.Invoke(weapon.DisplayName);
        var handler = Player?.WeaponHandler;
        if (handler is not null && (AutoWield == AutoWieldMode.Always || (AutoWield == AutoWieldMode.IfUnarmed && handler.CurrentWeapon is null)))
            Player!.TryWieldByName(weapon.DisplayName);
        return true;
    }

    private void AddMagazines(WeaponDefinition weapon, int magazines)
    {
        // Thrown weapons are counted by their units alone; only guns bring magazines.
        if (magazines <= 0 || weapon.Kind != WeaponKind.Gun || weapon.MagazineSize <= 0 || string.IsNullOrEmpty(weapon.AmmoType))
            return;
        _units[weapon.AmmoType] = GetUnitCount(weapon.AmmoType) + (magazines * weapon.MagazineSize);
        RaiseAmmoFor(weapon.AmmoType);
    }

    private void RaiseAmmoFor(string unitName)
    {
        foreach (var w in _weapons)
        {
            if (string.Equals(w.AmmoType, unitName, StringComparison.Ordinal))
                AmmoChanged?.Invoke(w.DisplayName);
        }
    }
}
