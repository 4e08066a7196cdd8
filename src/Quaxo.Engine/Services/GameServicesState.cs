using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quaxo.Engine.Services;

/// <summary>One reported score of a local leaderboard.</summary>
public sealed record LeaderboardEntry(long Score, string Player, DateTime TimeUtc);

/// <summary>What the local game services hold for one achievement.</summary>
public sealed class AchievementState
{
    public string Id { get; set; } = "";
    public double Progress { get; set; }
    public int Steps { get; set; }
    public bool Unlocked { get; set; }
    /// <summary>How often progress was reported; a repeated grant is reported again.</summary>
    public int Reports { get; set; }
    public DateTime? UnlockedUtc { get; set; }
}

/// <summary>The file of the local game services: sign-in, achievements and leaderboards.</summary>
internal sealed class GameServicesState
{
    public int Version { get; set; } = 1;
    public bool SignedIn { get; set; }
    public string PlayerName { get; set; } = "";
    public SortedDictionary<string, AchievementState> Achievements { get; set; } = new(StringComparer.Ordinal);
    public SortedDictionary<string, List<LeaderboardEntry>> Leaderboards { get; set; } = new(StringComparer.Ordinal);

    public static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    /// <summary>Reads the file; null when it is not a valid state.</summary>
    public static GameServicesState? Parse(byte[] data)
    {
        var state = JsonSerializer.Deserialize<GameServicesState>(data, Json);
        if (state == null) return null;
        // Re-key with ordinal order and drop entries a hand edit may have broken.
        var achievements = new SortedDictionary<string, AchievementState>(StringComparer.Ordinal);
        foreach (var (k, v) in state.Achievements ?? new())
            if (!string.IsNullOrEmpty(k) && v != null) { v.Id = k; achievements[k] = v; }
        var boards = new SortedDictionary<string, List<LeaderboardEntry>>(StringComparer.Ordinal);
        foreach (var (k, v) in state.Leaderboards ?? new())
            if (!string.IsNullOrEmpty(k) && v != null) boards[k] = v.Where(e => e != null).ToList();
        state.Achievements = achievements;
        state.Leaderboards = boards;
        state.PlayerName ??= "";
        return state;
    }
}
