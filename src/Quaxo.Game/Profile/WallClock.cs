using Quaxo.Engine;

namespace Quaxo.Game.Profile;

/// <summary>
/// Calendar time for the profile's dates (first start, retention days, coin stamps, offer schedule, boosts).
/// The system clock unless a test or tool sets a manual one, so date rules can be checked without waiting.
/// </summary>
public static class WallClock
{
    private static DateTime? manualUtc;
    private static TimeSpan manualOffset;

    public static bool IsManual => manualUtc.HasValue;

    public static DateTime UtcNow => manualUtc ?? DateTime.UtcNow;

    /// <summary>Local time: with a manual clock its fixed offset from UTC, so tests do not depend on the machine's zone.</summary>
    public static DateTime Now => manualUtc is { } utc
        ? DateTime.SpecifyKind(utc + manualOffset, DateTimeKind.Local)
        : DateTime.Now;

    public static void UseManual(DateTime utc, TimeSpan localOffset = default)
    {
        manualUtc = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
        manualOffset = localOffset;
    }

    /// <summary>Moves a manual clock on (a system clock cannot be moved).</summary>
    public static void Advance(TimeSpan by)
    {
        if (manualUtc is { } utc) manualUtc = utc + by;
    }

    [ResetWithRuntime]
    public static void UseSystem()
    {
        manualUtc = null;
        manualOffset = TimeSpan.Zero;
    }
}
