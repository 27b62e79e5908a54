using Engine;
using Engine.Gui;

namespace Game;

/// <summary>The full-screen backdrop that holds one window and places it on a window root.</summary>
public sealed class UIWindowPanel : MonoBehaviour
{
    public const string BgImageName = "Image_Bg";

    public UIBaseWindow? uiwindow;
    public Image? bgImage;

    protected override void Awake() => bgImage ??= GameUtility.FindDeepChild<Image>(transform, BgImageName) ?? GetComponent<Image>();

    public void Init(UIBaseWindow window) => uiwindow = window;

    public void ShowBg() => SetBg(true);

    public void HideBg() => SetBg(false);

    /// <summary>Moves onto <paramref name="tf"/>, drawn above its other windows; with <paramref name="onEnter"/> the window is shown.</summary>
    public void OnEnter(Transform tf, bool onEnter)
    {
        transform.SetParent(tf, false);
        transform.SetAsLastSibling();
        if (!onEnter)
            return;
        gameObject.SetActive(true);
        uiwindow?.OnWindowEnable();
    }

    /// <summary>Moves down to just above the root's first child; with <paramref name="onExit"/> the window is hidden.</summary>
    public void OnExit(bool onExit)
    {
        transform.SetSiblingIndex(1);
        if (!onExit)
            return;
        gameObject.SetActive(false);
        uiwindow?.OnWindwoDisable();
    }

    private void SetBg(bool show)
    {
        if (bgImage is null || !bgImage)
            return;
        if (ReferenceEquals(bgImage.gameObject, gameObject))
            bgImage.enabled = show;
        else
            bgImage.gameObject.SetActive(show);
    }
}
