using System.Globalization;
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Audio;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Services;
using Quaxo.Engine.UI;
using Quaxo.Game.Profile;
using Quaxo.Game.Services;
using Quaxo.Game.UI;

namespace Quaxo.Game.Economy;

/// <summary>
/// The cook's invoice after a game: a line per kind of duck shot (how many, the rate, the amount), the perfect
/// streak bonus and the total, all at doubled rates (four times with the double-rates event on). The total is paid
/// a second after the invoice opens with a shower of coins and the till's ring; a double-reward video watched
/// while it is open pays it once more and doubles every figure shown.
/// </summary>
public class DuckInvoiceLayer : SlideInOutLayer
{
    public const int DoubledRates = 2;
    public const int DoubleRatesEvent = 4;
    public const float PayDelay = 1f;
    public const int MaxCoinsThrown = 70;
    public const int CoinsPerThrownCoin = 5;
    public const int MinimumStreak = 3;
    public const string EarnedEventPrefix = "EarnedIn_";
    public const string CurrencyName = "Coins";
    public const string DucksSource = "Ducks";
    public const string DoubleRewardsSource = "DoubleRewards";

    public Text? TotalReward;
    public GameObject? InvoiceLinesHost;
    /// <summary>One line, carrying a <see cref="DuckInvoiceItem"/>.</summary>
    public Template? InvoiceLineTemplate;
    public Image? MallardMale;
    public Image? MallardFemale;
    public Image? PintailMale;
    public ICoinThrower? CoinThrower;
    public GameObject? DoubleRatesIndicator;
    public AudioSource? CashRegisterSound;
    public GameObject? Bonuses;
    public Text? BonusAmount;
    public GameObject? DoubledUpStamp;
    /// <summary>The double-it button, inert once a video has doubled the invoice.</summary>
    public Button? DoubleItButton;
    /// <summary>Distance between two lines, top to bottom.</summary>
    public float LineSpacing = 70f;
    /// <summary>Factor on every rate and the bonus: 2, or 4 with double rates; doubled again by a watched video.</summary>
    public int RewardMultiplier = DoubledRates;

    private bool subscribed;
    private readonly List<(string Type, GameObject Item)> lineKinds = new();
    private PayoutLedger? ownLedger;
    private RewardAdManager.AdSuccessHandler? adSuccess;

    public override void Initialize()
    {
        base.Initialize();
        subscribed = true;
        RewardAdManager.OnAdSuccess += adSuccess ??= RewardAdManager_OnAdSuccess;
        var player = PlayerInfo.Instance;
        bool doubleRates = player is { DoubleRates: true };
        DoubleRatesIndicator?.SetActive(doubleRates);
        RewardMultiplier = doubleRates ? DoubleRatesEvent : DoubledRates;
        CreateView();
        SchedulePay(ReadTotal());
        LogOpening();
        DoubledUpStamp?.SetActive(true);
    }

    public override void Deinitialize()
    {
        (CoinThrower as Component)?.StopAllCoroutines();
        CoinThrower?.StopThrowing();
        if (!subscribed) return;
        subscribed = false;
        RewardAdManager.OnAdSuccess -= adSuccess;
    }

    /// <summary>The total as the invoice shows it.</summary>
    public int ReadTotal() =>
        TotalReward != null && int.TryParse(TotalReward.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int t) ? t : 0;

    /// <summary>Rebuilds the lines, the bonus and the total from the game's statistics.</summary>
    public void CreateView()
    {
        var player = PlayerInfo.Instance;
        var stats = player?.CurrentGameStatistics;
        ClearLines();
        int total = 0;
        if (stats != null && InvoiceLinesHost != null && InvoiceLineTemplate != null)
        {
            foreach (var (type, count) in stats.Kills) total += AddLine(type, count, player!.GetDuckRate(type) * RewardMultiplier);
            OrderKinds(lineKinds);
            PlaceLines();
        }
        if (stats == null || stats.BestPerfectsInRow < MinimumStreak)
        {
            Bonuses?.SetActive(false);
        }
        else
        {
            int bonus = stats.AccumulatedBonus * RewardMultiplier;
            Bonuses?.SetActive(true);
            if (BonusAmount != null) BonusAmount.Value = CoinStrings.Of(bonus);
            total += bonus;
        }
        if (TotalReward != null) TotalReward.Value = CoinStrings.Of(total);
    }

    /// <summary>The sibling place of a kind's line: the three ducks first, in a fixed order; others as they come.</summary>
    public static int PlaceOf(string type) => type switch
    {
        PlayerInfo.GameStatistics.MallardMaleType => 0,
        PlayerInfo.GameStatistics.MallardFemaleType => 1,
        PlayerInfo.GameStatistics.PintailMaleType => 2,
        _ => -1,
    };

    /// <summary>
    /// Puts the three ducks' objects first in their fixed order, the other kinds after them as they came. Placed once
    /// all are there: a fixed sibling place given while fewer siblings exist would depend on the order of the kills.
    /// </summary>
    public static void OrderKinds(List<(string Type, GameObject Item)> items)
    {
        int next = 0;
        for (int place = 0; place <= 2; place++)
            for (int i = 0; i < items.Count; i++)
                if (PlaceOf(items[i].Type) == place) items[i].Item.SiblingIndex = next++;
        items.Clear();
    }

    private int AddLine(string type, int count, int rate)
    {
        var host = InvoiceLinesHost!;
        var go = InvoiceLineTemplate!.Instantiate(host);
        var item = go.GetComponent<DuckInvoiceItem>();
        lineKinds.Add((type, go));
        var picture = PlaceOf(type) switch { 0 => MallardMale, 1 => MallardFemale, 2 => PintailMale, _ => null };
        if (item == null) return rate * count;
        if (picture != null && item.BirdImage != null) item.BirdImage.Sprite = picture.Sprite;
        item.Set(count, rate);
        return rate * count;
    }

    private void ClearLines()
    {
        if (InvoiceLinesHost == null) return;
        // Out of the host at once, so the new lines take their places among themselves only.
        for (int i = InvoiceLinesHost.ChildCount - 1; i >= 0; i--)
        {
            var old = InvoiceLinesHost.GetChild(i);
            old.SetActive(false);
            old.SetParent(null, false);
            GameObject.Destroy(old);
        }
    }

    /// <summary>Lines top down in their sibling order.</summary>
    private void PlaceLines()
    {
        var host = InvoiceLinesHost!;
        for (int i = 0; i < host.ChildCount; i++)
        {
            var rt = host.GetChild(i).GetComponent<RectTransform>();
            if (rt == null) continue;
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 1f);
            rt.AnchoredPosition = new Vector2(0f, -i * LineSpacing);
        }
    }

    /// <summary>Pays <paramref name="reward"/> at once: the coins, the coin shower, the till, and the end of double rates.</summary>
    public void Pay(int reward)
    {
        new InvoicePayout(reward, this).Run();
    }

    /// <summary>The visible side of a payout: coins thrown (one per five, at least one, at most 70) and the till's ring.</summary>
    public void PlayPayout(int reward)
    {
        CoinThrower?.CollectItem(CoinsThrown(reward));
        if (CashRegisterSound != null) CashRegisterSound.PlayOneShot(CashRegisterSound.Clip);
    }

    public static int CoinsThrown(int reward) => Math.Min(MaxCoinsThrown, Math.Max(1, reward / CoinsPerThrownCoin));

    /// <summary>
    /// The payout a second from now. It is owed from this moment: switching away from or closing the application
    /// pays it at once, and so does scheduling it while the application is already in the background.
    /// </summary>
    private void SchedulePay(int reward)
    {
        var payout = new InvoicePayout(reward, this);
        Ledger().Add(payout);
        // Without a tag: closing the invoice within the second must not take the coins with it.
        Runtime.Delayed.Schedule(payout.Run, PayDelay);
        if (!Runtime.HasFocus) payout.Settle();
    }

    private PayoutLedger Ledger() =>
        GameObject.GetComponentInParent<OrderReceivedState>()?.Payouts ?? (ownLedger ??= new PayoutLedger());

    public override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) ownLedger?.SettleAll();
    }

    public void RewardAdManager_OnAdSuccess(RewardAdManager.OfferType type)
    {
        if (type != RewardAdManager.OfferType.DoubleReward) return;
        DoubleRewards();
        var player = PlayerInfo.Instance;
        if (player == null || !player.CanSendAnalytics()) return;
        Runtime.Services.Analytics.LogEvent(Analytics.EventEarnVirtualCurrency,
            (Analytics.ParameterVirtualCurrencyName, CurrencyName),
            (Analytics.ParameterValue, player.CurrentGameStatistics.AccumulatedBonus),
            ("Source", DoubleRewardsSource));
    }

    /// <summary>Pays the total shown once more a second from now and shows every figure doubled.</summary>
    public void DoubleRewards()
    {
        int total = ReadTotal();
        SchedulePay(total);
        RewardMultiplier *= 2;
        CreateView();
        if (DoubleItButton != null)
        {
            DoubleItButton.Interactable = false;
            if (DoubleItButton.GetComponent<Pulse>() is { } pulse) pulse.Enabled = false;
        }
    }

    /// <summary>The double-it button: a rewarded video for the doubled reward.</summary>
    public void WatchDoubleRewardVideo()
    {
        var ads = RewardAdManager.Instance;
        if (ads == null) return;
        ads.OfferedType = RewardAdManager.OfferType.DoubleReward;
        ads.ShowAd();
    }

    private void LogOpening()
    {
        var player = PlayerInfo.Instance;
        int total = ReadTotal();
        string spot = player?.GetCurrentHuntingSpot() ?? PlayerInfo.DefaultSpot;
        Runtime.Services.SocialAppEvents.LogAppEvent(EarnedEventPrefix + spot, total);
        if (player == null || !player.CanSendAnalytics()) return;
        Runtime.Services.Analytics.LogEvent(Analytics.EventEarnVirtualCurrency,
            (Analytics.ParameterVirtualCurrencyName, CurrencyName),
            (Analytics.ParameterValue, TotalReward?.Value ?? "0"),
            ("Source", DucksSource));
    }
}
