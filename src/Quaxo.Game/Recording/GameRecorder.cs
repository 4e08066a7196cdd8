using Quaxo.Engine;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;
using Quaxo.Game.Ballistics;
using Quaxo.Game.Core;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Profile;
using Quaxo.Game.Shotgun;

namespace Quaxo.Game.Recording;

/// <summary>
/// Records every game as it reaches the game's rules: its seed and starting profile, then each touch and answer at
/// its fixed step (a shot, a pause, the retry offer's answer, a video's outcome), then its outcome. It only listens:
/// nothing of the game changes because it is there. At the end the game becomes <see cref="LastGame"/>, the best of
/// its spot is kept in the data folder, and with <see cref="RecordPath"/> set the game is written there too.
/// </summary>
public sealed class GameRecorder : Component
{
    /// <summary>Room for a long game, so that steady play never grows the lists.</summary>
    public const int InitialCapacity = 2048;

    private static readonly string[] VerdictNames = Enum.GetNames<ShotVerdict>();

    private readonly List<RecordedInput> inputs = new(InitialCapacity);
    private readonly List<(long Step, ShotVerdict Verdict)> judgements = new(InitialCapacity);
    private bool recording, subscribed;
    private int kills, seed;
    private long startStep;
    private RecordedProfile profile = new();
    private DuckHuntGameState? session;

    private GameStateBase.NewGameStartedHandler? started;
    private GameStateBase.GameFinishedHandler? finished;
    private GameStateBase.GamePausedHandler? paused;
    private GameStateBase.GameResumedHandler? resumed;
    private ShotgunControls.OnShotFiredHandler? fired;
    private RetryAnswer.RetryHandler? retried;
    private RetryAnswer.RetryCanceledHandler? canceled;
    private RetryAnswer.VideoAskedHandler? videoAsked;
    private RetryAnswer.VideoAnsweredHandler? videoAnswered;
    private ShotStringPreTest.ShotFeedbackReceivedHandler? judged;
    private Target.KilledHandler? killed;
    private long videoOutcomeStep = -1;
    private bool ending;
    private long endStep;
    private int endScore;

    /// <summary>Where the executable wants each finished game written (null: nowhere but the best of its spot).</summary>
    public static string? RecordPath { get; set; }

    /// <summary>The game finished last in this run.</summary>
    public static RecordedGame? LastGame { get; private set; }

    public delegate void GameRecordedHandler(RecordedGame game);

    /// <summary>A game finished and its recording is complete.</summary>
    public static event GameRecordedHandler? OnGameRecorded;

    [ResetWithRuntime]
    internal static void ResetStatics()
    {
        RecordPath = null;
        LastGame = null;
    }

    /// <summary>Whether a game is being recorded now.</summary>
    public bool Recording => recording;

    public override void Start() => Subscribe(true);

    public override void OnDestroy() => Subscribe(false);

    private void Subscribe(bool on)
    {
        if (subscribed == on) return;
        subscribed = on;
        if (on)
        {
            GameStateBase.NewGameStarted += started ??= OnStarted;
            GameStateBase.GameFinished += finished ??= OnFinished;
            GameStateBase.GamePaused += paused ??= () => Add(RecordedInputKind.Pause);
            GameStateBase.GameResumed += resumed ??= () => Add(RecordedInputKind.Resume);
            ShotgunControls.OnShotFired += fired ??= OnFired;
            RetryAnswer.OnRetry += retried ??= OnRetry;
            RetryAnswer.OnRetryCanceled += canceled ??= OnRetryCanceled;
            RetryAnswer.OnVideoAsked += videoAsked ??= () => Add(RecordedInputKind.RetryWithVideo);
            RetryAnswer.OnVideoAnswered += videoAnswered ??= OnVideoAnswered;
            ShotStringPreTest.OnShotFeedbackReceived += judged ??= OnJudged;
            Target.OnKilled += killed ??= (_, _) => { if (recording) kills++; };
        }
        else
        {
            GameStateBase.NewGameStarted -= started;
            GameStateBase.GameFinished -= finished;
            GameStateBase.GamePaused -= paused;
            GameStateBase.GameResumed -= resumed;
            ShotgunControls.OnShotFired -= fired;
            RetryAnswer.OnRetry -= retried;
            RetryAnswer.OnRetryCanceled -= canceled;
            RetryAnswer.OnVideoAsked -= videoAsked;
            RetryAnswer.OnVideoAnswered -= videoAnswered;
            ShotStringPreTest.OnShotFeedbackReceived -= judged;
            Target.OnKilled -= killed;
        }
    }

    private long Step => Runtime.Clock.FixedStepCount - startStep;

    private void Add(RecordedInputKind kind)
    {
        // The answer that ends a game may be heard after the game's end, in the same step.
        if (recording || (ending && Runtime.Clock.FixedStepCount == endStep))
            inputs.Add(new RecordedInput(Step, Runtime.Clock.InFixedStep, kind));
    }

    private void OnStarted()
    {
        session ??= GameObject.FindObjectOfType<DuckHuntGameState>();
        // The tutorial's rounds are scripted, not played.
        if (ending) Complete();
        recording = session is { TutorialOngoing: false } && PlayerInfo.Instance != null && GameManager.Instance != null;
        inputs.Clear();
        judgements.Clear();
        kills = 0;
        videoOutcomeStep = -1;
        if (!recording) return;
        seed = GameSeed.Current;
        startStep = Runtime.Clock.FixedStepCount;
        var player = PlayerInfo.Instance!;
        profile = new RecordedProfile
        {
            Spot = player.GetCurrentHuntingSpot(),
            Gun = GameManager.Instance!.GetGunConfiguration().GetSelectedGun().GunModel,
            Coins = player.GetMoney(),
            Rewinds = player.GetRewindCount(),
            RateMultiplier = player.GetDuckRateMultiplier(),
            VarietyMultiplier = player.GetDuckVarietyMultiplier(),
            CartelSize = player.GetCartelSize(),
            Helpers = player.HelpersEnabled(),
        };
    }

    // A shot from a touch is taken in the frame; the automatic gun's follow-up shots come from its timer in the fixed step.
    private void OnFired(Ray aimRay)
    {
        if (!Runtime.Clock.InFixedStep) Add(RecordedInputKind.Fire);
    }

    private void OnRetry()
    {
        // A retry the video's outcome brought is recorded as that outcome.
        if (videoOutcomeStep != Runtime.Clock.FixedStepCount) Add(RecordedInputKind.RetryWithCoins);
    }

    private void OnRetryCanceled()
    {
        if (videoOutcomeStep != Runtime.Clock.FixedStepCount) Add(RecordedInputKind.RetryCanceled);
    }

    // Heard from the offer as it takes the outcome, so the step is the one the game got it in, not the SDK's.
    private void OnVideoAnswered(bool watched)
    {
        if (!recording) return;
        videoOutcomeStep = Runtime.Clock.FixedStepCount;
        Add(watched ? RecordedInputKind.VideoWatched : RecordedInputKind.VideoClosed);
    }

    public override void LateUpdate()
    {
        if (ending) Complete();
    }

    private void OnJudged(ShotVerdict verdict, string feedback)
    {
        if (recording) judgements.Add((Step, verdict));
    }

    private void OnFinished(int finalScore, bool wasHighscore)
    {
        if (!recording) return;
        recording = false;
        ending = true;
        endStep = Runtime.Clock.FixedStepCount;
        endScore = finalScore;
    }

    /// <summary>The game's recording is completed after the frame its end came in, once every listener has had its say.</summary>
    private void Complete()
    {
        ending = false;
        int finalScore = endScore;
        var list = new RecordedJudgement[judgements.Count];
        for (int i = 0; i < list.Length; i++) list[i] = new RecordedJudgement(judgements[i].Step, VerdictNames[(int)judgements[i].Verdict]);
        var game = new RecordedGame
        {
            FixedStep = Runtime.Clock.FixedDeltaTime,
            Seed = seed,
            StartStep = startStep,
            Profile = profile,
            Inputs = inputs.ToArray(),
            Outcome = new RecordedOutcome { Score = finalScore, Kills = kills, Steps = endStep - startStep, Judgements = list },
        };
        LastGame = game;
        RecordingFolder.KeepIfBest(game);
        if (RecordPath != null)
        {
            try { RecordingFolder.WriteAtomically(RecordPath, game); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("could not write the recorded game to " + RecordPath + ": " + e.Message);
            }
        }
        OnGameRecorded?.Invoke(game);
    }
}
