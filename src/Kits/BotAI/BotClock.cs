namespace Kits.BotAI;

/// <summary>
/// Stopwatch ticks spent thinking for bots (sensing, path requests, aiming and firing) since the process started;
/// benchmarks read it before and after a frame. Profiling only: nothing in the bots' behaviour depends on it.
/// </summary>
public static class BotClock
{
    private static long _ticks;

    /// <summary>Ticks accumulated so far.</summary>
    public static long Ticks => _ticks;

    internal static void Add(long ticks) => _ticks += ticks;
}
