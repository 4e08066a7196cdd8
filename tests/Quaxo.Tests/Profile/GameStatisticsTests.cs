/*
 * Tests the statistics of a single game: perfect-hit runs, wave bonuses, achievements, analytics
 * reports and kill counts. Start creates a player at a spot and records the static PlayerInfo
 * events in heard, while Hits feeds shot results into HitAnalyzed. Assigning WavesPassed is an
 * action too, because its setter pays bonuses and tells the mission set. Bonuses show up twice, at
 * once in AccumulatedBonus and as an event in heard, and the two need not happen at the same
 * moment.
 */
using Quaxo.Engine;
using Quaxo.Engine.Services;
using Quaxo.Engine.Storage;
using Quaxo.Game.Profile;
using Stats = Quaxo.Game.Profile.PlayerInfo.GameStatistics;

namespace Quaxo.Tests.Profile;

public class GameStatisticsTests : ProfileTestBase
{
    /// <summary>
    /// Writes each mission callback as text into one list, so a test can check the order across the
    /// three kinds of call as well as their arguments.
    /// </summary>
    private sealed class MissionRecorder : IMissionProgress
    {
        public readonly List<string> Calls = new();
        public void OnPerfectStrike(int length) => Calls.Add("strike " + length);
        public void OnPerfectStrikeEnded(int length) => Calls.Add("ended " + length);
        public void OnWaveCompleted(string spot, int wave) => Calls.Add("wave " + spot + " " + wave);
    }

    private readonly List<string> heard = new();

    /// <summary>
    /// The handlers hang on static events, so heard also receives what an older statistics object
    /// raises after ResetGameStatistics has replaced it.
    /// </summary>
    private PlayerInfo Start(string spot = "DuckPond")
    {
        var p = NewPlayerInfo();
        p.SetHuntingSpot(spot);
        PlayerInfo.OnPerfectStrikeStarted += () => heard.Add("started");
        PlayerInfo.OnPerfectStrikeEnded += () => heard.Add("ended");
        PlayerInfo.OnBonusEarned += a => heard.Add("bonus " + a);
        return p;
    }

    /// <summary>
    /// The closing good hit is what ends a run and triggers its payment. Pass thenGood: false to
    /// leave the run open.
    /// </summary>
    private static void Hits(Stats s, int perfects, bool thenGood = true)
    {
        for (int i = 0; i < perfects; i++) s.HitAnalyzed(true);
        if (thenGood) s.HitAnalyzed(false);
    }

    /// <summary>
    /// The first two hits of a run are free: Riverside pays 36 for 5 hits, which is 3 paid hits at
    /// 12. The rate is not fixed per spot, though. DuckPond pays 20 for 4 hits (2 at 10) but 120
    /// for 10 hits (8 at 15). A spot name with no rate of its own, like Elsewhere, still pays 15
    /// for its third hit.
    /// </summary>
    [Theory]
    [InlineData("Riverside", 5, 36)]
    [InlineData("EveningShoot", 12, 250)]
    [InlineData("DuckPond", 4, 20)]
    [InlineData("DuckPond", 10, 120)]
    [InlineData("TheRushes", 9, 105)]
    [InlineData("Elsewhere", 3, 15)]
    public void AnEndedRunOfThreeOrMorePaysTheSpotRateForEachHitBeyondTheSecond(string spot, int run, int pay)
    {
        var p = Start(spot);
        var s = p.CurrentGameStatistics;
        Hits(s, run);
        Assert.Equal(new[] { "started", "ended", "bonus " + pay }, heard);
        Assert.Equal(pay, s.AccumulatedBonus);
        Assert.Equal(run, s.BestPerfectsInRow);
        Assert.Equal(0, s.CurrentPerfectsInRow);
    }

    [Fact]
    public void ShortRunsAndTutorialHitsPayNothing()
    {
        var p = Start();
        var s = p.CurrentGameStatistics;
        // Two hits are too short to raise an event or pay, yet they still count towards
        // BestPerfectsInRow.
        Hits(s, 2);
        Assert.Empty(heard);
        Assert.Equal(0, s.CurrentPerfectsInRow);
        Assert.Equal(2, s.BestPerfectsInRow);

        p.ResetGameStatistics();
        var tutorial = p.CurrentGameStatistics;
        tutorial.isTutorial = true;
        Hits(tutorial, 5);
        Assert.Empty(heard);
        Assert.Equal(0, tutorial.BestPerfectsInRow);
        Assert.Equal(0, tutorial.AccumulatedBonus);

        // Uses the first game's object again, whose current run is back at 0. Seven open hits
        // announce the start, but payment waits for an end that never comes.
        Hits(s, 7, thenGood: false); // a run still going when the game ends pays nothing
        Assert.Equal(new[] { "started" }, heard);
        Assert.Equal(0, s.AccumulatedBonus);
    }

    [Fact]
    public void TheMissionSetHearsEveryPerfectHitAndTheEndOfALongRun()
    {
        var rec = new MissionRecorder();
        MissionProgress.Current = () => rec;
        var s = Start("TheRushes").CurrentGameStatistics;
        // The mission set hears the hits of length 1 and 2 as well, although the static started
        // event stays silent for runs that short.
        Hits(s, 3);
        s.WavesPassed = 1;
        Assert.Equal(new[] { "strike 1", "strike 2", "strike 3", "ended 3", "wave TheRushes 1" }, rec.Calls);
    }

    [Fact]
    public void WavesBeyondTheStoredRatingPayTheStarBonusTwoSecondsLater()
    {
        var p = Start();
        // With one star stored, waves 0 and 1 are nothing new and pay nothing. Waves 2 and 3
        // exceed the rating and pay 100 and 150.
        Stores.Obscured.SetInt("Level_DuckPond_stars", 1);
        var s = p.CurrentGameStatistics;
        s.WavesPassed = 0;
        s.WavesPassed = 1;
        Assert.Equal(0, s.AccumulatedBonus);
        s.WavesPassed = 2;
        s.WavesPassed = 3;
        Assert.Equal(250, s.AccumulatedBonus); // 100, then 150
        Assert.Empty(heard);
        // AccumulatedBonus already holds the 250, but the events wait. Nothing is heard after 1.98
        // seconds, and the next step reaches two seconds and delivers both, in the order earned.
        Runtime.Run(1.98);
        Assert.Empty(heard);
        Runtime.Step();
        Assert.Equal(new[] { "bonus 100", "bonus 150" }, heard);
    }

    [Fact]
    public void AtASpotRatedThreeOnlyTheFourthWavePays()
    {
        var p = Start("EveningShoot");
        Stores.Obscured.SetInt("Level_EveningShoot_stars", 3);
        Runtime.Services.GameServices.SignIn();
        var s = p.CurrentGameStatistics;
        // Signing in first makes the empty achievement list meaningful: it is empty because waves
        // 1 to 3 are not new at this rating.
        for (int w = 1; w <= 3; w++) s.WavesPassed = w;
        Assert.Equal(0, s.AccumulatedBonus);
        Assert.Empty(Runtime.Services.GameServices.GetAchievements());
        s.WavesPassed = 4;
        Assert.Equal(600, s.AccumulatedBonus);
        Assert.Equal(4, s.WavesPassed);
    }

    [Fact]
    public void TheFirstAndThirdNewWavesAndTheTenthPerfectGrantAchievements()
    {
        var p = Start();
        Runtime.Services.GameServices.SignIn();
        var s = p.CurrentGameStatistics;
        s.WavesPassed = 1;
        s.WavesPassed = 2;
        s.WavesPassed = 3;
        Hits(s, 10, thenGood: false);
        // Sorted by ordinal comparison so the check does not depend on the order in which the
        // service lists them.
        var ids = Runtime.Services.GameServices.GetAchievements().Where(a => a.Unlocked).Select(a => a.Id).OrderBy(i => i, StringComparer.Ordinal);
        Assert.Equal(new[] { "Sharpshooter", "SpotMaster", "WaveCatcher" }, ids);
        Assert.Equal(3, p.GetAchievementCount());
    }

    [Fact]
    public void BonusesAreReportedOnlyWithServicesAndConsent()
    {
        var p = Start("Riverside");
        var gm = NewGameManager(servicesAvailable: true);
        // This bonus comes before consent, so it is not sent, and the later count of 2 shows it is
        // not sent afterwards either.
        Hits(p.CurrentGameStatistics, 3);
        Assert.Equal(0, Runtime.Services.Analytics.SentCount);

        p.GiveConcent();
        // Four hits at Riverside pay 2 × 12 = 24, and the first wave pays 75. Both are in the log
        // without running the clock, so reporting does not wait for the delayed bonus event.
        Hits(p.CurrentGameStatistics, 4);
        p.CurrentGameStatistics.WavesPassed = 1;
        var earned = Events(Runtime.Services.Analytics.Log, Analytics.EventEarnVirtualCurrency);
        Assert.Equal(2, earned.Count);
        Assert.Equal(new[] { "StreakBonus", "StarBonus" }, earned.Select(e => Parameter(e, "Source")));
        Assert.Equal(new[] { "24", "75" }, earned.Select(e => Parameter(e, Analytics.ParameterValue)));
        Assert.All(earned, e => Assert.Equal("Coins", Parameter(e, Analytics.ParameterVirtualCurrencyName)));

        gm.ServicesAvailable = false;
        Hits(p.CurrentGameStatistics, 3);
        Assert.Equal(2, Events(Runtime.Services.Analytics.Log, Analytics.EventEarnVirtualCurrency).Count);
    }

    [Fact]
    public void KillsAreCountedPerKindAndANewGameStartsClean()
    {
        var p = Start();
        var s = p.CurrentGameStatistics;
        s.DuckKilled("MallardMale");
        s.DuckKilled("PintailMale");
        s.DuckKilled("MallardMale");
        Assert.Equal(new Dictionary<string, int> { ["MallardMale"] = 2, ["PintailMale"] = 1 }, s.Kills);
        Assert.Equal(Stats.MissType.Flyby, s.Miss);
        // The reset puts a new object in place and does not clear the old one, so a reference held
        // from the last game keeps its figures.
        p.ResetGameStatistics();
        Assert.NotSame(s, p.CurrentGameStatistics);
        Assert.Empty(p.CurrentGameStatistics.Kills);
    }
}
