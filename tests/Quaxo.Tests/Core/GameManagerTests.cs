/*
 * Drives a GameManager through the simulated runtime and checks its quality choice, time scale,
 * rewind, service check and menu states. Each test makes a manager with NewManager, runs a step
 * where it needs the manager started, and then counts further steps of 0.02 s to pin down when
 * something happens. Results are read from the manager's properties, from its static events and
 * from the runtime's clock, services and log. Settings that the manager reads while starting, such
 * as the screen size or the dependency result, are therefore put in place before it is made.
 */
using Quaxo.Engine;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Services;
using Quaxo.Game.Core;
using Quaxo.Game.UI;

namespace Quaxo.Tests.Core;

public class GameManagerTests : TestBase
{
    /// <summary>
    /// Deserialize is called by hand before the first step, so the manager has its data when it
    /// starts.
    /// </summary>
    private static GameManager NewManager()
    {
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        gm.Deserialize();
        return gm;
    }

    /// <summary>
    /// The first two cases sit on either side of the switch: 800 x 500 is 400,000 pixels and gets
    /// level 1, while 799 x 500 is 399,500 and gets level 0 with the log line.
    /// </summary>
    [Theory]
    [InlineData(800, 500, 1, false)]
    [InlineData(799, 500, 0, true)]
    [InlineData(1920, 1080, 1, false)]
    public void QualityFollowsTheScreenPixels(int w, int h, int level, bool logsLowRes)
    {
        Runtime.Screen.Width = w;
        Runtime.Screen.Height = h;
        NewManager();
        Runtime.Step();
        Assert.Equal(level, QualitySettings.Level);
        Assert.Equal(logsLowRes, Log.Contains("USE LOW RES TEXTURES"));
        Assert.Equal(60, Runtime.Clock.TargetFrameRate);
    }

    [Fact]
    public void AnimateTimeScaleRaisesEveryLinearStepAndEndsExactly()
    {
        var gm = NewManager();
        Runtime.Step();
        var heard = new List<float>();
        GameManager.OnTimeScaleChanged += s => heard.Add(s);
        gm.AnimateTimeScale(0.2f, 1f);
        // A few steps more than the 51 needed, so an event raised after the target was reached
        // would spoil the count.
        Runtime.Steps(55);
        Assert.Equal(51, heard.Count); // 50 steps inside the second, one more lands on the target
        // The first value heard is 1 - 0.02 * 0.8 = 0.984 and the fiftieth is 0.2 within rounding.
        // The closing event is compared without tolerance.
        for (int i = 0; i < 50; i++) Assert.Equal(1f + (i + 1) * 0.02f * (0.2f - 1f), heard[i], 4);
        Assert.Equal(0.2f, heard[^1]);
        Assert.Equal(0.2f, gm.CurrentTimeScale);
    }

    [Fact]
    public void SetTimeScaleStopsARunningAnimation()
    {
        var gm = NewManager();
        Runtime.Step();
        gm.AnimateTimeScale(0f, 1f);
        Runtime.Steps(10);
        gm.SetTimeScale(0.5f);
        // Listening begins after SetTimeScale, so its own change isn't counted. The animation had
        // about 40 steps left, so the 20 run here would reveal it if it were still going.
        var heard = new List<float>();
        GameManager.OnTimeScaleChanged += s => heard.Add(s);
        Runtime.Steps(20);
        Assert.Empty(heard);
        Assert.Equal(0.5f, gm.CurrentTimeScale);
    }

    /// <summary>
    /// The total is an expected value of its own and not always the motion plus four: the first
    /// case moves for 1.4 s and reports 5.4, the second moves for 4.5 s and reports 11.
    /// </summary>
    [Theory]
    [InlineData(2f, 1.4, 5.4f)]
    [InlineData(10f, 4.5, 11f)]
    public void RewindMovesLinearlyThenWaitsFourSeconds(float seconds, double motion, float total)
    {
        var gm = NewManager();
        Runtime.Step();
        int started = 0, ended = 0;
        GameManager.OnRewindStarted += () => started++;
        GameManager.OnRewindEnded += () => ended++;
        gm.Rewind(seconds);
        Assert.Equal(total, gm.TotalRewindRealTimeLength, 4);
        Assert.Equal(1, started);
        Assert.Equal(30, Runtime.Clock.TargetFrameRate);
        // Rounded because the division may land just under a whole number, which a plain cast
        // would cut. The cases give 70 and 225 steps.
        int motionSteps = (int)Math.Round(motion / 0.02);
        Runtime.Steps(motionSteps / 2);
        // Allows one step of motion either way, since 225 steps have no exact half: 112 of them
        // rewind about 4.98 of the 10 seconds.
        Assert.InRange(gm.Rewinded, seconds / 2 - seconds * 0.02f / (float)motion, seconds / 2 + seconds * 0.02f / (float)motion);
        Assert.False(gm.PlayCountDown);
        // Stops one step before the motion ends, so the single step after it proves that the
        // countdown begins exactly then.
        Runtime.Steps(motionSteps - motionSteps / 2 - 1);
        Assert.False(gm.PlayCountDown);
        Runtime.Step();
        Assert.Equal(seconds, gm.Rewinded, 4);
        Assert.True(gm.PlayCountDown);
        // The wait is 200 steps, or four seconds. After 199 the rewind must still be running, and
        // the next step ends it.
        Runtime.Steps(199);
        Assert.Equal(0, ended);
        Assert.True(gm.Rewinding);
        Runtime.Step();
        Assert.Equal(1, ended);
        Assert.False(gm.Rewinding);
        Assert.True(gm.HasJustRewinded);
        Assert.Equal(60, Runtime.Clock.TargetFrameRate);
    }

    [Fact]
    public async Task ServicesReadyIsRaisedOnceOnTheMainThread()
    {
        var gm = NewManager();
        int ready = 0;
        int? thread = null;
        GameManager.OnServicesReady += () => { ready++; thread = Environment.CurrentManagedThreadId; };
        Runtime.Step();
        await gm.DependencyCheck!;
        // The steps give the manager time to pass the finished check on, and to show that it does
        // so only once. The event's thread is compared with the one driving these steps.
        Runtime.Steps(50);
        Assert.Equal(1, ready);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.True(gm.ServicesAvailable);
    }

    [Fact]
    public async Task AFailedCheckNeverRaisesReadyAndSwitchesAnalyticsOff()
    {
        // Must be set before the manager's first step, which sets the check going.
        Runtime.Services.DependencyCheck.Result = DependencyStatus.UnavailableMissing;
        var gm = NewManager();
        int ready = 0;
        GameManager.OnServicesReady += () => ready++;
        Runtime.Step();
        await gm.DependencyCheck!;
        Runtime.Steps(50);
        Assert.Equal(0, ready);
        Assert.False(gm.ServicesAvailable);
        Assert.False(Runtime.Services.Analytics.CollectionEnabled);
        Assert.True(Log.Contains("ERROR") && Log.Contains("UnavailableMissing"));
    }

    /// <summary>
    /// Adds nothing to MenuState. The test tells its states apart by the names of their objects.
    /// </summary>
    private sealed class TestState : MenuState { }

    [Fact]
    public void ActivateStateKeepsAncestorsAndIgnoresUnknownNames()
    {
        var gm = NewManager();
        var home = new GameObject("Home").AddComponent<TestState>();
        var game = new GameObject("Game").AddComponent<TestState>();
        // Placed under Game, which makes Game an ancestor that must stay active when Paused is
        // chosen, while Home stands outside that line and is switched off.
        var paused = new GameObject("Paused", game.GameObject).AddComponent<TestState>();
        home.Activate();
        gm.ActivateState("Nope");
        Assert.True(home.IsActive);
        game.Activate();
        gm.ActivateState("Paused");
        Assert.False(home.IsActive);
        Assert.True(game.IsActive);
        Assert.True(paused.IsActive);
    }
}
