/*
 * Feeds 3000 seeded, damaged gun configuration files to GameManager and checks what it loads.
 * RandomStore builds a valid store, then MutateValues alters its values before writing or
 * MutateBytes alters the written bytes. The loaded configuration and the file's own content are
 * both reduced to Values records, and Expect works out which defaults the loader must have put in.
 * The log and the .bad copy must tell the same story as that comparison. The cases run in one loop
 * on one GameManager, so the file, the copy and the log are reset before each load.
 */
using System.Collections;
using System.Runtime.Serialization.Formatters;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Scene;
using Quaxo.Game.Core;
using GunBuild = Quaxo.Game.Core.GameManager.GunConfiguration.GunBuild;

namespace Quaxo.Tests.Core;

/// <summary>
/// Seeded mutations of the gun configuration file, of its values and of its bytes: no exception may escape the
/// load, what loads is always usable, a file that was not taken as it stands is kept aside whole, and every value
/// that was intact in the file is the value loaded.
/// </summary>
public class GunConfigurationFuzzTests : TestBase
{
    /// <summary>
    /// A fixed seed replays the same sequence, so the case number in a failure message is enough to
    /// find the mutation again. Adding or removing a call to random shifts the cases after it.
    /// </summary>
    private const int Seed = 20260107;
    /// <summary>
    /// The closing check depends on this count: with 3000 cases, more than 300 must be repaired,
    /// more than 300 replaced and more than 150 taken as they stand.
    /// </summary>
    private const int Cases = 3000;

    private static readonly string[] Models = ["20GaugePumpAction", "12GaugeSemiAuto", "Mossberg", "AA12", "Remore"];
    /// <summary>
    /// Near misses of real names, by case, by a trailing space or by being empty, which an exact
    /// comparison must refuse.
    /// </summary>
    private static readonly string[] OtherModels = ["", "mossberg", "AA12 ", "Blunderbuss"];
    private static readonly string?[] Chokes = [null, "Cylinder", "ImprovedCylinder", "Modified", "Full"];
    /// <summary>
    /// The first three are not finite and must be replaced. Negative zero, the largest float and
    /// the smallest positive one are finite, so they must come back unchanged.
    /// </summary>
    private static readonly float[] OddFloats = [float.NaN, float.PositiveInfinity, float.NegativeInfinity, -0f, float.MaxValue, float.Epsilon];
    /// <summary>
    /// With all exponent bits set, these patterns read as NaN or infinity. They are written raw
    /// into the file, so they can also land across field boundaries.
    /// </summary>
    private static readonly uint[] NonFiniteBits = [0x7FC00000, 0xFFC00000, 0x7F800000, 0xFF800000, 0x7F800001];
    private static readonly FormatterTypeStyle[] Styles = [FormatterTypeStyle.TypesAlways, FormatterTypeStyle.TypesWhenNeeded, FormatterTypeStyle.XsdString];

    private static string FilePath => GameManager.GunConfigurationsPath;

    // Thousands of loads, saves and copies: on a memory file system where it is there, so flushes to disk cost nothing.
    private readonly string? memoryFolder = Directory.Exists("/dev/shm") ? Path.Combine("/dev/shm", "quaxo-fuzz-" + Guid.NewGuid().ToString("N")) : null;

    public GunConfigurationFuzzTests()
    {
        // The base constructor has already run, so this replaces the data folder it set up.
        // Without a memory folder that one stays in use.
        if (memoryFolder == null) return;
        Directory.CreateDirectory(memoryFolder);
        Quaxo.Engine.Storage.DataFolder.Path = memoryFolder;
    }

    public override void Dispose()
    {
        base.Dispose();
        // The base is disposed first, then the folder goes. An IOException while deleting is
        // swallowed so that clean-up cannot fail a test that passed.
        try { if (memoryFolder != null) Directory.Delete(memoryFolder, true); }
        catch (IOException) { }
    }

    private readonly record struct GunValues(string Model, string Rib, string Bead, float Barrel, int Gauge, string? Choke1, string? Choke2);

    /// <summary>
    /// One common form for the file's values and the loaded ones. The generated equality would
    /// compare the Guns arrays by reference, so comparisons go through SameAs.
    /// </summary>
    private readonly record struct Values(string Name, int Selected, float Pov, float Poi, float DefaultPov, float DefaultPoi, GunValues[] Guns)
    {
        /// <summary>
        /// The points are compared by their bits, the guns in order by their record equality. That
        /// equality uses float.Equals, under which NaN equals NaN and negative zero equals zero.
        /// </summary>
        public bool SameAs(Values o) => Name == o.Name && Selected == o.Selected && Same(Pov, o.Pov) && Same(Poi, o.Poi)
            && Same(DefaultPov, o.DefaultPov) && Same(DefaultPoi, o.DefaultPoi) && Guns.SequenceEqual(o.Guns);

        /// <summary>
        /// Comparing bits tells -0f from 0f and lets a NaN equal the same NaN, neither of which ==
        /// does.
        /// </summary>
        private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

        public override string ToString() =>
            $"{Name}, selected {Selected}, pov {Pov}/{DefaultPov}, poi {Poi}/{DefaultPoi}, guns {string.Join("; ", Guns)}";
    }

    [Fact]
    public void Seeded_mutations_never_escape_and_keep_every_intact_value()
    {
        var random = new Random(Seed);
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        int repaired = 0, replaced = 0, takenAsTheyStand = 0;
        for (int n = 0; n < Cases; n++)
        {
            var mirror = RandomStore(random);
            byte[] bytes;
            string what;
            // Even cases change values and odd ones change bytes, 1500 of each. The value cases
            // have an exact mirror to compare with; the byte cases need the reference formatter's
            // reading.
            bool valuesOnly = n % 2 == 0;
            if (valuesOnly)
            {
                what = MutateValues(mirror, random);
                bytes = ReferenceFormatter.Write(mirror, GunConfigurationFile.Library, Styles[random.Next(Styles.Length)]);
            }
            else
            {
                var good = ReferenceFormatter.Write(mirror, GunConfigurationFile.Library, Styles[random.Next(Styles.Length)]);
                (bytes, what) = MutateBytes(good, random);
            }
            var where = $"case {n} (seed {Seed}): {what}";

            File.WriteAllBytes(FilePath, bytes);
            // The copy from an earlier case must go, as its existence below counts as proof that
            // this load set the file aside.
            File.Delete(FilePath + ".bad");
            Log.Reset();
            try { gm.LoadGunConfigurations(); }
            catch (Exception e) { Assert.Fail(where + ": " + e); }

            var loaded = ValuesOf(gm.GetGunConfiguration());
            AssertUsable(loaded, where);
            bool complained = Log.Contains("ERROR");
            // The two signs must agree: an error in the log without a copy, or a copy without an
            // error, fails the case.
            Assert.True(complained == File.Exists(FilePath + ".bad"), where + ": logged " + complained + ", kept aside " + !complained);
            if (complained) Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(FilePath + ".bad")), where + ": the copy kept aside differs");

            if (Log.Contains("using the defaults"))
            {
                replaced++;
                // Expect leaves the defaults as they are, since their values are all usable; it is
                // applied here to keep one form of comparison.
                Assert.True(loaded.SameAs(Expect(ValuesOf(ReferenceFormatter.Defaults()))), where + ": not the defaults but " + loaded);
                // Odd values alone never cost the whole file (broken bytes may, even where the reference formatter is more lenient).
                Assert.True(!valuesOnly, where + ": replaced whole (" + string.Join(" / ", Log.Recent) + ")");
                continue;
            }
            if (complained) repaired++;
            else takenAsTheyStand++;
            // What the file holds as the reference formatter reads it (read only once the game took the file: the
            // game's reader bounds every length, the reference formatter allocates whatever a broken length says).
            var stored = valuesOnly ? ValuesOf(mirror) : ReferenceReading(bytes);
            // A null reading means the reference formatter could not make a usable whole of the
            // bytes. The case then rests on the checks above alone.
            if (stored is { } s)
            {
                var expected = Expect(s);
                Assert.True(loaded.SameAs(expected), where + ":\n  expected " + expected + "\n  loaded   " + loaded);
                // A complaint is due exactly when a default had to be put in, that is when the
                // expected values differ from the stored ones.
                Assert.True(complained == !expected.SameAs(s), where + ": logged " + complained);
            }
        }
        // The mutations must reach every path of the loader.
        Assert.True(repaired > Cases / 10 && replaced > Cases / 10 && takenAsTheyStand > Cases / 20, $"repaired {repaired}, replaced {replaced}, as they stand {takenAsTheyStand}");
    }

    /// <summary>
    /// The result is valid throughout, so whatever the loader complains about later comes from the
    /// mutation and not from here.
    /// </summary>
    private static StoreMirror RandomStore(Random random)
    {
        var mirror = ReferenceFormatter.Defaults();
        var c = mirror.DuckHuntGunConfiguration;
        // Gives 0 to 4, the valid positions in the list of five guns.
        c.SelectedGun = random.Next(5);
        c._pov = random.Next(100) / 100f;
        c._poi = random.Next(-50, 50) / 100f;
        // The capacity is 5 to 8 for five guns. The formatter writes the list's whole inner array,
        // so up to three nulls follow the guns and the loader must not count them as guns.
        var guns = new ArrayList(random.Next(5, 9)); // capacity above the count: a run of nulls
        foreach (GunMirror g in c._availableGuns)
        {
            if (random.Next(2) == 0) g.BarrelLength = random.Next(18, 40);
            if (random.Next(3) == 0) g.Choke1 = Chokes[random.Next(Chokes.Length)];
            if (random.Next(3) == 0) g.Choke2 = Chokes[random.Next(Chokes.Length)];
            guns.Add(g);
        }
        c._availableGuns = guns;
        return mirror;
    }

    /// <summary>One to three values made odd: unusable ones the loader must replace, usable odd ones it must keep.</summary>
    private static string MutateValues(StoreMirror mirror, Random random)
    {
        var c = mirror.DuckHuntGunConfiguration;
        var done = new List<string>();
        // Makes one to three changes. Two may hit the same field, in which case the later one
        // holds although the description names both.
        for (int k = random.Next(1, 4); k > 0; k--)
        {
            float odd = OddFloats[random.Next(OddFloats.Length)];
            var g = (GunMirror)c._availableGuns[random.Next(c._availableGuns.Count)]!;
            switch (random.Next(8))
            {
                case 0: c._pov = odd; done.Add("pov " + odd); break;
                case 1: c._defaultPov = odd; done.Add("default pov " + odd); break;
                case 2: c._poi = odd; done.Add("poi " + odd); break;
                case 3: c._defaultPoi = odd; done.Add("default poi " + odd); break;
                case 4: g.BarrelLength = odd; done.Add(g.GunModel + " barrel " + odd); break;
                case 5: g._defaultBarrelLength = odd; done.Add(g.GunModel + " default barrel " + odd); break;
                // The factor is -3 to 2, taken plain or times 1073741823. Twice that is 2147483646
                // and still fits, while -3 times it wraps in unchecked arithmetic to 1073741827, a
                // positive and so usable gauge. Zero and negative results make the gun unusable.
                case 6: g.Gauge = random.Next(-3, 3) * (random.Next(2) == 0 ? 1 : int.MaxValue / 2); done.Add(g.GunModel + " gauge " + g.Gauge); break;
                default:
                    // Half of the draws take a real model name, which can give two guns the same
                    // model; such a gun remains usable.
                    var model = random.Next(2) == 0 ? OtherModels[random.Next(OtherModels.Length)] : Models[random.Next(Models.Length)];
                    // Noted before the assignment, so the description gives the gun's old name.
                    done.Add(g.GunModel + " model " + model);
                    g.GunModel = model;
                    break;
            }
        }
        return string.Join(", ", done);
    }

    /// <summary>
    /// Works on a clone and returns a description with it. A mutation may leave the file as it was,
    /// for instance when the same bit is flipped twice or a byte is set to its old value.
    /// </summary>
    private static (byte[] Bytes, string What) MutateBytes(byte[] good, Random random)
    {
        var bytes = (byte[])good.Clone();
        int at = random.Next(bytes.Length);
        switch (random.Next(6))
        {
            case 0:
                for (int k = random.Next(1, 5); k > 0; k--) bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                return (bytes, "bits flipped");
            case 1:
                bytes[at] = (byte)random.Next(256);
                return (bytes, "byte " + at + " set to " + bytes[at]);
            case 2:
                // Moved back where needed so that four bytes fit before the end of the file.
                at = Math.Min(at, bytes.Length - 4);
                BitConverter.TryWriteBytes(bytes.AsSpan(at, 4), NonFiniteBits[random.Next(NonFiniteBits.Length)]);
                return (bytes, "non-finite bits at " + at);
            case 3:
                // A cut at 0 leaves an empty file.
                return (bytes[..at], "cut at " + at);
            case 4:
                return ([.. bytes[..at], (byte)random.Next(256), .. bytes[at..]], "byte inserted at " + at);
            default:
                int length = random.Next(1, 64);
                // The piece is 1 to 63 bytes from anywhere in the file, so the start range needs a
                // file longer than that. It is copied out before the new array is put together.
                var chunk = bytes.AsSpan(random.Next(bytes.Length - length), length).ToArray();
                return ([.. bytes[..at], .. chunk, .. bytes[at..]], length + " bytes repeated at " + at);
        }
    }

    /// <summary>What the loader must make of these values: unusable points and guns take their defaults.</summary>
    private static Values Expect(Values v)
    {
        var initial = ValuesOf(ReferenceFormatter.Defaults()).Guns;
        // The defaults are settled first because the current points fall back to them. If both
        // points of view are NaN, both become 0.3; if the stored default is float.MaxValue, a NaN
        // point of view becomes float.MaxValue too.
        float defaultPov = float.IsFinite(v.DefaultPov) ? v.DefaultPov : 0.3f;
        float defaultPoi = float.IsFinite(v.DefaultPoi) ? v.DefaultPoi : 0f;
        // A usable gun is kept whole. Otherwise the first-run gun of the same model takes its
        // place, or, for an unknown model, the one at the same position: "Blunderbuss" at index 2
        // becomes the Mossberg. When nothing matches, Array.Find gives a default struct whose
        // Model is null, which the pattern rejects. An unknown model beyond index 4 would run past
        // the defaults, so callers must not pass one.
        var guns = v.Guns.Select((g, i) =>
            Array.IndexOf(Models, g.Model) >= 0 && float.IsFinite(g.Barrel) && g.Gauge > 0 && KnownGear(g) ? g
                : Array.Find(initial, d => d.Model == g.Model) is { Model: not null } same ? same : initial[i]).ToArray();
        return new Values(v.Name, v.Selected, float.IsFinite(v.Pov) ? v.Pov : defaultPov, float.IsFinite(v.Poi) ? v.Poi : defaultPoi, defaultPov, defaultPoi, guns);
    }

    private static readonly string[] Ribs = ["None", "Flat", "Mid", "High"];
    private static readonly string[] Beads = ["None", "Simple"];

    /// <summary>
    /// Null is among the Chokes, so an absent choke is known. A text that ValuesOf marked with a
    /// leading "?" is in none of the lists and fails.
    /// </summary>
    private static bool KnownGear(GunValues g) =>
        Ribs.Contains(g.Rib) && Beads.Contains(g.Bead) && Chokes.Contains(g.Choke1) && Chokes.Contains(g.Choke2);

    /// <summary>The values as the framework's reference formatter reads the bytes, when it reads them as a usable whole.</summary>
    private static Values? ReferenceReading(byte[] bytes)
    {
        object read;
        // Broken bytes can make the formatter throw many kinds of exception, and each of them
        // means that there is no reading to compare with.
        try { read = new System.Runtime.Serialization.Formatters.Binary.BinaryFormatter { Binder = new StrictBinder() }.Deserialize(new MemoryStream(bytes)); }
        catch (Exception) { return null; }
        // Deserializing skips the mirrors' initializers, so a field declared non-null can still
        // come back null.
        if (read is not StoreMirror { DuckHuntGunConfiguration: { } c } || c.Name == null || c._availableGuns == null) return null;
        object?[] guns;
        try { guns = c._availableGuns.ToArray(); } // a list whose count and items disagree
        catch (ArgumentException) { return null; }
        // More than five guns are left out because Expect has defaults for five positions. A
        // selection outside the list is not a usable whole either.
        if (guns.Length is 0 or > 5 || c.SelectedGun < 0 || c.SelectedGun >= guns.Length) return null;
        if (guns.Any(g => g is not GunMirror { GunModel: not null, RibType: not null, BeadType: not null, _defaultRib: not null, _defaultBead: not null })) return null;
        return ValuesOf(new StoreMirror { DuckHuntGunConfiguration = c });
    }

    /// <summary>
    /// Folds an unusable default into the current value, so that Expect need not know the default
    /// fields. A default rib of "Vented" with a current "Flat" gives "?Flat", which KnownGear
    /// rejects, so the whole gun is expected to be replaced.
    /// </summary>
    private static Values ValuesOf(StoreMirror mirror)
    {
        var c = mirror.DuckHuntGunConfiguration;
        // A gun whose default barrel length is unusable counts as unusable: fold it into the barrel length.
        var guns = c._availableGuns.Cast<GunMirror>()
            .Select(g => new GunValues(g.GunModel, Ribs.Contains(g._defaultRib) ? g.RibType : "?" + g.RibType,
                Beads.Contains(g._defaultBead) ? g.BeadType : "?" + g.BeadType,
                float.IsFinite(g._defaultBarrelLength) ? g.BarrelLength : float.NaN, g.Gauge,
                Chokes.Contains(g._defaultChoke1) ? g.Choke1 : "?" + g.Choke1, Chokes.Contains(g._defaultChoke2) ? g.Choke2 : "?" + g.Choke2))
            .ToArray();
        return new Values(c.Name, c.SelectedGun, c._pov, c._poi, c._defaultPov, c._defaultPoi, guns);
    }

    /// <summary>
    /// Turns the loaded enums back into the file's texts, with an absent choke staying null, so
    /// that both sides compare as strings.
    /// </summary>
    private static Values ValuesOf(GameManager.GunConfiguration c)
    {
        var guns = c.AvailableGuns.Cast<GunBuild>()
            .Select(g => new GunValues(g.GunModel, GunConfigurationFile.TextOf(g.RibType), GunConfigurationFile.TextOf(g.BeadType), g.BarrelLength, g.Gauge,
                g.Choke1?.ToString(), g.Choke2?.ToString())).ToArray();
        return new Values(c.Name, c.SelectedGun, c.PointOfView, c.PointOfImpact, DefaultPov(c), DefaultPoi(c), guns);
    }

    /// <summary>
    /// Read by reflection because the field is private. Renaming it makes GetField return null and
    /// the fuzz test fail here.
    /// </summary>
    private static float DefaultPov(GameManager.GunConfiguration c) => (float)typeof(GameManager.GunConfiguration)
        .GetField("_defaultPov", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(c)!;

    private static float DefaultPoi(GameManager.GunConfiguration c) => (float)typeof(GameManager.GunConfiguration)
        .GetField("_defaultPoi", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(c)!;

    /// <summary>
    /// Asks for usable values whatever the file held, so it also covers byte cases for which no
    /// expected values can be worked out.
    /// </summary>
    private static void AssertUsable(Values v, string where)
    {
        Assert.True(float.IsFinite(v.Pov) && float.IsFinite(v.Poi) && float.IsFinite(v.DefaultPov) && float.IsFinite(v.DefaultPoi), where + ": " + v);
        Assert.True(v.Guns.Length > 0 && v.Selected >= 0 && v.Selected < v.Guns.Length, where + ": " + v);
        foreach (var g in v.Guns)
            Assert.True(Array.IndexOf(Models, g.Model) >= 0 && float.IsFinite(g.Barrel) && g.Gauge > 0 && g.Rib != null && g.Bead != null, where + ": " + g);
    }

    /// <summary>The mirrors and the framework's own types only: a mangled type name fails at once instead of being looked for.</summary>
    private sealed class StrictBinder : System.Runtime.Serialization.SerializationBinder
    {
        /// <summary>
        /// The library name matters for writing, while this binder is used for reading.
        /// </summary>
        private static readonly MirrorBinder Mirrors = new("unused");

        /// <summary>
        /// Has three outcomes: a mirror type for the game's class names, null for ArrayList, which
        /// leaves the formatter to resolve it by itself, and an exception for other names.
        /// </summary>
        public override Type? BindToType(string assemblyName, string typeName)
        {
            if (Mirrors.BindToType(assemblyName, typeName) is { } mirror) return mirror;
            if (assemblyName.StartsWith("mscorlib,", StringComparison.Ordinal) && typeName == "System.Collections.ArrayList") return null;
            throw new System.Runtime.Serialization.SerializationException("not a type of the file: " + typeName);
        }
    }
}
