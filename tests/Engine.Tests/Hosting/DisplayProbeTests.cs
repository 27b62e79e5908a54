/*
 * Checks how a usable display is detected and how a failure is explained, with the environment
 * variables and the X connection attempt supplied as delegates, so that only the last test uses
 * the real X probe.
 */
using Engine.Hosting;

namespace Engine.Tests.Hosting;

public class DisplayProbeTests
{
    public static TheoryData<string?, string?, bool, bool, string> Cases => new()
    {
        { null, null, true, false, "neither DISPLAY nor WAYLAND_DISPLAY is set" },
        { "", "", true, false, "neither DISPLAY nor WAYLAND_DISPLAY is set" },
        { ":99", null, true, true, "" },
        { ":99", null, false, false, "the X display \":99\" (DISPLAY) cannot be opened" },
        { null, "/nonexistent/wayland-0", true, false, "has no socket at /nonexistent/wayland-0" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void FindsADisplayOnlyWhenOneAnswers(string? display, string? wayland, bool xAnswers, bool expected, string reason)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        var found = DisplayProbe.TryFindDisplay(k => env.GetValueOrDefault(k), _ => xAnswers, out var why);
        Assert.Equal(expected, found);
        Assert.Contains(reason, why, StringComparison.Ordinal);
    }

    [Fact]
    public void AnUnreachableXServerDoesNotOpen() => Assert.False(DisplayProbe.CanOpenX11Display(":97531"));
}
