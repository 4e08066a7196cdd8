using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Game.Core;
using Quaxo.Game.Shotgun;
using Quaxo.Game.UI;
using Loc = Quaxo.Engine.Localization.Localization;

namespace Quaxo.Tests.EndToEnd;

/// <summary>The real game scene: a click on the lowered gun before the first kill is heard by the HUD.</summary>
public class TapOnTheLoweredGunTests : TestBase
{
    private static void Click()
    {
        var input = Runtime.Input;
        input.TouchSupported = false;
        input.MouseHeld = true;
        input.MousePressedThisFrame = true;
        Runtime.Step();
        input.MousePressedThisFrame = false;
        Runtime.Step();
        input.MouseHeld = false;
        input.MouseReleasedThisFrame = true;
        Runtime.Step();
        input.MouseReleasedThisFrame = false;
    }

    private static List<string> HudWords()
    {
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

        Click();
        Assert.Equal(1, taps);
        Assert.Contains(Loc.Translate(GameHud.HoldTerm), HudWords());

        Assert.True(p.RunUntil(() => p.Session.Score > 0, 60), "no kill");
        Assert.True(p.RunUntil(() => p.Controls.IsReady, 10), "the gun was not lowered after the kill");
        Click();
        Assert.Equal(1, taps);
    }
}
