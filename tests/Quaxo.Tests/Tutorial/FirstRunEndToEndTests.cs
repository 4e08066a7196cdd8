/*
 * Lets the autoplayer carry a new player from consent to the first real game, using the screens as
 * they are wired. StartFresh restarts the engine on the same data folder, boots, and attaches
 * handlers that write state names, failed steps and game starts into one list. The tests wait for
 * an entry in that list, then judge the order of entries and the stored profile. Because the
 * folder survives a restart, calling StartFresh again plays the part of a later launch.
 */
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Game.Core;
using Quaxo.Game.Development;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Profile;
using Quaxo.Game.UI;
using Quaxo.Tests.DuckHunt;
using Quaxo.Tests.UI;

namespace Quaxo.Tests.Tutorial;

/// <summary>
/// A new player's first run, played headless by the autoplayer through the real screens: consent, the welcome,
/// both tutorial steps with one failed attempt, the cook, and the first real game; then later starts on the same
/// data folder.
/// </summary>
public class FirstRunEndToEndTests : TestBase
{
    /// <summary>
    /// Entries stay in order of arrival and may repeat. The list outlives StartFresh, so a test
    /// that starts again must clear it where old entries would mislead.
    /// </summary>
    private readonly List<string> seen = new();

    /// <summary>
    /// Restart comes first because it resets the engine that the clock, the scene and the player
    /// are then set up on. It does not empty the data folder. The handlers are attached after the
    /// boot, so activations during it are not recorded.
    /// </summary>
    private AutoPlayer StartFresh()
    {
        Restart();
        WallClock.UseManual(ScreensWorld.T0);
        TestWorld.BootFresh();
        MenuState.OnStateActivated += (state, _) => seen.Add(state.Name);
        DuckHuntGameState.OnTutorialStepFailed += () => seen.Add("StepFailed");
        GameStateBase.NewGameStarted += () => seen.Add("NewGameStarted");
        return AutoPlayer.Enable(GameObject.Find("GameScene")!);
    }

    private static DuckHuntGameState Session => GameObject.FindObjectOfType<DuckHuntGameState>()!;

    /// <summary>
    /// Gives the first occurrence, or -1 when the name was never seen; the order check therefore
    /// also asks for an index of at least 0.
    /// </summary>
    private int IndexOf(string name) => seen.IndexOf(name);

    [Fact]
    public void ANewPlayerGivesConsentPlaysTheTutorialMeetsTheCookAndStartsTheFirstGame()
    {
        var player = StartFresh();
        Assert.Equal(PlayerInfo.StartingMoney, PlayerInfo.Instance!.GetMoney());
        Assert.True(HuntFixture.RunUntil(() => seen.Contains("NewGameStarted"), 240), "no game after the tutorial: " + string.Join(",", seen.Distinct()));

        string[] order = { "Consent", "Welcome", "TutorialFeedback", "TutorialTalk1", "TutorialTalk2", "CookMessage", "NewGameStarted" };
        for (int i = 1; i < order.Length; i++)
            Assert.True(IndexOf(order[i - 1]) >= 0 && IndexOf(order[i - 1]) < IndexOf(order[i]), $"{order[i - 1]} before {order[i]}: {string.Join(",", seen)}");
        Assert.True(player.TutorialMissDone);
        // The autoplayer misses once on purpose, so exactly one failed step is expected.
        Assert.Single(seen, s => s == "StepFailed");
        Assert.True(PlayerInfo.Instance!.IsConcentGiven());
        Assert.True(PlayerInfo.Instance.IsTutorialCompleted());
        Assert.False(Session.TutorialOngoing);
        Assert.Equal(0, PlayerInfo.Instance.GetTotalGameCount() - 1);

        var events = File.ReadAllText(Runtime.Services.Analytics.Log.FilePath);
        foreach (var name in new[] { "tutorial_begin", "tutorial_step1", "tutorial_step2", "tutorial_step3", "login" })
            Assert.Contains("\"" + name + "\"", events);
        // The licence is unlocked only after a delay, so the clock must pass it before the
        // achievement is read.
        Runtime.Run(TutorialState.LicenseDelay + 0.1);
        Assert.True(Runtime.Services.GameServices.GetAchievement(TutorialState.HuntingLicense) is { Unlocked: true });
    }

    [Fact]
    public void CoinsResetTo250OnlyUntilTheTutorialIsDoneAndEveryLaterStartPlaysGames()
    {
        // A quit in the middle of the tutorial: the next start resets the coins and begins the tutorial again.
        StartFresh();
        // Waits until a tutorial flock is current, so that the restart below falls between the
        // welcome and the end of the tutorial.
        Assert.True(HuntFixture.RunUntil(() => Session.TutorialOngoing && Session.CurrentTutorialFlock >= 0 && seen.Contains("Welcome"), 30), "no tutorial");
        PlayerInfo.Instance!.AddMoney(100);
        StartFresh();
        // The added 100 coins are gone, since an unfinished tutorial starts again with the
        // starting money.
        Assert.Equal(PlayerInfo.StartingMoney, PlayerInfo.Instance!.GetMoney());
        Assert.True(HuntFixture.RunUntil(() => seen.Contains("NewGameStarted"), 240), "no game after the tutorial");
        for (int run = 3; run <= 4; run++)
        {
            PlayerInfo.Instance!.AddMoney(100);
            int coins = PlayerInfo.Instance.GetMoney();
            // Without this, the NewGameStarted of the previous run would end the wait at once, and
            // its Welcome would fail the last check.
            seen.Clear();
            StartFresh();
            Assert.Equal(coins, PlayerInfo.Instance!.GetMoney());
            Assert.True(HuntFixture.RunUntil(() => seen.Contains("NewGameStarted"), 30), $"start {run}: no game");
            Assert.DoesNotContain("Welcome", seen);
        }
    }
}
