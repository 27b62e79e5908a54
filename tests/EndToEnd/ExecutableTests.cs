/*
 * Checks the built executable from outside, through its exit codes and output streams. Each test
 * starts its own process with AppRunner.Run and expects 0 for success, 2 for a bad command line
 * and 1 when no display is available.
 */
namespace EndToEnd;

public class ExecutableTests
{
    [Fact]
    public void HelpListsEveryOption()
    {
        var run = AppRunner.Run(["--help"]);
        Assert.Equal(0, run.ExitCode);
        foreach (var option in new[] { "--help", "--headless", "--frames N", "--screenshot PATH", "--width", "--height" })
            Assert.Contains(option, run.Stdout, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(new[] { "--teleport" }, "unknown option '--teleport'")]
    [InlineData(new[] { "--frames", "ten" }, "--frames expects a whole number, got 'ten'")]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    public void ABadCommandLineExitsWithCode2AndTheUsage(string[] args, string message)
    {
        var run = AppRunner.Run(args);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Stderr, StringComparison.Ordinal);
        Assert.Contains("usage: Shooter", run.Stderr, StringComparison.Ordinal);
        // Usage after a mistake goes to stderr only, whereas --help prints it to stdout.
        Assert.Equal("", run.Stdout);
    }

    [Fact]
    public void AHeadlessRunOf600FramesExitsCleanly()
    {
        // No display and no sound: the headless host must not touch either.
        var run = AppRunner.Run(["--headless", "--frames", "600"], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, timeoutSeconds: 60);
        Assert.Equal(0, run.ExitCode);
        // A zero exit code alone would not reveal a problem that was logged and survived.
        Assert.DoesNotContain("error", run.Stderr, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void WithoutADisplayTheWindowRunFailsWithAClearMessage()
    {
        // The null values remove both variables from the child's environment, so the failure
        // occurs even on a machine that has a display.
        var run = AppRunner.Run(["--frames", "5"], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("no display to open the game window on", run.Stderr, StringComparison.Ordinal);
        Assert.Contains("--headless", run.Stderr, StringComparison.Ordinal);
    }
}
