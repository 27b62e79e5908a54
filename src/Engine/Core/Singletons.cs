namespace Engine;

/// <summary>
/// The one place that knows every process-wide singleton. Each singleton registers a reset action
/// when its type is first used; tests call <see cref="ResetAll"/> between cases.
/// </summary>
public static class Singletons
{
    private static readonly object Gate = new();
    private static readonly List<Action> Resets = [];

    /// <summary>Registers an action that puts one singleton back to its first-use state.</summary>
    public static void Register(Action reset)
    {
        lock (Gate)
        {
            if (!Resets.Contains(reset))
                Resets.Add(reset);
        }
    }

    /// <summary>Runs every registered reset, newest first, so later layers let go before the ones they stand on.</summary>
    public static void ResetAll()
    {
        Action[] resets;
        lock (Gate)
            resets = [.. Resets];
        for (var i = resets.Length - 1; i >= 0; i--)
            resets[i]();
    }
}
