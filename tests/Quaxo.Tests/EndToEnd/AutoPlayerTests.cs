/*
 * Runs the real game scene with AutoPlayer at the controls and checks where it gets to: through
 * the screens, the shop, the retry offer and back home. Boot hands most tests the player and a
 * Watch that static game events fill in. A test then sets up the profile or disturbs the screen,
 * steps the game with HuntFixture.RunUntil until a condition holds or the limit runs out, and
 * compares the player's counters, the Watch and the profile. Tests that need special GameOptions
 * boot TestWorld themselves and fetch the player from the scene.
 */
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Game.Content;
using Quaxo.Game.Core;
using Quaxo.Game.Development;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Profile;
using Quaxo.Game.UI;
using Quaxo.Tests.DuckHunt;
using Quaxo.Tests.UI;

namespace Quaxo.Tests.EndToEnd;

/// <summary>The automatic player driving the real game scene from home through games and back.</summary>
public class AutoPlayerTests : TestBase
{
    /// <summary>
    /// Tallies filled only by the handlers that Boot attaches, so they check the player's own
    /// counters from the game's side.
    /// </summary>
    private sealed class Watch
    {
        public int Finished, Started, HomeAfterGame, BestScore;
        /// <summary>
        /// Names in order of activation, repeats included, so index comparisons tell which screen
        /// came first.
        /// </summary>
        public readonly List<string> Screens = new();
    }

    /// <summary>
    /// The handlers go on after the world is booted and the player enabled, so a screen activated
    /// before that is missing from the trail.
    /// </summary>
    private static (AutoPlayer Player, Watch Watch) Boot()
    {
        TestWorld.Boot();
        var root = GameObject.Find("GameScene")!;
        var player = AutoPlayer.Enable(root);
        var watch = new Watch();
        GameStateBase.NewGameStarted += () => watch.Started++;
        GameStateBase.GameFinished += (score, _) =>
        {
            watch.Finished++;
            // Keeps the highest score seen: games of 3, 7 and 5 leave 7.
            watch.BestScore = Math.Max(watch.BestScore, score);
        };
        MenuState.OnStateActivated += (state, _) =>
        {
            watch.Screens.Add(state.GameObject.Name);
            // Home counts only once a game has finished, so the visit before the first game adds
            // nothing. It counts visits, not games.
            if (state.GameObject.Name == ScreensContent.Home && watch.Finished > 0) watch.HomeAfterGame++;
        };
        return (player, watch);
    }

    [Fact]
    public void PlaysGamesThroughTheScreensAndGoesHomeAfterEach()
    {
        var (player, watch) = Boot();
        // However long the seed's first game lasts, the way home after it is what is watched.
        HuntFixture.RunUntil(() => watch.HomeAfterGame >= 1, 180);
        // The result of the run is not asserted; if the limit ran out, the checks below fail one
        // by one with this trail as their message.
        string trail = string.Join(",", watch.Screens) + $" shots {player.ShotsFired} early {player.EarlyShots} best {watch.BestScore}";
        Assert.True(watch.Started >= 1, trail);
        Assert.True(player.ShotsFired > 0, trail);
        // Either the stored highscore or a score carried by the finish event will do as proof of a
        // kill.
        Assert.True(PlayerInfo.Instance!.GetHighscore("Level_DuckPond") > 0 || watch.BestScore > 0, trail);
        Assert.True(watch.Finished >= 1, trail);
        Assert.True(watch.HomeAfterGame >= 1, trail);
        Assert.Contains(ScreensContent.GameOver, watch.Screens);
        Assert.Contains(ScreensContent.Results, watch.Screens);
    }

    /// <summary>
    /// The coins decide the purchase. With 1500 the gun changes and the spot stays DuckPond; with
    /// 1200 the gun stays and the spot becomes Riverside.
    /// </summary>
    [Theory]
    [InlineData(1500, "12GaugeSemiAuto", "MP150Gun", "DuckPond")]
    [InlineData(1200, "20GaugePumpAction", "Express870Gun", "Riverside")]
    public void BuysTheNextGunElseTheNextSpotThroughItsSelectorAndPlaysWithIt(int coins, string gun, string model, string spot)
    {
        var (player, watch) = Boot();
        PlayerInfo.Instance!.SetMoney(coins, false);

        // Waits for a single purchase and a started game, since the gun and spot are checked in
        // play.
        HuntFixture.RunUntil(() => player.GunsBought + player.SpotsBought == 1 && watch.Started >= 1, 120);

        string trail = string.Join(",", watch.Screens) + $" coins {PlayerInfo.Instance.GetMoney()}";
        string selector = player.GunsBought == 1 ? "GearSelection" : "SpotSelection";
        // The expected selector follows from the expected gun: the pump action means no gun was
        // bought, so a spot must have been. The count is compared too because with no purchase at
        // all the selector would still read SpotSelection.
        Assert.Equal((gun == "20GaugePumpAction" ? "SpotSelection" : "GearSelection", 1), (selector, player.GunsBought + player.SpotsBought));
        Assert.True(watch.Screens.IndexOf(selector) < watch.Screens.LastIndexOf(ScreensContent.Game), trail);
        Assert.Equal(gun, GameManager.Instance!.GetGunConfiguration().GetSelectedGun().GunModel);
        Assert.Equal(spot, PlayerInfo.Instance.GetCurrentHuntingSpot());
        // Checks the gun object active in the scene, beyond what the profile has selected.
        Assert.Equal(model, GameObject.FindObjectOfType<Quaxo.Game.Shotgun.ShotgunControls>()!.ActiveGun!.GetType().Name);
    }

    [Fact]
    public void EarlyShotsReachTheOfferWhichTakesTheCoinRetryWhileItCanPay()
    {
        var (player, watch) = Boot();
        var profile = PlayerInfo.Instance!;
        profile.SetRewindCount(2);
        // Enough for one retry only: the first takes 200 and leaves 50, which cannot pay for the
        // second.
        profile.SetMoney(250, false);
        int retried = 0;
        // Counts retries from the game's event, to be compared with the player's own count.
        Quaxo.Game.DuckHunt.RetryAnswer.OnRetry += () => retried++;
        // Both answers are needed, so the run goes on past the paid retry to an offer that is
        // turned down.
        HuntFixture.RunUntil(() => player.RetriesTaken >= 1 && player.RetriesDeclined >= 1, 240);
        string trail = string.Join(",", watch.Screens) + $" shots {player.ShotsFired} early {player.EarlyShots} taken {player.RetriesTaken} declined {player.RetriesDeclined} money {profile.GetMoney()}";
        Assert.True(player.EarlyShots >= 1, trail);
        Assert.Equal(1, retried);
        Assert.Equal(1, player.RetriesTaken);
        Assert.True(player.RetriesDeclined >= 1, trail);
        // The second offer costs 400, more than is left.
        Assert.Equal(50, profile.GetMoney());
        Assert.Contains(Quaxo.Game.Content.RetryOfferContent.StateName, watch.Screens);
        Assert.Contains(ScreensContent.GameOver, watch.Screens);
    }

    [Fact]
    public void WithEveryFlockFallingByItselfItShootsNothingEarlyAndClearsTheFirstWave()
    {
        // AutoPlay already puts the player in the scene, so it is fetched here instead of enabled.
        TestWorld.Boot(new GameOptions { AutoPlay = true, AutoKill = true });
        var player = GameObject.Find("GameScene")!.GetComponent<AutoPlayer>()!;
        // The helpers going off is the sign that the first wave is cleared.
        HuntFixture.RunUntil(() => !PlayerInfo.Instance!.HelpersEnabled(), 240);
        Assert.False(PlayerInfo.Instance!.HelpersEnabled(), $"shots {player.ShotsFired} early {player.EarlyShots}");
        Assert.Equal(0, player.EarlyShots);
    }

    /// <summary>
    /// Ways to leave the game where play does not go on by itself: paused, with home switched off,
    /// or with home covered.
    /// </summary>
    public enum Disturbance { PauseInTheGame, NoScreenAtAll, PopupOverHome, ServicesViewOverHome }

    [Theory]
    [InlineData(Disturbance.PauseInTheGame)]
    [InlineData(Disturbance.NoScreenAtAll)]
    [InlineData(Disturbance.PopupOverHome)]
    [InlineData(Disturbance.ServicesViewOverHome)]
    public void LeavesAScreenItHasNoAnswerForAndPlaysOn(Disturbance disturbance)
    {
        var (player, watch) = Boot();
        var session = GameObject.FindObjectOfType<DuckHuntGameState>()!;
        var popups = PopupHost.GetPopupHost()!;
        var view = GameServicesView.Find()!;
        bool coveredAtStart = false;
        // Sampled at the moment a game starts and latched, so one covered start is remembered even
        // if the cover is gone by the end.
        GameStateBase.NewGameStarted += () => coveredAtStart |= popups.PopupOpen() || view.IsShowing;
        switch (disturbance)
        {
            case Disturbance.PauseInTheGame:
                // A flock must be up first, so that the pause interrupts a running hunt.
                Assert.True(HuntFixture.RunUntil(() => session.IsGameOngoing() && session.CurrentFlock != null, 20));
                GameManager.Instance!.ActivateState(ScreensContent.Paused);
                Assert.True(session.IsGamePaused());
                break;
            case Disturbance.NoScreenAtAll:
                // Home is switched off and no other screen is activated in its place.
                ScreensWorld.State(ScreensContent.Home).Deactivate();
                break;
            case Disturbance.PopupOverHome:
                popups.ShowLanguageSelector();
                break;
            case Disturbance.ServicesViewOverHome:
                view.ShowAchievements();
                break;
        }
        // Play goes on: shots are fired in a game that runs.
        int shots = player.ShotsFired;
        // Counted from after the disturbance: with 4 shots fired before it, 7 are needed, so
        // earlier play cannot satisfy this.
        Assert.True(HuntFixture.RunUntil(() => player.ShotsFired >= shots + 3, 60), string.Join(",", watch.Screens) + $" left {player.ScreensLeft}");
        Assert.False(session.IsGamePaused());
        Assert.True(player.ScreensLeft >= 1);
        Assert.False(coveredAtStart, "a game was started under a popup");
        Assert.False(popups.PopupOpen());
        Assert.False(view.IsShowing);
    }

    [Fact]
    public void DecidingDuringAGameAllocatesNothing()
    {
        var (player, _) = Boot();
        var session = GameObject.FindObjectOfType<DuckHuntGameState>()!;
        var controls = GameObject.FindObjectOfType<Quaxo.Game.Shotgun.ShotgunControls>()!;
        // Brings the hunt to a flock in the air and a shouldered gun, so that the measured calls
        // have a shot to decide on.
        Assert.True(HuntFixture.RunUntil(() => session.IsGameOngoing() && session.CurrentFlock != null
            && controls.State == Quaxo.Game.Shotgun.ShotgunControls.FirearmState.Aiming, 20));
        // Warm-up calls keep one-time allocations out of the measurement.
        for (int i = 0; i < 10; i++) player.FixedUpdate();
        long before = GC.GetAllocatedBytesForCurrentThread();
        // FixedUpdate is called directly without stepping the runtime, so the count covers the
        // player's decisions and not the rest of the game.
        for (int i = 0; i < 500; i++) player.FixedUpdate();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void TheStartUpHookPutsOnePlayerInTheGameScene()
    {
        TestWorld.Boot(new GameOptions { AutoPlay = true });
        var root = GameObject.Find("GameScene")!;
        var found = new List<AutoPlayer>();
        root.GetComponents(found);
        var player = Assert.Single(found);
        // Enabling again must hand back the existing player, not add a second one.
        Assert.Same(player, AutoPlayer.Enable(root));
        Runtime.Run(3);
        Assert.Equal(1, player.GamesStarted);
    }
}
