/*
 * Tests how NotificationManager answers the player-returned event by building the double-offer
 * schedule and one local notification for each of its dates. The constructor sets the manual
 * clock, creates the player and the manager, and steps the runtime once before any test raises the
 * event. The tests then compare the stored schedule with the list held by the notification
 * service. Denied permission and switched-off notifications behave differently: the first still
 * builds a schedule, the second does not.
 */
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Services;
using Quaxo.Engine.Storage;
using Quaxo.Game.Core;
using Quaxo.Game.Profile;
using Loc = Quaxo.Engine.Localization.Localization;

namespace Quaxo.Tests.Profile;

/// <summary>The returning player's double-rate notifications, on a wall clock two hours ahead of UTC.</summary>
public class NotificationManagerTests : ProfileTestBase
{
    private static readonly TimeSpan LocalOffset = TimeSpan.FromHours(2);
    private readonly PlayerInfo player;

    public NotificationManagerTests()
    {
        // The clock is set before the player exists, so that no date is taken from the real time.
        // With start: false, start-up is left to the Runtime.Step below.
        WallClock.UseManual(T0, LocalOffset);
        player = NewPlayerInfo(start: false);
        var manager = new GameObject("NotificationManager").AddComponent<NotificationManager>();
        manager.Deserialize();
        Runtime.Step();
    }

    private static LocalNotifications Service => Runtime.Services.Notifications;

    private static string Schedule() => Stores.Obscured.GetString(PlayerInfo.Keys.DoubleOffers);

    private static void PlayerReturned() => ScreenEvents.RaisePlayerReturned();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheFirstReturnAsksForPermissionAndBuildsTheScheduleInOneCall(bool granted)
    {
        Service.GrantsPermission = granted;
        PlayerReturned();

        Assert.Equal(1, Stores.Plain.GetInt(PlayerInfo.Keys.PermissionAsked));
        Assert.Equal(3, Schedule().Split(',').Length);
        // A refusal is remembered as asked and the in-game offer dates are still stored. Only the
        // notifications are missing.
        if (!granted)
        {
            Assert.Empty(Service.Scheduled);
            return;
        }
        // Fire dates are in local time, two hours ahead of T0, so a mix-up with UTC would show
        // here.
        var localNow = T0 + LocalOffset;
        Assert.Equal([localNow.AddDays(1), localNow.AddDays(3), localNow.AddDays(7)], Service.Scheduled.Select(n => n.FireDate));
        // Compares whole notifications, so a change to any of these fields fails. FireDate is
        // copied from the item because the dates were checked just above.
        Assert.All(Service.Scheduled, n => Assert.Equal(new LocalNotification
        {
            AlertBody = Loc.Translate("DoubleRatesPushNotificationDescription"),
            FireDate = n.FireDate,
            RepeatInterval = RepeatInterval.None,
            HasAction = true,
            AlertAction = Loc.Translate("ShowMe"),
            Title = Loc.Translate("DoubleRatePushNotification"),
            LargeIcon = "QuaxoIcon.png",
        }, n));
    }

    [Fact]
    public void WhileAScheduleIsPendingAReturnSchedulesNothingNew()
    {
        PlayerReturned();
        var schedule = Schedule();
        // Copied into a list of its own, so that the later comparison does not look at the same
        // collection twice.
        var first = Service.Scheduled.ToList();

        WallClock.Advance(TimeSpan.FromHours(5));
        PlayerReturned();
        Assert.Equal(schedule, Schedule());
        Assert.Equal(first, Service.Scheduled);
    }

    [Fact]
    public void WithNotificationsOffNothingIsScheduledAndSwitchingThemOffCancelsWhatWas()
    {
        PlayerReturned();
        Assert.Equal(3, Service.Scheduled.Count);

        player.SetNotificationsEnabled(false);
        // A newly created service sees no notifications either, so the cancellation reaches beyond
        // the running instance.
        Assert.Empty(new LocalNotifications().Scheduled);

        // The schedule used up, a return with notifications off builds neither a schedule nor notifications.
        Stores.Obscured.SetString(PlayerInfo.Keys.DoubleOffers, "");
        PlayerReturned();
        Assert.Equal("", Schedule());
        Assert.Empty(Service.Scheduled);

        player.SetNotificationsEnabled(true);
        PlayerReturned();
        Assert.Equal(3, Service.Scheduled.Count);
    }

    [Fact]
    public void ANewScheduleReplacesNotificationsLeftFromTheLastOne()
    {
        PlayerReturned();
        // After ten days the dates for days 1, 3 and 7 are all due, and one offer uses them up.
        // Only then can the next return build a new schedule, and the list must hold its three
        // dates alone, not six.
        WallClock.Advance(TimeSpan.FromDays(10));
        player.Offer2X();
        PlayerReturned();
        var localNow = WallClock.Now;
        Assert.Equal([localNow.AddDays(1), localNow.AddDays(3), localNow.AddDays(7)], Service.Scheduled.Select(n => n.FireDate));
    }
}
