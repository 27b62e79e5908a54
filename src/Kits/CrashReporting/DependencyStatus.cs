namespace Kits.CrashReporting;

/// <summary>Result of the crash-reporting client's dependency check.</summary>
public enum DependencyStatus
{
    Available = 0,
    UnavailableDisabled = 1,
    UnavailablePermission = 2,
    UnavailableOther = 3,
}
