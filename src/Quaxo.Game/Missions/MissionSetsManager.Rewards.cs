using Quaxo.Engine.Localization;
using Quaxo.Game.Profile;

namespace Quaxo.Game.Missions;

public partial class MissionSetsManager
{
    /// <summary>What a completed set pays; the plain one (of the empty sets) pays nothing.</summary>
    public class RewardBase
    {
        public virtual string RewardDescription() => "";
        public virtual string RewardDescriptionOnCompletion() => RewardDescription();
        public virtual void PayReward() { }

        protected static string Number(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Raises the coins paid per duck by <see cref="RewardSize"/> per cent (compounding).</summary>
    public class RateReward : RewardBase
    {
        public int RewardSize;

        public override string RewardDescription() => Localization.Translate("+XX% Duck Rates").Replace("XX", Number(RewardSize));
        public override void PayReward() => PlayerInfo.Instance?.RaiseDuckRateMultiplier(1f + RewardSize / 100f);
    }

    /// <summary>Raises the chance of the rarer duck kinds by <see cref="RewardSize"/> per cent (compounding).</summary>
    public class DuckVarietyReward : RewardBase
    {
        public int RewardSize;

        public override string RewardDescription() => Localization.Translate("+XX% Duck Variety").Replace("XX", Number(RewardSize));
        public override void PayReward() => PlayerInfo.Instance?.RaiseDuckVarietyMultiplier(1f + RewardSize / 100f);
    }

    /// <summary>Rewinds may be used after the first, second or third miss of a game: the count is set, not added to.</summary>
    public class UnlockRewindReward : RewardBase
    {
        public int RewindAmount;

        public override string RewardDescription() => Localization.Translate("Rewind After X. Miss").Replace("X", Number(RewindAmount));

        public override string RewardDescriptionOnCompletion() => Localization.Translate(RewindAmount switch
        {
            1 => "Rewind After Miss Unlocked",
            2 => "Rewind After Second Miss Unlocked",
            _ => "Rewind After Third Miss Unlocked",
        });

        public override void PayReward() => PlayerInfo.Instance?.SetRewindCount(RewindAmount);
    }
}
