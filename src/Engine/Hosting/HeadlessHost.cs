using Engine.Rendering.Overlay;

namespace Engine.Hosting;

/// <summary>
/// Runs the game loop with no window, no GPU and no sound device, at a fixed step. Each frame's overlay
/// commands stay in <see cref="OverlayBuffer.Current"/> until the next frame starts, for tests to read.
/// </summary>
public sealed class HeadlessHost(HeadlessHostOptions options)
{
    private readonly HeadlessHostOptions _options = options ?? throw new ArgumentNullException(nameof(options));

    /// <summary>Frames run by the last <see cref="Run"/>.</summary>
    public int FramesRun { get; private set; }

    public void Run(IHostedGame game)
    {
        ArgumentNullException.ThrowIfNull(game);
        if (_options.MaxFrames is < 0)
            throw new ArgumentOutOfRangeException(nameof(options), "MaxFrames must not be negative");
        if (!(_options.Step > 0))
            throw new ArgumentOutOfRangeException(nameof(options), "Step must be positive");

        FramesRun = 0;
        var pace = _options.Paced ? System.Diagnostics.Stopwatch.StartNew() : null;
        while ((_options.MaxFrames is not int max || FramesRun < max) && !game.QuitRequested)
        {
            Screen.SetSize(_options.Width, _options.Height);
            OverlayBuffer.Current.Clear();
            Input.Input.Update(_options.InputSource);
            game.Frame(_options.Step);
            FramesRun++;
            if (pace is not null)
                WaitForFrame(pace, FramesRun);
        }
    }

    private void WaitForFrame(System.Diagnostics.Stopwatch pace, int frames)
    {
        var due = TimeSpan.FromSeconds(frames * (double)_options.Step) - pace.Elapsed;
        if (due > TimeSpan.Zero)
            Thread.Sleep(due);
    }
}
