using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Storage;
using Quaxo.Game.Profile;
using Quaxo.Game.UI;

namespace Quaxo.Tests.UI;

/// <summary>Double-rate notifications that fall due show as a notice on the real screens, during a run and at the next start.</summary>
public class NotificationNoticeTests : TestBase
{
    private static NotificationNotice Notice => Runtime.Scenes.FindObjectOfType<NotificationNotice>(true)!;

    private static List<DateTime> Pending() => Runtime.Services.Notifications.Scheduled.Select(n => n.FireDate).ToList();

    [Fact]
    public void ANotificationDueWhileTheGameRunsShowsItsTitleAndTextOnceAndOneDueWhileClosedShowsAtTheNextStart()
    {
        ScreensWorld.Boot();
        var fireDates = Pending();
        Assert.Equal(3, fireDates.Count);
        Assert.False(Notice.Showing);

        WallClock.Advance(TimeSpan.FromDays(1) + TimeSpan.FromSeconds(1));
        Runtime.Step();
        Assert.True(Notice.Showing);
        Assert.True(Notice.Content!.ActiveInHierarchy);
        Assert.Equal(("Double rates at the cook's", "The cook pays double for every duck today. Come back and hunt!"), (Notice.Title!.Value, Notice.Body!.Value));
        Assert.Equal(fireDates.Skip(1), Pending());

        Runtime.Run(NotificationNotice.ShowTime + 0.1);
        Assert.False(Notice.Showing);
        Assert.False(Notice.Content.ActiveInHierarchy);

        // Closed for a fortnight: the first one due comes at the next start; the return home that follows uses the
        // offers up and a new schedule replaces the stale notifications.
        Restart();
        Stores.Reset();
        var later = ScreensWorld.T0.AddDays(14);
        WallClock.UseManual(later);
        TestWorld.Boot();
        Assert.True(Notice.Showing);
        Assert.Equal(fireDates[1], Notice.Current!.FireDate);
        Runtime.Run(NotificationNotice.ShowTime + 0.1);
        Assert.False(Notice.Showing);
        Assert.Equal([later.AddDays(1), later.AddDays(3), later.AddDays(7)], Pending());
    }

    [Fact]
    public void TheSettingsSwitchCancelsTheScheduledNotificationsAndTheNextReturnSchedulesNone()
    {
        ScreensWorld.Boot();
        Assert.Equal(3, Pending().Count);
        var toggle = Runtime.Scenes.FindObjectOfType<TopMenu>(true)!.NotificationsToggle!;
        Assert.True(toggle.IsOn);

        toggle.IsOn = false;
        Assert.Empty(new Quaxo.Engine.Services.LocalNotifications().Scheduled);
        Stores.Obscured.SetString(PlayerInfo.Keys.DoubleOffers, "");
        Quaxo.Game.Core.ScreenEvents.RaisePlayerReturned();
        Assert.Empty(Pending());
    }
}
