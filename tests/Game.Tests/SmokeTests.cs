/*
 * Resets the engine, then expects a missing PlayerPrefs key to return the caller's default.
 */
using Engine;
using Engine.Storage;

namespace Game.Tests;

[Collection("GameState")]
public class SmokeTests
{
    [Fact]
    public void MemoryStoreReturnsDefaultsForMissingKeys()
    {
        Singletons.ResetAll();
        Assert.Equal(7, PlayerPrefs.GetInt("missing", 7));
    }
}
