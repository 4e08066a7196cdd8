using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Services;
using Quaxo.Game.Aim;
using Quaxo.Game.Ballistics;
using Quaxo.Game.Core;
using Quaxo.Game.Profile;

namespace Quaxo.Game.DuckHunt;

/// <summary>
/// The duck hunt game mode: sets up the hunting spot, starts and ends games, keeps the queue of launched flocks
/// and picks the one the gun engages, counts the score and the waves, and turns a miss into a retry offer.
/// </summary>
public partial class DuckHuntGameState : GameStateBase, Quaxo.Game.Shotgun.DragDetector.ISessionView
{
    public const string NewGameTag = "NewGame";
    public const string PutDownTag = "PutDown";
    /// <summary>The wait before the next flock is engaged; a pause holds it.</summary>
    public const string NextFlockTag = "NextFlock";
    /// <summary>The wait between a miss and its retry offer; a pause holds it.</summary>
    public const string OfferRetryTag = "OfferRetry";
    public const float NewGameDelay = 0.2f;
    /// <summary>The pause between flocks while there is no gun to ask.</summary>
    public const float DefaultFollowTime = 0.4f;
    public const int TerrainMaximumLod = 4;
    private static readonly string[] AbortedTags = { NewGameTag, "GunAnimations", DuckGenerator.GeneratorTag, "Raise" };

    /// <summary>The player's gun; found in the scene at the delayed start when not set.</summary>
    public IHuntGun? Shotgun;
    /// <summary>The object that stands at the spot's player position (the gun's object, or the player rig above it).</summary>
    public GameObject? Player;
    public GameObject? Birds;
    public GameObject? TerrainHost;
    public ShootingSpotInfo[] ShootingSpots = Array.Empty<ShootingSpotInfo>();
    /// <summary>The aim whose time since the flock was acquired sizes a rewind; found in the scene when not set.</summary>
    public AimPathLookAtSource? AimingLookAtSource;
    public Flock360[] TutorialFlocks = Array.Empty<Flock360>();
    public bool TutorialOngoing;
    public int CurrentTutorialFlock;
    /// <summary>The reminder to tap, shown with the tutorial's slow motion.</summary>
    public Quaxo.Game.Shotgun.TriggerNowHelper.ITapReminder? tapReminder;

    /// <summary>The tutorial rounds; the screens drive them through the methods below.</summary>
    public readonly TutorialFlow Tutorial;

    public const string TutorialSlowMoTag = TutorialFlow.TutorialSlowMoTag;
    public const float GunReadyDelay = TutorialFlow.GunReadyDelay;
    public const float SlowMoLead = TutorialFlow.SlowMoLead;
    public const float SlowMoTimeScale = TutorialFlow.SlowMoTimeScale;
    public const float SlowMoSeconds = TutorialFlow.SlowMoSeconds;
    public const float SlowMoEndSeconds = TutorialFlow.SlowMoEndSeconds;
    public const float TutorialLowerGunDelay = TutorialFlow.TutorialLowerGunDelay;
    public const float NextTutorialFlockDelay = TutorialFlow.NextTutorialFlockDelay;
    public const float FirstStepOverDelay = TutorialFlow.FirstStepOverDelay;
    public const float LastStepOverDelay = TutorialFlow.LastStepOverDelay;
    public const float StepFailedDelay = TutorialFlow.StepFailedDelay;

    private int score;
    private readonly List<List<FlyingDuck>> flocks = new();
    private List<FlyingDuck>? currentFlock;
    private readonly List<FlyingDuck> pendingBirds = new();
    private DuckGenerator? generator;
    private bool sessionSubscribed;
    private bool gameSubscribed;
    private Action doNewGame = null!;
    private Action resolveNewTarget = null!;
    private Action lowerGun = null!;
    private Action offerRetry = null!;

    public DuckHuntGameState() => Tutorial = new TutorialFlow(this);

    public int Score => score;
    bool Quaxo.Game.Shotgun.DragDetector.ISessionView.TutorialOngoing => TutorialOngoing;
    /// <summary>Flocks launched and not yet finished, oldest first.</summary>
    public IReadOnlyList<List<FlyingDuck>> Flocks => flocks;
    /// <summary>The flock the gun engages.</summary>
    public List<FlyingDuck>? CurrentFlock => currentFlock;
    /// <summary>Ducks of the current flock shot while the rest of it still flies.</summary>
    public IReadOnlyList<FlyingDuck> PendingBirds => pendingBirds;

    internal DuckGenerator? Generator => generator ??= GetComponent<DuckGenerator>();

    private static PlayerInfo.GameStatistics? Statistics => PlayerInfo.Instance?.CurrentGameStatistics;

    public override void Awake()
    {
        doNewGame = DoNewGame;
        resolveNewTarget = ResolveNewTarget;
        lowerGun = LowerGun;
        offerRetry = OfferRetry;
    }

    public override void OnDelayedStart()
    {
        Shotgun ??= GameObject.FindObjectOfType<IHuntGun>();
        AimingLookAtSource ??= FindAim();
        SubscribeSession(true);
        PlayerInfo_OnHuntingSpotChanged(PlayerInfo.Instance!.GetCurrentHuntingSpot());
    }

    public override void OnDestroy()
    {
        SubscribeSession(false);
        DeinitializeGame();
        base.OnDestroy();
    }

    /// <summary>The gun's aim rather than the camera's, when both are there.</summary>
    private static AimPathLookAtSource? FindAim()
    {
        AimPathLookAtSource? any = null;
        foreach (var aim in Runtime.Scenes.FindObjectsOfType<AimPathLookAtSource>())
        {
            if (!aim.isCamera()) return aim;
            any ??= aim;
        }
        return any;
    }

    private void SubscribeSession(bool on)
    {
        if (sessionSubscribed == on) return;
        sessionSubscribed = on;
        if (on)
        {
            DuckGenerator.OnNewFlockGenerated += DuckGenerator_OnNewFlockGenerated;
            PlayerInfo.OnHuntingSpotChanged += PlayerInfo_OnHuntingSpotChanged;
            RetryAnswer.OnRetry += RetryAnswer_OnRetry;
            RetryAnswer.OnRetryCanceled += RetryAnswer_OnRetryCanceled;
        }
        else
        {
            DuckGenerator.OnNewFlockGenerated -= DuckGenerator_OnNewFlockGenerated;
            PlayerInfo.OnHuntingSpotChanged -= PlayerInfo_OnHuntingSpotChanged;
            RetryAnswer.OnRetry -= RetryAnswer_OnRetry;
            RetryAnswer.OnRetryCanceled -= RetryAnswer_OnRetryCanceled;
        }
    }

    /// <summary>Puts the player at the spot, swaps in its terrain and applies its sky. An unknown spot changes nothing.</summary>
    public void PlayerInfo_OnHuntingSpotChanged(string referenceName)
    {
        ShootingSpotInfo? spot = null;
        foreach (var s in ShootingSpots)
            if (s != null && s.ReferenceName == referenceName) { spot = s; break; }
        if (spot == null) return;

        if (Player != null) Player.Transform.Position = spot.PlayerPosition;
        if (TerrainHost != null)
        {
            for (int i = TerrainHost.ChildCount - 1; i >= 0; i--) GameObject.Destroy(TerrainHost.GetChild(i));
            var terrain = spot.Terrain?.Instantiate(TerrainHost);
            var height = terrain?.GetComponentInChildren<SpotTerrain>();
            if (height != null) height.HeightmapMaximumLOD = TerrainMaximumLod;
        }
        ReloadSky();
    }

    public override void NewGame()
    {
        base.NewGame();
        Runtime.Delayed.Schedule(doNewGame, NewGameDelay, NewGameTag);
    }

    private void DoNewGame()
    {
        if (paused || !gameOngoing) return;
        GameSeed.BeginGame();
        Shotgun?.MakeReady();
        SetScore(0);
        currentFlock = null;
        InitializeGame();
        OnNewGameStarted();
        var player = PlayerInfo.Instance;
        if (player == null) return;
        player.OnNewGame();
        if (player.CanSendAnalytics())
        {
            string spot = player.GetCurrentHuntingSpot();
            Runtime.Services.Analytics.LogEvent("NewGame", ("HuntingSpot", spot));
            Runtime.Services.Analytics.LogEvent(Analytics.EventLevelStart,
                (Analytics.ParameterLevelName, player.GetCompletedMissionSets().ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
    }

    internal void InitializeGame()
    {
        SubscribeGame(true);
        var player = PlayerInfo.Instance;
        if (player != null)
        {
            player.ResetGameStatistics();
            if (TutorialOngoing) player.CurrentGameStatistics.isTutorial = true;
        }
        currentFlock = null;
        ReleasePending();
        retryOffered = false;
        PutAwayFlocks();
    }

    /// <summary>Every launched duck goes back to its pool and its flock list to the generator.</summary>
    private void PutAwayFlocks()
    {
        foreach (var flock in flocks)
        {
            foreach (var duck in flock)
            {
                var holder = HolderOf(duck);
                if (holder.ActiveSelf && !holder.IsDestroyed) Runtime.Pools.Return(holder);
            }
            Generator?.RecycleFlock(flock);
        }
        flocks.Clear();
    }

    public override void OnGameFinished(int score)
    {
        // The miss's frozen replay must not hang in the sky behind the game-over and results panels.
        currentFlock = null;
        PutAwayFlocks();
        base.OnGameFinished(score);
    }

    /// <summary>No retry can come any more: the held ducks are let go.</summary>
    internal void DeinitializeGame()
    {
        SubscribeGame(false);
        ReleasePending();
    }

    private void SubscribeGame(bool on)
    {
        if (gameSubscribed == on) return;
        gameSubscribed = on;
        if (on)
        {
            FlyingDuck.OnFlewAway += FlyingDuck_OnFlewAway;
            AimPathLookAtSource.OnAimWentTooFar += AimPathLookAtSource_OnAimWentTooFar;
            Target.OnKilled += Target_OnKilled;
            ShotStringPreTest.OnShotWillMiss += ShotStringPreTest_OnShotWillMiss;
        }
        else
        {
            FlyingDuck.OnFlewAway -= FlyingDuck_OnFlewAway;
            AimPathLookAtSource.OnAimWentTooFar -= AimPathLookAtSource_OnAimWentTooFar;
            Target.OnKilled -= Target_OnKilled;
            ShotStringPreTest.OnShotWillMiss -= ShotStringPreTest_OnShotWillMiss;
        }
    }

    public override void Abort()
    {
        base.Abort();
        foreach (var tag in AbortedTags) Runtime.Delayed.Cancel(tag);
        Shotgun?.Holster();
        DeinitializeGame();
        Tutorial.AbortTutorial();
    }

    /// <summary>Ends the game with its result (for a control; the game itself ends through a declined retry).</summary>
    public void DoEndGame()
    {
        Abort();
        OnGameFinished(score);
    }

    public void SetScore(int newScore)
    {
        score = newScore;
        var statistics = Statistics;
        if (statistics != null) statistics.Score = newScore;
        RaiseScoreChanged(newScore);
    }

    public void StartTutorial() => Tutorial.StartTutorial();

    public void TutorialStep1() => Tutorial.TutorialStep1();

    public void TutorialStep2() => Tutorial.TutorialStep2();

    /// <summary>Tries the flock that failed again.</summary>
    public void ResumeTutorial() => Tutorial.ResumeTutorial();

    public void FinishTutorial() => Tutorial.FinishTutorial();

    public void FinishTutorialStep() => Tutorial.FinishTutorialStep();

    public void TutorialStepFailed() => Tutorial.TutorialStepFailed();

    public void DelayedGunReady() => Tutorial.DelayedGunReady();

    public void TutorialSlowMo() => Tutorial.TutorialSlowMo();

    /// <summary>The gun leaves the aim.</summary>
    public void LowerGun() => Shotgun?.MakeReady();

    internal Action LowerGunAction => lowerGun;

    /// <summary>The engaged flock leaves the queue without a new one being engaged.</summary>
    internal void DropCurrentFlock()
    {
        if (currentFlock != null) flocks.Remove(currentFlock);
        currentFlock = null;
    }

    /// <summary>The pooled holder of a duck: the duck's body object's parent.</summary>
    internal static GameObject HolderOf(FlyingDuck duck)
    {
        var body = duck.BirdObject ?? duck.GameObject;
        return body.Parent ?? body;
    }
}
