/*
 * Checks what the profile counts over its sessions (days since the first start, sessions, play
 * time, achievements, mission sets) and which events it sends at certain values. A test usually
 * stores the consent and any starting counts first, then creates the PlayerInfo, whose start-up
 * step already counts as a session. It then drives the profile directly or through focus changes
 * and frames, and reads the result from the stores and the services' logs. Attribution events
 * reach their log only once consent has started the client, so consent has to be stored before the
 * profile is created where a test expects them.
 */
using Quaxo.Engine;
using Quaxo.Engine.Services;
using Quaxo.Engine.Storage;
using Quaxo.Game.Profile;

namespace Quaxo.Tests.Profile;

public class SessionTrackingTests : ProfileTestBase
{
    [Fact]
    public void TheFirstStartIsStoredOnceAndReadBackLater()
    {
        NewPlayerInfo();
        var stored = Stores.Plain.GetString("DateInitialized");
        Assert.Equal(ProfileDates.Format(WallClock.Now), stored);

        WallClock.Advance(TimeSpan.FromDays(2));
        // A second profile over the same stores stands for a later start. Neither its start-up nor
        // the explicit SetStartDate may overwrite the stored date, or the days passed would fall
        // back from 2 to 0.
        var again = NewPlayerInfo();
        again.SetStartDate();
        Assert.Equal(stored, Stores.Plain.GetString("DateInitialized"));
        Assert.Equal(2, PlayerInfo.GetDaysPassed());
    }

    [Fact]
    public void AFirstStartTextThatNoLongerParsesIsReplacedByNow()
    {
        // June has 30 days, so this text names no real date in any culture.
        Stores.Plain.SetString("DateInitialized", "Montag, 31. Juni");
        var p = NewPlayerInfo();
        Assert.Equal(ProfileDates.Format(WallClock.Now), Stores.Plain.GetString("DateInitialized"));
        Assert.Equal(0, PlayerInfo.GetDaysPassed());
        Assert.NotNull(p);
    }

    /// <summary>
    /// Days are counted whole: 1.2 counts as day 1 and 3.9 as day 3, while 0.5 is still day 0 and
    /// reports nothing.
    /// </summary>
    [Theory]
    [InlineData(0.5, null)]
    [InlineData(1.2, "day1_retained")]
    [InlineData(2.0, null)]
    [InlineData(3.9, "day3_retained")]
    [InlineData(5.0, null)]
    [InlineData(7.0, "day7_retained")]
    [InlineData(8.0, null)]
    public void RetentionIsReportedOnDaysOneThreeAndSevenOnly(double days, string? expected)
    {
        GiveStoredConsent();
        var p = NewPlayerInfo();
        WallClock.Advance(TimeSpan.FromDays(days));
        // The start-up session took place on day 0, so an event found below comes from this
        // session.
        p.OnNewSession();
        var retention = AttributionNames().Where(n => n.EndsWith("_retained", StringComparison.Ordinal)).ToList();
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, retention);
        // The slice takes the digit out of the event name: "day3_retained" gives "3".
        if (expected != null)
            Assert.Equal(expected[3..4], Parameter(Events(Runtime.Services.Attribution.Log, expected).Single(), "value"));
    }

    [Fact]
    public void TheTenthSessionIsReportedAndTheEleventhIsNot()
    {
        GiveStoredConsent();
        // Has to be stored before the profile is created, as the start-up raises the count from 8
        // to 9.
        Stores.Obscured.SetInt("sessioncount", 8);
        var p = NewPlayerInfo(); // the ninth
        Assert.Empty(Events(Runtime.Services.Attribution.Log, "session_threshold"));
        p.OnNewSession();
        p.OnNewSession();
        var reported = Events(Runtime.Services.Attribution.Log, "session_threshold");
        Assert.Equal(new[] { "10" }, reported.Select(e => Parameter(e, "threshold")));
        Assert.Equal(11, p.GetTotalSessionCount());
        // The session count is kept in the cloud store too.
        Assert.Equal(11, Stores.Cloud.GetLong("sessioncount"));
    }

    [Fact]
    public void TheFirstSessionIsReported()
    {
        GiveStoredConsent();
        NewPlayerInfo();
        Assert.Equal(new[] { "1" }, Events(Runtime.Services.Attribution.Log, "session_threshold").Select(e => Parameter(e, "threshold")));
    }

    [Fact]
    public void WithoutConsentNoAttributionEventLeavesTheDevice()
    {
        var p = NewPlayerInfo();
        // Without consent this event and the one for the first session are held, and both appear
        // in the order they were raised once consent is given.
        p.DisableHelpers();
        Assert.Empty(Runtime.Services.Attribution.Log.ReadAll());
        Assert.False(Runtime.Services.Attribution.IsInitialized);

        // Consent given later starts the client, which then sends what was held.
        p.GiveConcent();
        Assert.True(p.ConcentAskedThisSession);
        Assert.Equal(new[] { "session_threshold", "af_tutorial_completion" }, AttributionNames());
    }

    [Fact]
    public void OneFocusPeriodFrom200To4000SecondsSendsOnlyTheFiveMinuteMark()
    {
        GiveStoredConsent();
        var p = NewPlayerInfo();
        // Leaving and returning closes the focus period begun at start-up. The total is set to 200
        // s only after that, so the next period adds its 3800 s to exactly this value.
        Runtime.SetApplicationFocus(false);
        Runtime.SetApplicationFocus(true);
        Stores.Obscured.SetFloat("playTimeTotal", 200f);
        Runtime.Frame(3800); // one long frame of real time
        Runtime.SetApplicationFocus(false);

        Assert.Equal(4000f, p.GetPlayTimeTotal(), 1);
        // The jump from 200 s to 4000 s passes the five-minute mark at 300 s, and one focus period
        // reports no further mark, however long it was.
        Assert.Equal(new[] { "5" }, Events(Runtime.Services.Attribution.Log, "playtime_threshold").Select(e => Parameter(e, "threshold")));

        Runtime.SetApplicationFocus(true);
        // Goes from 4000 s to 4010 s, which passes no mark, so the event from before stays the
        // only one.
        Runtime.Frame(10);
        Runtime.SetApplicationFocus(false);
        Assert.Single(Events(Runtime.Services.Attribution.Log, "playtime_threshold"));
    }

    [Fact]
    public void WithoutASignedInPlayerAGrantChangesNothing()
    {
        GiveStoredConsent();
        var p = NewPlayerInfo();
        p.GrantAchievement("WaveCatcher");
        Assert.Empty(Runtime.Services.GameServices.GetAchievements());
        Assert.Equal(0, p.GetAchievementCount());
        Assert.Empty(Events(Runtime.Services.Attribution.Log, "achievements_threshold"));

        // Being signed in is not enough: with the services unavailable the grant is not counted
        // either.
        Runtime.Services.GameServices.SignIn();
        Runtime.Services.GameServices.Available = false;
        p.GrantAchievement("WaveCatcher");
        Assert.Equal(0, p.GetAchievementCount());
    }

    [Fact]
    public void TheFirstThirdFifthAndSeventhGrantsAreReported()
    {
        GiveStoredConsent();
        var p = NewPlayerInfo();
        Runtime.Services.GameServices.SignIn();
        // The same achievement is granted eight times. The count follows successful grants, not
        // different achievements, so it reaches 8 with a single id.
        for (int i = 0; i < 8; i++) p.GrantAchievement("Sharpshooter");
        Assert.Equal(new[] { "1", "3", "5", "7" }, Events(Runtime.Services.Attribution.Log, "achievements_threshold").Select(e => Parameter(e, "threshold")));
        Assert.Equal(8, p.GetAchievementCount());
        Assert.Equal(8, Runtime.Services.GameServices.GetAchievement("Sharpshooter")!.Reports);
        Assert.True(Runtime.Services.GameServices.GetAchievement("Sharpshooter")!.Unlocked);
    }

    [Fact]
    public void TheAchievementCountTakesTheCloudWhenLargerAndElseRefreshesIt()
    {
        var p = NewPlayerInfo();
        Stores.Obscured.SetInt("achievementCount", 4);
        Stores.Cloud.SetLong("achievementCount", 6);
        Assert.Equal(6, p.GetAchievementCount());
        // The local store still holds 4, as the larger cloud value was returned above without
        // being written back. With the cloud now at 1 the local count wins and is copied to the
        // cloud.
        Stores.Cloud.SetLong("achievementCount", 1);
        Assert.Equal(4, p.GetAchievementCount());
        Assert.Equal(4, Stores.Cloud.GetLong("achievementCount"));
    }

    [Fact]
    public void RankAchievementsFollowTheCompletedSets()
    {
        var p = NewPlayerInfo();
        Runtime.Services.GameServices.SignIn();
        var granted = new List<string>();
        for (int set = 1; set <= 21; set++)
        {
            // Comparing report counts also shows achievements that were unlocked earlier and are
            // reported again. An id not seen before counts as 0.
            var before = Runtime.Services.GameServices.GetAchievements().ToDictionary(a => a.Id, a => a.Reports);
            p.AddCompletedMissionSet();
            var now = Runtime.Services.GameServices.GetAchievements().Where(a => a.Reports != before.GetValueOrDefault(a.Id)).Select(a => a.Id).ToList();
            granted.Add(set + ":" + string.Join("+", now));
        }
        // Sets 1 and 2 grant nothing, 3 to 9 the apprentice rank, 10 to 19 the senior rank and 20
        // onwards the legendary one. A set grants its highest rank alone, so set 10 gives
        // "10:SeniorHunter".
        var expected = Enumerable.Range(1, 21).Select(n => n + ":" + (n >= 20 ? "LegendaryHunter" : n >= 10 ? "SeniorHunter" : n >= 3 ? "ApprenticeHunter" : ""));
        Assert.Equal(expected, granted);
        Assert.Equal(21, p.GetCompletedMissionSets());
        var levels = Events(Runtime.Services.SocialAppEvents.Log, "fb_mobile_level_achieved").Select(e => Parameter(e, "valueToSum")).ToList();
        Assert.Equal("0", levels[0]);
        // The last level is 20 after 21 sets: the event carries the count from before the set was
        // added.
        Assert.Equal("20", levels[^1]);
    }

    [Fact]
    public void DisablingHelpersTwiceRaisesAndReportsOnce()
    {
        GiveStoredConsent();
        NewGameManager(servicesAvailable: true);
        var p = NewPlayerInfo();
        int raised = 0;
        PlayerInfo.OnHelpersDisabled += () => raised++;
        p.DisableHelpers();
        // The second call finds the helpers already off, so it must neither raise the event nor
        // send the three completion events again.
        p.DisableHelpers();
        Assert.Equal(1, raised);
        Assert.False(p.HelpersEnabled());
        Assert.Single(Events(Runtime.Services.SocialAppEvents.Log, "fb_mobile_tutorial_completion"));
        Assert.Single(Events(Runtime.Services.Analytics.Log, Analytics.EventTutorialComplete));
        var af = Events(Runtime.Services.Attribution.Log, "af_tutorial_completion").Single();
        Assert.Equal("1", Parameter(af, "value"));
    }

    [Fact]
    public void ConsentSwitchesAnalyticsOnWhenTheServicesBecomeReady()
    {
        var p = NewPlayerInfo();
        // Switched off by hand, so that finding it on at the end can only be the effect of the
        // consent.
        Runtime.Services.Analytics.CollectionEnabled = false;
        p.GiveConcent();
        Assert.False(Runtime.Services.Analytics.CollectionEnabled); // no game manager yet: waits for the services
        var gm = NewGameManager(servicesAvailable: false);
        gm.ServicesAvailable = true;
        gm.ServicesDependencyChecked = true;
        // Called directly because the helper disables the component. Both flags above are set
        // first, as the event is expected from this one update.
        gm.FixedUpdate(); // raises the services-ready event
        Assert.True(Runtime.Services.Analytics.CollectionEnabled);
        Assert.True(Stores.Obscured.GetBool("Concent"));
    }
}
