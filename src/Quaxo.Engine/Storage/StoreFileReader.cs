using System.Text.Json;

namespace Quaxo.Engine.Storage;

/// <summary>
/// Reads a store file { "version", ..., "entries": { key: value, ... } } as far as it goes. Damage ends a pass of the
/// reader, not the file: reading picks up again at the next quote after the break, so every entry whose own bytes
/// are whole is found. The values are left to the store to check.
/// </summary>
internal sealed class StoreFileReader
{
    private const string EntriesName = "entries";

    /// <summary>The top-level names a store writes besides its entries: met after a break they are still no entries.</summary>
    public static readonly IReadOnlySet<string> HeaderNames = new SortedSet<string>(StringComparer.Ordinal)
    {
        "version", "check", KeyValueStore.LostName, KeyValueStore.RestLostName,
    };

    /// <summary>The "version" number, if one was read.</summary>
    public int? Version { get; private set; }

    /// <summary>Top-level text properties other than the entries (a sealed store's check), by name.</summary>
    public SortedDictionary<string, string> Header { get; } = new(StringComparer.Ordinal);

    /// <summary>Top-level array-of-text properties (the names a store keeps as lost), by name.</summary>
    public SortedDictionary<string, List<string>> Lists { get; } = new(StringComparer.Ordinal);

    /// <summary>Top-level booleans, by name.</summary>
    public SortedDictionary<string, bool> Flags { get; } = new(StringComparer.Ordinal);

    /// <summary>The entries found, in file order; a later one of the same name replaces an earlier one.</summary>
    public List<(string Key, JsonElement Value)> Entries { get; } = new();

    /// <summary>The file did not read as one well-formed store object: some entries may be missing unnamed.</summary>
    public bool Broken { get; private set; }

    /// <summary>The file held the shape of a store: a version or an entries object.</summary>
    public bool Recognised { get; private set; }

    public static StoreFileReader Read(ReadOnlySpan<byte> data)
    {
        var file = new StoreFileReader();
        // A byte-order mark is how some editors save UTF-8; it means nothing here.
        if (data.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) data = data[3..];
        int at = file.ReadWhole(data);
        while (at >= 0 && at < data.Length)
        {
            file.Broken = true;
            int next = data[at..].IndexOf((byte)'"');
            if (next < 0) break;
            at += next;
            at += file.ReadLoosePairs(data[at..]);
        }
        return file;
    }

    /// <summary>Reads the file as one store object; -1 when it did, else where it broke.</summary>
    private int ReadWhole(ReadOnlySpan<byte> data)
    {
        var reader = new Utf8JsonReader(data, Options);
        try
        {
            if (!reader.Read()) return -1;
            if (reader.TokenType != JsonTokenType.StartObject) return 0;
            ReadTopLevel(ref reader);
            // Anything after the closing brace is damage too.
            return reader.Read() ? (int)reader.TokenStartIndex : -1;
        }
        catch (Exception e) when (IsDamage(e))
        {
            return (int)reader.BytesConsumed;
        }
    }

    /// <summary>
    /// Picks up mid-file at a quote: "key": value pairs, as inside the entries object, until the object around them
    /// closes or the pairs break (an "entries" object met on the way is read as such). Returns how far it read, at
    /// least one byte.
    /// </summary>
    private int ReadLoosePairs(ReadOnlySpan<byte> data)
    {
        // The pairs' opening brace lies before the break: lend them one.
        var buffer = new byte[data.Length + 1];
        buffer[0] = (byte)'{';
        data.CopyTo(buffer.AsSpan(1));
        var reader = new Utf8JsonReader(buffer, Options);
        try
        {
            reader.Read();
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = reader.GetString()!;
                reader.Read();
                if (key == EntriesName && reader.TokenType == JsonTokenType.StartObject || HeaderNames.Contains(key))
                    ReadTopLevelValue(key, ref reader);
                else if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.String)
                    Entries.Add((key, JsonElement.ParseValue(ref reader)));
                else
                    reader.Skip();
            }
        }
        catch (Exception e) when (IsDamage(e))
        {
        }
        return Math.Max((int)reader.BytesConsumed - 1, 1);
    }

    private static readonly JsonReaderOptions Options = new() { CommentHandling = JsonCommentHandling.Skip };

    private static bool IsDamage(Exception e) => e is JsonException or InvalidOperationException or ArgumentException or FormatException;

    private void ReadTopLevel(ref Utf8JsonReader reader)
    {
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var name = reader.GetString()!;
            reader.Read();
            ReadTopLevelValue(name, ref reader);
        }
        if (reader.TokenType != JsonTokenType.EndObject) throw new JsonException("store object not closed");
    }

    private void ReadTopLevelValue(string name, ref Utf8JsonReader reader)
    {
        if (name == EntriesName && reader.TokenType == JsonTokenType.StartObject)
        {
            Recognised = true;
            ReadEntries(ref reader);
            return;
        }
        if (name == "version" && reader.TokenType == JsonTokenType.Number)
        {
            Recognised = true;
            if (reader.TryGetInt32(out var v)) Version = v;
            return;
        }
        switch (reader.TokenType)
        {
            case JsonTokenType.String:
                Header[name] = reader.GetString()!;
                return;
            case JsonTokenType.True:
            case JsonTokenType.False:
                Flags[name] = reader.GetBoolean();
                return;
            case JsonTokenType.StartArray:
                var list = new List<string>();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    if (reader.TokenType == JsonTokenType.String) list.Add(reader.GetString()!);
                    else reader.Skip();
                }
                Lists[name] = list;
                return;
            default:
                reader.Skip();
                return;
        }
    }

    /// <summary>Entries until the closing brace of the entries object.</summary>
    private void ReadEntries(ref Utf8JsonReader reader)
    {
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = reader.GetString()!;
            reader.Read();
            Entries.Add((key, JsonElement.ParseValue(ref reader)));
        }
        if (reader.TokenType != JsonTokenType.EndObject) throw new JsonException("entries not closed");
    }

    private int ReadLoosePairs(ref Utf8JsonReader reader, ReadOnlySpan<byte> data)
    {
        // The pairs stand inside an object whose opening brace lies before the break: read them as an object's.
        Span<byte> buffer = data.Length <= 4096 ? stackalloc byte[data.Length + 1] : new byte[data.Length + 1];
        buffer[0] = (byte)'{';
        data.CopyTo(buffer[1..]);
        var inner = new Utf8JsonReader(buffer, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        try
        {
            inner.Read();
            while (inner.Read() && inner.TokenType == JsonTokenType.PropertyName)
            {
                var key = inner.GetString()!;
                inner.Read();
                if (key == EntriesName && inner.TokenType == JsonTokenType.StartObject)
                {
                    Recognised = true;
                    ReadEntries(ref inner);
                    continue;
                }
                if (inner.TokenType is JsonTokenType.StartObject or JsonTokenType.String)
                    Entries.Add((key, JsonElement.ParseValue(ref inner)));
                else
                    inner.Skip();
            }
            // The object of these pairs closed (the entries', or the root's): what follows was read before or is the end.
            return -1;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or FormatException)
        {
            return Math.Max((int)inner.BytesConsumed - 1, 1);
        }
    }
}
