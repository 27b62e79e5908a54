using System.Text;
using Engine;
using Engine.Storage;
using Debug = Engine.Diagnostics.Debug;

namespace Game;

/// <summary>
/// The weapon catalogue for the whole run: every <see cref="WeaponItem"/> of "Data/" in index order, and which of
/// them the player owns, kept as a '0'/'1' string under "weapon" (the first three, the starters, are always saved as owned).
/// </summary>
public sealed class WeaponManager : MonoBehaviour
{
    public const string DataFolder = "Data/";
    public const int StarterCount = 3;

    /// <summary>The catalogue manager, from the moment it is created.</summary>
    public static WeaponManager? Instance;

    public string localFirstWeapon = "";
    public string grenadeName = "Grenade";

    [HideFromTemplates]
    public List<WeaponItem> weapons = [];

    [HideFromTemplates]
    public List<WeaponItem> signInRewardWeaponList = [];

    /// <summary>Development switch: start-up first resets the saved ownership to the starters.</summary>
    public bool isClearWeaponTest;

    public string tryWeaponName = "";

    static WeaponManager() => Singletons.Register(() => Instance = null);

    /// <summary>Display name of the weapon every match starts with.</summary>
    public string LocalFirstWeapon => localFirstWeapon;

    /// <summary>Display name of the grenade entry.</summary>
    public string GrenadeName => grenadeName;

    public string TryWeaponName() => tryWeaponName;

    public void SetTryWeaponName(string name) => tryWeaponName = name ?? "";

    protected override void Awake()
    {
        Instance = this;
        WeaponItemLoader.EnsureRegistered();
        weapons = [.. Resources.LoadAll<WeaponItem>(DataFolder).OrderBy(w => w.weaponIndex)];
        Debug.Log(weapons.Count);
        WeaponOwnership.InitWeapon = InitWeapon;
    }

    protected override void Start() => InitWeapon();

    protected override void OnDisable() => Save2File(false);

    /// <summary>(Re)reads the saved ownership string into the owned flags and rebuilds the sign-in reward list.</summary>
    public void InitWeapon()
    {
        signInRewardWeaponList = [];
        if (isClearWeaponTest)
            ClearWeapon();
        if (PlayerPrefs.GetString(WeaponOwnership.Key, "").Length == 0)
        {
            InitWeaponSavedString();
            Save2File(false);
        }
        var saved = PlayerPrefs.GetString(WeaponOwnership.Key, "");
        for (var i = 0; i < weapons.Count; i++)
        {
            var item = weapons[i];
            item.owned = i < saved.Length && saved[i] != '0';
            if (item.isCanSignInReward)
                signInRewardWeaponList.Add(item);
        }
    }

    /// <summary>Saves the ownership string; with <paramref name="isUpload"/> also uploads the cloud record and announces the change.</summary>
    public void Save2File(bool isUpload)
    {
        PlayerPrefs.SetString(WeaponOwnership.Key, WeaponString());
        if (!isUpload)
            return;
        GamePlayData.SaveCloudData();
        EventDispatcher.GetInstance().GetEventManagerInstance.TriggerEvent(EventStringEnum.OnWeaponStateChanged);
    }

    /// <summary>The ownership string for the current flags: "111", then one character per entry from index 3.</summary>
    public string WeaponString()
    {
        var s = new StringBuilder("111", Math.Max(StarterCount, weapons.Count));
        for (var i = StarterCount; i < weapons.Count; i++)
            s.Append(weapons[i].owned ? '1' : '0');
        return s.ToString();
    }

    /// <summary>Marks every entry after the starters as not owned (a first run).</summary>
    public void InitWeaponSavedString()
    {
        for (var i = StarterCount; i < weapons.Count; i++)
            weapons[i].owned = false;
    }

    /// <summary>Overwrites the saved string with the starters only, one character per catalogue entry.</summary>
    public void ClearWeapon()
    {
        var s = new StringBuilder(weapons.Count);
        for (var i = 0; i < weapons.Count; i++)
            s.Append(i < StarterCount ? '1' : '0');
        PlayerPrefs.SetString(WeaponOwnership.Key, s.ToString());
    }
}
