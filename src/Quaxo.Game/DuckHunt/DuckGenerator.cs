using System.Collections;
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Game.Aim;
using Quaxo.Game.Ballistics;
using Quaxo.Game.Core;
using Quaxo.Game.Profile;

namespace Quaxo.Game.DuckHunt;

/// <summary>
/// Turns the current spot's flock templates into ducks in the air: waves of combos of flocks, faster and closer
/// together as the game goes on. Lives on the session's object and hands every new flock to it. All its delayed
/// steps carry <see cref="GeneratorTag"/>, so a pause holds them.
/// </summary>
public partial class DuckGenerator : Component
{
    public delegate void NewFlockGeneratedHandler(List<FlyingDuck> flock);
    public delegate void NewWaveApproachingHandler(int stage, Transform? LookAt);

    /// <summary>A flock was launched: its ducks in bird order.</summary>
    public static event NewFlockGeneratedHandler? OnNewFlockGenerated;
    /// <summary>A wave is starting: its own stage (−1 for an open-ended wave) and where its presentation looks.</summary>
    public static event NewWaveApproachingHandler? OnNewWaveApproaching;

    public const string GeneratorTag = "DuckGenerator";
    public const string ResumingTag = "ResumingGenerator";
    public const float FirstWaveDelay = 0.5f;
    public const float NextWaveDelay = 0.7f;
    public const float FirstComboDelay = 1.5f;
    public const float ResumeAfterRewindDelay = 0.5f;

    public GameObject? PlayerCamera;
    public GameObject? Birds;
    /// <summary>The current hunting spot's template tree.</summary>
    public FlockCombos? Combos;
    public Wave? currentWave;
    /// <summary>Index, among the current wave's combos, of the last combo chosen.</summary>
    public int currentCombo = -1;
    public FlockHost? currentFlockHost;
    /// <summary>Flocks launched in this game (it counts flocks, not birds).</summary>
    public int CurrentDuckIndex;
    public int CurrentDuckInWave;
    /// <summary>The once-only combos used in this game.</summary>
    public readonly List<FlockHost> ConsumedFlocks = new();
    public int CurrentStage = -1;

    /// <summary>Whether the rare duck boost runs; the boost manager sets it.</summary>
    public static Func<bool>? RareDucksBoostActive;

    private DuckHuntGameState? session;
    private bool subscribed;
    /// <summary>Held by a miss (or a fly-away) until the restart after the rewind; a game's resume leaves it held.</summary>
    private bool heldForMiss;
    private Action startNewWave = null!;
    private Action generateCombo = null!;
    private Action resume = null!;

    private DuckHuntGameState? Session => session ??= GetComponent<DuckHuntGameState>();

    private bool InTutorial => Session is { TutorialOngoing: true };

    public override void Awake()
    {
        startNewWave = StartNewWave;
        generateCombo = GenerateCombo;
        resume = Resume;
    }

    public override void Start()
    {
        Subscribe(true);
        StartCoroutine(WaitForProfile());
    }

    public override void OnDestroy() => Subscribe(false);

    private IEnumerator WaitForProfile()
    {
        while (PlayerInfo.Instance == null) yield return null;
        PlayerInfo_OnHuntingSpotChanged(PlayerInfo.Instance.GetCurrentHuntingSpot());
    }

    private void Subscribe(bool on)
    {
        if (subscribed == on) return;
        subscribed = on;
        if (on)
        {
            GameStateBase.NewGameStarted += GameStateBase_NewGameStarted;
            GameStateBase.GameAborted += GameStateBase_GameAborted;
            GameStateBase.GamePaused += GameStateBase_GamePaused;
            GameStateBase.GameResumed += GameStateBase_GameResumed;
            FlyingDuck.OnFlewAway += FlyingDuck_OnFlewAway;
            AimPathLookAtSource.OnAimWentTooFar += AimPathLookAtSource_OnAimWentTooFar;
            ShotStringPreTest.OnShotWillMiss += ShotStringPreTest_OnShotWillMiss;
            PlayerInfo.OnHuntingSpotChanged += PlayerInfo_OnHuntingSpotChanged;
            DuckHuntGameState.OnTutorialStarted += DuckHuntGameState_OnTutorialStarted;
            DuckHuntGameState.OnWaveCompleted += DuckHuntGameState_OnWaveCompleted;
            GameManager.OnRewindEnded += GameManager_OnRewindEnded;
        }
        else
        {
            GameStateBase.NewGameStarted -= GameStateBase_NewGameStarted;
            GameStateBase.GameAborted -= GameStateBase_GameAborted;
            GameStateBase.GamePaused -= GameStateBase_GamePaused;
            GameStateBase.GameResumed -= GameStateBase_GameResumed;
            FlyingDuck.OnFlewAway -= FlyingDuck_OnFlewAway;
            AimPathLookAtSource.OnAimWentTooFar -= AimPathLookAtSource_OnAimWentTooFar;
            ShotStringPreTest.OnShotWillMiss -= ShotStringPreTest_OnShotWillMiss;
            PlayerInfo.OnHuntingSpotChanged -= PlayerInfo_OnHuntingSpotChanged;
            DuckHuntGameState.OnTutorialStarted -= DuckHuntGameState_OnTutorialStarted;
            DuckHuntGameState.OnWaveCompleted -= DuckHuntGameState_OnWaveCompleted;
            GameManager.OnRewindEnded -= GameManager_OnRewindEnded;
        }
    }

    public void PlayerInfo_OnHuntingSpotChanged(string referenceName)
    {
        var spots = Session?.ShootingSpots;
        if (spots == null) return;
        foreach (var spot in spots)
        {
            if (spot == null || spot.ReferenceName != referenceName) continue;
            Combos = spot.Flocks;
            return;
        }
    }

    private void GameStateBase_NewGameStarted()
    {
        // Launches still pending from an earlier game must not reach this one.
        CancelPendingCalls();
        ConsumedFlocks.Clear();
        currentCombo = -1;
        currentFlockHost = null;
        currentWave = null;
        int forcedDuck = Combos?.ForceCurrentDuck ?? -1;
        CurrentDuckIndex = forcedDuck == -1 ? 0 : forcedDuck;
        CurrentStage = Combos?.ForceStage ?? -1;
        var player = PlayerInfo.Instance;
        if (player != null) player.CurrentGameStatistics.WavesPassed = CurrentStage + 1;
        Runtime.Delayed.Schedule(startNewWave, FirstWaveDelay, GeneratorTag);
    }

    private void GameStateBase_GameAborted() => CancelPendingCalls();

    // A pause holds the restart after a rewind too, rather than dropping it: the game goes on as it would have.
    private void GameStateBase_GamePaused()
    {
        Runtime.Delayed.Pause(GeneratorTag);
        Runtime.Delayed.Pause(ResumingTag);
    }

    // Launches held for a miss stay held until the rewind's restart.
    private void GameStateBase_GameResumed()
    {
        Runtime.Delayed.Resume(ResumingTag);
        if (!heldForMiss) Runtime.Delayed.Resume(GeneratorTag);
    }

    private void FlyingDuck_OnFlewAway(FlyingDuck bird) => Pause();

    private void AimPathLookAtSource_OnAimWentTooFar() => Pause();

    private void ShotStringPreTest_OnShotWillMiss(Vector3 initialPosition, Vector3 intersectionPos, List<ShotStringVisual.KeyFrame> shotKeyFrames) => Pause();

    private void DuckHuntGameState_OnTutorialStarted() => CurrentDuckIndex = 0;

    private void DuckHuntGameState_OnWaveCompleted() => Runtime.Delayed.Schedule(startNewWave, NextWaveDelay, GeneratorTag);

    private void GameManager_OnRewindEnded()
    {
        float rewinded = GameManager.Instance?.Rewinded ?? 0f;
        Runtime.Delayed.Schedule(resume, rewinded + ResumeAfterRewindDelay, ResumingTag);
    }

    /// <summary>Holds the generator's launches, keeping their remaining delays; drops a pending restart.</summary>
    public void Pause()
    {
        heldForMiss = true;
        Runtime.Delayed.Cancel(ResumingTag);
        Runtime.Delayed.Pause(GeneratorTag);
    }

    /// <summary>Releases the held launches.</summary>
    public void Resume()
    {
        heldForMiss = false;
        Runtime.Delayed.Resume(GeneratorTag);
    }

    private void CancelPendingCalls()
    {
        heldForMiss = false;
        Runtime.Delayed.Cancel(ResumingTag);
        Runtime.Delayed.Cancel(GeneratorTag);
        ForgetPendingLaunches();
    }

    internal static void RaiseNewWaveApproaching(int stage, Transform? lookAt) => OnNewWaveApproaching?.Invoke(stage, lookAt);

    private static bool HasNewFlockListeners => OnNewFlockGenerated != null;

    internal static void RaiseNewFlockGenerated(List<FlyingDuck> flock) => OnNewFlockGenerated?.Invoke(flock);
}
