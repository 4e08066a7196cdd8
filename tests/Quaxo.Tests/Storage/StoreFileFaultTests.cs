/*
 * Damages a saved store file in one chosen way and checks that the store still opens, keeps the
 * entries that can be read and saves again. Open hides the three store types behind the same four
 * members, so one test body serves them all, and Cases pairs each type with the faults that apply
 * to it. The test writes 41, damages the bytes on disk, reopens and compares with Kept, then
 * writes 42 and checks that the .bad file has not changed.
 */
using System.Text;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Storage;

namespace Quaxo.Tests.Storage;

/// <summary>A damaged store file is kept aside and logged; the store goes on with every entry that reads and saves again.</summary>
public class StoreFileFaultTests : TestBase
{
    public enum Kind { Plain, Obscured, Cloud }

    public enum Fault { FlipFirstByte, FlipVersionDigit, TruncatedInLastEntry, Empty, Garbage, FlipCheckByte }

    // Entries "a" and "b" are stored; what each fault leaves readable.
    private static int Kept(Fault fault) => fault switch
    {
        Fault.Empty or Fault.Garbage => 0,
        Fault.TruncatedInLastEntry => 1,
        _ => 2,
    };

    /// <summary>
    /// The lambdas share one store instance, so Read and Count show its memory; only another Open
    /// reads the file again.
    /// </summary>
    private static (string File, Action<int> Write, Func<int> Read, Func<int> Count) Open(Kind kind, string dir)
    {
        switch (kind)
        {
            case Kind.Plain:
                var p = PreferenceStore.InFolder(dir);
                return (p.FilePath, v => { p.SetInt("a", v); p.SetString("b", "x"); p.Save(); }, () => p.GetInt("a", -1), () => p.Entries().Count);
            case Kind.Obscured:
                var o = ObscuredPreferenceStore.InFolder(dir);
                return (o.FilePath, v => { o.SetInt("a", v); o.SetBool("b", true); o.Save(); }, () => o.GetInt("a", -1), () => o.Entries().Count);
            default:
                var c = CloudStore.InFolder(dir);
                return (c.FilePath, v => { c.SetLong("a", v); c.SetBool("b", true); c.Synchronize(); }, () => (int)c.GetLong("a"), () => c.Entries().Count);
        }
    }

    /// <summary>
    /// Three kinds times six faults, less FlipCheckByte for the plain store, gives 17 cases.
    /// </summary>
    public static TheoryData<Kind, Fault> Cases()
    {
        var data = new TheoryData<Kind, Fault>();
        foreach (var kind in Enum.GetValues<Kind>())
            foreach (var fault in Enum.GetValues<Fault>())
                if (fault != Fault.FlipCheckByte || kind != Kind.Plain) data.Add(kind, fault);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_store_file_is_kept_aside_logged_and_what_reads_is_kept(Kind kind, Fault fault)
    {
        Open(kind, DataDir).Write(41);
        var file = Open(kind, DataDir).File;
        var bytes = File.ReadAllBytes(file);
        var text = Encoding.UTF8.GetString(bytes);
        switch (fault)
        {
            // Turns the opening { (0x7B) into [ (0x5B).
            case Fault.FlipFirstByte: bytes[0] ^= 0x20; break;
            // The digit is 11 characters into the match, and the flip makes '1' (0x31) into '3'
            // (0x33). Character positions serve as byte offsets here, which holds only while the
            // text before them is ASCII.
            case Fault.FlipVersionDigit: bytes[text.IndexOf("\"version\": 1", StringComparison.Ordinal) + 11] ^= 0x02; break;
            // Cuts eight bytes after the start of "b", inside its entry, so "a" before it stays
            // whole.
            case Fault.TruncatedInLastEntry: bytes = bytes[..(text.IndexOf("\"b\"", StringComparison.Ordinal) + 8)]; break;
            case Fault.Empty: bytes = []; break;
            case Fault.Garbage: bytes = [0xFF, 0xFE, 0x00, 0x12, 0x7F]; break;
            case Fault.FlipCheckByte:
                // The match is 10 characters long, so +12 is the third character of the check
                // value. Swapping in A, or B where A already stands, always changes it and leaves
                // the JSON well formed.
                var at = text.IndexOf("\"check\": \"", StringComparison.Ordinal) + 12;
                bytes[at] = (byte)(bytes[at] == (byte)'A' ? 'B' : 'A');
                break;
        }
        File.WriteAllBytes(file, bytes);

        var store = Open(kind, DataDir);
        int kept = Kept(fault);
        // The + binds before the ?:, so this expects 41 if anything was kept, otherwise 0 for the
        // cloud store, which is read without a default, and -1 for the others.
        Assert.Equal(kept > 0 ? 41 : -1 + (kind == Kind.Cloud ? 1 : 0), store.Read());
        Assert.Equal(kept, store.Count());
        Assert.Equal(bytes, File.ReadAllBytes(file + ".bad"));
        Assert.True(Log.Contains("ERROR " + Path.GetFileName(file) + " cannot be read"));

        // The second write must replace the store file without touching the damaged copy.
        store.Write(42);
        Assert.Equal(42, Open(kind, DataDir).Read());
        Assert.Equal(bytes, File.ReadAllBytes(file + ".bad"));
    }
}
