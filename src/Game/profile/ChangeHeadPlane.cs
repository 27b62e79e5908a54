using Engine;
using Engine.Gui;

namespace Game;

/// <summary>The head icon grid of the profile window; the chosen icon is saved when the player goes back.</summary>
public sealed class ChangeHeadPlane : MonoBehaviour
{
    public const string BackButtonName = "Button_Back";
    public const string ContainerName = "GridLayoutGroup_HeadImageContainer";

    /// <summary>The grid, set when it is created.</summary>
    public static ChangeHeadPlane? instacne;

    private Button? _backBtn;
    private Transform? _headImageContainer;

    /// <summary>The tile template, set in the window's template.</summary>
    public HeadIconItem? _headIconItemPrefab;

    public readonly List<HeadIconItem> _headIconItemList = [];
    public List<Sprite> _headSpriteList = [];
    public int _currentHeadIndex = -1;
    public int _targetHeadIndex = -1;
    private bool _initialised;

    static ChangeHeadPlane() => Singletons.Register(() => instacne = null);

    protected override void Awake() => InitInfo();

    /// <summary>Finds the controls and wires the back button; runs once.</summary>
    public void InitInfo()
    {
        if (_initialised)
            return;
        _initialised = true;
        instacne = this;
        _backBtn = GameUtility.FindDeepChild<Button>(gameObject, BackButtonName);
        _headImageContainer = GameUtility.FindDeepChild(gameObject, ContainerName)?.transform;
        EventTriggerListener.OnClickAddListener(_backBtn, OnClickClose, true);
    }

    /// <summary>Marks the saved icon and lays out one tile per head icon.</summary>
    public void UpdateHeadImageContainer()
    {
        InitInfo();
        _currentHeadIndex = _targetHeadIndex = CurrentSavedIndex();
        var catalogue = ResourceManager.GetInstance();
        _headSpriteList = catalogue.GetHeadSprites();
        CreateHeadIconSprite();
        for (var i = 0; i < _headIconItemList.Count; i++)
        {
            var tile = _headIconItemList[i];
            var shown = i < _headSpriteList.Count;
            tile.gameObject.SetActive(shown);
            // The catalogue lists the heads by name as text ("HeadSprite10" before "HeadSprite2"), so the i-th of that
            // list is not icon i + 1 once there are ten or more: each tile shows the very icon it saves instead.
            if (shown)
                tile.Init(i + 1, catalogue.GetHeadSprite(i + 1) ?? _headSpriteList[i], _currentHeadIndex);
        }
    }

    /// <summary>Adds tiles until there is one per head icon.</summary>
    public void CreateHeadIconSprite()
    {
        if (_headIconItemPrefab is null || _headImageContainer is null)
            return;
        while (_headIconItemList.Count < _headSpriteList.Count)
        {
            var go = Instantiate(_headIconItemPrefab.gameObject, _headImageContainer);
            go.transform.localScale = System.Numerics.Vector3.One;
            go.transform.localPosition = System.Numerics.Vector3.Zero;
            go.transform.localRotation = System.Numerics.Quaternion.Identity;
            _headIconItemList.Add(go.GetComponent<HeadIconItem>()!);
        }
    }

    /// <summary>A tile was tapped: it becomes the choice and every tile redraws its mark.</summary>
    public void OnChooseHeadSprite(int targetIndex)
    {
        _targetHeadIndex = targetIndex;
        foreach (var tile in _headIconItemList)
            tile.SetChooseImgState(targetIndex);
    }

    /// <summary>Saves a changed choice and goes back to the main panel.</summary>
    public void OnClickClose()
    {
        if (_targetHeadIndex != _currentHeadIndex && PlayFabManager.instance is { } backend && backend)
            backend.ChangeHeadIconIndex(_targetHeadIndex);
        if (SelfProfile.instance is { } profile && profile)
            profile.ShowSelfInfoPlane();
        gameObject.SetActive(false);
    }

    private static int CurrentSavedIndex() =>
        PlayFabManager.instance is { } backend && backend ? backend.GetHeadIconIndex(false) : ArchiveData.GetInstance().GetSelfHeadSpriteIndex();
}
