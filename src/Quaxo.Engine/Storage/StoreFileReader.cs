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

    /// <summary>
    /// The entries found, in file order; a later one of the same name replaces an earlier one. Loose entries were
    /// picked up after a break, where a pair may also be a piece of a damaged entry: one that does not read means
    /// nothing by its name.
    /// </summary>
    public List<(string Key, JsonElement Value, bool Loose)> Entries { get; } = new();

    private bool loose;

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
        if (at >= 0) file.Broken = true;
        while (at >= 0 && at < data.Length)
        {
            int next = data[at..].IndexOf((byte)'"');
            if (next < 0) break;
            at += next;
            file.loose = true;
            at += file.ReadLoosePairs(data[at..]);
        }
        file.Recognised |= file.Entries.Count > 0;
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
    /// No value holds an object: one inside is a neighbour swallowed by a lost closing brace. After a break an
    /// object may also be the entries object under a damaged name, so its text pairs are taken too.
    /// </summary>
    private void LiftSwallowedEntries(JsonElement value, bool withText = false)
    {
        foreach (var inner in value.EnumerateObject())
        {
            if (inner.Value.ValueKind == JsonValueKind.Object) Broken = true;
            else if (!withText || inner.Value.ValueKind != JsonValueKind.String) continue;
            Entries.Add((inner.Name, inner.Value, true));
            if (inner.Value.ValueKind == JsonValueKind.Object) LiftSwallowedEntries(inner.Value, withText);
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
                {
                    var value = JsonElement.ParseValue(ref reader);
                    Entries.Add((key, value, loose));
                    if (value.ValueKind == JsonValueKind.Object) LiftSwallowedEntries(value, withText: true);
                }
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
        if (reader.TokenType == JsonTokenType.StartObject)
        {
            // The only object in a store file is its entries, whatever a damaged name now says.
            if (name != EntriesName) Broken = true;
            Recognised = true;
            ReadEntries(ref reader);
            return;
        }
        // A damaged header name may have hidden the lost marks.
        if (!HeaderNames.Contains(name)) Broken = true;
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
            var value = JsonElement.ParseValue(ref reader);
            Entries.Add((key, value, loose));
            if (value.ValueKind == JsonValueKind.Object) LiftSwallowedEntries(value);
        }
        if (reader.TokenType != JsonTokenType.EndObject) throw new JsonException("entries not closed");
    }
}
