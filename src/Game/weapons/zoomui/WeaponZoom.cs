using System.Numerics;
using Engine;
using Engine.Gui;
using Kits.Tweening;

namespace Game;

/// <summary>The full-screen scope overlay shown while a sniper rifle is zoomed, with a short kick on every shot.</summary>
public sealed class WeaponZoom : MonoBehaviour
{
    private Image? _zoomImg;
    private Image? _leftFrameImg;
    private Image? _rightFrameImg;
    private Image? _topFrameImg;
    private Image? _bottomFrameImg;
    private bool _isZooming;
    private Tween? _doScaleY;

    /// <summary>The overlay is shown.</summary>
    public bool IsZooming => _isZooming;

    protected override void Awake()
    {
        _zoomImg = GetComponent<Image>();
        _leftFrameImg = GameUtility.FindDeepChild<Image>(transform, "Image_Left");
        _rightFrameImg = GameUtility.FindDeepChild<Image>(transform, "Image_Right");
        _topFrameImg = GameUtility.FindDeepChild<Image>(transform, "Image_Top");
        _bottomFrameImg = GameUtility.FindDeepChild<Image>(transform, "Image_Bottom");
        // Hidden from the start: the first frame's check may find no weapon in hand yet.
        SetShown(false);
    }

    protected override void OnEnable()
    {
        var h = CanvasHeight();
        if (_zoomImg is { } img && img)
            img.rectTransform.sizeDelta = new Vector2(2f * h, h);
        Bus.AddEventListener<bool>(EventStringEnum.OnAWMZoomSelected, OnZoom);
        Bus.AddEventListener(EventStringEnum.OnWeaponFired, OnWeaponFired);
    }

    protected override void OnDisable()
    {
        Bus.RemoveEventListener<bool>(EventStringEnum.OnAWMZoomSelected, OnZoom);
        Bus.RemoveEventListener(EventStringEnum.OnWeaponFired, OnWeaponFired);
        _doScaleY?.Kill();
        _doScaleY = null;
        transform.DOKill();
    }

    protected override void Start() => OnZoom(false);

    /// <summary>Shows the scope when a sniper rifle zooms; any other weapon is taken out of the zoom at once.</summary>
    public void OnZoom(bool isZoom)
    {
        if (WeaponHandleControl.Instance is not { } weapons || !weapons || weapons.GetCurrentWeaponItem() is not { } item)
            return;
        var sniper = item.weaponType == WeaponType.Sniper;
        var shown = isZoom && sniper;
        if (!sniper && weapons.KitEventHandle is { } kit && kit.Zoom.Active)
            kit.Zoom.Stop();
        if (GameManager.Instance is { } match && match)
            match.IsSniperZoom = shown;
        _isZooming = shown;
        transform.localScale = Vector3.One;
        SetShown(shown);
    }

    public void OnWeaponFired() => DoAnimation();

    /// <summary>The recoil kick: the scope stretches and rises for 0.1 s, then settles back.</summary>
    public void DoAnimation()
    {
        if (!_isZooming || _zoomImg is not { } img || !img || !img.enabled)
            return;
        _doScaleY?.Kill();
        transform.DOKill();
        _doScaleY = transform.DOScaleY(1.05f, 0.1f).OnComplete(() =>
        {
            transform.DOLocalMoveY(0f, 0.1f);
            transform.DOScaleY(1f, 0.1f);
        });
        transform.DOLocalMoveY(20f, 0.1f);
    }

    private void SetShown(bool shown)
    {
        foreach (var image in new[] { _zoomImg, _leftFrameImg, _rightFrameImg, _topFrameImg, _bottomFrameImg })
        {
            if (image is not null && image)
                image.enabled = shown;
        }
        // The reticle lines and dots are children of the scope image; they come and go with it.
        foreach (var child in transform)
            child.gameObject.SetActive(shown);
    }

    // The boot screen records its canvas's height in interface units already; only without it (a match started on its
    // own) is the window's height in pixels turned into units.
    private float CanvasHeight()
    {
        if (LoadingOnces.Instance is { } app && app && app.screenHeight > 0)
            return app.screenHeight;
        var scale = GetComponentInParent<Canvas>()?.rootCanvas.scaleFactor ?? 1f;
        return Engine.Hosting.Screen.height / (scale > 0f ? scale : 1f);
    }

    private static EventManager Bus => EventDispatcher.GetInstance().GetEventManagerInstance;
}
