/*
 * Runs the tutorial on the real session with a headless player that fires at the shot keys,
 * without the conversation screens in between. The tests call StartTutorial, TutorialStep1,
 * TutorialStep2 and ResumeTutorial themselves, in the order the screens would. Handlers attached
 * in the constructor note step events with their times, the flock index at each launch and the
 * start of each gun aim. The tests compare these notes with the session's delay constants. They
 * cover slow motion, failed attempts, and a return home that must cancel whatever is still
 * pending.
 */
using Quaxo.Engine;
using Quaxo.Game.Core;
using Quaxo.Game.Development;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Profile;
using Quaxo.Game.Shotgun;
using Quaxo.Tests.EndToEnd;
using KeyType = Quaxo.Game.Aim.AimPathLookAtSource.AimAnimationKeyType;

namespace Quaxo.Tests.Tutorial;

/// <summary>The tutorial rounds played by the real session, gun and aim, driven as its screens drive it.</summary>
public class TutorialFlowTests : TestBase
{
    private readonly HeadlessPlayer player;
    private readonly List<(string Event, double Time)> events = new();
    /// <summary>
    /// Holds the flock index at each launch, so a repeated flock shows as a repeated number: 0, 1,
    /// 1 means that flock 1 flew twice.
    /// </summary>
    private readonly List<int> launchedAt = new();
    /// <summary>
    /// Shot keys count from the start of their aim animation; these start times turn them into
    /// clock times.
    /// </summary>
    private readonly List<double> animationTimes = new();

    public TutorialFlowTests()
    {
        // The player is created first, because the handlers reach the session and the gun's aim
        // through it.
        player = new HeadlessPlayer();
        DuckHuntGameState.OnTutorialStepOver += step => events.Add(("StepOver" + step, Runtime.Clock.Time));
        DuckHuntGameState.OnTutorialStepFailed += () => events.Add(("StepFailed", Runtime.Clock.Time));
        DuckHuntGameState.OnTutorialResumed += () => events.Add(("Resumed", Runtime.Clock.Time));
        DuckGenerator.OnNewFlockGenerated += _ => launchedAt.Add(Session.CurrentTutorialFlock);
        Quaxo.Game.Aim.AimPathLookAtSource.OnNewAnimationCreated += keys =>
        {
            // The event is raised for other aim sources too; only the key frames that the gun's
            // own aim now holds are timed.
            if (ReferenceEquals(keys, player.GunAim.KeyFrames)) animationTimes.Add(Runtime.Clock.Time);
        };
    }

    private DuckHuntGameState Session => player.Session;
    private GameManager Manager => player.Manager;

    private bool Saw(string name) => events.Any(e => e.Event == name);

    /// <summary>
    /// Takes the latest event of that name and throws if there is none, so callers check that it
    /// happened first.
    /// </summary>
    private double TimeOf(string name) => events.Last(e => e.Event == name).Time;

    private void Step1()
    {
        Session.StartTutorial();
        Session.TutorialStep1();
    }

    /// <summary>Plays step 1 to its end by firing at the shot keys, as a player would.</summary>
    private void PlayStep1()
    {
        Step1();
        Assert.True(player.RunUntil(() => Saw("StepOver1"), 30), "step 1 never ended");
    }

    /// <summary>
    /// Seconds from the start of the aim to its first shot key, not a clock time.
    /// </summary>
    private float FirstShootKey() => player.GunAim.KeyFrames.First(k => k.Key == KeyType.Shoot).Value;

    [Fact]
    public void TimeSlowsBeforeTheFirstShotAndTheKillBringsItBack()
    {
        // The player holds fire so that the bird lives through the whole slowdown, and the kill
        // can come at a chosen moment.
        player.Firing = false;
        var reminder = new RecordingReminder();
        Session.tapReminder = reminder;
        Step1();
        Assert.True(player.RunUntil(() => animationTimes.Count > 0, 10), "no aim for the first flock");
        // Slow motion starts SlowMoLead before the shot is due. With an aim at 2.0, a key at 1.5
        // and a lead of 0.5, that would be 3.0.
        double slowFrom = animationTimes[0] + FirstShootKey() - DuckHuntGameState.SlowMoLead;
        float dt = Runtime.Clock.FixedDeltaTime;

        // Stops within one step before the slowdown, where the time scale must still be untouched
        // and the reminder not shown.
        player.RunUntil(() => Runtime.Clock.Time >= slowFrom - dt, 10);
        Assert.Equal(1f, Manager.CurrentTimeScale);
        Assert.Equal(0, reminder.Shown);
        // A quarter of a second in, the scale is still on its way down, which tells a gradual
        // slowdown from a sudden switch.
        player.RunUntil(() => Runtime.Clock.Time >= slowFrom + 0.25, 1);
        Assert.InRange(Manager.CurrentTimeScale, 0.4f, 0.6f);
        Assert.Equal(1, reminder.Shown);
        // Two extra steps let the ramp reach its final value, whatever the rounding of the step
        // times.
        player.RunUntil(() => Runtime.Clock.Time >= slowFrom + DuckHuntGameState.SlowMoSeconds + 2 * dt, 1);
        Assert.Equal(DuckHuntGameState.SlowMoTimeScale, Manager.CurrentTimeScale, 4);

        // Kills the bird directly, as the player is not firing.
        DevKillKey.Kill(Session.CurrentFlock![0]);
        double killed = Runtime.Clock.Time;
        player.RunUntil(() => Runtime.Clock.Time >= killed + DuckHuntGameState.SlowMoEndSeconds + dt, 1);
        Assert.Equal(1f, Manager.CurrentTimeScale);
        // The kill moves the index on to the next flock at once, while the end of the step is
        // reported only after FirstStepOverDelay.
        Assert.Equal(1, Session.CurrentTutorialFlock);
        Assert.True(player.RunUntil(() => Saw("StepOver1"), 3));
        Assert.Equal(killed + DuckHuntGameState.FirstStepOverDelay, TimeOf("StepOver1"), 2);
        Assert.Equal(ShotgunControls.FirearmState.Holstered, player.Controls.State);
    }

    [Fact]
    public void TwoFlocksEndStepTwoOneSecondAfterTheLastKillWithTheScoreAtZero()
    {
        // Cut to two flocks, step 1 plays flock 0 and step 2 only flock 1, so the second kill is
        // also the last.
        Session.TutorialFlocks = Session.TutorialFlocks.Take(2).ToArray();
        var kills = new List<double>();
        Target.OnKilled += (_, _) => kills.Add(Runtime.Clock.Time);
        PlayStep1();
        Session.TutorialStep2();
        Assert.True(player.RunUntil(() => Saw("StepOver2"), 30), "step 2 never ended");

        Assert.Equal(new[] { 0, 1 }, launchedAt);
        Assert.Equal(2, kills.Count);
        Assert.Equal(kills[1] + DuckHuntGameState.LastStepOverDelay, TimeOf("StepOver2"), 2);
        // Tutorial kills must leave no trace in the score or the statistics, although two birds
        // were shot.
        Assert.Equal(0, Session.Score);
        Assert.True(PlayerInfo.Instance!.CurrentGameStatistics.isTutorial);
        Assert.Empty(PlayerInfo.Instance.CurrentGameStatistics.Kills);
        Assert.Equal(0, PlayerInfo.Instance.CurrentGameStatistics.WavesPassed);
        Session.FinishTutorial();
        Assert.False(Session.TutorialOngoing);
    }

    [Fact]
    public void EveryTutorialFlockOfTheContentIsPlayedInTheSecondStep()
    {
        Assert.True(Session.TutorialFlocks.Length >= 2);
        PlayStep1();
        Session.TutorialStep2();
        Assert.True(player.RunUntil(() => Saw("StepOver2"), 60), "step 2 never ended");
        // Step 1 launches index 0 and step 2 the rest: each flock once, in order, with no repeat.
        Assert.Equal(Enumerable.Range(0, Session.TutorialFlocks.Length), launchedAt);
        Assert.Equal(0, Session.Score);
        Assert.DoesNotContain("StepFailed", events.Select(e => e.Event));
    }

    [Fact]
    public void AMissOnTheSecondFlockFailsTheAttemptAndTheResumeRepeatsThatFlock()
    {
        PlayStep1();
        // No shot at all: the aim swings past the bird.
        player.Firing = false;
        // Firing was switched off only after step 1, which needs its kill, so the miss falls on
        // flock 1.
        Session.TutorialStep2();
        Assert.True(player.RunUntil(() => Saw("StepFailed"), 20), "the bird let by did not fail the attempt");
        Assert.Equal(1, player.AimWentTooFar);
        Assert.Equal(1, Session.CurrentTutorialFlock);
        Assert.Equal(ShotgunControls.FirearmState.Holstered, player.Controls.State);
        // A bird let by counts as Flyby, and MissTimes stays empty because no shot was fired.
        Assert.Equal(PlayerInfo.GameStatistics.MissType.Flyby, PlayerInfo.Instance!.CurrentGameStatistics.Miss);
        Assert.Empty(player.MissTimes);

        player.Firing = true;
        Session.ResumeTutorial();
        // No step is run between the resume and this check, so ResumeTutorial itself must launch
        // the flock again.
        Assert.Equal(new[] { 0, 1, 1 }, launchedAt);
        Assert.True(player.RunUntil(() => Session.CurrentTutorialFlock == 2, 20), "the repeated flock was not shot");
        Assert.Equal(0, Session.Score);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFailedFirstAttemptIsReportedLaterAndFlockZeroFliesAgainInNormalTime(bool withListener)
    {
        if (!withListener) events.Clear();
        // Fires a tenth of a second before the shot key, which makes the miss a TooSoon.
        player.FireOffset = -0.1f;
        Step1();
        Assert.True(player.RunUntil(() => player.ShotTimes.Count > 0, 20), "no shot");
        double shot = player.ShotTimes[0];
        // Runs just past the delay, so the failure must have been reported once and close to its
        // due time.
        player.RunUntil(() => Runtime.Clock.Time >= shot + DuckHuntGameState.StepFailedDelay + 0.05, 3);
        Assert.Single(events, e => e.Event == "StepFailed");
        Assert.Equal(PlayerInfo.GameStatistics.MissType.TooSoon, PlayerInfo.Instance!.CurrentGameStatistics.Miss);
        Assert.InRange(TimeOf("StepFailed") - shot, DuckHuntGameState.StepFailedDelay - 0.03, DuckHuntGameState.StepFailedDelay + 0.03);
        // No slow motion may remain scheduled, or it would strike during the repeated flock.
        Assert.False(Runtime.Delayed.HasTag(DuckHuntGameState.TutorialSlowMoTag));

        player.FireOffset = 0f;
        Session.ResumeTutorial();
        Runtime.Step();
        Assert.Equal(1f, Manager.CurrentTimeScale);
        Assert.True(player.RunUntil(() => Saw("StepOver1"), 30), "the repeated first flock was not shot");
        // The repeat flies flock 0 again and does not move on to flock 1.
        Assert.Equal(new[] { 0, 0 }, launchedAt);
    }

    [Fact]
    public void ReturningHomeInTheMiddleEndsTheTutorialRunAndItsSlowMotion()
    {
        player.Firing = false;
        Step1();
        // Waits until the slowdown is well under way, so that the return home has something to
        // undo.
        Assert.True(player.RunUntil(() => Manager.CurrentTimeScale < 0.5f, 20), "no slow motion");
        Quaxo.Game.UI.HomeState.RaisePlayerReturned();
        Runtime.Step();
        Assert.False(Session.TutorialOngoing);
        Assert.Equal(1f, Manager.CurrentTimeScale);
        // Three more seconds would bring out a leftover slowdown or failure report that the return
        // did not cancel.
        Runtime.Run(3);
        Assert.Equal(1f, Manager.CurrentTimeScale);
        Assert.False(Saw("StepFailed"));
    }

    /// <summary>
    /// Each case stops while something is still to come: the end of step 1, the report of a failed
    /// shot, or what follows the kill of flock 1.
    /// </summary>
    [Theory]
    [InlineData("after the first kill")]
    [InlineData("after a failed attempt")]
    [InlineData("after a kill in the second step")]
    public void ReturningHomeLeavesNoStepOfTheTutorialToComeLater(string when)
    {
        switch (when)
        {
            case "after the first kill":
                Step1();
                Assert.True(player.RunUntil(() => Session.CurrentTutorialFlock == 1, 20), "no first kill");
                break;
            case "after a failed attempt":
                player.FireOffset = -0.1f;
                Step1();
                Assert.True(player.RunUntil(() => player.ShotTimes.Count > 0, 20), "no shot");
                break;
            case "after a kill in the second step":
                PlayStep1();
                Session.TutorialStep2();
                Assert.True(player.RunUntil(() => Session.CurrentTutorialFlock == 2, 20), "no kill in the second step");
                break;
        }
        // Events from before the return are dropped and the launches counted, so that only what
        // comes afterwards can fail the checks.
        events.Clear();
        int launched = launchedAt.Count;
        Quaxo.Game.UI.HomeState.RaisePlayerReturned();
        Runtime.Run(5);
        Assert.False(Session.TutorialOngoing);
        Assert.Empty(events);
        Assert.Equal(launched, launchedAt.Count);
        Assert.Equal(1f, Manager.CurrentTimeScale);
    }

    /// <summary>
    /// Counts how often the session asks for the tap reminder, without drawing anything.
    /// </summary>
    private sealed class RecordingReminder : TriggerNowHelper.ITapReminder
    {
        public int Shown;
        public void Show() => Shown++;
        public void FadeOut() { }
    }
}
