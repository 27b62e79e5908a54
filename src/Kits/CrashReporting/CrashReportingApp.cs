using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Engine;
using Engine.Storage;

namespace Kits.CrashReporting;

/// <summary>
/// The desktop crash-reporting client: a dependency check that makes sure reports can be written, and a default
/// instance that writes one report file per unhandled exception into the data folder's "crashes/" folder.
/// </summary>
public sealed class CrashReportingApp
{
    /// <summary>Name of the reports folder inside the player data folder.</summary>
    public const string FolderName = "crashes";

    private static readonly object Gate = new();
    private static CrashReportingApp? _default;
    private static string? _folder;
    private static bool _disabled;
    private int _written;

    static CrashReportingApp() => Singletons.Register(Reset);

    private CrashReportingApp(string? folder) => ReportFolder = folder;

    /// <summary>Where reports go: the override, else "crashes/" beside the settings store when that lives on disk; null for none.</summary>
    public static string? Folder
    {
        get
        {
            lock (Gate)
                return _folder ?? (PlayerPrefs.Store is FileSettingsStore store ? Path.Combine(store.Folder, FolderName) : null);
        }
        set
        {
            lock (Gate)
                _folder = value;
        }
    }

    /// <summary>Switches reporting off for this process (the check then answers <see cref="DependencyStatus.UnavailableDisabled"/>).</summary>
    public static bool Disabled
    {
        get
        {
            lock (Gate)
                return _disabled;
        }
        set
        {
            lock (Gate)
                _disabled = value;
        }
    }

    /// <summary>The app instance; the first access starts catching unhandled exceptions.</summary>
    public static CrashReportingApp DefaultInstance
    {
        get
        {
            lock (Gate)
            {
                if (_default is null)
                {
                    _default = new CrashReportingApp(_folder ?? (PlayerPrefs.Store is FileSettingsStore store ? Path.Combine(store.Folder, FolderName) : null));
                    AppDomain.CurrentDomain.UnhandledException += _default.OnUnhandledException;
                }
                return _default;
            }
        }
    }

    /// <summary>True once the default instance exists.</summary>
    public static bool IsStarted
    {
        get
        {
            lock (Gate)
                return _default is not null;
        }
    }

    /// <summary>The folder this instance writes into; null when reports have nowhere to go.</summary>
    public string? ReportFolder { get; }

    /// <summary>Checks on a worker thread that the reports folder can be created and written.</summary>
    public static Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(CheckDependencies);

    /// <summary>Writes one report for <paramref name="exception"/> and returns its path, or null when it could not be written.</summary>
    public string? Report(Exception exception, bool isTerminating = true)
    {
        ArgumentNullException.ThrowIfNull(exception);
        if (ReportFolder is null)
            return null;
        try
        {
            Directory.CreateDirectory(ReportFolder);
            var utc = Clock.Current.UtcNow;
            var number = Interlocked.Increment(ref _written);
            var stem = string.Create(CultureInfo.InvariantCulture, $"crash-{utc:yyyyMMdd-HHmmss-fff}-{Environment.ProcessId}-{number}");
            var path = Path.Combine(ReportFolder, stem + ".txt");
            var temp = path + ".tmp";
            File.WriteAllText(temp, Compose(exception, utc, isTerminating), Encoding.UTF8);
            File.Move(temp, path, overwrite: false);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A crash report that cannot be written must not hide the crash itself.
            return null;
        }
    }

    /// <summary>The report text: versions, the exception chain and its stack, with the user's name and home folder taken out.</summary>
    public static string Compose(Exception exception, DateTime utc, bool isTerminating)
    {
        ArgumentNullException.ThrowIfNull(exception);
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"time (UTC): {utc:yyyy-MM-dd HH:mm:ss}");
        text.AppendLine(CultureInfo.InvariantCulture, $"terminating: {(isTerminating ? "yes" : "no")}");
        text.AppendLine(CultureInfo.InvariantCulture, $"runtime: {RuntimeInformation.FrameworkDescription}");
        text.AppendLine(CultureInfo.InvariantCulture, $"os: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture})");
        text.AppendLine();
        text.AppendLine(exception.ToString());
        return Anonymise(text.ToString());
    }

    /// <summary>Replaces the home folder and the user's name in <paramref name="text"/>.</summary>
    public static string Anonymise(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (home.Length > 1)
            text = text.Replace(home, "~", StringComparison.Ordinal);
        var user = Environment.UserName;
        if (user.Length > 2)
            text = text.Replace(user, "<user>", StringComparison.Ordinal);
        return text;
    }

    private void OnUnhandledException(object sender, UnhandledExceptionEventArgs e)
    {
        if (e.ExceptionObject is Exception exception)
            Report(exception, e.IsTerminating);
    }

    private static DependencyStatus CheckDependencies()
    {
        if (Disabled || Folder is not { } folder)
            return DependencyStatus.UnavailableDisabled;
        try
        {
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, ".probe-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return DependencyStatus.Available;
        }
        catch (UnauthorizedAccessException)
        {
            return DependencyStatus.UnavailablePermission;
        }
        catch (IOException)
        {
            return DependencyStatus.UnavailableOther;
        }
    }

    private static void Reset()
    {
        lock (Gate)
        {
            if (_default is not null)
                AppDomain.CurrentDomain.UnhandledException -= _default.OnUnhandledException;
            _default = null;
            _folder = null;
            _disabled = false;
        }
    }
}
