/*
 * Exercises the static Stores against real files in the test's data folder. The plain, obscured
 * and cloud stores take their place from DataFolder.Path, so one test moves the folder and looks
 * for new instances and paths. Another sets the cloud's reachability across a move and a reset.
 * The last writes values, saves them, resets, and reads them back through the JSON dump and the
 * entry list. Stores.Reset separates what was stored from what was only held in memory.
 */
using System.Text.Json;
using Quaxo.Engine.Storage;

namespace Quaxo.Tests.Storage;

public class StoresTests : TestBase
{
    [Fact]
    public void The_stores_follow_the_data_folder_and_reset()
    {
        var plain = Stores.Plain;
        Assert.Same(plain, Stores.Plain);
        Assert.Equal(Path.Combine(DataDir, PreferenceStore.DefaultFileName), plain.FilePath);
        Stores.Obscured.SetInt("money", 5);
        Stores.Obscured.Save();

        // A folder without saved files: "money" falls back to the default -1 although 5 was saved
        // in the first one.
        var other = Path.Combine(DataDir, "other");
        DataFolder.Path = other;
        Assert.NotSame(plain, Stores.Plain);
        Assert.Equal(-1, Stores.Obscured.GetInt("money", -1));
        Assert.StartsWith(other, Stores.Cloud.FilePath, StringComparison.Ordinal);

        DataFolder.Path = DataDir;
        var before = Stores.Obscured;
        // The reset drops the instance that was just read, so the 5 below has to come from the
        // saved file.
        Stores.Reset();
        Assert.NotSame(before, Stores.Obscured);
        Assert.Equal(5, Stores.Obscured.GetInt("money", -1));
    }

    [Fact]
    public void The_cloud_setting_outlives_a_folder_change_but_not_a_reset()
    {
        Stores.CloudReachable = false;
        Assert.False(Stores.Cloud.Reachable);
        DataFolder.Path = Path.Combine(DataDir, "other");
        Assert.False(Stores.Cloud.Reachable);
        Stores.Reset();
        Assert.True(Stores.CloudReachable);
        Assert.True(Stores.Cloud.Reachable);
    }

    [Fact]
    public void The_dump_lists_every_value_of_every_store_decrypted()
    {
        Stores.Plain.SetFloat("Music", 0.5f);
        Stores.Plain.Save();
        Stores.Obscured.SetInt("money", 250);
        // JSON has no number for infinity, so the dump is expected to carry it as the string
        // "Infinity".
        Stores.Obscured.SetFloat("rate_multiplier", float.PositiveInfinity);
        Stores.Obscured.Save();
        Stores.Cloud.SetLong("gamecount", 3);
        Stores.Cloud.Synchronize();
        Stores.Reset();

        using var stream = new MemoryStream();
        // The writer is disposed before the stream is read, because its buffered output reaches
        // the stream only on a flush.
        using (var writer = new Utf8JsonWriter(stream)) Stores.WriteJson(writer);
        using var doc = JsonDocument.Parse(stream.ToArray());
        var root = doc.RootElement;
        Assert.Equal(0.5, root.GetProperty("preferences").GetProperty("Music").GetProperty("value").GetDouble());
        var money = root.GetProperty("obscured").GetProperty("money");
        Assert.Equal("int", money.GetProperty("type").GetString());
        Assert.Equal(250, money.GetProperty("value").GetInt32());
        Assert.Equal("Infinity", root.GetProperty("obscured").GetProperty("rate_multiplier").GetProperty("value").GetString());
        Assert.True(root.GetProperty("cloud").GetProperty("reachable").GetBoolean());
        Assert.Equal(3, root.GetProperty("cloud").GetProperty("entries").GetProperty("gamecount").GetProperty("value").GetInt64());

        var entries = Stores.Obscured.Entries();
        Assert.Equal(["money", "rate_multiplier"], entries.Select(e => e.Key));
        Assert.Equal(250, entries[0].Value);
        Assert.Equal("float", entries[1].TypeName);
    }
}
