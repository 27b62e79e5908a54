using System.Globalization;
using Engine;
using Engine.Gui;

namespace Game;

/// <summary>One level button of the level grid: greyed until the player has reached its level; switching it on chooses the level.</summary>
public sealed class MapLevelToggle : MonoBehaviour, IPointerClickHandler
{
    public const string BgName = "Image_BG";
    public const string LevelTextName = "Text_Level";
    public const string StarName = "Image_Star";

    public static readonly Color UnlockedStarColor = new(254f / 255f, 209f / 255f, 74f / 255f);
    public static readonly Color LockedStarColor = new(130f / 255f, 130f / 255f, 130f / 255f);

    // Looks, set by the template.
    public Color _unlockLevelTxtColor = Color.white;
    public Color _lockedLevelTxtColor = Color.grey;
    public Sprite? _unlockedBgSprite;
    public Sprite? _lockedBgSprite;

    private Toggle? _mapToggle;
    private Image? _toggleBg;
    private Text? _mapLevel;
    private Image? _starImg;
    private int _mapLevelIndex;
    private bool _wired;

    public int MapLevelIndex => _mapLevelIndex;

    public Toggle? MapToggle => _mapToggle;

    /// <summary>Gives the toggle its level; the panel calls this right after creating it.</summary>
    public void SetLevelIndex(int level)
    {
        Find();
        _mapLevelIndex = level;
    }

    protected override void Awake() => Find();

    /// <summary>Shows the toggle for a map whose reached level is <paramref name="nowMapIndex"/>; only reached levels can be chosen.</summary>
    public void SetMapNowLevel(int nowMapIndex, int chooseMapIndex)
    {
        Find();
        var reached = _mapLevelIndex <= nowMapIndex;
        if (_starImg is not null && _starImg)
        {
            _starImg.sprite = ResourceManager.GetInstance().GetMapStarSpriteByGameType(GameConst.GetInstance().currentGameType);
            _starImg.color = reached ? UnlockedStarColor : LockedStarColor;
        }
        if (_mapLevel is not null && _mapLevel)
        {
            _mapLevel.color = reached ? _unlockLevelTxtColor : _lockedLevelTxtColor;
            _mapLevel.text = chooseMapIndex.ToString(CultureInfo.InvariantCulture) + "-" + _mapLevelIndex.ToString(CultureInfo.InvariantCulture);
        }
        if (_toggleBg is not null && _toggleBg)
            _toggleBg.sprite = reached ? _unlockedBgSprite : _lockedBgSprite;
        if (_mapToggle is not null && _mapToggle)
            _mapToggle.interactable = reached;
    }

    private void OnToggleChanged(bool isOn)
    {
        if (isOn)
            GameConst.GetInstance().currentMapLevel = _mapLevelIndex;
    }

    /// <summary>A tile the player clicks clicks back; the window's own preselection on opening stays silent.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (_mapToggle is null || !_mapToggle || !_mapToggle.IsActive() || !_mapToggle.IsInteractable())
            return;
        if (AudioManager.instance is { } audio && audio)
            audio.PlayEffect(SoundType.Sound_Button);
    }

    private void Find()
    {
        if (_wired)
            return;
        _wired = true;
        _mapToggle = GetComponent<Toggle>();
        _toggleBg = GameUtility.FindDeepChild<Image>(transform, BgName);
        _mapLevel = GameUtility.FindDeepChild<Text>(transform, LevelTextName);
        _starImg = GameUtility.FindDeepChild<Image>(transform, StarName);
        EventTriggerListener.OnToggleValueChangedListener(_mapToggle, OnToggleChanged, true);
    }
}
