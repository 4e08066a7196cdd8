using static Quaxo.Game.Profile.ProfileStore;
using Defaults = Quaxo.Game.Profile.PlayerInfo.Defaults;
using Keys = Quaxo.Game.Profile.PlayerInfo.Keys;

namespace Quaxo.Game.Profile;

/// <summary>
/// The returning player's double-rate offers: up to three due dates (1, 3 and 7 days on) stored joined by ",",
/// and whether the notifications that announce them are on.
/// </summary>
public sealed class DoubleRateOffers
{
    public const char OfferSeparator = ',';
    public static readonly int[] OfferDays = { 1, 3, 7 };

    public bool IsNotificationsEnabled() => Plain.GetInt(Keys.NotificationsEnabled, Defaults.NotificationsEnabled) == 1;

    public void SetNotificationsEnabled(bool value)
    {
        Plain.SetInt(Keys.NotificationsEnabled, value ? 1 : 0);
        Plain.Save();
        if (!value) Notifications?.ClearAll();
    }

    private static IDoubleRateNotifications? Notifications => NotificationManager.Instance as IDoubleRateNotifications;

    /// <summary>Builds a new schedule only when none is pending.</summary>
    public void TryScheduleDoubleOffers()
    {
        if (ReadSchedule(out _).Count > 0) return;
        var now = WallClock.Now;
        var dates = new List<DateTime>(OfferDays.Length);
        foreach (var d in OfferDays) dates.Add(now.AddDays(d));
        Notifications?.OnDoubleRateOffersScheduled();
        StoreSchedule(dates);
    }

    /// <summary>The first date of the schedule has passed.</summary>
    public bool ShouldOffer2XOffer()
    {
        var dates = ReadSchedule(out _);
        return dates.Count > 0 && dates[0] < WallClock.Now;
    }

    /// <summary>Uses up every date of the schedule that is already due.</summary>
    public void UseDueOffers()
    {
        var dates = ReadSchedule(out bool unreadable);
        var now = WallClock.Now;
        int due = 0;
        while (due < dates.Count && dates[due] < now) due++;
        if (due == 0 && !unreadable) return;
        dates.RemoveRange(0, due);
        StoreSchedule(dates);
    }

    /// <summary>The schedule's dates in order; entries that no longer parse count as absent.</summary>
    private static List<DateTime> ReadSchedule(out bool unreadable)
    {
        unreadable = false;
        var dates = new List<DateTime>(OfferDays.Length);
        var text = Local.GetString(Keys.DoubleOffers);
        if (text.Length == 0) return dates;
        foreach (var entry in text.Split(OfferSeparator))
        {
            if (ProfileDates.TryParse(entry, out var date)) dates.Add(date);
            else unreadable = true;
        }
        return dates;
    }

    private static void StoreSchedule(List<DateTime> dates)
    {
        Local.SetString(Keys.DoubleOffers, string.Join(OfferSeparator, dates.Select(ProfileDates.Format)));
        Local.Save();
    }
}
