using Quaxo.Engine;
using Quaxo.Engine.Storage;
using Quaxo.Game.Profile;

namespace Quaxo.Tests.Profile;

/// <summary>Closing the game ends the session as switching away does: the last focus period counts and is on disk.</summary>
public class SessionEndTests : TestBase
{
    /// <summary>The play time as the next start would read it from the data folder.</summary>
    private float StoredPlayTime() => ObscuredPreferenceStore.InFolder(DataDir).GetFloat("playTimeTotal");

    [Theory]
    [InlineData(new double[0], 30.0)]                 // never switched away: the whole run counts
    [InlineData(new[] { 10.0 }, 10.0)]                // away at 10 s and never back: closing adds nothing
    [InlineData(new[] { 10.0, 20.0 }, 20.0)]          // away from 10 s to 20 s
    public void ClosingCountsTheLastFocusPeriodAndSavesIt(double[] focusChanges, double expected)
    {
        TestWorld.Boot();
        double start = Runtime.Clock.RealTime;
        bool focused = true;
        foreach (var at in focusChanges)
        {
            Runtime.Run(start + at - Runtime.Clock.RealTime);
            Runtime.SetApplicationFocus(focused = !focused);
        }
        Runtime.Run(start + 30.0 - Runtime.Clock.RealTime);

        Runtime.EndSession();

        // The boot's own moments before the profile existed count as well.
        Assert.InRange(StoredPlayTime(), expected, expected + start + 0.05);
        Assert.Equal(StoredPlayTime(), PlayerInfo.Instance!.GetPlayTimeTotal());
    }

    [Fact]
    public void ClosingSavesEveryOpenStore()
    {
        TestWorld.Boot();
        Stores.Plain.SetString("unsaved-plain", "kept");
        Stores.Obscured.SetInt("unsaved-obscured", 7);
        Stores.Cloud.SetLong("unsaved-cloud", 9);
        Runtime.EndSession();

        Assert.Equal("kept", PreferenceStore.InFolder(DataDir).GetString("unsaved-plain"));
        Assert.Equal(7, ObscuredPreferenceStore.InFolder(DataDir).GetInt("unsaved-obscured"));
        Assert.Equal(9, CloudStore.InFolder(DataDir).GetLong("unsaved-cloud"));
    }
}
