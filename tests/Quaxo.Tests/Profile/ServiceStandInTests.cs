/*
 * Tests the local game services, the attribution client and the profile dump through the files
 * they write. The base class resets the stores and sets a manual wall clock before a test runs.
 * Most game services tests sign in and report something through the runtime's instance. They then
 * build a second GameServices, which has to find the same state in GameServices.FilePath, as a
 * restarted game would. The damage tests alter that file in between and check what is still read
 * and whether the file is copied aside with ".bad" added to its name.
 */
using System.Text.Json;
using Quaxo.Engine;
using Quaxo.Engine.Services;
using Quaxo.Engine.Storage;
using Quaxo.Game.Profile;

namespace Quaxo.Tests.Profile;

public class ServiceStandInTests : ProfileTestBase
{
    [Fact]
    public void LeaderboardsKeepScoresBestFirstPerIdAndSurviveARestart()
    {
        var services = Runtime.Services.GameServices;
        Assert.False(services.ReportScore(50, "DuckPond")); // nobody signed in
        services.SignIn(playerName: "Ann");
        // Reported as 120, 300, 200 so that neither insertion order nor its reverse gives the
        // expected 300, 200, 120.
        Assert.True(services.ReportScore(120, "DuckPond"));
        Assert.True(services.ReportScore(300, "DuckPond"));
        Assert.True(services.ReportScore(200, "DuckPond"));
        Assert.True(services.ReportScore(7, "Riverside"));

        services = new GameServices(); // a new run reads the file
        Assert.True(services.IsSignedIn);
        Assert.Equal(new long[] { 300, 200, 120 }, services.GetScores("DuckPond").Select(e => e.Score));
        Assert.Equal("Ann", services.GetScores("Riverside").Single().Player);
        // An id without scores gives an empty list, not an error.
        Assert.Empty(services.GetScores("TheRushes"));
    }

    [Fact]
    public void AnUnreadableServicesFileIsKeptAsideAndTheServicesStartEmpty()
    {
        var services = Runtime.Services.GameServices;
        // The damage is done after the instance was fetched but before it is first asked anything.
        // The ".bad" copy below therefore shows that the file is read on first use.
        File.WriteAllText(GameServices.FilePath, "{ not json");
        Assert.False(services.IsSignedIn);
        Assert.True(File.Exists(GameServices.FilePath + ".bad"));
        services.SignIn();
        // The progress has to reach a fresh readable file, or the second instance would not see
        // the achievement unlocked.
        Assert.True(services.ReportProgress("WaveCatcher", 100));
        services = new GameServices();
        Assert.True(services.GetAchievement("WaveCatcher")!.Unlocked);
    }

    [Fact]
    public void IncrementalAchievementsUnlockAtTheirLastStep()
    {
        var services = Runtime.Services.GameServices;
        services.SignIn();
        services.IncrementAchievement("Steps", 2, 5);
        Assert.False(services.GetAchievement("Steps")!.Unlocked);
        // The second increment would make 2 + 4 = 6 steps. The count stops at the total of 5,
        // which is also what unlocks the achievement.
        services.IncrementAchievement("Steps", 4, 5);
        var a = services.GetAchievement("Steps")!;
        Assert.Equal(5, a.Steps);
        Assert.True(a.Unlocked);
        services.SignOut();
        Assert.False(services.IncrementAchievement("Steps", 1, 5));
    }

    [Fact]
    public void AttributionHoldsEventsUntilInitialisedAndNeverWritesTheKey()
    {
        var attribution = Runtime.Services.Attribution;
        // Sent before Init, so the event is held in memory and the log stays empty. Init logs its
        // own record first and then the held one, which gives the order init, early, late.
        attribution.SendEvent("early", "value", "1");
        Assert.Empty(attribution.Log.ReadAll());
        // One letter repeated to the required key length makes a text that would not turn up in
        // the log by chance.
        var key = new string('k', AttributionSettings.DevKeyLength);
        attribution.Init(new AttributionSettings(key, "org.quaxo.game", "Receiver"));
        attribution.SendEvent("late");
        Assert.Equal(new[] { "init", "early", "late" }, attribution.Log.ReadAll().Select(e => e.GetProperty("name").GetString()));
        Assert.DoesNotContain(key, File.ReadAllText(attribution.Log.FilePath), StringComparison.Ordinal);
    }

    [Fact]
    public void TheDumpShowsEveryStoreDecryptedAndWhatTheServicesHold()
    {
        var p = NewPlayerInfo();
        p.UnlockSpot("Riverside");
        p.SetNotificationsEnabled(false);
        // Signing in has to come before the score and the grant, as both are refused without a
        // signed-in player.
        Runtime.Services.GameServices.SignIn();
        Runtime.Services.GameServices.ReportScore(42, "Riverside");
        p.GrantAchievement("WaveCatcher");

        var json = JsonSerializer.Serialize(ProfileDump.Collect());
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        Assert.True(root.GetProperty("obscured").GetProperty("Riverside_Unlocked").GetProperty("value").GetBoolean());
        // The test sets no money itself; 250 is what the profile holds after its start-up and the
        // unlock.
        Assert.Equal(250, root.GetProperty("obscured").GetProperty("money").GetProperty("value").GetInt32());
        Assert.Equal(0, root.GetProperty("preferences").GetProperty("NotificationsEnabled").GetProperty("value").GetInt32());
        Assert.True(root.GetProperty("cloud").GetProperty("entries").GetProperty("Riverside_Unlocked").GetProperty("value").GetBoolean());
        var services = root.GetProperty("gameServices");
        Assert.Equal(42, services.GetProperty("leaderboards").GetProperty("Riverside")[0].GetProperty("Score").GetInt64());
        Assert.Equal("WaveCatcher", services.GetProperty("achievements")[0].GetProperty("Id").GetString());
        Assert.DoesNotContain("\"check\"", json, StringComparison.Ordinal);
        // Collecting the dump reads the stores and leaves their entries in place.
        Assert.True(Stores.Obscured.HasKey("money"));
    }

    /// <summary>
    /// Ways to spoil the services file; all but the byte order mark lose some of its content.
    /// </summary>
    public enum ServicesDamage { BadAchievement, BadScore, BadSignIn, ByteOrderMark, CutAfterTheAchievements }

    [Theory]
    [InlineData(ServicesDamage.BadAchievement)]
    [InlineData(ServicesDamage.BadScore)]
    [InlineData(ServicesDamage.BadSignIn)]
    [InlineData(ServicesDamage.ByteOrderMark)]
    [InlineData(ServicesDamage.CutAfterTheAchievements)]
    public void OneBadEntryOfTheServicesFileKeepsEveryOtherEntry(ServicesDamage damage)
    {
        var services = Runtime.Services.GameServices;
        services.SignIn(playerName: "Ann");
        services.ReportProgress("WaveCatcher", 100);
        services.ReportProgress("SpotMaster", 40);
        services.ReportScore(300, "DuckPond");
        services.ReportScore(120, "DuckPond");
        var text = File.ReadAllText(GameServices.FilePath);
        // The replacements match the exact spelling and spacing of the written file. The cut keeps
        // 20 characters from the start of "leaderboards", which is 14 with its quotes, so it ends
        // just inside that section. Sign-in state and achievements stand before it and survive.
        byte[] bytes = damage switch
        {
            ServicesDamage.BadAchievement => Encode(text.Replace("\"progress\": 40", "\"progress\": \"forty\"")),
            ServicesDamage.BadScore => Encode(text.Replace("\"score\": 120", "\"score\": [120]")),
            ServicesDamage.BadSignIn => Encode(text.Replace("\"signedIn\": true", "\"signedIn\": 1")),
            ServicesDamage.ByteOrderMark => [0xEF, 0xBB, 0xBF, .. Encode(text)],
            _ => Encode(text[..(text.IndexOf("\"leaderboards\"", StringComparison.Ordinal) + 20)]),
        };
        // A replacement that finds nothing returns the text unchanged, and the case would then
        // test an intact file.
        Assert.NotEqual(Encode(text), bytes);
        File.WriteAllBytes(GameServices.FilePath, bytes);

        services = new GameServices();
        Assert.True(services.GetAchievement("WaveCatcher")!.Unlocked);
        // The pattern is false for a missing achievement as well as for one with another progress,
        // so either outcome passes for the bad entry.
        Assert.Equal(damage != ServicesDamage.BadAchievement, services.GetAchievement("SpotMaster") is { Progress: 40 });
        Assert.Equal(damage != ServicesDamage.BadSignIn, services.IsSignedIn);
        long[] scores = damage switch
        {
            ServicesDamage.BadScore => [300],
            ServicesDamage.CutAfterTheAchievements => [],
            _ => [300, 120],
        };
        Assert.Equal(scores, services.GetScores("DuckPond").Select(e => e.Score));
        // A byte order mark is no damage, so no copy is made. In the other cases the copy has to
        // equal the damaged file byte for byte, because the entries that were dropped exist
        // nowhere else.
        if (damage == ServicesDamage.ByteOrderMark)
            Assert.False(File.Exists(GameServices.FilePath + ".bad"));
        else
            Assert.Equal(bytes, File.ReadAllBytes(GameServices.FilePath + ".bad"));
    }

    /// <summary>
    /// GetBytes adds no byte order mark, so the case that needs one puts the three bytes in front
    /// itself.
    /// </summary>
    private static byte[] Encode(string text) => System.Text.Encoding.UTF8.GetBytes(text);
}
