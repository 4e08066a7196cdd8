/*
 * Checks the development helpers: the parts DevelopmentTools puts in the game scene, its demo
 * profile top-up, and the screenshot triggers looked up by name. TestWorld.Boot builds the scene
 * in one of three ways: with GameOptions, which hands back the tools, with a callback such as
 * tools.AddTo, or bare, which leaves the development parts out. The tests drive the top-up by
 * calling BeforeFrame themselves and move time on with Runtime.Run.
 */
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Game.Content;
using Quaxo.Game.Development;
using Quaxo.Game.Profile;

namespace Quaxo.Tests.Development;

public class DevelopmentToolsTests : TestBase
{
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    [InlineData(true, true, true)]
    public void TheOptionsPutTheirPartsInTheGameSceneAndNothingElse(bool autoKill, bool autoPlay, bool newGame)
    {
        var tools = TestWorld.Boot(new GameOptions { AutoKill = autoKill, AutoPlay = autoPlay, NewGame = newGame });
        var root = Runtime.Scenes.FindObject(GameScene.RootName)!;

        // The kill key is always there, on the session.
        var kill = Assert.Single(root.GetComponentsInChildren<DevKillKey>(true));
        Assert.Same(kill, tools.KillKey);
        Assert.Equal(DuckHuntScene.SessionName, kill.GameObject.Name);
        Assert.Equal(autoKill, kill.AutoKill);
        Assert.Equal(autoPlay ? 1 : 0, root.GetComponentsInChildren<AutoPlayer>(true).Count);
        Assert.Equal(newGame ? 1 : 0, root.GetComponentsInChildren<NewGameAtStart>(true).Count);
    }

    [Fact]
    public void WithoutTheHostTheSceneHasNoDevelopmentParts()
    {
        TestWorld.Boot();
        Assert.Null(GameObject.FindObjectOfType<DevKillKey>(true));
        Assert.Null(GameObject.FindObjectOfType<AutoPlayer>(true));
        Assert.Null(GameObject.FindObjectOfType<NewGameAtStart>(true));
    }

    /// <summary>
    /// A profile at zero is raised to the demo amounts, while one with 5 rewinds and 9000 coins
    /// keeps them: the top-up neither lowers nor adds to what is there.
    /// </summary>
    [Theory]
    [InlineData(0, 0, DevelopmentTools.DemoRewinds, DevelopmentTools.DemoCoins)]
    [InlineData(5, 9000, 5, 9000)]
    public void TheDemoProfileIsToppedUpOnceTheManagersExistAndOnlyOnce(int rewinds, int coins, int expectedRewinds, int expectedCoins)
    {
        var tools = new DevelopmentTools(new GameOptions { DemoRetry = true });
        // Nothing to top up before the game scene's managers are there.
        tools.BeforeFrame();
        TestWorld.Boot(tools.AddTo);
        var player = PlayerInfo.Instance!;
        // Set after the boot and before the next BeforeFrame, so the top-up meets exactly these
        // amounts.
        player.SetRewindCount(rewinds);
        player.SetMoney(coins, false);

        tools.BeforeFrame();
        Assert.Equal(expectedRewinds, player.GetRewindCount());
        Assert.Equal(expectedCoins, player.GetMoney());

        // With the money back at 0 a second top-up would show, so a balance that stays 0 proves
        // the first was the only one.
        player.SetMoney(0, false);
        tools.BeforeFrame();
        Assert.Equal(0, player.GetMoney());
    }

    [Theory]
    [InlineData("miss", true)]
    [InlineData("rewind", true)]
    [InlineData("perfect", true)]
    [InlineData("word", true)]
    [InlineData("tutorial-slowmo", true)]
    [InlineData("lead", true)]
    [InlineData("share", true)]
    [InlineData("state:GameOver", true)]
    [InlineData("state:", false)]
    [InlineData("later", false)]
    [InlineData(null, false)]
    public void OnlyTheKnownScreenshotMomentsHaveATrigger(string? on, bool known)
    {
        // IsKnown and For must agree on each name: "state:" with no screen after it, an unlisted
        // word and null all get no trigger.
        Assert.Equal(known, ScreenshotTriggers.IsKnown(on));
        Assert.Equal(known, ScreenshotTriggers.For(on) != null);
    }

    [Fact]
    public void TheStateTriggerHoldsOnlyOnceTheScreenHasBeenUpAWhile()
    {
        TestWorld.Boot();
        var trigger = ScreenshotTriggers.For("state:" + ScreensContent.Home)!;
        // Right after the boot the Home screen has not been up long enough; half a second later it
        // has.
        Assert.False(trigger());
        Runtime.Run(0.5);
        Assert.True(trigger());
    }
}
