/*
 * Calls CommandLine.Parse in-process and checks the resulting options or the error text. A null
 * error marks success, so each test looks at it or at the parsed values.
 */
using App;

namespace EndToEnd;

public class CommandLineTests
{
    [Fact]
    public void NoArgumentsOpenTheDefaultWindow()
    {
        var options = CommandLine.Parse([], out var error);
        Assert.Null(error);
        // Comparing whole objects also catches an unexpected change in an option that is not named
        // here.
        Assert.Equal(new AppOptions(), options);
        Assert.Equal((1334, 750, false, null), (options.Width, options.Height, options.Headless, options.Frames));
    }

    [Fact]
    public void ReadsEveryOptionInBothSpellings()
    {
        // Mixes values given as the next argument with one joined by =, so both spellings are
        // exercised in a single parse.
        var options = CommandLine.Parse(["--headless", "--frames", "30", "--width=800", "--height", "600", "--no-audio"], out var error);
        Assert.Null(error);
        Assert.Equal(new AppOptions { Headless = true, Frames = 30, Width = 800, Height = 600, NoAudio = true }, options);
        Assert.Equal("out/a.png", CommandLine.Parse(["--screenshot", "out/a.png"], out _).ScreenshotPath);
        Assert.True(CommandLine.Parse(["-h"], out _).Help);
    }

    /// <summary>
    /// Zero is read as a number and then fails the range, whereas "-5" is not accepted as a whole
    /// number at all, hence the different messages.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--nope" }, "unknown option '--nope'")]
    [InlineData(new[] { "headless" }, "unknown option 'headless'")]
    [InlineData(new[] { "--frames", "0" }, "--frames must be between 1 and")]
    [InlineData(new[] { "--frames", "-5" }, "--frames expects a whole number, got '-5'")]
    [InlineData(new[] { "--width", "99999" }, "--width must be between 320 and 16384")]
    [InlineData(new[] { "--height" }, "--height needs a value (PIXELS)")]
    [InlineData(new[] { "--headless=yes" }, "--headless takes no value")]
    [InlineData(new[] { "--screenshot", "shot.jpg" }, "must end in .png")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "cannot be combined with --headless")]
    public void BadCommandLinesSayWhatIsWrong(string[] args, string message)
    {
        CommandLine.Parse(args, out var error);
        Assert.NotNull(error);
        Assert.Contains(message, error, StringComparison.Ordinal);
    }
}
