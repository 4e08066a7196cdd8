/*
 * Tests the double-rate offer schedule, which PlayerInfo keeps in the obscured store as one
 * comma-separated string of dates. The tests advance WallClock or write the string directly, drive
 * the player through TryScheduleDoubleOffers, ShouldOffer2XOffer and Offer2X, and then compare the
 * raw text that is left. The last test covers the notification switch in the plain store instead.
 */
using Quaxo.Engine.Storage;
using Quaxo.Game.Profile;

namespace Quaxo.Tests.Profile;

public class DoubleOffersTests : ProfileTestBase
{
    private static string Schedule() => Stores.Obscured.GetString("DoubleOffers_2");

    [Fact]
    public void AScheduleHoldsTheOneThreeAndSevenDayDatesAndIsBuiltOnlyWhenEmpty()
    {
        var p = NewPlayerInfo();
        p.TryScheduleDoubleOffers();
        var now = WallClock.Now;
        var expected = string.Join(",", new[] { 1, 3, 7 }.Select(d => ProfileDates.Format(now.AddDays(d))));
        Assert.Equal(expected, Schedule());

        // One hour on, the first date is still 23 hours away, so the second call must keep the
        // pending dates and no offer may be due yet.
        WallClock.Advance(TimeSpan.FromHours(1));
        p.TryScheduleDoubleOffers();
        Assert.Equal(expected, Schedule());
        Assert.False(p.ShouldOffer2XOffer());
    }

    [Fact]
    public void OneOfferUsesUpEveryDateAlreadyDue()
    {
        var p = NewPlayerInfo();
        p.TryScheduleDoubleOffers();
        var first = WallClock.Now;

        // At day 1.5 only the one-day date has passed, so the offer removes that date and keeps
        // days 3 and 7.
        WallClock.Advance(TimeSpan.FromDays(1.5));
        Assert.True(p.ShouldOffer2XOffer());
        p.Offer2X();
        Assert.True(p.DoubleRates);
        Assert.Equal(ProfileDates.Format(first.AddDays(3)) + "," + ProfileDates.Format(first.AddDays(7)), Schedule());
        Assert.False(p.ShouldOffer2XOffer());

        // The clock now stands at day 31.5, with days 3 and 7 both overdue. A single Offer2X
        // consumes the two together, so the player does not get one offer per missed date.
        WallClock.Advance(TimeSpan.FromDays(30));
        Assert.True(p.ShouldOffer2XOffer());
        p.Offer2X();
        Assert.Equal("", Schedule());
        Assert.False(p.ShouldOffer2XOffer());

        // All used up: the next return builds a new schedule.
        p.TryScheduleDoubleOffers();
        Assert.StartsWith(ProfileDates.Format(WallClock.Now.AddDays(1)) + ",", Schedule());
    }

    [Fact]
    public void AnOfferWhenNothingIsDueOnlyTurnsTheRateOn()
    {
        var p = NewPlayerInfo();
        p.Offer2X();
        Assert.True(p.DoubleRates);
        Assert.Equal("", Schedule());

        // With three dates pending but none due, the offer must leave the schedule as it was.
        p.TryScheduleDoubleOffers();
        var before = Schedule();
        p.Offer2X();
        Assert.Equal(before, Schedule());
    }

    [Fact]
    public void DatesThatNoLongerParseCountAsAbsent()
    {
        var p = NewPlayerInfo();
        Stores.Obscured.SetString("DoubleOffers_2", "31.02.abc,garbage");
        Assert.False(p.ShouldOffer2XOffer());
        p.TryScheduleDoubleOffers(); // nothing readable is pending, so a new schedule replaces it
        Assert.Equal(3, Schedule().Split(',').Length);
        Assert.True(Schedule().Split(',').All(e => ProfileDates.TryParse(e, out _)));

        var due = ProfileDates.Format(WallClock.Now.AddDays(-1));
        var later = ProfileDates.Format(WallClock.Now.AddDays(2));
        // The unreadable entry does not hide the due date behind it, and it does not survive the
        // offer either: only the later date is written back.
        Stores.Obscured.SetString("DoubleOffers_2", "garbage," + due + "," + later);
        Assert.True(p.ShouldOffer2XOffer());
        p.Offer2X();
        Assert.Equal(later, Schedule());
    }

    [Fact]
    public void NotificationsAreAllowedOnlyWhenTheStoredValueIsOne()
    {
        var p = NewPlayerInfo();
        p.SetNotificationsEnabled(false);
        Assert.False(p.IsNotificationsEnabled());
        // A stored 2 reads as off, so the check is for exactly 1 and not for any nonzero value.
        Stores.Plain.SetInt("NotificationsEnabled", 2);
        Assert.False(p.IsNotificationsEnabled());
        p.SetNotificationsEnabled(true);
        // Reopens the stores from their files, so the 1 read next must have been saved by the
        // setter itself.
        Stores.Reset();
        Assert.Equal(1, Stores.Plain.GetInt("NotificationsEnabled"));
    }
}
