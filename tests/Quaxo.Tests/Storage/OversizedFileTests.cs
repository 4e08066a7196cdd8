/*
 * Checks what becomes of saved files whose size alone rules them out. The first test writes an
 * overlong value through Open, calls Open again to restart and read, and expects no value, a .bad
 * file of the full length and an error in the log. The second changes the length of a store's key
 * file and expects both the key and the store file to be reported. Both work on the shared stores
 * and data folder, so a restart or reset must come between writing and reading back.
 */
using Quaxo.Engine;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Services;
using Quaxo.Engine.Storage;

namespace Quaxo.Tests.Storage;

/// <summary>Files far larger than the game writes are refused unread, kept aside and logged; key files must have the key's size.</summary>
public class OversizedFileTests : TestBase
{
    public enum Kind { Plain, Obscured, Cloud, GameServices }

    // A well-formed file that only its size gives away: it would load whole if it were read.
    private static readonly string Big = new('x', (int)KeyValueStore.MaxFileBytes);

    // Per kind: write a value, read it back from a fresh open, and the file.
    private (Action<string> Write, Func<string?> Read, string File) Open(Kind kind)
    {
        // The restart must come first: services is captured once for the lambdas, while Stores is
        // looked up anew on each call.
        Restart();
        var services = Runtime.Services.GameServices;
        return kind switch
        {
            Kind.Plain => (v => { Stores.Plain.SetString("v", v); Stores.Plain.Save(); }, () => Stores.Plain.HasKey("v") ? Stores.Plain.GetString("v") : null, Stores.Plain.FilePath),
            Kind.Obscured => (v => { Stores.Obscured.SetString("v", v); Stores.Obscured.Save(); }, () => Stores.Obscured.HasKey("v") ? Stores.Obscured.GetString("v") : null, Stores.Obscured.FilePath),
            Kind.Cloud => (v => { Stores.Cloud.SetString("v", v); Stores.Cloud.Synchronize(); }, () => Stores.Cloud.HasKey("v") ? Stores.Cloud.GetString("v") : null, Stores.Cloud.FilePath),
            _ => (v => services.SignIn(playerName: v), () => services.IsSignedIn ? services.LocalPlayerName : null, GameServices.FilePath),
        };
    }

    [Theory]
    [InlineData(Kind.Plain)]
    [InlineData(Kind.Obscured)]
    [InlineData(Kind.Cloud)]
    [InlineData(Kind.GameServices)]
    public void A_file_over_the_limit_is_kept_aside_unread_and_the_next_save_works(Kind kind)
    {
        var (write, _, file) = Open(kind);
        write(Big);
        long length = new FileInfo(file).Length;
        // Big has exactly as many characters as the limit has bytes, so the JSON around it is what
        // takes the file over.
        Assert.True(length > KeyValueStore.MaxFileBytes);

        var (writeAgain, read, _) = Open(kind);
        Assert.Null(read());
        Assert.Equal(length, new FileInfo(file + ".bad").Length);
        Assert.True(Log.Contains("ERROR " + Path.GetFileName(file) + " cannot be read (the file has " + length + " bytes, more than the 4194304 allowed)"),
            string.Join("\n", Log.Recent));

        // The store that refused the big file must itself take a save; Open then restarts once
        // more, so "small" has to come from disk.
        writeAgain("small");
        Assert.Equal("small", Open(kind).Read());
    }

    [Theory]
    [InlineData("obscured", 0L)]
    [InlineData("obscured", 31L)]
    [InlineData("cloud", 33L)]
    [InlineData("obscured", 64L << 20)]
    public void A_key_file_of_the_wrong_length_is_logged_as_such_and_kept_aside_unread(string store, long keyLength)
    {
        // A real save comes first, so the store file and its key both exist and the key's length
        // is the only thing wrong.
        if (store == "cloud") { Stores.Cloud.SetLong("gamecount", 3); Stores.Cloud.Synchronize(); }
        else { Stores.Obscured.SetInt("money", 250); Stores.Obscured.Save(); }
        var key = Path.Combine(DataDir, store + ".key");
        using (var fs = new FileStream(key, FileMode.Create)) fs.SetLength(keyLength); // sparse: no disk taken
        Stores.Reset();

        // Asking for the entries makes the reset store load, so this has to run before the .bad
        // file and the log are checked.
        int entries = store == "cloud" ? Stores.Cloud.Entries().Count : Stores.Obscured.Entries().Count;

        Assert.Equal(0, entries);
        Assert.Equal(keyLength, new FileInfo(key + ".bad").Length);
        Assert.True(Log.Contains($"ERROR {store}.key cannot be used (it has {keyLength} bytes, not 32); kept aside as {store}.key.bad"), string.Join("\n", Log.Recent));
        Assert.True(Log.Contains($"ERROR {store}.json cannot be read (its key file {store}.key has {keyLength} bytes, not 32)"), string.Join("\n", Log.Recent));
        // A key of the wrong length must not be reported as an absent one.
        Assert.False(Log.Contains("missing"));
    }
}
