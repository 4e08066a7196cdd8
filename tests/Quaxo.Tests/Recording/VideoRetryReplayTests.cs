using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Game.Development;
using Quaxo.Game.Profile;
using Quaxo.Game.Recording;
using Quaxo.Game.UI;
using Quaxo.Tests.DuckHunt;

namespace Quaxo.Tests.Recording;

/// <summary>
/// A retry paid with a rewarded video replays: the video's outcome reaches the game in its recorded step, however
/// long the video ran on the clock of the frames it was watched in.
/// </summary>
public class VideoRetryReplayTests : ReplayTestBase
{
    /// <summary>Asks for the video in the fixed step the first offer is open in, as a player answering in the step would.</summary>
    private sealed class FixedStepVideoAsker : Component
    {
        public bool Asked;
        public long AskedInStep;

        public override void FixedUpdate()
        {
            if (Asked || GameObject.FindObjectOfType<OfferRetryState>(true) is not { OfferOpen: true } offer) return;
            offer.RetryWithVideo();
            Asked = offer.WaitingForVideo;
            AskedInStep = Runtime.Clock.FixedStepCount;
        }
    }

    /// <summary>
    /// The automatic player's first game at uneven frame times (it never asks for a video itself): its first retry
    /// offer is answered with a video, in the frame or in a fixed step, which is closed after
    /// <paramref name="closeAfterSeconds"/> of real time or, when negative, watched to the end.
    /// </summary>
    private static (RecordedGame Game, long AskedInStep) RecordGameWithVideoRetry(string spot, double closeAfterSeconds, int frameSeed, bool inFixedStep)
    {
        FixedStepVideoAsker? asker = null;
        TestWorld.Boot(scene =>
        {
            AutoPlayer.Enable(scene.Root);
            if (inFixedStep) asker = scene.Root.AddComponent<FixedStepVideoAsker>();
        });
        var player = PlayerInfo.Instance!;
        player.SetHuntingSpot(spot);
        player.SetRewindCount(2);
        // No coins: the automatic player declines the offers it answers.
        player.SetMoney(0, false);
        var offer = GameObject.FindObjectOfType<OfferRetryState>(true)!;
        var video = Runtime.Services.RewardedVideo;
        var frames = new Random(frameSeed);
        bool asked = false;
        long askedInStep = -1;
        double closeAt = double.MaxValue;
        for (int i = 0; i < 400_000 && GameRecorder.LastGame == null; i++)
        {
            Runtime.Frame(1.0 / (24 + frames.Next(121)));
            if (!asked && asker is { Asked: true })
            {
                asked = true;
                askedInStep = asker.AskedInStep;
                if (closeAfterSeconds >= 0) closeAt = Runtime.Clock.RealTime + closeAfterSeconds;
            }
            if (!asked && asker == null && offer.OfferOpen)
            {
                offer.RetryWithVideo();
                Assert.True(offer.WaitingForVideo, "no video was ready for the retry");
                asked = true;
                askedInStep = Runtime.Clock.FixedStepCount;
                if (closeAfterSeconds >= 0) closeAt = Runtime.Clock.RealTime + closeAfterSeconds;
            }
            if (video.IsShowing && Runtime.Clock.RealTime >= closeAt)
            {
                video.Close();
                closeAt = double.MaxValue;
            }
        }
        Assert.True(asked, "no retry was offered");
        return (GameRecorder.LastGame ?? throw new InvalidOperationException("no game finished"), askedInStep);
    }

    [Theory]
    [InlineData("DuckPond", -1.0, RecordedInputKind.VideoWatched, 3, false)]
    [InlineData("TheRushes", -1.0, RecordedInputKind.VideoWatched, 8, true)]
    [InlineData("DuckPond", 1.7, RecordedInputKind.VideoClosed, 5, false)]
    [InlineData("Riverside", 0.3, RecordedInputKind.VideoClosed, 11, true)]
    public void AGameRetriedWithAVideoReplaysToTheSameOutcome(string spot, double closeAfterSeconds, RecordedInputKind outcome, int frameSeed, bool inFixedStep)
    {
        var (recorded, askedInStep) = RecordGameWithVideoRetry(spot, closeAfterSeconds, frameSeed, inFixedStep);
        var kinds = recorded.Inputs.Select(i => i.Kind).ToList();
        int asked = kinds.IndexOf(RecordedInputKind.RetryWithVideo);
        Assert.True(asked >= 0, "no video retry was recorded");
        // Recorded in the step and phase it reached the game in, also when a frame ran several steps.
        Assert.Equal(new RecordedInput(askedInStep - recorded.StartStep, inFixedStep, RecordedInputKind.RetryWithVideo), recorded.Inputs[asked]);
        Assert.Equal(outcome, kinds.Skip(asked + 1).First(k => k is RecordedInputKind.VideoWatched or RecordedInputKind.VideoClosed));
        var fromFile = RecordedGameFile.Read(RecordedGameFile.Write(recorded), out var error);
        Assert.True(fromFile != null, error);

        var replayer = Replay(fromFile!);

        Assert.True(replayer.Matched, replayer.Failure ?? "the replay did not end");
        Assert.Equal(recorded.Outcome.Judgements, replayer.Replayed!.Outcome.Judgements);
        Assert.Equal(recorded.Outcome with { Judgements = replayer.Replayed.Outcome.Judgements }, replayer.Replayed.Outcome);
        // The replay's own recording hears the video's answers in the steps and phases they were recorded in.
        Assert.Equal(recorded.Inputs, replayer.Replayed.Inputs);
    }
}
