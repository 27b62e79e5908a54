using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using RenderCamera = Engine.Rendering.Camera;

namespace Engine;

/// <summary>What a camera paints before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>The sky of <see cref="RenderSettings"/>.</summary>
    Skybox,

    /// <summary>The camera's <see cref="Camera.backgroundColor"/>.</summary>
    SolidColor,

    /// <summary>Depth only: draws over the cameras before it.</summary>
    Depth,
}

/// <summary>
/// A view of the scene from the object's transform, looking along its forward (+Z). Screen points are in window pixels
/// with the origin at the top left and y down, as <see cref="Input.Input.mousePosition"/> reports them; viewport points
/// use the same orientation from (0, 0) to (1, 1).
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>The tag that makes a camera <see cref="main"/>.</summary>
    public const string MainCameraTag = "MainCamera";

    // The renderer's camera looks along its −Z; our transforms look along +Z. This half turn is the only conversion.
    private static readonly Quaternion ForwardFlip = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
    private static readonly List<Camera> Enabled = [];

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    public float nearClipPlane = 0.1f;

    public float farClipPlane = 400f;

    /// <summary>Bit n set: objects on layer n are drawn.</summary>
    public int cullingMask = -1;

    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;

    public Color backgroundColor = new(0.16f, 0.17f, 0.2f);

    /// <summary>Cameras draw in increasing depth; the later ones over the earlier.</summary>
    public float depth;

    private readonly RenderCamera _view = new();
    private RenderTarget? _target;

    static Camera() => Singletons.Register(Enabled.Clear);

    /// <summary>Draw into this off-screen target instead of the window.</summary>
    public RenderTarget? targetTexture
    {
        get => _target;
        set => _target = value;
    }

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera; null when there is none.</summary>
    public static Camera? main
    {
        get
        {
            Camera? first = null;
            foreach (var c in Enabled)
            {
                if (!c.isActiveAndEnabled)
                    continue;
                if (c.CompareTag(MainCameraTag))
                    return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>Every enabled camera on an active object, in the order they draw.</summary>
    public static Camera[] allCameras => [.. Sorted()];

    /// <summary>Number of enabled cameras.</summary>
    public static int allCamerasCount => Enabled.Count;

    /// <summary>Width in pixels of what the camera draws into.</summary>
    public int pixelWidth => _target?.Width ?? Screen.width;

    /// <summary>Height in pixels of what the camera draws into.</summary>
    public int pixelHeight => _target?.Height ?? Screen.height;

    /// <summary>Width over height.</summary>
    public float aspect => pixelHeight > 0 ? pixelWidth / (float)pixelHeight : 1f;

    /// <summary>The renderer's camera for the current pose and settings.</summary>
    public RenderCamera View
    {
        get
        {
            var t = transform;
            _view.Position = t.position;
            _view.Rotation = Quaternion.Normalize(t.rotation * ForwardFlip);
            _view.FieldOfView = fieldOfView;
            _view.NearClip = nearClipPlane;
            _view.FarClip = farClipPlane;
            _view.CullingMask = unchecked((uint)cullingMask);
            _view.Clear = clearFlags switch
            {
                CameraClearFlags.SolidColor => CameraClear.SolidColor,
                CameraClearFlags.Depth => CameraClear.DepthOnly,
                _ => CameraClear.Sky,
            };
            _view.BackgroundColor = RenderColors.ToRgba(backgroundColor);
            _view.Target = _target;
            return _view;
        }
    }

    /// <summary>A ray from the near plane through a screen point (pixels, origin top left).</summary>
    public Ray ScreenPointToRay(Vector3 position) => ViewportPointToRay(ScreenToViewport(position));

    /// <summary>A ray from the near plane through a screen point (pixels, origin top left).</summary>
    public Ray ScreenPointToRay(Vector2 position) => ScreenPointToRay(new Vector3(position, 0f));

    /// <summary>A ray from the near plane through a viewport point ((0, 0) top left, (1, 1) bottom right).</summary>
    public Ray ViewportPointToRay(Vector3 position)
    {
        var near = ViewportToWorldPoint(position with { Z = nearClipPlane });
        var far = ViewportToWorldPoint(position with { Z = nearClipPlane + 1f });
        return new Ray(near, far - near);
    }

    /// <summary>The world point at distance z in front of the camera under a viewport point.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 position)
    {
        var tan = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var x = ((position.X * 2f) - 1f) * tan * aspect * position.Z;
        var y = (1f - (position.Y * 2f)) * tan * position.Z;
        var view = View;
        return view.Position + (view.Right * x) + (view.Up * y) + (view.Forward * position.Z);
    }

    /// <summary>The world point at distance z in front of the camera under a screen point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 position) => ViewportToWorldPoint(ScreenToViewport(position));

    /// <summary>Viewport coordinates of a world point; z is its distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var view = View;
        var d = position - view.Position;
        var z = Vector3.Dot(d, view.Forward);
        var tan = MathF.Tan(fieldOfView * MathF.PI / 360f);
        if (MathF.Abs(z) < 1e-6f)
            z = z < 0 ? -1e-6f : 1e-6f;
        var x = Vector3.Dot(d, view.Right) / (z * tan * aspect);
        var y = Vector3.Dot(d, view.Up) / (z * tan);
        return new Vector3((x + 1f) * 0.5f, (1f - y) * 0.5f, z);
    }

    /// <summary>Screen pixel of a world point (origin top left); z is its distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 position)
    {
        var v = WorldToViewportPoint(position);
        return new Vector3(v.X * pixelWidth, v.Y * pixelHeight, v.Z);
    }

    /// <summary>Viewport coordinates of a screen point.</summary>
    public Vector3 ScreenToViewport(Vector3 position) =>
        new(position.X / Math.Max(1, pixelWidth), position.Y / Math.Max(1, pixelHeight), position.Z);

    protected override void OnEnable()
    {
        if (!Enabled.Contains(this))
            Enabled.Add(this);
        RenderSystem.EnsureInstalled();
    }

    protected override void OnDisable() => Enabled.Remove(this);

    protected override void OnDestroy() => Enabled.Remove(this);

    internal static List<Camera> Sorted()
    {
        var list = new List<Camera>(Enabled.Count);
        foreach (var c in Enabled)
        {
            if (c.isActiveAndEnabled)
                list.Add(c);
        }
        // A stable sort: cameras of equal depth draw in the order they were enabled.
        var ordered = list.Select((c, i) => (c, i)).OrderBy(p => p.c.depth).ThenBy(p => p.i).Select(p => p.c).ToList();
        return ordered;
    }
}
