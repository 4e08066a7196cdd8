using System.Text.Json;
using Quaxo.Engine.Storage;

namespace Quaxo.Engine.Services;

/// <summary>
/// The platform game services stand-in: a local sign-in, achievements and one local leaderboard per identifier,
/// kept in "gameservices.json" in the data folder and written atomically after every change. An unreadable file
/// is kept aside as ".bad" and the services go on empty. Calls that need a signed-in player fail quietly without one.
/// </summary>
public sealed class GameServices
{
    public const string FileName = "gameservices.json";
    public const int MaxScoresPerLeaderboard = 100;
    public const string DefaultPlayerName = "Player";

    /// <summary>Far above what a hundred scores per board take; a larger file is kept aside unread.</summary>
    public const long MaxFileBytes = 4 << 20;

    private GameServicesState? state;
    private string? stateFolder;

    /// <summary>Whether this platform has game services at all (a host setting).</summary>
    public bool Available { get; set; } = true;

    /// <summary>Whether the next sign-in succeeds (a host or test setting).</summary>
    public bool SignInSucceeds { get; set; } = true;

    public static string FilePath => DataFolder.File(FileName);

    public bool IsSignedIn => Available && State.SignedIn;

    public string LocalPlayerName => IsSignedIn ? State.PlayerName : "";

    /// <summary>Signs the local player in; the callback hears whether it worked.</summary>
    public void SignIn(Action<bool>? callback = null, string playerName = DefaultPlayerName)
    {
        bool ok = Available && SignInSucceeds;
        if (ok && !State.SignedIn)
        {
            State.SignedIn = true;
            State.PlayerName = string.IsNullOrWhiteSpace(playerName) ? DefaultPlayerName : playerName.Trim();
            ok = Save();
        }
        callback?.Invoke(ok);
    }

    public void SignOut(Action<bool>? callback = null)
    {
        bool ok = Available;
        if (ok && State.SignedIn)
        {
            State.SignedIn = false;
            ok = Save();
        }
        callback?.Invoke(ok);
    }

    /// <summary>Reports progress in per cent; 100 unlocks. False without a signed-in player or an identifier.</summary>
    public bool ReportProgress(string achievementId, double percent, Action<bool>? callback = null)
    {
        bool ok = false;
        if (IsSignedIn && !string.IsNullOrEmpty(achievementId) && double.IsFinite(percent))
        {
            var a = Achievement(achievementId);
            a.Progress = Math.Max(a.Progress, Math.Clamp(percent, 0, 100));
            a.Reports++;
            Unlock(a, a.Progress >= 100);
            ok = Save();
        }
        callback?.Invoke(ok);
        return ok;
    }

    /// <summary>Adds steps to an incremental achievement; it unlocks when it reaches <paramref name="totalSteps"/>.</summary>
    public bool IncrementAchievement(string achievementId, int steps, int totalSteps, Action<bool>? callback = null)
    {
        bool ok = false;
        if (IsSignedIn && !string.IsNullOrEmpty(achievementId) && steps > 0 && totalSteps > 0)
        {
            var a = Achievement(achievementId);
            a.Steps = (int)Math.Min((long)a.Steps + steps, totalSteps);
            a.Progress = Math.Max(a.Progress, 100.0 * a.Steps / totalSteps);
            Unlock(a, a.Steps >= totalSteps);
            ok = Save();
        }
        callback?.Invoke(ok);
        return ok;
    }

    /// <summary>Adds a score to the leaderboard, best first, keeping the best <see cref="MaxScoresPerLeaderboard"/>.</summary>
    public bool ReportScore(long score, string leaderboardId, Action<bool>? callback = null)
    {
        bool ok = false;
        if (IsSignedIn && !string.IsNullOrEmpty(leaderboardId))
        {
            if (!State.Leaderboards.TryGetValue(leaderboardId, out var list))
                State.Leaderboards[leaderboardId] = list = new List<LeaderboardEntry>();
            var entry = new LeaderboardEntry(score, State.PlayerName, DateTime.UtcNow);
            int at = list.FindIndex(e => e.Score < score);
            list.Insert(at < 0 ? list.Count : at, entry);
            if (list.Count > MaxScoresPerLeaderboard) list.RemoveRange(MaxScoresPerLeaderboard, list.Count - MaxScoresPerLeaderboard);
            ok = Save();
        }
        callback?.Invoke(ok);
        return ok;
    }

    /// <summary>The leaderboard's scores, best first (empty for an unknown identifier).</summary>
    public IReadOnlyList<LeaderboardEntry> GetScores(string leaderboardId) =>
        leaderboardId != null && State.Leaderboards.TryGetValue(leaderboardId, out var list) ? list.ToArray() : Array.Empty<LeaderboardEntry>();

    public IReadOnlyList<string> LeaderboardIds => State.Leaderboards.Keys.ToArray();

    public IReadOnlyList<AchievementState> GetAchievements() => State.Achievements.Values.ToArray();

    public AchievementState? GetAchievement(string achievementId) =>
        achievementId != null && State.Achievements.TryGetValue(achievementId, out var a) ? a : null;

    /// <summary>Everything the services hold, as plain values (for the save dump).</summary>
    public Dictionary<string, object?> Describe()
    {
        var boards = new Dictionary<string, object?>();
        foreach (var (id, list) in State.Leaderboards) boards[id] = list.ToArray();
        return new Dictionary<string, object?>
        {
            ["available"] = Available,
            ["signedIn"] = State.SignedIn,
            ["playerName"] = State.PlayerName,
            ["achievements"] = State.Achievements.Values.ToArray(),
            ["leaderboards"] = boards,
        };
    }

    private AchievementState Achievement(string id)
    {
        if (!State.Achievements.TryGetValue(id, out var a)) State.Achievements[id] = a = new AchievementState { Id = id };
        return a;
    }

    private void Unlock(AchievementState a, bool reached)
    {
        if (!reached || a.Unlocked) return;
        a.Unlocked = true;
        a.UnlockedUtc = DateTime.UtcNow;
    }

    private GameServicesState State
    {
        get
        {
            var folder = DataFolder.Path;
            if (state == null || stateFolder != folder)
            {
                stateFolder = folder;
                state = Load();
            }
            return state;
        }
    }

    private GameServicesState Load()
    {
        var path = FilePath;
        try
        {
            if (!File.Exists(path)) return new GameServicesState();
            var data = AtomicFile.ReadAllBytesAtMost(path, MaxFileBytes, out var tooLarge);
            if (data == null)
            {
                SetAside(path, tooLarge);
                return new GameServicesState();
            }
            var problems = new List<string>();
            var parsed = GameServicesState.Parse(data, problems);
            if (parsed == null)
            {
                SetAside(path, problems.Count > 0 ? string.Join(", ", problems) : "no content");
                return new GameServicesState();
            }
            if (problems.Count > 0) KeepDamagedCopy(path, data, string.Join(", ", problems));
            return parsed;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            SetAside(path, e.Message);
        }
        return new GameServicesState();
    }

    /// <summary>Part of the file did not read: the rest is kept, and a copy of the file beside it.</summary>
    private static void KeepDamagedCopy(string path, byte[] data, string reason)
    {
        Diagnostics.Log.Error(FileName + " cannot be read in full (" + reason + "); everything that reads is kept, a copy is kept as " + FileName + ".bad");
        try { AtomicFile.WriteAllBytes(path + ".bad", data); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Diagnostics.Log.Error("cannot keep a copy of " + FileName + ": " + e.Message);
        }
    }

    private static void SetAside(string path, string reason)
    {
        var bad = AtomicFile.KeepAside(path);
        Diagnostics.Log.Error(FileName + " cannot be read (" + reason + "); " + (bad != null ? "kept aside as " + Path.GetFileName(bad) : "could not be moved aside") + ", starting empty");
    }

    private bool Save()
    {
        try
        {
            AtomicFile.WriteAllBytes(FilePath, JsonSerializer.SerializeToUtf8Bytes(State, GameServicesState.Json));
            DataFolder.WriteSucceeded(FileName);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DataFolder.WriteFailed(FileName, e);
            return false;
        }
    }
}
