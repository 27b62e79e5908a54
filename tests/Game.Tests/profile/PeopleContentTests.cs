/*
 * Checks window templates as data, without opening the windows: GetWindowPrefab hands over a
 * template, and the tests search it by child name and by component. The child lists are built from
 * the name constants of the window classes, so a control renamed on one side only makes a lookup
 * fail. Contracts pairs each list with its window type and feeds the theory. The second test
 * covers references and a limit that a name search cannot show.
 */
using Engine.Gui;
using Kits.Localisation;

namespace Game.Tests;

/// <summary>The leaderboard and profile templates carry every control their code finds, with texts from the tables.</summary>
public class PeopleContentTests : GameWorld
{
    /// <summary>
    /// Names of the window and of its row item stand together, because the search starts at the
    /// window's template and has to reach the row as well.
    /// </summary>
    public static readonly string[] LeaderBoardChildren =
    [
        LeaderBoard.TitleImageName, LeaderBoard.TitleTextName, LeaderBoard.HeadShotButtonName, LeaderBoard.KillButtonName,
        LeaderBoard.DefuseButtonName, LeaderBoard.UpdateButtonName, LeaderBoard.CloseButtonName, LeaderBoard.SelfRankItemName,
        LeaderBoard.SelfRankTextName, LeaderBoard.SelfNameTextName, LeaderBoard.SelfValueTextName, LeaderBoard.SelfCountryImageName,
        LeaderBoard.SelfHeadImageName, LeaderBoard.SelfRankImageName, LeaderBoard.NullTipsName, LeaderBoard.DownloadTipsName,
        LeaderBoard.ItemContentName, LeaderBoardItem.RankTextName, LeaderBoardItem.NameTextName, LeaderBoardItem.ValueTextName,
        LeaderBoardItem.RankImageName, LeaderBoardItem.HeadImageName, LeaderBoardItem.CountryImageName, LeaderBoardItem.SelfTipsName,
    ];

    /// <summary>
    /// A control that the code newly looks up is covered only once its name is added here.
    /// </summary>
    public static readonly string[] SelfProfileChildren =
    [
        SelfProfile.SelfHeadImageName, SelfProfile.ChangeHeadButtonName, SelfProfile.NameInputFieldName, SelfProfile.CloseButtonName,
        SelfProfile.CoinTextName, SelfProfile.HeadShotRankTextName, SelfProfile.KillNumTextName, SelfProfile.HeadShotNumTextName,
        SelfProfile.InputTipsTextName, SelfProfile.InputTipsImageName, SelfProfile.LengthTipsTextName, SelfProfile.WrongTipsTextName,
        SelfProfile.IdTextName, SelfProfile.SelfInfoPlaneName, SelfProfile.ChangeHeadPlaneName, SelfProfile.ChangeWeaponPlaneName,
        SelfProfile.WeaponsButtonName, ChangeHeadPlane.BackButtonName, ChangeHeadPlane.ContainerName, HeadIconItem.HeadImageName,
        HeadIconItem.ChooseImageName, ChangeWeaponPlane.ContentName, ChangeWeaponPlane.BackButtonName, WeaponItem_Profile.WeaponImageName,
        WeaponItem_Profile.WeaponNameTextName,
    ];

    public static TheoryData<UIType, string[]> Contracts => new()
    {
        { UIType.LeaderBoard, LeaderBoardChildren },
        { UIType.SelfProfile, SelfProfileChildren },
    };

    [Theory]
    [MemberData(nameof(Contracts))]
    public void EveryControlTheCodeFindsIsInTheTemplateAndEveryTextIsInTheTables(UIType type, string[] children)
    {
        var prefab = ResourceManager.GetInstance().GetWindowPrefab(type)!;
        Assert.All(children, c => Assert.True(GameUtility.FindDeepChild(prefab, c) is not null, $"{type}: no child \"{c}\""));

        LocalizationManager.LoadDefault();
        // The argument true takes in inactive children, so texts on hidden panels are checked too.
        var texts = prefab.GetComponentsInChildren<LocalizedText>(true);
        // Assert.All passes on an empty list, so without this line a template with no localized
        // text would go unnoticed.
        Assert.NotEmpty(texts);
        Assert.All(texts, t => Assert.True(LocalizationManager.Instance.Contains(t.key), $"{type}: \"{t.key}\" is not in the text tables"));
    }

    [Fact]
    public void TheTemplatesHoldTheirRowAndTileTemplatesAndTheNameFieldItsLimit()
    {
        var board = ResourceManager.GetInstance().GetWindowPrefab(UIType.LeaderBoard)!.GetComponent<LeaderBoard>()!;
        Assert.NotNull(board._leaderBoardItem);
        var profile = ResourceManager.GetInstance().GetWindowPrefab(UIType.SelfProfile)!;
        Assert.NotNull(profile.GetComponentInChildren<ChangeHeadPlane>(true)!._headIconItemPrefab);
        Assert.NotNull(profile.GetComponentInChildren<ChangeWeaponPlane>(true)!._weaponItemPrefab);
        // The window's name rule is tested against the field's characterLimit, so the two limits
        // have to agree or the field would cut names at another length than the backend
        // component's maximum.
        Assert.Equal(PlayFabManager.MaxDisplayNameLength, GameUtility.FindDeepChild<InputField>(profile, SelfProfile.NameInputFieldName)!.characterLimit);
    }
}
