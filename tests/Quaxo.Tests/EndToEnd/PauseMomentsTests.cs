using System.Globalization;
using Quaxo.Engine;
using Quaxo.Engine.Storage;
using Quaxo.Game.Content;
using Quaxo.Game.Core;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Services;
using Quaxo.Game.UI;
using Quaxo.Tests.UI;

namespace Quaxo.Tests.EndToEnd;

/// <summary>
/// The real game paused at awkward moments. After the resume it is the game it would have been without the
/// pause: the same flocks at the same moments of play, only later by the time it stood still.
/// </summary>
public class PauseMomentsTests : TestBase
{
    public enum Moment
    {
        SameStepAsPlay,
        GameStart,
        FlockAcquired,
        WaveBanner,
        AimWentTooFar,
        RewindMotion,
        CountDown,
        AfterTheRewind,
        TwiceQuickly,
        GameEnd,
    }

    private const int PauseSteps = 150;
    private const int PlaySteps = 6000;
    /// <summary>The flock left unshot until a retry: a miss with a retry offer (the score is above the offer score).</summary>
    private const int MissedFlock = 7;
    /// <summary>After the end of a game the player goes home, and a while later into a new game.</summary>
    private const int StepsBeforeHome = 200, StepsBeforeNextGame = 300;

    /// <summary>What a run saw: each acquired flock with the step of play it came in, and the score then.</summary>
    private sealed class Run
    {
        public readonly List<string> Flocks = new();
        public int PausedAt = -1;
        public int FlocksAfterPause, KillsAfterPause, GamesStarted;
    }

    private static List<string>? reference;

    [Theory]
    [InlineData(Moment.SameStepAsPlay)]
    [InlineData(Moment.GameStart)]
    [InlineData(Moment.FlockAcquired)]
    [InlineData(Moment.WaveBanner)]
    [InlineData(Moment.AimWentTooFar)]
    [InlineData(Moment.RewindMotion)]
    [InlineData(Moment.CountDown)]
    [InlineData(Moment.AfterTheRewind)]
    [InlineData(Moment.TwiceQuickly)]
    [InlineData(Moment.GameEnd)]
    public void APauseResumesToTheSameGameLaterByThePausedTime(Moment moment)
    {
        var expected = Reference();
        var run = Play(moment);

        Assert.True(run.PausedAt >= 0, "the moment never came");
        Assert.True(run.FlocksAfterPause >= 3, $"{run.FlocksAfterPause} flocks after the pause at step {run.PausedAt}");
        Assert.True(run.KillsAfterPause > 0, $"no score after the pause at step {run.PausedAt}");
        for (int i = 0; i < Math.Max(expected.Count, run.Flocks.Count); i++)
            Assert.True(i < expected.Count && i < run.Flocks.Count && expected[i] == run.Flocks[i],
                $"flock {i} after a pause at step {run.PausedAt}: expected {(i < expected.Count ? expected[i] : "none")}, got {(i < run.Flocks.Count ? run.Flocks[i] : "none")}");
    }

    /// <summary>The run without a pause, played once in a data folder of its own.</summary>
    private List<string> Reference()
    {
        if (reference != null) return reference;
        DataFolder.Path = Directory.CreateDirectory(Path.Combine(DataDir, "reference")).FullName;
        reference = Play(null).Flocks;
        Restart();
        return reference;
    }

    /// <summary>
    /// Plays the same script with the same touches: shots at the aim's keys, no shot at the <see cref="MissedFlock"/>th
    /// flock until a retry, the first offered retry taken and the next one declined, home after each end and a new game from there. Steps under the pause
    /// screen are not counted, so a flock's step is its moment of play.
    /// </summary>
    private static Run Play(Moment? moment)
    {
        var p = new HeadlessPlayer();
        HeadlessPlayer.UnlockRetries();
        var run = new Run();
        var offer = ScreensWorld.State<OfferRetryState>("OfferRetry");
        int step = 0, acquired = 0, rewinds = 0, endedAt = -1;
        bool retried = false, due = false, tooFarSeen = false, countDownSeen = false, rewindSeen = false;

        DuckHuntGameState.OnNewFlockAcquired += flock =>
        {
            if (flock == null) return;
            acquired++;
            if (run.PausedAt >= 0) run.FlocksAfterPause++;
            run.Flocks.Add(step.ToString(CultureInfo.InvariantCulture) + ": " + string.Join("; ", flock.Select(Describe)));
            due |= moment == Moment.FlockAcquired && acquired == 4 || moment == Moment.TwiceQuickly && acquired == 3;
        };
        GameStateBase.NewGameStarted += () =>
        {
            run.GamesStarted++;
            due |= moment == Moment.GameStart && run.GamesStarted == 1;
        };
        DuckHuntGameState.OnScoreChanged += score =>
        {
            if (run.PausedAt >= 0 && score > 0) run.KillsAfterPause++;
        };
        DuckGenerator.OnNewWaveApproaching += (_, _) => due |= moment == Moment.WaveBanner;
        GameManager.OnRewindStarted += () => rewindSeen = true;
        GameManager.OnRewindEnded += () => due |= moment == Moment.AfterTheRewind && rewinds == 0;
        GameStateBase.GameFinished += (_, _) =>
        {
            endedAt = step;
            due |= moment == Moment.GameEnd;
        };

        p.Play();
        due |= moment == Moment.SameStepAsPlay;
        while (step < PlaySteps)
        {
            if (!tooFarSeen && p.AimWentTooFar > 0) { tooFarSeen = true; due |= moment == Moment.AimWentTooFar; }
            if (rewindSeen && p.Manager.Rewinding && !p.Manager.PlayCountDown && moment == Moment.RewindMotion && run.PausedAt < 0) due = true;
            if (!countDownSeen && p.Manager.PlayCountDown) { countDownSeen = true; due |= moment == Moment.CountDown; }
            if (due && run.PausedAt < 0)
            {
                run.PausedAt = step;
                PauseFor(p, moment == Moment.TwiceQuickly);
            }
            due = false;

            if (p.RewindsEnded != rewinds) { rewinds = p.RewindsEnded; p.ArmShots(); }
            p.Firing = acquired != MissedFlock || rewinds > 0;
            if (offer.OfferOpen)
            {
                if (retried) offer.CancelRetry();
                else offer.RetryWithCoins();
                retried = true;
            }
            if (endedAt >= 0 && step == endedAt + StepsBeforeHome) ScreensWorld.Activate(ScreensContent.Home);
            if (endedAt >= 0 && step == endedAt + StepsBeforeNextGame)
            {
                endedAt = -1;
                p.Play();
            }
            p.Step();
            step++;
        }
        return run;
    }

    /// <summary>The pause screen for <see cref="PauseSteps"/> steps; twice quickly: up, down and up again within a few steps.</summary>
    private static void PauseFor(HeadlessPlayer p, bool twice)
    {
        ScreensWorld.Activate("Paused");
        Assert.True(p.Session.IsGamePaused());
        if (twice)
        {
            // A second press while paused changes nothing; the game runs no step between the two pauses.
            ScreensWorld.Activate("Paused");
            for (int i = 0; i < 3; i++) p.Step();
            ScreensWorld.Activate("Game");
            ScreensWorld.Activate("Paused");
        }
        for (int i = 0; i < PauseSteps; i++) p.Step();
        ScreensWorld.Activate("Game");
        Assert.False(p.Session.IsGamePaused());
    }

    private static string Describe(FlyingDuck d) => string.Create(CultureInfo.InvariantCulture,
        $"{d.DuckType} speed {d.Speed:R} at {d.flyPos:R} wave {d.Wave} flock {d.Flock}");
}
