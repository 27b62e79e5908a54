using Raylib_cs;

namespace Engine.Rendering.Overlay;

/// <summary>Keeps raylib's console chatter to warnings and errors.</summary>
internal static class RaylibLog
{
    private static bool _configured;

    public static void Configure()
    {
        if (_configured)
            return;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        _configured = true;
    }

    /// <summary>Runs <paramref name="action"/> with only errors logged (font loading warns about tall accented capitals).</summary>
    public static T Quietly<T>(Func<T> action)
    {
        Configure();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            return action();
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }
}
