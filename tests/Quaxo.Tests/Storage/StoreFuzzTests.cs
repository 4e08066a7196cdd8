/*
 * Damages store files at random, thousands of times with fixed seeds, and checks what each store
 * makes of them. Filled writes a known file, Regions finds the bytes of each entry in it, and
 * Mutate returns damaged bytes with a test that tells which regions it left alone. The store test
 * then demands each untouched entry back, and a .bad file when a name has gone. The services test
 * reuses Mutate but goes by counts alone. Each round starts from the original bytes and clears the
 * last .bad file first.
 */
using System.Text;
using System.Text.Json;
using Quaxo.Engine;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Services;
using Quaxo.Engine.Storage;

namespace Quaxo.Tests.Storage;

/// <summary>
/// Seeded mutations of every store file: whatever the damage, reading never throws, a file that lost anything is
/// kept aside byte for byte, and every entry whose own bytes (and the separator before them) are whole is kept.
/// </summary>
public class StoreFuzzTests : TestBase
{
    private const int MutationsPerFile = 3000;

    public enum Kind { Plain, Obscured, Cloud }

    // Thousands of kept-aside copies are flushed to disk one by one: on a memory-backed folder that costs nothing.
    private readonly string folder = Directory.Exists("/dev/shm")
        ? Path.Combine("/dev/shm", "quaxo-fuzz-" + Guid.NewGuid().ToString("N"))
        : Path.Combine(Path.GetTempPath(), "quaxo-fuzz-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after the base constructor, so this folder replaces the data folder for the rest of the
    /// test.
    /// </summary>
    public StoreFuzzTests()
    {
        Directory.CreateDirectory(folder);
        DataFolder.Path = folder;
    }

    public override void Dispose()
    {
        // A folder that cannot be deleted must not fail the test or keep the base class from
        // cleaning up.
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        base.Dispose();
    }

    private enum Mutation { BitFlips, Truncate, Insert, ByteOrderMark, HugeNumber, WrongType }

    /// <summary>
    /// Each is too large for some stored type: 1e400 for double, 3.4e39 for float but not double,
    /// and -9223372036854775809 is one below the smallest long.
    /// </summary>
    private static readonly string[] HugeNumbers = ["1e400", "-1e400", "99999999999999999999999", "-9223372036854775809", "3.4e39"];

    /// <summary>
    /// These replace an entry's whole value, so besides bare values there are objects with no type,
    /// no value, or a value that does not match the type.
    /// </summary>
    private static readonly string[] WrongTypes =
        ["true", "null", "[]", "{}", "\"text\"", "12", "{\"type\":\"bool\",\"value\":1}", "{\"type\":\"int\"}", "{\"value\":3}"];

    // Names of distinct lengths, so no mutation of one name can turn it into another.
    private static KeyValueStore Filled(Kind kind, string dir)
    {
        switch (kind)
        {
            case Kind.Plain:
                var p = PreferenceStore.InFolder(dir);
                p.SetFloat("SFX", 0.3f);
                p.SetFloat("Music", 1f / 3f);
                p.SetInt("Rating", -7);
                p.SetString("DateInitialized", "03/10/2024 09:30:00");
                p.SetInt("NotificationsEnabled", 1);
                // Quotes and non-ASCII text make byte and character positions differ, which is why
                // Regions and Mutate count in bytes.
                p.SetString("Lang", "fi \"é\" 日本");
                p.SetFloat("SoundVolumeLevel", float.NaN);
                p.Save();
                return p;
            case Kind.Obscured:
                var o = ObscuredPreferenceStore.InFolder(dir);
                o.SetInt("money", 5250);
                o.SetFloat("rate_multiplier", 1.21f);
                o.SetDouble("RareDuckBoost", 1234.5);
                o.SetBool("TutorialCompleted", true);
                o.SetString("SelectedSpot", "Riverside");
                o.SetInt("Level_DuckPond_stars", 6);
                o.SetInt("gamecount", 42);
                o.Save();
                return o;
            default:
                var c = CloudStore.InFolder(dir);
                c.SetLong("money", 5250);
                c.SetDouble("rate_multiplier", 1.21);
                c.SetBool("TutorialCompleted", true);
                c.SetString("money_timestamp", "03/10/2024 09:30:00");
                // A double cannot hold long.MaxValue exactly, so a detour through double would
                // show up as a changed value.
                c.SetLong("Level_DuckPond_stars", long.MaxValue);
                c.SetLong("gamecount", 42);
                c.Synchronize();
                return c;
        }
    }

    private static KeyValueStore Open(Kind kind, string dir) => kind switch
    {
        Kind.Plain => PreferenceStore.InFolder(dir),
        Kind.Obscured => ObscuredPreferenceStore.InFolder(dir),
        _ => CloudStore.InFolder(dir),
    };

    /// <summary>Each entry's region: from just after the entry before it (from the start for the first) to its last byte.</summary>
    private static List<(string Key, int Start, int End, int ValueStart)> Regions(byte[] file)
    {
        var regions = new List<(string Key, int Start, int End, int ValueStart)>();
        var reader = new Utf8JsonReader(file);
        int previousEnd = -1;
        while (reader.Read())
        {
            // The root's own names are at depth 1, names inside "entries" at depth 2 and an
            // entry's "type" and "value" deeper, so this picks out the entry names.
            if (reader.TokenType != JsonTokenType.PropertyName || reader.CurrentDepth != 2) continue;
            var key = reader.GetString()!;
            reader.Read();
            int valueStart = (int)reader.TokenStartIndex;
            // Skip moves to the end of an object or array and stays put on a simple value, so
            // BytesConsumed - 1 is the value's last byte either way.
            reader.Skip();
            int end = (int)reader.BytesConsumed - 1;
            // The region starts right after the previous entry and so takes in the comma: damage
            // to the separator counts against the entry that follows it.
            regions.Add((key, previousEnd + 1, end, valueStart));
            previousEnd = end;
        }
        regions[0] = regions[0] with { Start = 0 };
        return regions;
    }

    /// <summary>
    /// Intact takes a region's first and last byte in the original file and says whether the
    /// mutation left it alone. It may call a whole region damaged, but never the reverse, or the
    /// test would demand an entry that is gone.
    /// </summary>
    private static (byte[] Bytes, Func<int, int, bool> Intact) Mutate(Random random, byte[] original,
        List<(string Key, int Start, int End, int ValueStart)> regions)
    {
        switch ((Mutation)random.Next(6))
        {
            case Mutation.BitFlips:
                var flipped = (byte[])original.Clone();
                // One to three flips. Two may hit the same bit and cancel out; the region then
                // still counts as damaged, which only asks less of the store.
                var at = new int[random.Next(1, 4)];
                for (int i = 0; i < at.Length; i++)
                {
                    at[i] = random.Next(original.Length);
                    flipped[at[i]] ^= (byte)(1 << random.Next(8));
                }
                return (flipped, (s, e) => !at.Any(p => p >= s && p <= e));
            case Mutation.Truncate:
                // n runs from 0, an empty file, to one byte short of the whole. A region survives
                // if its last byte lies before the cut.
                int n = random.Next(original.Length);
                return (original[..n], (_, e) => e < n);
            case Mutation.Insert:
                int where = random.Next(original.Length + 1);
                var inserted = new byte[random.Next(1, 9)];
                random.NextBytes(inserted);
                // For a region at bytes 10 to 20, inserting at 10 or 21 leaves it whole, while 11
                // to 20 splits it.
                return ([.. original[..where], .. inserted, .. original[where..]], (s, e) => e < where || s >= where);
            case Mutation.ByteOrderMark:
                return ([0xEF, 0xBB, 0xBF, .. original], (_, _) => true);
            default:
                // HugeNumber and WrongType both land here, and a coin toss picks the list. Only
                // the chosen entry's value is replaced, and its Start is enough to tell it from
                // the other regions.
                var target = regions[random.Next(regions.Count)];
                var pool = random.Next(2) == 0 ? HugeNumbers : WrongTypes;
                var replacement = Encoding.UTF8.GetBytes(pool[random.Next(pool.Length)]);
                return ([.. original[..target.ValueStart], .. replacement, .. original[(target.End + 1)..]],
                    (s, _) => s != target.Start);
        }
    }

    [Theory]
    [InlineData(Kind.Plain, 11)]
    [InlineData(Kind.Obscured, 12)]
    [InlineData(Kind.Cloud, 13)]
    public void Mutated_store_files_never_throw_lose_only_damaged_entries_and_are_kept_aside(Kind kind, int seed)
    {
        var expected = Filled(kind, folder).Entries().ToDictionary(e => e.Key);
        var path = Open(kind, folder).FilePath;
        var original = File.ReadAllBytes(path);
        var regions = Regions(original);
        // Guards the depth rule in Regions: if the file layout changed, the checks below would
        // look at the wrong bytes.
        Assert.Equal(expected.Count, regions.Count);
        var random = new Random(seed);
        Log.ToStandardError = false;

        for (int i = 0; i < MutationsPerFile; i++)
        {
            var (bytes, intact) = Mutate(random, original, regions);
            File.WriteAllBytes(path, bytes);
            // Without this, a .bad file from an earlier round could pass for one made in this
            // round.
            File.Delete(path + ".bad");

            var store = Open(kind, folder);
            var read = store.Entries().ToDictionary(e => e.Key);
            string where = kind + " mutation " + i + "\n" + Encoding.UTF8.GetString(bytes) + "\n" + string.Join("\n", Log.Recent.TakeLast(4));

            foreach (var r in regions.Where(r => intact(r.Start, r.End)))
            {
                Assert.True(read.TryGetValue(r.Key, out var got), where + ": intact \"" + r.Key + "\" lost");
                Assert.Equal(expected[r.Key], got);
                Assert.False(store.IsLost(r.Key), where + ": intact \"" + r.Key + "\" marked lost");
            }
            // Sealed values either open as they were stored or not at all.
            if (kind != Kind.Plain)
                foreach (var (key, entry) in read) Assert.Equal(expected[key], entry);

            bool missing = expected.Keys.Any(k => !read.ContainsKey(k));
            // A flipped bit can turn one name into another valid one, such as SFX into SGX.
            // Nothing in a plain file then looks damaged, so no .bad file is demanded. A sealed
            // store cannot get this far with a new name, as the expected[key] lookup above would
            // throw.
            bool renamed = read.Keys.Any(k => !expected.ContainsKey(k));
            if (missing && !renamed)
            {
                Assert.True(File.Exists(path + ".bad"), where + ": nothing kept aside");
                Assert.Equal(bytes, File.ReadAllBytes(path + ".bad"));
                foreach (var key in expected.Keys.Where(k => !read.ContainsKey(k)))
                    Assert.True(store.IsLost(key), where + ": \"" + key + "\" not marked lost");
            }
            if (File.Exists(path)) File.Delete(path);
            File.WriteAllBytes(path, original);
        }
    }

    [Fact]
    public void Mutated_services_files_never_throw_and_a_file_that_lost_anything_is_kept_aside()
    {
        var services = Runtime.Services.GameServices;
        services.SignIn(playerName: "Ann");
        // Three achievements, and three scores plus one on two boards, give the counts of 3 and 4
        // that the loop compares with.
        foreach (var id in new[] { "WaveCatcher", "SpotMaster", "HuntingLicense" }) services.ReportProgress(id, 100);
        foreach (var score in new long[] { 300, 120, 75 }) services.ReportScore(score, "DuckPond");
        services.ReportScore(9, "Riverside");
        var path = GameServices.FilePath;
        var original = File.ReadAllBytes(path);
        // Mutate needs at least one region to choose from. With this one, the replacement cases
        // overwrite just the first byte of the file, and the intact test is discarded.
        var regions = new List<(string Key, int Start, int End, int ValueStart)> { ("signedIn", 0, 0, 0) };
        var random = new Random(14);

        for (int i = 0; i < MutationsPerFile; i++)
        {
            var (bytes, _) = Mutate(random, original, regions);
            File.WriteAllBytes(path, bytes);
            File.Delete(path + ".bad");
            // A new instance has to load the mutated file, where the old one would still hold the
            // data in memory.
            services = new GameServices();

            int achievements = services.GetAchievements().Count;
            int scores = services.LeaderboardIds.Sum(id => services.GetScores(id).Count);
            // Fewer than were stored means something was lost, and then the damaged file must have
            // been kept byte for byte.
            if (achievements < 3 || scores < 4)
            {
                Assert.True(File.Exists(path + ".bad"), "services mutation " + i + ": nothing kept aside\n" + Encoding.UTF8.GetString(bytes));
                Assert.Equal(bytes, File.ReadAllBytes(path + ".bad"));
            }
            File.WriteAllBytes(path, original);
        }
        // The last round put the original file back, so a fresh instance must find the player
        // signed in.
        services = new GameServices();
        Assert.True(services.IsSignedIn);
    }
}
