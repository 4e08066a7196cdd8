/*
 * Holds the state that GameServices keeps in memory and writes to disk, and reads it back in a way
 * that survives partial damage. Parse walks the top-level object token by token and hands each
 * property to ReadProperty, which fills the state and uses TryRead to turn one achievement or
 * score at a time into an object. Failures collect in a shared problems list, which the caller
 * uses to decide between keeping a copy of the file and starting empty.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quaxo.Engine.Services;

/// <summary>One reported score of a local leaderboard.</summary>
public sealed record LeaderboardEntry(long Score, string Player, DateTime TimeUtc);

/// <summary>What the local game services hold for one achievement.</summary>
public sealed class AchievementState
{
    public string Id { get; set; } = "";
    /// <summary>
    /// Per cent, which GameServices only ever raises: 3 of 4 steps give 75, but an earlier report
    /// of 80 stays 80.
    /// </summary>
    public double Progress { get; set; }
    public int Steps { get; set; }
    public bool Unlocked { get; set; }
    /// <summary>How often progress was reported; a repeated grant is reported again.</summary>
    public int Reports { get; set; }
    /// <summary>
    /// Null until the unlock, then set once, and left out of the file while null.
    /// </summary>
    public DateTime? UnlockedUtc { get; set; }
}

/// <summary>The file of the local game services: sign-in, achievements and leaderboards.</summary>
internal sealed class GameServicesState
{
    public int Version { get; set; } = 1;
    public bool SignedIn { get; set; }
    /// <summary>
    /// Signing out leaves the name here; the next sign-in that changes the state overwrites it.
    /// </summary>
    public string PlayerName { get; set; } = "";
    /// <summary>
    /// Ordinal order makes identifiers case-sensitive and keeps the file's order independent of
    /// culture and insertion.
    /// </summary>
    public SortedDictionary<string, AchievementState> Achievements { get; set; } = new(StringComparer.Ordinal);
    public SortedDictionary<string, List<LeaderboardEntry>> Leaderboards { get; set; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Used for saving and for reading single entries. Camel case must agree with the names in
    /// ReadProperty, so renaming a property changes the file format.
    /// </summary>
    public static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    /// <summary>
    /// Reads the file as far as it goes: every achievement and score that reads is kept, one that does not is
    /// named in <paramref name="problems"/>, and a break in the file ends the reading there. Null when nothing of a
    /// services file could be read at all.
    /// </summary>
    public static GameServicesState? Parse(ReadOnlySpan<byte> data, List<string> problems)
    {
        // Utf8JsonReader rejects a byte order mark, so it is cut off first.
        if (data.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) data = data[3..];
        var state = new GameServicesState();
        bool recognised = false;
        var reader = new Utf8JsonReader(data);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return null;
            // Relies on ReadProperty leaving the reader on the last token of the value, so that
            // the next Read reaches a name or the closing brace.
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var name = reader.GetString()!;
                reader.Read();
                recognised |= state.ReadProperty(name, ref reader, problems);
            }
            if (reader.TokenType != JsonTokenType.EndObject || reader.Read()) problems.Add("damaged JSON");
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or FormatException)
        {
            // Entries stored before the break stay in the state.
            problems.Add("damaged JSON at byte " + reader.BytesConsumed);
        }
        return recognised ? state : null;
    }

    /// <summary>One top-level property; true when it is one of this file's.</summary>
    private bool ReadProperty(string name, ref Utf8JsonReader reader, List<string> problems)
    {
        // A known name with a value of the wrong type fails its guard and lands in default:
        // "version": "1" is reported and Version stays 1.
        switch (name)
        {
            case "version" when reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var v):
                Version = v;
                return true;
            case "signedIn" when reader.TokenType is JsonTokenType.True or JsonTokenType.False:
                SignedIn = reader.GetBoolean();
                return true;
            case "playerName" when reader.TokenType == JsonTokenType.String:
                PlayerName = reader.GetString()!;
                return true;
            case "achievements" when reader.TokenType == JsonTokenType.StartObject:
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    var id = reader.GetString()!;
                    reader.Read();
                    var element = JsonElement.ParseValue(ref reader);
                    // A number such as 1e999 can read as infinity, which the serializer refuses to
                    // write, so it would break later saves.
                    if (!string.IsNullOrEmpty(id) && TryRead(element, out AchievementState? a) && double.IsFinite(a.Progress))
                    {
                        // The key in the file wins over the id stored inside the entry; a repeated
                        // key replaces the earlier entry.
                        a.Id = id;
                        Achievements[id] = a;
                    }
                    else problems.Add("achievement \"" + id + "\"");
                }
                return true;
            case "leaderboards" when reader.TokenType == JsonTokenType.StartObject:
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    var id = reader.GetString()!;
                    reader.Read();
                    var element = JsonElement.ParseValue(ref reader);
                    if (string.IsNullOrEmpty(id) || element.ValueKind != JsonValueKind.Array)
                    {
                        problems.Add("leaderboard \"" + id + "\"");
                        continue;
                    }
                    // Scores keep their file order, and ReportScore counts on best first when it
                    // inserts.
                    var list = new List<LeaderboardEntry>();
                    foreach (var item in element.EnumerateArray())
                    {
                        // A missing player deserializes as null despite the non-nullable type.
                        if (TryRead(item, out LeaderboardEntry? e)) list.Add(e.Player == null ? e with { Player = "" } : e);
                        else problems.Add("a score of leaderboard \"" + id + "\"");
                    }
                    Leaderboards[id] = list;
                }
                return true;
            default:
                problems.Add("\"" + name + "\"");
                // Passes over a whole nested object or array; on a simple value the reader stays
                // put.
                reader.Skip();
                return false;
        }
    }

    private static bool TryRead<T>(JsonElement element, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? value) where T : class
    {
        value = null;
        if (element.ValueKind != JsonValueKind.Object) return false;
        // A failure leaves value null, so one bad entry costs only itself.
        try { value = element.Deserialize<T>(Json); }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException or FormatException) { }
        return value != null;
    }
}
