using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Storage;
using Quaxo.Game.Content;
using Quaxo.Game.Content.Spots;
using Quaxo.Game.Core;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Profile;
using Quaxo.Game.Shotgun;
using Quaxo.Game.UI;

namespace Quaxo.Game.Recording;

/// <summary>
/// Plays a recorded game back through the game's own entry points: it sets the recorded profile up, starts the game
/// so that it begins in its recorded step with its recorded seed, gives each input at its step and phase, and at
/// the end compares what the game's recorder saw with the recorded outcome. It must run one fixed step per frame,
/// as a headless host does, so that every frame input meets the step it was recorded after. Replay into a scratch
/// data folder (<see cref="PrepareScratchProfile"/>): the profile it sets up is written like any other.
/// </summary>
public sealed class GameReplayer : Component
{
    private RecordedGame? game;
    private int next;
    private bool profileSet, started;
    private GameRecorder? recorder;
    private ShotgunControls? controls;
    private DuckHuntGameState? session;
    private OfferRetryState? offer;
    private GameRecorder.GameRecordedHandler? recorded;
    private bool replayingVideos;

    /// <summary>The game to play back; set before the scene's first step.</summary>
    public RecordedGame? Game
    {
        get => game;
        set
        {
            game = value;
            next = 0;
            profileSet = started = false;
            Done = false;
            Failure = null;
            Replayed = null;
        }
    }

    /// <summary>The replay is over: it ended, or it could not go on (<see cref="Failure"/>).</summary>
    public bool Done { get; private set; }

    /// <summary>Why the replay did not give the recorded game, or null while it does.</summary>
    public string? Failure { get; private set; }

    /// <summary>The game as it played out this time.</summary>
    public RecordedGame? Replayed { get; private set; }

    public bool Matched => Done && Failure == null;

    /// <summary>Adds the replayer to the game scene (once); call with the scene's root object.</summary>
    public static GameReplayer Enable(GameObject sceneRoot) =>
        sceneRoot.GetComponent<GameReplayer>() ?? sceneRoot.AddComponent<GameReplayer>();

    /// <summary>A stored profile one past its first run, so that a scratch data folder goes straight home.</summary>
    public static void PrepareScratchProfile()
    {
        Stores.Obscured.SetBool(PlayerInfo.Keys.Concent, true);
        Stores.Obscured.SetBool(PlayerInfo.Keys.TutorialCompleted, true);
        Stores.Obscured.Save();
    }

    public override void Start() => GameRecorder.OnGameRecorded += recorded ??= OnRecorded;

    public override void OnDestroy()
    {
        GameRecorder.OnGameRecorded -= recorded;
        if (replayingVideos) Runtime.Services.RewardedVideo.ReplayMode = false;
    }

    public override void FixedUpdate()
    {
        if (game == null || Done) return;
        if (!profileSet && !SetUpProfile()) return;
        long now = Runtime.Clock.FixedStepCount;
        if (!started)
        {
            long at = game.StartStep - StartDelaySteps();
            if (now < at) return;
            // Whatever the scratch profile shows on the home screen, the game starts as the play button starts it.
            if (now == at) ScreensContent.PlayNewGame();
            started = session != null && session.IsGameOngoing();
            if (!started) Fail($"the game could not be started to begin in step {game.StartStep}");
            return;
        }
        GiveInputs(true);
    }

    public override void Update()
    {
        if (game != null && started && !Done) GiveInputs(false);
    }

    private long StartDelaySteps() =>
        (long)Math.Round(DuckHuntGameState.NewGameDelay / game!.FixedStep);

    private bool SetUpProfile()
    {
        var player = PlayerInfo.Instance;
        var manager = GameManager.Instance;
        if (player == null || manager == null || Runtime.Scenes.ActiveSceneIndex != GameContent.GameSceneIndex) return false;
        var p = game!.Profile;
        if (!HuntingSpots.All.Contains(p.Spot)) { Fail($"the recorded spot \"{p.Spot}\" is not one of this game's"); return false; }
        if (Math.Abs(game.FixedStep - Runtime.Clock.FixedDeltaTime) > 1e-7f)
        {
            Fail($"the game was recorded with steps of {game.FixedStep} s, this game runs {Runtime.Clock.FixedDeltaTime} s");
            return false;
        }
        player.SetHuntingSpot(p.Spot);
        var guns = manager.GetGunConfiguration();
        guns.SelectGun(p.Gun);
        if (guns.GetSelectedGun().GunModel != p.Gun) { Fail($"the recorded gun \"{p.Gun}\" is not one of this game's"); return false; }
        player.SetMoney(p.Coins, false);
        player.SetRewindCount(p.Rewinds);
        ProfileStore.WriteMultiplier(PlayerInfo.Keys.RateMultiplier, p.RateMultiplier);
        ProfileStore.WriteMultiplier(PlayerInfo.Keys.DuckVarietyMultiplier, p.VarietyMultiplier);
        player.SetCartelSize(p.CartelSize);
        if (!p.Helpers) player.DisableHelpers();
        GameSeed.UseNext(game.Seed);
        // A video ends when the recording says, not on the clock of this run's frames.
        Runtime.Services.RewardedVideo.ReplayMode = replayingVideos = true;
        // The scratch profile's own conversations would come up uninvited; a recorded pause of the original is replayed instead.
        foreach (var talk in Runtime.Scenes.FindObjectsOfType<CharacterMessageState>(true))
            if (talk is HelpersDisabled or FeedbackState) Quaxo.Engine.Scene.GameObject.Destroy(talk.GameObject);
        recorder = GameObject.GetComponent<GameRecorder>();
        controls = GameObject.GetComponentInChildren<ShotgunControls>(true);
        session = GameObject.GetComponentInChildren<DuckHuntGameState>(true);
        offer = Quaxo.Engine.Scene.GameObject.FindObjectOfType<OfferRetryState>(true);
        profileSet = true;
        return true;
    }

    private void GiveInputs(bool inFixedStep)
    {
        var inputs = game!.Inputs;
        long step = Runtime.Clock.FixedStepCount - game.StartStep;
        while (next < inputs.Count && inputs[next].Step <= step)
        {
            var input = inputs[next];
            // Inputs of a step keep their order: one of the frame waits while the step's fixed ones come first.
            if (input.InFixedStep != inFixedStep && input.Step == step) return;
            next++;
            Give(input.Kind);
        }
    }

    private void Give(RecordedInputKind kind)
    {
        switch (kind)
        {
            case RecordedInputKind.Fire: controls?.Trigger(false); break;
            case RecordedInputKind.Pause: session?.PauseGame(); break;
            case RecordedInputKind.Resume: session?.ResumeGame(); break;
            case RecordedInputKind.RetryWithCoins: offer?.RetryWithCoins(); break;
            case RecordedInputKind.RetryCanceled: offer?.CancelRetry(); break;
            case RecordedInputKind.RetryWithVideo: AskForVideo(); break;
            // The video ends itself in that step (see AskForVideo), from the SDK's update as the original did.
            case RecordedInputKind.VideoWatched:
            case RecordedInputKind.VideoClosed:
                break;
        }
    }

    private void AskForVideo()
    {
        offer?.RetryWithVideo();
        long step = Runtime.Clock.FixedStepCount - game!.StartStep;
        if (offer is not { WaitingForVideo: true })
        {
            Fail($"the video asked for in step {step} could not be shown");
            return;
        }
        var inputs = game.Inputs;
        for (int i = next; i < inputs.Count; i++)
        {
            if (inputs[i].Kind is not (RecordedInputKind.VideoWatched or RecordedInputKind.VideoClosed)) continue;
            Runtime.Services.RewardedVideo.EndInStep(game.StartStep + inputs[i].Step, inputs[i].Kind == RecordedInputKind.VideoWatched);
            return;
        }
        Fail($"the video asked for in step {step} has no recorded outcome");
    }

    private void OnRecorded(RecordedGame replayed)
    {
        if (game == null || !started || Done) return;
        Replayed = replayed;
        Done = true;
        Failure = Compare(game, replayed);
    }

    private void Fail(string reason)
    {
        Failure = reason;
        Done = true;
    }

    /// <summary>How the replayed game differs from the recorded one, or null when it played out the same.</summary>
    public static string? Compare(RecordedGame recorded, RecordedGame replayed)
    {
        var a = recorded.Outcome;
        var b = replayed.Outcome;
        int n = Math.Min(a.Judgements.Count, b.Judgements.Count);
        for (int i = 0; i < n; i++)
            if (a.Judgements[i] != b.Judgements[i])
                return $"judgement {i + 1} was {b.Judgements[i].Verdict} in step {b.Judgements[i].Step}, recorded {a.Judgements[i].Verdict} in step {a.Judgements[i].Step}";
        if (a.Judgements.Count != b.Judgements.Count) return $"{b.Judgements.Count} judgements, recorded {a.Judgements.Count}";
        if (a.Score != b.Score) return $"score {b.Score}, recorded {a.Score}";
        if (a.Kills != b.Kills) return $"{b.Kills} kills, recorded {a.Kills}";
        if (a.Steps != b.Steps) return $"the game ended in step {b.Steps}, recorded {a.Steps}";
        return null;
    }
}
