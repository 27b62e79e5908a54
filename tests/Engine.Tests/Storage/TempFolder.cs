namespace Engine.Tests.Storage;

/// <summary>A folder of its own for one test, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "shooter-store-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public string Sub(string name) => Path.Combine(Root, name);

    /// <summary>Copies a store's files as they are this instant: what the disk holds if the process dies now.</summary>
    public string SnapshotOf(string storeFolder, string name)
    {
        var target = Sub(name);
        Directory.CreateDirectory(target);
        foreach (var file in Directory.GetFiles(storeFolder))
        {
            if (Path.GetFileName(file) != Engine.Storage.FileSettingsStore.LockFileName)
                File.Copy(file, Path.Combine(target, Path.GetFileName(file)));
        }
        return target;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
