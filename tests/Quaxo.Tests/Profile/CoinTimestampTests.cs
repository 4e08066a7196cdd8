using Quaxo.Engine.Storage;
using Quaxo.Game.Profile;

namespace Quaxo.Tests.Profile;

public class CoinTimestampTests : ProfileTestBase
{
    private const string Garbage = "not a date";

    private static string Stamp(int minutes) => ProfileDates.Format(T0.AddMinutes(minutes));

    [Theory]
    [InlineData(null, null, 100)]        // no cloud stamp: local
    [InlineData(0, 5, 700)]              // cloud newer: cloud
    [InlineData(5, 0, 100)]              // local newer: local
    [InlineData(5, 5, 100)]              // same moment: local
    [InlineData(null, 5, 700)]           // only the cloud is stamped: cloud
    [InlineData(-1, 5, 700)]             // a local stamp that no longer parses counts as absent
    [InlineData(5, -1, 100)]             // so does a cloud stamp
    public void CoinsComeFromTheCloudOnlyWhenItsStampIsNewer(int? localMinutes, int? cloudMinutes, int expected)
    {
        var p = NewPlayerInfo(start: false);
        Stores.Obscured.SetInt("money", 100);
        Stores.Cloud.SetLong("money", 700);
        if (localMinutes is { } l) Stores.Obscured.SetString("money_timestamp", l < 0 ? Garbage : Stamp(l));
        if (cloudMinutes is { } c) Stores.Cloud.SetString("money_timestamp", c < 0 ? Garbage : Stamp(c));
        Assert.Equal(expected, p.GetMoney());
    }

    [Fact]
    public void AStampedWriteStampsBothStoresWithUtcNow()
    {
        var p = NewPlayerInfo();
        WallClock.UseManual(T0.AddHours(2), TimeSpan.FromHours(5));
        p.SetMoney(900, true);
        Assert.Equal(ProfileDates.Format(T0.AddHours(2)), Stores.Obscured.GetString("money_timestamp"));
        Assert.Equal(Stores.Obscured.GetString("money_timestamp"), Stores.Cloud.GetString("money_timestamp"));
        p.SetMoney(800, false);
        Assert.Equal(800, p.GetMoney());
    }
}
