using System.Numerics;
using Engine;
using Engine.Gui;
using Debug = Engine.Diagnostics.Debug;

namespace Game;

/// <summary>
/// The turning 3-D weapon preview: a camera rig far from the scene films the chosen weapon's model into a render
/// texture that a raw image shows. The model turns slowly by itself and can be spun by dragging across the image.
/// </summary>
public sealed class RotateModel : MonoBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const string RawImageName = "RawImage_UIWeapon";
    public const string CameraName = "Camera_UIWeapon";
    public const float DragFactor = -0.5f;

    /// <summary>Where the rig stands: far enough that no scene camera sees it.</summary>
    public static readonly Vector3 RigPosition = new(3000f, 0f, 0f);

    private Transform? _target;
    private RawImage? _targetShowRawImg;
    private Transform? _targetTransParent;
    private Camera? _targetCamera;
    private UIRenderTexture? _cameraRenderTexture;

    /// <summary>Degrees per second; its sign follows the last drag.</summary>
    public float _selfRotateSpeed = 10f;
    public float _dragRotateSpeed = 1f;
    public bool _isCanSelfRotate = true;
    public Vector3 _targetScale = Vector3.One;
    public Vector3 _targetEulerAngles = Vector3.Zero;

    private readonly Dictionary<string, Transform> _targetDictionary = new(StringComparer.Ordinal);

    /// <summary>The model shown now, or null.</summary>
    public Transform? Target => Live(_target);

    /// <summary>The camera rig, once it has been created.</summary>
    public Transform? Rig => Live(_targetTransParent);

    /// <summary>The rig's camera.</summary>
    public Camera? PreviewCamera => Live(_targetCamera);

    /// <summary>The texture the camera draws into and the raw image shows.</summary>
    public UIRenderTexture? RenderTexture => _cameraRenderTexture;

    /// <summary>The models made so far, by weapon display name.</summary>
    public IReadOnlyDictionary<string, Transform> Models => _targetDictionary;

    protected override void Awake()
    {
        _targetShowRawImg = GameUtility.FindDeepChild<RawImage>(transform, RawImageName);
        _cameraRenderTexture = ResourceManager.GetInstance().GetUIWeaponRendertexture();
        if (_targetShowRawImg is not null && _cameraRenderTexture is not null)
            _targetShowRawImg.texture = _cameraRenderTexture.Texture;
    }

    protected override void OnEnable()
    {
        EnsureRig();
        _targetTransParent?.gameObject.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (Live(_target) is { } current)
            current.gameObject.SetActive(false);
        _target = null;
        if (Live(_targetTransParent) is { } rig)
            rig.gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        // The rig stands at the scene's root, so it goes with the preview rather than outliving it.
        if (Live(_targetTransParent) is { } rig)
            Destroy(rig.gameObject);
    }

    protected override void Update()
    {
        if (_isCanSelfRotate && Live(_target) is { } model)
            model.Rotate(Vector3.UnitY, _selfRotateSpeed * Time.deltaTime, Space.Self);
    }

    /// <summary>Shows the preview model of the weapon with that display name, making it the first time.</summary>
    public void SetTargetTransform(string weaponName)
    {
        Debug.Log(weaponName);
        EnsureRig();
        if (!_targetDictionary.TryGetValue(weaponName, out var model) || !model)
        {
            model = CreateModel(weaponName);
            if (model is null)
            {
                // A weapon without a preview shows an empty stage rather than the previous weapon.
                if (Live(_target) is { } shown)
                    shown.gameObject.SetActive(false);
                _target = null;
                return;
            }
            _targetDictionary[weaponName] = model;
        }
        if (ReferenceEquals(model, _target))
            return;
        if (Live(_target) is { } previous)
            previous.gameObject.SetActive(false);
        _target = model;
        model.gameObject.SetActive(true);
    }

    public void OnBeginDrag(PointerEventData eventData) => _isCanSelfRotate = false;

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var moved = eventData.delta.X;
        if (Live(_target) is { } model)
            model.rotation = Rotations.AngleAxis(_dragRotateSpeed * (moved * DragFactor), Vector3.UnitY) * model.rotation;
        _selfRotateSpeed = moved > 0 ? -MathF.Abs(_selfRotateSpeed) : MathF.Abs(_selfRotateSpeed);
    }

    public void OnEndDrag(PointerEventData eventData) => _isCanSelfRotate = true;

    private void EnsureRig()
    {
        if (Live(_targetTransParent) is not null)
            return;
        var prefab = ResourceManager.GetInstance().Get3DModelCamera();
        if (prefab is null)
            return;
        var rig = Instantiate(prefab);
        rig.name = prefab.name;
        var t = rig.transform;
        t.localScale = Vector3.One;
        t.rotation = Quaternion.Identity;
        t.position = RigPosition;
        _targetTransParent = t;
        _targetCamera = GameUtility.FindDeepChild<Camera>(t, CameraName);
        if (_targetCamera is not null && _cameraRenderTexture is not null)
            _targetCamera.targetTexture = _cameraRenderTexture.Target;
        rig.SetActive(true);
    }

    private Transform? CreateModel(string weaponName)
    {
        if (Live(_targetTransParent) is not { } rig || ResourceManager.GetInstance().GetUIWeaponItem(weaponName) is not { } prefab)
            return null;
        var model = Instantiate(prefab).transform;
        model.SetParent(rig, false);
        model.localScale = _targetScale;
        model.localRotation = Rotations.Euler(_targetEulerAngles);
        model.localPosition = Vector3.Zero;
        model.gameObject.name = weaponName;
        model.gameObject.SetActive(false);
        return model;
    }

    private static T? Live<T>(T? o) where T : Engine.Object => o is not null && o ? o : null;
}
