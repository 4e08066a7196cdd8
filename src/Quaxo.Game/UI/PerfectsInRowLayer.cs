using System.Globalization;
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Quaxo.Game.Profile;
using Quaxo.Game.Services;

namespace Quaxo.Game.UI;

/// <summary>
/// After a game with a perfect streak of three or more: the streak bonus is shown and paid with a shower of coins,
/// and a watched video pays it once more. With a shorter best streak the bonus is hidden and cannot be doubled.
/// </summary>
public class PerfectsInRowLayer : FadeInOutLayer
{
    public const int MinimumStreak = 3;
    public const int MaxCoinsThrown = 70;
    public const int MaxCoinsThrownDoubled = 50;
    public const int CoinsPerThrownCoin = 5;
    public const float PayDelay = 0.3f;

    public Text? PerfectBonusText;
    public Button? DoubleItButton;
    public ICoinThrower? CoinThrower;

    private bool subscribed;
    private int bonus;
    private Action? pay;

    public override void Initialize()
    {
        subscribed = true;
        RewardAdManager.OnAdSuccess += RewardAdManager_OnAdSuccess;
        var stats = PlayerInfo.Instance?.CurrentGameStatistics;
        if (stats == null || stats.BestPerfectsInRow < MinimumStreak)
        {
            PerfectBonusText?.GameObject.Parent?.SetActive(false);
            MakeButtonInert();
            return;
        }
        bonus = stats.AccumulatedBonus;
        ShowBonus(bonus);
        CoinThrower?.CollectItem(Math.Max(1, Math.Min(MaxCoinsThrown, bonus / CoinsPerThrownCoin)));
        SchedulePayment();
    }

    public override void Deinitialize()
    {
        CoinThrower?.StopThrowing();
        if (!subscribed) return;
        subscribed = false;
        RewardAdManager.OnAdSuccess -= RewardAdManager_OnAdSuccess;
    }

    /// <summary>The double-it button: a rewarded video for the doubled reward.</summary>
    public void DoubleReward()
    {
        var ads = RewardAdManager.Instance;
        if (ads == null) return;
        ads.OfferedType = RewardAdManager.OfferType.DoubleReward;
        ads.ShowAd();
    }

    public void RewardAdManager_OnAdSuccess(RewardAdManager.OfferType type)
    {
        if (type != RewardAdManager.OfferType.DoubleReward) return;
        MakeButtonInert();
        ShowBonus(2 * bonus);
        CoinThrower?.CollectItem(Math.Min(MaxCoinsThrownDoubled, Math.Max(1, bonus / CoinsPerThrownCoin)));
        SchedulePayment();
    }

    // Not under the layer's tag: a layer hidden within the delay must not take the coins with it.
    private void SchedulePayment() => Runtime.Delayed.Schedule(pay ??= Pay, PayDelay);

    private void Pay()
    {
        if (bonus != 0) PlayerInfo.Instance?.AddMoney(bonus);
    }

    private void ShowBonus(int amount)
    {
        if (PerfectBonusText != null) PerfectBonusText.Value = amount.ToString(CultureInfo.InvariantCulture);
    }

    private void MakeButtonInert()
    {
        if (DoubleItButton == null) return;
        DoubleItButton.Interactable = false;
        // The button's pulse stops with it.
        if (DoubleItButton.GetComponent<Pulse>() is { } pulse) pulse.Enabled = false;
    }
}
