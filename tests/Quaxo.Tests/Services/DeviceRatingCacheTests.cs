/*
 * Checks that DeviceRating.ReadOrMeasure uses a kept file only when it names the asked key and
 * holds a usable number, and otherwise calls the measuring delegate and rewrites the file. Each
 * row seeds the file, reads it once while counting measurements, then reads again with a delegate
 * that throws, so the second read passes only if the first call left a usable file behind.
 */
using System.Globalization;
using Quaxo.Engine.Services;

namespace Quaxo.Tests.Services;

/// <summary>The machine's rating is measured once and read back on later starts of the same machine.</summary>
public class DeviceRatingCacheTests : TestBase
{
    private const string Key = "Test CPU 3000 x8";
    private const float Measured = 21.5f;

    public static TheoryData<string, string?, float> Files() => new()
    {
        { "same machine", Key + "\n27.25\n", 27.25f },
        { "other machine", "Other CPU x4\n27.25\n", Measured },
        { "no file", null, Measured },
        { "not a number", Key + "\nfast\n", Measured },
        { "off the scale", Key + "\n400\n", Measured },
        { "cut short", Key + "\n", Measured },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void AKeptRatingIsUsedOnlyForTheSameMachineAndAnyOtherStartMeasuresAndKeepsItsOwn(string name, string? kept, float expected)
    {
        var file = Path.Combine(DataDir, "device-rating.txt");
        if (kept != null) File.WriteAllText(file, kept);
        int measures = 0;
        float rating = DeviceRating.ReadOrMeasure(file, Key, () => { measures++; return Measured; });
        Assert.True(expected == rating, name);
        // The expected value tells which way was taken: 27.25 comes from the file with 0
        // measurements, 21.5 from exactly one. A kept rating equal to Measured would blur the two.
        Assert.Equal(expected == Measured ? 1 : 0, measures);
        // What the next start of this machine reads back without measuring.
        Assert.Equal(expected, DeviceRating.ReadOrMeasure(file, Key, () => throw new InvalidOperationException(name)));
        Assert.StartsWith(Key + "\n", File.ReadAllText(file), StringComparison.Ordinal);
    }

    [Fact]
    public void AFolderThatCannotBeWrittenStillGetsTheMeasurement()
    {
        // The parent folder does not exist, so nothing can be kept, yet the caller must still get
        // the measured value and no exception.
        var file = Path.Combine(DataDir, "missing-folder", "device-rating.txt");
        Assert.Equal(Measured, DeviceRating.ReadOrMeasure(file, Key, () => Measured));
        Assert.False(File.Exists(file));
        Assert.Contains(Environment.ProcessorCount.ToString(CultureInfo.InvariantCulture), DeviceRating.MachineKey(), StringComparison.Ordinal);
    }
}
