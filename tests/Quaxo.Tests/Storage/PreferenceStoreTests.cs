/*
 * Tests the plain preference store through its file: values are set and saved, then read by a
 * second store opened on the same folder. The first class covers healthy use, such as types,
 * defaults, deletes and the JSON layout, and ends with one wrongly typed hand edit. The second
 * writes a file by hand with one damaged entry before three good ones and checks what survives,
 * what is kept aside as .bad and what a later save does. Setters and deletes change only the open
 * store until Save is called.
 */
using System.Text.Json;
using Quaxo.Engine.Storage;

namespace Quaxo.Tests.Storage;

public class PreferenceStoreTests : TestBase
{
    /// <summary>
    /// Each call makes a new store on the same folder, so a second Open sees what was saved and not
    /// what the first store still holds in memory.
    /// </summary>
    private PreferenceStore Open() => PreferenceStore.InFolder(DataDir);

    /// <summary>
    /// Covers both ends of int, floats that JSON has no number for (NaN, infinity), negative zero,
    /// and strings with quotes, a line break, a control character and non-ASCII text.
    /// </summary>
    public static TheoryData<string, object> Values => new()
    {
        { "int", 0 }, { "int", -1 }, { "int", int.MinValue }, { "int", int.MaxValue },
        { "float", 0.7f }, { "float", 1f / 3f }, { "float", float.MaxValue }, { "float", float.Epsilon },
        { "float", -0f }, { "float", float.NaN }, { "float", float.NegativeInfinity },
        { "string", "" }, { "string", "Évening \"shoot\"\n日本 \u0001" }, { "string", new string('x', 5000) },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Values_keep_type_and_bits_across_a_reopen(string type, object value)
    {
        var store = Open();
        switch (type)
        {
            case "int": store.SetInt("k", (int)value); break;
            case "float": store.SetFloat("k", (float)value); break;
            default: store.SetString("k", (string)value); break;
        }
        Assert.True(store.Save());

        // The fallbacks 12345 and "default" are not among the tested values, so a lost entry
        // cannot pass for a stored one.
        var reopened = Open();
        Assert.True(reopened.HasKey("k"));
        switch (type)
        {
            case "int": Assert.Equal((int)value, reopened.GetInt("k", 12345)); break;
            // Bits are compared because -0f equals 0f as a number: only the bit patterns,
            // int.MinValue against 0, show a lost sign.
            case "float": Assert.Equal(BitConverter.SingleToInt32Bits((float)value), BitConverter.SingleToInt32Bits(reopened.GetFloat("k", 12345f))); break;
            default: Assert.Equal((string)value, reopened.GetString("k", "default")); break;
        }
    }

    [Fact]
    public void A_value_read_as_another_type_gives_the_default_until_set_again()
    {
        var store = Open();
        store.SetInt("a", 5);
        store.SetString("s", "7");
        // Nothing is converted: the int 5 is not read as 5f, nor the string "7" as 7. The caller's
        // default comes back, yet HasKey stays true.
        Assert.Equal(3f, store.GetFloat("a", 3f));
        Assert.Equal("d", store.GetString("a", "d"));
        Assert.Equal(-2, store.GetInt("s", -2));
        Assert.True(store.HasKey("a"));

        // Setting a key again replaces its type too, so after the reopen "a" is a float and GetInt
        // falls back to 9.
        store.SetFloat("a", 2.5f);
        store.Save();
        var reopened = Open();
        Assert.Equal(2.5f, reopened.GetFloat("a", 0f));
        Assert.Equal(9, reopened.GetInt("a", 9));
    }

    [Fact]
    public void Changes_reach_the_file_only_on_save_and_deletes_persist()
    {
        var store = Open();
        store.SetInt("keep", 1);
        store.SetInt("drop", 2);
        store.SetInt("later", 3);
        store.Save();
        store.DeleteKey("drop");
        store.SetInt("unsaved", 4);
        // Fresh stores read the file while the first still holds its changes: the new key is not
        // there yet and the deleted one still is.
        Assert.False(Open().HasKey("unsaved"));
        Assert.True(Open().HasKey("drop"));

        store.Save();
        var reopened = Open();
        Assert.Equal(1, reopened.GetInt("keep", 0));
        Assert.False(reopened.HasKey("drop"));
        Assert.Equal(4, reopened.GetInt("unsaved", 0));

        // DeleteAll empties the open store at once, but the file keeps its entries until the Save
        // below.
        reopened.DeleteAll();
        Assert.False(reopened.HasKey("keep"));
        reopened.Save();
        Assert.Empty(Open().Entries());
    }

    [Fact]
    public void The_file_is_plain_json_a_person_can_read()
    {
        var store = Open();
        store.SetFloat("SoundVolumeLevel", 0.7f);
        store.SetInt("NotificationsEnabled", 1);
        store.SetString("DateInitialized", "12/23/2025 10:00:00");
        store.Save();

        using var doc = JsonDocument.Parse(File.ReadAllText(store.FilePath));
        var entries = doc.RootElement.GetProperty("entries");
        Assert.Equal("float", entries.GetProperty("SoundVolumeLevel").GetProperty("type").GetString());
        // The raw text shows the float in its short form; widened to double first, it would read
        // 0.699999988079071.
        Assert.Equal("0.7", entries.GetProperty("SoundVolumeLevel").GetProperty("value").GetRawText());
        Assert.Equal(1, entries.GetProperty("NotificationsEnabled").GetProperty("value").GetInt32());
        Assert.Equal("12/23/2025 10:00:00", entries.GetProperty("DateInitialized").GetProperty("value").GetString());
    }

    [Fact]
    public void A_hand_edit_with_a_wrongly_typed_value_sets_the_file_aside()
    {
        // 0.5 is valid JSON but no int, so the file parses and only the entry's declared type
        // gives it away.
        File.WriteAllText(Path.Combine(DataDir, PreferenceStore.DefaultFileName),
            """{"version":1,"entries":{"Music":{"type":"int","value":0.5}}}""");
        var store = Open();
        Assert.False(store.HasKey("Music"));
        Assert.True(File.Exists(store.FilePath + ".bad"));
        Assert.True(Quaxo.Engine.Diagnostics.Log.Contains("malformed value for \"Music\""));
    }
}

public class PreferenceStoreDamageTests : TestBase
{
    public enum Damage { WrongType, HugeNumber, BrokenEntry, UnknownTypeName, ByteOrderMark }

    /// <summary>
    /// These three entries must survive each kind of damage. There is no comma after the last, as
    /// they close the entries object.
    /// </summary>
    private const string Intact = """
        "SoundVolumeLevel": { "type": "float", "value": 0.4 },
        "Music": { "type": "float", "value": 0.25 },
        "DateInitialized": { "type": "string", "value": "03/10/2024 09:30:00" }
        """;

    /// <summary>
    /// Each text ends in a comma so that the good entries can follow it. BrokenEntry closes with ]]
    /// where } belongs, which breaks the JSON itself; the other bad entries leave it well formed.
    /// ByteOrderMark adds no entry, as its damage is put before the text.
    /// </summary>
    private static string Bad(Damage damage) => damage switch
    {
        Damage.WrongType => "\"SFX\": { \"type\": \"float\", \"value\": \"loud\" },",
        Damage.HugeNumber => "\"SFX\": { \"type\": \"int\", \"value\": 1e400 },",
        Damage.BrokenEntry => "\"SFX\": { \"type\": \"float\", \"value\": 0.5 ]],",
        Damage.UnknownTypeName => "\"SFX\": { \"type\": \"decimal\", \"value\": 0.5 },",
        _ => "",
    };

    [Theory]
    [InlineData(Damage.WrongType)]
    [InlineData(Damage.HugeNumber)]
    [InlineData(Damage.BrokenEntry)]
    [InlineData(Damage.UnknownTypeName)]
    [InlineData(Damage.ByteOrderMark)]
    public void One_bad_entry_or_a_byte_order_mark_keeps_every_other_entry(Damage damage)
    {
        var path = Path.Combine(DataDir, PreferenceStore.DefaultFileName);
        // The bad entry goes first, so the store has to get past it to reach the good ones.
        var text = "{ \"version\": 1, \"entries\": {\n" + Bad(damage) + "\n" + Intact + "\n} }";
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        if (damage == Damage.ByteOrderMark) bytes = [0xEF, 0xBB, 0xBF, .. bytes];
        File.WriteAllBytes(path, bytes);

        var store = PreferenceStore.InFolder(DataDir);
        // The defaults here differ from the stored values, so a fallback would fail the test.
        Assert.Equal(0.4f, store.GetFloat("SoundVolumeLevel", 0.7f));
        Assert.Equal(0.25f, store.GetFloat("Music", 1f));
        Assert.Equal("03/10/2024 09:30:00", store.GetString("DateInitialized", "absent"));
        Assert.False(store.HasKey("SFX"));
        Assert.Equal(3, store.Entries().Count);
        Assert.True(File.Exists(path), "the file stays in place until the next save");
        // A byte order mark costs no entry, so it must cause neither a .bad file nor an error, and
        // the checks on lost entries below do not apply.
        if (damage == Damage.ByteOrderMark)
        {
            Assert.False(File.Exists(path + ".bad"));
            Assert.False(Quaxo.Engine.Diagnostics.Log.Contains("ERROR"));
            return;
        }
        Assert.Equal(bytes, File.ReadAllBytes(path + ".bad"));
        Assert.True(Quaxo.Engine.Diagnostics.Log.Contains("ERROR preferences.json cannot be read in full"));
        // && binds before ||, so the second half counts only for BrokenEntry. There the store may
        // instead treat a name it never saw as lost, since broken syntax can hide which names were
        // in the file.
        Assert.True(store.IsLost("SFX") || damage == Damage.BrokenEntry && store.IsLost("anything else"));

        // Saving the lost key again brings the count from 3 to 4 and clears its lost mark, while
        // the .bad file must still hold the damaged bytes.
        store.SetFloat("SFX", 0.9f);
        Assert.True(store.Save());
        var reopened = PreferenceStore.InFolder(DataDir);
        Assert.Equal(4, reopened.Entries().Count);
        Assert.Equal(0.9f, reopened.GetFloat("SFX", 1f));
        Assert.False(reopened.IsLost("SFX"));
        Assert.Equal(bytes, File.ReadAllBytes(path + ".bad"));
    }
}
