/*
 * Checks that Application.OpenURL accepts web and mail addresses and refuses other schemes, a line
 * break inside an address, an option-like string and an empty one. Each row makes one call after a
 * reset, so exactly one request must be recorded.
 */
namespace Engine.Tests.App;

[Collection("Engine singletons")]
public class OpenUrlTests
{
    [Theory]
    [InlineData("https://example.org/shooter", true)]
    [InlineData("http://example.org", true)]
    [InlineData("mailto:support@example.org?subject=Hello%20there", true)]
    [InlineData("MAILTO:support@example.org", true)]
    [InlineData("market://details?id=com.example.shooter", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://example.org/\nrm -rf ~", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    public void OnlyWebAndMailAddressesAreAcceptedAndEveryRequestIsRecorded(string url, bool accepted)
    {
        Singletons.ResetAll();
        Diagnostics.Debug.WriteToConsole = false;
        // Capture starts before the call, because a refusal is expected to log one line.
        using var log = Diagnostics.Debug.Capture();

        Assert.Equal(accepted, Application.OpenURL(url));

        Assert.Equal([new UrlRequest(url, accepted)], Application.urlRequests);
        Assert.Equal(accepted ? 0 : 1, log.Lines.Count(l => l.Text.Contains("refused", StringComparison.Ordinal)));
    }
}
