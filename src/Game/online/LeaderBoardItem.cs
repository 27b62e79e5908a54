/*
 * Fills one leaderboard row from a PlayFabPlayerInfo record and keeps it current while the row is
 * enabled. _itemRank and _playFabPlayerInfo have to be set before UpdateItem, which copies them
 * into controls looked up by child name. FindControls does that lookup once, for whichever of
 * Awake, Clear and UpdateItem runs first. Between OnEnable and OnDisable the row listens for
 * changed records and redraws when one carries its own player's id.
 */
using System.Globalization;
using Engine;
using Engine.Gui;
using static Game.UiParts;

namespace Game;

/// <summary>One row of the leaderboard window: medal or rank, head icon, flag, name and the board's figure.</summary>
public sealed class LeaderBoardItem : MonoBehaviour
{
    public const string RankTextName = "Text_Rank";
    public const string NameTextName = "Text_Name";
    public const string ValueTextName = "Text_KillNum";
    public const string RankImageName = "Image_Rank";
    public const string HeadImageName = "Image_Head";
    public const string CountryImageName = "Image_Country";
    public const string SelfTipsName = "Image_SelfTips";

    /// <summary>
    /// UpdateItem takes the medal, the number and the background from this value and not from the
    /// record's _rank, so a reused row needs it set again before the call.
    /// </summary>
    public int _itemRank = 1;
    public PlayFabPlayerInfo? _playFabPlayerInfo;

    // Row backgrounds for the three medal places and everyone else, set in the row's template.
    public Color _firstColor = new(0.55f, 0.42f, 0.12f, 0.9f);
    public Color _secondColor = new(0.4f, 0.44f, 0.5f, 0.9f);
    public Color _thirdColor = new(0.45f, 0.28f, 0.16f, 0.9f);
    public Color _defaultColor = new(0.16f, 0.19f, 0.25f, 0.8f);

    private Text? _rankTxt;
    private Text? _nameTxt;
    private Text? _valueTxt;
    private Image? _rankImg;
    private Image? _headImg;
    private Image? _countryImg;
    private GameObject? _selfTips;
    private Image? _bgImg;
    /// <summary>
    /// Set before the lookups run, so a control missing from the template is searched for once and
    /// its field then stays null.
    /// </summary>
    private bool _found;

    private static EventManager Bus => EventDispatcher.GetInstance().GetEventManagerInstance;

    protected override void Awake() => FindControls();

    // A row made and filled in the same call can be filled before its own Awake has run.
    private void FindControls()
    {
        if (_found)
            return;
        _found = true;
        _rankTxt = GameUtility.FindDeepChild<Text>(gameObject, RankTextName);
        _nameTxt = GameUtility.FindDeepChild<Text>(gameObject, NameTextName);
        _valueTxt = GameUtility.FindDeepChild<Text>(gameObject, ValueTextName);
        _rankImg = GameUtility.FindDeepChild<Image>(gameObject, RankImageName);
        _headImg = GameUtility.FindDeepChild<Image>(gameObject, HeadImageName);
        _countryImg = GameUtility.FindDeepChild<Image>(gameObject, CountryImageName);
        _selfTips = GameUtility.FindDeepChild(gameObject, SelfTipsName);
        _bgImg = GetComponent<Image>();
    }

    protected override void OnEnable()
    {
        // The own-player mark starts hidden; only UpdateItem shows it, after comparing ids.
        _selfTips?.SetActive(false);
        Bus.AddEventListener<PlayFabPlayerInfo>(EventStringEnum.OnLeaderboardPlayerInfoChanged, OnPlayerInfoChanged);
    }

    protected override void OnDisable() =>
        Bus.RemoveEventListener<PlayFabPlayerInfo>(EventStringEnum.OnLeaderboardPlayerInfoChanged, OnPlayerInfoChanged);

    /// <summary>Empties the rank, name and figure.</summary>
    public void Clear()
    {
        FindControls();
        // Only the texts are emptied. The record is kept, so a later change event for the same
        // player fills the row again.
        SetText(_rankTxt, "");
        SetText(_nameTxt, "");
        SetText(_valueTxt, "");
    }

    /// <summary>Shows the row's record.</summary>
    public void UpdateItem()
    {
        if (_playFabPlayerInfo is not { } info)
            return;
        FindControls();
        var catalogue = ResourceManager.GetInstance();
        _selfTips?.SetActive(false);
        // Ranks 1 to 3 show a medal picture; rank 4 hides it, which also removes a medal left from
        // an earlier use of the row.
        var medal = _itemRank is >= 1 and <= 3;
        _rankImg?.gameObject.SetActive(medal);
        if (medal && _rankImg is not null)
            _rankImg.sprite = catalogue.GetLeaderBoardRankIMg(_itemRank);
        SetText(_rankTxt, _itemRank.ToString(CultureInfo.InvariantCulture));
        SetPlainText(_nameTxt, info.displayName);
        SetText(_valueTxt, info._maxRankItemCount.ToString(CultureInfo.InvariantCulture));

        // The pattern rejects a null reference, then the bare p applies the object's own bool
        // conversion. A manager failing either test counts as absent, and no row is marked as the
        // player's own.
        var backend = PlayFabManager.instance is { } p && p ? p : null;
        var isSelf = backend is not null && info.playFabId == backend.GetSelfPlayFabId();
        _selfTips?.SetActive(isSelf);

        // A country code the catalogue does not list hides the flag, so a reused row does not keep
        // the previous player's.
        var hasFlag = catalogue.GetCountryCodeList().Contains(info.countryCode);
        _countryImg?.gameObject.SetActive(hasFlag);
        if (hasFlag && _countryImg is not null)
            _countryImg.sprite = catalogue.GetPlayerCountryImg(info.countryCode);

        if (_bgImg is not null)
            _bgImg.color = _itemRank switch { 1 => _firstColor, 2 => _secondColor, 3 => _thirdColor, _ => _defaultColor };

        // The own row shows the saved icon; passing false avoids saving a valid number again and
        // raising its change event during a redraw. isSelf is true only when backend is not null.
        if (_headImg is not null)
            _headImg.sprite = catalogue.GetHeadSprite(isSelf ? backend!.GetHeadIconIndex(false) : HeadIconOf(info.playFabId, catalogue.GetHeadSprites().Count));
    }

    /// <summary>
    /// The head icon number shown for another player: the id's last character (a digit's value, else its character
    /// code) modulo the number of icons, with 0 taken as 1.
    /// </summary>
    public static int HeadIconOf(string playFabId, int iconCount)
    {
        if (string.IsNullOrEmpty(playFabId))
            return 1;
        var last = playFabId[^1];
        // With 5 icons, an id ending in "7" gives 7 % 5 = 2, while one ending in "A" has code 65,
        // gives 0 and ends as icon 1.
        var value = char.IsAsciiDigit(last) ? last - '0' : last;
        // With no icons the modulo would divide by zero, so the raw value is used.
        var icon = iconCount == 0 ? value : value % iconCount;
        return icon == 0 ? 1 : icon;
    }

    private void OnPlayerInfoChanged(PlayFabPlayerInfo info)
    {
        // Each enabled row hears every changed record, so those of other players are dropped by
        // id.
        if (_playFabPlayerInfo is null || info.playFabId != _playFabPlayerInfo.playFabId)
            return;
        _playFabPlayerInfo = info;
        UpdateItem();
    }
}
