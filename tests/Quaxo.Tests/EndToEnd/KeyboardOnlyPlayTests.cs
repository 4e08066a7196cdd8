/*
 * Drives the real screens by key events alone, sent into Runtime.Input, and checks which menu
 * state is active after them. Press makes one full key stroke, and FocusOn repeats it until the
 * wanted control has the focus. One test plays a hunt through HeadlessPlayer with Space as the
 * trigger, then pauses and goes home; the other ends a game directly and goes on from its results.
 */
using Quaxo.Engine;
using Quaxo.Engine.Input;
using Quaxo.Engine.UI;
using Quaxo.Game.Content;
using static Quaxo.Tests.UI.ScreensWorld;

namespace Quaxo.Tests.EndToEnd;

/// <summary>A player with a keyboard and no mouse: from home into a game, shooting, pausing and home again.</summary>
public class KeyboardOnlyPlayTests : TestBase
{
    private static readonly InputBinding Space = InputBinding.Key(InputCodes.Space);

    /// <summary>
    /// The key is down for one step and up for the next, so repeated calls arrive as separate
    /// presses and not as one long hold.
    /// </summary>
    private static void Press(int code)
    {
        var b = InputBinding.Key(code);
        Runtime.Input.PressInput(b);
        Runtime.Step();
        Runtime.Input.ReleaseInput(b);
        Runtime.Step();
    }

    /// <summary>
    /// Null when there is no focus, when it is not visible, or when nothing is focused.
    /// </summary>
    private static string? Focused => UIEventSystem.Current!.Focus is { Visible: true } f ? f.Focused?.Name : null;

    /// <summary>Arrow presses in one direction until the focus is on <paramref name="name"/>.</summary>
    private static void FocusOn(string name, int direction)
    {
        // Sends no press if the focus is already there and gives up after eight, so a control that
        // can't be reached fails the assert instead of looping forever.
        for (int i = 0; i < 8 && Focused != name; i++) Press(direction);
        Assert.Equal(name, Focused);
    }

    [Fact]
    public void KeyEventsAloneOpenAGameShootPauseAndGoHome()
    {
        var player = new HeadlessPlayer();
        player.PressFire = () =>
        {
            // Space stays down after a shot, so it has to be let go first for the next shot to
            // count as a new press.
            Runtime.Input.ReleaseInput(Space);
            Runtime.Input.PressInput(Space);
        };
        Assert.True(ScreensContent.HomeIsFree());

        FocusOn("PlayButton", InputCodes.Down);
        Press(InputCodes.Enter);
        Assert.True(State("Game").IsActive);
        Assert.True(player.Session.IsGameOngoing());

        // In the hunt the arrows show no focus and Space fires.
        Press(InputCodes.Down);
        Assert.Null(Focused);
        Assert.True(player.RunUntil(() => player.Session.Score >= 2, 40));
        Assert.NotEmpty(player.ShotTimes);
        // The last shot left Space held; it is released before the menu keys are used.
        Runtime.Input.ReleaseInput(Space);

        Press(InputCodes.LetterP);
        Assert.True(State("Paused").IsActive);
        Runtime.Run(0.5);
        FocusOn("HomeButton", InputCodes.Down);
        Press(InputCodes.Enter);
        Runtime.Run(1.5);
        Assert.True(State("Home").IsActive);
        Assert.False(player.Session.IsGameOngoing());
    }

    [Fact]
    public void EnterOnTheFocusedContinueGoesOnOneScreenOnly()
    {
        Boot();
        Quaxo.Game.Profile.PlayerInfo.Instance!.DisableHelpers();
        ScreensContent.PlayNewGame();
        Runtime.Step();
        // Ends the game at once with a score of 120, without playing it.
        Quaxo.Engine.Scene.GameObject.FindObjectOfType<Quaxo.Game.DuckHunt.DuckHuntGameState>()!.OnGameFinished(120);
        Runtime.Run(0.5);
        Press(InputCodes.Down);
        Press(InputCodes.Enter);
        Assert.True(State("Results").IsActive);
        // The wait shows that the one Enter did not also press the continue button of the screen
        // it opened.
        Runtime.Run(1.5);
        Assert.True(State("Results").IsActive);

        Press(InputCodes.Down);
        Assert.Equal("ContinueButton", Focused);
        Press(InputCodes.Enter);
        Assert.True(State("OrderReceived").IsActive);
        Runtime.Run(1.5);
        Assert.True(State("OrderReceived").IsActive);
    }
}
