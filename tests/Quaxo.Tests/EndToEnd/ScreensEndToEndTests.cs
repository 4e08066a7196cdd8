using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Quaxo.Game.Content;
using Quaxo.Game.Core;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Profile;
using Quaxo.Game.Services;
using Quaxo.Game.UI;
using Quaxo.Tests.UI;

namespace Quaxo.Tests.EndToEnd;

/// <summary>A whole game through the real screens and their buttons, from home back to home.</summary>
public class ScreensEndToEndTests : TestBase
{
    private const string Level = "Level_" + PlayerInfo.DefaultSpot;

    [Fact]
    public void AGameWithAPaidRetryAndADeclinedOneEndsAtHomeWithTheHighScoreStored()
    {
        var p = new HeadlessPlayer();
        HeadlessPlayer.UnlockRetries();
        PlayerInfo.Instance!.AddMoney(1000);
        var home = ScreensWorld.State(ScreensContent.Home);
        var game = ScreensWorld.State(ScreensContent.Game);
        var offer = ScreensWorld.State<OfferRetryState>(RetryOfferContent.StateName);
        var gameOver = ScreensWorld.State(ScreensContent.GameOver);
        var results = ScreensWorld.State(ScreensContent.Results);
        Assert.True(home.IsActive);
        Assert.Equal(0, PlayerInfo.Instance.GetHighscore(Level));

        // Home's play button starts the game.
        Press(p, home, "PlayButton");
        Assert.True(game.IsActive);
        Assert.False(home.IsActive);
        Assert.True(p.Session.IsGameOngoing());

        Assert.True(p.RunUntil(() => p.Session.Score > 4, 120), $"score {p.Session.Score}");
        Assert.Empty(p.MissTimes);

        // A flock left alone is a miss, and above the offer score the retry offer opens.
        p.Firing = false;
        Assert.True(p.RunUntil(() => offer.IsActive && offer.OfferOpen, 30), $"misses {p.MissTimes.Count}");
        Assert.Single(p.MissTimes);
        Assert.True(game.IsActive);
        Assert.False(gameOver.IsActive);
        int money = PlayerInfo.Instance.GetMoney();
        int scoreAtMiss = p.Session.Score;

        // Paid with coins: the game rewinds to the flock's acquisition and counts down.
        p.Firing = true;
        Press(p, offer, OfferRetryState.CoinsButtonName);
        Assert.Equal(money - OfferRetryState.FirstRewindCost, PlayerInfo.Instance.GetMoney());
        Assert.True(p.Manager.Rewinding);
        Assert.False(offer.OfferOpen);
        Assert.True(p.RunUntil(() => p.RewindsEnded > 0, 10 + GameManager.WaitTimeAfterRewind), "the rewind never ended");
        Assert.False(offer.IsActive);
        Assert.True(game.IsActive);
        Assert.True(p.Session.IsGameOngoing());
        Assert.Equal(scoreAtMiss, p.Session.Score);
        Assert.Equal(1, PlayerInfo.Instance.CurrentGameStatistics.RetryCount);
        p.ArmShots();

        // The flock is shot this time and the game goes on to more kills.
        Assert.True(p.RunUntil(() => p.Session.Score >= scoreAtMiss + 2, 60), $"score {p.Session.Score} after the retry");
        Assert.Single(p.MissTimes);

        // The next miss is declined: game over with the final score.
        p.Firing = false;
        Assert.True(p.RunUntil(() => offer.IsActive && offer.OfferOpen, 30), $"misses {p.MissTimes.Count}");
        Assert.Equal(2, p.MissTimes.Count);
        int finalScore = p.Session.Score;
        int? finished = null;
        GameStateBase.GameFinishedHandler onFinished = (score, _) => finished = score;
        GameStateBase.GameFinished += onFinished;
        try { Press(p, offer, OfferRetryState.CancelButtonName); }
        finally { GameStateBase.GameFinished -= onFinished; }
        Assert.Equal(finalScore, finished);
        Assert.False(p.Session.IsGameOngoing());
        Assert.True(gameOver.IsActive);
        Assert.False(game.IsActive);
        Assert.False(offer.IsActive);
        Assert.Equal(finalScore, PlayerInfo.Instance.GetHighscore(Level));
        Assert.Equal(money - OfferRetryState.FirstRewindCost, PlayerInfo.Instance.GetMoney());
        Assert.Equal(Shown(finalScore), gameOver.GameObject.GetComponentInChildren<FinalScoreLayer>(true)!.FinalScoreText!.Value);

        // Game over's continue button leads to the results, their way on to the cook's order, and its way on home.
        Press(p, gameOver, "ContinueButton");
        Assert.True(results.IsActive);
        Assert.False(gameOver.IsActive);
        var panel = ScreensWorld.Layer<ResultsLayer>(results);
        Assert.Equal(Shown(finalScore), panel.FinalScoreText!.Value);
        Assert.Equal(Shown(finalScore), panel.HighScoreText!.Value);
        var order = ScreensWorld.State(ScreensContent.OrderReceived);
        Press(p, results, MissionGate.MissionScreensFirst() ? "TapToContinue" : "ContinueButton");
        Assert.True(order.IsActive);
        Assert.False(results.IsActive);
        Press(p, order, MissionGate.MissionScreensFirst() ? "TapToContinue" : "HomeButton");
        Assert.True(home.IsActive);
        Assert.False(order.IsActive);
        Assert.False(game.IsActive);
        Assert.False(p.Session.IsGameOngoing());
        p.RunUntil(() => false, 1);
        Assert.True(home.IsActive);
        Assert.Equal(finalScore, PlayerInfo.Instance.GetHighscore(Level));
        Assert.Equal(Shown(finalScore), ScreensWorld.Layer<HighscoreLayer>(home).HighScoreText!.Value);
    }

    private static string Shown(int score) => score.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Waits (at most five seconds) until the named button of the state's shown layers can be pressed, then presses it.</summary>
    private static void Press(HeadlessPlayer p, MenuState state, string name)
    {
        Button? button = null;
        p.RunUntil(() => (button = Find(state, name)) is { } b && b.IsInteractable(), 5);
        Assert.True(button != null, $"no {name} under {state.Name}");
        Assert.True(button!.IsInteractable(), $"{name} under {state.Name} never became interactable");
        button.Press();
    }

    private static Button? Find(MenuState state, string name)
    {
        foreach (var layer in state.InstantiatedLayers)
        {
            if (layer.IsDestroyed) continue;
            var go = layer.GameObject.Name == name ? layer.GameObject : layer.GameObject.FindDeep(name);
            if (go?.GetComponent<Button>() is { } b) return b;
        }
        return null;
    }
}
