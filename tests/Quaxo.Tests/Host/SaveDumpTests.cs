/*
 * Puts NaN and the infinities into the plain, obscured and cloud stores and into the gun file,
 * then reads them back from what SaveDump.Print writes. JSON has no number for such values, so a
 * dump that wrote them bare would not parse. Dump runs the print and parses it, and Stored picks
 * one value out of a store's section.
 */
using System.Text.Json;
using Quaxo.Engine.Storage;
using Quaxo.Game.Core;
using Quaxo.Tests.Core;

namespace Quaxo.Tests.Host;

public class SaveDumpTests : TestBase
{
    private static JsonElement Dump()
    {
        var output = new StringWriter();
        Assert.Equal(0, SaveDump.Print(output));
        return JsonDocument.Parse(output.ToString()).RootElement;
    }

    /// <summary>
    /// Cloud values lie one level deeper, under "entries". GetString throws on a JSON number, so a
    /// value not printed as a string fails here.
    /// </summary>
    private static string Stored(JsonElement dump, string store, string key) =>
        (store == "cloud" ? dump.GetProperty("cloud").GetProperty("entries") : dump.GetProperty(store))
            .GetProperty(key).GetProperty("value").GetString()!;

    [Fact]
    public void Non_finite_numbers_of_the_stores_and_the_gun_file_are_printed_as_strings()
    {
        Stores.Plain.SetFloat("plainNaN", float.NaN);
        Stores.Plain.Save();
        Stores.Obscured.SetFloat("up", float.PositiveInfinity);
        Stores.Obscured.SetDouble("down", double.NegativeInfinity);
        Stores.Obscured.Save();
        Stores.Cloud.SetDouble("cloudNaN", double.NaN);
        Stores.Cloud.Synchronize();
        var mirror = ReferenceFormatter.Defaults();
        mirror.DuckHuntGunConfiguration._pov = float.NaN;
        ((GunMirror)mirror.DuckHuntGunConfiguration._availableGuns[2]!).BarrelLength = float.NegativeInfinity;
        File.WriteAllBytes(GameManager.GunConfigurationsPath, ReferenceFormatter.Write(mirror, GunConfigurationFile.Library));
        // Each store was saved or synchronized before this reset, so the values need not survive
        // in memory to reach the dump.
        Stores.Reset();

        var dump = Dump();

        Assert.Equal("NaN", Stored(dump, "preferences", "plainNaN"));
        Assert.Equal("Infinity", Stored(dump, "obscured", "up"));
        Assert.Equal("-Infinity", Stored(dump, "obscured", "down"));
        Assert.Equal("NaN", Stored(dump, "cloud", "cloudNaN"));
        var guns = dump.GetProperty("gunConfigurations");
        Assert.Equal("NaN", guns.GetProperty("PointOfView").GetString());
        Assert.Equal("-Infinity", guns.GetProperty("AvailableGuns")[2].GetProperty("BarrelLength").GetString());
        Assert.Equal(34f, guns.GetProperty("AvailableGuns")[1].GetProperty("BarrelLength").GetSingle()); // finite stay numbers
    }
}
