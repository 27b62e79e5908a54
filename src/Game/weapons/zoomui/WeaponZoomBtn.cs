using Engine;
using Engine.Gui;
using Kits.Tweening;

namespace Game;

/// <summary>The scope button: shown only while a sniper rifle is drawn; a tap raises or lowers the scope.</summary>
public sealed class WeaponZoomBtn : MonoBehaviour
{
    private Button? _zoomBtn;
    private Image? _zoomImgIcon;
    private TweenAnimation? _doScale;
    public float animationDuration = 1f;
    private bool _isCanZoom;
    private string _usedName = "";

    /// <summary>The button is shown and takes taps.</summary>
    public bool IsCanZoom => _isCanZoom;

    /// <summary>The weapon object that showed the button.</summary>
    public string UsedName => _usedName;

    protected override void Awake()
    {
        _zoomBtn = GetComponent<Button>();
        _doScale = GetComponentInChildren<TweenAnimation>(true);
        _zoomImgIcon = _doScale?.GetComponent<Image>();
        EventTriggerListener.OnClickAddListener(_zoomBtn, OnClikZoomBtn, true);
    }

    protected override void OnEnable()
    {
        ShowZoomBtn(false, "");
        Bus.AddEventListener<bool, string>(EventStringEnum.OnAWMSelected, ShowZoomBtn);
    }

    protected override void OnDisable() => Bus.RemoveEventListener<bool, string>(EventStringEnum.OnAWMSelected, ShowZoomBtn);

    /// <summary>Shows the button for a drawn rifle, or hides it when the rifle that showed it is put away.</summary>
    public void ShowZoomBtn(bool isShow, string name)
    {
        if (!isShow && _usedName != "" && _usedName != name)
            return;
        if (isShow)
            _usedName = name;
        _isCanZoom = isShow;
        if (GameManager.Instance is { } match && match)
            match.IsSniper = isShow;
        // The hit area goes with the icon, so a hidden button lets touches through to the look pad.
        if (_zoomBtn?.targetGraphic is { } hit && hit && !ReferenceEquals(hit, _zoomImgIcon))
            hit.raycastTarget = isShow;
        if (!isShow)
        {
            _zoomImgIcon?.gameObject.SetActive(false);
            CancelInvoke(PauseIcon);
            if (_doScale is { } anim && anim && anim.isActiveAndEnabled)
                anim.DOPause();
            return;
        }
        _zoomImgIcon?.gameObject.SetActive(true);
        _doScale?.DORestart();
        CancelInvoke(PauseIcon);
        Invoke(PauseIcon, 2f * animationDuration);
    }

    /// <summary>Raises the scope, or lowers it when it is up.</summary>
    public void OnClikZoomBtn()
    {
        if (_isCanZoom && WeaponHandleControl.Instance is { } weapons && weapons)
            weapons.OnAWMZoom();
    }

    private void PauseIcon() => _doScale?.DOPause();

    private static EventManager Bus => EventDispatcher.GetInstance().GetEventManagerInstance;
}
