/*
 * Checks how GameManager creates, loads, repairs and saves the gun configuration, and when it
 * announces a change. Most tests prepare a file, usually through the mirrors and
 * ReferenceFormatter, load it with a fresh manager and compare the outcome with DefaultGuns. They
 * share the file at FilePath and the counter fed by OnGunConfigurationChanged, which many tests
 * set back to 0 just before the step under test. Loading again with a second manager shows what
 * really reached the disk.
 */
using System.Collections;
using System.Runtime.Serialization.Formatters;
using Quaxo.Engine;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Serialization;
using Quaxo.Game.Core;
using GunBuild = Quaxo.Game.Core.GameManager.GunConfiguration.GunBuild;

namespace Quaxo.Tests.Core;

public class GunConfigurationTests : TestBase
{
    /// <summary>
    /// Announcements seen so far. xUnit creates a new instance for each test, so it starts at 0,
    /// and the first load without a file already adds one.
    /// </summary>
    private int changes;

    public GunConfigurationTests() => GameManager.OnGunConfigurationChanged += () => changes++;

    private static string FilePath => GameManager.GunConfigurationsPath;

    /// <summary>
    /// Stops short of loading, so a test can choose what triggers it: the start during a runtime
    /// step, a request for the configuration or an explicit call.
    /// </summary>
    private static GameManager NewManager()
    {
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        gm.Deserialize();
        return gm;
    }

    /// <summary>
    /// Each call uses a new manager that reads the file afresh, so nothing is carried over in
    /// memory. When there is no file, the load also writes the defaults.
    /// </summary>
    private static GameManager Loaded()
    {
        var gm = NewManager();
        gm.LoadGunConfigurations();
        return gm;
    }

    /// <summary>
    /// The list holds plain objects, hence the cast; an entry of another type fails the test here.
    /// </summary>
    private static GunBuild GunAt(GameManager.GunConfiguration c, int i) => (GunBuild)c.AvailableGuns[i]!;

    /// <summary>
    /// The same five guns, in the same order, as ReferenceFormatter.Defaults, so the two must be
    /// changed together. Tests address the guns by position, such as 0 for the pump and 3 for the
    /// AA12. Chokes are texts so that they compare with both the mirrors and the names of the enum
    /// values.
    /// </summary>
    private static readonly (string Model, float Barrel, int Gauge, string? Choke1, string? Choke2)[] DefaultGuns =
    [
        ("20GaugePumpAction", 36, 20, "Cylinder", "ImprovedCylinder"),
        ("12GaugeSemiAuto", 34, 12, null, null),
        ("Mossberg", 26, 10, null, null),
        ("AA12", 26, 12, null, null),
        ("Remore", 26, 8, "Modified", "ImprovedCylinder"),
    ];

    private static void AssertDefaults(GameManager.GunConfiguration c)
    {
        Assert.Equal("DuckHunt", c.Name);
        Assert.Equal(0, c.SelectedGun);
        Assert.Equal(0.3f, c.PointOfView);
        Assert.Equal(0f, c.PointOfImpact);
        // Checked before the loop, which would not notice a surplus gun.
        Assert.Equal(DefaultGuns.Length, c.AvailableGuns.Count);
        for (int i = 0; i < DefaultGuns.Length; i++)
        {
            var g = GunAt(c, i);
            Assert.Equal(DefaultGuns[i], (g.GunModel, g.BarrelLength, g.Gauge, g.Choke1?.ToString(), g.Choke2?.ToString()));
            Assert.Equal((RibType.Flat, BeadType.Simple), (g.RibType, g.BeadType));
        }
    }

    /// <summary>
    /// Covers the whole first run: the step starts the manager, which finds no file, builds the
    /// defaults, writes them and announces them once.
    /// </summary>
    [Fact]
    public void The_first_start_creates_saves_and_announces_the_defaults_once()
    {
        var gm = NewManager();
        Runtime.Step();
        Assert.Equal(1, changes);
        Assert.True(File.Exists(FilePath));
        AssertDefaults(gm.GetGunConfiguration());
        // The selected gun is the very object in the list and not a copy, so edits made through it
        // are edits to the configuration.
        Assert.Same(GunAt(gm.GetGunConfiguration(), 0), gm.GetGunConfiguration().GetSelectedGun());

        Assert.False(Log.Contains("ERROR"));
        AssertDefaults(Loaded().GetGunConfiguration());
        Assert.Equal(1, changes); // reading a good file saves nothing
    }

    /// <summary>
    /// The early request already loads, writes the defaults and counts one announcement. The start
    /// must then neither load again, which would replace the object the caller holds, nor announce
    /// again.
    /// </summary>
    [Fact]
    public void Asking_before_the_start_loads_once_and_the_start_keeps_that_configuration()
    {
        var gm = NewManager();
        var early = gm.GetGunConfiguration();
        Runtime.Step();
        Assert.Same(early, gm.GetGunConfiguration());
        Assert.Equal(1, changes);
    }

    /// <summary>
    /// Names that differ in case or by a trailing space leave the selection at 0. The row for the
    /// pump shows that choosing the gun already selected still saves.
    /// </summary>
    [Theory]
    [InlineData("Mossberg", 2, true)]
    [InlineData("Remore", 4, true)]
    [InlineData("20GaugePumpAction", 0, true)]
    [InlineData("mossberg", 0, false)]
    [InlineData("Mossberg ", 0, false)]
    [InlineData("", 0, false)]
    public void SelectGun_takes_the_exact_model_name_and_saves_only_when_it_matches(string name, int index, bool saves)
    {
        var gm = Loaded();
        // The load has just written the defaults. With that file gone, a file found after
        // SelectGun can have come from that call alone.
        File.Delete(FilePath);
        changes = 0;
        gm.GetGunConfiguration().SelectGun(name);
        Assert.Equal(index, gm.GetGunConfiguration().SelectedGun);
        Assert.Equal(saves, File.Exists(FilePath));
        Assert.Equal(saves ? 1 : 0, changes);
        // A fresh manager reads the index back, which shows that the file holds the new selection
        // and not merely that it exists.
        if (saves) Assert.Equal(index, Loaded().GetGunConfiguration().SelectedGun);
    }

    /// <summary>
    /// Changes everything a reset touches, plus one gun it must leave alone, then checks the result
    /// in memory and after a second load.
    /// </summary>
    [Fact]
    public void ResetToDefaults_restores_the_selected_guns_build_and_the_points_and_saves()
    {
        var gm = Loaded();
        var c = gm.GetGunConfiguration();
        c.SelectGun("Remore");
        c.PointOfView = 0.9f;
        c.PointOfImpact = -0.4f;
        var remore = c.GetSelectedGun();
        (remore.Choke1, remore.Choke2, remore.RibType, remore.BeadType, remore.BarrelLength) = (ChokeType.Full, null, RibType.High, BeadType.None, 30f);
        // Set on the gun itself, which does not save. This edit reaches the file with the save
        // made by the reset.
        var pump = GunAt(c, 0);
        pump.Choke1 = ChokeType.Full;
        // Drops the announcements of the selection and of the two points set above.
        changes = 0;

        c.ResetToDefaults();

        // The reset restores two points and a gun but saves once, not once per value.
        Assert.Equal(1, changes);
        Assert.Equal(4, c.SelectedGun);
        Assert.Equal(((ChokeType?)ChokeType.Modified, (ChokeType?)ChokeType.ImprovedCylinder, RibType.Flat, BeadType.Simple, 26f), (remore.Choke1, remore.Choke2, remore.RibType, remore.BeadType, remore.BarrelLength));
        // Model and gauge have no separate default and stay as they are.
        Assert.Equal(("Remore", 8), (remore.GunModel, remore.Gauge));
        Assert.Equal((0.3f, 0f), (c.PointOfView, c.PointOfImpact));
        Assert.Equal(ChokeType.Full, pump.Choke1); // only the selected gun is reset

        // The save covers the whole list, so the pump's edited choke is in the file next to the
        // restored gun.
        var back = Loaded().GetGunConfiguration();
        Assert.Equal(4, back.SelectedGun);
        Assert.Equal(((ChokeType?)ChokeType.Modified, (ChokeType?)ChokeType.ImprovedCylinder), (back.GetSelectedGun().Choke1, back.GetSelectedGun().Choke2));
        Assert.Equal(ChokeType.Full, GunAt(back, 0).Choke1);
    }

    [Fact]
    public void Point_of_view_and_impact_are_saved_and_announced_at_once()
    {
        var gm = Loaded();
        changes = 0;
        gm.GetGunConfiguration().PointOfImpact = 0.25f;
        gm.GetGunConfiguration().PointOfView = 0.5f;
        // Each setter saves and announces by itself, which makes two for the two assignments.
        Assert.Equal(2, changes);
        var back = Loaded().GetGunConfiguration();
        Assert.Equal((0.5f, 0.25f), (back.PointOfView, back.PointOfImpact));
    }

    /// <summary>
    /// A configuration built directly belongs to no manager, so the same calls that save elsewhere
    /// change just the object.
    /// </summary>
    [Fact]
    public void A_detached_configuration_changes_without_saving()
    {
        var c = new GameManager.GunConfiguration("Test", 0.1f, 0.2f, [new GunBuild("Mossberg", RibType.Flat, BeadType.Simple, 26, 10, null, null)]);
        c.PointOfView = 1f;
        c.SelectGun("Mossberg");
        c.ResetToDefaults();
        Assert.Equal(0, changes);
        Assert.False(File.Exists(FilePath));
        // The points given to the constructor serve as the defaults too: the point of view goes
        // from 0.1 to 1 and back to 0.1.
        Assert.Equal((0.1f, 0.2f), (c.PointOfView, c.PointOfImpact));
    }

    [Fact]
    public void The_store_reads_back_equal_with_absent_chokes_and_one_Flat_and_one_Simple()
    {
        var gm = Loaded();
        var c = gm.GetGunConfiguration();
        c.SelectGun("AA12");
        // Edits to a gun do not save themselves, so the explicit save below is needed. One choke
        // is filled and one removed to cover both directions.
        GunAt(c, 1).Choke2 = ChokeType.Full;
        GunAt(c, 0).Choke1 = null;
        gm.SaveGunConfigurations();

        var bytes = File.ReadAllBytes(FilePath);
        // A string is stored with its length in front, 4 for "Flat" and 6 for "Simple". One
        // occurrence in the file means that the other guns, and the default fields, refer back to
        // the same string record.
        Assert.Equal(1, Serialization.NrbfRoundTripTests.Occurrences(bytes, "\u0004Flat"u8));
        Assert.Equal(1, Serialization.NrbfRoundTripTests.Occurrences(bytes, "\u0006Simple"u8));

        var back = Loaded().GetGunConfiguration();
        Assert.Equal((c.Name, c.SelectedGun, c.PointOfView, c.PointOfImpact), (back.Name, back.SelectedGun, back.PointOfView, back.PointOfImpact));
        Assert.Equal(c.AvailableGuns.Count, back.AvailableGuns.Count);
        for (int i = 0; i < c.AvailableGuns.Count; i++)
        {
            var (a, b) = (GunAt(c, i), GunAt(back, i));
            Assert.Equal((a.GunModel, a.RibType, a.BeadType, a.BarrelLength, a.Choke1, a.Choke2, a.Gauge),
                (b.GunModel, b.RibType, b.BeadType, b.BarrelLength, b.Choke1, b.Choke2, b.Gauge));
        }
        // Checks the nulls outright: the choke removed above and one that was absent from the
        // start.
        Assert.Null(GunAt(back, 0).Choke1);
        Assert.Null(GunAt(back, 3).Choke2);

        GunAt(back, 0).ResetToDefaults(); // the defaults came back too
        Assert.Equal(ChokeType.Cylinder, GunAt(back, 0).Choke1);
    }

    [Fact]
    public void The_file_is_byte_for_byte_what_the_reference_formatter_writes()
    {
        // With no file present, this load writes the defaults, which are the bytes compared below.
        Loaded();
        var mirror = ReferenceFormatter.Defaults();
        // The list's modification counter is private to the framework; the game writes 0.
        typeof(ArrayList).GetField("_version", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(mirror.DuckHuntGunConfiguration._availableGuns, 0);
        // Covers record order, object ids and string sharing as well as the values, so a
        // harmless-looking change to the writer shows up here.
        Assert.Equal(ReferenceFormatter.Write(mirror, GunConfigurationFile.Library), File.ReadAllBytes(FilePath));
    }

    [Fact]
    public void The_reference_formatter_reads_the_file_with_equal_values_and_shared_strings()
    {
        var gm = Loaded();
        gm.GetGunConfiguration().SelectGun("Mossberg");
        var store = Assert.IsType<StoreMirror>(ReferenceFormatter.Read(File.ReadAllBytes(FilePath)));
        var c = store.DuckHuntGunConfiguration;
        Assert.Equal(("DuckHunt", 2, 0.3f, 0.3f, 0f, 0f), (c.Name, c.SelectedGun, c._pov, c._defaultPov, c._poi, c._defaultPoi));
        var guns = c._availableGuns.Cast<GunMirror>().ToArray();
        Assert.Equal(DefaultGuns, guns.Select(g => (g.GunModel, g.BarrelLength, g.Gauge, g.Choke1, g.Choke2)));
        Assert.Equal(DefaultGuns.Select(d => (d.Barrel, d.Choke1, d.Choke2)), guns.Select(g => (g._defaultBarrelLength, g._defaultChoke1, g._defaultChoke2)));
        // Strings read from a file are not interned, so being the same object proves that the file
        // holds a single record and refers to it from each gun, for the default fields as well.
        foreach (var g in guns)
        {
            Assert.Same(guns[0].RibType, g.RibType);
            Assert.Same(guns[0].RibType, g._defaultRib);
            Assert.Same(guns[0].BeadType, g.BeadType);
            Assert.Same(guns[0].BeadType, g._defaultBead);
        }
        Assert.Equal(("Flat", "Simple"), (guns[0].RibType, guns[0].BeadType));
    }

    /// <summary>
    /// Four type styles, two assembly styles and two library names make 16 cases.
    /// </summary>
    public static TheoryData<FormatterTypeStyle, FormatterAssemblyStyle, bool> ReferenceStyles()
    {
        var data = new TheoryData<FormatterTypeStyle, FormatterAssemblyStyle, bool>();
        foreach (var style in new[] { FormatterTypeStyle.TypesAlways, FormatterTypeStyle.TypesWhenNeeded, FormatterTypeStyle.XsdString, FormatterTypeStyle.TypesAlways | FormatterTypeStyle.XsdString })
            foreach (var assembly in new[] { FormatterAssemblyStyle.Simple, FormatterAssemblyStyle.Full })
                foreach (var simpleName in new[] { true, false })
                    data.Add(style, assembly, simpleName);
        return data;
    }

    [Theory]
    [MemberData(nameof(ReferenceStyles))]
    public void The_game_reads_what_the_reference_formatter_writes_in_every_style(FormatterTypeStyle style, FormatterAssemblyStyle assembly, bool simpleName)
    {
        // Selection and points are moved away from the defaults, so that a load that quietly fell
        // back to them would fail.
        var mirror = ReferenceFormatter.Defaults();
        var c = mirror.DuckHuntGunConfiguration;
        (c.SelectedGun, c._pov, c._poi) = (3, 0.45f, -0.1f);
        var guns = new ArrayList(); // capacity 8 for five guns: a run of three nulls
        foreach (var g in c._availableGuns) guns.Add(g);
        c._availableGuns = guns;
        ((GunMirror)guns[2]!).Choke1 = "Full";
        ((GunMirror)guns[4]!).Choke2 = null;
        // The library may be named in short or in full, and the loader has to accept both.
        var library = simpleName ? "Quaxo.Game" : GunConfigurationFile.Library;
        File.WriteAllBytes(FilePath, ReferenceFormatter.Write(mirror, library, style, assembly));

        var back = Loaded().GetGunConfiguration();

        Assert.False(Log.Contains("ERROR"), string.Join("\n", Log.Recent));
        // A sound file is not written again, whatever style it came in.
        Assert.Equal(0, changes);
        Assert.Equal(("DuckHunt", 3, 0.45f, -0.1f), (back.Name, back.SelectedGun, back.PointOfView, back.PointOfImpact));
        Assert.Equal(5, back.AvailableGuns.Count);
        Assert.Equal(("Mossberg", (ChokeType?)ChokeType.Full, (ChokeType?)null), (GunAt(back, 2).GunModel, GunAt(back, 2).Choke1, GunAt(back, 2).Choke2));
        Assert.Equal(((ChokeType?)ChokeType.Modified, (ChokeType?)null), (GunAt(back, 4).Choke1, GunAt(back, 4).Choke2));
        Assert.Equal((26f, 8), (GunAt(back, 4).BarrelLength, GunAt(back, 4).Gauge));
        Assert.Equal(RibType.Flat, GunAt(back, 4).RibType);
        // The reset goes to the defaults stored in the file, 0.3 and 0, not to the loaded 0.45 and
        // -0.1. It comes last because it saves.
        back.ResetToDefaults();
        Assert.Equal((0.3f, 0f), (back.PointOfView, back.PointOfImpact));
    }

    /// <summary>
    /// Three guns show the rule: one with unknown current texts, one whose default texts are
    /// unknown too, and one that is unusual but readable.
    /// </summary>
    [Fact]
    public void A_gun_with_rib_bead_or_choke_texts_the_game_does_not_know_falls_back_to_its_first_run_build()
    {
        var mirror = ReferenceFormatter.Defaults();
        var guns = mirror.DuckHuntGunConfiguration._availableGuns;
        // The second choke and the length of 30 are valid here, yet they are lost as well: the gun
        // is replaced as a whole and comes back with 36 and "ImprovedCylinder".
        var pump = (GunMirror)guns[0]!;
        (pump.RibType, pump.BeadType, pump.Choke1, pump.Choke2, pump.BarrelLength) = ("Wide", "Laser", "Skeet", "Full", 30f);
        // Its default texts are unknown too, so the build cannot come from the file and has to be
        // the first-run one.
        var semi = (GunMirror)guns[1]!;
        (semi._defaultRib, semi.RibType, semi._defaultBead, semi.BeadType, semi.Choke1) = ("Vented", "Vented", "Fibre", "Fibre", "Skeet");
        var mossberg = (GunMirror)guns[2]!;
        (mossberg.Choke1, mossberg.BarrelLength) = ("Full", 28f);
        var bytes = ReferenceFormatter.Write(mirror, GunConfigurationFile.Library);
        File.WriteAllBytes(FilePath, bytes);

        var back = Loaded().GetGunConfiguration();

        Assert.True(Log.Contains("unknown RibType \"Wide\""), string.Join("\n", Log.Recent));
        Assert.True(Log.Contains("unknown RibType \"Vented\""), string.Join("\n", Log.Recent));
        Assert.Equal(bytes, File.ReadAllBytes(FilePath + ".bad"));
        // Both guns must equal the first-run build in every value, including those that were
        // readable in the file.
        for (int i = 0; i < 2; i++)
        {
            var d = DefaultGuns[i];
            Assert.Equal((d.Model, d.Barrel, RibType.Flat, BeadType.Simple, d.Choke1, d.Choke2),
                (GunAt(back, i).GunModel, GunAt(back, i).BarrelLength, GunAt(back, i).RibType, GunAt(back, i).BeadType,
                    GunAt(back, i).Choke1?.ToString(), GunAt(back, i).Choke2?.ToString()));
        }
        // A gun whose texts all read is kept as it is.
        Assert.Equal(((ChokeType?)ChokeType.Full, 28f), (GunAt(back, 2).Choke1, GunAt(back, 2).BarrelLength));
    }

    /// <summary>
    /// Ways in which a whole file is unusable, as opposed to the single values in Unusable, which
    /// are repaired. Make builds the bytes for each.
    /// </summary>
    public enum BadFile { Garbage, Empty, Truncated, OtherRootClass, SelectionOutsideTheList, NotAGun, TooLarge }

    private static byte[] Make(BadFile kind)
    {
        var good = ReferenceFormatter.Write(ReferenceFormatter.Defaults(), GunConfigurationFile.Library);
        switch (kind)
        {
            case BadFile.Garbage: return "not a gun file"u8.ToArray();
            case BadFile.Empty: return [];
            // Half of a good file begins correctly, so the reader fails part of the way through
            // and not at the header.
            case BadFile.Truncated: return good[..(good.Length / 2)];
            // The bytes are well formed, but the root is the inner configuration instead of the
            // store around it.
            case BadFile.OtherRootClass: return ReferenceFormatter.Write(ReferenceFormatter.Defaults().DuckHuntGunConfiguration, "Quaxo.Game");
            case BadFile.SelectionOutsideTheList:
                var m = ReferenceFormatter.Defaults();
                // Five guns have the positions 0 to 4, so 5 is the first one outside.
                m.DuckHuntGunConfiguration.SelectedGun = 5;
                return ReferenceFormatter.Write(m, "Quaxo.Game");
            case BadFile.NotAGun:
                var n = ReferenceFormatter.Defaults();
                // The list still has five entries, one of them a string where a gun belongs.
                n.DuckHuntGunConfiguration._availableGuns[1] = "Mossberg";
                return ReferenceFormatter.Write(n, "Quaxo.Game");
            default:
                // That is 1048577 bytes, one more than 1 MiB. A good file stands at the front, so
                // a reader that merely stopped at its end would accept it.
                var big = new byte[(1 << 20) + 1];
                good.CopyTo(big, 0);
                return big;
        }
    }

    [Theory]
    [InlineData(BadFile.Garbage)]
    [InlineData(BadFile.Empty)]
    [InlineData(BadFile.Truncated)]
    [InlineData(BadFile.OtherRootClass)]
    [InlineData(BadFile.SelectionOutsideTheList)]
    [InlineData(BadFile.NotAGun)]
    [InlineData(BadFile.TooLarge)]
    public void A_file_that_cannot_be_used_is_kept_aside_logged_and_replaced_by_the_defaults(BadFile kind)
    {
        var bad = Make(kind);
        File.WriteAllBytes(FilePath, bad);

        // Goes through the normal start instead of an explicit load, since that is where a
        // player's broken file would be met.
        var gm = NewManager();
        Runtime.Step();

        // The copy must hold the bytes as they were, although the file itself has been overwritten
        // with the defaults by now.
        Assert.Equal(bad, File.ReadAllBytes(FilePath + ".bad"));
        Assert.True(Log.Contains("ERROR gunconfigurations_v18.dat cannot be read ("), string.Join("\n", Log.Recent));
        Assert.True(Log.Contains("kept aside as gunconfigurations_v18.dat.bad, using the defaults"));
        AssertDefaults(gm.GetGunConfiguration());
        // Replacing the file saves the defaults, which is announced once.
        Assert.Equal(1, changes);
        AssertDefaults(Loaded().GetGunConfiguration()); // the defaults were saved in its place
    }

    public enum Unusable { PovNaN, PovInfinity, DefaultPovNaN, PoiMinusInfinity, BarrelNaN, DefaultBarrelInfinity, GaugeZero, GaugeNegative, UnknownModel }

    /// <summary>
    /// The number is the position of the damaged gun. It is -1 where a point is damaged, which
    /// matches no gun in the loop below, so all five must then be kept.
    /// </summary>
    public static TheoryData<Unusable, int> UnusableCases() => new()
    {
        { Unusable.PovNaN, -1 }, { Unusable.PovInfinity, -1 }, { Unusable.DefaultPovNaN, -1 }, { Unusable.PoiMinusInfinity, -1 },
        { Unusable.BarrelNaN, 2 }, { Unusable.DefaultBarrelInfinity, 4 }, { Unusable.GaugeZero, 1 }, { Unusable.GaugeNegative, 3 },
        { Unusable.UnknownModel, 0 },
    };

    /// <summary>
    /// Damages one value in an otherwise sound file and expects that value, or the one gun it
    /// belongs to, to fall back while the rest survives.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnusableCases))]
    public void A_value_the_game_cannot_use_takes_its_default_and_the_rest_of_the_file_is_kept(Unusable kind, int gunIndex)
    {
        var mirror = ReferenceFormatter.Defaults();
        var c = mirror.DuckHuntGunConfiguration;
        (c.SelectedGun, c._pov, c._poi) = (3, 0.45f, -0.1f);
        var guns = c._availableGuns.Cast<GunMirror>().ToArray();
        // The current length alone is raised, so the default length stays 26 for the AA12 while
        // its current one is 27.
        foreach (var g in guns) (g.BarrelLength, g.Choke2) = (g.BarrelLength + 1, "Full"); // not the defaults, so a reset shows
        switch (kind)
        {
            case Unusable.PovNaN: c._pov = float.NaN; break;
            case Unusable.PovInfinity: c._pov = float.PositiveInfinity; break;
            case Unusable.DefaultPovNaN: c._defaultPov = float.NaN; break;
            case Unusable.PoiMinusInfinity: c._poi = float.NegativeInfinity; break;
            case Unusable.BarrelNaN: guns[gunIndex].BarrelLength = float.NaN; break;
            case Unusable.DefaultBarrelInfinity: guns[gunIndex]._defaultBarrelLength = float.PositiveInfinity; break;
            case Unusable.GaugeZero: guns[gunIndex].Gauge = 0; break;
            case Unusable.GaugeNegative: guns[gunIndex].Gauge = -12; break;
            case Unusable.UnknownModel: guns[gunIndex].GunModel = "Blunderbuss"; break;
        }
        var bytes = ReferenceFormatter.Write(mirror, GunConfigurationFile.Library);
        File.WriteAllBytes(FilePath, bytes);

        var back = Loaded().GetGunConfiguration();

        // The file is used in part, but the copy still has to be the complete file as it was
        // before the repair.
        Assert.Equal(bytes, File.ReadAllBytes(FilePath + ".bad"));
        Assert.True(Log.Contains("ERROR gunconfigurations_v18.dat: "), string.Join("\n", Log.Recent));
        Assert.True(Log.Contains("kept aside as gunconfigurations_v18.dat.bad, the rest of it is used"));
        Assert.Equal(1, changes); // the repaired file was saved
        Assert.Equal(3, back.SelectedGun);
        // A damaged current value falls back to 0.3. With just the default damaged, the current
        // 0.45 is sound and stays.
        Assert.Equal(kind is Unusable.PovNaN or Unusable.PovInfinity ? 0.3f : 0.45f, back.PointOfView);
        Assert.Equal(kind == Unusable.PoiMinusInfinity ? 0f : -0.1f, back.PointOfImpact);
        for (int i = 0; i < DefaultGuns.Length; i++)
        {
            var g = GunAt(back, i);
            var d = DefaultGuns[i];
            // One bad field resets its whole gun: with the Mossberg damaged, it comes back with 26
            // and no second choke, while the pump keeps 37 and "Full".
            var expected = i == gunIndex ? (d.Model, d.Barrel, d.Gauge, d.Choke2) : (d.Model, d.Barrel + 1, d.Gauge, "Full");
            Assert.Equal(expected, (g.GunModel, g.BarrelLength, g.Gauge, g.Choke2?.ToString()));
        }
        // Shows that the defaults are usable after the load, which matters most for the case in
        // which the stored default was NaN.
        back.ResetToDefaults();
        Assert.Equal((0.3f, 0f), (back.PointOfView, back.PointOfImpact));
        Assert.Equal(26f, back.GetSelectedGun().BarrelLength);

        // The reset above has saved once more, so log and counter are cleared before the second
        // load.
        Log.Reset();
        changes = 0;
        Loaded();
        Assert.False(Log.Contains("ERROR"), string.Join("\n", Log.Recent)); // the saved file is sound
        Assert.Equal(0, changes);
    }

    /// <summary>
    /// An unknown model normally takes the first-run gun at its position. The sixth gun, at index
    /// 5, has neither a matching name nor a position among the five, so the whole file is given up.
    /// </summary>
    [Fact]
    public void A_gun_of_an_unknown_model_beyond_the_five_has_no_defaults_and_the_file_is_replaced()
    {
        var mirror = ReferenceFormatter.Defaults();
        mirror.DuckHuntGunConfiguration._availableGuns.Add(GunMirror.Of("Blunderbuss", 20, 4, null, null));
        var bytes = ReferenceFormatter.Write(mirror, GunConfigurationFile.Library);
        File.WriteAllBytes(FilePath, bytes);

        AssertDefaults(Loaded().GetGunConfiguration());
        Assert.Equal(bytes, File.ReadAllBytes(FilePath + ".bad"));
        // The message counts guns from 0, so the sixth is "gun 5".
        Assert.True(Log.Contains("ERROR gunconfigurations_v18.dat cannot be read (gun 5 has the unknown model \"Blunderbuss\")"), string.Join("\n", Log.Recent));
    }

    [Fact]
    public void A_save_that_cannot_write_is_logged_and_the_change_still_announced()
    {
        var gm = Loaded();
        changes = 0;
        // A plain file takes the place of the parent folder, so the data folder cannot be created
        // beneath it. It is set up after the load, which leaves the save as the step that fails.
        var blocked = Path.Combine(DataDir, "blocked");
        File.WriteAllText(blocked, "a file where the folder should be");
        Quaxo.Engine.Storage.DataFolder.Path = Path.Combine(blocked, "data");

        gm.GetGunConfiguration().SelectGun("AA12");

        Assert.True(Log.Contains("ERROR cannot write gunconfigurations_v18.dat"));
        Assert.Equal(1, changes);
        // The failed write does not undo the selection: it holds in memory.
        Assert.Equal(3, gm.GetGunConfiguration().SelectedGun);
    }

    /// <summary>
    /// Reads the file with the game's own reader and checks the names and order that other readers
    /// of the format depend on, without using the mirrors.
    /// </summary>
    [Fact]
    public void The_defaults_are_written_with_the_class_names_and_layout_of_the_file()
    {
        Loaded();
        Assert.True(NrbfReader.TryRead(File.ReadAllBytes(FilePath), null, out var root, out var error), error);
        var store = Assert.IsType<NrbfClass>(root);
        Assert.Equal(("GameManager+ConfigurationStore", GunConfigurationFile.Library), (store.Name, store.Library));
        var c = store.GetClass("DuckHuntGunConfiguration")!;
        Assert.Equal("GameManager+GunConfiguration", c.Name);
        // The order counts as well as the names, since the values follow in the order of the
        // members.
        Assert.Equal(["Name", "_defaultPoi", "_defaultPov", "SelectedGun", "_availableGuns", "_pov", "_poi"], c.Layout.Members.Select(m => m.Name));
        var list = c.GetClass("_availableGuns")!;
        // Framework types are stored without a library, unlike the game's own classes, hence the
        // null.
        Assert.Equal(("System.Collections.ArrayList", (string?)null), (list.Name, list.Library));
        var gun = (NrbfClass)NrbfCollections.Items(list)[0]!;
        Assert.Equal("GameManager+GunConfiguration+Gun", gun.Name);
        // Current and default values alternate, and the gauge, which has no default, comes last.
        Assert.Equal(["GunModel", "RibType", "_defaultRib", "BeadType", "_defaultBead", "BarrelLength", "_defaultBarrelLength",
            "Choke1", "_defaultChoke1", "Choke2", "_defaultChoke2", "Gauge"], gun.Layout.Members.Select(m => m.Name));
    }
}
