/*
 * Exercises the card selectors where guns and hunting spots are bought and chosen, from opening
 * the state to the money, locks and analytics that result. Open activates a selector and waits for
 * its cards; Gun and Spot find a card by its reference name, and Select acts as the player's tap.
 * Results are read back from the player's profile, the active states and the event logs. The
 * remaining tests cover scrolling, the back key, missions that lead to a selector and the words on
 * the cards.
 */
using System.Text.Json.Nodes;
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Services;
using Quaxo.Engine.Storage;
using Quaxo.Game.Content;
using Quaxo.Game.Content.Spots;
using Quaxo.Game.Core;
using Quaxo.Game.Missions;
using Quaxo.Game.Profile;
using Quaxo.Game.Shotgun.Motion;
using Quaxo.Game.UI;
using static Quaxo.Tests.UI.ScreensWorld;

namespace Quaxo.Tests.UI;

/// <summary>The gun and hunting-spot selectors of the real screens: buying, selecting, scrolling.</summary>
public class SelectorTests : TestBase
{
    /// <summary>
    /// Looked up on each use, so it is the profile of the world booted last. It may be used only
    /// after Boot.
    /// </summary>
    private static PlayerInfo Player => PlayerInfo.Instance!;

    private static string SelectedGun => GameManager.Instance!.GetGunConfiguration().GetSelectedGun().GunModel;

    /// <summary>Opens a selector from home and lets it build its cards.</summary>
    private static T Open<T>(string state) where T : CarouselSelector
    {
        // The cards do not exist until the state has been active for a while; reading them without
        // this run could find no selector or an empty one.
        Activate(state);
        Runtime.Run(0.5);
        return State(state).GameObject.GetComponentInChildren<T>()!;
    }

    /// <summary>
    /// Single makes the test fail if the name is missing or appears on two cards, so the lookup
    /// does not depend on the cards' order.
    /// </summary>
    private static GunItem Gun(GunSelector s, string name) =>
        s.Cards.Select(c => c.GetComponent<GunItem>()!).Single(g => g.GunReferenceName == name);

    private static HuntingSpotItem Spot(HuntingSpotSelector s, string name) =>
        s.Cards.Select(c => c.GetComponent<HuntingSpotItem>()!).Single(i => i.SpotReferenceName == name);

    private static bool NoticeOpen() => PopupHost.GetPopupHost()!.NotEnoughCoins!.GameObject.ActiveSelf;

    /// <summary>
    /// Counts the spend events in the analytics log, whatever was bought, so zero also proves that
    /// no other purchase was reported.
    /// </summary>
    private static int Spends() => Runtime.Services.Analytics.Log.ReadAll()
        .Count(e => e.GetProperty("name").GetString() == Analytics.EventSpendVirtualCurrency);

    /// <summary>
    /// Names of the events sent to the social network, in log order. They are kept in a log
    /// separate from analytics.
    /// </summary>
    private static List<string> AppEvents() => Runtime.Services.SocialAppEvents.Log.ReadAll()
        .Select(e => e.GetProperty("name").GetString()!).ToList();

    /// <summary>
    /// One coin short and exactly enough, for both kinds of card: a price equal to the player's
    /// money must be accepted.
    /// </summary>
    [Theory]
    [InlineData(false, 499)]
    [InlineData(false, 500)]
    [InlineData(true, 499)]
    [InlineData(true, 500)]
    public void A_locked_card_is_bought_with_enough_coins_else_the_notice_opens_and_nothing_changes(bool spot, int money)
    {
        Boot();
        Player.SetMoney(money, false);
        bool enough = money >= 500;
        string state = spot ? SelectorScreens.SpotSelection : SelectorScreens.GearSelection;
        // Read through delegates because the answers are wanted after the selection, and because
        // guns and spots keep them in different places.
        Func<bool> unlocked;
        Func<bool> selected;
        GameObject lockIcon;
        if (spot)
        {
            var item = Spot(Open<HuntingSpotSelector>(state), "Riverside");
            // The price is overridden on the card, so the 499 and 500 cases do not depend on the
            // catalogue's prices.
            item.UnlockPrice = 500;
            item.Select();
            (unlocked, selected, lockIcon) = (() => Player.IsSpotUnlocked("Riverside"), () => Player.GetCurrentHuntingSpot() == "Riverside", item.Lock!);
        }
        else
        {
            var item = Gun(Open<GunSelector>(state), "12GaugeSemiAuto");
            item.UnlockPrice = 500;
            item.Select();
            (unlocked, selected, lockIcon) = (() => Player.IsGunUnlocked("12GaugeSemiAuto"), () => SelectedGun == "12GaugeSemiAuto", item.Lock!);
        }

        // A purchase takes 500 from 500 and leaves 0; a refusal leaves the 499 untouched.
        Assert.Equal(enough ? 0 : money, Player.GetMoney());
        Assert.Equal((enough, enough, !enough), (unlocked(), selected(), lockIcon.ActiveSelf));
        Assert.Equal(!enough, NoticeOpen());
        // A purchase closes the selector, back to home; a refusal leaves it up behind the notice.
        Assert.Equal(!enough, State(state).IsActive);
        // Home is active in both outcomes, because a selector opens on top of it and does not
        // replace it.
        Assert.True(State(ScreensContent.Home).IsActive);
        Assert.Equal(enough ? 1 : 0, Spends());
        // The two event names are built differently: a colon before the spot and an underscore
        // before the gun.
        string appEvent = spot ? "HuntingSpotUnlocked:Riverside" : "GunUnlocked_12GaugeSemiAuto";
        Assert.Equal(enough, AppEvents().Contains(appEvent));
    }

    [Fact]
    public void An_unlocked_card_only_selects()
    {
        Boot();
        Player.UnlockGun("Mossberg");
        Player.UnlockSpot("EveningShoot");
        // Less than a locked card would cost, and it must still be 100 at the end: choosing
        // something already owned charges nothing and opens no notice.
        Player.SetMoney(100, false);

        Gun(Open<GunSelector>(SelectorScreens.GearSelection), "Mossberg").Select();
        Spot(Open<HuntingSpotSelector>(SelectorScreens.SpotSelection), "EveningShoot").Select();

        Assert.Equal(("Mossberg", "EveningShoot", 100), (SelectedGun, Player.GetCurrentHuntingSpot(), Player.GetMoney()));
        Assert.Equal(0, Spends());
        Assert.False(NoticeOpen());
        Assert.False(State(SelectorScreens.SpotSelection).IsActive);
    }

    [Fact]
    public void A_spot_still_to_come_shows_coming_soon_and_cannot_be_selected()
    {
        // Takes a complete spot description and changes only its price to -1, which marks it as
        // not yet for sale. The copy goes to the test's data folder, so the fixture stays as it
        // is.
        var json = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", "Fixtures", "Spots", "Marsh.json")))!;
        json["unlockPrice"] = -1;
        var folder = Path.Combine(DataDir, "spots");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "Marsh.json"), json.ToJsonString());
        // The catalogue is replaced before the boot, so the selector is built with the extra spot.
        // Disposing it at the end of the test ends the replacement for the tests that follow.
        using var spots = SpotCatalog.Use(SpotCatalog.Embedded.WithFolder(folder));
        Boot();
        // Far more than any price here, so a refusal cannot be due to lack of money.
        Player.SetMoney(100000, false);

        var selector = Open<HuntingSpotSelector>(SelectorScreens.SpotSelection);
        var marsh = Spot(selector, "Marsh");
        // The coming spot stands after the ones that can be bought, and it shows neither lock nor
        // price.
        Assert.Same(marsh.GameObject, selector.Cards[^1]);
        Assert.Equal((true, false, false), (marsh.ComingSoon!.ActiveSelf, marsh.Lock!.ActiveSelf, marsh.Price!.GameObject.ActiveSelf));
        marsh.Select();

        // Nothing has changed: the old spot is still current, no coins are gone and Marsh stays
        // locked.
        Assert.Equal(("DuckPond", 100000, false), (Player.GetCurrentHuntingSpot(), Player.GetMoney(), Player.IsSpotUnlocked("Marsh")));
        Assert.True(State(SelectorScreens.SpotSelection).IsActive);
    }

    [Fact]
    public void The_back_key_closes_the_notice_first_then_the_selector_back_to_home()
    {
        Boot();
        Player.SetMoney(0, false);
        // With no coins, selecting a locked gun opens the notice, which gives the back key
        // something to close first.
        Gun(Open<GunSelector>(SelectorScreens.GearSelection), "Remore").Select();
        Runtime.Run(1.5);
        Assert.True(NoticeOpen());

        PressBack();
        Runtime.Run(1.5);
        // The first press must be used up by the notice. If it also reached the selector, both
        // would close at once.
        Assert.Equal((false, true), (NoticeOpen(), State(SelectorScreens.GearSelection).IsActive));

        PressBack();
        Assert.False(State(SelectorScreens.GearSelection).IsActive);
        Assert.True(State(ScreensContent.Home).IsActive);
        Runtime.Run(1.5);
        // The state object remains, but its selector is gone once the closing animation has had
        // its time, so the next opening builds new cards.
        Assert.Null(State(SelectorScreens.GearSelection).GameObject.GetComponentInChildren<GunSelector>());
    }

    /// <summary>
    /// The key is held for one frame and released for one, so that two calls in a row are two
    /// separate presses.
    /// </summary>
    private static void PressBack()
    {
        Runtime.Input.PressKey(Quaxo.Engine.Input.Key.Back);
        Runtime.Step();
        Runtime.Input.ReleaseKey(Quaxo.Engine.Input.Key.Back);
        Runtime.Step();
    }

    [Fact]
    public void The_next_and_previous_buttons_are_inert_at_the_ends()
    {
        Boot();
        var selector = Open<GunSelector>(SelectorScreens.GearSelection);
        Assert.Equal((0, false, true), (selector.CurrentPosition, selector.PreviousButton!.Interactable, selector.NextButton!.Interactable));
        selector.PreviousButton.Press();
        Assert.Equal(0, selector.CurrentPosition);

        // Five cards need four presses to reach position 4; the fifth and sixth must have no
        // effect.
        for (int i = 0; i < 6; i++) selector.NextButton.Press();

        Assert.Equal((4, true, false), (selector.CurrentPosition, selector.PreviousButton.Interactable, selector.NextButton.Interactable));
        Runtime.Run(3);
        // The strip moves left by one slot for each position, so card 4 is in view at minus four
        // slot widths. Half a unit is allowed for the spring's last movement.
        Assert.Equal(-4 * SelectorScreens.CardSlot.X, selector.ItemContainer!.AnchoredPosition.X, 0.5f);
        // Only the card in view takes a tap.
        Assert.Equal([false, false, false, false, true], selector.Cards.Select(c => c.GetComponent<Quaxo.Engine.UI.Button>()!.Interactable));
    }

    [Fact]
    public void ShowNextLocked_scrolls_after_a_tenth_of_a_second_to_the_first_locked_gun()
    {
        Boot();
        // With the first two guns owned, the first locked one is at index 2, so going simply to
        // the next card would give 1 and fail.
        Player.UnlockGun("12GaugeSemiAuto");
        var selector = Open<GunSelector>(SelectorScreens.GearSelection);
        var spring = selector.ItemContainer!.GetComponent<SpringInterpolator>()!;

        selector.ShowNextLocked();
        // The two runs end at about 0.06 and 0.12 seconds, on either side of the tenth of a
        // second.
        Runtime.Run(0.06);
        Assert.Equal(0, selector.CurrentPosition);
        Runtime.Run(0.06);

        Assert.Equal(2, selector.CurrentPosition);
        Assert.Equal("Mossberg", selector.Cards[2].GetComponent<GunItem>()!.GunReferenceName);
        Assert.Equal(-2 * SelectorScreens.CardSlot.X, spring.TargetPos.X);
        // Animated: the strip is still on its way.
        Assert.True(selector.ItemContainer.AnchoredPosition.X > -2 * SelectorScreens.CardSlot.X + 100f);
    }

    public static TheoryData<int, Type, string, string> MissionTaps => new()
    {
        // completed sets, the mission, the selector it opens, the card it shows
        { 2, typeof(MissionSetsManager.UnlockHuntingSpotMission), SelectorScreens.SpotSelection, "Riverside" },
        { 4, typeof(MissionSetsManager.BuySecondGunMission), SelectorScreens.GearSelection, "12GaugeSemiAuto" },
    };

    [Theory]
    [MemberData(nameof(MissionTaps))]
    public void A_mission_tapped_on_the_missions_screen_opens_its_selector_on_the_item_to_buy(int sets, Type kind, string state, string card)
    {
        Boot();
        // The number of completed sets decides which missions come next: after two the spot
        // mission is due, after four the second gun.
        for (int i = 0; i < sets; i++) Player.AddCompletedMissionSet();
        MissionSetsManager.Instance!.ProceedToNextMissionSet();
        Activate(ScreensContent.Missions);
        Runtime.Run(1.5);
        // The line is found by the type of its mission, so its place in the list does not matter.
        var line = State(ScreensContent.Missions).GameObject.GetComponentsInChildren<MissionLine>().Single(l => l.Mission!.GetType() == kind);

        line.OnTap();
        Runtime.Run(0.5);

        Assert.True(State(state).IsActive);
        var selector = State(state).GameObject.GetComponentInChildren<CarouselSelector>()!;
        var shown = selector.Cards[selector.CurrentPosition];
        // A card carries either a gun item or a spot item, so the name is taken from whichever is
        // present.
        Assert.Equal(card, shown.GetComponent<GunItem>()?.GunReferenceName ?? shown.GetComponent<HuntingSpotItem>()!.SpotReferenceName);
        // The request that told the selector where to open must be used up, or the next ordinary
        // opening would jump to the same card.
        Assert.Null(MissionSetsManager.RequestedGun);
        Assert.Null(MissionSetsManager.RequestedSpot);
    }

    /// <summary>
    /// Both conditions are needed: with either one off, the purchase still happens but no spend is
    /// logged.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void The_spend_is_reported_only_with_the_services_up_and_consent(bool services, bool consent, bool reported)
    {
        Boot();
        // Both switches are set after the boot and before the purchase, so they hold at the moment
        // the spend would be reported.
        GameManager.Instance!.ServicesAvailable = services;
        Stores.Obscured.SetBool(PlayerInfo.Keys.Concent, consent);
        Player.SetMoney(5000, false);

        Gun(Open<GunSelector>(SelectorScreens.GearSelection), "12GaugeSemiAuto").Select();

        var spends = Runtime.Services.Analytics.Log.ReadAll()
            .Where(e => e.GetProperty("name").GetString() == Analytics.EventSpendVirtualCurrency)
            .Select(e => e.GetProperty("parameters"))
            .Select(p => (p.GetProperty(Analytics.ParameterVirtualCurrencyName).GetString(), p.GetProperty(Analytics.ParameterValue).GetInt32(),
                p.GetProperty("Source").GetString()))
            .ToList();
        // The reported value is the price paid, 1500, and not the 3500 coins left from 5000.
        Assert.Equal(reported ? [("Coins", 1500, "GunUnlock")] : [], spends);
        // The social network hears of it either way.
        Assert.Contains("GunUnlocked_12GaugeSemiAuto", AppEvents());
    }

    /// <summary>
    /// Groups are counted from the right: 12500 becomes "12 500", and numbers below a thousand are
    /// left alone.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(500, "500")]
    [InlineData(12500, "12 500")]
    [InlineData(1000000, "1 000 000")]
    public void Prices_group_thousands_with_a_space(int coins, string shown) =>
        Assert.Equal(shown, SelectorPurchase.FormatPrice(coins));

    [Fact]
    public void The_cards_show_each_gun_and_spot_with_its_promotion_price_and_lock()
    {
        Boot();
        // One gun besides the starting one is unlocked, so the locks must follow the profile: only
        // the cards at 0 and 3 are without one.
        Player.UnlockGun("AA12");
        var guns = Open<GunSelector>(SelectorScreens.GearSelection);
        var gunCards = guns.Cards.Select(c => c.GetComponent<GunItem>()!).ToList();
        Assert.Equal(["20GaugePumpAction", "12GaugeSemiAuto", "Mossberg", "AA12", "Remore"], gunCards.Select(g => g.GunReferenceName));
        // A promotion that is not shown counts as empty, so text left in a hidden label does not
        // matter.
        Assert.Equal(["", "", "", "Burst Fire!", "Tactical Scope!"],
            gunCards.Select(g => g.FeaturePromo!.ActiveSelf ? g.PromoText!.Value : ""));
        Assert.Equal([false, true, true, false, true], gunCards.Select(g => g.Lock!.ActiveSelf));
        Assert.Equal(("12 500", "card-gun-Remore"), (gunCards[4].Price!.Value, gunCards[4].Image!.Sprite));
        Assert.Equal(("Power", "Semi-automatic"), (gunCards[1].PowLabel!.Value, gunCards[1].Action!.Value));
        // The first gun is the selected one at the start, and its action text is coloured to show
        // it.
        Assert.Equal(guns.SelectedColor, gunCards[0].Action!.Color);
        Assert.Equal(guns.DefaultColor, gunCards[1].Action!.Color);

        Activate(ScreensContent.Home);
        // The rating must be stored before the spot cards are built. Two stars go to Riverside
        // while Duck Pond is current, so the two cards have to differ.
        Player.SetStarRating(PlayerInfo.Keys.Level("Riverside"), 2);
        var spots = Open<HuntingSpotSelector>(SelectorScreens.SpotSelection);
        var spotCards = spots.Cards.Select(c => c.GetComponent<HuntingSpotItem>()!).ToList();
        Assert.Equal(["DuckPond", "Riverside", "TheRushes", "EveningShoot"], spotCards.Select(s => s.SpotReferenceName));
        // The first spot has no rate to promote; the others show theirs in rising order.
        Assert.Equal(["", "2X", "3X", "4X"], spotCards.Select(s => s.DuckVarietyPromo!.ActiveSelf ? s.DuckVarietyRateText!.Value : ""));
        Assert.Equal(["Duck Pond", "Riverside", "The Rushes", "Evening Shoot"], spotCards.Select(s => s.Title!.Value));
        Assert.Equal([false, true, true, true], spotCards.Select(s => s.Lock!.ActiveSelf));
        // Each card's stars are its own spot's best, not the current spot's.
        var stars = spotCards[1].Stars!;
        Assert.Equal(["star", "star", "star_empty"], new[] { stars.Star1!, stars.Star2!, stars.Star3! }.Select(i => i.Sprite));
        Assert.Equal("star_empty", spotCards[0].Stars!.Star1!.Sprite);
    }

    /// <summary>
    /// Names are spelled with spaces for display. Marsh has no name of its own here and comes out
    /// as "Duck Pond".
    /// </summary>
    [Theory]
    [InlineData("Riverside", "Riverside")]
    [InlineData("TheRushes", "The Rushes")]
    [InlineData("EveningShoot", "Evening Shoot")]
    [InlineData("DuckPond", "Duck Pond")]
    [InlineData("Marsh", "Duck Pond")]
    public void The_spot_name_layer_spells_the_current_spot(string spot, string shown) =>
        Assert.Equal(shown, HuntingSpotName.DisplayName(spot));
}
