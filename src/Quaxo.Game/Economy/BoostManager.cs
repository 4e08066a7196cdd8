using Quaxo.Engine.Storage;
using Quaxo.Game.Core;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Profile;

namespace Quaxo.Game.Economy;

/// <summary>
/// The rare duck boost: while it runs the wave generator favours the rarer kinds. It runs until a moment of real
/// time kept in the obscured store, so it goes on while the game is closed.
/// </summary>
public partial class BoostManager : Manager<BoostManager>
{
    public const double NeverSet = -1d;

    public static readonly DateTime date1900 = new(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private ObscuredDouble rareDucksBoostUntil = new(NeverSet);

    /// <summary>Seconds since <see cref="date1900"/> (UTC) until which the boost runs; −1 when never set.</summary>
    public double RareDucksBoostUntil
    {
        get => rareDucksBoostUntil.Value;
        private set => rareDucksBoostUntil = new ObscuredDouble(value);
    }

    public override void Awake()
    {
        RareDucksBoostUntil = Stores.Obscured.GetDouble(PlayerInfo.Keys.RareDuckBoost, PlayerInfo.Defaults.RareDuckBoost);
        DuckGenerator.RareDucksBoostActive = static () => Instance?.IsRareDucksBoostActive() ?? false;
    }

    public static double GetLocalTime() => (WallClock.UtcNow - date1900).TotalSeconds;

    public bool IsRareDucksBoostActive() => RareDucksBoostUntil != NeverSet && GetLocalTime() < RareDucksBoostUntil;

    public void AddRareDuckBoost(double seconds)
    {
        double now = GetLocalTime();
        double start = now < RareDucksBoostUntil ? RareDucksBoostUntil : now;
        RareDucksBoostUntil = start + seconds;
        Stores.Obscured.SetDouble(PlayerInfo.Keys.RareDuckBoost, RareDucksBoostUntil);
        // Saved at once: bought boost time must not be lost to a quit before the next save.
        Stores.Obscured.Save();
    }

    /// <summary>A double kept masked in memory, like the store's obscured integer.</summary>
    private readonly struct ObscuredDouble
    {
        private readonly long masked;
        private readonly long mask;

        public ObscuredDouble(double value)
        {
            mask = Random.Shared.NextInt64() | 1;
            masked = BitConverter.DoubleToInt64Bits(value) ^ mask;
        }

        public double Value => BitConverter.Int64BitsToDouble(masked ^ mask);
    }
}
