using Quaxo.Engine;
using Quaxo.Engine.Input;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Quaxo.Game.Content;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Profile;
using Quaxo.Game.UI;
using static Quaxo.Tests.UI.ScreensWorld;

namespace Quaxo.Tests.UI;

/// <summary>The desktop player's keys on the screens: continue past the end of a game, and leaving from home.</summary>
public class KeyboardTests : TestBase
{
    private int quits;

    private void Boot()
    {
        ScreensWorld.Boot();
        HomeState.OnQuitRequested += () => quits++;
    }

    private static void Press(Key key)
    {
        Runtime.Input.PressKey(key);
        Runtime.Step();
        Runtime.Input.ReleaseKey(key);
        Runtime.Step();
    }

    private static void EndAGame()
    {
        ScreensContent.PlayNewGame();
        Runtime.Step();
        GameObject.FindObjectOfType<DuckHuntGameState>()!.OnGameFinished(120);
        Runtime.Run(0.5);
        Assert.True(State("GameOver").IsActive);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheContinueKeyGoesOnFromGameOverOneScreenAPressAndOnlyWhereATapWould(bool missionsFirst)
    {
        Boot();
        // With the helpers off and no mission set done, the results wait for a tap to continue.
        if (missionsFirst)
        {
            // The cook would give the missions introduction on the way home; without him it stays owed.
            GameObject.Destroy(GameObject.FindObjectOfType<MessageState>(true)!.GameObject);
            Runtime.Step();
            PlayerInfo.Instance!.DisableHelpers();
        }
        EndAGame();

        Press(Key.Continue);
        Assert.True(State("Results").IsActive);
        Assert.False(State("GameOver").IsActive);

        // Either way on from the results goes to the cook's order.
        Runtime.Run(1.5);
        Press(Key.Continue);
        Assert.True(State("OrderReceived").IsActive);
        Assert.False(State("Results").IsActive);

        Runtime.Run(1.5);
        Press(Key.Continue);
        // Without the tap to continue the order offers home or another game, which the key does not choose.
        Assert.Equal(missionsFirst, State("Home").IsActive);
        Assert.Equal(!missionsFirst, State("OrderReceived").IsActive);
    }

    [Fact]
    public void TheContinueKeyDoesNothingInTheGameNorUnderAPopup()
    {
        Boot();
        ScreensContent.PlayNewGame();
        Runtime.Run(0.5);
        Press(Key.Continue);
        Assert.True(State("Game").IsActive);
        Assert.True(GameObject.FindObjectOfType<DuckHuntGameState>()!.IsGameOngoing());

        PlayerInfo.Instance!.DisableHelpers();
        Activate("Results");
        Runtime.Run(1.5);
        var host = PopupHost.GetPopupHost()!;
        host.ShowLanguageSelector();
        Press(Key.Continue);
        Assert.True(State("Results").IsActive);
        Assert.True(host.PopupOpen());
        host.Close();
        Press(Key.Continue);
        Assert.True(State("OrderReceived").IsActive);
    }

    [Theory]
    [InlineData("Back", false)]
    [InlineData("NoButton", false)]
    [InlineData("YesButton", true)]
    public void BackOnHomeAsksBeforeQuitting(string answer, bool quit)
    {
        Boot();
        var host = PopupHost.GetPopupHost()!;
        Press(Key.Back);
        Assert.Equal(0, quits);
        Assert.True(host.PopupOpen());
        Assert.True(host.QuitConfirmation!.IsShowing);

        if (answer == "Back") Press(Key.Back);
        else host.QuitConfirmation.GameObject.GetComponentsInChildren<Button>(true).Single(b => b.Name == answer).Press();
        Runtime.Step();

        Assert.Equal(quit ? 1 : 0, quits);
        Assert.True(State("Home").IsActive);
        if (!quit) Assert.False(host.PopupOpen());
    }

    [Fact]
    public void BackWithAnotherPopupOpenClosesItWithoutAsking()
    {
        Boot();
        var host = PopupHost.GetPopupHost()!;
        host.ShowLanguageSelector();
        Press(Key.Back);
        Assert.False(host.PopupOpen());
        Assert.False(host.QuitConfirmation!.IsShowing);
        Assert.Equal(0, quits);
    }
}
