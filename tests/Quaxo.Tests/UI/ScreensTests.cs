/*
 * Drives the booted game through its menu states and checks what the player would see: returns
 * after an absence, the touch blocker, results, pausing, stars, volumes and language. Tests go in
 * by the same entrances as the game, such as focus changes, key presses and state activation, and
 * then read the states and layers through ScreensWorld. Time away is simulated on the manual wall
 * clock, while Runtime.Run and Step advance frames. The returns counter is fed by an event handler
 * that Boot attaches once start-up is over.
 */
using Quaxo.Engine;
using Quaxo.Engine.Audio;
using Quaxo.Engine.Input;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Storage;
using Quaxo.Engine.UI;
using Quaxo.Game.Content;
using Quaxo.Game.Core;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Profile;
using Quaxo.Game.UI;
using static Quaxo.Tests.UI.ScreensWorld;

namespace Quaxo.Tests.UI;

public class ScreensTests : TestBase
{
    /// <summary>
    /// Number of player returns raised since Boot attached its handler; tests set it to zero just
    /// before the absence they measure.
    /// </summary>
    private int returns;

    /// <summary>
    /// Stands in front of the statically imported Boot. The handler is added after the world is up,
    /// so the returns raised during start-up are not counted.
    /// </summary>
    private void Boot()
    {
        ScreensWorld.Boot();
        ScreenEvents.OnPlayerReturned += () => returns++;
    }

    /// <summary>
    /// One frame sees the key down and the next sees it up, so a second Press of the same key
    /// counts as a new press.
    /// </summary>
    private static void Press(Key key)
    {
        Runtime.Input.PressKey(key);
        Runtime.Step();
        Runtime.Input.ReleaseKey(key);
        Runtime.Step();
    }

    [Fact]
    public void HomeComesUpAtStartAndRaisesTheReturnTwice()
    {
        int raised = 0;
        // Subscribed before the boot, unlike in Boot, because the returns raised during start-up
        // are the ones being counted.
        ScreenEvents.OnPlayerReturned += () => raised++;
        ScreensWorld.Boot();
        Assert.True(State("Home").IsActive);
        Assert.Equal(2, raised);
    }

    /// <summary>
    /// Four and six minutes lie on either side of the five-minute limit; exactly five is not
    /// covered.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(6, true)]
    public void ComingBackAfterMinutesAwayCountsAsAReturnOnlyPastFive(int minutes, bool returned)
    {
        Boot();
        int sessions = PlayerInfo.Instance!.GetTotalSessionCount();
        returns = 0;
        Runtime.SetApplicationFocus(false);
        // Only the wall clock moves while the focus is away, and no frame runs before the checks,
        // so the return must be decided in the focus change itself.
        WallClock.Advance(TimeSpan.FromMinutes(minutes));
        Runtime.SetApplicationFocus(true);
        Assert.Equal(returned ? 1 : 0, returns);
        Assert.Equal(sessions + (returned ? 1 : 0), PlayerInfo.Instance.GetTotalSessionCount());
        Assert.True(State("Home").IsActive);
    }

    [Fact]
    public void ALongAbsenceDuringAGameIsNoReturn()
    {
        Boot();
        ScreensContent.PlayNewGame();
        Runtime.Step();
        var game = GameObject.FindObjectOfType<DuckHuntGameState>()!;
        Assert.True(game.IsGameOngoing());
        returns = 0;
        Runtime.SetApplicationFocus(false);
        // Thirty minutes would be a return on the home screen, so the running game is what
        // suppresses it.
        WallClock.Advance(TimeSpan.FromMinutes(30));
        Runtime.SetApplicationFocus(true);
        Assert.Equal(0, returns);
        Assert.True(State("Game").IsActive);
    }

    [Fact]
    public void ADueDoubleRateOfferCountsAsAReturnAtOnce()
    {
        Boot();
        PlayerInfo.Instance!.TryScheduleDoubleOffers();
        // A day and a half makes the scheduled offer due. It passes before the focus is lost, so
        // the absence itself is five seconds, far below the five-minute limit, and only the offer
        // can explain the return.
        WallClock.Advance(TimeSpan.FromDays(1.5));
        returns = 0;
        Runtime.SetApplicationFocus(false);
        WallClock.Advance(TimeSpan.FromSeconds(5));
        Runtime.SetApplicationFocus(true);
        Assert.Equal(1, returns);
    }

    [Fact]
    public void TheTouchBlockerCoversTheScreenWhileAwayAndGoesShortlyAfter()
    {
        Boot();
        var blocker = State<HomeState>("Home").TouchBlocker!;
        Runtime.SetApplicationFocus(false);
        Assert.True(blocker.ActiveSelf);
        Runtime.SetApplicationFocus(true);
        // Together the two runs bracket the delay: the blocker must still be up 0.1 seconds after
        // coming back and be gone by 0.3 seconds.
        Runtime.Run(0.1);
        Assert.True(blocker.ActiveSelf);
        Runtime.Run(0.2);
        Assert.False(blocker.ActiveSelf);
    }

    [Fact]
    public void AFullScreenVideoIsCoveredByTheBlockerAndItsOwedRewardIsNoReturn()
    {
        Boot();
        var blocker = State<HomeState>("Home").TouchBlocker!;
        var ads = WaitForVideo();
        ads.DoubleRewardAd();
        Runtime.Step();
        Assert.True(blocker.ActiveSelf);

        // The video takes the application's focus; coming back from it with the reward owed is no new visit.
        returns = 0;
        Runtime.SetApplicationFocus(false);
        // Six minutes would count as a return from home, as tested above, so the zero comes from
        // the reward still being owed.
        WallClock.Advance(TimeSpan.FromMinutes(6));
        Runtime.SetApplicationFocus(true);
        Assert.Equal(0, returns);
        WatchVideo();
        Assert.False(blocker.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ExactlyOneWayOnFromTheResultsIsShown(bool missionsFirst)
    {
        Boot();
        // With the helpers off and no mission set done, the missions must be introduced first.
        if (missionsFirst) PlayerInfo.Instance!.DisableHelpers();
        Activate("Results");
        Runtime.Run(1.5);
        var results = State("Results");
        var bar = Layer<ResultsBottomBar>(results);
        var tap = Layer<ResultsTapToContinue>(results);
        // The held layer is the one that stays out of use, so these two lines must always
        // disagree. Bar and tap area are also checked for position or fade and for taking taps,
        // since a hidden button that still reacts would offer a second way on.
        Assert.Equal(missionsFirst, bar.IsOnHold);
        Assert.Equal(!missionsFirst, tap.IsOnHold);
        // The targets are compared, not the current values, so the check does not depend on how
        // far the animation has come.
        Assert.Equal(missionsFirst ? 0f : 1f, bar.Position!.TargetValue);
        Assert.Equal(missionsFirst ? 1f : 0f, tap.GetComponent<FadeInOut>()!.AlphaTarget);
        var barButtons = bar.GameObject.GetComponentsInChildren<Button>(true);
        Assert.All(barButtons, b => Assert.Equal(!missionsFirst, b.Interactable));
        Assert.Equal(missionsFirst, tap.GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void StartingAGameWhileTheMissionsMustComeFirstGoesHome()
    {
        Boot();
        PlayerInfo.Instance!.DisableHelpers();
        ScreensContent.PlayNewGame();
        Runtime.Step();
        // The request to play is turned away before a game begins: home stays up and no game is
        // running.
        Assert.True(State("Home").IsActive);
        Assert.False(State("Game").IsActive);
        Assert.False(GameObject.FindObjectOfType<DuckHuntGameState>()!.IsGameOngoing());
    }

    [Fact]
    public void TheEndOfAGameShowsTheFinalScoreAndBackGoesHomeByTheCooksOrder()
    {
        Boot();
        ScreensContent.PlayNewGame();
        Runtime.Step();
        // Ends the game directly with a known score, which must then appear unchanged on both the
        // game-over and results screens.
        GameObject.FindObjectOfType<DuckHuntGameState>()!.OnGameFinished(1234);
        Runtime.Step();
        var over = State("GameOver");
        Assert.True(over.IsActive);
        Assert.False(State("Game").IsActive);
        Assert.Equal("1234", over.GetComponentInChildren<FinalScoreLayer>()!.FinalScoreText!.Value);

        Activate("Results");
        Runtime.Step();
        var results = Layer<ResultsLayer>(State("Results"));
        Assert.Equal("1234", results.HighScoreText!.Value);
        // Back on the results does not skip the order that pays for the game; back on the order goes home.
        Press(Key.Back);
        Assert.True(State("OrderReceived").IsActive);
        Assert.False(State("Results").IsActive);
        Press(Key.Back);
        Assert.True(State("Home").IsActive);
        Assert.False(State("OrderReceived").IsActive);
    }

    [Fact]
    public void PauseStopsTheGameAndTheBackKeyResumesIt()
    {
        Boot();
        ScreensContent.PlayNewGame();
        Runtime.Step();
        var game = GameObject.FindObjectOfType<DuckHuntGameState>()!;
        Press(Key.Pause);
        Assert.True(State("Paused").IsActive);
        // Pausing lays its state over the game without closing it. Only the pause button layer is
        // removed, and it must be back, once, after resuming.
        Assert.True(State("Game").IsActive);
        Assert.True(game.IsGamePaused());
        Assert.Empty(State("Game").InstantiatedLayers.OfType<PauseButtonLayer>());

        Press(Key.Back);
        Assert.False(State("Paused").IsActive);
        Assert.False(game.IsGamePaused());
        Assert.Single(State("Game").InstantiatedLayers.OfType<PauseButtonLayer>());
    }

    /// <summary>
    /// The stored rating may exceed the three stars there are: 5 lights three, 2 lights two and
    /// leaves one empty.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(5, 3)]
    public void StarsLightUpToTheCount(int waves, int lit)
    {
        Boot();
        var player = PlayerInfo.Instance!;
        player.SetStarRating(PlayerInfo.Keys.Level(player.GetCurrentHuntingSpot()), waves);
        // Leaving home and coming back makes its score layer show the rating just stored.
        Activate("Game");
        Activate("Home");
        Runtime.Step();
        var stars = Layer<HighscoreLayer>(State("Home")).GetComponentInChildren<StarDisplay>()!;
        var sprites = new[] { stars.Star1!.Sprite, stars.Star2!.Sprite, stars.Star3!.Sprite };
        Assert.Equal(lit, sprites.Count(s => s == "star"));
        Assert.Equal(3 - lit, sprites.Count(s => s == "star_empty"));
    }

    [Fact]
    public void VolumeSlidersStoreTheirValueAndTheMusicIgnoresTheEffectsVolume()
    {
        Boot();
        var home = State("Home");
        var music = home.GetComponentInChildren<MusicVolumeSlider>()!;
        var sfx = home.GetComponentInChildren<SFXVolumeSlider>()!;
        var player = MusicPlayer.Find()!;
        Assert.True(player.IsPlaying);

        sfx.VolumeSlider!.Value = 0.5f;
        music.VolumeSlider!.Value = 0.25f;
        Runtime.Step();
        Assert.Equal(0.5f, AudioListener.Volume);
        Assert.Equal(0.5f, Stores.Plain.GetFloat("SFX", 1f));
        Assert.Equal(0.25f, Stores.Plain.GetFloat("Music", 1f));
        // The effects volume also sets the listener's volume, so the music must make up for it. If
        // it did not, the result would be 0.25 x 0.5 = 0.125.
        Assert.Equal(0.25f, player.Source!.EffectiveVolume, 4);

        // A full-screen video silences everything and gives back the player's effects volume.
        var ads = WaitForVideo();
        // Showing the video mutes the listener for its duration. The value restored must be the
        // player's 0.5 and not full volume.
        ads.DoubleRewardAd();
        Runtime.Step();
        Assert.Equal(0f, AudioListener.Volume);
        WatchVideo();
        Assert.Equal(0.5f, AudioListener.Volume);
    }

    [Fact]
    public void TheLanguageButtonShowsTheCurrentLanguage()
    {
        Boot();
        var button = State("Home").GetComponentInChildren<SelectedLanguageButton>()!;
        Assert.True(button.English!.ActiveSelf);
        // No frame runs after the change, so the button has to swap its flags in response to the
        // language change itself.
        Quaxo.Engine.Localization.Localization.CurrentLanguage = "fi";
        Assert.True(button.Finnish!.ActiveSelf);
        Assert.False(button.English.ActiveSelf);
    }
}
