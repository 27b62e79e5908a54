using System.Numerics;
using Engine;
using Engine.Gui;

namespace Game;

/// <summary>
/// The in-match weapon chooser: bright tiles for the weapons usable now (owned weapons, the grenade while grenades are
/// left, the trial weapon), dimmed tiles for the rest, most expensive first. A press on the background closes it.
/// </summary>
public sealed class WeaponChooseInGame : MonoBehaviour, IPointerDownHandler
{
    public static WeaponChooseInGame? instance;

    private Transform? _ownedWeaponContent;
    private Transform? _unownedWeaponContent;
    private GameObject? _weaponItemPrefab;
    private List<WeaponItem> _weaponList = [];
    private readonly List<WeaponChooseItemInGame> _inGameWeaponItemList = [];
    private readonly List<WeaponItem> _ownedWeaponItemList = [];
    private readonly List<WeaponItem> _unOwnedWeaponItemList = [];

    static WeaponChooseInGame() => Singletons.Register(() => instance = null);

    /// <summary>Every tile made so far, in order.</summary>
    public IReadOnlyList<WeaponChooseItemInGame> Tiles => _inGameWeaponItemList;

    /// <summary>The bright grid.</summary>
    public Transform? OwnedContent => _ownedWeaponContent;

    /// <summary>The dimmed grid.</summary>
    public Transform? UnownedContent => _unownedWeaponContent;

    protected override void Awake()
    {
        instance = this;
        _ownedWeaponContent = GameUtility.FindDeepChild(transform, "GridLayOutGroup")?.transform;
        _unownedWeaponContent = GameUtility.FindDeepChild(transform, "GridLayOutGroup_Unowned")?.transform;
        // A close button for mouse players, beside the background press.
        EventTriggerListener.OnClickAddListener(GameUtility.FindDeepChild<Button>(transform, "Button_Close"), HideChoosePlane, true);
    }

    /// <summary>Sorts the catalogue into the two grids and fills the tiles.</summary>
    public void UpdateWeaponListInfos()
    {
        _weaponList = WeaponManager.Instance is { } manager && manager ? manager.weapons : [];
        _weaponItemPrefab = ResourceManager.GetInstance().GetWeaponChooseItem();
        _ownedWeaponItemList.Clear();
        _unOwnedWeaponItemList.Clear();
        var grenades = ArchiveData.GetInstance().GetGrenadeNum();
        foreach (var item in _weaponList)
        {
            var usable = item.isGrenade ? grenades > 0 : item.owned;
            (usable ? _ownedWeaponItemList : _unOwnedWeaponItemList).Add(item);
        }
        // Stable, so equal prices keep catalogue order.
        var byPrice = _unOwnedWeaponItemList.OrderByDescending(i => i.price).ToList();
        _unOwnedWeaponItemList.Clear();
        _unOwnedWeaponItemList.AddRange(byPrice);

        if (_inGameWeaponItemList.Count == 0 && _weaponItemPrefab is not null && _ownedWeaponContent is not null)
        {
            for (var i = _inGameWeaponItemList.Count; i < _weaponList.Count; i++)
            {
                var tile = Instantiate(_weaponItemPrefab, _ownedWeaponContent);
                tile.transform.localScale = Vector3.One;
                tile.transform.localPosition = Vector3.Zero;
                tile.transform.localRotation = Quaternion.Identity;
                if (tile.GetComponent<WeaponChooseItemInGame>() is { } item)
                    _inGameWeaponItemList.Add(item);
            }
        }

        var next = 0;
        Fill(_ownedWeaponItemList, _ownedWeaponContent, ref next);
        Fill(_unOwnedWeaponItemList, _unownedWeaponContent, ref next);
        for (; next < _inGameWeaponItemList.Count; next++)
            _inGameWeaponItemList[next].gameObject.SetActive(false);
    }

    /// <summary>Closes the chooser.</summary>
    public void HideChoosePlane() => gameObject.SetActive(false);

    /// <summary>A press on the panel's own background (not on a tile) closes it.</summary>
    public void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.pointerCurrentRaycast.gameObject is { } under && under.name == gameObject.name)
            HideChoosePlane();
    }

    private void Fill(List<WeaponItem> entries, Transform? grid, ref int next)
    {
        foreach (var entry in entries)
        {
            if (next >= _inGameWeaponItemList.Count)
                return;
            var tile = _inGameWeaponItemList[next++];
            tile.gameObject.SetActive(true);
            if (grid is not null)
                tile.transform.SetParent(grid, false);
            tile.InitInfo(entry);
        }
    }
}
