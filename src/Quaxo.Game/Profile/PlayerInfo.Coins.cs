using Quaxo.Engine;
using Quaxo.Engine.Services;

namespace Quaxo.Game.Profile;

public partial class PlayerInfo
{
    /// <summary>
    /// The local amount, unless the cloud holds a stamped amount newer than the local stamp (a stamp that no
    /// longer parses counts as absent).
    /// </summary>
    public int GetMoney()
    {
        int local = Local.GetInt(Keys.Money, Defaults.Money);
        if (!ProfileDates.TryParse(Cloud.GetString(Keys.MoneyTimestamp), out var cloudStamp)) return local;
        if (ProfileDates.TryParse(Local.GetString(Keys.MoneyTimestamp), out var localStamp) && localStamp >= cloudStamp)
            return local;
        return ToInt32(Cloud.GetLong(Keys.Money));
    }

    public void SetMoney(int value, bool StoreTimestamp)
    {
        Local.SetInt(Keys.Money, value);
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

    public void AddMoney(int value) => SetMoney(GetMoney() + value, false);

    /// <summary>Callers check that enough coins are owned.</summary>
    public void SubstractMoney(int value)
    {
        SetMoney(GetMoney() - value, false);
        Runtime.Services.SocialAppEvents.LogAppEvent("fb_mobile_spent_credits", value);
    }
}
