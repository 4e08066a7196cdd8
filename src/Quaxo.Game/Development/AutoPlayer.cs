using Quaxo.Engine;
using Quaxo.Engine.Input;
using Quaxo.Engine.Scene;
using Quaxo.Game.Ballistics;
using Quaxo.Game.Content;
using Quaxo.Game.Core;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Profile;
using Quaxo.Game.Shotgun;
using Quaxo.Game.UI;

namespace Quaxo.Game.Development;

/// <summary>
/// Plays whole games by itself through the real screens, for demos and smoke tests: play from home, the fire key
/// whenever the shot tester predicts a hit, now and then a shot too early on purpose so that the miss replay and
/// the retry offer get played too, then the coin retry when it can pay, continue on game over, on from the results
/// to the cook's order, and home once the order is paid (now and then after a double-reward video), the mission
/// screens now and then (skipping a mission it can afford), and the gun or spot selector whenever it can buy the
/// next gun or spot. Any other screen it meets (the pause, a popup, a message, a screen still to come, or none at all) it
/// leaves once it has been seen, as the back key or a home button would. Everything it does is what a player's key
/// or button would do; its choices come from the game's seed.
/// </summary>
public sealed partial class AutoPlayer : Component
{
    public const float HomeDelay = 1.5f;
    /// <summary>Pause on the offer, the game-over and the results screens before answering, so they are seen.</summary>
    public const float ScreenDelay = 1f;
    /// <summary>Early shots on purpose only once the score is above this (a miss then is offered a retry).</summary>
    public const int EarlyShotMinimumScore = OfferRetryState.MinimumScore;
    /// <summary>About one flock in this many is shot too early.</summary>
    public const int EarlyShotOdds = 6;
    /// <summary>How long any other screen, a popup, or no screen at all, is left up before it is answered.</summary>
    public const float OtherScreenDelay = 2f;
    /// <summary>Time on the cook's order: its payout has run and the coins are on their way.</summary>
    public const float OrderDelay = Quaxo.Game.Economy.DuckInvoiceLayer.PayDelay + 1.5f;
    /// <summary>About one order in this many is doubled with a video.</summary>
    public const int DoubleVideoOdds = 3;

    private static readonly object noScreen = new();

    private MenuState? home, game, gameOver, results;
    private OfferRetryState? offer;
    private Quaxo.Game.Economy.OrderReceivedState? order;
    private bool orderDrawn, orderVideo;
    private PopupHost? popups;
    private GameServicesView? servicesView;
    private ShotgunControls? controls;
    private DuckHuntGameState? session;
    private List<FlyingDuck>? flock;
    private bool missThisFlock;
    private bool firePressed;
    private bool subscribed;
    private object? shownScreen;
    private double shownSince;
    private DuckHuntGameState.NewFlockAcquiredHandler? flockAcquired;
    private readonly List<MenuState> states = new();
    /// <summary>Every screen below the scene root, kept between look-ups.</summary>
    private readonly List<MenuState> screens = new();
    private readonly AutoPlayerMissions missions = new();
    private readonly AutoPlayerShopping shopping = new();
    private Func<MenuState, bool>? readMissionScreen;
    private Func<MenuState, bool>? readSelector;
    private Action? readMissionScreenAgain;
    private double nextLookup = double.NegativeInfinity;
    private const int ChoiceSeedMask = 0x0A070;
    private GameRandom? choices;
    private int choicesSeed;

    /// <summary>Shots fired by the player so far, and how many of them were early on purpose.</summary>
    public int ShotsFired { get; private set; }
    public int EarlyShots { get; private set; }
    public int GamesStarted { get; private set; }
    public int RetriesTaken { get; private set; }
    public int RetriesDeclined { get; private set; }
    /// <summary>Double-reward videos asked for on the cook's order.</summary>
    public int VideosWatched { get; private set; }
    /// <summary>Screens and popups it left because nothing else answers them.</summary>
    public int ScreensLeft { get; private set; }
    public int MissionScreensOpened => missions.MissionScreensOpened;
    public int MissionsSkipped => missions.MissionsSkipped;
    public int GunsBought => shopping.GunsBought;
    public int SpotsBought => shopping.SpotsBought;

    /// <summary>Whether it shoots a flock too early now and then (the draw is made either way, for the seed's sake).</summary>
    public bool EarlyShotsOnPurpose { get; set; } = true;

    /// <summary>Adds the player to the game scene (once); call with the scene's root object.</summary>
    public static AutoPlayer Enable(GameObject sceneRoot) =>
        sceneRoot.GetComponent<AutoPlayer>() ?? sceneRoot.AddComponent<AutoPlayer>();

    public override void Start() => Subscribe(true);

    public override void OnDestroy()
    {
        Subscribe(false);
        if (firePressed) Runtime.Input.ReleaseKey(Key.Fire);
    }

    private void Subscribe(bool on)
    {
        if (subscribed == on) return;
        subscribed = on;
        if (on) DuckHuntGameState.OnNewFlockAcquired += flockAcquired ??= OnNewFlockAcquired;
        else DuckHuntGameState.OnNewFlockAcquired -= flockAcquired;
    }

    private void OnNewFlockAcquired(List<FlyingDuck>? acquired)
    {
        flock = acquired;
        // Drawn for every flock, so the same seed makes the same choices whatever the score.
        bool draw = Draw(EarlyShotOdds);
        missThisFlock = EarlyShotsOnPurpose && acquired != null && draw && session != null && session.Score > EarlyShotMinimumScore;
    }

    // In the fixed step, so that the gun's own frame reads the key as pressed in the same frame.
    public override void FixedUpdate()
    {
        if (firePressed)
        {
            Runtime.Input.ReleaseKey(Key.Fire);
            firePressed = false;
        }
        if (GameManager.Instance is not { } manager) return;
        FindParts();
        if (AnswerFirstRun()) return;

        if (offer is { IsActive: true })
        {
            AnswerOffer();
            return;
        }
        if (gameOver is { IsActive: true })
        {
            if (Shown(gameOver, ScreenDelay)) manager.ActivateState(ScreensContent.Results);
            return;
        }
        if (results is { IsActive: true })
        {
            if (Shown(results, ScreenDelay)) manager.ActivateState(ScreensContent.OrderReceived);
            return;
        }
        if (order is { IsActive: true })
        {
            AnswerOrder(manager);
            return;
        }
        orderDrawn = false;
        if (PopupUp())
        {
            if (Shown(popups!, OtherScreenDelay)) ClosePopups();
            return;
        }
        if (shopping.Answer(TopScreen(), readSelector ??= s => Shown(s, AutoPlayerShopping.ReadDelay),
                readMissionScreenAgain ??= () => shownScreen = null)) return;
        if (missions.Answer(manager, TopScreen(), readMissionScreen ??= s => Shown(s, AutoPlayerMissions.ReadDelay),
                readMissionScreenAgain ??= () => shownScreen = null)) return;
        if (home is { IsActive: true } && !HasActiveChild(home))
        {
            if (Shown(home, HomeDelay) && session is { } s && !s.IsGameOngoing())
            {
                if (shopping.OpenBeforeGame(home))
                {
                    shownScreen = null;
                    return;
                }
                if (missions.OpenBeforeGame(manager, GamesStarted)) return;
                shownScreen = null;
                GamesStarted++;
                ScreensContent.PlayNewGame();
            }
            return;
        }
        var top = TopScreen();
        if (top != null && top == game && session is { } running && running.IsGameOngoing())
        {
            shownScreen = null;
            TryFire(manager);
            return;
        }
        if (Shown(top ?? noScreen, OtherScreenDelay)) LeaveScreen(manager, top);
    }

    /// <summary>A screen inside another is closed, as the back key does; any other, or none, gives way to home.</summary>
    private void LeaveScreen(GameManager manager, MenuState? top)
    {
        shownScreen = null;
        ScreensLeft++;
        if (top != null && top.GameObject.Parent?.GetComponentInParent<MenuState>() != null) top.Deactivate();
        else manager.ActivateState(ScreensContent.Home);
    }

    private bool PopupUp() => (popups != null && popups.PopupOpen()) || servicesView is { IsShowing: true };

    private void ClosePopups()
    {
        shownScreen = null;
        ScreensLeft++;
        if (servicesView is { IsShowing: true } view) view.Close();
        if (popups != null && popups.PopupOpen()) popups.Close();
    }

    /// <summary>The innermost active screen: the active ones always form one path down the state tree.</summary>
    private MenuState? TopScreen()
    {
        MenuState? top = null;
        int topDepth = -1;
        for (int i = 0; i < screens.Count; i++)
        {
            var s = screens[i];
            if (!s.IsActive || s.IsDestroyed) continue;
            int depth = 0;
            for (var p = s.GameObject.Parent; p != null; p = p.Parent) depth++;
            if (depth > topDepth)
            {
                top = s;
                topDepth = depth;
            }
        }
        return top;
    }

    private void TryFire(GameManager manager)
    {
        var gun = controls;
        if (gun == null || session == null || !session.IsGameOngoing() || session.IsGamePaused()) return;
        if (gun.State != ShotgunControls.FirearmState.Aiming || gun.ActiveGun is not { } active || !active.ReadyToFire()) return;
        if (gun.DisabledAfterMiss || manager.Rewinding || manager.CurrentTimeScale <= 0f || flock == null) return;
        bool hit = ShotStringPreTest.PredictHit(gun.CurrentAimRay());
        if (!hit && !missThisFlock) return;
        if (!hit)
        {
            missThisFlock = false;
            EarlyShots++;
        }
        Runtime.Input.PressKey(Key.Fire);
        firePressed = true;
        ShotsFired++;
    }

    /// <summary>The coin retry when the coins are there, else no thanks; a video is never asked for.</summary>
    private void AnswerOffer()
    {
        var o = offer!;
        if (!o.OfferOpen || o.WaitingForVideo || !Shown(o, ScreenDelay * 0.5f)) return;
        shownScreen = null;
        var player = PlayerInfo.Instance;
        if (player != null && player.GetMoney() >= OfferRetryState.RetryPrice(player.CurrentGameStatistics))
        {
            RetriesTaken++;
            o.RetryWithCoins();
        }
        else
        {
            RetriesDeclined++;
            o.CancelRetry();
        }
    }

    /// <summary>Waits for the payout, now and then doubles it with a video first, then goes home.</summary>
    private void AnswerOrder(GameManager manager)
    {
        if (Runtime.Services.RewardedVideo.IsShowing) return;
        if (!orderDrawn)
        {
            orderDrawn = true;
            orderVideo = Draw(DoubleVideoOdds);
        }
        if (!Shown(order!, OrderDelay)) return;
        var ads = Quaxo.Game.Services.RewardAdManager.Instance;
        var invoice = Invoice();
        if (orderVideo && ads != null && ads.RewardedAdReady() && invoice is { DoubleItButton.Interactable: true })
        {
            orderVideo = false;
            shownScreen = null;
            VideosWatched++;
            invoice.WatchDoubleRewardVideo();
            return;
        }
        shownScreen = null;
        manager.ActivateState(ScreensContent.Home);
    }

    private Quaxo.Game.Economy.DuckInvoiceLayer? Invoice()
    {
        var layers = order!.InstantiatedLayers;
        for (int i = 0; i < layers.Count; i++)
            if (layers[i] is Quaxo.Game.Economy.DuckInvoiceLayer { IsDestroyed: false } invoice) return invoice;
        return null;
    }

    /// <summary>
    /// One chance in <paramref name="odds"/>, from the player's own source, started afresh from each game's seed: a
    /// draw from the game's source would make the game depend on who plays it, and a recorded game could not replay.
    /// </summary>
    private bool Draw(int odds)
    {
        if (choicesSeed != GameSeed.Current || choices == null)
        {
            choicesSeed = GameSeed.Current;
            choices = new GameRandom(choicesSeed ^ ChoiceSeedMask);
        }
        return choices.Range(0, odds) == 0;
    }

    /// <summary>Whether <paramref name="screen"/> has been up for <paramref name="seconds"/> of game time.</summary>
    private bool Shown(object screen, float seconds)
    {
        double now = Runtime.Clock.Time;
        if (shownScreen != screen)
        {
            shownScreen = screen;
            shownSince = now;
        }
        return now - shownSince + 1e-9 >= seconds;
    }

    private static bool HasActiveChild(MenuState state)
    {
        var t = state.GameObject;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).GetComponent<MenuState>() is { IsActive: true }) return true;
        return false;
    }

    /// <summary>The screens, the gun and the session below the scene root; looked up again at most once a second while any is missing.</summary>
    private void FindParts()
    {
        if (Complete()) return;
        double now = Runtime.Clock.Time;
        if (now < nextLookup) return;
        nextLookup = now + 1.0;
        states.Clear();
        GameObject.GetComponentsInChildren(true, states);
        screens.Clear();
        screens.AddRange(states);
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            switch (s.GameObject.Name)
            {
                case ScreensContent.Home: home = s; break;
                case ScreensContent.Game: game = s; break;
                case ScreensContent.GameOver: gameOver = s; break;
                case ScreensContent.Results: results = s; break;
                case RetryOfferContent.StateName: offer = s as OfferRetryState; break;
                case ScreensContent.OrderReceived: order = s as Quaxo.Game.Economy.OrderReceivedState; break;
            }
        }
        states.Clear();
        controls = GameObject.GetComponentInChildren<ShotgunControls>(true);
        session = GameObject.GetComponentInChildren<DuckHuntGameState>(true);
        popups = GameObject.GetComponentInChildren<PopupHost>(true);
        servicesView = GameObject.GetComponentInChildren<GameServicesView>(true);
    }

    private bool Complete() => Live(home) && Live(game) && Live(gameOver) && Live(results) && Live(offer) && Live(order) && Live(controls)
        && Live(session) && Live(popups) && Live(servicesView);

    private static bool Live(Component? c) => c != null && !c.IsDestroyed;
}
