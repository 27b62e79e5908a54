/*
 * Builds small weapon catalogues from JSON records in a temporary content folder and checks what
 * the ownership string, the sign-in rewards, the cloud record and the descriptions do to them.
 * Catalogue writes the records, points Resources at the folder through TempContent and starts a
 * WeaponManager; the tests then read its weapons, the string in PlayerPrefs and the list of change
 * events. A saved string must be stored before Catalogue runs, because the manager reads it while
 * starting up. Dispose removes the folder again.
 */
using Engine;
using Engine.Storage;

namespace Game.Tests;

/// <summary>The catalogue's ownership string on small catalogues of plain records.</summary>
public sealed class WeaponManagerTests : GameWorld, IDisposable
{
    private readonly List<string> _events = [];

    public WeaponManagerTests() =>
        EventDispatcher.GetInstance().GetEventManagerInstance.AddEventListener(EventStringEnum.OnWeaponStateChanged, () => _events.Add("changed"));

    /// <summary>
    /// The fallback text keeps a string that was never written apart from one that was saved.
    /// </summary>
    private static string Saved => PlayerPrefs.GetString(WeaponOwnership.Key, "<none>");

    /// <summary>
    /// Character i of the string belongs to weapon i. "01101" owns 1, 2 and 4, and the save writes
    /// 111 for the starters, then 0 and 1 for weapons 3 and 4. A short string leaves the rest
    /// unowned, a long one is cut to the catalogue, and the "x" at index 3 counts as owned.
    /// </summary>
    [Theory]
    [InlineData(12, null, "0,1,2", "111000000000")]
    [InlineData(9, "1110100", "0,1,2,4", "111010000")]
    [InlineData(5, "01101", "1,2,4", "11101")]
    [InlineData(4, "1111111", "0,1,2,3", "1111")]
    [InlineData(6, "111x", "0,1,2,3", "111100")]
    public void TheSavedStringDecidesOwnershipAndTheNextSaveWritesTheStartersFirst(int count, string? saved, string owned, string afterSave)
    {
        if (saved is not null)
            PlayerPrefs.SetString(WeaponOwnership.Key, saved);
        var manager = Catalogue(count);

        Assert.Equal(owned, Owned(manager));
        manager.Save2File(false);
        Assert.Equal(afterSave, Saved);
        // Reads back the string just written, so even the row that began without weapon 0 now owns
        // all three starters.
        manager.InitWeapon();
        Assert.True(manager.weapons.Take(3).All(w => w.owned));
    }

    [Fact]
    public void TheCatalogueIsSortedByIndexAndSignInRewardsAreRebuiltInThatOrder()
    {
        var manager = Catalogue(6, signIn: [4, 1]);

        Assert.Equal([0, 1, 2, 3, 4, 5], manager.weapons.Select(w => w.weaponIndex));
        Assert.Equal(["W1", "W4"], manager.signInRewardWeaponList.Select(w => w.DisplayName));
        // A second run must refill the reward list and not append to it, or the count would be 4.
        manager.InitWeapon();
        Assert.Equal(2, manager.signInRewardWeaponList.Count);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void OnlyASaveWithUploadSendsTheCloudRecordAndAnnouncesIt(bool isUpload, int expected)
    {
        var backend = new RecordingPlayFab { isFirstDownDownData = true };
        PlayFabManager.instance = backend;
        var manager = Catalogue(5);
        // Weapon 4 is marked by hand, so the save gives three starters, 0 for weapon 3 and 1 for
        // weapon 4.
        manager.weapons[4].owned = true;

        manager.Save2File(isUpload);

        Assert.Equal("11101", Saved);
        Assert.Equal(expected, backend.Uploads.Count);
        Assert.Equal(expected, _events.Count);
        // The upload carries the same string that went into PlayerPrefs, as one field of a larger
        // JSON record.
        if (isUpload)
            Assert.Contains("\"Weapon\":\"11101\"", backend.Uploads[0], StringComparison.Ordinal);
    }

    [Fact]
    public void TheClearSwitchResetsOwnershipToTheStartersAtStartUp()
    {
        // Without the switch this string would make all seven weapons owned.
        PlayerPrefs.SetString(WeaponOwnership.Key, "1111111");
        var manager = Catalogue(7, clear: true);

        Assert.Equal("0,1,2", Owned(manager));
        Assert.Equal("1110000", Saved);
    }

    [Fact]
    public void DisablingTheManagerWritesTheFlagsBack()
    {
        var manager = Catalogue(5);
        manager.weapons[3].owned = true;

        // Switching the object off is enough to save the flags. The empty event list below shows
        // that this save is not announced.
        manager.gameObject.SetActive(false);

        Assert.Equal("11110", Saved);
        Assert.Empty(_events);
    }

    [Fact]
    public void ANewerCloudRecordIsReadBackThroughTheCatalogue()
    {
        PlayFabManager.instance = new RecordingPlayFab { isFirstDownDownData = true };
        var manager = Catalogue(7);
        Assert.Equal("0,1,2", Owned(manager));
        var record = """{"SavedDataVersion":5,"Weapon":"1110011","PlayerMoney":10,"PlayerMapLevel":"1","MapIsUnlocked":"1","HeadshotNum":0,"KillNum":0,"HeadIndex":1,"IsNeedDownLoadLeaderboard":0,"Grenade":1}""";

        // No test code calls InitWeapon after this, so handling the record must itself refresh the
        // running catalogue: characters 5 and 6 add those weapons to the starters.
        GamePlayData.DealPlayFabSavedData(new GetUserDataResult
        {
            Data = new() { [PlayFabManager.QzPlayerDataKey] = new UserDataRecord { Value = record } },
        });

        Assert.Equal("0,1,2,5,6", Owned(manager));
    }

    [Fact]
    public void TheFirstDescriptionOfAWeaponWinsAndTheLanguagePicksItsText()
    {
        var root = TempContent();
        Directory.CreateDirectory(Path.Combine(root, "WeaponDescription"));
        File.WriteAllText(Path.Combine(root, "WeaponDescription", "WeaponDescription.json"), """
            {"weapons": [
              {"weaponName": "AWM", "chinese_Des": "一", "chinese_Des_Tra": "壹", "english_Des": "first", "japanese_Des": "初", "portuguese_Des": "primeiro"},
              {"weaponName": "AWM", "chinese_Des": "二", "chinese_Des_Tra": "貳", "english_Des": "second", "japanese_Des": "次", "portuguese_Des": "segundo"}
            ]}
            """);

        ResourceManager.GetInstance().LoadWeaponMessageThings();

        var message = GameConst.GetInstance().WeaponMessageDeci["AWM"];
        // Enum.GetValues runs in ascending value order, so the expected texts stand in the order
        // of the GameLanguage values, not in the order of the JSON fields.
        Assert.Equal(
            ["first", "一", "壹", "初", "primeiro"],
            Enum.GetValues<GameLanguage>().Select(message.GetDescription));
        Assert.Equal("first", message.GetDescription((GameLanguage)0));
    }

    private WeaponManager Catalogue(int count, int[]? signIn = null, bool clear = false)
    {
        var data = Path.Combine(TempContent(), "Data");
        Directory.CreateDirectory(data);
        for (var i = 0; i < count; i++)
        {
            // File names run against the index, so the order comes from the records.
            var sign = signIn?.Contains(i) == true ? "true" : "false";
            // With six weapons, index 0 goes to w06.json and index 5 to w01.json. The three dollar
            // signs make only triple braces placeholders, so the JSON braces stay as text.
            File.WriteAllText(Path.Combine(data, $"w{count - i:00}.json"),
                $$$"""{"weaponIndex": {{{i}}}, "isCanSignInReward": {{{sign}}}, "type": {"DisplayName": "W{{{i}}}"}}""");
        }
        var go = new GameObject("WeaponManager");
        // The object stays inactive while the component is added, so the clear switch is already
        // set when activation runs the manager's start-up code.
        go.SetActive(false);
        var manager = go.AddComponent<WeaponManager>();
        manager.isClearWeaponTest = clear;
        go.SetActive(true);
        Step();
        return manager;
    }

    /// <summary>
    /// This hides the base method. Because the class names IDisposable again, a call through the
    /// interface lands here, so the base clean-up has to be called by hand.
    /// </summary>
    public new void Dispose()
    {
        // Stays null in a test that never asked for content, and then there is nothing to delete.
        if (_root is not null)
            Directory.Delete(_root, true);
        base.Dispose();
    }

    /// <summary>
    /// Creates the folder on first use and returns the same one afterwards, so every file of a test
    /// lies under one content root.
    /// </summary>
    private string TempContent()
    {
        if (_root is null)
        {
            _root = Directory.CreateTempSubdirectory("weapons-content-").FullName;
            Resources.ContentRoot = _root;
        }
        return _root;
    }

    private string? _root;

    private static string Owned(WeaponManager manager) =>
        string.Join(',', manager.weapons.Where(w => w.owned).Select(w => w.weaponIndex));

    /// <summary>
    /// Keeps the uploaded values in a list instead of passing them on, so a test can count and read
    /// them.
    /// </summary>
    private sealed class RecordingPlayFab : PlayFabManager
    {
        public List<string> Uploads { get; } = [];

        public override void UpdateUserData_Client(string key, string value) => Uploads.Add(value);
    }
}
