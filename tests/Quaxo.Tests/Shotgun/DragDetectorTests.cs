/*
 * Checks how the drag detector tells a tap from a drag while the player is waiting to shoot. Fakes
 * for the session and the gun let a test switch off any condition the detector watches, and the
 * two static events feed the drags and taps counters. Each Frame call is one step with the given
 * finger movements. Movement adds up over a press until it passes a fifth of the screen width, and
 * a release before that is a tap.
 */
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Input;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Services;
using Quaxo.Game.Shotgun;

namespace Quaxo.Tests.Shotgun;

public class DragDetectorTests : TestBase
{
    private sealed class FakeSession : DragDetector.ISessionView
    {
        /// <summary>
        /// The defaults are a running game, not paused, with no score, so the detector is watching
        /// unless a test changes one of them.
        /// </summary>
        public bool Tutorial, Ongoing = true, Paused;
        public int CurrentScore;
        public bool TutorialOngoing => Tutorial;
        public int Score => CurrentScore;
        public bool IsGameOngoing() => Ongoing;
        public bool IsGamePaused() => Paused;
    }

    private sealed class FakeGun : DragDetector.IFirearmView
    {
        public bool Ready = true;
        public bool IsReady => Ready;
    }

    private readonly FakeSession session = new();
    private readonly FakeGun gun = new();
    private readonly DragDetector detector;
    private int drags, taps;
    /// <summary>
    /// Kept in a field so that a test can unsubscribe this very delegate and leave the detector
    /// without a drag listener.
    /// </summary>
    private readonly DragDetector.OnDragDetectedHandler countDrag;

    public DragDetectorTests()
    {
        Runtime.Screen.Width = 1000; // drags start beyond 200 pixels
        Runtime.Input.TouchSupported = true;
        detector = new GameObject("DragDetector").AddComponent(new DragDetector { gameState = session, Shotgun = gun });
        countDrag = () => drags++;
        DragDetector.OnDragDetected += countDrag;
        DragDetector.OnTapDetected += () => taps++;
    }

    /// <summary>One frame with one touch per movement given; no movements means no finger down.</summary>
    private static void Frame(params float[] moves)
    {
        // The factors 0.6 and 0.8 make the vector exactly as long as the number given: 120 becomes
        // (72, 96), whose length is 120. The tests can so state distances in pixels while moving
        // on both axes.
        foreach (var dx in moves)
            Runtime.Input.AddTouch(new Touch { Phase = dx == 0 ? TouchPhase.Stationary : TouchPhase.Moved, DeltaPosition = new Vector2(dx * 0.6f, dx * 0.8f) });
        Runtime.Step();
    }

    [Fact]
    public void APressReleasedWithoutDraggingIsATapOnTheRelease()
    {
        Frame(0);
        Frame(3);
        Assert.True(detector.Pressed);
        Assert.Equal(0, taps);
        Frame();
        Assert.Equal((0, 1), (drags, taps));
        // A further frame without a finger adds no second tap.
        Frame();
        Assert.Equal(1, taps);
    }

    [Theory]
    [InlineData(120f, 80f, false)]   // exactly 0.2 of the width
    [InlineData(120f, 80.5f, true)]
    public void ADragMustGoBeyondAFifthOfTheScreenWidth(float first, float second, bool isDrag)
    {
        // The limit is 0.2 x 1000 = 200 pixels. 120 + 80 only reaches it and ends as a tap; 120 +
        // 80.5 goes beyond it and is a drag.
        Frame(first);
        Frame(second);
        Assert.Equal(isDrag ? 1 : 0, drags);
        Frame();
        // A press that became a drag and is lifted right after is no tap.
        Assert.Equal(isDrag ? 0 : 1, taps);
        Assert.Equal(0f, detector.TotalDelta);
    }

    [Fact]
    public void EveryFingersMovementCounts()
    {
        // Two fingers bring 140 in one frame and the third movement makes 210, past the limit of
        // 200. One finger's share of 140 would not be enough.
        Frame(70, 70);
        Frame(70);
        Assert.Equal(1, drags);
    }

    [Fact]
    public void WithoutADragListenerMovementAccumulatesAndTheReleaseIsATap()
    {
        DragDetector.OnDragDetected -= countDrag;
        Frame(150);
        Frame(150);
        // The total of 300 is beyond the limit, but with nobody listening the press isn't spent on
        // a drag, so its release still counts as a tap.
        Assert.Equal(300f, detector.TotalDelta, 3);
        Frame();
        Assert.Equal(1, taps);
    }

    [Fact]
    public void ADragListenerThatPausesTheGameSilencesTheRestOfThePress()
    {
        DragDetector.OnDragDetected += () => session.Paused = true; // the drag feedback screen does so
        // The drag fires inside this frame and pauses the game, so neither the later movement nor
        // the release is reported.
        Frame(250);
        Frame(10);
        Frame();
        Assert.Equal((1, 0), (drags, taps));
    }

    public static TheoryData<string> SilentConditions => new() { "gun not ready", "no game", "paused", "scored", "advert" };

    [Theory]
    [MemberData(nameof(SilentConditions))]
    public void StaysSilentAndForgetsThePressWhenNotWatching(string condition)
    {
        Frame(50);
        Assert.True(detector.Pressed);
        switch (condition)
        {
            case "gun not ready": gun.Ready = false; break;
            case "no game": session.Ongoing = false; break;
            case "paused": session.Paused = true; break;
            case "scored": session.CurrentScore = 1; break;
            case "advert": Runtime.Services.Advertisement.IsShowing = true; break;
        }
        // This movement would be a drag by itself. It must also clear the press, or the empty
        // frame below would report a tap.
        Frame(500);
        Assert.False(detector.Pressed);
        Frame();
        Assert.Equal((0, 0), (drags, taps));
    }

    [Fact]
    public void TheTutorialCountsAsPlayAndItsResumeForgetsAPress()
    {
        session.Ongoing = false;
        session.Tutorial = true;
        Frame(0);
        Frame();
        Assert.Equal(1, taps);

        Frame(0);
        // The resume comes between press and release, so the lift that follows has no press to
        // complete and the count stays at 1.
        Quaxo.Game.DuckHunt.DuckHuntGameState.RaiseTutorialResumed();
        Frame();
        Assert.Equal(1, taps);
    }

    [Fact]
    public void WithoutTouchSupportTheMouseIsFollowedFromTheFrameAfterItWentDown()
    {
        var input = Runtime.Input;
        input.TouchSupported = false;
        input.MouseHeld = true;
        input.MousePressedThisFrame = true;
        input.MousePosition = new Vector2(500, 300); // 583 pixels from the start position, not counted
        Runtime.Step();
        Assert.Equal(0f, detector.TotalDelta);
        // The mouse is measured from where it was pressed: 150 pixels here, then 50 more make
        // exactly 200, which is no drag yet. The single pixel upwards after that tips it over.
        input.MousePosition = new Vector2(650, 300);
        Runtime.Step();
        input.MousePosition = new Vector2(700, 300);
        Runtime.Step();
        Assert.Equal(0, drags);
        input.MousePosition = new Vector2(700, 301);
        Runtime.Step();
        Assert.Equal(1, drags);

        input.MouseHeld = false;
        Runtime.Step();
        Assert.Equal(0, taps);

        // A second press without movement ends as a tap, so nothing of the earlier drag is carried
        // over.
        input.MouseHeld = true;
        input.MousePressedThisFrame = true;
        Runtime.Step();
        input.MouseHeld = false;
        Runtime.Step();
        Assert.Equal(1, taps);
    }
}
