namespace Quaxo.Engine.Services;

public enum DependencyStatus { Available, UnavailableDisabled, UnavailableInvalid, UnavailableMissing, UnavailableUpdaterequired, UnavailableOther }

/// <summary>
/// The analytics services' start-up check. On the desktop nothing is missing, so it succeeds unless a setting
/// says otherwise; the continuation runs on a worker thread as on the phones.
/// </summary>
public sealed class ServicesDependencyCheck
{
    /// <summary>What the next check reports (a test or an option sets a failure).</summary>
    public DependencyStatus Result { get; set; } = DependencyStatus.Available;

    /// <summary>Completes the check at once instead of on a worker thread, so a test's steps do not depend on thread timing.</summary>
    public bool Synchronous { get; set; }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var result = Result;
        return Synchronous ? Task.FromResult(result) : Task.Run(() => result);
    }
}
