using Engine;
using Kits.FirstPerson;
using Debug = Engine.Diagnostics.Debug;

namespace Game;

/// <summary>
/// The bridge between the weapon catalogue and the first-person kit for one match: fills the player's inventory at
/// the start, answers questions about the weapon in hand, wields by name, adds bought weapons and ammunition and keeps
/// the saved grenade count in step with the grenades thrown. Sits on the "GameManager" object.
/// </summary>
public sealed class WeaponHandleControl : MonoBehaviour
{
    public const string ObjectName = "GameManager";

    public static WeaponHandleControl? Instance;

    private FPWeaponHandler? _kitWeaponHandle;
    private FPPlayerEventHandler? m_Player;
    public List<WeaponItem> weaponItemList = [];
    private string _currentWeaponName = "";
    private WeaponItem? _currentWeaponItem;
    private WeaponItem? grenadeWeaponItem;
    private bool _isAddOwned;

    static WeaponHandleControl() => Singletons.Register(() => Instance = null);

    /// <summary>The kit's weapon handler, found in the scene on first use.</summary>
    public FPWeaponHandler? KitWeaponHandle
    {
        get
        {
            if (_kitWeaponHandle is null || !_kitWeaponHandle)
                _kitWeaponHandle = FindObjectOfType<FPWeaponHandler>();
            return _kitWeaponHandle;
        }
    }

    /// <summary>The player's event handler (on the weapon handler's object); hooks the zoom callbacks once.</summary>
    public FPPlayerEventHandler? KitEventHandle
    {
        get
        {
            if (m_Player is not null && m_Player)
                return m_Player;
            if (KitWeaponHandle is not { } handler || handler.GetComponent<FPPlayerEventHandler>() is not { } player)
                return null;
            m_Player = player;
            player.Zoom.StartCallbacks.Add(() => Bus.TriggerEvent(EventStringEnum.OnAWMZoomSelected, true));
            player.Zoom.StopCallbacks.Add(() => Bus.TriggerEvent(EventStringEnum.OnAWMZoomSelected, false));
            return m_Player;
        }
    }

    /// <summary>The grenade's catalogue entry, looked up by the catalogue's grenade name and cached.</summary>
    public WeaponItem? GrenadeWeaponItem => grenadeWeaponItem ??= GetWeaponItemByName(GrenadeName);

    /// <summary>The grenade entry has already been put into the inventory in this match.</summary>
    public bool IsGrenadeWeaponAdded => _isAddOwned;

    private static string GrenadeName => WeaponManager.Instance is { } m && m ? m.GrenadeName : "Grenade";

    private static EventManager Bus => EventDispatcher.GetInstance().GetEventManagerInstance;

    protected override void Awake()
    {
        Instance = this;
        if (WeaponManager.Instance is { } manager && manager)
            weaponItemList = manager.weapons;
    }

    protected override void Start() => InitWeapon();

    /// <summary>Fills the kit's inventory for the match: trial weapon, last used weapon, the local first weapon, then the catalogue.</summary>
    public void InitWeapon()
    {
        if (weaponItemList.Count == 0 && WeaponManager.Instance is { } manager && manager)
            weaponItemList = manager.weapons;
        var archive = ArchiveData.GetInstance();
        var tryName = archive.GetPlayerTryWeaponName();
        if (WeaponManager.Instance is { } m && m)
            m.SetTryWeaponName(tryName);
        if (tryName != "" && tryName != "null")
        {
            archive.SetPlayerTryWeaponName("");
            AddOne(GetWeaponItemByName(tryName));
        }

        var lastUsed = archive.GetPlayerLastUsedWeaponName();
        if ((lastUsed != "" && lastUsed != GrenadeName) || (lastUsed == GrenadeName && archive.GetGrenadeNum() >= 1))
            AddOne(GetWeaponItemByName(lastUsed));

        if (WeaponManager.Instance is { } local && local)
            AddOne(GetWeaponItemByName(local.LocalFirstWeapon));

        foreach (var item in weaponItemList.ToArray())
        {
            if (item.type is null)
            {
                Debug.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Add {0} weapon Type", item.name));
                continue;
            }
            if (item.isGrenade)
            {
                DealGrenadeState();
                continue;
            }
            Debug.Log(item.DisplayName + "     " + (item.owned ? "True" : "False"));
            KitEventHandle?.TryAddItem(item.type, item.owned ? 1 : 0);
        }

        // The number keys and the wheel go through the carried weapons in the weapon chooser's order, the catalogue's,
        // whichever weapon was given first to be in hand at the start.
        var catalogue = weaponItemList.Select(i => i.type).ToList();
        KitEventHandle?.Inventory?.SortWeapons(w => catalogue.IndexOf(w) is var i and >= 0 ? i : int.MaxValue);
    }

    /// <summary>Wields the carried weapon with this display name; false when the player is dead or does not carry it.</summary>
    public bool SetWeaponByName(string weaponName)
    {
        if (KitEventHandle is not { } player || player.Dead.Active)
            return false;
        return player.TryWieldByName(weaponName);
    }

    /// <summary>Display name of the weapon in hand ("" when none).</summary>
    public string GetCurrentWeaponName() => KitEventHandle?.CurrentWeaponName ?? "";

    /// <summary>Rounds loaded in the weapon in hand.</summary>
    public int GetWeaponItemAmmoCount() => KitEventHandle?.CurrentWeaponAmmoCount ?? 0;

    /// <summary>Spare ammunition for the weapon in hand.</summary>
    public int GetCurrentWeaponItemAmmoClipCount() => KitEventHandle?.CurrentWeaponClipCount ?? 0;

    /// <summary>The catalogue entry of the weapon in hand; the last one found stays while the kit has no better answer.</summary>
    public WeaponItem? GetCurrentWeaponItem()
    {
        var player = KitEventHandle;
        if (_currentWeaponItem is not null && player is not null && !player.Dead.Active && player.CurrentWeaponName == _currentWeaponName)
            return _currentWeaponItem;
        if (player is null || player.WeaponHandler?.CurrentWeapon is null)
            return _currentWeaponItem;
        var name = player.CurrentWeaponName;
        if (GetWeaponItemByName(name) is { } found && found.type is { HasIcon: true })
        {
            _currentWeaponName = name;
            _currentWeaponItem = found;
        }
        return _currentWeaponItem;
    }

    /// <summary>The first catalogue entry whose kit item has this display name, or null.</summary>
    public WeaponItem? GetWeaponItemByName(string name)
    {
        foreach (var item in weaponItemList)
        {
            if (item.type is null)
                continue;
            Debug.Log(item.type.DisplayName + " " + name);
            if (item.type.DisplayName == name)
                return item;
        }
        return null;
    }

    /// <summary>Gives <paramref name="addNum"/> ammunition units of the weapon's unit type; nothing for 0 or less.</summary>
    public void AddWeaponUnits(WeaponItem targetWeapon, int addNum)
    {
        ArgumentNullException.ThrowIfNull(targetWeapon);
        if (addNum <= 0 || targetWeapon._bulletType is not { } unit || KitEventHandle is not { } player)
            return;
        var ok = player.TryGiveUnits(unit, addNum);
        Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "<color=green>Is add units success   {0} </color>", ok));
    }

    /// <summary>Puts one of the weapon into the inventory (after a purchase).</summary>
    public void UpdateWeaponItemState(WeaponItem wi)
    {
        ArgumentNullException.ThrowIfNull(wi);
        Debug.Log("UpdateWeaponItemState" + wi.DisplayName);
        AddOne(wi);
    }

    /// <summary>Puts the grenade weapon and the saved number of grenades into the inventory.</summary>
    public void DealGrenadeState()
    {
        grenadeWeaponItem = GetWeaponItemByName(GrenadeName);
        var n = ArchiveData.GetInstance().GetGrenadeNum();
        var addNum = n;
        if (n > 0 && !_isAddOwned)
        {
            _isAddOwned = true;
            addNum = n - 1;
        }
        if (grenadeWeaponItem is not { } grenade)
            return;
        Debug.Log((grenade._bulletType?.DisplayName ?? "") + "   grenade Num " + addNum);
        if (addNum > 0)
            AddWeaponUnits(grenade, addNum);
        if (grenade.type is { } type)
            KitEventHandle?.TryAddItem(type, n > 0 ? 1 : 0);
    }

    /// <summary>Wields the grenade (the grenade button).</summary>
    public void UseGrenadeWeaponItem()
    {
        if (GrenadeWeaponItem is { } grenade)
            SetWeaponByName(grenade.DisplayName);
    }

    /// <summary>Books one thrown grenade: one less saved, a newer local version, and no attack for 2 seconds.</summary>
    public void ReduceGrenadeNum()
    {
        var archive = ArchiveData.GetInstance();
        var n = archive.GetGrenadeNum();
        GamePlayData.AddLocalDataVersion();
        archive.SetGrenadeNum(n - 1);
        KitEventHandle?.Attack.Disallow(2f);
    }

    /// <summary>Toggles the kit's zoom, forced both ways.</summary>
    public void OnAWMZoom()
    {
        if (KitEventHandle is not { } player)
            return;
        if (player.Zoom.Active)
            player.Zoom.Stop();
        else
            player.Zoom.Start();
    }

    private void AddOne(WeaponItem? item)
    {
        if (item?.type is { } type)
            KitEventHandle?.TryAddItem(type, 1);
    }
}
