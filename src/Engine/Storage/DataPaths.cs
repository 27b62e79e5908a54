namespace Engine.Storage;

/// <summary>Where the player's own files (the settings store) live.</summary>
public static class DataPaths
{
    /// <summary>Environment variable that, when set, names the player data folder outright (tests, portable installs).</summary>
    public const string OverrideVariable = "SHOOTER_DATA_DIR";

    /// <summary>Name of the game's folder inside the user's data home.</summary>
    public const string FolderName = "shooter";

    /// <summary>The player data folder for this process: the override, else $XDG_DATA_HOME/shooter, else ~/.local/share/shooter.</summary>
    public static string PlayerDataFolder =>
        Resolve(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>Resolves the player data folder from the given environment and home folder.</summary>
    public static string Resolve(Func<string, string?> getVariable, string homeFolder)
    {
        ArgumentNullException.ThrowIfNull(getVariable);
        ArgumentNullException.ThrowIfNull(homeFolder);

        var overridden = getVariable(OverrideVariable);
        if (!string.IsNullOrEmpty(overridden))
            return Path.GetFullPath(overridden);

        // The XDG rules say a relative value is invalid and must be ignored.
        var dataHome = getVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(dataHome) || !Path.IsPathFullyQualified(dataHome))
            dataHome = Path.Combine(homeFolder, ".local", "share");
        return Path.Combine(dataHome, FolderName);
    }
}
