using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering.Overlay;

namespace App.World;

/// <summary>
/// A free camera for looking round a map: a click locks the cursor for mouse look, WASD moves, Q/E or Ctrl/Space go
/// down and up, Shift is faster, the wheel changes speed, Escape releases the cursor and, when it is free, quits.
/// </summary>
public sealed class FlyCamera : MonoBehaviour
{
    public float speed = 6f;
    public float lookSensitivity = 0.12f;
    public float fastFactor = 4f;

    /// <summary>Show the line with frame rate and draw calls.</summary>
    public bool showStats = true;

    private float _yaw;
    private float _pitch;
    private float _smoothedDelta = 1f / 60f;

    /// <summary>Heading in degrees about up; 0 looks along +Z.</summary>
    public float yaw => _yaw;

    /// <summary>Pitch in degrees; positive looks down.</summary>
    public float pitch => _pitch;

    /// <summary>Places the camera and its heading.</summary>
    public void SetPose(CameraPose pose)
    {
        transform.position = pose.Position;
        _yaw = pose.Yaw;
        _pitch = Math.Clamp(pose.Pitch, -89f, 89f);
        transform.rotation = Rotations.Euler(_pitch, _yaw, 0f);
    }

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0))
            Input.cursorLocked = true;
        if (Input.GetBackKeyDown())
        {
            if (Input.cursorLocked)
                Input.cursorLocked = false;
            else
                Application.Quit();
        }

        if (Input.cursorLocked)
        {
            // The view's right on screen is the transform's −X (the world is right-handed), so a move right lowers the yaw.
            var look = Input.mouseDelta * lookSensitivity;
            _yaw -= look.X;
            _pitch = Math.Clamp(_pitch + look.Y, -89f, 89f);
        }
        var scroll = Input.mouseScrollDelta.Y;
        if (scroll != 0f)
            speed = Math.Clamp(speed * MathF.Pow(1.2f, scroll), 0.5f, 80f);

        var t = transform;
        t.rotation = Rotations.Euler(_pitch, _yaw, 0f);
        var move = Vector3.Zero;
        var forward = t.forward;
        var right = -t.right;
        if (Input.GetKey(KeyCode.W))
            move += forward;
        if (Input.GetKey(KeyCode.S))
            move -= forward;
        if (Input.GetKey(KeyCode.D))
            move += right;
        if (Input.GetKey(KeyCode.A))
            move -= right;
        if (Input.GetKey(KeyCode.E) || Input.GetKey(KeyCode.Space))
            move += Vector3.UnitY;
        if (Input.GetKey(KeyCode.Q) || Input.GetKey(KeyCode.LeftControl))
            move -= Vector3.UnitY;
        if (move.LengthSquared() > 0f)
        {
            var fast = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift) ? fastFactor : 1f;
            t.position += Vector3.Normalize(move) * speed * fast * Time.unscaledDeltaTime;
        }

        if (showStats)
            DrawStats();
    }

    private void DrawStats()
    {
        var dt = Time.unscaledDeltaTime;
        if (dt > 0f)
            _smoothedDelta += (dt - _smoothedDelta) * 0.1f;
        var stats = RenderSystem.LastFrameStats;
        var p = transform.position;
        var line = string.Create(CultureInfo.InvariantCulture,
            $"{1f / MathF.Max(_smoothedDelta, 1e-4f):0} fps  {_smoothedDelta * 1000f:0.0} ms  {stats.DrawCalls} draws  {stats.Visible}/{stats.Submitted} visible  " +
            $"pos {p.X:0.0} {p.Y:0.0} {p.Z:0.0}  yaw {_yaw:0} pitch {_pitch:0}  speed {speed:0.#}  {(Input.cursorLocked ? "Esc frees the mouse" : "click to look")}");
        var overlay = OverlayBuffer.Current;
        var size = 18f;
        var width = FontRegistry.MeasureText(FontRegistry.DefaultFontId, line, size).X;
        overlay.FillRect(new System.Drawing.RectangleF(8, 8, width + 16, size + 10), new OverlayColor(0, 0, 0, 150));
        overlay.DrawText(line, new Vector2(16, 13), FontRegistry.DefaultFontId, size, OverlayColor.White);
    }
}
