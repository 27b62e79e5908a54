/*
 * Checks that PlayerPrefs returns the caller's default for a missing key and for one holding
 * another type.
 */
using Engine.Storage;

namespace Engine.Tests;

public class SmokeTests
{
    [Fact]
    public void MemoryStoreReturnsDefaultsForMissingKeys()
    {
        Singletons.ResetAll();
        Assert.Equal(7, PlayerPrefs.GetInt("missing", 7));
        PlayerPrefs.SetInt("k", 3);
        Assert.Equal(3, PlayerPrefs.GetInt("k", 7));
        Assert.Equal(1.5f, PlayerPrefs.GetFloat("k", 1.5f));
    }
}
