/*
 * Turns a GameManager.ConfigurationStore into a graph of NrbfClass records and back, for saving
 * and loading. Save runs the ToGraph methods from the store down to each gun. TryLoad reads the
 * file under ReadOptions, then the FromGraph methods check class names and build the objects, and
 * an NrbfException on the way becomes the returned reason. A wrong structure or selection refuses
 * the whole file, while non-finite numbers, unknown models and unknown gear are loaded first and
 * left for TryReplaceUnusable, a separate call after loading.
 */
using Quaxo.Engine.Serialization;

namespace Quaxo.Game.Core;

/// <summary>
/// The gun configuration file: the <see cref="GameManager.ConfigurationStore"/> graph as the framework's binary
/// formatter lays it out, with class names of the nested classes and the game's library. Only here are the guns an
/// ArrayList and their rib, bead and chokes texts.
/// </summary>
internal static class GunConfigurationFile
{
    /// <summary>
    /// These names are data in the file, not references to C# types: the gun is stored as Gun
    /// although its class here is GunBuild. Expect compares them exactly, so changing one makes
    /// files saved under the old name fail to load.
    /// </summary>
    public const string StoreClass = "GameManager+ConfigurationStore";
    public const string ConfigurationClass = "GameManager+GunConfiguration";
    public const string GunClass = "GameManager+GunConfiguration+Gun";

    // The file is a few hundred bytes; anything near this is not ours.
    private const int MaxFileBytes = 1 << 20;

    /// <summary>The library name written in the file (ignored when reading).</summary>
    public static readonly string Library = typeof(GameManager).Assembly.FullName!;

    /// <summary>
    /// Static fields are set in the order they are written, so the layouts must stay below Library,
    /// which they take in, and above ReadOptions, which collects them; moved ahead, ReadOptions
    /// would hold nulls.
    /// </summary>
    public static readonly NrbfLayout StoreLayout = new(StoreClass, Library,
        new NrbfMember("DuckHuntGunConfiguration", NrbfType.Class(ConfigurationClass, Library)));

    /// <summary>
    /// The member order is the order in which GunConfiguration.ToGraph passes its values. It is
    /// uneven: the default impact comes before the default view, but the current view before the
    /// current impact.
    /// </summary>
    public static readonly NrbfLayout ConfigurationLayout = new(ConfigurationClass, Library,
        new NrbfMember("Name", NrbfType.String),
        new NrbfMember("_defaultPoi", NrbfType.Single),
        new NrbfMember("_defaultPov", NrbfType.Single),
        new NrbfMember("SelectedGun", NrbfType.Int32),
        new NrbfMember("_availableGuns", NrbfType.SystemClass(NrbfCollections.ArrayListName)),
        new NrbfMember("_pov", NrbfType.Single),
        new NrbfMember("_poi", NrbfType.Single));

    /// <summary>
    /// Twelve members, matched one for one by the values in GunBuild.ToGraph; a member added here
    /// needs its value at the same place there, and a read in GunBuild's constructor.
    /// </summary>
    public static readonly NrbfLayout GunLayout = new(GunClass, Library,
        new NrbfMember("GunModel", NrbfType.String),
        new NrbfMember("RibType", NrbfType.String),
        new NrbfMember("_defaultRib", NrbfType.String),
        new NrbfMember("BeadType", NrbfType.String),
        new NrbfMember("_defaultBead", NrbfType.String),
        new NrbfMember("BarrelLength", NrbfType.Single),
        new NrbfMember("_defaultBarrelLength", NrbfType.Single),
        new NrbfMember("Choke1", NrbfType.String),
        new NrbfMember("_defaultChoke1", NrbfType.String),
        new NrbfMember("Choke2", NrbfType.String),
        new NrbfMember("_defaultChoke2", NrbfType.String),
        new NrbfMember("Gauge", NrbfType.Int32));

    /// <summary>
    /// Limits on what a load accepts: 1,048,576 bytes, 16,384 records and 65,536 slots.
    /// </summary>
    private static readonly NrbfReadOptions ReadOptions = new()
    {
        MaxBytes = MaxFileBytes,
        MaxRecords = 1 << 14,
        MaxSlots = 1 << 16,
        Layouts = [StoreLayout, ConfigurationLayout, GunLayout],
    };

    public static void Save(string path, GameManager.ConfigurationStore store) => NrbfFile.Save(path, ToGraph(store));

    /// <summary>
    /// On false the store is null and the reason says why, whether the reader refused the file or
    /// the graph did not fit. Only NrbfException is turned into a reason here; another exception
    /// from FromGraph reaches the caller.
    /// </summary>
    public static bool TryLoad(string path, out GameManager.ConfigurationStore store, out string reason)
    {
        store = null!;
        if (!NrbfFile.TryLoad(path, ReadOptions, out var root, out reason)) return false;
        try
        {
            store = FromGraph(root);
            return true;
        }
        catch (NrbfException e)
        {
            reason = e.Message;
            return false;
        }
    }

    public static NrbfClass ToGraph(GameManager.ConfigurationStore store) =>
        new NrbfClass(StoreLayout).With(store.DuckHuntGunConfiguration.ToGraph());

    /// <summary>
    /// Checks the root and its configuration by class name before anything is built, so a graph of
    /// another class ends in an NrbfException and not in a half-filled store.
    /// </summary>
    public static GameManager.ConfigurationStore FromGraph(object? root)
    {
        var store = Expect(root, StoreClass, "the root");
        var configuration = Expect(store.GetClass("DuckHuntGunConfiguration"), ConfigurationClass, "DuckHuntGunConfiguration");
        return new GameManager.ConfigurationStore { DuckHuntGunConfiguration = GameManager.GunConfiguration.FromGraph(configuration) };
    }

    /// <summary>
    /// Returns the value only when it is a record of exactly this class. A null
    /// DuckHuntGunConfiguration, for example, throws "DuckHuntGunConfiguration is missing, not
    /// GameManager+GunConfiguration".
    /// </summary>
    public static NrbfClass Expect(object? value, string className, string what) =>
        value is NrbfClass c && c.Name == className
            ? c
            : throw new NrbfException($"{what} is {Describe(value)}, not {className}");

    /// <summary>
    /// For members that must be there: null throws, while an empty text is passed on.
    /// </summary>
    public static string Text(NrbfClass c, string member) =>
        c.GetString(member) ?? throw new NrbfException($"{c.Name}.{member} is missing");

    // The texts as the file spells them, one instance each: the writer stores a text once and refers to it after,
    // so every gun's "Flat" must be the same string.
    private static readonly string[] RibTexts = ["None", "Flat", "Mid", "High"];
    /// <summary>
    /// The position in each of these arrays is the enum's numeric value, both when writing and when
    /// reading: "Simple" at 1 is read as (BeadType)1. Reordering an array without its enum would
    /// change the meaning of saved files.
    /// </summary>
    private static readonly string[] BeadTexts = ["None", "Simple"];
    private static readonly string[] ChokeTexts = ["Cylinder", "ImprovedCylinder", "Modified", "Full"];

    /// <summary>
    /// An enum value beyond its array throws IndexOutOfRangeException, so a new enum member needs
    /// its text added at the matching place.
    /// </summary>
    public static string TextOf(RibType rib) => RibTexts[(int)rib];
    public static string TextOf(BeadType bead) => BeadTexts[(int)bead];
    public static string? TextOf(ChokeType? choke) => choke is { } c ? ChokeTexts[(int)c] : null;

    /// <summary>The rib a member names; a text the game does not know gives <paramref name="fallback"/>.</summary>
    public static RibType Rib(NrbfClass c, string member, RibType fallback) =>
        Index(RibTexts, Text(c, member)) is int i ? (RibType)i : fallback;

    public static BeadType Bead(NrbfClass c, string member, BeadType fallback) =>
        Index(BeadTexts, Text(c, member)) is int i ? (BeadType)i : fallback;

    /// <summary>The choke a member names; an absent one is none, an unknown text gives <paramref name="fallback"/>.</summary>
    public static ChokeType? Choke(NrbfClass c, string member, ChokeType? fallback)
    {
        // Read with GetString and not Text, because a gun without a choke stores null here and
        // that must not count as a damaged file.
        var text = c.GetString(member);
        if (text == null) return null;
        return Index(ChokeTexts, text) is int i ? (ChokeType)i : fallback;
    }

    /// <summary>The first gear text of a gun that the game does not know, or null.</summary>
    public static string? UnknownGear(NrbfClass c)
    {
        foreach (var member in (ReadOnlySpan<string>)["RibType", "_defaultRib"])
            if (Index(RibTexts, Text(c, member)) == null) return $"{member} \"{Text(c, member)}\"";
        foreach (var member in (ReadOnlySpan<string>)["BeadType", "_defaultBead"])
            if (Index(BeadTexts, Text(c, member)) == null) return $"{member} \"{Text(c, member)}\"";
        // Chokes may be absent, so only a text that is present can be unknown; the rib and bead
        // members above go through Text and throw when missing.
        foreach (var member in (ReadOnlySpan<string>)["Choke1", "_defaultChoke1", "Choke2", "_defaultChoke2"])
            if (c.GetString(member) is { } text && Index(ChokeTexts, text) == null) return $"{member} \"{text}\"";
        return null;
    }

    /// <summary>
    /// Compares by exact spelling and case, so "flat" does not find "Flat". Null for no match lets
    /// callers choose their fallback with a single "is int" test.
    /// </summary>
    private static int? Index(string[] texts, string text)
    {
        for (int i = 0; i < texts.Length; i++)
            if (string.Equals(texts[i], text, StringComparison.Ordinal)) return i;
        return null;
    }

    private static string Describe(object? value) => value switch
    {
        null => "missing",
        NrbfClass c => c.Name,
        _ => value.GetType().Name,
    };
}

public partial class GameManager
{
    public sealed partial class GunConfiguration
    {
        private GunConfiguration(NrbfClass c, List<GunBuild> guns)
        {
            // Numbers are taken over as stored, without a check for NaN or infinity;
            // TryReplaceUnusable deals with those.
            Name = GunConfigurationFile.Text(c, "Name");
            _defaultPoi = c.GetSingle("_defaultPoi");
            _defaultPov = c.GetSingle("_defaultPov");
            SelectedGun = c.GetInt32("SelectedGun");
            _availableGuns = guns;
            _pov = c.GetSingle("_pov");
            _poi = c.GetSingle("_poi");
        }

        internal NrbfClass ToGraph()
        {
            var guns = new object?[_availableGuns.Count];
            for (int i = 0; i < guns.Length; i++) guns[i] = _availableGuns[i].ToGraph();
            // Stored without spare room, as a list made from the guns it holds.
            var list = NrbfCollections.ArrayList(guns, guns.Length);
            return new NrbfClass(GunConfigurationFile.ConfigurationLayout)
                .With(Name, _defaultPoi, _defaultPov, SelectedGun, list, _pov, _poi);
        }

        internal static GunConfiguration FromGraph(NrbfClass c)
        {
            // The list is checked by its class name first, since Items is meant for an ArrayList
            // record; each entry must then be a gun record, or the load fails.
            var list = c.GetClass("_availableGuns");
            if (list == null || list.Name != NrbfCollections.ArrayListName)
                throw new NrbfException($"{c.Name}._availableGuns is not an {NrbfCollections.ArrayListName}");
            var items = NrbfCollections.Items(list);
            var guns = new List<GunBuild>(items.Count);
            foreach (var item in items) guns.Add(GunBuild.FromGraph(GunConfigurationFile.Expect(item, GunConfigurationFile.GunClass, "a gun")));
            var configuration = new GunConfiguration(c, guns);
            // Every reader of the selection indexes the list with it.
            if (guns.Count == 0) throw new NrbfException("the configuration has no guns");
            // With three guns the selection may be 0 to 2, and 3 refuses the file. Replacing a bad
            // gun later keeps its place in the list, so a selection accepted here stays valid.
            if (configuration.SelectedGun < 0 || configuration.SelectedGun >= guns.Count)
                throw new NrbfException($"the selected gun {configuration.SelectedGun} is not one of the {guns.Count} guns");
            return configuration;
        }

        /// <summary>
        /// Puts defaults in place of what the game cannot use: a non-finite point of view or impact, and any gun
        /// of an unknown model, a non-finite barrel length or a gauge of 0 or less (that gun's first-run build).
        /// False when a gun has no defaults to fall back to.
        /// </summary>
        internal bool TryReplaceUnusable(out List<string> problems, out string reason)
        {
            problems = new List<string>();
            reason = "";
            // Each default is repaired before the value that falls back to it. If both points of
            // view are NaN, the default takes InitialPov, the current one takes that repaired
            // default, and two problems are listed.
            _defaultPov = Usable(_defaultPov, InitialPov, "the default point of view", problems);
            _pov = Usable(_pov, _defaultPov, "the point of view", problems);
            _defaultPoi = Usable(_defaultPoi, InitialPoi, "the default point of impact", problems);
            _poi = Usable(_poi, _defaultPoi, "the point of impact", problems);

            var initial = InitialGuns();
            for (int i = 0; i < _availableGuns.Count; i++)
            {
                var gun = (GunBuild)_availableGuns[i]!;
                var why = gun.Unusable();
                if (why == null) continue;
                // The first-run gun of the same model is preferred, then the one at the same
                // place. A gun of unknown model at index 2 takes initial[2]; past the end of the
                // first-run guns nothing is left and the method fails.
                var fallback = Array.Find(initial, g => g.GunModel == gun.GunModel) ?? (i < initial.Length ? initial[i] : null);
                if (fallback == null)
                {
                    reason = $"gun {i} {why}";
                    // Repairs made before this point stay in the object, so after false it may be
                    // partly changed.
                    return false;
                }
                _availableGuns[i] = fallback;
                problems.Add($"gun {i} {why}; it takes the defaults of {fallback.GunModel}");
            }
            return true;
        }

        private static float Usable(float value, float fallback, string what, List<string> problems)
        {
            if (float.IsFinite(value)) return value;
            problems.Add($"{what} is {value.ToString(System.Globalization.CultureInfo.InvariantCulture)}; it takes {fallback.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
            return fallback;
        }

        public sealed partial class GunBuild
        {
            private static readonly string[] Models = [Express870PumpAction, MP150SemiAuto, Mossberg, AA12, Remore];

            /// <summary>Why the game cannot use this gun, or null.</summary>
            internal string? Unusable()
            {
                var inv = System.Globalization.CultureInfo.InvariantCulture;
                // The first fault found is the one reported, and any fault replaces the whole gun,
                // not just the bad value.
                if (Array.IndexOf(Models, GunModel) < 0) return $"has the unknown model \"{GunModel}\"";
                if (!float.IsFinite(BarrelLength) || !float.IsFinite(_defaultBarrelLength))
                    return $"({GunModel}) has a barrel length of {BarrelLength.ToString(inv)} (default {_defaultBarrelLength.ToString(inv)})";
                if (Gauge <= 0) return $"({GunModel}) has a gauge of {Gauge.ToString(inv)}";
                if (unknownGear != null) return $"({GunModel}) has the unknown {unknownGear}";
                return null;
            }

            private readonly string? unknownGear;

            private GunBuild(NrbfClass c)
            {
                GunModel = GunConfigurationFile.Text(c, "GunModel");
                // Taken from the raw texts, because the reads below put fallbacks in their place.
                // A RibType of "Wide" with a default of "Flat" loads as Flat, and only this field
                // still makes Unusable report the gun.
                unknownGear = GunConfigurationFile.UnknownGear(c);
                // A text the game does not know falls back to the gun's default, and that one to the game's own.
                _defaultRib = GunConfigurationFile.Rib(c, "_defaultRib", RibType.Flat);
                RibType = GunConfigurationFile.Rib(c, "RibType", _defaultRib);
                _defaultBead = GunConfigurationFile.Bead(c, "_defaultBead", BeadType.Simple);
                BeadType = GunConfigurationFile.Bead(c, "BeadType", _defaultBead);
                BarrelLength = c.GetSingle("BarrelLength");
                _defaultBarrelLength = c.GetSingle("_defaultBarrelLength");
                _defaultChoke1 = GunConfigurationFile.Choke(c, "_defaultChoke1", null);
                // The default choke serves only for an unknown text; an absent Choke1 stays null
                // even when _defaultChoke1 is set.
                Choke1 = GunConfigurationFile.Choke(c, "Choke1", _defaultChoke1);
                _defaultChoke2 = GunConfigurationFile.Choke(c, "_defaultChoke2", null);
                Choke2 = GunConfigurationFile.Choke(c, "Choke2", _defaultChoke2);
                Gauge = c.GetInt32("Gauge");
            }

            internal static GunBuild FromGraph(NrbfClass c) => new(c);

            /// <summary>
            /// The values go by position in GunLayout's order. Neighbours are often both texts or
            /// both floats, so a swapped pair would keep its types and be stored under the wrong
            /// names.
            /// </summary>
            internal NrbfClass ToGraph() => new NrbfClass(GunConfigurationFile.GunLayout).With(
                GunModel, GunConfigurationFile.TextOf(RibType), GunConfigurationFile.TextOf(_defaultRib),
                GunConfigurationFile.TextOf(BeadType), GunConfigurationFile.TextOf(_defaultBead), BarrelLength, _defaultBarrelLength,
                GunConfigurationFile.TextOf(Choke1), GunConfigurationFile.TextOf(_defaultChoke1),
                GunConfigurationFile.TextOf(Choke2), GunConfigurationFile.TextOf(_defaultChoke2), Gauge);
        }
    }
}
