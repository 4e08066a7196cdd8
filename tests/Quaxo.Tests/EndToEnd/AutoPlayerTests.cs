using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Game.Content;
using Quaxo.Game.Core;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Profile;
using Quaxo.Game.UI;

namespace Quaxo.Tests.EndToEnd;

/// <summary>The automatic player driving the real game scene from home through games and back.</summary>
public class AutoPlayerTests : TestBase
{
    private sealed class Watch
    {
        public int Finished, Started, HomeAfterGame, BestScore;
        public readonly List<string> Screens = new();
    }

    private static (AutoPlayer Player, Watch Watch) Boot()
    {
        TestWorld.Boot();
        var root = GameObject.Find("GameScene")!;
        var player = AutoPlayer.Enable(root);
        var watch = new Watch();
        GameStateBase.NewGameStarted += () => watch.Started++;
        GameStateBase.GameFinished += (score, _) =>
        {
            watch.Finished++;
            watch.BestScore = Math.Max(watch.BestScore, score);
        };
        MenuState.OnStateActivated += (state, _) =>
        {
            watch.Screens.Add(state.GameObject.Name);
            if (state.GameObject.Name == ScreensContent.Home && watch.Finished > 0) watch.HomeAfterGame++;
        };
        return (player, watch);
    }

    [Fact]
    public void PlaysGamesThroughTheScreensAndGoesHomeAfterEach()
    {
        var (player, watch) = Boot();
        Runtime.Run(60);
        string trail = string.Join(",", watch.Screens) + $" shots {player.ShotsFired} early {player.EarlyShots} best {watch.BestScore}";
        Assert.True(watch.Started >= 1, trail);
        Assert.True(player.ShotsFired > 0, trail);
        Assert.True(PlayerInfo.Instance!.GetHighscore("Level_DuckPond") > 0 || watch.BestScore > 0, trail);
        Assert.True(watch.Finished >= 1, trail);
        Assert.True(watch.HomeAfterGame >= 1, trail);
        Assert.Contains(ScreensContent.GameOver, watch.Screens);
        Assert.Contains(ScreensContent.Results, watch.Screens);
    }
}
