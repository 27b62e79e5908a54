using Engine;
using Engine.Gui;

namespace Game;

/// <summary>One tile of the head icon grid.</summary>
public sealed class HeadIconItem : MonoBehaviour
{
    public const string HeadImageName = "Image_Head";
    public const string ChooseImageName = "Image_Choose";
    public const string ChooseButtonName = "Button_Choose";

    private Image? _headImg;
    private Image? _chooseImg;
    private Button? _chooseBtn;
    public int _imageIndex;
    private bool _found;

    /// <summary>The icon number this tile stands for (1-based).</summary>
    public int ImageIndex => _imageIndex;

    /// <summary>True while the tile carries the selection mark.</summary>
    public bool IsChosen => _chooseImg is not null && _chooseImg.gameObject.activeSelf;

    protected override void Awake() => FindControls();

    /// <summary>Shows a head icon, remembers its number and marks it when it is the selected one.</summary>
    public void Init(int index, Sprite headSprite, int selectedIndex)
    {
        FindControls();
        if (_headImg is not null)
            _headImg.sprite = headSprite;
        _imageIndex = index;
        SetChooseImgState(selectedIndex);
    }

    public void SetChooseImgState(int selectedIndex) => _chooseImg?.gameObject.SetActive(_imageIndex == selectedIndex);

    public void OnClickChooseBtn()
    {
        if (ChangeHeadPlane.instacne is { } grid && grid)
            grid.OnChooseHeadSprite(_imageIndex);
    }

    private void FindControls()
    {
        if (_found)
            return;
        _found = true;
        _headImg = GameUtility.FindDeepChild<Image>(gameObject, HeadImageName);
        _chooseImg = GameUtility.FindDeepChild<Image>(gameObject, ChooseImageName);
        _chooseBtn = GameUtility.FindDeepChild<Button>(gameObject, ChooseButtonName) ?? GetComponent<Button>();
        EventTriggerListener.OnClickAddListener(_chooseBtn, OnClickChooseBtn, true);
    }
}
