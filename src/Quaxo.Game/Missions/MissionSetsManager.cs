using Quaxo.Engine;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Storage;
using Quaxo.Game.Core;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Profile;

namespace Quaxo.Game.Missions;

/// <summary>
/// Long-lived manager of the mission sets: holds the current set, feeds it the game's events, keeps it in the
/// mission file, and pays and advances sets. The number of completed sets in the profile is the current set's index.
/// </summary>
public partial class MissionSetsManager : Manager<MissionSetsManager>
{
    public const string StoreFileName = "mission_sets.dat";
    public const string MissionSetCompletedStateName = "MissionSetCompleted";
    public const int SkipBasePrice = 1000;
    public const int SkipPricePerCompletedSet = 500;

    /// <summary>Sprites of the kill missions for one kind of duck (settings of the manager's template).</summary>
    public string MallardMaleIcon = "duck_MallardMale";
    public string MallardFemaleIcon = "duck_MallardFemale";
    public string NorthernPintailIcon = "duck_PintailMale";

    /// <summary>Sprites of the other mission kinds, drawn at the left of their line.</summary>
    public const string HuntIcon = "mission_hunt";
    public const string WaveIcon = "mission_wave";
    public const string ScoreIcon = "mission_score";
    public const string PerfectIcon = "mission_perfect";
    public const string TutorialIcon = "portrait_Instructor"; // the instructor who runs it
    public const string GunIcon = "mission_gun";
    public const string SpotIcon = "mission_spot";

    public MissionSet? CurrentMissionSet;

    private bool subscribed;
    private bool countingKills;
    private Action? showCompleted;

    public static string StorePath => DataFolder.File(StoreFileName);

    public virtual bool HasCurrentMissionSet => CurrentMissionSet != null;

    public virtual bool IsCurrentMissionSetCompleted => CurrentMissionSet?.IsMissionSetCompleted() == true;

    /// <summary>The current set is completed and its reward not paid yet.</summary>
    public bool IsCurrentMissionSetUnpaid =>
        CurrentMissionSet is { } set && set.IsMissionSetCompleted() && set.MissionSetIndex == CompletedSets();

    /// <summary>What skipping a mission costs now: 1000 coins and 500 more per completed set.</summary>
    public static int SkipPrice() => SkipBasePrice + SkipPricePerCompletedSet * CompletedSets();

    public override void Start()
    {
        Subscribe(true);
        MissionProgress.Current = static () => Instance?.CurrentMissionSet;
        LoadMissionState();
        // A set made for another count is stale (a paid set not replaced yet, or a count restored from the cloud).
        if (CurrentMissionSet == null || CurrentMissionSet.Missions.Count == 0 || CurrentMissionSet.MissionSetIndex != CompletedSets())
            ProceedToNextMissionSet();
    }

    public override void OnDestroy() => Subscribe(false);

    public override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus && CurrentMissionSet != null) SaveMissionState();
    }

    private void Subscribe(bool on)
    {
        if (subscribed == on) return;
        subscribed = on;
        if (on)
        {
            GameStateBase.GameFinished += GameStateBase_GameFinished;
            GameStateBase.NewGameStarted += GameStateBase_NewGameStarted;
            GameStateBase.GameAborted += GameStateBase_GameAborted;
            ScreenEvents.OnPlayerReturned += ScreenEvents_OnPlayerReturned;
        }
        else
        {
            GameStateBase.GameFinished -= GameStateBase_GameFinished;
            GameStateBase.NewGameStarted -= GameStateBase_NewGameStarted;
            GameStateBase.GameAborted -= GameStateBase_GameAborted;
            ScreenEvents.OnPlayerReturned -= ScreenEvents_OnPlayerReturned;
            CountKills(false);
        }
    }

    private void CountKills(bool on)
    {
        if (countingKills == on) return;
        countingKills = on;
        if (on) Target.OnKilled += Target_OnKilled;
        else Target.OnKilled -= Target_OnKilled;
    }

    public void GameStateBase_NewGameStarted()
    {
        CurrentMissionSet?.OnNewGame();
        CountKills(true);
    }

    public void GameStateBase_GameAborted() => CountKills(false);

    public void GameStateBase_GameFinished(int finalScore, bool wasHighscore)
    {
        if (CurrentMissionSet == null) return;
        CurrentMissionSet.OnScored(PlayerInfo.Instance?.GetCurrentHuntingSpot() ?? PlayerInfo.DefaultSpot, finalScore);
        SaveMissionState();
    }

    public void Target_OnKilled(GameObject target, int shotId)
    {
        if (CurrentMissionSet == null) return;
        var duck = target.GetComponent<FlyingDuck>();
        if (duck != null) CurrentMissionSet.OnDuckKilled(duck.DuckType);
    }

    /// <summary>
    /// Back home: a completed set not paid yet is paid and shown (on the next step, once home has finished
    /// coming up); a paid one still current gives way to the next, so that nothing waits on a screen for good.
    /// </summary>
    public void ScreenEvents_OnPlayerReturned()
    {
        if (CurrentMissionSet is not { } set || !set.IsMissionSetCompleted()) return;
        if (IsCurrentMissionSetUnpaid) Runtime.Delayed.Schedule(showCompleted ??= () => ShowMissionSetCompleted(), 0f);
        else if (set.MissionSetIndex < CompletedSets()) ProceedToNextMissionSet();
    }

    /// <summary>Makes the set for the number of completed sets, all progress zero, current and saved.</summary>
    public void ProceedToNextMissionSet()
    {
        CurrentMissionSet = MakeMissionSet(CompletedSets());
        SaveMissionState();
    }

    /// <summary>Pays a completed set once, counts it and shows the set-completed screen. False when there was nothing to pay.</summary>
    public bool ShowMissionSetCompleted()
    {
        if (!IsCurrentMissionSetUnpaid) return false;
        var player = PlayerInfo.Instance!;
        CurrentMissionSet!.Reward.PayReward();
        player.AddCompletedMissionSet();
        Log.Info("MISSION SET " + CurrentMissionSet.MissionSetIndex.ToString(System.Globalization.CultureInfo.InvariantCulture) + " COMPLETED");
        GameManager.Instance?.ActivateState(MissionSetCompletedStateName);
        return true;
    }

    public void SaveMissionState()
    {
        if (CurrentMissionSet == null) return;
        try
        {
            DataFolder.Ensure();
            MissionFile.Save(StorePath, CurrentMissionSet);
            DataFolder.WriteSucceeded(StoreFileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The progress stays in memory; the next save tries again.
            DataFolder.WriteFailed(StoreFileName, e);
        }
    }

    /// <summary>
    /// Reads the file; without one there is no set. A file that cannot be read as a mission set, or that holds a set
    /// the profile's completed count does not explain, is kept aside as ".bad", logged, and counts as missing: the
    /// set for the completed count is made afresh and the count stays. A readable set whose missions or reward differ
    /// from the game's own for its index keeps its progress in the game's set, logged, with a copy kept aside.
    /// </summary>
    public void LoadMissionState()
    {
        var path = StorePath;
        CurrentMissionSet = null;
        if (!File.Exists(path)) return;
        if (!MissionFile.TryLoad(path, out var stored, out var reason))
        {
            KeepAside(path, "cannot be read (" + reason + ")");
            return;
        }
        var problems = MissionFile.Repair(stored, out var set);
        int count = CompletedSets();
        // Only a set paid and not replaced yet may be behind the count; a set ahead of it was never earned.
        if (set.MissionSetIndex != count && !(set.MissionSetIndex == count - 1 && set.IsMissionSetCompleted()))
        {
            KeepAside(path, "holds set " + Number(set.MissionSetIndex) + " but " + Number(count) + " sets are completed");
            return;
        }
        CurrentMissionSet = set;
        if (problems.Count == 0) return;
        // Keep what the player had before the repaired file takes its place.
        var copy = AtomicFile.CopyAside(path);
        foreach (var problem in problems) Log.Error(StoreFileName + ": " + problem);
        Log.Error(StoreFileName + (copy != null ? " kept aside as " + Path.GetFileName(copy) : " could not be copied aside") + ", its progress is used");
        SaveMissionState();
    }

    private static void KeepAside(string path, string why)
    {
        var bad = AtomicFile.KeepAside(path);
        var where = bad != null ? "kept aside as " + Path.GetFileName(bad) : "could not be moved aside";
        Log.Error(StoreFileName + " " + why + "; " + where + ", starting the set afresh");
    }

    private static int CompletedSets() => PlayerInfo.Instance?.GetCompletedMissionSets() ?? 0;
}
