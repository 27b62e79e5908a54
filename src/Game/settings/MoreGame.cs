using Engine.Gui;

namespace Game;

/// <summary>The other-games window: a titled panel whose close button returns to where it was opened from.</summary>
public sealed class MoreGame : UIBaseWindow
{
    public const string CloseButtonName = "Button_Close";

    private Button? _btnClose;

    protected override void Awake()
    {
        _btnClose = GameUtility.FindDeepChild<Button>(transform, CloseButtonName);
        EventTriggerListener.OnClickAddListener(_btnClose, OnClickCloseBtn, true);
    }

    // Over a match the back key closes this window as its close button does (in the menu its controller takes the key).
    protected override void Update()
    {
        if (InMatchBackKey.Take(UIType.MoreGame))
            OnClickCloseBtn();
    }

    public void OnClickCloseBtn()
    {
        if (UIMainController.GetInstance() is { } menu)
        {
            if (menu.GetCurrentHTTPUIType() == UIType.MoreGame)
                menu.HttpPop();
        }
        else
        {
            InMatchWindows.Current?.Pop();
        }
    }
}
