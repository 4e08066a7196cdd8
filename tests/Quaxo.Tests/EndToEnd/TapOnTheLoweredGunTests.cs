/*
 * Checks when a click counts as a tap on the lowered gun, using DragDetector's tap event and the
 * words the HUD shows. Click feeds a whole mouse click into Runtime.Input over three steps, and
 * HudWords reads the feedback then on screen. The tests wait for the new game and for the gun to
 * be ready before they click, since a click at another moment would prove nothing about the
 * lowered gun.
 */
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Input;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Quaxo.Game.Core;
using Quaxo.Game.Shotgun;
using Quaxo.Game.UI;
using Loc = Quaxo.Engine.Localization.Localization;

namespace Quaxo.Tests.EndToEnd;

/// <summary>The real game scene: a click on the lowered gun before the first kill is heard by the HUD.</summary>
public class TapOnTheLoweredGunTests : TestBase
{
    /// <summary>A mouse click as the desktop host reports it: the button, and the same press as finger 0.</summary>
    private static void Click(Vector2 at = default)
    {
        // Each of the three steps gets its own touch phase, Began, Stationary and Ended, while the
        // mouse fields change only on the first and the last. A caller that names no position
        // clicks at (0, 0).
        var input = Runtime.Input;
        input.TouchSupported = false;
        input.MousePosition = at;
        input.MouseHeld = true;
        input.MousePressedThisFrame = true;
        input.AddTouch(new Touch { Position = at, Phase = TouchPhase.Began });
        Runtime.Step();
        input.AddTouch(new Touch { Position = at, Phase = TouchPhase.Stationary });
        Runtime.Step();
        input.MouseHeld = false;
        input.MouseReleasedThisFrame = true;
        input.AddTouch(new Touch { Position = at, Phase = TouchPhase.Ended });
        Runtime.Step();
    }

    private static List<string> HudWords()
    {
        // Inactive children are left out, so only words showing now are returned. An active child
        // without a FeedbackText would throw here.
        var hud = GameObject.FindObjectOfType<GameHud>()!;
        return hud.FeedbackHost!.Children.Where(c => c.ActiveSelf)
            .Select(c => c.GetComponent<FeedbackText>()!.Text!.Value).ToList();
    }

    [Fact]
    public void AClickOnTheLoweredGunSaysHoldUntilTheFirstKill()
    {
        var p = new HeadlessPlayer();
        Assert.NotNull(GameObject.FindObjectOfType<DragDetector>());
        int taps = 0;
        DragDetector.OnTapDetected += () => taps++;
        int started = 0;
        GameStateBase.NewGameStarted += () => started++;
        p.Play();
        Assert.True(p.RunUntil(() => started > 0, 2), "no new game");
        Assert.True(p.Controls.IsReady);

        // The score is still zero, so this click must both raise the tap event and show the hold
        // word.
        Click();
        Assert.Equal(1, taps);
        Assert.Contains(Loc.Translate(GameHud.HoldTerm), HudWords());

        Assert.True(p.RunUntil(() => p.Session.Score > 0, 60), "no kill");
        // The gun has to be ready again before the second click; otherwise an unchanged count
        // could come from a raised gun and not from the kill.
        Assert.True(p.RunUntil(() => p.Controls.IsReady, 10), "the gun was not lowered after the kill");
        Click();
        Assert.Equal(1, taps);
    }

    [Fact]
    public void AClickOnThePauseButtonPausesAndIsNoTapOnTheGun()
    {
        var p = new HeadlessPlayer();
        int taps = 0;
        DragDetector.OnTapDetected += () => taps++;
        int started = 0;
        GameStateBase.NewGameStarted += () => started++;
        p.Play();
        Assert.True(p.RunUntil(() => started > 0, 2), "no new game");
        Assert.True(p.RunUntil(() => p.Controls.IsReady, 2), "the gun was not lowered");
        // Single fails the test if no interactable pause button exists or if there is more than
        // one.
        var button = Runtime.Scenes.FindObjectsOfType<Button>().Single(b => b.GameObject.Name == "PauseButton" && b.IsInteractable());
        var r = button.RectTransform.ScreenRect;

        // Aims at the middle of the button: a rectangle with X 100 and width 40 is clicked at X
        // 120.
        Click(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
        Assert.True(Quaxo.Tests.UI.ScreensWorld.State("Paused").IsActive, "the button was not clicked");
        Assert.Equal(0, taps);
        Assert.DoesNotContain(Loc.Translate(GameHud.HoldTerm), HudWords());
    }
}
