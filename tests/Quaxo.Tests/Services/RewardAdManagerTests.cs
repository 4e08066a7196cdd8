/*
 * Follows rewarded adverts through the manager that the game talks to, from the first load to the
 * outcome of a shown video. Each test makes a player, lets time run until a video is ready or a
 * load has failed, asks for an advert through one of the offer calls, then reads AdEvents, the
 * request count and the attribution names. The order in AdEvents matters: the outcome must follow
 * the hide. Settings on the video service, such as NoFill, are made before the player is created,
 * so that the first load already meets them.
 */
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Audio;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Services;
using Quaxo.Engine.UI;
using Quaxo.Game.Services;

namespace Quaxo.Tests.Services;

public class RewardAdManagerTests : AdFixture
{
    [Fact]
    public void StartUpPassesConsentLoadsTheFirstVideoAndReportsTheRequest()
    {
        NewPlayerInfo();
        Assert.False(Ads.RewardedAdReady());
        WaitForVideo();
        // Only the consent and the request have happened by now: loading a video raises none of
        // the advert events, so AdEvents is still empty.
        Assert.True(Runtime.Services.RewardedVideo.HasUserConsent);
        Assert.Equal(1, RequestCount());
        Assert.Empty(AdEvents);
    }

    [Fact]
    public void AskingWithNoVideoReadyShowsNothingAndRaisesNoOutcome()
    {
        Runtime.Services.RewardedVideo.NoFill = true;
        NewPlayerInfo();
        Runtime.Run(1.0);
        Ads.DoubleRewardAd();
        Runtime.Run(10.0);
        Assert.Empty(AdEvents);
        Assert.False(Ads.PendingReward);
        // The offer type is remembered even though nothing was shown, while PendingReward stays
        // false, so the type alone doesn't tell that a reward is on its way.
        Assert.Equal(RewardAdManager.OfferType.DoubleReward, Ads.OfferedType);
    }

    [Fact]
    public void AVideoWatchedToTheEndSucceedsAfterTheHideWithAudioSilencedMeanwhile()
    {
        var music = NewMusic();
        var gm = NewGameManager();
        gm.SetSoundVolumeLevel(0.4f);
        NewPlayerInfo();
        WaitForVideo();

        Ads.DoubleRewardAd();
        // The reward is pending as soon as the advert is asked for, one frame before "shown" is
        // checked.
        Assert.True(Ads.PendingReward);
        Runtime.Step();
        Assert.Equal(new[] { "shown" }, AdEvents);
        Assert.True(music.Mute);
        Assert.Equal(0f, AudioListener.Volume);
        Assert.Contains(RewardAdManager.RewardedDisplayedEvent, AttributionNames());

        // Long enough for the video, its end card and a small margin, so the advert closes by
        // itself without a tap.
        Runtime.Run(RewardedVideoService.DefaultVideoSeconds + RewardedVideoService.EndCardSeconds + 0.1);
        Assert.Equal(new[] { "shown", "hidden", "success DoubleReward" }, AdEvents);
        Assert.True(Ads.RewardedWasSuccesfull);
        Assert.False(music.Mute);
        // The listener returns to the level of 0.4 set above, not to full volume.
        Assert.Equal(0.4f, AudioListener.Volume);
        // The next video is asked for at once.
        Assert.Equal(2, RequestCount());
        WaitForVideo();
    }

    [Fact]
    public void AVideoClosedEarlyFailsWithItsOfferTypeAndKeepsAPlayersOwnMute()
    {
        var music = NewMusic();
        music.Mute = true;
        NewPlayerInfo();
        WaitForVideo();

        Ads.ContinueWithAd();
        Runtime.Run(2.0);
        // Two seconds in, the video is still short of its end, so the close button forfeits the
        // reward.
        Runtime.Input.Tap(RewardedVideoService.CloseButtonRect(800, 600).Center);
        Runtime.Step();
        Runtime.Step();
        Assert.Equal(new[] { "shown", "hidden", "failed ContinueWithAd" }, AdEvents);
        Assert.False(Ads.RewardedWasSuccesfull);
        // The mute was on before the advert, so hiding the video must bring back the earlier state
        // and not simply unmute.
        Assert.True(music.Mute);
        Assert.Equal(0.7f, AudioListener.Volume); // no saved level: the default
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void AFailedLoadIsAskedForAgainFiveSecondsLaterEachTimeItFails(bool noFill, bool loadFails)
    {
        Runtime.Services.RewardedVideo.NoFill = noFill;
        Runtime.Services.RewardedVideo.LoadFails = loadFails;
        NewPlayerInfo();
        Runtime.Run(RewardedVideoService.InitSeconds + RewardedVideoService.DefaultLoadSeconds + 0.1);
        Assert.Equal(1, RequestCount());
        Assert.NotNull(Ads.ReloadIn);

        // The load failed about 0.1 s ago. This run stops about 0.1 s short of the retry and the
        // next 0.2 s passes it, which pins the delay from both sides.
        Runtime.Run(RewardAdManager.LoadRetryDelay - 0.2);
        Assert.Equal(1, RequestCount());
        Runtime.Run(0.2);
        Assert.Equal(2, RequestCount());
        // The second request first has to fail, which takes the load time, and only then does the
        // delay to the third begin.
        Runtime.Run(RewardAdManager.LoadRetryDelay + RewardedVideoService.DefaultLoadSeconds);
        Assert.Equal(3, RequestCount());
        Assert.False(Ads.RewardedAdReady());

        // Once loads work again, the next retry brings a video.
        Runtime.Services.RewardedVideo.NoFill = Runtime.Services.RewardedVideo.LoadFails = false;
        Runtime.Run(RewardAdManager.LoadRetryDelay + RewardedVideoService.DefaultLoadSeconds);
        Assert.True(Ads.RewardedAdReady());
    }

    [Fact]
    public void TouchesOnTheVideoNeverReachTheSceneAndAClickIsReported()
    {
        NewPlayerInfo();
        var canvas = Canvas.Create("Canvas", new Vector2(800f, 600f));
        canvas.GameObject.AddComponent<UIEventSystem>();
        var rt = RectTransform.Create("Button", canvas.GameObject);
        rt.SizeDelta = new Vector2(300f, 200f);
        rt.GameObject.AddComponent<Image>();
        int clicks = 0;
        rt.GameObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        WaitForVideo();

        Ads.DoubleRewardAd();
        Runtime.Step();
        // The point is the middle of the button. The same tap after the video does click it, so
        // the zero here comes from the video taking the touch and not from a miss.
        Tap(new Vector2(400f, 300f));
        Assert.Equal(0, clicks);
        Assert.Contains(RewardAdManager.RewardedClickedEvent, AttributionNames());

        Runtime.Run(RewardedVideoService.DefaultVideoSeconds + RewardedVideoService.EndCardSeconds + 0.1);
        Assert.Contains("success DoubleReward", AdEvents);
        Tap(new Vector2(400f, 300f));
        Assert.Equal(1, clicks);
    }

    private static void Tap(Vector2 p)
    {
        Runtime.Input.Tap(p);
        Runtime.Step();
        // The lift gets a frame of its own, since a click needs a press and a later release.
        Runtime.Input.AddTouch(new Quaxo.Engine.Input.Touch { FingerId = 0, Position = p, Phase = Quaxo.Engine.Input.TouchPhase.Ended });
        Runtime.Step();
    }
}
