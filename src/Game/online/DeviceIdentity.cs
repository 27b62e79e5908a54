using Engine.Diagnostics;
using Engine.Storage;

namespace Game;

/// <summary>
/// A random identifier made once per installation and kept in the player's data folder: the backend login's custom
/// id. It is never derived from hardware, so it identifies nothing but this copy of the game's data.
/// </summary>
public static class DeviceIdentity
{
    public const string FileName = "device-id";

    /// <summary>The stored identifier of the installation in <paramref name="folder"/>, made and saved on first use.</summary>
    public static string GetOrCreate(string folder)
    {
        var path = Path.Combine(folder, FileName);
        if (File.Exists(path) && IsValid(File.ReadAllText(path).Trim()) is { } stored)
            return stored;

        // The old identifier is the only key to this installation's backend account: keep what is left of it.
        if (File.Exists(path) || Directory.Exists(path))
        {
            var aside = DamagedFiles.MoveAside(path);
            Debug.LogWarning($"PlayFab: the installation identifier {path} is unusable; moved it to {aside} and made a new one");
        }

        var id = Guid.NewGuid().ToString("N");
        Directory.CreateDirectory(folder);
        var temporary = path + ".tmp";
        File.WriteAllText(temporary, id);
        File.Move(temporary, path, overwrite: true);
        Debug.Log("PlayFab: new installation identifier made");
        return id;
    }

    private static string? IsValid(string text) =>
        text.Length == 32 && text.All(char.IsAsciiHexDigitLower) ? text : null;
}
