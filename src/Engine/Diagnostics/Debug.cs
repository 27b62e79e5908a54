namespace Engine.Diagnostics;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>The engine's log. Info lines can be switched off for a whole run; warnings and errors always pass.</summary>
public static class Debug
{
    private static readonly object Gate = new();
    private static readonly List<Action<LogLevel, string>> Sinks = [];

    static Debug() => Singletons.Register(Reset);

    /// <summary>When false, <see cref="Log"/> lines are dropped. Warnings and errors are never dropped.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>When true (the default) every accepted line is also written to standard error.</summary>
    public static bool WriteToConsole { get; set; } = true;

    public static void Log(object? message)
    {
        if (Enabled)
            Write(LogLevel.Info, message?.ToString() ?? "Null");
    }

    public static void LogWarning(object? message) => Write(LogLevel.Warning, message?.ToString() ?? "Null");

    public static void LogError(object? message) => Write(LogLevel.Error, message?.ToString() ?? "Null");

    public static void LogException(Exception exception) => Write(LogLevel.Error, exception.ToString());

    /// <summary>Adds a receiver of every accepted line (tests capture the log this way).</summary>
    public static void AddSink(Action<LogLevel, string> sink)
    {
        lock (Gate)
            Sinks.Add(sink);
    }

    public static void RemoveSink(Action<LogLevel, string> sink)
    {
        lock (Gate)
            Sinks.Remove(sink);
    }

    /// <summary>Collects every accepted line until the returned capture is disposed.</summary>
    public static LogCapture Capture() => new();

    private static void Write(LogLevel level, string text)
    {
        Action<LogLevel, string>[] sinks;
        lock (Gate)
            sinks = [.. Sinks];
        if (WriteToConsole)
            Console.Error.WriteLine(level == LogLevel.Info ? text : $"[{level}] {text}");
        foreach (var sink in sinks)
            sink(level, text);
    }

    // Sinks are left alone: captures remove themselves, and tests running in parallel may hold one.
    private static void Reset() => Enabled = true;
}

/// <summary>The lines logged while it is alive.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Text)> _lines = [];

    internal LogCapture() => Debug.AddSink(OnLine);

    public IReadOnlyList<(LogLevel Level, string Text)> Lines
    {
        get
        {
            lock (_lines)
                return [.. _lines];
        }
    }

    public IEnumerable<string> Texts => Lines.Select(l => l.Text);

    public bool Contains(string text) => Lines.Any(l => l.Text.Contains(text, StringComparison.Ordinal));

    public void Dispose() => Debug.RemoveSink(OnLine);

    private void OnLine(LogLevel level, string text)
    {
        lock (_lines)
            _lines.Add((level, text));
    }
}
