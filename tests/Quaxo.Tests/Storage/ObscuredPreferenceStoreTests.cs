/*
 * Checks the preference store that seals each value under a key kept in its own file beside the
 * data. SavedProfile writes five entries, one of each type, and a test then damages the data file
 * or the key file and opens the store again. A damaged value costs only that entry, while a wrong
 * or missing key costs the whole file, which is set aside with the ending .bad. In both cases the
 * store logs the fault and stays usable for new saves.
 */
using System.Text;
using System.Text.Json.Nodes;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Storage;

namespace Quaxo.Tests.Storage;

public class ObscuredPreferenceStoreTests : TestBase
{
    private ObscuredPreferenceStore Open() => ObscuredPreferenceStore.InFolder(DataDir);

    private string FilePath => Path.Combine(DataDir, ObscuredPreferenceStore.DefaultFileName);

    private ObscuredPreferenceStore SavedProfile()
    {
        var store = Open();
        store.SetInt("money", 987654321);
        store.SetFloat("rate_multiplier", 1.21f);
        // A third has no exact binary form, so the value fills all the digits of a double and
        // would show any rounding.
        store.SetDouble("RareDuckBoost", -1.0 / 3.0);
        store.SetBool("TutorialCompleted", true);
        store.SetString("DoubleOffers_2", "SecretScheduleText");
        Assert.True(store.Save());
        return store;
    }

    [Fact]
    public void Every_type_round_trips_across_a_reopen_and_keeps_its_type()
    {
        SavedProfile();
        var s = Open();
        Assert.Equal(987654321, s.GetInt("money", -1));
        Assert.Equal(1.21f, s.GetFloat("rate_multiplier", 1f));
        Assert.Equal(-1.0 / 3.0, s.GetDouble("RareDuckBoost", -1));
        Assert.True(s.GetBool("TutorialCompleted", false));
        Assert.Equal("SecretScheduleText", s.GetString("DoubleOffers_2", ""));

        // Asking for another type gives the caller's default: an int is not widened to a float,
        // nor a float to a double.
        Assert.Equal(-1f, s.GetFloat("money", -1f));
        Assert.Equal(-1.0, s.GetDouble("rate_multiplier", -1.0));
        Assert.Equal(7, s.GetInt("TutorialCompleted", 7));
        Assert.False(s.GetBool("DoubleOffers_2", false));
        Assert.Equal(-1, s.GetInt("absent", -1));
    }

    [Fact]
    public void Nothing_readable_on_disk_and_a_key_file_beside_it()
    {
        SavedProfile();
        var text = File.ReadAllText(FilePath);
        Assert.DoesNotContain("987654321", text);
        Assert.DoesNotContain("SecretScheduleText", text);
        Assert.DoesNotContain("1.21", text);
        Assert.Equal(32, new FileInfo(Path.Combine(DataDir, ObscuredPreferenceStore.DefaultKeyFileName)).Length);
    }

    [Fact]
    public void Reading_an_empty_folder_creates_no_files()
    {
        var s = Open();
        Assert.False(s.HasKey("money"));
        // Saving with nothing to write succeeds and creates neither a data file nor a key file.
        Assert.True(s.Save());
        Assert.Empty(Directory.GetFiles(DataDir));
    }

    /// <summary>
    /// Ways to spoil one entry of the file while the JSON around it stays valid.
    /// </summary>
    public enum Tamper { FlipCiphertextByte, FlipNonceByte, CopyOtherKeysBlob, RenameKey, NotBase64, Truncated }

    [Theory]
    [InlineData(Tamper.FlipCiphertextByte)]
    [InlineData(Tamper.FlipNonceByte)]
    [InlineData(Tamper.CopyOtherKeysBlob)]
    [InlineData(Tamper.RenameKey)]
    [InlineData(Tamper.NotBase64)]
    [InlineData(Tamper.Truncated)]
    public void A_tampered_value_reads_as_absent_is_logged_by_name_and_the_rest_survive(Tamper how)
    {
        SavedProfile();
        var root = JsonNode.Parse(File.ReadAllText(FilePath))!.AsObject();
        var entries = root["entries"]!.AsObject();
        var blob = Convert.FromBase64String(entries["money"]!.GetValue<string>());
        string tamperedKey = "money";
        switch (how)
        {
            case Tamper.FlipCiphertextByte: blob[^1] ^= 0x01; entries["money"] = Convert.ToBase64String(blob); break;
            case Tamper.FlipNonceByte: blob[0] ^= 0x80; entries["money"] = Convert.ToBase64String(blob); break;
            // The copied blob is whole and was sealed by this very store, but for another name. It
            // has to fail because a value is tied to the name it was saved under.
            case Tamper.CopyOtherKeysBlob: entries["money"] = entries["rate_multiplier"]!.GetValue<string>(); break;
            case Tamper.RenameKey:
                entries.Remove("money");
                entries["monez"] = Convert.ToBase64String(blob);
                // Here the entry that fails is the one under the new name, so that is the name
                // expected in the log. The old name is simply absent.
                tamperedKey = "monez";
                break;
            case Tamper.NotBase64: entries["money"] = "%%%"; break;
            case Tamper.Truncated: entries["money"] = Convert.ToBase64String(blob.AsSpan(0, 20)); break;
        }
        File.WriteAllText(FilePath, root.ToJsonString());

        var s = Open();
        Assert.Equal(-1, s.GetInt("money", -1));
        Assert.False(s.HasKey(tamperedKey));
        Assert.Equal(1.21f, s.GetFloat("rate_multiplier", 1f));
        Assert.True(s.GetBool("TutorialCompleted", false));
        // One of the five entries fails and the other four stay. Saving money again below brings
        // the count back to 5, also in the rename case, where the bad entry must not be counted.
        Assert.Equal(4, s.Entries().Count);
        Assert.True(Log.Contains("ERROR " + ObscuredPreferenceStore.DefaultFileName + ": the value of \"" + tamperedKey + "\" failed its check"));
        // The log may name the key of the failed entry but must not show its value.
        Assert.False(Log.Contains("987654321"));
        Assert.True(File.Exists(FilePath + ".bad"), "a copy of the tampered file is kept");

        s.SetInt("money", 250);
        Assert.True(s.Save());
        var again = Open();
        Assert.Equal(250, again.GetInt("money", -1));
        Assert.Equal(5, again.Entries().Count);
    }

    [Fact]
    public void The_log_never_holds_values_or_key_material()
    {
        SavedProfile();
        // The real key is read before it is overwritten, so that the log can be searched for it.
        var key = File.ReadAllBytes(Path.Combine(DataDir, ObscuredPreferenceStore.DefaultKeyFileName));
        File.WriteAllBytes(Path.Combine(DataDir, ObscuredPreferenceStore.DefaultKeyFileName), new byte[32]);
        // Called only to make the store read its file and log the failure; the answer does not
        // matter. The check for ERROR then proves that there was something logged to search.
        Open().HasKey("money");
        var log = string.Join("\n", Log.Recent);
        Assert.Contains("ERROR", log);
        Assert.DoesNotContain(Convert.ToBase64String(key), log);
        Assert.DoesNotContain(Convert.ToHexString(key), log, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("SecretScheduleText", log);
    }

    /// <summary>
    /// The three ways a key can fail to fit its data: the right length but different bytes, no file
    /// at all, and a file that is not 32 bytes long.
    /// </summary>
    public enum KeyFault { OtherKey, Missing, WrongLength }

    [Theory]
    [InlineData(KeyFault.OtherKey)]
    [InlineData(KeyFault.Missing)]
    [InlineData(KeyFault.WrongLength)]
    public void A_file_sealed_under_another_key_is_set_aside_and_a_new_key_serves_the_next_save(KeyFault fault)
    {
        SavedProfile();
        var keyPath = Path.Combine(DataDir, ObscuredPreferenceStore.DefaultKeyFileName);
        switch (fault)
        {
            case KeyFault.OtherKey: File.WriteAllBytes(keyPath, System.Security.Cryptography.RandomNumberGenerator.GetBytes(32)); break;
            case KeyFault.Missing: File.Delete(keyPath); break;
            case KeyFault.WrongLength: File.WriteAllBytes(keyPath, Encoding.ASCII.GetBytes("short")); break;
        }

        var s = Open();
        Assert.Empty(s.Entries());
        Assert.True(File.Exists(FilePath + ".bad"));
        // The data file is moved away, not copied, unlike the case of a single bad value, where
        // the file stays in place beside its copy.
        Assert.False(File.Exists(FilePath));
        Assert.True(Log.Contains("ERROR " + ObscuredPreferenceStore.DefaultFileName + " cannot be read"));
        // A key of the wrong length is set aside as well, which keeps its bytes and clears the
        // name for a new key.
        if (fault == KeyFault.WrongLength) Assert.True(File.Exists(keyPath + ".bad"));

        s.SetInt("money", 250);
        Assert.True(s.Save());
        // Reading the value through a fresh store shows that the new key reached the disk together
        // with the data.
        Assert.Equal(250, Open().GetInt("money", -1));
    }

    [Fact]
    public void A_key_file_deleted_while_in_use_is_written_again_on_save()
    {
        var s = SavedProfile();
        // The open store still has the key in memory. If saving did not write it out again, the
        // data would be sealed under a key that no later store could load.
        File.Delete(s.KeyFilePath);
        s.SetInt("money", 3);
        s.Save();
        Assert.Equal(3, Open().GetInt("money", -1));
    }
}
