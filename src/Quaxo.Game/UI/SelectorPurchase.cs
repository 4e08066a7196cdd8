using System.Globalization;
using Quaxo.Engine;
using Quaxo.Engine.Services;
using Quaxo.Game.Profile;

namespace Quaxo.Game.UI;

/// <summary>Buying a locked card: the coins, the notice when they are short, and the events a purchase sends.</summary>
public static class SelectorPurchase
{
    public const string CurrencyName = "Coins";

    private static readonly NumberFormatInfo Grouping = new() { NumberGroupSeparator = " ", NumberGroupSizes = new[] { 3 } };

    /// <summary>Whole coins with the thousands grouped by a space: 12 500.</summary>
    public static string FormatPrice(int coins) => coins.ToString("#,0", Grouping);

    /// <summary>Takes <paramref name="price"/> from the player's coins; with fewer coins opens the not-enough-coins notice and takes nothing.</summary>
    public static bool TryPay(int price)
    {
        var player = PlayerInfo.Instance;
        if (player == null) return false;
        if (player.GetMoney() < price)
        {
            PopupHost.GetPopupHost()?.ShowNotEnoughCoins();
            return false;
        }
        player.SubstractMoney(price);
        return true;
    }

    /// <summary>The spend (only with the services up and the player's consent) and the social app event of a purchase.</summary>
    public static void Report(int price, string source, string appEvent)
    {
        if (PlayerInfo.Instance?.CanSendAnalytics() == true)
            Runtime.Services.Analytics.LogEvent(Analytics.EventSpendVirtualCurrency,
                (Analytics.ParameterVirtualCurrencyName, CurrencyName),
                (Analytics.ParameterValue, price),
                ("Source", source));
        Runtime.Services.SocialAppEvents.LogAppEvent(appEvent);
    }
}
