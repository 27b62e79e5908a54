/*
 * Passes once this test project compiles and loads, asserting only a constant.
 */
namespace EndToEnd;

public class SmokeTests
{
    [Fact]
    public void Builds() => Assert.True(true);
}
