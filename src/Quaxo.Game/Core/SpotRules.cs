using Quaxo.Engine;

namespace Quaxo.Game.Core;

/// <summary>
/// What play takes from a hunting spot beyond its flocks and its land, read from the spot's file: how strict the
/// judgement is, how the gun comes up, the bonuses, the light and the sky.
/// </summary>
public sealed record SpotRules
{
    public string ReferenceName { get; init; } = "";
    /// <summary>How far a pass may be from the bird beyond the gauge's own allowance and still be perfect.</summary>
    public float PerfectOffset { get; init; }
    /// <summary>Seconds before the first shot the gun comes up, before the jitter.</summary>
    public float RaiseTime { get; init; } = 0.8f;
    /// <summary>The raise time's jitter grows by this for every wave counted from <see cref="RaiseSpreadFromWave"/>.</summary>
    public float RaiseSpreadPerWave { get; init; } = 0.15f;
    /// <summary>Waves counted before the first one passed: 1 jitters from the start, 0 only from the second wave.</summary>
    public int RaiseSpreadFromWave { get; init; } = 1;
    /// <summary>Coins per perfect hit beyond the second of a run, and from the tenth on.</summary>
    public int StreakBonus { get; init; } = 15;
    public int LongStreakBonus { get; init; } = 15;
    /// <summary>Coins per wave passed beyond the spot's star rating.</summary>
    public int StarBonus { get; init; }
    /// <summary>Brightness of the feathers a hit throws: below 1 in a spot's dim light.</summary>
    public float FeatherShade { get; init; } = 1f;
    /// <summary>The session's light takes its dusk colour instead of its day colour.</summary>
    public bool DuskLight { get; init; }
    public string SkyHigh { get; init; } = "Skies/DuckPondSky";
    public string SkyLow { get; init; } = "Skies/LowDuckPondSky";

    /// <summary>What a name no spot file carries plays by.</summary>
    public static readonly SpotRules Unknown = new();

    // The spot files are read above this folder; their reader says where to find the spots being played. Held in
    // an object, not a bare delegate field: it is content that outlives a reset, not a listener.
    [KeepOnReset] private static Source source = new(Array.Empty<SpotRules>);

    private sealed class Source(Func<IReadOnlyList<SpotRules>> read)
    {
        public readonly Func<IReadOnlyList<SpotRules>> Read = read;
    }

    /// <summary>Where <see cref="For"/> finds the spots: set by whoever reads the spot files.</summary>
    public static void ReadFrom(Func<IReadOnlyList<SpotRules>> spots) =>
        source = new Source(spots ?? throw new ArgumentNullException(nameof(spots)));

    /// <summary>Every spot's rules, in the spots' order.</summary>
    public static IReadOnlyList<SpotRules> All => source.Read();

    /// <summary>The rules of the named spot, or <see cref="Unknown"/>.</summary>
    public static SpotRules For(string? referenceName)
    {
        if (referenceName == null) return Unknown;
        var spots = source.Read();
        for (int i = 0; i < spots.Count; i++)
            if (string.Equals(spots[i].ReferenceName, referenceName, StringComparison.Ordinal)) return spots[i];
        return Unknown;
    }

    public float RaiseSpread(int wavesPassed) => RaiseSpreadPerWave * (wavesPassed + RaiseSpreadFromWave);
}
