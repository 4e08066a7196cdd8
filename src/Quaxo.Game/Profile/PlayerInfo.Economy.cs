/*
 * Prices a killed duck as a fixed base rate per kind times a stored multiplier, and lets rewards
 * raise that multiplier and a separate variety multiplier by reading, multiplying and writing
 * back.
 */
using static Quaxo.Game.Profile.ProfileStore;

namespace Quaxo.Game.Profile;

public partial class PlayerInfo
{
    public const int MallardMaleRate = 5;
    public const int MallardFemaleRate = 8;
    public const int PintailMaleRate = 12;
    private const float RateRounding = 0.6f;

    /// <summary>Coins for one duck of the kind: base rate × the rate multiplier, plus 0.6, truncated.</summary>
    public int GetDuckRate(string? type)
    {
        int rate = type switch
        {
            GameStatistics.MallardMaleType => MallardMaleRate,
            GameStatistics.MallardFemaleType => MallardFemaleRate,
            GameStatistics.PintailMaleType => PintailMaleRate,
            _ => 0,
        };
        // Fractions from about .4 round up: 8 × 1.1 = 8.8, plus 0.6 is 9.4, paid as 9. An unknown
        // or null kind stays at 0.
        return (int)(rate * GetDuckRateMultiplier() + RateRounding);
    }

    public float GetDuckRateMultiplier() => ReadMultiplier(Keys.RateMultiplier);

    /// <summary>Rewards compound: a reward of N % passes 1 + N / 100.</summary>
    public void RaiseDuckRateMultiplier(float increment) =>
        WriteMultiplier(Keys.RateMultiplier, GetDuckRateMultiplier() * increment);

    public float GetDuckVarietyMultiplier() => ReadMultiplier(Keys.DuckVarietyMultiplier);

    /// <summary>
    /// Takes a factor, not a summand: 1.1 applied twice gives 1.21.
    /// </summary>
    public void RaiseDuckVarietyMultiplier(float increment) =>
        WriteMultiplier(Keys.DuckVarietyMultiplier, GetDuckVarietyMultiplier() * increment);
}
