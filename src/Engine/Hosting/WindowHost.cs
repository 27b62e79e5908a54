using Engine.Input;
using Engine.Rendering.Overlay;
using Raylib_cs;

namespace Engine.Hosting;

/// <summary>Runs the game in a raylib window: input, frame, 3-D pass, overlay, present, at the target frame rate.</summary>
public sealed class WindowHost(WindowHostOptions options)
{
    private readonly WindowHostOptions _options = options ?? throw new ArgumentNullException(nameof(options));

    /// <summary>Frames run by the last <see cref="Run"/>.</summary>
    public int FramesRun { get; private set; }

    /// <summary>The screenshot written by the last run, or null.</summary>
    public string? ScreenshotWritten { get; private set; }

    /// <summary>Opens the window, runs frames until the game quits, the window closes or the frame limit is reached.</summary>
    /// <exception cref="NoDisplayException">No display to open a window on.</exception>
    public void Run(IHostedGame game)
    {
        ArgumentNullException.ThrowIfNull(game);
        if (_options.MaxFrames is < 1)
            throw new ArgumentOutOfRangeException(nameof(options), "MaxFrames must be at least 1");
        if (!DisplayProbe.TryFindDisplay(out var reason))
            throw new NoDisplayException(reason);

        FramesRun = 0;
        ScreenshotWritten = null;
        RaylibLog.Configure();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!Raylib.IsWindowReady())
            throw new NoDisplayException("the window did not open");
        try
        {
            Application.isDesktopSession = true;
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(320, 180);
            SetIcon();
            Raylib.SetTargetFPS(_options.TargetFps);
            UseRingBatch();
            if (_options.Audio)
                Audio.AudioSystem.Install(Audio.AudioSystem.CreateForDevice());
            Loop(game, _options.InputSource ?? new RaylibInputSource());
        }
        finally
        {
            Application.isDesktopSession = false;
            Application.SetFocused(true);
            // Sounds are unloaded before the device closes: the silent mixer replaces (and disposes) the device one.
            Audio.AudioSystem.Install(new Audio.AudioSystem());
            AudioDevice.Close();
            FontRegistry.ReleaseGpuFonts();
            ReleaseRingBatch();
            Raylib.CloseWindow();
        }
    }

    private void Loop(IHostedGame game, IInputSource input)
    {
        var clear = new Raylib_cs.Color(_options.ClearColor.R, _options.ClearColor.G, _options.ClearColor.B, _options.ClearColor.A);
        var fps = _options.TargetFps;
        while (!Raylib.WindowShouldClose())
        {
            // The game may ask for another frame rate at any time.
            if (Application.targetFrameRate != fps)
            {
                fps = Application.targetFrameRate;
                Raylib.SetTargetFPS(Math.Max(0, fps));
            }

            Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Application.SetFocused(Raylib.IsWindowFocused());
            OverlayBuffer.Current.Clear();
            Input.Input.Update(input);
            game.Frame(_options.FixedStep ?? Raylib.GetFrameTime());
            var last = game.QuitRequested || (_options.MaxFrames is int max && FramesRun + 1 >= max);

            Raylib.BeginDrawing();
            Raylib.ClearBackground(clear);
            game.Render();
            OverlayRenderer.Draw(OverlayBuffer.Current);
            if (last && _options.ScreenshotPath is { } path)
                ScreenshotWritten = Capture(path);
            Raylib.EndDrawing();
            FramesRun++;
            if (last)
                return;
        }
    }

    private static string Capture(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);

        // Draws still waiting in raylib's batch would be missing from the read-back.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full))
                throw new IOException($"could not write the screenshot {full}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        return full;
    }

    // raylib's own batch of 2-D and immediate-mode vertices has one vertex buffer, rewritten at every flush (the UI, the
    // overlay, every clip change). On the software rasteriser, rewriting a buffer that an earlier draw of the frame still
    // reads makes the driver finish that draw first, so the frame was rasterised in pieces while this thread waited.
    // A batch that moves to the next of several buffers at each flush lets the whole frame queue up instead.
    private const int RingBatchBuffers = 16;
    private const int RingBatchQuads = 4096;
    private static unsafe RenderBatch* _ringBatch;

    private static unsafe void UseRingBatch()
    {
        if (_ringBatch is not null)
            return;
        _ringBatch = (RenderBatch*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *_ringBatch = Rlgl.LoadRenderBatch(RingBatchBuffers, RingBatchQuads);
        Rlgl.SetRenderBatchActive(_ringBatch);
    }

    private static unsafe void ReleaseRingBatch()
    {
        if (_ringBatch is null)
            return;
        Rlgl.SetRenderBatchActive(null);
        Rlgl.UnloadRenderBatch(*_ringBatch);
        System.Runtime.InteropServices.NativeMemory.Free(_ringBatch);
        _ringBatch = null;
    }

    private unsafe void SetIcon()
    {
        if (_options.Icon is not { } icon)
            return;
        fixed (byte* data = icon.Pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = icon.Width,
                Height = icon.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            Raylib.SetWindowIcon(image);
        }
    }
}

/// <summary>Thrown when a window is asked for where no display exists.</summary>
public sealed class NoDisplayException(string reason) : Exception($"cannot open a window: {reason}")
{
    public string Reason { get; } = reason;
}
