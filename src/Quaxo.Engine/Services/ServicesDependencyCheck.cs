namespace Quaxo.Engine.Services;

public enum DependencyStatus { Available, UnavailableDisabled, UnavailableInvalid, UnavailableMissing, UnavailableUpdaterequired, UnavailableOther }

/// <summary>
/// The analytics services' start-up check. On the desktop nothing is missing, so it succeeds unless a setting
/// says otherwise; the continuation runs on a worker thread as on the phones.
/// </summary>
public static class ServicesDependencyCheck
{
    /// <summary>What the next check reports (a test or an option sets a failure).</summary>
    public static DependencyStatus Result { get; set; } = DependencyStatus.Available;

    public static Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var result = Result;
        return Task.Run(() => result);
    }

    internal static void Reset() => Result = DependencyStatus.Available;
}
