/*
 * Plays the game with AutoPlayer and reads back the analytics, attribution and social logs to
 * check what is recorded before and after consent. One test starts a new player who is asked for
 * consent and follows the order of events into the first paid game. The other removes the consent
 * screen, plays without an answer, then gives consent midway. The small helpers turn log entries
 * into names and parameters and double as stop conditions for HuntFixture.RunUntil. Both tests set
 * the wall clock before booting.
 */
using System.Text.Json;
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Services;
using Quaxo.Engine.Storage;
using Quaxo.Game.Development;
using Quaxo.Game.Profile;
using Quaxo.Game.UI;
using Quaxo.Tests.DuckHunt;
using Quaxo.Tests.UI;

namespace Quaxo.Tests.EndToEnd;

/// <summary>What reaches the analytics, attribution and social logs in headless runs played by the autoplayer, with and without consent.</summary>
public class ConsentAndEventsTests : TestBase
{
    /// <summary>
    /// Keeps the order of the log, so positions in the list can be compared as order in time.
    /// </summary>
    private static List<string> Names(JsonLineLog log) => log.ReadAll().Select(e => e.GetProperty("name").GetString()!).ToList();

    /// <summary>
    /// Looks for a currency event whose source is the ducks, since a currency event alone could
    /// come from another source.
    /// </summary>
    private static bool EarnedFromDucks() => Runtime.Services.Analytics.Log.ReadAll().Any(e =>
        e.GetProperty("name").GetString() == Analytics.EventEarnVirtualCurrency && Parameter(e, "Source") == "Ducks");

    /// <summary>
    /// Reads the social log, which shows a paid game even while analytics stays empty for lack of
    /// consent.
    /// </summary>
    private static bool GamePaid() => Names(Runtime.Services.SocialAppEvents.Log).Contains("EarnedIn_DuckPond");

    /// <summary>
    /// Gives null when the entry has no parameters or lacks the key. Numbers and strings both come
    /// back as text, so a value of 1 compares as "1".
    /// </summary>
    private static string? Parameter(JsonElement e, string key) =>
        e.TryGetProperty("parameters", out var p) && p.TryGetProperty(key, out var v) ? v.ToString() : null;

    [Fact]
    public void ANewPlayersEventsStartWithConsentAndFollowTheTutorialIntoTheFirstPaidGame()
    {
        WallClock.UseManual(ScreensWorld.T0);
        TestWorld.BootFresh();
        AutoPlayer.Enable(GameObject.Find("GameScene")!);
        var consent = PopupHost.GetPopupHost()!.ConsentPopup!;
        // The popup must be up before the logs are checked, so the empty logs show that nothing
        // was recorded ahead of the answer.
        Assert.True(HuntFixture.RunUntil(() => consent.GameObject.ActiveInHierarchy, 5), "consent not asked");
        Assert.Empty(Runtime.Services.Analytics.Log.ReadAll());
        Assert.Empty(Runtime.Services.Attribution.Log.ReadAll());

        // Stops at the first check that sees the duck payment, which is why that event is expected
        // last in the log below.
        Assert.True(HuntFixture.RunUntil(EarnedFromDucks, 400), "no paid game: " + string.Join(",", Names(Runtime.Services.Analytics.Log)));
        Assert.True(PlayerInfo.Instance!.IsConcentGiven());
        Assert.True(Runtime.Services.Analytics.CollectionEnabled);

        var analytics = Names(Runtime.Services.Analytics.Log);
        // Each neighbouring pair is compared by first occurrence. A missing event has index -1 and
        // fails its pair.
        string[] order = { Analytics.EventTutorialBegin, "tutorial_step1", "tutorial_step2", "tutorial_step3", "NewGame", Analytics.EventLevelEnd };
        for (int i = 1; i < order.Length; i++)
            Assert.True(analytics.IndexOf(order[i - 1]) >= 0 && analytics.IndexOf(order[i - 1]) < analytics.IndexOf(order[i]),
                $"{order[i - 1]} before {order[i]}: {string.Join(",", analytics)}");
        // The sign-in at the tutorial's end logs in; the first game's ducks are paid after it ended.
        Assert.InRange(analytics.IndexOf(Analytics.EventLogin), analytics.IndexOf("tutorial_step2") + 1, analytics.IndexOf("NewGame") - 1);
        Assert.Equal(Analytics.EventEarnVirtualCurrency, analytics[^1]);

        // The session of the start waited for consent and went out with the client's start.
        var attribution = Runtime.Services.Attribution.Log.ReadAll();
        Assert.Equal("init", attribution[0].GetProperty("name").GetString());
        // Single also fails if the threshold was sent twice.
        Assert.Equal("1", Parameter(attribution.Single(e => e.GetProperty("name").GetString() == "session_threshold"), "threshold"));
        // This check passes on an empty selection, so the next one makes sure that a request was
        // logged at all.
        Assert.All(attribution.Where(e => e.GetProperty("name").GetString() == RewardAdManagerEvents.Request), e => Assert.Equal("1", Parameter(e, "value")));
        Assert.Contains(RewardAdManagerEvents.Request, attribution.Select(e => e.GetProperty("name").GetString()));
        Assert.True(GamePaid());
    }

    [Fact]
    public void GamesPlayedWithoutConsentRecordNoAnalyticsUntilThePlayerConsents()
    {
        WallClock.UseManual(ScreensWorld.T0);
        // Stored before the boot, so the game starts with the tutorial already done.
        Stores.Obscured.SetBool(PlayerInfo.Keys.TutorialCompleted, true);
        Stores.Obscured.Save();
        TestWorld.BootFresh();
        // A player never asked: the consent screen is taken away and home comes back.
        GameObject.Destroy(Runtime.Scenes.FindObjectOfType<ConsentState>(true)!.GameObject);
        Runtime.Step();
        PopupHost.GetPopupHost()!.ConsentPopup!.GameObject.SetActive(false);
        TestWorld.QuietConversations();
        Quaxo.Game.Core.GameManager.Instance!.ActivateState("Home");
        // Enabled only after the consent screen is gone, so the player cannot answer it.
        var player = AutoPlayer.Enable(GameObject.Find("GameScene")!);

        // Asks for a retry as well as a paid game, so that both are covered by the empty logs
        // below.
        Assert.True(HuntFixture.RunUntil(() => GamePaid() && player.RetriesTaken >= 1, 600), "no retry and paid game without consent");
        Assert.False(PlayerInfo.Instance!.IsConcentGiven());
        Assert.Empty(Runtime.Services.Analytics.Log.ReadAll());
        Assert.Empty(Runtime.Services.Attribution.Log.ReadAll());

        PlayerInfo.Instance.GiveConcent();
        // The game under way at consent is only partly covered. If 3 had started by then, the run
        // waits for the fifth, so the fourth is played wholly with consent.
        int games = player.GamesStarted;
        // A whole game after consent, through its invoice, into the next one.
        Assert.True(HuntFixture.RunUntil(() => player.GamesStarted > games + 1, 400), "no game after consent");
        Assert.Contains("NewGame", Names(Runtime.Services.Analytics.Log));
        Assert.True(EarnedFromDucks());
        // Init comes first even this late, as the log was still empty when consent was given.
        Assert.Equal("init", Names(Runtime.Services.Attribution.Log)[0]);
    }

    /// <summary>
    /// Takes its value from the game's own constant, so the checks follow if the event name
    /// changes.
    /// </summary>
    private static class RewardAdManagerEvents
    {
        public const string Request = Quaxo.Game.Services.RewardAdManager.RequestRewardedEvent;
    }
}
