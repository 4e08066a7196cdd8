using Quaxo.Engine;
using Quaxo.Engine.Services;
using Quaxo.Game.Core;
using static Quaxo.Game.Profile.ProfileStore;
using Keys = Quaxo.Game.Profile.PlayerInfo.Keys;
using Loc = Quaxo.Engine.Localization.Localization;

namespace Quaxo.Game.Profile;

/// <summary>
/// Asks once for leave to show notifications, and announces each new returning-player double-rate schedule with
/// local notifications after one, three and seven days.
/// </summary>
public partial class NotificationManager : Manager<NotificationManager>, IDoubleRateNotifications
{
    public const string BodyTerm = "DoubleRatesPushNotificationDescription";
    public const string TitleTerm = "DoubleRatePushNotification";
    public const string ActionTerm = "ShowMe";
    public const string LargeIcon = "QuaxoIcon.png";

    /// <summary>When the double-rate notifications fire: 1, 3 and 7 days after the schedule is made.</summary>
    public static readonly long[] DoubleRateFireAfterSec = { 86400, 259200, 604800 };

    // The service of the run this manager was made in.
    private readonly LocalNotifications notifications = Runtime.Services.Notifications;
    private bool subscribed;

    public override void Start()
    {
        if (subscribed) return;
        subscribed = true;
        ScreenEvents.OnPlayerReturned += HomeState_OnPlayerReturned;
    }

    public override void OnDestroy()
    {
        if (!subscribed) return;
        subscribed = false;
        ScreenEvents.OnPlayerReturned -= HomeState_OnPlayerReturned;
    }

    public void HomeState_OnPlayerReturned()
    {
        var player = PlayerInfo.Instance;
        if (player == null) return;
        if (Plain.GetInt(Keys.PermissionAsked) == 0)
        {
            Plain.SetInt(Keys.PermissionAsked, 1);
            Plain.Save();
            notifications.RegisterForNotifications(NotificationType.Alert);
        }
        else if (!player.IsNotificationsEnabled()) return;
        player.TryScheduleDoubleOffers();
    }

    public void OnDoubleRateOffersScheduled()
    {
        if (PlayerInfo.Instance is not { } player || !player.IsNotificationsEnabled()) return;
        if (notifications.EnabledTypes != NotificationType.Alert) return;
        notifications.CancelAll();
        foreach (var seconds in DoubleRateFireAfterSec) notifications.Schedule(CreateDoubleRateNotification(seconds, RepeatInterval.None));
    }

    public void ClearAll() => notifications.CancelAll();

    /// <summary>A double-rate notification due <paramref name="fireAfterSec"/> seconds from now, local time.</summary>
    public static LocalNotification CreateDoubleRateNotification(long fireAfterSec, RepeatInterval repeat) => new()
    {
        AlertBody = Loc.Translate(BodyTerm),
        FireDate = WallClock.Now.AddSeconds(fireAfterSec),
        RepeatInterval = repeat,
        HasAction = true,
        AlertAction = Loc.Translate(ActionTerm),
        Title = Loc.Translate(TitleTerm),
        LargeIcon = LargeIcon,
    };
}
