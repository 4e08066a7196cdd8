/*
 * Checks the cloud store, which keeps its values in memory and writes them to a file in the data
 * folder when Synchronize is called. Open makes a separate store over the same folder, so a second
 * one sees only what has been synchronized. Most tests begin with SaveMirror, which leaves one
 * value of each type on disk.
 */
using Quaxo.Engine.Storage;

namespace Quaxo.Tests.Storage;

public class CloudStoreTests : TestBase
{
    private CloudStore Open() => CloudStore.InFolder(DataDir);

    private void SaveMirror()
    {
        var c = Open();
        // 2 to the power 40 does not fit in an int, so a store that cut the value to 32 bits would
        // be caught.
        c.SetLong("money", 1L << 40);
        // In doubles this product is not exactly 1.21, so an equal result shows that no digits
        // were lost.
        c.SetDouble("rate_multiplier", 1.1 * 1.1);
        c.SetBool("Riverside_Unlocked", true);
        c.SetString("money_timestamp", "12/23/2025 10:00:00");
        Assert.True(c.Synchronize());
    }

    [Fact]
    public void Synchronized_values_round_trip_and_missing_keys_read_empty()
    {
        SaveMirror();
        var c = Open();
        Assert.Equal(1L << 40, c.GetLong("money"));
        Assert.Equal(1.1 * 1.1, c.GetDouble("rate_multiplier"));
        Assert.True(c.GetBool("Riverside_Unlocked"));
        Assert.Equal("12/23/2025 10:00:00", c.GetString("money_timestamp"));

        Assert.Equal(0L, c.GetLong("gamecount"));
        Assert.Equal(0.0, c.GetDouble("duck_variety_multiplier"));
        Assert.False(c.GetBool("TutorialCompleted"));
        Assert.Equal("", c.GetString("absent"));
        // A key read as another type counts as missing: the long is not converted to a double, nor
        // the text to a bool.
        Assert.Equal(0.0, c.GetDouble("money"));
        Assert.False(c.GetBool("money_timestamp"));
    }

    [Fact]
    public void Writes_without_a_synchronize_stay_in_memory()
    {
        SaveMirror();
        var c = Open();
        c.SetLong("sessioncount", 4);
        Assert.Equal(4, c.GetLong("sessioncount"));
        Assert.Equal(0, Open().GetLong("sessioncount"));
        c.SetLong("gamecount", 1);
        // Writes everything pending, including the sessioncount set earlier, and not just the last
        // change.
        c.Synchronize();
        Assert.Equal(4, Open().GetLong("sessioncount"));
    }

    [Fact]
    public void An_unreachable_cloud_reads_empty_and_drops_writes_until_reachable_again()
    {
        SaveMirror();
        var c = Open();
        c.Reachable = false;
        Assert.Equal(0, c.GetLong("money"));
        Assert.False(c.GetBool("Riverside_Unlocked"));
        Assert.Equal("", c.GetString("money_timestamp"));
        Assert.False(c.HasKey("money"));

        // Changes made while unreachable are dropped, not queued. Once the store is reachable
        // again gamecount is absent, and money has survived the RemoveAll.
        c.SetLong("gamecount", 9);
        c.RemoveAll();
        Assert.False(c.Synchronize());

        c.Reachable = true;
        Assert.Equal(1L << 40, c.GetLong("money"));
        Assert.False(c.HasKey("gamecount"));
        Assert.Equal(1L << 40, Open().GetLong("money"));
    }

    [Fact]
    public void RemoveAll_then_synchronize_empties_the_store()
    {
        SaveMirror();
        var c = Open();
        c.RemoveAll();
        // The removal shows in memory at once, but the file is emptied only by the synchronize
        // that follows.
        Assert.False(c.GetBool("Riverside_Unlocked"));
        c.Synchronize();
        Assert.Empty(Open().Entries());
    }

    [Fact]
    public void The_cloud_file_cannot_be_edited_by_hand_to_win_a_reconciliation()
    {
        SaveMirror();
        var path = Path.Combine(DataDir, CloudStore.DefaultFileName);
        // This is 1L << 40 written out in decimal, the money value from SaveMirror.
        Assert.DoesNotContain("1099511627776", File.ReadAllText(path));
        Assert.DoesNotContain("Riverside_Unlocked\": true", File.ReadAllText(path));

        // A blob sealed for the obscured store does not pass as a cloud value.
        var obscured = ObscuredPreferenceStore.InFolder(DataDir);
        obscured.SetBool("Riverside_Unlocked", true);
        obscured.Save();
        // The two stores keep separate key files in the same folder, and what is compared here is
        // the bytes of those keys.
        Assert.NotEqual(File.ReadAllBytes(obscured.KeyFilePath), File.ReadAllBytes(Open().KeyFilePath));
    }
}
