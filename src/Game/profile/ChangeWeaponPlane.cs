/*
 * Fills the profile window's weapon grid whenever the panel is enabled. Awake finds the controls,
 * then OnEnable runs UpdateWeaponListInfos, which reads the weapons from WeaponManager, adds
 * missing tiles and binds one tile to each weapon. Tiles are kept for reuse and hidden when
 * surplus. The back button reopens the main panel and hides this one.
 */
using Engine;
using Engine.Gui;

namespace Game;

/// <summary>The weapon collection of the profile window: every weapon of the catalogue, owned ones in full colour.</summary>
public sealed class ChangeWeaponPlane : MonoBehaviour
{
    public const string ContentName = "GridLayoutGroup_WeaponContent";
    public const string BackButtonName = "Button_WeaponBack";

    private Transform? _weaponContent;
    private Button? _backBtn;

    /// <summary>The tile template, set in the window's template.</summary>
    public WeaponItem_Profile? _weaponItemPrefab;

    public List<WeaponItem> _weaponList = [];
    public readonly List<WeaponItem_Profile> _profileWeaponItemList = [];

    protected override void Awake()
    {
        _weaponContent = GameUtility.FindDeepChild(gameObject, ContentName)?.transform;
        _backBtn = GameUtility.FindDeepChild<Button>(gameObject, BackButtonName);
        EventTriggerListener.OnClickAddListener(_backBtn, OnClickBackBtn, true);
    }

    protected override void OnEnable() => UpdateWeaponListInfos();

    /// <summary>One tile per catalogue entry, showing whether it is owned.</summary>
    public void UpdateWeaponListInfos()
    {
        // Without a live manager the list is empty, so the loop below hides the existing tiles.
        _weaponList = WeaponManager.Instance is { } manager && manager ? manager.weapons : [];
        if (_weaponItemPrefab is not null && _weaponContent is not null)
        {
            // Only the shortfall is created: 12 weapons with 10 tiles on hand add 2.
            while (_profileWeaponItemList.Count < _weaponList.Count)
            {
                var go = Instantiate(_weaponItemPrefab.gameObject, _weaponContent);
                go.transform.localScale = System.Numerics.Vector3.One;
                go.transform.localPosition = System.Numerics.Vector3.Zero;
                go.transform.localRotation = System.Numerics.Quaternion.Identity;
                _profileWeaponItemList.Add(go.GetComponent<WeaponItem_Profile>()!);
            }
        }
        // Runs over the tiles, not the weapons, so that a shorter list also switches off the
        // leftovers: with 12 tiles and 10 weapons, tiles 10 and 11 are hidden.
        for (var i = 0; i < _profileWeaponItemList.Count; i++)
        {
            var tile = _profileWeaponItemList[i];
            var shown = i < _weaponList.Count;
            tile.gameObject.SetActive(shown);
            if (shown)
                tile.InitInfo(_weaponList[i]);
        }
    }

    public void OnClickBackBtn()
    {
        if (SelfProfile.instance is { } profile && profile)
            profile.ShowSelfInfoPlane();
        gameObject.SetActive(false);
    }
}
