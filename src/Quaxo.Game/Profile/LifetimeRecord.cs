using System.Text.Json;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Storage;

namespace Quaxo.Game.Profile;

/// <summary>
/// The player's lifetime figures: games, ducks by kind, shots and their verdicts, the best perfect run, play time,
/// coins earned and spent, and per hunting spot the best score and the scores of the last games. Kept in a file of
/// its own, written whole and atomically; a file that does not read is kept aside and the record starts afresh.
/// </summary>
public sealed class LifetimeRecord
{
    public const string FileName = "lifetime.json";
    public const int RecentGames = 30;
    private const int FormatVersion = 1;
    // A full record is a few kilobytes; anything far larger is not ours.
    private const long MaxFileBytes = 256 << 10;

    /// <summary>The shot verdicts in the order of the ballistics' verdict type, which indexes the counts.</summary>
    public static readonly string[] Verdicts = { "Perfect", "Good", "Wounded", "TooSoon", "TooLate" };

    public int Games;
    public long Shots;
    public int BestStreak;
    public double PlaySeconds;
    public long CoinsEarned;
    public long CoinsSpent;
    public readonly SortedDictionary<string, int> Kills = new(StringComparer.Ordinal);
    /// <summary>Shots by verdict, indexed like <see cref="Verdicts"/>.</summary>
    public readonly long[] VerdictCounts = new long[Verdicts.Length];
    public readonly SortedDictionary<string, int> BestScores = new(StringComparer.Ordinal);
    /// <summary>Per spot the scores of its last games, oldest first, at most <see cref="RecentGames"/>.</summary>
    public readonly SortedDictionary<string, List<int>> RecentScores = new(StringComparer.Ordinal);

    public long VerdictCount(int verdict) => VerdictCounts[verdict];

    public int KillCount(string type) => Kills.TryGetValue(type, out var n) ? n : 0;

    public int BestScore(string spot) => BestScores.TryGetValue(spot, out var n) ? n : 0;

    public IReadOnlyList<int> Recent(string spot) => RecentScores.TryGetValue(spot, out var l) ? l : Array.Empty<int>();

    public void CountShot(int verdict)
    {
        if ((uint)verdict >= (uint)VerdictCounts.Length) return;
        Shots++;
        VerdictCounts[verdict]++;
    }

    /// <summary>One finished game: its score at its spot, its kills and its best perfect run.</summary>
    public void CountGame(string spot, int score, IReadOnlyDictionary<string, int> kills, int bestRun)
    {
        Games++;
        foreach (var (type, n) in kills) Kills[type] = KillCount(type) + Math.Max(0, n);
        BestStreak = Math.Max(BestStreak, bestRun);
        RaiseBest(spot, score);
        if (!RecentScores.TryGetValue(spot, out var list)) RecentScores[spot] = list = new List<int>(RecentGames + 1);
        list.Add(score);
        if (list.Count > RecentGames) list.RemoveRange(0, list.Count - RecentGames);
    }

    public void RaiseBest(string spot, int score)
    {
        if (score > BestScore(spot)) BestScores[spot] = score;
    }

    /// <summary>Never shows less than the profile already knows: its best scores, game count and play time.</summary>
    public void RaiseTo(PlayerInfo player, IEnumerable<string> spots)
    {
        foreach (var spot in spots) RaiseBest(spot, player.GetHighscore(PlayerInfo.Keys.Level(spot)));
        PlaySeconds = Math.Max(PlaySeconds, player.GetPlayTimeTotal());
    }

    public static string PathIn(string folder) => Path.Combine(folder, FileName);

    /// <summary>Reads the record; a missing file is a fresh record, a damaged one is kept aside as ".bad" and logged.</summary>
    public static LifetimeRecord Load(string path)
    {
        if (!File.Exists(path)) return new LifetimeRecord();
        string reason;
        try
        {
            var data = AtomicFile.ReadAllBytesAtMost(path, MaxFileBytes, out reason);
            if (data != null && TryDecode(data, out var record, out reason)) return record;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
        }
        var bad = AtomicFile.KeepAside(path);
        Log.Error("lifetime record " + path + " cannot be read (" + reason + "): " + (bad != null ? "kept as " + bad + ", " : "") + "starting afresh");
        return new LifetimeRecord();
    }

    /// <summary>Writes the record atomically; false (logged once while it lasts) when it could not.</summary>
    public bool Save(string path)
    {
        try
        {
            AtomicFile.WriteAllBytes(path, Encode());
            DataFolder.WriteSucceeded(FileName);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DataFolder.WriteFailed(FileName, e);
            return false;
        }
    }

    public byte[] Encode()
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(2048);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteNumber("games", Games);
            w.WriteNumber("shots", Shots);
            w.WriteNumber("bestStreak", BestStreak);
            w.WriteNumber("playSeconds", Math.Round(PlaySeconds, 3));
            w.WriteNumber("coinsEarned", CoinsEarned);
            w.WriteNumber("coinsSpent", CoinsSpent);
            w.WriteStartObject("kills");
            foreach (var (k, v) in Kills) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteStartObject("verdicts");
            for (int i = 0; i < Verdicts.Length; i++) w.WriteNumber(Verdicts[i], VerdictCounts[i]);
            w.WriteEndObject();
            w.WriteStartObject("bestScores");
            foreach (var (k, v) in BestScores) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteStartObject("recentScores");
            foreach (var (k, list) in RecentScores)
            {
                w.WriteStartArray(k);
                foreach (var s in list) w.WriteNumberValue(s);
                w.WriteEndArray();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>The whole file or nothing: a record with a wrong part could show figures that were never earned.</summary>
    public static bool TryDecode(byte[] data, out LifetimeRecord record, out string reason)
    {
        record = new LifetimeRecord();
        try
        {
            using var doc = JsonDocument.Parse(data);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Fail("not an object", out reason);
            if (!root.TryGetProperty("version", out var version) || !version.TryGetInt32(out var v) || v != FormatVersion)
                return Fail("unknown version", out reason);
            record.Games = NonNegative(root, "games");
            record.Shots = NonNegativeLong(root, "shots");
            record.BestStreak = NonNegative(root, "bestStreak");
            record.PlaySeconds = root.GetProperty("playSeconds").GetDouble();
            if (!double.IsFinite(record.PlaySeconds) || record.PlaySeconds < 0) return Fail("bad play time", out reason);
            record.CoinsEarned = NonNegativeLong(root, "coinsEarned");
            record.CoinsSpent = NonNegativeLong(root, "coinsSpent");
            foreach (var p in root.GetProperty("kills").EnumerateObject()) record.Kills[p.Name] = Count(p.Value);
            var verdicts = root.GetProperty("verdicts");
            for (int i = 0; i < Verdicts.Length; i++)
                record.VerdictCounts[i] = verdicts.TryGetProperty(Verdicts[i], out var n) ? CountLong(n) : 0;
            foreach (var p in root.GetProperty("bestScores").EnumerateObject()) record.BestScores[p.Name] = Count(p.Value);
            foreach (var p in root.GetProperty("recentScores").EnumerateObject())
            {
                var list = new List<int>(RecentGames + 1);
                foreach (var s in p.Value.EnumerateArray()) list.Add(Count(s));
                if (list.Count > RecentGames) list.RemoveRange(0, list.Count - RecentGames);
                record.RecentScores[p.Name] = list;
            }
            reason = "";
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            record = new LifetimeRecord();
            reason = e.Message;
            return false;
        }
    }

    private static bool Fail(string why, out string reason)
    {
        reason = why;
        return false;
    }

    private static int NonNegative(JsonElement root, string name) => Count(root.GetProperty(name));

    private static long NonNegativeLong(JsonElement root, string name) => CountLong(root.GetProperty(name));

    private static int Count(JsonElement e) => e.GetInt32() is var n and >= 0 ? n : throw new FormatException("negative count");

    private static long CountLong(JsonElement e) => e.GetInt64() is var n and >= 0 ? n : throw new FormatException("negative count");

    /// <summary>What the folder's file holds, for the save dump: read only, a damaged file is reported, not moved.</summary>
    public static object? DumpIn(string folder)
    {
        var path = PathIn(folder);
        if (!File.Exists(path)) return null;
        try
        {
            var data = AtomicFile.ReadAllBytesAtMost(path, MaxFileBytes, out var tooLarge);
            if (data == null) return new Dictionary<string, object?> { ["unreadable"] = tooLarge };
            return TryDecode(data, out var record, out var reason) ? record.Describe() : new Dictionary<string, object?> { ["unreadable"] = reason };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Dictionary<string, object?> { ["unreadable"] = e.Message };
        }
    }

    /// <summary>The record as plain values for the save dump.</summary>
    public Dictionary<string, object?> Describe()
    {
        var verdicts = new SortedDictionary<string, long>(StringComparer.Ordinal);
        for (int i = 0; i < Verdicts.Length; i++) verdicts[Verdicts[i]] = VerdictCounts[i];
        return new Dictionary<string, object?>
        {
            ["games"] = Games,
            ["shots"] = Shots,
            ["verdicts"] = verdicts,
            ["kills"] = new SortedDictionary<string, int>(Kills, StringComparer.Ordinal),
            ["bestStreak"] = BestStreak,
            ["playSeconds"] = PlaySeconds,
            ["coinsEarned"] = CoinsEarned,
            ["coinsSpent"] = CoinsSpent,
            ["bestScores"] = new SortedDictionary<string, int>(BestScores, StringComparer.Ordinal),
            ["recentScores"] = new SortedDictionary<string, int[]>(RecentScores.ToDictionary(kv => kv.Key, kv => kv.Value.ToArray()), StringComparer.Ordinal),
        };
    }
}
