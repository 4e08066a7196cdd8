using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Storage;
using Quaxo.Game.Content;
using Quaxo.Game.Core;
using Quaxo.Game.Development;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Profile;
using Quaxo.Game.UI;
using Quaxo.Tests.DuckHunt;
using Quaxo.Tests.UI;

namespace Quaxo.Tests.EndToEnd;

/// <summary>
/// Once the first wave ever cleared has switched the helpers off, every start on the same data folder, and every
/// way home within one, must still lead into games: no screen that is not built yet may hold them back.
/// </summary>
public class WayIntoAGameTests : TestBase
{
    public enum QuitAt { InTheGameRightAfterTheWave, OnTheResults, OnAScreenStillToCome, AtHomeAfterTheGame }

    private int started;

    /// <summary>Starts the game on this test's data folder, as the process does, with the autoplayer on.</summary>
    private AutoPlayer Start()
    {
        Restart();
        WallClock.UseManual(ScreensWorld.T0);
        TestWorld.Boot();
        GameStateBase.NewGameStarted += () => started++;
        return AutoPlayer.Enable(GameObject.Find("GameScene")!);
    }

    private static MenuState State(string name) => ScreensWorld.State(name);

    private static DuckHuntGameState Session => GameObject.FindObjectOfType<DuckHuntGameState>()!;

    private static int GameCount => PlayerInfo.Instance!.GetTotalGameCount();

    [Theory]
    [InlineData(QuitAt.InTheGameRightAfterTheWave)]
    [InlineData(QuitAt.OnTheResults)]
    [InlineData(QuitAt.OnAScreenStillToCome)]
    [InlineData(QuitAt.AtHomeAfterTheGame)]
    public void AfterTheFirstClearedWaveEveryLaterStartPlaysGames(QuitAt quitAt)
    {
        Start();
        Assert.True(HuntFixture.RunUntil(() => Session.IsGameOngoing(), 10), "the first game never started");
        // What clearing the first wave does.
        PlayerInfo.Instance!.DisableHelpers();
        switch (quitAt)
        {
            case QuitAt.OnTheResults:
                Assert.True(HuntFixture.RunUntil(() => State(ScreensContent.Results).IsActive, 120), "no results");
                break;
            case QuitAt.OnAScreenStillToCome:
                Assert.True(HuntFixture.RunUntil(() => State(ScreensContent.Results).IsActive, 120), "no results");
                GameManager.Instance!.ActivateState("Missions");
                break;
            case QuitAt.AtHomeAfterTheGame:
                Assert.True(HuntFixture.RunUntil(() => State(ScreensContent.Results).IsActive, 120), "no results");
                // Through the cook's order, whose payout may first be doubled with a video.
                Assert.True(HuntFixture.RunUntil(() => State(ScreensContent.Home).IsActive, 20), "not home after the results");
                break;
        }

        for (int run = 2; run <= 3; run++)
        {
            int games = GameCount;
            Start();
            started = 0;
            Runtime.Run(30);
            Assert.True(started >= 1, $"start {run}: no game started");
            Assert.True(GameCount > games, $"start {run}: gamecount stayed at {games}");
        }
        Assert.False(PlayerInfo.Instance!.HelpersEnabled());
        Assert.False(PlayerInfo.Instance.ShouldIntroduceMissions());
    }

    [Fact]
    public void WithinOneStartTheNextGameFollowsTheOneThatClearedTheWave()
    {
        var player = Start();
        Assert.True(HuntFixture.RunUntil(() => Session.IsGameOngoing(), 10), "the first game never started");
        PlayerInfo.Instance!.DisableHelpers();
        started = 0;
        Assert.True(HuntFixture.RunUntil(() => started >= 2, 240), $"games started after the wave: {started}, by the player {player.GamesStarted}");
    }

    /// <summary>
    /// Reads every conversation that is up to its end, and goes home from the missions screen the cook's
    /// introduction leads to, as a player taps through them.
    /// </summary>
    private static void ReadConversations()
    {
        foreach (var talk in Runtime.Scenes.FindObjectsOfType<CharacterMessageState>(true))
            if (talk.IsActive) talk.Continue();
        if (State(ScreensContent.Missions).IsActive) GameManager.Instance!.ActivateState(ScreensContent.Home);
    }

    private static bool RunReadingUntil(Func<bool> done, double seconds)
    {
        for (double t = 0; t < seconds; t += Runtime.Clock.FixedDeltaTime)
        {
            if (done()) return true;
            ReadConversations();
            Runtime.Step();
        }
        return done();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ANewGameAtStartIsPlayedOnTheGameScreenNeverBehindHome(bool firstWaveCleared)
    {
        if (firstWaveCleared)
        {
            // A profile saved by an earlier start, after its first cleared wave.
            Stores.Obscured.SetBool(PlayerInfo.Keys.DisableHelpers, true);
            Stores.Obscured.Save();
        }
        Restart();
        GameStateBase.NewGameStarted += () => started++;
        TestWorld.Boot(new GameOptions { NewGame = true });
        var request = GameObject.Find("GameScene")!.GetComponent<NewGameAtStart>()!;
        // A conversation that opens on the return home (the missions introduction) comes first, never a game behind it.
        Assert.True(RunReadingUntil(() => request.Done, 10), "the start-up game was never tried");
        Runtime.Run(1);
        Assert.True(Session.IsGameOngoing());
        Assert.True(State(ScreensContent.Game).IsActive);
        Assert.False(State(ScreensContent.Home).IsActive);
        Assert.Equal(1, request.Attempts);
        Assert.Equal(1, started);
    }

    [Fact]
    public void ANewGameAtStartWaitsForAFreshPlayersConsentAndTutorial()
    {
        Restart();
        GameStateBase.NewGameStarted += () => started++;
        var tools = new DevelopmentTools(new GameOptions { NewGame = true });
        TestWorld.BootFresh(tools.AddTo);
        var request = GameObject.Find("GameScene")!.GetComponent<NewGameAtStart>()!;
        Runtime.Run(3);
        // The consent is up: no game may run behind it.
        Assert.False(Session.IsGameOngoing());
        Assert.Equal(0, request.Attempts);
        Assert.Equal(0, started);

        PlayerInfo.Instance!.GiveConcent();
        PlayerInfo.Instance.TutorialCompleted();
        GameManager.Instance!.ActivateState(ScreensContent.Home);
        // The cook greets a player who has just finished the tutorial; the game comes once he is read.
        Assert.True(RunReadingUntil(() => request.Done, 10), "the start-up game was never tried");
        Runtime.Run(1);
        Assert.True(Session.IsGameOngoing());
        Assert.True(State(ScreensContent.Game).IsActive);
    }

    [Fact]
    public void AStartUpGameTheGameScreenHoldsBackIsNeverRunBehindHome()
    {
        Restart();
        TestWorld.Boot();
        var root = GameObject.Find("GameScene")!;
        // An introduction still owed that nothing gives: the game screen sends every game home.
        GameObject.Destroy(root.GetComponentInChildren<MessageState>(true)!.GameObject);
        Runtime.Step();
        PlayerInfo.Instance!.DisableHelpers();
        var request = NewGameAtStart.Enable(root);
        Runtime.Run(1);
        Assert.False(Session.IsGameOngoing());
        Assert.True(State(ScreensContent.Home).IsActive);
        Assert.False(State(ScreensContent.Game).IsActive);
        // It tried again while home stayed free, then gave up.
        Assert.True(request.Done);
        Assert.Equal(NewGameAtStart.MaxAttempts, request.Attempts);
    }
}
