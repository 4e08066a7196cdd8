/*
 * Tests how PlayerInfo reads and writes the player's values across the obscured, plain and cloud
 * stores. The tests often write store keys directly, then check what the getters make of them: the
 * larger number wins, and a flag is set if either store says so. In the other direction they call
 * the setters and reopen the stores with Stores.Reset to see what reached the files. Start-up
 * matters as well, so some players are created with start: false to look at values before it runs.
 */
using Quaxo.Engine;
using Quaxo.Engine.Storage;
using Quaxo.Game.Profile;

namespace Quaxo.Tests.Profile;

public class PlayerInfoStoreTests : ProfileTestBase
{
    [Fact]
    public void AFreshInstallStartsWith250CoinsAndTheDefaultSpotAndGun()
    {
        var heard = new List<int>();
        PlayerInfo.OnMoneyAmountChanged += v => heard.Add(v);
        var p = NewPlayerInfo(start: false);
        // Before start-up the balance reads -1, meaning not yet known. The step below runs
        // start-up, which sets 250 and raises the change event just once.
        Assert.Equal(-1, p.GetMoney());

        Runtime.Step();

        Assert.Equal(new[] { 250 }, heard);
        Assert.Equal(250, p.GetMoney());
        Assert.Equal(250, Stores.Cloud.GetLong("money"));
        Assert.True(p.IsSpotUnlocked("DuckPond"));
        Assert.True(p.IsGunUnlocked("20GaugePumpAction"));
        // The default spot and gun count as unlocked without a stored flag, so a missing key does
        // not mean locked for these two.
        Assert.False(Stores.Obscured.HasKey("DuckPond_Unlocked"));
        Assert.False(Stores.Obscured.HasKey("20GaugePumpAction_gun"));
        Assert.False(p.IsSpotUnlocked("Riverside"));
        Assert.False(p.IsGunUnlocked("Mossberg"));
        Assert.Equal("DuckPond", p.GetCurrentHuntingSpot());
        Assert.Equal(1.0f, p.GetDuckRateMultiplier());
        Assert.Equal(1.0f, p.GetDuckVarietyMultiplier());
        Assert.Equal(0, p.GetRewindCount());
        Assert.Equal(0, p.GetCompletedMissionSets());
        Assert.True(p.HelpersEnabled());
        Assert.True(p.IsNotificationsEnabled());
        Assert.False(p.IsConcentGiven());
        Assert.False(p.DoubleRates);
    }

    [Theory]
    [InlineData(false, 1000, 250)] // until the tutorial is done every start resets the coins
    [InlineData(true, 1000, 1000)]
    [InlineData(true, -5, 250)]
    public void StartUpResetsCoinsBeforeTheTutorialOrWhenNegative(bool tutorialDone, int stored, int expected)
    {
        // Written before the player is created, because start-up decides from the stored values
        // whether to reset the coins.
        Stores.Obscured.SetBool("TutorialCompleted", tutorialDone);
        Stores.Obscured.SetInt("money", stored);
        var p = NewPlayerInfo();
        Assert.Equal(expected, p.GetMoney());
    }

    /// <summary>
    /// Maps each store key to the getter that reads it. The theory below looks its key up here, so
    /// a new InlineData row needs an entry too. Star ratings are asked for by level name, and the
    /// getter finds the key with the _stars suffix.
    /// </summary>
    private static readonly Dictionary<string, Func<PlayerInfo, int>> Counters = new()
    {
        ["Level_Riverside"] = p => p.GetHighscore("Level_Riverside"),
        ["Level_Riverside_stars"] = p => p.GetStarRating("Level_Riverside"),
        ["gamecount"] = p => p.GetTotalGameCount(),
        ["sessioncount"] = p => p.GetTotalSessionCount(),
        ["rewind_count"] = p => p.GetRewindCount(),
        ["completed_missionsets"] = p => p.GetCompletedMissionSets(),
        ["achievementCount"] = p => p.GetAchievementCount(),
    };

    [Theory]
    [InlineData("Level_Riverside")]
    [InlineData("Level_Riverside_stars")]
    [InlineData("gamecount")]
    [InlineData("sessioncount")]
    [InlineData("rewind_count")]
    [InlineData("completed_missionsets")]
    [InlineData("achievementCount")]
    public void TheLargerOfLocalAndCloudCounterWins(string key)
    {
        // Start-up is held back so that it cannot write to the stores before the test does.
        var p = NewPlayerInfo(start: false);
        Stores.Obscured.SetInt(key, 4);
        Stores.Cloud.SetLong(key, 9);
        Assert.Equal(9, Counters[key](p));
        Stores.Cloud.SetLong(key, 2);
        Assert.Equal(4, Counters[key](p));
        // The cloud value of 90 would win if it were read, so getting 4 shows that an unreachable
        // cloud is left out of the comparison.
        Stores.Cloud.SetLong(key, 90);
        Stores.CloudReachable = false;
        Assert.Equal(4, Counters[key](p));
    }

    [Theory]
    [InlineData("rate_multiplier")]
    [InlineData("duck_variety_multiplier")]
    public void TheLargerMultiplierWins(string key)
    {
        var p = NewPlayerInfo(start: false);
        Func<float> read = key == "rate_multiplier" ? p.GetDuckRateMultiplier : p.GetDuckVarietyMultiplier;
        Stores.Obscured.SetFloat(key, 1.1f);
        // The cloud keeps multipliers as doubles and the getter returns a float. 1.21 must narrow
        // to exactly 1.21f, as the comparison has no tolerance.
        Stores.Cloud.SetDouble(key, 1.21);
        Assert.Equal(1.21f, read());
        Stores.Cloud.SetDouble(key, 1.05);
        Assert.Equal(1.1f, read());
    }

    private static readonly Dictionary<string, Func<PlayerInfo, bool>> Flags = new()
    {
        ["Riverside_Unlocked"] = p => p.IsSpotUnlocked("Riverside"),
        ["Mossberg_gun"] = p => p.IsGunUnlocked("Mossberg"),
        ["TutorialCompleted"] = p => p.IsTutorialCompleted(),
    };

    [Theory]
    [InlineData("Riverside_Unlocked")]
    [InlineData("Mossberg_gun")]
    [InlineData("TutorialCompleted")]
    public void AFlagIsSetWhenEitherStoreHoldsTrue(string key)
    {
        var p = NewPlayerInfo(start: false);
        Assert.False(Flags[key](p));
        Stores.Cloud.SetBool(key, true);
        Assert.True(Flags[key](p));
        // A false in the cloud does not cancel a local true, so clearing a flag in one store alone
        // does not take an unlock away.
        Stores.Cloud.SetBool(key, false);
        Stores.Obscured.SetBool(key, true);
        Assert.True(Flags[key](p));
    }

    [Fact]
    public void WritesReachBothStoresAndTheirFiles()
    {
        var p = NewPlayerInfo();
        p.SetHighscore("Level_TheRushes", 1234);
        p.SetStarRating("Level_TheRushes", 3);
        p.UnlockSpot("TheRushes");
        p.UnlockGun("AA12");
        p.RaiseDuckRateMultiplier(1.1f);
        p.OnNewGame();

        // Read back as a new run would: stores opened afresh from the files.
        Stores.Reset();
        Assert.Equal(1234, Stores.Obscured.GetInt("Level_TheRushes"));
        Assert.Equal(1234, Stores.Cloud.GetLong("Level_TheRushes"));
        Assert.Equal(3, Stores.Cloud.GetLong("Level_TheRushes_stars"));
        Assert.True(Stores.Cloud.GetBool("TheRushes_Unlocked"));
        Assert.True(Stores.Obscured.GetBool("AA12_gun"));
        Assert.Equal(1.1f, (float)Stores.Cloud.GetDouble("rate_multiplier"));
        Assert.Equal(1, Stores.Obscured.GetInt("gamecount")); // −1 locally, 0 in the cloud: the first game is 1

        // This log belongs to the runtime services and outlives the store reset. Single also
        // checks that each write reported its value just once.
        var social = Runtime.Services.SocialAppEvents.Log;
        Assert.Equal("1234", Parameter(Events(social, "Level_TheRushes_highscore").Single(), "valueToSum"));
        Assert.Equal("3", Parameter(Events(social, "Level_TheRushes_wavePassed").Single(), "valueToSum"));
    }

    [Fact]
    public void SelectingASpotSavesItThenTellsTheListeners()
    {
        var p = NewPlayerInfo();
        string? stored = null;
        // The handler reads the store while the event is being raised, so the stored name is there
        // only if saving came first.
        PlayerInfo.OnHuntingSpotChanged += name => stored = Stores.Obscured.GetString("SelectedSpot") + "/" + name;
        p.SetHuntingSpot("EveningShoot");
        Assert.Equal("EveningShoot/EveningShoot", stored);
        Assert.Equal("EveningShoot", p.GetCurrentHuntingSpot());
        // The selected spot stays on the device and is not mirrored to the cloud.
        Assert.False(Stores.Cloud.HasKey("SelectedSpot"));
    }

    /// <summary>
    /// The product gets 0.6 added and is then cut to an int. The base rates are 5, 8 and 12: for
    /// PintailMale, 12 × 1.21 = 14.52, plus 0.6 is 15.12, giving 15, while 8 + 0.6 = 8.6 stays 8.
    /// An unknown or null type gives 0.
    /// </summary>
    [Theory]
    [InlineData("MallardMale", 1.0f, 5)]
    [InlineData("MallardMale", 1.1f, 6)]     // 5.5 + 0.6 truncates to 6
    [InlineData("MallardFemale", 1.0f, 8)]
    [InlineData("PintailMale", 1.21f, 15)]  // 14.52 + 0.6
    [InlineData("Goose", 1.21f, 0)]
    [InlineData(null, 1.0f, 0)]
    public void DuckRateIsTheBaseRateTimesTheMultiplierRounded(string? type, float multiplier, int expected)
    {
        var p = NewPlayerInfo();
        Stores.Obscured.SetFloat("rate_multiplier", multiplier);
        Assert.Equal(expected, p.GetDuckRate(type));
    }

    [Fact]
    public void RateRewardsCompound()
    {
        var p = NewPlayerInfo();
        // Each raise multiplies the current value and does not replace it, so 1.1 × 1.1 gives
        // 1.21. The check allows for float rounding at five decimals.
        p.RaiseDuckRateMultiplier(1.1f);
        p.RaiseDuckRateMultiplier(1.1f);
        Assert.Equal(1.21f, p.GetDuckRateMultiplier(), 5);
        Assert.Equal(15, p.GetDuckRate("PintailMale"));
        p.RaiseDuckVarietyMultiplier(1.1f);
        Assert.Equal(1.1f, p.GetDuckVarietyMultiplier(), 5);
    }

    [Fact]
    public void SpendingCoinsLogsTheSpentCredits()
    {
        var p = NewPlayerInfo();
        p.AddMoney(50);
        // 250 starting coins + 50 - 100 = 200. The log holds one event with the amount spent, 100,
        // and not the remaining balance.
        p.SubstractMoney(100);
        Assert.Equal(200, p.GetMoney());
        var spent = Events(Runtime.Services.SocialAppEvents.Log, "fb_mobile_spent_credits").Single();
        Assert.Equal("100", Parameter(spent, "valueToSum"));
    }

    [Fact]
    public void MissionsAreIntroducedOnceHelpersAreOffAndNoSetIsDone()
    {
        var p = NewPlayerInfo();
        Assert.False(p.ShouldIntroduceMissions()); // helpers still on
        p.DisableHelpers();
        Assert.True(p.ShouldIntroduceMissions());
        p.MissionsIntroduced();
        Assert.False(p.ShouldIntroduceMissions());
        Stores.Reset();
        Assert.Equal(1, Stores.Plain.GetInt("MissionsIntroduced")); // saved at once
    }

    [Fact]
    public void ResetPlayerInfoEmptiesAllThreeStores()
    {
        var p = NewPlayerInfo();
        p.UnlockSpot("Riverside");
        p.SetNotificationsEnabled(false);
        p.ResetPlayerInfo();
        // Reopening the stores shows that the files were emptied too and not only the values in
        // memory.
        Stores.Reset();
        Assert.Empty(Stores.Obscured.Entries());
        Assert.Empty(Stores.Plain.Entries());
        Assert.Empty(Stores.Cloud.Entries());
        Assert.False(p.IsSpotUnlocked("Riverside"));
        // Notifications were switched off before the reset, so true here is the default for a
        // missing entry.
        Assert.True(p.IsNotificationsEnabled());
    }
}
