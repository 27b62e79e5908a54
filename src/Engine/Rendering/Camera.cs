using System.Numerics;

namespace Engine.Rendering;

/// <summary>What a camera paints before drawing.</summary>
public enum CameraClear
{
    /// <summary>The environment's sky dome.</summary>
    Sky,

    /// <summary>The camera's <see cref="Camera.BackgroundColor"/>.</summary>
    SolidColor,

    /// <summary>Depth only: draws over what is there (an overlay camera).</summary>
    DepthOnly,
}

/// <summary>
/// A perspective view. It looks along its rotation's −Z with +Y up and +X to the right
/// (the System.Numerics convention of Matrix4x4.CreateLookAt and CreateWorld).
/// </summary>
public sealed class Camera
{
    public Vector3 Position { get; set; }

    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 400f;

    /// <summary>Bit n set: objects on layer n are drawn.</summary>
    public uint CullingMask { get; set; } = uint.MaxValue;

    public CameraClear Clear { get; set; } = CameraClear.Sky;

    public Rgba8 BackgroundColor { get; set; } = new(40, 44, 52);

    /// <summary>Draw into this target instead of the screen.</summary>
    public RenderTarget? Target { get; set; }

    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Turns the camera to face a point.</summary>
    public void LookAt(Vector3 target, Vector3? up = null)
    {
        var direction = target - Position;
        if (direction.LengthSquared() < 1e-12f)
            return;
        var u = up ?? Vector3.UnitY;
        // Looking straight along the up vector has no defined roll; pick one instead of producing NaNs.
        if (Vector3.Cross(Vector3.Normalize(direction), Vector3.Normalize(u)).LengthSquared() < 1e-8f)
            u = MathF.Abs(u.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX;
        var view = Matrix4x4.CreateLookAt(Position, target, u);
        Matrix4x4.Invert(view, out var world);
        Rotation = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(world));
    }

    public bool SeesLayer(int layer) => layer is >= 0 and < 32 && (CullingMask & (1u << layer)) != 0;

    public Matrix4x4 ViewMatrix => Matrix4x4.CreateLookAt(Position, Position + Forward, Up);

    /// <summary>OpenGL-style projection (clip depth −w..w), row-vector convention.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        var f = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
        var n = NearClip;
        var fa = FarClip;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (fa + n) / (n - fa), -1,
            0, 0, 2 * fa * n / (n - fa), 0);
    }

    public Frustum GetFrustum(float aspect) => Frustum.FromViewProjection(ViewMatrix * ProjectionMatrix(aspect));
}
