/*
 * Checks when the store-rating prompt appears and what pressing its button does. Each test writes
 * a player's stored values first and then boots the game, because the start itself counts as a
 * session and may already raise the prompt. Later chances come from raising the player-returned
 * event. The outcome is read from the popup, the player's rating counter and the event log.
 */
using System.Diagnostics;
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Services;
using Quaxo.Engine.Storage;
using Quaxo.Engine.UI;
using Quaxo.Game.Core;
using Quaxo.Game.Profile;
using Quaxo.Game.UI;

namespace Quaxo.Tests.UI;

/// <summary>The store-rating prompt on the real home screen and popups.</summary>
public class RatingRequestTests : TestBase
{
    /// <summary>
    /// Looked up on each use, so a test that boots the game gets the instances of that boot.
    /// </summary>
    private static PlayerInfo Player => PlayerInfo.Instance!;
    private static PopupHost Host => PopupHost.GetPopupHost()!;
    private static bool PromptUp => Host.PostReviewPopup!.IsShowing;

    /// <summary>Boots a player who has already had <paramref name="sessionsBefore"/> sessions; this start is one more.</summary>
    private static void BootAfter(int sessionsBefore, int ratingAsked = 0, Action? store = null)
    {
        // Order matters: everything is stored and saved before the boot, and the optional callback
        // runs last so it can add to the defaults. The half second lets the prompt appear.
        Stores.Reset();
        Stores.Obscured.SetInt(PlayerInfo.Keys.SessionCount, sessionsBefore);
        Stores.Obscured.SetInt(PlayerInfo.Keys.RatingAsked, ratingAsked);
        Stores.Obscured.Save();
        store?.Invoke();
        ScreensWorld.Boot();
        Runtime.Run(0.5);
    }

    private static void PlayerReturned()
    {
        ScreenEvents.RaisePlayerReturned();
        Runtime.Run(0.5);
    }

    /// <summary>
    /// The current start adds one to the stored count. With 3 sessions stored this is the fourth
    /// and nothing shows; with 4 it is the fifth and the first prompt comes. After one asking the
    /// limit is 11, after two it is 21, and after three even session 41 brings none. A prompt
    /// raises the counter by one.
    /// </summary>
    [Theory]
    [InlineData(3, 0, false)]
    [InlineData(4, 0, true)]
    [InlineData(9, 1, false)]
    [InlineData(10, 1, true)]
    [InlineData(19, 2, false)]
    [InlineData(20, 2, true)]
    [InlineData(40, 3, false)]
    [InlineData(40, PlayerInfo.RatingDone, false)]
    public void ThePromptComesAtTheFifthEleventhAndTwentyFirstSessionAndNeverAfterRating(int sessionsBefore, int asked, bool prompt)
    {
        BootAfter(sessionsBefore, asked);
        Assert.Equal(prompt, PromptUp);
        Assert.Equal(prompt ? asked + 1 : asked, Player.GetRatingAsked());
        Assert.Equal(prompt, Player.RateAppAsked);
    }

    /// <summary>
    /// Five sessions are enough, but an open popup holds the prompt back until a later return. At
    /// 11 sessions the second prompt would be due, yet this run has already asked, so the counter
    /// stays at 1.
    /// </summary>
    [Fact]
    public void NeitherAnotherPopupNorASecondReturnInTheSameRunBringsItAgain()
    {
        BootAfter(3);
        Assert.False(PromptUp);
        Stores.Obscured.SetInt(PlayerInfo.Keys.SessionCount, 5);

        Host.ShowNotEnoughCoins();
        PlayerReturned();
        Assert.False(PromptUp);
        Host.Close();
        Runtime.Run(1);

        PlayerReturned();
        Assert.True(PromptUp);
        Host.Close();
        Runtime.Run(1);
        Stores.Obscured.SetInt(PlayerInfo.Keys.SessionCount, 11);
        PlayerReturned();
        Assert.False(PromptUp);
        Assert.Equal(1, Player.GetRatingAsked());
    }

    [Fact]
    public void APlayerIsNotAskedBeforeConsentNorInTheRunTheyConsented()
    {
        Stores.Reset();
        // Well past the fifth session, so missing consent is the one thing holding the prompt back
        // at the start.
        Stores.Obscured.SetInt(PlayerInfo.Keys.SessionCount, 7);
        Stores.Obscured.SetBool(PlayerInfo.Keys.TutorialCompleted, true);
        Stores.Obscured.Save();
        WallClock.UseManual(ScreensWorld.T0);
        TestWorld.BootFresh();
        Runtime.Run(1);
        Assert.True(Host.ConsentPopup!.TakesTouches);
        Assert.False(PromptUp);

        Host.ConsentPopup.GiveConcent();
        Runtime.Run(1);
        PlayerReturned();
        Assert.True(Player.IsConcentGiven());
        Assert.False(PromptUp);
        Assert.Equal(0, Player.GetRatingAsked());
    }

    /// <summary>
    /// This is the fifth session, when the prompt would normally come, but an offer dated the day
    /// before has turned double rates on and takes precedence.
    /// </summary>
    [Fact]
    public void TheCooksDoubleRateOfferComesFirst()
    {
        BootAfter(4, store: () =>
        {
            Stores.Obscured.SetString(PlayerInfo.Keys.DoubleOffers, ProfileDates.Format(ScreensWorld.T0.AddDays(-1)));
            Stores.Obscured.Save();
        });
        Assert.True(Player.DoubleRates);
        Assert.False(PromptUp);
        var offered = Assert.Single(Runtime.Services.SocialAppEvents.Log.ReadAll(), e => e.GetProperty("name").GetString() == MessageState.OfferedDoubleRatesEvent);
        Assert.False(offered.TryGetProperty("parameters", out _));

        // Still owed to the next invoice: the rate stays on, and so does the block.
        PlayerReturned();
        Assert.False(PromptUp);
        Assert.Equal(0, Player.GetRatingAsked());
    }

    [Fact]
    public void TheRateButtonOpensTheConfiguredStorePageWithoutAShellAndNeverAsksAgain()
    {
        const string page = "https://store.example/app?id=quaxo&ref=rate game";
        // Written before the boot so that the configured address is there when the game starts.
        File.WriteAllText(Path.Combine(DataDir, StoreSettings.FileName), "{ \"StorePageUrl\": \"" + page + "\" }");
        var started = new List<ProcessStartInfo>();
        BootAfter(4);
        // Records the start request instead of launching a process.
        Runtime.Services.Links.Starter = started.Add;
        Assert.True(PromptUp);

        Host.PostReviewPopup!.GameObject.FindChild("Panel")!.FindChild("RateButton")!.GetComponent<Button>()!.Press();
        Runtime.Run(1);

        var start = Assert.Single(started);
        Assert.Equal(LinkOpener.DesktopOpener, start.FileName);
        Assert.False(start.UseShellExecute);
        // The address travels as a single argument, so its ampersand needs no quoting, and its
        // space arrives escaped as %20.
        Assert.Equal([new Uri(page).AbsoluteUri], start.ArgumentList);
        Assert.Single(Runtime.Services.SocialAppEvents.Log.ReadAll(), e => e.GetProperty("name").GetString() == PostReviewButton.RateGameEvent);
        // Read through a newly opened store, which proves the mark reached the disk and not just
        // memory.
        Assert.Equal(PlayerInfo.RatingDone, ObscuredPreferenceStore.InFolder(DataDir).GetInt(PlayerInfo.Keys.RatingAsked));
        Assert.False(PromptUp);
    }
}
