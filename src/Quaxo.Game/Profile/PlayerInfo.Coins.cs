using Quaxo.Engine;
using Quaxo.Engine.Services;

using static Quaxo.Game.Profile.ProfileStore;

namespace Quaxo.Game.Profile;

public partial class PlayerInfo
{
    public delegate void CoinsChangedHandler(int amount);

    /// <summary>Coins were added (an invoice, a bonus): the amount added.</summary>
    public static event CoinsChangedHandler? OnCoinsEarned;

    /// <summary>Coins were spent (a purchase, a retry): the amount taken.</summary>
    public static event CoinsChangedHandler? OnCoinsSpent;

    /// <summary>
    /// The local amount, unless the cloud holds a stamped amount newer than the local stamp (a stamp that no
    /// longer parses counts as absent). A local amount that was lost is unknown, not unset: the cloud's amount
    /// stands for it, with whatever was earned or spent since the loss on top; and with no local amount at all
    /// the cloud's is taken.
    /// </summary>
    public int GetMoney()
    {
        if (Local.IsLost(Keys.Money)) return ToInt32(Cloud.GetLong(Keys.Money) + Local.GetInt(Keys.Money, 0));
        if (!Local.HasKey(Keys.Money) && Cloud.HasKey(Keys.Money)) return ToInt32(Cloud.GetLong(Keys.Money));
        int local = Local.GetInt(Keys.Money, Defaults.Money);
        if (!ProfileDates.TryParse(Cloud.GetString(Keys.MoneyTimestamp), out var cloudStamp)) return local;
        if (ProfileDates.TryParse(Local.GetString(Keys.MoneyTimestamp), out var localStamp) && localStamp >= cloudStamp)
            return local;
        return ToInt32(Cloud.GetLong(Keys.Money));
    }

    public void SetMoney(int value, bool StoreTimestamp)
    {
        // Until the cloud can be asked, a lost amount stays lost and the local one counts only the change since.
        bool stillLost = Local.IsLost(Keys.Money) && !Cloud.Reachable;
        Local.SetInt(Keys.Money, value);
        if (stillLost) Local.MarkLost(Keys.Money);
        if (StoreTimestamp)
        {
            var stamp = ProfileDates.Format(WallClock.UtcNow);
            Local.SetString(Keys.MoneyTimestamp, stamp);
            Cloud.SetString(Keys.MoneyTimestamp, stamp);
        }
        Local.Save();
        Cloud.SetLong(Keys.Money, value);
        Cloud.Synchronize();
        OnMoneyAmountChanged?.Invoke(value);
    }

    /// <summary>
    /// A local amount that was lost, or that this device never had while the cloud has one, is set from the cloud
    /// so both hold it again; only a profile that never stored an amount anywhere gets the starting coins.
    /// </summary>
    private void RecoverMoney()
    {
        if (!Cloud.Reachable) return;
        if (Local.IsLost(Keys.Money) || !Local.HasKey(Keys.Money) && Cloud.HasKey(Keys.Money)) SetMoney(GetMoney(), false);
    }

    public void AddMoney(int value)
    {
        SetMoney(GetMoney() + value, false);
        if (value > 0) OnCoinsEarned?.Invoke(value);
    }

    /// <summary>Callers check that enough coins are owned.</summary>
    public void SubstractMoney(int value)
    {
        SetMoney(GetMoney() - value, false);
        if (value > 0) OnCoinsSpent?.Invoke(value);
        Runtime.Services.SocialAppEvents.LogAppEvent("fb_mobile_spent_credits", value);
    }
}
