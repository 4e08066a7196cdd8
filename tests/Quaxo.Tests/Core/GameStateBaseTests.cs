/*
 * Exercises GameStateBase through a bare subclass, Session, placed in a booted test world.
 * NewSession fixes the device rating, boots, picks the hunting spot and steps the runtime so that
 * the session has started before a test touches it. The tests then drive pausing, finishing,
 * aborting and sky loading directly and watch static events, the clock, the scheduler and
 * RenderSettings. Those are shared through Runtime and PlayerInfo, so the set-up order matters.
 */
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Services;
using Quaxo.Game.Core;
using Quaxo.Game.Profile;
using Quaxo.Game.UI;

namespace Quaxo.Tests.Core;

public class GameStateBaseTests : TestBase
{
    private sealed class Session : GameStateBase
    {
        /// <summary>
        /// Counts the delayed start so that a test can prove it ran exactly once, even after a
        /// later ReloadSky.
        /// </summary>
        public int DelayedStarts;
        public override void OnDelayedStart() => DelayedStarts++;
    }

    /// <summary>
    /// The rating override comes before Boot and the spot before the session is added, because the
    /// session chooses its sky from both while the two steps run.
    /// </summary>
    private Session NewSession(string spot = "DuckPond", float rating = 25f)
    {
        Runtime.Services.DeviceRating.Override = rating;
        TestWorld.Boot();
        PlayerInfo.Instance!.SetHuntingSpot(spot);
        // Only this test's session listens.
        GameObject.Destroy(GameObject.FindObjectOfType<Quaxo.Game.DuckHunt.DuckHuntGameState>()!.GameObject);
        var go = new GameObject("Session");
        var s = go.AddComponent<Session>();
        s.MainLight = go.AddComponent<Light>();
        // Black is the marker for an untouched light: a row without a sky must leave it so, while
        // the others must replace it with the day or night colour.
        s.MainLight.Color = new Vector4(0, 0, 0, 1);
        Runtime.Steps(2);
        return s;
    }

    /// <summary>
    /// The rows sit on the thresholds: Riverside gets the low sky at 18.9 and the high one at 19,
    /// and DuckPond has no sky at 14 but a low one at 15.
    /// </summary>
    [Theory]
    [InlineData(14f, "DuckPond", "", false)]
    [InlineData(18.9f, "Riverside", "Skies/RiversideSky_Low", false)]
    [InlineData(19f, "Riverside", "Skies/RiversideSky_High", false)]
    [InlineData(19f, "DuckPond", "Skies/DuckPondSky", false)]
    [InlineData(15f, "DuckPond", "Skies/LowDuckPondSky", false)]
    [InlineData(30f, "EveningShoot", "Skies/EveningSky_High", true)]
    public void SkyAndLightFollowTheRatingAndSpot(float rating, string spot, string sky, bool night)
    {
        var s = NewSession(spot, rating);
        // The session has already started, so the count is compared with its value here: one
        // ReloadSky adds one update, even when the sky name is empty.
        int before = RenderSettings.EnvironmentUpdates;
        s.ReloadSky();
        Assert.Equal(sky, s.CurrentSky);
        Assert.Equal(before + 1, RenderSettings.EnvironmentUpdates);
        Assert.True(Log.Contains("DEVICE RATING: " + rating.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        if (sky == "")
        {
            Assert.Equal(new Vector4(0, 0, 0, 1), s.MainLight!.Color);
            Assert.Null(RenderSettings.Skybox);
        }
        else
        {
            Assert.Equal(night ? s.NightColor : s.DayColor, s.MainLight!.Color);
            Assert.Same(Runtime.Resources.Load(sky), RenderSettings.Skybox);
        }
        Assert.Equal(1, s.DelayedStarts);
    }

    [Fact]
    public void TheSameSkyIsLoadedOnlyOnce()
    {
        var s = NewSession("TheRushes");
        // Clearing the skybox behind the session's back makes a second load visible: it would put
        // a material back here.
        RenderSettings.Skybox = null;
        s.ReloadSky();
        Assert.Null(RenderSettings.Skybox); // already current: not loaded again
        Assert.Equal("Skies/RushesSky_High", s.CurrentSky);
    }

    [Fact]
    public void PauseHoldsTheTaggedCallsAndASecondPauseRaisesNothing()
    {
        var s = NewSession();
        int paused = 0, resumed = 0;
        GameStateBase.GamePaused += () => paused++;
        GameStateBase.GameResumed += () => resumed++;
        bool gunRan = false, otherRan = false;
        Runtime.Delayed.Schedule(() => gunRan = true, 0.5f, "GunAnimations");
        Runtime.Delayed.Schedule(() => otherRan = true, 0.5f, "ScreenFade");
        s.PauseGame();
        s.PauseGame();
        Assert.Equal(1, paused);
        Assert.Equal(0f, GameManager.Instance!.CurrentTimeScale);
        // One second outlasts both 0.5 second delays, so the untagged-for-pause call has had its
        // time and the gun call is held by the pause alone.
        Runtime.Run(1);
        Assert.False(gunRan);
        Assert.True(otherRan);
        s.ResumeGame();
        Assert.Equal(1, resumed);
        Assert.Equal(1f, GameManager.Instance.CurrentTimeScale);
        // No time passed between scheduling and pausing, so the gun call still has its whole 0.5
        // seconds to wait.
        Runtime.Run(0.5);
        Assert.True(gunRan);
    }

    [Theory]
    [InlineData(Quaxo.Game.Shotgun.Gun.GunAnimationsTag)]
    [InlineData(Quaxo.Game.Aim.AimPathLookAtSource.RaiseTag)]
    [InlineData(Quaxo.Game.Shotgun.Trigger.TriggerTag)]
    [InlineData(Quaxo.Game.Shotgun.TriggerNowHelper.TriggerNowTag)]
    [InlineData(Quaxo.Game.DuckHunt.DuckHuntGameState.PutDownTag)]
    [InlineData(Quaxo.Game.DuckHunt.DuckHuntGameState.NextFlockTag)]
    [InlineData(Quaxo.Game.DuckHunt.DuckHuntGameState.OfferRetryTag)]
    [InlineData(Quaxo.Game.Aim.AimPathLookAtSource.CheckIfMissedTheShotTag)]
    [InlineData(Quaxo.Game.Shotgun.AA12Gun.BurstTag)]
    [InlineData(Quaxo.Game.DuckHunt.DuckHuntGameState.NewGameTag)]
    [InlineData(Quaxo.Game.UI.CountDown.DelayTag)]
    [InlineData(GameManager.AfterRewindTag)]
    [InlineData(Quaxo.Game.UI.WaveIndicator.IndicatorTag)]
    public void EveryTimerOfPlayWaitsOutThePauseWithItsRemainingDelay(string tag)
    {
        var s = NewSession();
        double due = 0;
        Runtime.Delayed.Schedule(() => due = Runtime.Clock.Time, 0.5f, tag);
        // Of the 0.5 seconds 0.2 are used up before the pause, which leaves 0.3 to count from the
        // resume, however long the pause lasts.
        Runtime.Run(0.2);
        s.PauseGame();
        Runtime.Run(3);
        Assert.Equal(0, due);
        double resumedAt = Runtime.Clock.Time;
        s.ResumeGame();
        Runtime.Run(1);
        Assert.Equal(resumedAt + 0.3, due, 6);
    }

    [Fact]
    public void FinishingStoresOnlyBetterScoresAndStarsAndReportsTheLeaderboard()
    {
        var s = NewSession("Riverside");
        var player = PlayerInfo.Instance!;
        player.SetHighscore("Level_Riverside", 40);
        player.SetStarRating("Level_Riverside", 3);
        var results = new List<(int, bool)>();
        GameStateBase.GameFinished += (score, high) => results.Add((score, high));
        // Two waves would earn less than the three stars stored, and 40 only equals the stored
        // score, so neither record may change.
        player.CurrentGameStatistics.WavesPassed = 2;
        s.OnGameFinished(40);
        Assert.Equal((40, false), results[^1]);
        Assert.Equal(3, player.GetStarRating("Level_Riverside"));
        player.CurrentGameStatistics.WavesPassed = 5;
        s.OnGameFinished(55);
        Assert.Equal((55, true), results[^1]);
        Assert.Equal(55, player.GetHighscore("Level_Riverside"));
        Assert.Equal(5, player.GetStarRating("Level_Riverside"));
        Assert.False(s.IsGameOngoing());
    }

    [Fact]
    public void ThePlayersReturnAbortsAndNewGameKeepsTheScreenAwake()
    {
        var s = NewSession();
        int aborted = 0, started = 0;
        GameStateBase.GameAborted += () => aborted++;
        GameStateBase.NewGameStarted += () => started++;
        s.NewGame();
        // A stopped clock shows that starting a new game restores the time scale itself.
        Runtime.Clock.TimeScale = 0f;
        s.OnNewGameStarted();
        Assert.Equal(1f, Runtime.Clock.TimeScale);
        Assert.Equal(Screen.NeverSleep, Runtime.Screen.SleepTimeout);
        Assert.True(s.IsGameOngoing());
        HomeState.RaisePlayerReturned();
        Assert.Equal(1, aborted);
        Assert.Equal(1, started);
        Assert.False(s.IsGameOngoing());
        Assert.Equal(Screen.SystemSetting, Runtime.Screen.SleepTimeout);
    }
}
