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

    public RewardedVideoServiceTests()
    {
        Runtime.Screen.Width = 800;
        Runtime.Screen.Height = 600;
        RewardedVideoService.OnSdkInitialized += () => log.Add("init");
        RewardedVideoService.OnRewardedAdLoaded += u => log.Add("loaded");
        RewardedVideoService.OnRewardedAdLoadFailed += (u, e) => log.Add("load failed: " + e);
        RewardedVideoService.OnRewardedAdDisplayed += u => log.Add("displayed");
        RewardedVideoService.OnRewardedAdDisplayFailed += (u, e) => log.Add("display failed");
        RewardedVideoService.OnRewardedAdClicked += u => log.Add("clicked");
        RewardedVideoService.OnRewardedAdReceivedReward += u => log.Add("reward");
        RewardedVideoService.OnRewardedAdHidden += u => log.Add("hidden");
    }

    /// <summary>Frames of 0.02 s of real time, the service pumped after each, as the manager does.</summary>
    private static void Frames(double seconds)
    {
        int n = (int)Math.Round(seconds / 0.02);
        for (int i = 0; i < n; i++)
        {
            Runtime.Step();
            RewardedVideoService.Update();
        }
    }

    private void InitializeAndLoad()
    {
        RewardedVideoService.InitializeSdk();
        Frames(RewardedVideoService.InitSeconds + 0.02);
        RewardedVideoService.LoadRewardedAd(Unit);
        Frames(RewardedVideoService.DefaultLoadSeconds + 0.02);
        log.Clear();
    }

    [Fact]
    public void AVideoLoadsAfterTheLoadTimeAndOnlyOnceTheSdkIsUp()
    {
        RewardedVideoService.InitializeSdk();
        Assert.False(RewardedVideoService.IsInitialized);
        Frames(RewardedVideoService.InitSeconds + 0.02);
        Assert.True(RewardedVideoService.IsInitialized);

        RewardedVideoService.LoadRewardedAd(Unit);
        RewardedVideoService.LoadRewardedAd(Unit); // already loading: kept
        Frames(RewardedVideoService.DefaultLoadSeconds - 0.04);
        Assert.False(RewardedVideoService.IsRewardedAdReady(Unit));
        Frames(0.06);
        Assert.True(RewardedVideoService.IsRewardedAdReady(Unit));
        Assert.False(RewardedVideoService.IsRewardedAdReady("ffffffffffffffff"));
        Assert.Equal(1, RewardedVideoService.LoadRequests);
        Assert.Equal(new[] { "init", "loaded" }, log);
    }

    [Theory]
    [InlineData(true, false, RewardedVideoService.NoFillError)]
    [InlineData(false, true, RewardedVideoService.LoadFailedError)]
    [InlineData(true, true, RewardedVideoService.LoadFailedError)]
    public void NoFillAndFailingLoadsLeaveNothingToShow(bool noFill, bool loadFails, string error)
    {
        RewardedVideoService.NoFill = noFill;
        RewardedVideoService.LoadFails = loadFails;
        InitializeAndLoad();
        Assert.False(RewardedVideoService.IsRewardedAdReady(Unit));

        RewardedVideoService.ShowRewardedAd(Unit);
        Frames(0.02);
        Assert.False(RewardedVideoService.IsShowing);
        Assert.False(Advertisement.IsShowing);
        Assert.Equal(new[] { "display failed" }, log);

        log.Clear();
        RewardedVideoService.LoadRewardedAd(Unit);
        Frames(RewardedVideoService.DefaultLoadSeconds + 0.02);
        Assert.Equal(new[] { "load failed: " + error }, log);
    }

    [Fact]
    public void AVideoWatchedToTheEndRewardsThenShowsItsEndCardAndCloses()
    {
        InitializeAndLoad();
        RewardedVideoService.ShowRewardedAd(Unit);
        Assert.True(RewardedVideoService.IsShowing);
        Assert.True(Advertisement.IsShowing);
        Assert.False(RewardedVideoService.IsRewardedAdReady(Unit)); // the loaded video is used up

        Frames(2.5);
        Assert.Equal(new[] { "displayed" }, log);
        Assert.Equal(0.5f, RewardedVideoService.Progress, 2);
        Assert.Equal(2.5, RewardedVideoService.SecondsLeft, 2);

        Frames(2.52);
        Assert.Equal(new[] { "displayed", "reward" }, log);
        Assert.True(RewardedVideoService.RewardEarned);
        Assert.True(RewardedVideoService.IsShowing);

        Frames(RewardedVideoService.EndCardSeconds);
        Assert.Equal(new[] { "displayed", "reward", "hidden" }, log);
        Assert.False(RewardedVideoService.IsShowing);
        Assert.False(Advertisement.IsShowing);
    }

    [Fact]
    public void ClosingBeforeTheEndGivesNoRewardEvenWhenTheUpdateComesLate()
    {
        InitializeAndLoad();
        RewardedVideoService.ShowRewardedAd(Unit);
        Frames(4.98);
        RewardedVideoService.Close();
        Runtime.Steps(5); // the close was pressed before the end; the bridge delivers it after
        RewardedVideoService.Update();
        Assert.Equal(new[] { "displayed", "hidden" }, log);
        Assert.False(RewardedVideoService.IsShowing);
    }

    [Fact]
    public void TheVideoTakesTheFramesInputAndItsCloseButtonEndsIt()
    {
        InitializeAndLoad();
        RewardedVideoService.ShowRewardedAd(Unit);
        Frames(0.1);
        var close = RewardedVideoService.CloseButtonRect(800, 600);
        Assert.True(close.XMax <= 800 && close.YMax <= 600 && close.X > 600 && close.Y > 450);

        Runtime.Input.Tap(new Vector2(400, 300));
        Runtime.Input.PressKey(Key.Fire);
        Assert.True(RewardedVideoService.CaptureInput(Runtime.Input));
        Assert.Equal(0, Runtime.Input.TouchCount);
        Assert.False(Runtime.Input.GetKeyDown(Key.Fire));
        Frames(0.02);
        Assert.Contains("clicked", log);
        Assert.True(RewardedVideoService.IsShowing);

        Runtime.Input.AddTouch(new Touch { FingerId = 0, Position = new Vector2(400, 300), Phase = TouchPhase.Ended });
        RewardedVideoService.CaptureInput(Runtime.Input);
        Frames(0.02);
        Runtime.Input.Tap(close.Center);
        RewardedVideoService.CaptureInput(Runtime.Input);
        Frames(0.02);
        Assert.Equal(new[] { "displayed", "clicked", "hidden" }, log);
        Assert.False(RewardedVideoService.IsShowing);
    }

    [Fact]
    public void AFingerPutDownOnTheVideoStaysItsUntilLiftedAndTheBackKeyCloses()
    {
        InitializeAndLoad();
        RewardedVideoService.ShowRewardedAd(Unit);
        Frames(0.1);
        Runtime.Input.Tap(new Vector2(100, 100), finger: 1);
        RewardedVideoService.CaptureInput(Runtime.Input);
        Frames(0.02);
        Runtime.Input.PressKey(Key.Back);
        Runtime.Input.AddTouch(new Touch { FingerId = 1, Position = new Vector2(100, 100), Phase = TouchPhase.Stationary });
        RewardedVideoService.CaptureInput(Runtime.Input);
        Assert.False(Runtime.Input.GetKeyDown(Key.Back));
        Frames(0.02);
        Assert.False(RewardedVideoService.IsShowing);

        // Closed, but the finger is still down: its touches are still taken, and a second call in the frame finds it too.
        Runtime.Input.AddTouch(new Touch { FingerId = 1, Position = new Vector2(100, 100), Phase = TouchPhase.Stationary });
        Assert.True(RewardedVideoService.CaptureInput(Runtime.Input));
        Assert.True(RewardedVideoService.CaptureInput(Runtime.Input));
        Runtime.Step();
        Runtime.Input.AddTouch(new Touch { FingerId = 1, Position = new Vector2(100, 100), Phase = TouchPhase.Ended });
        Assert.True(RewardedVideoService.CaptureInput(Runtime.Input));
        Assert.Equal(0, Runtime.Input.TouchCount);
        Runtime.Step();
        Runtime.Input.Tap(new Vector2(100, 100));
        Assert.False(RewardedVideoService.CaptureInput(Runtime.Input));
        Assert.Equal(1, Runtime.Input.TouchCount);
    }
}
