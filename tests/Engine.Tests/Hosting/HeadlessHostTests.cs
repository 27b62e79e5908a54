/*
 * Runs HeadlessHost against a recording game and checks frame count, fixed step, scripted input,
 * overlay clearing and rejected options. The game notes what it finds at the start of a frame and
 * then fills the screen with one rectangle, so leftovers from the frame before would show up in
 * its log. Tests that play frames call Singletons.ResetAll first, because input and the current
 * overlay are static state.
 */
using System.Drawing;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering.Overlay;

namespace Engine.Tests.Hosting;

/// <summary>
/// xUnit runs the tests of one collection one after another, which the shared static state needs.
/// </summary>
[Collection("Engine singletons")]
public class HeadlessHostTests
{
    private sealed class RecordingGame(int quitAfter = int.MaxValue) : IHostedGame
    {
        public List<float> Deltas { get; } = [];

        public List<int> FramesWithSpace { get; } = [];

        public List<int> OverlaySizeAtStart { get; } = [];

        public int Renders { get; private set; }

        /// <summary>
        /// With quitAfter 3 this turns true at the end of the third frame; the default leaves
        /// MaxFrames to end the run.
        /// </summary>
        public bool QuitRequested => Deltas.Count >= quitAfter;

        public void Frame(float realDeltaSeconds)
        {
            OverlaySizeAtStart.Add(OverlayBuffer.Current.Commands.Count);
            // Deltas grows only after this check, so its count here is the zero-based index of the
            // current frame.
            if (Input.Input.GetKeyDown(KeyCode.Space))
                FramesWithSpace.Add(Deltas.Count);
            Deltas.Add(realDeltaSeconds);
            OverlayBuffer.Current.FillRect(new RectangleF(0, 0, Screen.width, Screen.height), OverlayColor.Black);
        }

        public void Render() => Renders++;
    }

    [Fact]
    public void RunsTheAskedFramesAtAFixedStepWithScriptedInputAndNoRendering()
    {
        Singletons.ResetAll();
        var game = new RecordingGame();
        var host = new HeadlessHost(new HeadlessHostOptions
        {
            MaxFrames = 10,
            Width = 800,
            Height = 600,
            InputSource = new ScriptedInputSource().PressKey(KeyCode.Space, 4),
        });

        host.Run(game);

        Assert.Equal(10, host.FramesRun);
        Assert.All(game.Deltas, d => Assert.Equal(1f / 60f, d));
        Assert.Equal([4], game.FramesWithSpace);
        Assert.Equal(0, game.Renders);
        Assert.All(game.OverlaySizeAtStart, n => Assert.Equal(0, n));
        var last = Assert.Single(OverlayBuffer.Current.Commands);
        Assert.Equal(new RectangleF(0, 0, 800, 600), last.Rect);
    }

    [Fact]
    public void StopsWhenTheGameQuits()
    {
        Singletons.ResetAll();
        var game = new RecordingGame(quitAfter: 3);
        var host = new HeadlessHost(new HeadlessHostOptions { MaxFrames = 100 });
        host.Run(game);
        Assert.Equal(3, host.FramesRun);
    }

    [Theory]
    [InlineData(-1, 0.016f)]
    [InlineData(5, 0f)]
    [InlineData(5, float.NaN)]
    public void RejectsBadSettings(int frames, float step)
    {
        // Built outside the assertion, so the exception has to come from Run.
        var host = new HeadlessHost(new HeadlessHostOptions { MaxFrames = frames, Step = step });
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Run(new RecordingGame()));
    }
}
