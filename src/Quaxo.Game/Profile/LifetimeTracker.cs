using Quaxo.Engine.Storage;
using Quaxo.Game.Core;

namespace Quaxo.Game.Profile;

/// <summary>
/// Feeds the lifetime record: every judged shot (told by the shot tester), every finished game, the coins earned and
/// spent. Tutorial rounds are practice and do not count. Saved when a game ends and when the application goes
/// away, never from the fixed step.
/// </summary>
public sealed class LifetimeTracker
{
    private readonly PlayerInfo player;
    private string? folder;
    private LifetimeRecord record = new();
    private bool subscribed;

    public LifetimeTracker(PlayerInfo player) => this.player = player;

    /// <summary>The record of the current data folder, read afresh when the folder changed.</summary>
    public LifetimeRecord Record
    {
        get
        {
            if (folder != DataFolder.Path)
            {
                folder = DataFolder.Path;
                record = LifetimeRecord.Load(LifetimeRecord.PathIn(folder));
                record.RaiseTo(player, SpotNames());
            }
            return record;
        }
    }

    public void Subscribe()
    {
        if (subscribed) return;
        subscribed = true;
        _ = Record;
        GameStateBase.GameFinished += OnGameFinished;
        PlayerInfo.OnCoinsEarned += OnCoinsEarned;
        PlayerInfo.OnCoinsSpent += OnCoinsSpent;
    }

    public void Unsubscribe()
    {
        if (!subscribed) return;
        subscribed = false;
        GameStateBase.GameFinished -= OnGameFinished;
        PlayerInfo.OnCoinsEarned -= OnCoinsEarned;
        PlayerInfo.OnCoinsSpent -= OnCoinsSpent;
    }

    public bool Save()
    {
        var r = Record;
        r.RaiseTo(player, SpotNames());
        return r.Save(LifetimeRecord.PathIn(folder!));
    }

    /// <summary>A judged shot, by its verdict's index (the shot tester reports each one here).</summary>
    public void CountShot(int verdict)
    {
        if (!subscribed || player.CurrentGameStatistics.isTutorial) return;
        Record.CountShot(verdict);
    }

    private void OnGameFinished(int finalScore, bool wasHighscore)
    {
        var stats = player.CurrentGameStatistics;
        if (stats.isTutorial) return;
        Record.CountGame(player.GetCurrentHuntingSpot(), finalScore, stats.Kills, stats.BestPerfectsInRow);
        Save();
    }

    private void OnCoinsEarned(int amount) => Record.CoinsEarned += amount;

    private void OnCoinsSpent(int amount) => Record.CoinsSpent += amount;

    /// <summary>The hunting spots, in content order; the default spot when none is loaded.</summary>
    public static IEnumerable<string> SpotNames()
    {
        var all = SpotRules.All;
        if (all.Count == 0)
        {
            yield return PlayerInfo.DefaultSpot;
            yield break;
        }
        foreach (var s in all) yield return s.ReferenceName;
    }
}
