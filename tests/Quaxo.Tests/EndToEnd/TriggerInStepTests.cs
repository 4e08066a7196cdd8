/*
 * Compares the colour of the trigger indicator with the colour that the aim's key frames call for
 * at its current time. ExpectedColour works that out from the aim alone, and AssertFollowsTheAim
 * repeats the comparison while the game runs and returns how often it could compare. The tests put
 * a pause, a paid retry or a new game in between, and the last one checks that a pause also holds
 * back the miss itself.
 */
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Game.Aim;
using Quaxo.Game.Core;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Services;
using Quaxo.Game.Shotgun;
using Quaxo.Game.UI;
using Quaxo.Tests.UI;
using KeyType = Quaxo.Game.Aim.AimPathLookAtSource.AimAnimationKeyType;

namespace Quaxo.Tests.EndToEnd;

/// <summary>The trigger indicator in the real game: it keeps to the aim through a pause, a retry and a new game.</summary>
public class TriggerInStepTests : TestBase
{
    private static Trigger TheTrigger => GameObject.FindObjectOfType<Trigger>()!;

    /// <summary>
    /// GetReady and TooLate share one colour, so a mix-up between those two would not be noticed.
    /// Keys without a case of their own get the inactive colour.
    /// </summary>
    private static Vector4 ColourOf(Trigger t, KeyType key) => key switch
    {
        KeyType.GetReady or KeyType.TooLate => t.GetReadyColor,
        KeyType.Shoot => t.ShootColor,
        _ => t.InactiveColor,
    };

    /// <summary>The colour the aim's own clock calls for, or null within two steps of a key (either may be right there).</summary>
    private static Vector4? ExpectedColour(Trigger t, AimPathLookAtSource aim)
    {
        // Picks the latest key at or before the aim's time, or Inactive before the first one. With
        // GetReady at 1.0 and Shoot at 1.5, time 1.2 gives the GetReady colour; at 1.49 with a
        // step of 0.02 the Shoot key is only 0.01 away, less than 0.04, so the result is null.
        float now = aim.timePassed, near = 2f * Runtime.Clock.FixedDeltaTime;
        var current = KeyType.Inactive;
        float at = float.NegativeInfinity;
        foreach (var k in aim.KeyFrames)
        {
            if (MathF.Abs(k.Value - now) < near) return null;
            // Of two keys at the same time, the one listed later wins.
            if (k.Value <= now && k.Value >= at) { current = k.Key; at = k.Value; }
        }
        return ColourOf(t, current);
    }

    /// <summary>Steps for <paramref name="seconds"/> checking that the indicator shows what the aim calls for.</summary>
    private static int AssertFollowsTheAim(HeadlessPlayer p, double seconds, Func<bool>? until = null)
    {
        var trigger = TheTrigger;
        int compared = 0;
        // The check sits inside the condition that RunUntil polls, so it runs again as the game
        // advances. It comes before the caller's own condition, so the poll that ends the run is
        // compared too.
        p.RunUntil(() =>
        {
            if (ExpectedColour(trigger, p.GunAim) is { } expected)
            {
                compared++;
                Assert.True(expected == trigger.TriggerImage!.Color,
                    $"at aim time {p.GunAim.timePassed:0.###} keys [{string.Join(", ", p.GunAim.KeyFrames)}] show {trigger.TriggerImage.Color}, expected {expected}");
            }
            return until?.Invoke() ?? false;
        }, seconds);
        // Moments near a key are skipped, so callers require a minimum count to be sure that the
        // check was not empty.
        return compared;
    }

    [Fact]
    public void APauseHoldsTheColourChangesAndTheyResumeInStepWithTheAim()
    {
        var p = new HeadlessPlayer();
        p.Play();
        Assert.True(p.RunUntil(() => p.Animations >= 1, 30), "no flock");
        var trigger = TheTrigger;
        var before = trigger.TriggerImage!.Color;
        // The aim's time is compared exactly below: its clock must stand still during the pause,
        // not just run slowly.
        float aimTime = p.GunAim.timePassed;

        ScreensWorld.Activate("Paused");
        Assert.True(p.Session.IsGamePaused());
        p.RunUntil(() => false, 8);
        Assert.Equal(before, trigger.TriggerImage.Color);
        Assert.Equal(aimTime, p.GunAim.timePassed);

        ScreensWorld.Activate("Game");
        Assert.False(p.Session.IsGamePaused());
        Assert.True(AssertFollowsTheAim(p, 3) > 50);
    }

    [Fact]
    public void AfterARetryTheIndicatorFollowsTheRewoundAim()
    {
        var p = new HeadlessPlayer();
        HeadlessPlayer.UnlockRetries();
        p.Play();
        Assert.True(p.RunUntil(() => p.Session.Score > 4, 120), $"score {p.Session.Score}");
        p.Firing = false;
        var offer = ScreensWorld.State<OfferRetryState>("OfferRetry");
        Assert.True(p.RunUntil(() => offer.OfferOpen, 30), "no retry offer");
        var trigger = TheTrigger;
        // While the offer waits for an answer, the indicator has to keep the colour it had when
        // the offer opened.
        var atMiss = trigger.TriggerImage!.Color;
        p.RunUntil(() => false, 2);
        Assert.Equal(atMiss, trigger.TriggerImage.Color);

        p.Firing = true;
        offer.RetryWithCoins();
        Assert.True(p.RunUntil(() => p.RewindsEnded > 0, 15), "no end of the rewind");
        p.ArmShots();
        // The colour from the miss must be gone once the rewind has ended, before the aim is
        // followed again.
        Assert.Equal(trigger.InactiveColor, trigger.TriggerImage.Color);
        int judged = p.Judgements.Count;
        // Stops at the first new judgement, or after ten seconds without one.
        Assert.True(AssertFollowsTheAim(p, 10, () => p.Judgements.Count > judged) > 20);
    }

    [Fact]
    public void ANewGameStartsFromTheInactiveColour()
    {
        var p = new HeadlessPlayer();
        p.Play();
        Assert.True(p.RunUntil(() => p.Session.Score > 0, 60), "no kill");
        // UnlockRetries is not called in this test, and the unshot flock is expected to end the
        // game.
        p.Firing = false;
        Assert.True(p.RunUntil(() => !p.Session.IsGameOngoing(), 30), "the game did not end");
        var trigger = TheTrigger;
        // The old game must end on another colour, or the check after the restart would pass
        // without any reset.
        Assert.NotEqual(trigger.InactiveColor, trigger.TriggerImage!.Color);

        int animations = p.Animations;
        int started = 0;
        GameStateBase.NewGameStarted += () => started++;
        p.Play();
        Assert.True(p.RunUntil(() => started > 0, 2), "no new game");
        Assert.Equal(trigger.InactiveColor, trigger.TriggerImage.Color);
        // No further flock animation has begun, so the start of the game itself must have reset
        // the colour.
        Assert.Equal(animations, p.Animations);
    }

    [Fact]
    public void APauseInTheFollowThroughNeverEndsTheGameBehindThePauseScreen()
    {
        var p = new HeadlessPlayer();
        p.Play();
        Assert.True(p.RunUntil(() => p.Animations >= 1, 30), "no flock");
        p.Firing = false;
        var aim = p.GunAim;
        // True while the aim is at the waypoint before the last: with five target times, that is
        // index 3. The pause then falls just before the aim would go too far.
        Assert.True(p.RunUntil(() => aim.waypointTargetTimes.Count == aim.currentWaypoint + 2, 20), "no follow-through");
        ScreensWorld.Activate("Paused");
        p.RunUntil(() => false, 5);
        Assert.Equal(0, p.AimWentTooFar);
        Assert.Empty(p.MissTimes);
        Assert.True(p.Session.IsGameOngoing());

        ScreensWorld.Activate("Game");
        // The aim still goes too far after the resume, which shows that the pause only delayed it.
        Assert.True(p.RunUntil(() => p.AimWentTooFar > 0, 10), "the aim never went too far after the pause");
    }
}
