/*
 * Checks how BoostManager stores and extends the end time of the rare duck boost. Tests move
 * WallClock by hand and compare RareDucksBoostUntil with GetLocalTime, both in seconds. A restart
 * is played by resetting the stores and deserializing a new manager.
 */
using Quaxo.Engine.Scene;
using Quaxo.Engine.Storage;
using Quaxo.Game.Economy;
using Quaxo.Game.Profile;

namespace Quaxo.Tests.Profile;

public class BoostManagerTests : ProfileTestBase
{
    private static BoostManager NewBoostManager()
    {
        var b = new GameObject("BoostManager").AddComponent<BoostManager>();
        b.Deserialize();
        return b;
    }

    [Fact]
    public void AFreshProfileHasNoBoost()
    {
        var b = NewBoostManager();
        Assert.Equal(-1d, b.RareDucksBoostUntil);
        Assert.False(b.IsRareDucksBoostActive());
    }

    [Fact]
    public void BoostTimeAddsUpWhileRunningAndStartsAfreshAfterItEnded()
    {
        var b = NewBoostManager();
        double start = BoostManager.GetLocalTime();
        b.AddRareDuckBoost(3600);
        WallClock.Advance(TimeSpan.FromMinutes(10));
        b.AddRareDuckBoost(3600);
        // The second hour is added to the stored end, not to the current time: start + 7200, not
        // start + 600 + 3600.
        Assert.Equal(start + 7200, b.RareDucksBoostUntil, 6);
        Assert.True(b.IsRareDucksBoostActive());

        WallClock.Advance(TimeSpan.FromHours(3));
        Assert.False(b.IsRareDucksBoostActive());
        b.AddRareDuckBoost(3600);
        Assert.Equal(BoostManager.GetLocalTime() + 3600, b.RareDucksBoostUntil, 6);
    }

    [Fact]
    public void TheBoostRunsOnAcrossARestartAndEndsAtTheStoredTime()
    {
        NewBoostManager().AddRareDuckBoost(3600);
        Stores.Reset(); // a new run reads the file
        WallClock.Advance(TimeSpan.FromMinutes(59));
        var restarted = NewBoostManager();
        Assert.True(restarted.IsRareDucksBoostActive());
        // This reaches exactly 3600 seconds, and the boost is already over at its stored end time.
        WallClock.Advance(TimeSpan.FromMinutes(1));
        Assert.False(restarted.IsRareDucksBoostActive());
    }

    [Fact]
    public void TheClockCountsSecondsSince1900Utc()
    {
        // The three-hour zone offset must not change the result: one day after the start of 1900
        // is 86400 seconds.
        WallClock.UseManual(new DateTime(1900, 1, 2, 0, 0, 0, DateTimeKind.Utc), TimeSpan.FromHours(3));
        Assert.Equal(86400d, BoostManager.GetLocalTime());
    }
}
