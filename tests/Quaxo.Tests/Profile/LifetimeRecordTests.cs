/*
 * Tests the lifetime record: what a real game adds to it, how it is encoded and saved, and what
 * happens when its file is damaged. The first test plays a headless game, compares the record with
 * the judgements and statistics of that game, and reloads it after a restart. The others feed the
 * record directly or overwrite its file before a boot. Loading through the profile moves a damaged
 * file aside, whereas DumpIn only reads.
 */
using Quaxo.Engine;
using Quaxo.Engine.Diagnostics;
using Quaxo.Game.Ballistics;
using Quaxo.Game.Content;
using Quaxo.Game.Profile;
using Quaxo.Game.UI;
using Quaxo.Tests.EndToEnd;
using Quaxo.Tests.UI;

namespace Quaxo.Tests.Profile;

/// <summary>The lifetime figures: fed by a real game, kept in their own file, and never lost to a damaged one.</summary>
public class LifetimeRecordTests : TestBase
{
    private string RecordPath => LifetimeRecord.PathIn(DataDir);

    [Fact]
    public void APlayedGameIsCountedSavedAtItsEndAndReadBackAfterARestart()
    {
        // A fixed seed makes the simulated game repeatable. Retries are unlocked so that missing
        // later opens the retry offer, which the test declines to end the game.
        Runtime.Seed(8);
        var p = new HeadlessPlayer();
        HeadlessPlayer.UnlockRetries();
        var player = PlayerInfo.Instance!;
        int coinsBefore = player.GetMoney();
        long earnedBefore = player.Lifetime.Record.CoinsEarned;
        p.Play();
        Assert.True(p.RunUntil(() => p.Session.Score > 4, 120), $"score {p.Session.Score}");
        // Shifts the shots so that they miss, which brings up the retry offer.
        p.FireOffset = -0.5f;
        var offer = ScreensWorld.State<OfferRetryState>(RetryOfferContent.StateName);
        Assert.True(p.RunUntil(() => offer.OfferOpen, 40), $"misses {p.MissTimes.Count}");
        offer.CancelRetry();
        // The condition is never true, so this only lets half a second pass for the game to end
        // and save. The result is ignored on purpose.
        p.RunUntil(() => false, 0.5);
        Assert.True(File.Exists(RecordPath), "not saved when the game ended");

        var stats = player.CurrentGameStatistics;
        var r = player.Lifetime.Record;
        Assert.Equal(1, r.Games);
        Assert.Equal(p.Judgements.Count, r.Shots);
        // Makes sure there were real hits, so the comparisons that follow cannot pass on zeros
        // alone.
        Assert.True(r.VerdictCount((int)ShotVerdict.Perfect) + r.VerdictCount((int)ShotVerdict.Good) > 4);
        foreach (var verdict in Enum.GetValues<ShotVerdict>())
            Assert.Equal(p.Judgements.Count(w => w == ShotStringPreTest.WordOf(verdict)), r.VerdictCount((int)verdict));
        Assert.Equal(stats.Kills.Values.Sum(), r.Kills.Values.Sum());
        Assert.Equal(stats.BestPerfectsInRow, r.BestStreak);
        string spot = player.GetCurrentHuntingSpot();
        Assert.Equal([p.Session.Score], r.Recent(spot));
        Assert.Equal(p.Session.Score, r.BestScore(spot));

        // The cook's invoice pays after the game: its coins count as earned, kept by the save on close.
        new Quaxo.Game.Economy.InvoicePayout(75, null).Settle();
        // coinsBefore was read before play, so the 75 asserted below also shows that the game
        // itself left the balance unchanged.
        int earned = player.GetMoney() - coinsBefore;
        Runtime.EndSession();

        Restart();
        TestWorld.Boot();
        var back = PlayerInfo.Instance!.Lifetime.Record;
        // r is the live record of the closed session and includes the invoice coins, so equal
        // encodings mean that everything encoded came back from the file.
        Assert.Equal(r.Encode(), back.Encode());
        Assert.Equal(75, earned);
        Assert.Equal(earnedBefore + 75, back.CoinsEarned);
    }

    /// <summary>
    /// Verdicts are counted by their enum number, so the name list must match ShotVerdict in both
    /// content and order. Adding or moving an enum value means changing LifetimeRecord.Verdicts
    /// too.
    /// </summary>
    [Fact]
    public void TheVerdictNamesFollowTheVerdictsTheShotTesterReports() =>
        Assert.Equal(Enum.GetNames<ShotVerdict>(), LifetimeRecord.Verdicts);

    [Fact]
    public void SpentCoinsAreCountedAndOnlyTheLastThirtyScoresOfASpotAreKept()
    {
        TestWorld.Boot();
        var player = PlayerInfo.Instance!;
        player.AddMoney(1000);
        player.SubstractMoney(300);
        player.SubstractMoney(45);
        var r = player.Lifetime.Record;
        // Exactly 1000, so no coins granted during boot are counted as earned. Spending adds up
        // separately as 300 + 45 and does not reduce this figure.
        Assert.Equal(1000, r.CoinsEarned);
        Assert.Equal(345, r.CoinsSpent);

        // Scores 1 to 35 push out the oldest five, leaving 6 to 35 in order. The streak argument i
        // % 7 peaks at 6, which must survive the smaller values that follow it.
        for (int i = 1; i <= 35; i++) r.CountGame("TheRushes", i, new Dictionary<string, int> { ["PintailMale"] = 1 }, i % 7);
        Assert.Equal(Enumerable.Range(6, 30), r.Recent("TheRushes"));
        Assert.Equal(35, r.KillCount("PintailMale"));
        Assert.Equal(6, r.BestStreak);
        Assert.Empty(r.Recent("DuckPond"));
        Assert.True(LifetimeRecord.TryDecode(r.Encode(), out var copy, out _));
        Assert.Equal(r.Encode(), copy.Encode());
    }

    /// <summary>
    /// One sample for each way to fail: text cut off midway, a negative count, an unknown version,
    /// an array where an object belongs, and a kill count that is text.
    /// </summary>
    public static TheoryData<string> DamagedFiles => new()
    {
        "{\"version\":1,\"games\":4,\"shots\":",
        "{\"version\":1,\"games\":-4,\"shots\":1,\"bestStreak\":0,\"playSeconds\":1,\"coinsEarned\":0,\"coinsSpent\":0,\"kills\":{},\"verdicts\":{},\"bestScores\":{},\"recentScores\":{}}",
        "{\"version\":7,\"games\":4}",
        "[1,2,3]",
        "{\"version\":1,\"games\":4,\"shots\":1,\"bestStreak\":0,\"playSeconds\":1,\"coinsEarned\":0,\"coinsSpent\":0,\"kills\":{\"MallardMale\":\"many\"},\"verdicts\":{},\"bestScores\":{},\"recentScores\":{}}",
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsKeptAsideAndTheFreshRecordKeepsWhatTheProfileKnows(string content)
    {
        TestWorld.Boot();
        // The high score lives in the profile stores and not in the record file, so the fresh
        // record can still take its best score from there.
        PlayerInfo.Instance!.SetHighscore(PlayerInfo.Keys.Level("Riverside"), 4321);
        File.WriteAllText(RecordPath, content);

        Restart();
        TestWorld.Boot();
        var r = PlayerInfo.Instance!.Lifetime.Record;

        Assert.Equal(content, File.ReadAllText(RecordPath + ".bad"));
        Assert.Contains(Log.Recent, l => l.StartsWith("ERROR lifetime record", StringComparison.Ordinal));
        // Zero and not the 4 that several samples claim: nothing is salvaged from a damaged file.
        Assert.Equal(0, r.Games);
        Assert.Equal(4321, r.BestScore("Riverside"));
        // The next save writes a sound file beside the kept copy.
        Assert.True(PlayerInfo.Instance.Lifetime.Save());
        Assert.True(LifetimeRecord.TryDecode(File.ReadAllBytes(RecordPath), out _, out _));
        Assert.Equal(content, File.ReadAllText(RecordPath + ".bad"));
    }

    [Fact]
    public void TheSaveDumpShowsTheRecordWithoutTouchingADamagedFile()
    {
        var r = new LifetimeRecord { Games = 3, CoinsSpent = 12 };
        r.CountShot((int)ShotVerdict.TooLate);
        Assert.True(r.Save(RecordPath));
        var shown = Assert.IsType<Dictionary<string, object?>>(LifetimeRecord.DumpIn(DataDir));
        // Games comes back as an int while coins and verdict counts are longs. The boxed values
        // must match in type, hence the L suffixes.
        Assert.Equal(3, shown["games"]);
        Assert.Equal(12L, shown["coinsSpent"]);
        Assert.Equal(1L, ((SortedDictionary<string, long>)shown["verdicts"]!)["TooLate"]);

        File.WriteAllText(RecordPath, "{broken");
        var unreadable = Assert.IsType<Dictionary<string, object?>>(LifetimeRecord.DumpIn(DataDir));
        Assert.True(unreadable.ContainsKey("unreadable"));
        // A dump must not have side effects, so the damaged file is reported but not moved to .bad
        // as a normal load would do. A folder without a record gives null.
        Assert.False(File.Exists(RecordPath + ".bad"));
        Assert.Null(LifetimeRecord.DumpIn(Path.Combine(DataDir, "empty")));
    }
}
