/*
 * Checks that DeviceIdentity.GetOrCreate returns a stable 32-digit hexadecimal id for a folder and
 * keeps it in a file there. Each case prepares that file in a temporary folder, calls GetOrCreate,
 * and compares the returned id with what is on disk, including the set-aside copy of an unusable
 * file.
 */
namespace Game.Tests;

/// <summary>The login's custom id: made once per data folder, kept across starts, remade only when its file is unusable.</summary>
public sealed class DeviceIdentityTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so no case sees another's file; Dispose removes
    /// the folder afterwards.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("device-id-").FullName;

    [Theory]
    [InlineData(null, false)]
    [InlineData("0f8fad5bd9cb469fa16570867728950e", true)]
    [InlineData("0f8fad5bd9cb469fa16570867728950e\n", true)]
    [InlineData("", false)]
    [InlineData("not an id", false)]
    public void TheStoredIdIsKeptAndAnUnusableOneReplaced(string? stored, bool kept)
    {
        var path = Path.Combine(_folder, DeviceIdentity.FileName);
        if (stored is not null)
            File.WriteAllText(path, stored);

        var first = DeviceIdentity.GetOrCreate(_folder);
        // The second call has to read back what the first one left, so equal results prove that
        // the id was stored.
        var second = DeviceIdentity.GetOrCreate(_folder);

        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, second);
        Assert.Equal(first, File.ReadAllText(path).Trim());
        // With no stored file the right side is null and the comparison is false, which matches
        // kept = false. Trimming lets the id with a trailing newline count as kept.
        Assert.Equal(kept, first == stored?.Trim());
        // An unusable file is kept beside the new one, never overwritten.
        var aside = path + ".damaged-1";
        // A set-aside file is expected for the empty and the "not an id" content, but not when
        // there was no file at all.
        Assert.Equal(stored is not null && !kept, File.Exists(aside));
        if (File.Exists(aside))
            Assert.Equal(stored, File.ReadAllText(aside));
    }

    [Fact]
    public void AFolderWhereTheFileBelongsIsMovedAsideWithAWarning()
    {
        var path = Path.Combine(_folder, DeviceIdentity.FileName);
        // A directory at this path can be neither read nor written as a file, so it has to be
        // moved before an id can be stored.
        Directory.CreateDirectory(path);
        using var log = Engine.Diagnostics.Debug.Capture();

        var id = DeviceIdentity.GetOrCreate(_folder);

        Assert.Equal(id, File.ReadAllText(path));
        Assert.True(Directory.Exists(path + ".damaged-1"));
        Assert.Contains(log.Lines, l => l.Level == Engine.Diagnostics.LogLevel.Warning && l.Text.Contains(".damaged-1", StringComparison.Ordinal));
    }

    [Fact]
    public void AnotherInstallationGetsAnotherId()
    {
        var other = Directory.CreateTempSubdirectory("device-id-").FullName;
        try
        {
            // Both folders are on one machine, so the id cannot come from the machine alone.
            Assert.NotEqual(DeviceIdentity.GetOrCreate(_folder), DeviceIdentity.GetOrCreate(other));
        }
        finally
        {
            Directory.Delete(other, true);
        }
    }

    public void Dispose() => Directory.Delete(_folder, true);
}
