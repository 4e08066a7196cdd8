/*
 * Drives the rewarded video service directly, with no manager between, and checks its events
 * against the clock. The constructor turns each event into a word in the log, so a test can
 * compare the whole order at once. Most tests call InitializeAndLoad for a ready video, show it,
 * then move time with Frames, which pumps the service after every step. The service sees time and
 * input only through Update and CaptureInput, so a test that leaves those calls out can make an
 * update come late.
 */
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Input;
using Quaxo.Engine.Services;

namespace Quaxo.Tests.Services;

/// <summary>The advert SDK stand-in on its own: loads, fill and failure settings, the video's two endings, its input.</summary>
public class RewardedVideoServiceTests : TestBase
{
    private const string Unit = "00112233aabbccdd";
    private readonly List<string> log = new();

    private static RewardedVideoService Video => Runtime.Services.RewardedVideo;

    public RewardedVideoServiceTests()
    {
        Runtime.Screen.Width = 800;
        Runtime.Screen.Height = 600;
        Video.OnSdkInitialized += () => log.Add("init");
        Video.OnRewardedAdLoaded += u => log.Add("loaded");
        Video.OnRewardedAdLoadFailed += (u, e) => log.Add("load failed: " + e);
        Video.OnRewardedAdDisplayed += u => log.Add("displayed");
        Video.OnRewardedAdDisplayFailed += (u, e) => log.Add("display failed");
        Video.OnRewardedAdClicked += u => log.Add("clicked");
        Video.OnRewardedAdReceivedReward += u => log.Add("reward");
        Video.OnRewardedAdHidden += u => log.Add("hidden");
    }

    /// <summary>Frames of 0.02 s of real time, the service pumped after each, as the manager does.</summary>
    private static void Frames(double seconds)
    {
        // Rounding keeps a tiny floating-point error from costing a frame: 2.52 seconds must give
        // 126 frames, and a cut-off quotient could give 125.
        int n = (int)Math.Round(seconds / 0.02);
        for (int i = 0; i < n; i++)
        {
            // The clock moves first, so the update that follows judges the video by the new time.
            Runtime.Step();
            Video.Update();
        }
    }

    private void InitializeAndLoad()
    {
        Video.InitializeSdk();
        Frames(RewardedVideoService.InitSeconds + 0.02);
        Video.LoadRewardedAd(Unit);
        Frames(RewardedVideoService.DefaultLoadSeconds + 0.02);
        // Drops the start-up and load entries, a failed load's included, so each test's log begins
        // with what it does next.
        log.Clear();
    }

    [Fact]
    public void AVideoLoadsAfterTheLoadTimeAndOnlyOnceTheSdkIsUp()
    {
        Video.InitializeSdk();
        Assert.False(Video.IsInitialized);
        Frames(RewardedVideoService.InitSeconds + 0.02);
        Assert.True(Video.IsInitialized);

        Video.LoadRewardedAd(Unit);
        Video.LoadRewardedAd(Unit); // already loading: kept
        // Stops two frames short of the load time; the three frames after it end one frame beyond,
        // so the video must turn ready between the two checks.
        Frames(RewardedVideoService.DefaultLoadSeconds - 0.04);
        Assert.False(Video.IsRewardedAdReady(Unit));
        Frames(0.06);
        Assert.True(Video.IsRewardedAdReady(Unit));
        // Readiness belongs to one unit: another id isn't ready because this one is.
        Assert.False(Video.IsRewardedAdReady("ffffffffffffffff"));
        Assert.Equal(1, Video.LoadRequests);
        Assert.Equal(new[] { "init", "loaded" }, log);
    }

    /// <summary>A replay's video outlasts its clock and a close, and ends in the step it is told, with or without the reward.</summary>
    [Theory]
    [InlineData(true, new[] { "displayed", "reward", "hidden" })]
    [InlineData(false, new[] { "displayed", "hidden" })]
    public void AReplayedVideoEndsOnlyInTheStepItIsTold(bool watched, string[] expected)
    {
        Video.ReplayMode = true;
        Video.InitializeSdk();
        Video.LoadRewardedAd(Unit);
        // The load was asked for without waiting for the start-up, and a single update with no
        // step before it is enough to finish both.
        Video.Update();
        Assert.True(Video.IsRewardedAdReady(Unit), "a replay's load waits for no clock");
        log.Clear();

        Video.ShowRewardedAd(Unit);
        // The end is an absolute step number, 500 steps from now. After 499 frames, or 9.98 s, the
        // video must still show, though its 5 s are long over and Close was called; the 500th
        // frame ends it.
        long end = Runtime.Clock.FixedStepCount + 500;
        Video.EndInStep(end, watched);
        Video.Close();
        Frames(0.02 * 499);
        Assert.True(Video.IsShowing);
        Assert.Equal(new[] { "displayed" }, log);
        Frames(0.02);

        Assert.False(Video.IsShowing);
        Assert.Equal(expected, log);
    }

    [Theory]
    [InlineData(true, false, RewardedVideoService.NoFillError)]
    [InlineData(false, true, RewardedVideoService.LoadFailedError)]
    [InlineData(true, true, RewardedVideoService.LoadFailedError)]
    public void NoFillAndFailingLoadsLeaveNothingToShow(bool noFill, bool loadFails, string error)
    {
        Video.NoFill = noFill;
        Video.LoadFails = loadFails;
        InitializeAndLoad();
        Assert.False(Video.IsRewardedAdReady(Unit));

        Video.ShowRewardedAd(Unit);
        Frames(0.02);
        Assert.False(Video.IsShowing);
        Assert.False(Runtime.Services.Advertisement.IsShowing);
        // The failed load isn't in the log because InitializeAndLoad cleared it; showing nothing
        // reports only the display failure.
        Assert.Equal(new[] { "display failed" }, log);

        log.Clear();
        // Loads a second time to see which error is given, now that the log is empty.
        Video.LoadRewardedAd(Unit);
        Frames(RewardedVideoService.DefaultLoadSeconds + 0.02);
        Assert.Equal(new[] { "load failed: " + error }, log);
    }

    [Fact]
    public void AVideoWatchedToTheEndRewardsThenShowsItsEndCardAndCloses()
    {
        InitializeAndLoad();
        Video.ShowRewardedAd(Unit);
        Assert.True(Video.IsShowing);
        Assert.True(Runtime.Services.Advertisement.IsShowing);
        Assert.False(Video.IsRewardedAdReady(Unit)); // the loaded video is used up

        // Half of a 5 s video, so progress is 0.5 and 2.5 s are left.
        Frames(2.5);
        Assert.Equal(new[] { "displayed" }, log);
        Assert.Equal(0.5f, Video.Progress, 2);
        Assert.Equal(2.5, Video.SecondsLeft, 2);

        // Brings the time to 5.02 s, one frame past the end. The reward comes here, while the end
        // card keeps the video showing and "hidden" is still to come.
        Frames(2.52);
        Assert.Equal(new[] { "displayed", "reward" }, log);
        Assert.True(Video.RewardEarned);
        Assert.True(Video.IsShowing);

        Frames(RewardedVideoService.EndCardSeconds);
        Assert.Equal(new[] { "displayed", "reward", "hidden" }, log);
        Assert.False(Video.IsShowing);
        Assert.False(Runtime.Services.Advertisement.IsShowing);
    }

    [Fact]
    public void ClosingBeforeTheEndGivesNoRewardEvenWhenTheUpdateComesLate()
    {
        InitializeAndLoad();
        Video.ShowRewardedAd(Unit);
        // One frame before the end at 5 s. The five steps below bring the clock to 5.08 s without
        // an update, so a service that looked only at the time would give the reward; the earlier
        // close must win.
        Frames(4.98);
        Video.Close();
        Runtime.Steps(5); // the close was pressed before the end; the bridge delivers it after
        Video.Update();
        Assert.Equal(new[] { "displayed", "hidden" }, log);
        Assert.False(Video.IsShowing);
    }

    [Fact]
    public void TheVideoTakesTheFramesInputAndItsCloseButtonEndsIt()
    {
        InitializeAndLoad();
        Video.ShowRewardedAd(Unit);
        Frames(0.1);
        var close = RewardedVideoService.CloseButtonRect(800, 600);
        // The button lies wholly on the 800 by 600 screen, within the last quarter of both its
        // width and its height.
        Assert.True(close.XMax <= 800 && close.YMax <= 600 && close.X > 600 && close.Y > 450);

        Runtime.Input.Tap(new Vector2(400, 300));
        Runtime.Input.PressKey(Key.Fire);
        // Capturing empties the frame's input: the touch and the key are gone for whatever reads
        // the input next, though the service still reports the click.
        Assert.True(Video.CaptureInput(Runtime.Input));
        Assert.Equal(0, Runtime.Input.TouchCount);
        Assert.False(Runtime.Input.GetKeyDown(Key.Fire));
        Frames(0.02);
        Assert.Contains("clicked", log);
        Assert.True(Video.IsShowing);

        // Lifts the first finger, so that the tap on the close button is a new press and not the
        // old one carried on.
        Runtime.Input.AddTouch(new Touch { FingerId = 0, Position = new Vector2(400, 300), Phase = TouchPhase.Ended });
        Video.CaptureInput(Runtime.Input);
        Frames(0.02);
        Runtime.Input.Tap(close.Center);
        Video.CaptureInput(Runtime.Input);
        Frames(0.02);
        Assert.Equal(new[] { "displayed", "clicked", "hidden" }, log);
        Assert.False(Video.IsShowing);
    }

    [Fact]
    public void AFingerPutDownOnTheVideoStaysItsUntilLiftedAndTheBackKeyCloses()
    {
        InitializeAndLoad();
        Video.ShowRewardedAd(Unit);
        Frames(0.1);
        Runtime.Input.Tap(new Vector2(100, 100), finger: 1);
        Video.CaptureInput(Runtime.Input);
        Frames(0.02);
        Runtime.Input.PressKey(Key.Back);
        // The finger is still held in the frame of the back key, so the video closes with a touch
        // outstanding.
        Runtime.Input.AddTouch(new Touch { FingerId = 1, Position = new Vector2(100, 100), Phase = TouchPhase.Stationary });
        Video.CaptureInput(Runtime.Input);
        Assert.False(Runtime.Input.GetKeyDown(Key.Back));
        Frames(0.02);
        Assert.False(Video.IsShowing);

        // Closed, but the finger is still down: its touches are still taken, and a second call in the frame finds it too.
        Runtime.Input.AddTouch(new Touch { FingerId = 1, Position = new Vector2(100, 100), Phase = TouchPhase.Stationary });
        Assert.True(Video.CaptureInput(Runtime.Input));
        Assert.True(Video.CaptureInput(Runtime.Input));
        Runtime.Step();
        // The lift still belongs to the video and is taken as well. Only the new tap after it is
        // left for the scene, which is why one touch remains at the end.
        Runtime.Input.AddTouch(new Touch { FingerId = 1, Position = new Vector2(100, 100), Phase = TouchPhase.Ended });
        Assert.True(Video.CaptureInput(Runtime.Input));
        Assert.Equal(0, Runtime.Input.TouchCount);
        Runtime.Step();
        Runtime.Input.Tap(new Vector2(100, 100));
        Assert.False(Video.CaptureInput(Runtime.Input));
        Assert.Equal(1, Runtime.Input.TouchCount);
    }
}
