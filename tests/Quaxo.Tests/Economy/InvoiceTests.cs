/*
 * Opens the real order screen after a made-up game and checks what the cook pays: the lines, the
 * total, the delayed payout, the doubling video, the reports and the way home. Played has to come
 * before Open, because the invoice is built from PlayerInfo's current statistics as the screen
 * opens. The money follows about a second later, so tests step the clock to either side of that
 * moment. Shown turns the lines into one string that can be compared whole.
 */
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Storage;
using Quaxo.Engine.UI;
using Quaxo.Game.Content;
using Quaxo.Game.Economy;
using Quaxo.Game.Profile;
using Quaxo.Game.UI;
using static Quaxo.Tests.UI.ScreensWorld;

namespace Quaxo.Tests.Economy;

/// <summary>The cook's invoice on the real order screen: its lines, total and payout after a game.</summary>
public class InvoiceTests : TestBase
{
    private const string MM = PlayerInfo.GameStatistics.MallardMaleType;
    private const string MF = PlayerInfo.GameStatistics.MallardFemaleType;
    private const string PM = PlayerInfo.GameStatistics.PintailMaleType;

    private static PlayerInfo Player => PlayerInfo.Instance!;

    /// <summary>The statistics of a game just played: kills as "kind:count" in the order they came, a streak and its bonus.</summary>
    private static void Played(string kills, int bestStreak = 0, int bonus = 0)
    {
        var stats = new PlayerInfo.GameStatistics { BestPerfectsInRow = bestStreak, AccumulatedBonus = bonus };
        foreach (var pair in kills.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = pair.Split(':');
            stats.Kills[parts[0]] = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
        }
        Player.CurrentGameStatistics = stats;
    }

    /// <summary>
    /// Activating the screen builds the invoice and starts the wait for its payout.
    /// </summary>
    private static DuckInvoiceLayer Open()
    {
        Activate(ScreensContent.OrderReceived);
        return Layer<DuckInvoiceLayer>(State(ScreensContent.OrderReceived));
    }

    /// <summary>
    /// Follows the order of the host's children, which is the order in which the lines are laid
    /// out, so tests of the order can rely on it.
    /// </summary>
    private static List<DuckInvoiceItem> Lines(DuckInvoiceLayer invoice) =>
        invoice.InvoiceLinesHost!.Children.Select(c => c.GetComponent<DuckInvoiceItem>()!).ToList();

    /// <summary>
    /// Writes each line as quantity x rate = amount, so three ducks at 10 read "3x10=30"; lines are
    /// parted by a space.
    /// </summary>
    private static string Shown(DuckInvoiceLayer invoice) =>
        string.Join(" ", Lines(invoice).Select(l => $"{l.Quantity!.Value}x{l.Rate!.Value}={l.Amount!.Value}"));

    private static CollectingEffectController Thrower(DuckInvoiceLayer invoice) => (CollectingEffectController)invoice.CoinThrower!;

    /// <summary>
    /// Coins are a fifth of the total rounded down, at least 1 and at most 70: 54 gives 10, 0 gives
    /// 1, and 360 gives 70 rather than 72. With a rate multiplier of 1.1 the rate is rounded before
    /// the reward multiplier of 2 applies: 5 becomes 5.5, then 6, and is shown as 12, not 11. The
    /// bonus needs a streak of 3: two ducks at 16 and a bonus of 40 pay 32 + 80 = 112, but 32 after
    /// a streak of 2.
    /// </summary>
    [Theory]
    // kills, rate multiplier, double rates, best streak, bonus -> lines shown, total, coins thrown
    [InlineData("", 1f, false, 0, 0, "", 0, 1)]
    [InlineData("MallardMale:3,PintailMale:1", 1f, false, 0, 0, "3x10=30 1x24=24", 54, 10)]
    [InlineData("MallardMale:3,PintailMale:1", 1f, true, 0, 0, "3x20=60 1x48=48", 108, 21)]
    [InlineData("MallardMale:1,MallardFemale:1", 1.1f, false, 0, 0, "1x12=12 1x18=18", 30, 6)]
    [InlineData("PintailMale:15", 1f, false, 0, 0, "15x24=360", 360, 70)]
    [InlineData("MallardFemale:2", 1f, false, 3, 40, "2x16=32", 112, 22)]
    [InlineData("MallardFemale:2", 1f, false, 2, 40, "2x16=32", 32, 6)]
    public void TheInvoicePaysItsTotalASecondAfterOpening(string kills, float rateMultiplier, bool doubleRates, int streak, int bonus,
        string lines, int total, int coins)
    {
        Boot();
        if (rateMultiplier != 1f) Player.RaiseDuckRateMultiplier(rateMultiplier);
        Player.DoubleRates = doubleRates;
        Played(kills, streak, bonus);
        // Read before the invoice opens, so later checks measure what the invoice adds and don't
        // depend on the player's starting money.
        int money = Player.GetMoney();

        var invoice = Open();
        Assert.Equal(lines, Shown(invoice));
        Assert.Equal(total.ToString(System.Globalization.CultureInfo.InvariantCulture), invoice.TotalReward!.Value);
        Assert.Equal(doubleRates ? 4 : 2, invoice.RewardMultiplier);
        Assert.Equal(doubleRates, invoice.DoubleRatesIndicator!.ActiveSelf);
        Assert.True(invoice.DoubledUpStamp!.ActiveSelf);
        Assert.Equal(streak >= 3, invoice.Bonuses!.ActiveSelf);
        if (streak >= 3) Assert.Equal((bonus * 2).ToString(System.Globalization.CultureInfo.InvariantCulture), invoice.BonusAmount!.Value);

        // At 0.9 s nothing has been paid and no coin asked for; at 1.1 s both have happened. By
        // then the double rates are used up, so they hold for one invoice.
        Runtime.Run(0.9);
        Assert.Equal(money, Player.GetMoney());
        Assert.Equal(0, Thrower(invoice).CoinsAskedFor);
        Runtime.Run(0.2);
        Assert.Equal(money + total, Player.GetMoney());
        Assert.Equal(coins, Thrower(invoice).CoinsAskedFor);
        Assert.False(Player.DoubleRates);
    }

    /// <summary>
    /// The unknown Goose comes last although it was shot first, with a bare "duck_" as its picture
    /// and a rate of 0, so the total stays 20 + 64 + 24 = 108.
    /// </summary>
    [Fact]
    public void LinesTakeTheirKindsPlaceAndPictureAndAnUnknownKindPaysNothing()
    {
        Boot();
        // Kinds in the order they were first shot; the lines keep the ducks' order whatever it was.
        Played("Goose:2,PintailMale:1,MallardFemale:4,MallardMale:2");
        var invoice = Open();
        var lines = Lines(invoice);
        Assert.Equal(new[] { "duck_MallardMale", "duck_MallardFemale", "duck_PintailMale", "duck_" },
            lines.Select(l => l.BirdImage!.Sprite));
        Assert.Equal("2x10=20 4x16=64 1x24=24 2x0=0", Shown(invoice));
        Assert.Equal("108", invoice.TotalReward!.Value);

        // Rebuilt, the invoice has its lines once, not twice.
        invoice.CreateView();
        Assert.Equal(4, Lines(invoice).Count);
        Assert.Equal("108", invoice.TotalReward.Value);
    }

    /// <summary>
    /// The share is (rate - 5) / 20. A rate of 45 gives 2 and runs past the high colour by as much
    /// again.
    /// </summary>
    [Theory]
    [InlineData(5, 0f)]
    [InlineData(25, 1f)]
    [InlineData(15, 0.5f)]
    [InlineData(45, 2f)]
    public void TheRateColourRunsFromBaseAtFiveToHighAtTwentyFiveUnclamped(int rate, float share)
    {
        var item = new GameObject("Line").AddComponent<DuckInvoiceItem>();
        var expected = item.RateBaseColor + (item.RateHighColor - item.RateBaseColor) * share;
        var got = item.RateColor(rate);
        Assert.Equal(expected.X, got.X, 4);
        Assert.Equal(expected.Y, got.Y, 4);
        Assert.Equal(expected.Z, got.Z, 4);
    }

    /// <summary>
    /// The first total is 54 for the ducks plus twice the bonus of 10, making 74. The video raises
    /// the multiplier from 2 to 4, so every figure doubles and the total reads 148, but what it
    /// pays is another 74.
    /// </summary>
    [Fact]
    public void AWatchedDoubleRewardVideoPaysTheTotalAgainAndShowsDoubledFigures()
    {
        Boot();
        Played("MallardMale:3,PintailMale:1", 4, 10);
        int money = Player.GetMoney();
        var invoice = Open();
        Assert.Equal("74", invoice.TotalReward!.Value);
        Runtime.Run(1.1);
        Assert.Equal(money + 74, Player.GetMoney());

        // The video has to be ready before it is asked for, and WatchVideo then sees it through.
        // The multiplier and the lines change at once, while the second payment gets its own wait
        // of 1.1 s.
        WaitForVideo();
        invoice.WatchDoubleRewardVideo();
        WatchVideo();
        Assert.Equal(4, invoice.RewardMultiplier);
        Assert.Equal("3x20=60 1x48=48", Shown(invoice));
        Assert.Equal("40", invoice.BonusAmount!.Value);
        Assert.Equal("148", invoice.TotalReward.Value);
        Assert.False(invoice.DoubleItButton!.Interactable);
        Runtime.Run(1.1);
        // What the invoice shows is what was paid in all.
        Assert.Equal(money + 148, Player.GetMoney());
    }

    /// <summary>
    /// Two ways to earn nothing more: a success reported for a different offer, and the right video
    /// closed early. The 10 for the one duck is paid as usual.
    /// </summary>
    [Fact]
    public void AVideoForAnotherOfferOrAClosedVideoPaysNothingMore()
    {
        Boot();
        Played("MallardMale:1");
        int money = Player.GetMoney();
        var invoice = Open();
        Runtime.Run(1.1);
        invoice.RewardAdManager_OnAdSuccess(Quaxo.Game.Services.RewardAdManager.OfferType.ContinueWithAd);
        WaitForVideo();
        invoice.WatchDoubleRewardVideo();
        Runtime.Services.RewardedVideo.Close();
        Runtime.Run(2);
        Assert.Equal(money + 10, Player.GetMoney());
        Assert.Equal("10", invoice.TotalReward!.Value);
    }

    /// <summary>
    /// The moments at which a player can leave while the payout is still pending.
    /// </summary>
    public enum Leaving { ClosedAtOnce, QuitWhileOpen, ClosedThenQuit, QuitInTheBackground }

    [Theory]
    [InlineData(Leaving.ClosedAtOnce)]
    [InlineData(Leaving.QuitWhileOpen)]
    [InlineData(Leaving.ClosedThenQuit)]
    [InlineData(Leaving.QuitInTheBackground)]
    public void NothingEarnedIsLostWhenTheInvoiceIsLeftBeforeItsPayout(Leaving leaving)
    {
        Boot();
        Played("MallardMale:3,PintailMale:1");
        int money = Player.GetMoney();
        // Focus is taken away before the invoice opens, so the whole wait for the payout falls in
        // the background.
        if (leaving == Leaving.QuitInTheBackground) Runtime.SetApplicationFocus(false);
        Open();
        // Well short of the payout at one second, so the money is still owed when the invoice is
        // left.
        Runtime.Run(0.3);
        switch (leaving)
        {
            case Leaving.ClosedAtOnce:
                Activate(ScreensContent.Home);
                Runtime.Run(1);
                break;
            case Leaving.QuitWhileOpen:
            case Leaving.QuitInTheBackground:
                Runtime.EndSession();
                break;
            case Leaving.ClosedThenQuit:
                Activate(ScreensContent.Home);
                // Adds up to 0.5 s since opening, so the session ends after the screen has closed
                // but before the payout would have come due.
                Runtime.Run(0.2);
                Runtime.EndSession();
                break;
        }
        Assert.Equal(money + 54, Player.GetMoney());
        // On disk, as the next start reads it.
        Assert.Equal(money + 54, ObscuredPreferenceStore.InFolder(DataDir).GetInt(PlayerInfo.Keys.Money));

        // A payout made early is not made again when its time comes.
        Runtime.Run(1.5);
        Assert.Equal(money + 54, Player.GetMoney());
    }

    /// <summary>
    /// The opening reports the whole total, 54 + 2 x 10 = 74, to both logs. The video's entry
    /// carries the plain bonus of 10, not the 74 it pays.
    /// </summary>
    [Fact]
    public void OpeningReportsTheEarningsAndAWatchedVideoReportsTheBonus()
    {
        Boot();
        Player.GiveConcent();
        Played("MallardMale:3,PintailMale:1", 3, 10);
        var invoice = Open();
        // Single also checks that the earnings were reported once. The event's name ends with the
        // hunting spot.
        var social = Runtime.Services.SocialAppEvents.Log.ReadAll().Single(e => e.GetProperty("name").GetString() == "EarnedIn_DuckPond");
        Assert.Equal(74f, social.GetProperty("parameters").GetProperty("valueToSum").GetSingle());

        WaitForVideo();
        invoice.WatchDoubleRewardVideo();
        WatchVideo();
        var earned = Runtime.Services.Analytics.Log.ReadAll()
            .Where(e => e.GetProperty("name").GetString() == Quaxo.Engine.Services.Analytics.EventEarnVirtualCurrency)
            .Select(e => e.GetProperty("parameters"))
            .Where(p => p.GetProperty(Quaxo.Engine.Services.Analytics.ParameterVirtualCurrencyName).GetString() == "Coins")
            .Select(p => (p.GetProperty("Source").GetString(), p.GetProperty(Quaxo.Engine.Services.Analytics.ParameterValue).ToString()))
            .ToList();
        Assert.Contains(("Ducks", "74"), earned);
        Assert.Contains(("DoubleRewards", "10"), earned);
    }

    /// <summary>
    /// The kinds were shot in another order, and MallardFemale, which was not shot, gets no item.
    /// The counts 1 and 1 can't tell PintailMale from the Goose, so the pictures are compared too.
    /// </summary>
    [Fact]
    public void TheBreakdownShowsTheCountOfEachKindInTheInvoicesOrder()
    {
        Boot();
        Played("Goose:1,PintailMale:1,MallardMale:3");
        var state = State(ScreensContent.OrderReceived);
        Open();
        Runtime.Step();
        var hud = state.GetComponentInChildren<BirdBreakdownHud>()!;
        var items = hud.BreakdownHost!.Children.Select(c => c.GetComponent<BirdBreakdownItem>()!).ToList();
        Assert.Equal(new[] { "3", "1", "1" }, items.Select(i => i.Amount!.Value));
        // A kind without an icon of its own shows the first icon.
        Assert.Equal(new[] { "duck_MallardMale", "duck_PintailMale", "duck_MallardMale" }, items.Select(i => i.Image!.Sprite));
    }

    /// <summary>
    /// The bottom bar and the tap layer take turns: exactly one of them is on hold, and
    /// DisableHelpers switches which one it is.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ExactlyOneWayOnFromTheOrderIsShownAndItLeadsHome(bool missionsFirst)
    {
        Boot();
        if (missionsFirst) Player.DisableHelpers();
        Open();
        // Lets the payout pass first, so the button is pressed on a settled screen.
        Runtime.Run(1.5);
        var state = State(ScreensContent.OrderReceived);
        var bar = Layer<ResultsBottomBar>(state);
        var tap = Layer<ResultsTapToContinue>(state);
        Assert.Equal(missionsFirst, bar.IsOnHold);
        Assert.Equal(!missionsFirst, tap.IsOnHold);
        // The tap layer is itself the button, while the bar holds its button somewhere below it,
        // hence the two ways of finding it.
        var button = missionsFirst ? tap.GetComponent<Button>()! : bar.GameObject.FindDeep("HomeButton")!.GetComponent<Button>()!;
        Assert.True(button.IsInteractable());
        button.Press();
        Runtime.Step();
        Assert.True(State(ScreensContent.Home).IsActive);
        Assert.False(state.IsActive);
    }
}
