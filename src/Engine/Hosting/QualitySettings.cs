namespace Engine;

/// <summary>The graphics quality level the game asked for, counted from 0 (lowest).</summary>
public static class QualitySettings
{
    private const int DefaultLevel = 2;

    static QualitySettings() => Singletons.Register(() => qualityLevel = DefaultLevel);

    /// <summary>The quality levels by name, lowest first.</summary>
    public static IReadOnlyList<string> names { get; } = ["Low", "Medium", "High"];

    /// <summary>The current level.</summary>
    public static int qualityLevel { get; private set; } = DefaultLevel;

    /// <summary>Switches to <paramref name="index"/>, clamped to the known levels.</summary>
    public static void SetQualityLevel(int index) => qualityLevel = Math.Clamp(index, 0, names.Count - 1);
}
