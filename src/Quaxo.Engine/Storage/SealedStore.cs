/*
 * Turns typed values into separately sealed Base64 strings inside a JSON file, and back. The base
 * class calls TryDecode on first use and Encode when a changed store is written; it owns the value
 * dictionary, while a second dictionary here holds the sealed text of each value already read or
 * written. OnChanged links the two by dropping the sealed text whenever a value changes. Going
 * out, a value is packed to tagged bytes, sealed and encoded; coming in, the same steps run in
 * reverse, and a failure at one step costs only that entry.
 */
using System.Buffers.Binary;
using System.Text;
using System.Text.Json;
using Quaxo.Engine.Diagnostics;

namespace Quaxo.Engine.Storage;

/// <summary>
/// A store whose values a player cannot read or edit by hand: each value is sealed on its own with AES-GCM under
/// the install key (see <see cref="StoreCipher"/>). A value that fails its check reads as absent and is logged by
/// key name; a file whose key check fails (another key, or altered) is kept aside whole.
/// </summary>
public abstract class SealedStore : KeyValueStore
{
    private const int FormatVersion = 1;
    private readonly StoreCipher cipher;
    private readonly string domain;
    /// <summary>
    /// Base64 blob per key, filled by TryDecode and Encode. An entry may stay only while it matches
    /// the value the base holds, because Encode writes it without comparing.
    /// </summary>
    private readonly Dictionary<string, string> sealedValues = new(StringComparer.Ordinal);
    /// <summary>
    /// Stays null until a check has opened on load or been sealed by Encode; after a load with a
    /// damaged check, the next write therefore seals a fresh one.
    /// </summary>
    private string? sealedCheck;

    private protected SealedStore(string filePath, string keyPath, string domain) : base(filePath)
    {
        cipher = new StoreCipher(keyPath);
        this.domain = domain;
    }

    public string KeyFilePath => cipher.KeyPath;

    private string CheckContext => "quaxo/" + domain + "/check";

    /// <summary>
    /// Sealing and opening must use the same context, so changing this text makes stored values
    /// unreadable. Domain "obscured" and key "coins" give "quaxo/obscured/value/coins", which ties
    /// a blob to its store and key name.
    /// </summary>
    private string ValueContext(string key) => "quaxo/" + domain + "/value/" + key;

    private protected override byte[] Encode(SortedDictionary<string, StoreValue> entries)
    {
        // Must come before the first Seal. A CryptographicException or I/O error thrown from here
        // on is caught by Write, which leaves the store dirty so that a later save tries again.
        cipher.EnsureKey();
        sealedCheck ??= Convert.ToBase64String(cipher.Seal(CheckPlaintext(), CheckContext));
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256 + entries.Count * 96);
        using (var writer = new Utf8JsonWriter(buffer, StoreJson.FileOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", FormatVersion);
            writer.WriteString("check", sealedCheck);
            StoreJson.WriteLostMarks(writer, LostKeys, RestLost);
            writer.WriteStartObject("entries");
            foreach (var (key, value) in entries)
            {
                // Unchanged values keep their blob, so a save seals only what changed.
                if (!sealedValues.TryGetValue(key, out var blob))
                {
                    blob = Convert.ToBase64String(cipher.Seal(Pack(value), ValueContext(key)));
                    sealedValues[key] = blob;
                }
                writer.WriteString(key, blob);
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        // Read only after the writer is disposed, since disposal flushes its last bytes into the
        // buffer.
        return buffer.WrittenSpan.ToArray();
    }

    private protected override bool TryDecode(byte[] data, SortedDictionary<string, StoreValue> into, out string reason)
    {
        var file = StoreFileReader.Read(data);
        if (!file.Recognised)
        {
            reason = "not a sealed store file";
            return false;
        }
        if (!cipher.TryLoad())
        {
            reason = "its key file " + Path.GetFileName(cipher.KeyPath) + " " + cipher.LoadProblem;
            return false;
        }
        // A missing check, one that does not open and one with other content all count as failed.
        // The verdict waits until the entries have been tried.
        bool checkOk = file.Header.TryGetValue("check", out var check)
            && TryUnseal(check, CheckContext, out var checkPlain) && checkPlain.AsSpan().SequenceEqual(CheckPlaintext());
        var failed = new List<string>();
        foreach (var (key, element, loose) in file.Entries)
        {
            if (TryText(element, out var blob) && TryUnseal(blob, ValueContext(key), out var plain) && TryUnpack(plain, out var value))
            {
                into[key] = value;
                sealedValues[key] = blob;
                continue;
            }
            // A key may occur more than once: if an earlier entry was read, a later bad one is
            // ignored. If the bad one comes first, the key is listed here and skipped below once a
            // good one has filled it.
            if (!into.ContainsKey(key) && !loose) failed.Add(key);
        }
        // Values open only under the key that sealed them: with none opening, the check tells another key from damage.
        if (!checkOk && into.Count == 0)
        {
            // A file without entries also ends here when its check fails. A single value that
            // opens proves the key, and loading goes on with the check reported as damaged.
            reason = "sealed with another key, or altered";
            return false;
        }
        if (checkOk) sealedCheck = check;
        ReadLostMarks(file);
        var damage = new List<string>();
        if (file.Broken) damage.Add("damaged JSON");
        if (file.Version != FormatVersion) damage.Add(file.Version is { } v ? "unknown version " + v : "no version");
        if (!checkOk) damage.Add("its check is damaged");
        foreach (var key in failed)
        {
            if (into.ContainsKey(key)) continue;
            Log.Error(FileName + ": the value of \"" + key + "\" failed its check and reads as absent");
            LostOnLoad(key);
        }
        if (failed.Count > 0) damage.Add(failed.Count + " values failed their check");
        // A broken file, or an entry that did not read (its name may be damaged too), may hide values by any name.
        if (file.Broken || failed.Count > 0) RestLostOnLoad();
        if (damage.Count > 0) KeepDamagedCopy(data, string.Join(", ", damage));
        reason = "";
        // Succeeds despite damage, so the base keeps what was read. Loading does not mark the
        // store dirty, so the file itself stays as it is until a change is saved.
        return true;
    }

    /// <summary>
    /// The base calls this after changing its values. Without the removal, setting a stored 5 to 7
    /// would write the old blob and bring back 5 on the next load.
    /// </summary>
    private protected override void OnChanged(string? key)
    {
        if (key == null) sealedValues.Clear();
        else sealedValues.Remove(key);
    }

    private static bool TryText(JsonElement element, out string text)
    {
        text = "";
        if (element.ValueKind != JsonValueKind.String) return false;
        // Text that is not UTF-8 throws only when it is read.
        try { text = element.GetString()!; }
        catch (InvalidOperationException) { return false; }
        return true;
    }

    private bool TryUnseal(string text, string context, out byte[] plain)
    {
        plain = [];
        byte[] blob;
        try { blob = Convert.FromBase64String(text); }
        catch (FormatException) { return false; }
        var opened = cipher.Open(blob, context);
        if (opened == null) return false;
        plain = opened;
        return true;
    }

    /// <summary>
    /// Holds the format version, so raising that number makes the check of existing files fail as
    /// well as their version test.
    /// </summary>
    private static byte[] CheckPlaintext() => [(byte)'Q', (byte)'X', FormatVersion];

    /// <summary>
    /// Layout is one type byte, then the value in little-endian order: Int 300 becomes the type
    /// byte followed by 2C 01 00 00. TryUnpack relies on the same sizes, and the numeric values of
    /// StoreValueType are part of the file format.
    /// </summary>
    private static byte[] Pack(in StoreValue value)
    {
        switch (value.Type)
        {
            case StoreValueType.Int:
                var i = new byte[5];
                BinaryPrimitives.WriteInt32LittleEndian(i.AsSpan(1), (int)value.Integer);
                return Tagged(i, value.Type);
            case StoreValueType.Long:
                var l = new byte[9];
                BinaryPrimitives.WriteInt64LittleEndian(l.AsSpan(1), value.Integer);
                return Tagged(l, value.Type);
            case StoreValueType.Float:
                var f = new byte[5];
                BinaryPrimitives.WriteSingleLittleEndian(f.AsSpan(1), (float)value.Real);
                return Tagged(f, value.Type);
            case StoreValueType.Double:
                var d = new byte[9];
                BinaryPrimitives.WriteDoubleLittleEndian(d.AsSpan(1), value.Real);
                return Tagged(d, value.Type);
            case StoreValueType.Bool:
                return [(byte)value.Type, (byte)(value.Integer != 0 ? 1 : 0)];
            default:
                var text = Encoding.UTF8.GetBytes(value.Text ?? "");
                var s = new byte[1 + text.Length];
                text.CopyTo(s, 1);
                return Tagged(s, value.Type);
        }
    }

    /// <summary>
    /// Overwrites the first byte of the given array, which callers leave free by writing from index
    /// 1.
    /// </summary>
    private static byte[] Tagged(byte[] bytes, StoreValueType type)
    {
        bytes[0] = (byte)type;
        return bytes;
    }

    /// <summary>
    /// Fixed-size types need their exact body length, so an Int with three bytes after the tag is
    /// refused, as is an unknown tag; the caller then counts the entry as failed.
    /// </summary>
    private static bool TryUnpack(byte[] p, out StoreValue value)
    {
        value = default;
        if (p.Length == 0) return false;
        var body = p.AsSpan(1);
        switch ((StoreValueType)p[0])
        {
            case StoreValueType.Int when body.Length == 4:
                value = StoreValue.Int(BinaryPrimitives.ReadInt32LittleEndian(body));
                return true;
            case StoreValueType.Long when body.Length == 8:
                value = StoreValue.Long(BinaryPrimitives.ReadInt64LittleEndian(body));
                return true;
            case StoreValueType.Float when body.Length == 4:
                value = StoreValue.Float(BinaryPrimitives.ReadSingleLittleEndian(body));
                return true;
            case StoreValueType.Double when body.Length == 8:
                value = StoreValue.Double(BinaryPrimitives.ReadDoubleLittleEndian(body));
                return true;
            case StoreValueType.Bool when body.Length == 1 && body[0] <= 1:
                value = StoreValue.Bool(body[0] == 1);
                return true;
            // Takes a body of any length; an empty one gives empty text.
            case StoreValueType.String:
                value = StoreValue.String(Encoding.UTF8.GetString(body));
                return true;
            default:
                return false;
        }
    }
}
