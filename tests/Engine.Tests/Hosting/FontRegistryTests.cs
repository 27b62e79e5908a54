/*
 * Checks text measuring and font fallback in the static FontRegistry, with no window open. The
 * tests start with a reset, since registered fonts and their ids are shared state.
 */
using Engine.Diagnostics;
using Engine.Rendering.Overlay;

namespace Engine.Tests.Hosting;

[Collection("Engine singletons")]
public class FontRegistryTests
{
    [Fact]
    public void TheDefaultFontIsDejaVuSansAndMeasuresWithoutAWindow()
    {
        Singletons.ResetAll();
        Assert.EndsWith("DejaVuSans.ttf", FontRegistry.FindSystemFont("DejaVu Sans"));

        var short_ = FontRegistry.MeasureText(FontRegistry.DefaultFontId, "Hi", 32);
        var long_ = FontRegistry.MeasureText(FontRegistry.DefaultFontId, "Hi there, São Paulo", 32);

        Assert.InRange(short_.X, 20, 60);
        Assert.True(long_.X > short_.X * 5);
        // The height equals the requested size; only the width depends on the text.
        Assert.Equal(32, long_.Y);
    }

    [Fact]
    public void AFontThatCannotLoadFallsBackWithOneWarning()
    {
        Singletons.ResetAll();
        using var log = Debug.Capture();
        var id = FontRegistry.Register("Broken", "/nonexistent/font.ttf");

        var first = FontRegistry.MeasureText(id, "abc", 20);
        // The second measurement is there to show that the failed load is not reported again.
        FontRegistry.MeasureText(id, "abc", 20);

        Assert.True(first.X > 0);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("Broken", StringComparison.Ordinal));
        // The broken font keeps its name and id, so callers can go on using it while the fallback
        // does the measuring.
        Assert.Equal(id, FontRegistry.Find("Broken"));
    }

    [Fact]
    public void UnknownFontIdsFail()
    {
        Singletons.ResetAll();
        // Count is used as an id that has not been handed out.
        Assert.Throws<ArgumentOutOfRangeException>(() => FontRegistry.MeasureText(FontRegistry.Count, "x", 10));
    }
}
