namespace Game.Tests;

/// <summary>The login's custom id: made once per data folder, kept across starts, remade only when its file is unusable.</summary>
public sealed class DeviceIdentityTests : IDisposable
{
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
        var second = DeviceIdentity.GetOrCreate(_folder);

        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, second);
        Assert.Equal(first, File.ReadAllText(path).Trim());
        Assert.Equal(kept, first == stored?.Trim());
    }

    [Fact]
    public void AnotherInstallationGetsAnotherId()
    {
        var other = Directory.CreateTempSubdirectory("device-id-").FullName;
        try
        {
            Assert.NotEqual(DeviceIdentity.GetOrCreate(_folder), DeviceIdentity.GetOrCreate(other));
        }
        finally
        {
            Directory.Delete(other, true);
        }
    }

    public void Dispose() => Directory.Delete(_folder, true);
}
