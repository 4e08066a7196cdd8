/*
 * Tests that the profile recovers from the cloud store when the local obscured store is lost or
 * unreadable. The usual path is SavedProfile, which puts a known amount in both stores, then Lose,
 * which damages the files on disk, then Restart, which boots again with the cloud reachable or
 * not. Results are checked in the running player and, through OnDisk, in the saved files. A
 * further restart shows that the recovery is applied only once.
 */
using System.Text;
using System.Text.Json.Nodes;
using Quaxo.Engine.Storage;
using Quaxo.Game.Core;
using Quaxo.Game.Profile;

namespace Quaxo.Tests.Profile;

/// <summary>What the player earned survives the loss of the device's obscured store while the cloud still holds it.</summary>
public class LostLocalStoreTests : TestBase
{
    public enum Loss { KeyFileRemoved, StoreFileDamaged, MoneyEntryDamaged, BothFilesRemoved }

    private string ObscuredFile => Path.Combine(DataDir, ObscuredPreferenceStore.DefaultFileName);

    private void Lose(Loss loss)
    {
        switch (loss)
        {
            case Loss.KeyFileRemoved:
                File.Delete(Path.Combine(DataDir, ObscuredPreferenceStore.DefaultKeyFileName));
                break;
            case Loss.StoreFileDamaged:
                var bytes = File.ReadAllBytes(ObscuredFile);
                // Twelve bytes are only the beginning of the JSON, so the whole store becomes
                // unreadable and not just one entry.
                File.WriteAllBytes(ObscuredFile, bytes[..12]);
                break;
            case Loss.MoneyEntryDamaged:
                var root = JsonNode.Parse(File.ReadAllText(ObscuredFile))!.AsObject();
                var blob = Convert.FromBase64String(root["entries"]!["money"]!.GetValue<string>());
                // Flips one bit in the last byte. The file stays valid JSON and the entry valid
                // Base64, so only the money value itself can be found damaged while its neighbours
                // remain intact.
                blob[^1] ^= 0x10;
                root["entries"]!["money"] = Convert.ToBase64String(blob);
                File.WriteAllText(ObscuredFile, root.ToJsonString());
                break;
            case Loss.BothFilesRemoved:
                File.Delete(ObscuredFile);
                File.Delete(Path.Combine(DataDir, ObscuredPreferenceStore.DefaultKeyFileName));
                break;
        }
    }

    /// <summary>
    /// Hides the base method in order to set the cloud state between shutdown and boot. It has to
    /// be set before Boot, because that is when the coins are recovered.
    /// </summary>
    private void Restart(bool cloudReachable = true)
    {
        base.Restart();
        Stores.CloudReachable = cloudReachable;
        TestWorld.Boot();
    }

    private void SavedProfile(int money)
    {
        TestWorld.Boot();
        var p = PlayerInfo.Instance!;
        // Needed before the coins are set, since a start with the tutorial unfinished resets them
        // to the starting amount.
        p.TutorialCompleted();
        p.SetMoney(money, false);
        // Checks the precondition of these tests: without the amount in the cloud there would be
        // nothing to recover.
        Assert.Equal(money, Stores.Cloud.GetLong(PlayerInfo.Keys.Money));
    }

    /// <summary>
    /// Opens a new store from the folder on each call, so it sees what was written to disk and not
    /// what the running stores hold in memory. A missing local entry reads as -1.
    /// </summary>
    private long OnDisk(bool cloud) => cloud
        ? CloudStore.InFolder(DataDir).GetLong(PlayerInfo.Keys.Money)
        : ObscuredPreferenceStore.InFolder(DataDir).GetInt(PlayerInfo.Keys.Money, -1);

    [Theory]
    [InlineData(Loss.KeyFileRemoved)]
    [InlineData(Loss.StoreFileDamaged)]
    [InlineData(Loss.MoneyEntryDamaged)]
    [InlineData(Loss.BothFilesRemoved)]
    public void The_next_start_takes_the_coins_from_the_cloud_and_writes_them_back_to_both(Loss loss)
    {
        SavedProfile(5250);
        Lose(loss);

        Restart();

        Assert.Equal(5250, PlayerInfo.Instance!.GetMoney());
        Assert.Equal(5250, Stores.Obscured.GetInt(PlayerInfo.Keys.Money, -1));
        Assert.Equal(5250, Stores.Cloud.GetLong(PlayerInfo.Keys.Money));
        Assert.Equal(5250, OnDisk(cloud: false));
        Assert.Equal(5250, OnDisk(cloud: true));

        // By now both stores hold 5250, so a second start must neither add them together nor reset
        // them.
        Restart();
        Assert.Equal(5250, PlayerInfo.Instance!.GetMoney());
    }

    [Theory]
    [InlineData(Loss.KeyFileRemoved)]
    [InlineData(Loss.MoneyEntryDamaged)]
    public void Coins_earned_while_the_cloud_is_away_add_to_the_cloud_amount_when_it_is_back(Loss loss)
    {
        SavedProfile(5250);
        Lose(loss);

        // With neither store readable the balance counts from 0, and the 40 - 15 = 25 earned here
        // is a difference to be added later, not a total.
        Restart(cloudReachable: false);
        var p = PlayerInfo.Instance!;
        Assert.Equal(0, p.GetMoney()); // unknown, and never the starting coins
        p.AddMoney(40);
        p.SubstractMoney(15);
        Assert.Equal(25, p.GetMoney());

        Restart(cloudReachable: false);
        Assert.Equal(25, PlayerInfo.Instance!.GetMoney());

        // Once the cloud is back, the amounts join as 5250 + 25 = 5275. The last restart must stay
        // at 5275, because adding the 25 again would give 5300.
        Restart();
        Assert.Equal(5275, PlayerInfo.Instance!.GetMoney());
        Assert.Equal(5275, OnDisk(cloud: false));
        Assert.Equal(5275, OnDisk(cloud: true));
        Restart();
        Assert.Equal(5275, PlayerInfo.Instance!.GetMoney());
    }

    [Fact]
    public void Every_mirrored_value_reads_as_before_after_the_key_file_is_lost()
    {
        TestWorld.Boot();
        var p = PlayerInfo.Instance!;
        p.TutorialCompleted();
        p.SetMoney(5250, false);
        p.SetHighscore("Level_Riverside", 777);
        p.SetStarRating("Level_Riverside", 6);
        p.UnlockSpot("Riverside");
        p.UnlockGun("Mossberg");
        p.RaiseDuckRateMultiplier(1.1f);
        p.RaiseDuckVarietyMultiplier(1.2f);
        p.SetRewindCount(2);
        p.AddCompletedMissionSet();
        p.OnNewGame();
        p.OnNewGame();
        int games = p.GetTotalGameCount(), sessions = p.GetTotalSessionCount();
        // Writes the cloud values out before the local key is removed, as the cloud is the only
        // source left for the next start.
        Stores.Cloud.Synchronize();

        Lose(Loss.KeyFileRemoved);
        Restart();

        p = PlayerInfo.Instance!;
        Assert.Equal(5250, p.GetMoney());
        Assert.True(p.IsTutorialCompleted());
        Assert.Equal(777, p.GetHighscore("Level_Riverside"));
        Assert.Equal(6, p.GetStarRating("Level_Riverside"));
        Assert.True(p.IsSpotUnlocked("Riverside"));
        Assert.True(p.IsGunUnlocked("Mossberg"));
        Assert.Equal(1.1f, p.GetDuckRateMultiplier());
        Assert.Equal(1.2f, p.GetDuckVarietyMultiplier());
        Assert.Equal(2, p.GetRewindCount());
        Assert.Equal(1, p.GetCompletedMissionSets());
        Assert.Equal(games, p.GetTotalGameCount());
        // The restart is itself a session, hence one more than before. The game count does not
        // move, since no game was started.
        Assert.Equal(sessions + 1, p.GetTotalSessionCount());
    }

    [Fact]
    public void A_profile_known_only_to_the_cloud_is_not_granted_the_starting_coins()
    {
        // Prepares the cloud file through a separate store and synchronizes it before Boot, so
        // that the start finds a cloud profile with no local one. The amount of 90 differs from
        // the 250 starting coins, so a wrong grant would show.
        var cloud = CloudStore.InFolder(DataDir);
        cloud.SetLong(PlayerInfo.Keys.Money, 90);
        cloud.SetBool(PlayerInfo.Keys.TutorialCompleted, true);
        cloud.Synchronize();

        TestWorld.Boot();

        Assert.Equal(90, PlayerInfo.Instance!.GetMoney());
        Assert.Equal(90, OnDisk(cloud: false));
        Assert.Equal(90, OnDisk(cloud: true));
    }
}
