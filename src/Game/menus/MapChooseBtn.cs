/*
 * Ties one map button to the shared event bus: a click only broadcasts the button's name, and
 * every enabled button compares that name with its own to decide whether it is the chosen one. The
 * chosen button then raises OnChooseMap with its lock state, which opens the map in the main
 * menu's level panel, and stores its scene as the one to load. Awake must have read the object's
 * name before such an event arrives.
 */
using Engine;
using Engine.Gui;

namespace Game;

/// <summary>One map of a mode's map grid; its object name is the map's identity name.</summary>
public sealed class MapChooseBtn : MonoBehaviour
{
    public const string MapNameImageName = "MapName";
    public const string SelectedImageName = "Image_Selected";

    // Layout data.
    public int mapIndex = 1;
    public string targetSceneName = "Scene1";
    public Image? lockedImg;

    private GameObject? _mapNameImg;
    private GameObject? _selectedImg;
    private Button? _mapbtn;
    private string _mapName = "";
    private bool _isSelected;
    private bool _isLocked;

    public string MapName => _mapName;

    public bool IsSelected => _isSelected;

    public bool IsLocked => _isLocked;

    protected override void Awake()
    {
        _mapNameImg = GameUtility.FindDeepChild(transform, MapNameImageName);
        _selectedImg = GameUtility.FindDeepChild(transform, SelectedImageName);
        _mapbtn = GetComponent<Button>();
        _mapName = gameObject.name;
        EventTriggerListener.OnClickAddListener(_mapbtn, OnClick, true);
    }

    protected override void OnEnable()
    {
        var bus = EventDispatcher.GetInstance().GetEventManagerInstance;
        bus.AddEventListener(EventStringEnum.OnUnlockMapByMoney, CheckIsLocked);
        bus.AddEventListener<string>(EventStringEnum.OnSelectedMapChanged, OnSelectedMapChanged);
    }

    protected override void OnDisable()
    {
        var bus = EventDispatcher.GetInstance().GetEventManagerInstance;
        bus.RemoveEventListener(EventStringEnum.OnUnlockMapByMoney, CheckIsLocked);
        bus.RemoveEventListener<string>(EventStringEnum.OnSelectedMapChanged, OnSelectedMapChanged);
    }

    public void OnClick() => EventDispatcher.GetInstance().GetEventManagerInstance.TriggerEvent(EventStringEnum.OnSelectedMapChanged, _mapName);

    public void OnSelectedMapChanged(string name)
    {
        _isSelected = _mapName == name;
        if (_selectedImg is not null && _selectedImg)
            _selectedImg.SetActive(_isSelected);
        // Must follow the update of _isSelected: CheckIsLocked raises OnChooseMap only for the
        // selected button, so in the other order the previously chosen map would announce itself
        // again.
        CheckIsLocked();
        // Stored for a locked map too; the menu's play button checks the lock before it loads the
        // scene.
        if (_isSelected)
            GameConst.GetInstance().currentTargetSceneName = targetSceneName;
    }

    public void CheckIsLocked()
    {
        _isLocked = GameConst.GetInstance().CheckIsLocked(mapIndex);
        if (_mapNameImg is not null && _mapNameImg)
            _mapNameImg.SetActive(!_isLocked);
        if (lockedImg is not null && lockedImg)
            lockedImg.gameObject.SetActive(_isLocked);
        // An unlock paid with coins also lands here, so the selected map is announced again and
        // the level panel gets its new lock state without another click.
        if (_isSelected)
            EventDispatcher.GetInstance().GetEventManagerInstance.TriggerEvent(EventStringEnum.OnChooseMap, _mapName, mapIndex, _isLocked);
    }
}
