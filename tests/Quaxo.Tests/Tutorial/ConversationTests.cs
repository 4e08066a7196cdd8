/*
 * Drives the conversation screens directly: a test fetches a state by name, activates it or raises
 * the game event that should, and steps through it with Continue. Some tests cover the paging of
 * messages, the lead image and the portrait. Others check which conversation the profile and the
 * last game call for, and what happens once it is read. The constructor boots a profile past its
 * first run on a manual clock, so offers that depend on the date can be made due by advancing it.
 */
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Storage;
using Quaxo.Game.Core;
using Quaxo.Game.Profile;
using Quaxo.Game.UI;
using Quaxo.Tests.UI;
using Loc = Quaxo.Engine.Localization.Localization;
using MissType = Quaxo.Game.Profile.PlayerInfo.GameStatistics.MissType;

namespace Quaxo.Tests.Tutorial;

/// <summary>The conversation screens of the real scene, past the first run, with every conversation in place.</summary>
public class ConversationTests : TestBase
{
    /// <summary>
    /// The clock is fixed and the first run marked as done before the boot, so that the scene
    /// starts from both. The feedback and helpers conversations stay in the scene, because the
    /// tests below need them.
    /// </summary>
    public ConversationTests()
    {
        Stores.Reset();
        WallClock.UseManual(ScreensWorld.T0);
        TestWorld.MarkFirstRunDone();
        TestWorld.BootFresh();
        Runtime.Run(0.3);
    }

    private static T Talk<T>(string name) where T : MenuState => ScreensWorld.State<T>(name);

    [Fact]
    public void AnEmptyConversationClosesOnTheFirstContinue()
    {
        // With no message to show, activation still opens the screen; it takes one Continue to
        // close it and mark it finished.
        var talk = Talk<WelcomeState>("TutorialTalk2");
        talk.Messages = Array.Empty<string>();
        talk.Activate();
        Assert.True(talk.IsActive);
        talk.Continue();
        Assert.False(talk.IsActive);
        Assert.True(talk.Finished);
    }

    [Fact]
    public void TheLeadImageShowsThePictureInsteadOfTheTextAndTheNextTextHidesItAgain()
    {
        var talk = Talk<WelcomeState>("Welcome");
        Assert.Equal(new[] { "Welcome_1", "Welcome_2", "LeadImage", "Welcome_3" }, talk.Messages);
        talk.Activate();
        var text = talk.SpeechText()!;
        var lead = talk.FindLeadImage()!;
        Assert.Equal(Loc.Translate("Welcome_1"), text.Value);
        Assert.False(lead.ActiveSelf);
        // From Welcome_1 the first Continue leads to Welcome_2, the second to the LeadImage entry,
        // which switches the picture on and the text object off.
        talk.Continue();
        talk.Continue();
        Assert.True(lead.ActiveSelf);
        Assert.False(text.GameObject.ActiveSelf);
        Assert.Equal("", text.Value);
        talk.Continue();
        Assert.False(lead.ActiveSelf);
        Assert.True(text.GameObject.ActiveSelf);
        Assert.Equal(Loc.Translate("Welcome_3"), text.Value);
    }

    [Theory]
    [InlineData(Character.CharacterType.Cook, "portrait_Cook", 1f)]
    [InlineData(Character.CharacterType.Instructor, "portrait_Instructor", 1f)]
    [InlineData(Character.CharacterType.Dog, "portrait_Dog", Character.DogScale)]
    public void EachCharacterShowsHisPortraitTheDogAtFourFifthsAndNeverSmallerTwice(Character.CharacterType who, string sprite, float scale)
    {
        var talk = Talk<CharacterMessageState>("TutorialTalk1");
        talk.Activate();
        var character = talk.GameObject.GetComponentInChildren<Character>()!;
        // The size is taken before the first SetCharacter. A scale applied to the current size
        // would shrink the dog twice, to scale * scale, and fail the comparison.
        var size = character.CharacterImage!.RectTransform.SizeDelta;
        character.SetCharacter(who);
        character.SetCharacter(who);
        Assert.Equal(sprite, character.CharacterImage.Sprite);
        Assert.Equal(size * scale, character.CharacterImage.RectTransform.SizeDelta);
    }

    /// <summary>
    /// Without a hit the kind of miss picks the term, with or without helpers, and reading it
    /// starts a new game. With hits the helpers decide: a score of 5 brings WaitForSignal while
    /// they are on, without a retry, and no feedback once they are off.
    /// </summary>
    [Theory]
    [InlineData(0, true, MissType.TooLate, "TooLateFeedback")]
    [InlineData(0, false, MissType.TooSoon, "TooSoonFeedback")]
    [InlineData(0, true, MissType.Flyby, "FlybyFeedback")]
    [InlineData(5, true, MissType.TooLate, "WaitForSignal")]
    [InlineData(5, false, MissType.TooLate, null)]
    public void AGameEndingShowsFeedbackByScoreAndHelpersAndAGameWithoutHitsRestartsOnceRead(int score, bool helpers, MissType miss, string? term)
    {
        if (!helpers)
        {
            // Turning the helpers off makes the missions introduction due, so it is marked as done
            // to keep it out of this case.
            PlayerInfo.Instance!.DisableHelpers();
            PlayerInfo.Instance.MissionsIntroduced();
        }
        // Lets the delay of the HelpersDisabled notice run out first, so that it does not fall
        // into the feedback being checked.
        Runtime.Run(HelpersDisabled.Delay + 0.1);
        var session = GameObject.FindObjectOfType<Quaxo.Game.DuckHunt.DuckHuntGameState>()!;
        int started = 0;
        GameStateBase.NewGameStarted += () => started++;
        PlayerInfo.Instance!.CurrentGameStatistics.Miss = miss;
        session.OnGameFinished(score);
        var feedback = Talk<FeedbackState>("Feedback");
        Assert.Equal(term != null, feedback.IsActive);
        if (term == null) return;
        Assert.Equal(new[] { term }, feedback.Messages);
        Assert.Equal(score == 0, feedback.instantRetry);
        // Half a second after the feedback is read, a score of 0 must have started exactly one
        // game, and a score of 5 none.
        feedback.Continue();
        Runtime.Run(0.5);
        Assert.Equal(score == 0 ? 1 : 0, started);
        Assert.Equal(score == 0, ScreensWorld.State("Game").IsActive);
    }

    [Fact]
    public void ADoubleRateOfferWinsOverTheMissionsIntroductionWhichComesOnALaterReturn()
    {
        var player = PlayerInfo.Instance!;
        player.DisableHelpers();
        Runtime.Run(HelpersDisabled.Delay + 0.1);
        player.TryScheduleDoubleOffers();
        // A day and a half makes the scheduled offer due. The introduction is due as well, so both
        // compete for the same cook screen.
        WallClock.Advance(TimeSpan.FromDays(1.5));
        Assert.True(player.ShouldOffer2XOffer());
        Assert.True(player.ShouldIntroduceMissions());
        var cook = Talk<MessageState>("CookMessage");

        HomeState.RaisePlayerReturned();
        Runtime.Step();
        Assert.True(cook.IsActive);
        Assert.Equal(MessageState.MessageType.DoubleRates, cook.type);
        Assert.Equal(new[] { "OfferDoubleRates" }, cook.Messages);
        // The offer must leave the introduction pending, or the player would never get it.
        Assert.True(player.ShouldIntroduceMissions());
        // The first conversation has to be closed and Home active again before the second return
        // is raised.
        cook.Continue();
        Runtime.Step();
        Assert.True(ScreensWorld.State("Home").IsActive);

        HomeState.RaisePlayerReturned();
        Runtime.Step();
        Assert.True(cook.IsActive);
        Assert.Equal(MessageState.MessageType.IntroduceMissions, cook.type);
        // Showing the introduction uses it up, unlike the offer before it, which left it due.
        Assert.False(player.ShouldIntroduceMissions());
    }

    [Fact]
    public void EveryMessageTermIsTranslatedInEveryLanguage()
    {
        // Terms listed by hand because code puts them on screen while the game runs; the messages
        // set in the scene are added below. LeadImageMessage is left out of the check, as it calls
        // for the picture and is not a text.
        var terms = new List<string> { "TooSoonFeedback", "TooLateFeedback", "FlybyFeedback", "WaitForSignal", "YouAreReady",
            "OrderReceived_First", "IntroduceMissions", "OfferDoubleRates", "LeadImageCaption", "TapToContinue" };
        foreach (var talk in Runtime.Scenes.FindObjectsOfType<CharacterMessageState>(true)) terms.AddRange(talk.Messages);
        foreach (var lang in Loc.Languages)
            foreach (var term in terms.Where(t => t != CharacterMessageState.LeadImageMessage).Distinct())
                Assert.True(Loc.HasTerm(term, lang), $"'{term}' missing in {lang}");
    }
}
