using Engine;
using Engine.Diagnostics;
using Kits.CrashReporting;

namespace Game;

/// <summary>Starts crash reporting once at start-up, after the client's dependency check says it can.</summary>
public sealed class CrashReportingInit : MonoBehaviour
{
    private static Task? _check;

    static CrashReportingInit() => Singletons.Register(() => _check = null);

    /// <summary>The running dependency check, for tests that wait on it.</summary>
    public static Task? Check => _check;

    protected override void Start()
    {
        // Without a data folder on disk (tests, in-memory settings) there is nowhere for reports to go.
        if (_check is not null || CrashReportingApp.Folder is null)
            return;
        // The completion may run on a worker thread: it logs or starts the client and touches no game state.
        _check = CrashReportingApp.CheckAndFixDependenciesAsync().ContinueWith(task =>
        {
            var status = task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableOther;
            if (status != DependencyStatus.Available)
            {
                Debug.LogError($"Could not resolve all crash reporting dependencies: {status}");
                return;
            }
            _ = CrashReportingApp.DefaultInstance;
        }, TaskScheduler.Default);
    }
}
