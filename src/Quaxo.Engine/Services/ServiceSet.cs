namespace Quaxo.Engine.Services;

/// <summary>
/// The stand-ins of the phone services for one run, held in one place: <see cref="Runtime.Services"/>. A reset
/// replaces the whole set, so no setting, listener or pending call of one run reaches the next.
/// </summary>
public sealed class ServiceSet
{
    public ServiceSet()
    {
        RewardedVideo = new RewardedVideoService(Advertisement);
        SocialNetwork = new SocialNetwork(SocialAppEvents, Notices);
        ShareSheet = new ShareSheet(Notices);
    }

    public Advertisement Advertisement { get; } = new();
    public RewardedVideoService RewardedVideo { get; }
    public GameServices GameServices { get; } = new();
    public Analytics Analytics { get; } = new();
    public Attribution Attribution { get; } = new();
    public SocialAppEvents SocialAppEvents { get; } = new();
    public DeviceRating DeviceRating { get; } = new();
    public ServiceNotices Notices { get; } = new();
    public SocialNetwork SocialNetwork { get; }
    public ShareSheet ShareSheet { get; }
    public LocalNotifications Notifications { get; } = new();
    public LinkOpener Links { get; } = new();
    public ServicesDependencyCheck DependencyCheck { get; } = new();
}
