using System.Reflection;

namespace App;

/// <summary>The game's names and version as shown to the player.</summary>
public static class GameInfo
{
    public const string Name = "Shooter";

    public const string DisplayTitle = "SHOOTER";

    public const string Subtitle = "Squad combat against bots";

    /// <summary>The assembly's version without build metadata, e.g. "0.1.0".</summary>
    public static string Version { get; } = ReadVersion();

    private static string ReadVersion()
    {
        var assembly = typeof(GameInfo).Assembly;
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        var version = informational ?? assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        var plus = version.IndexOf('+', StringComparison.Ordinal);
        return plus >= 0 ? version[..plus] : version;
    }
}
