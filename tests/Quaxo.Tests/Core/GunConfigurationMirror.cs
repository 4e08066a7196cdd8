/*
 * Lets the framework's BinaryFormatter write and read the gun configuration file without the
 * game's own classes. The mirror classes hold the fields of the file, MirrorBinder swaps their
 * type names for the game's on writing and back on reading, and ReferenceFormatter joins the two.
 * Tests compare the game's reader and writer with the result, so field names, field order and
 * default values here are part of what they check.
 */
using System.Collections;
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters;
using System.Runtime.Serialization.Formatters.Binary;

namespace Quaxo.Tests.Core;

#pragma warning disable IDE1006 // field names as the file spells them
#pragma warning disable SYSLIB0011 // the framework's reference formatter, in tests only

/// <summary>Plain copies of the game's gun configuration classes for the framework's reference formatter.</summary>
[Serializable]
internal sealed class StoreMirror
{
    public ConfigurationMirror DuckHuntGunConfiguration = null!;
}

/// <summary>
/// The formatter takes member names and their order from these fields. Renaming or moving one
/// changes the bytes written and breaks the comparison with the game's file.
/// </summary>
[Serializable]
internal sealed class ConfigurationMirror
{
    public string Name = "";
    public float _defaultPoi;
    public float _defaultPov;
    public int SelectedGun;
    public ArrayList _availableGuns = new();
    public float _pov;
    public float _poi;
}

[Serializable]
internal sealed class GunMirror
{
    public string GunModel = "";
    public string RibType = "";
    public string _defaultRib = "";
    public string BeadType = "";
    public string _defaultBead = "";
    public float BarrelLength;
    public float _defaultBarrelLength;
    /// <summary>
    /// Null stands for an absent choke and is written as a null reference, not as an empty text.
    /// </summary>
    public string? Choke1;
    public string? _defaultChoke1;
    public string? Choke2;
    public string? _defaultChoke2;
    public int Gauge;

    /// <summary>
    /// Current and default values start out equal. The literals are one interned string each, so
    /// the formatter writes "Flat" once and refers back to it for the other guns.
    /// </summary>
    public static GunMirror Of(string model, float barrel, int gauge, string? choke1, string? choke2) => new()
    {
        GunModel = model,
        RibType = "Flat",
        _defaultRib = "Flat",
        BeadType = "Simple",
        _defaultBead = "Simple",
        BarrelLength = barrel,
        _defaultBarrelLength = barrel,
        Choke1 = choke1,
        _defaultChoke1 = choke1,
        Choke2 = choke2,
        _defaultChoke2 = choke2,
        Gauge = gauge,
    };
}

/// <summary>Maps the mirrors to the game's class names in a library of the given name, and back (any library).</summary>
internal sealed class MirrorBinder(string library) : SerializationBinder
{
    private static readonly Dictionary<Type, string> Names = new()
    {
        [typeof(StoreMirror)] = "GameManager+ConfigurationStore",
        [typeof(ConfigurationMirror)] = "GameManager+GunConfiguration",
        [typeof(GunMirror)] = "GameManager+GunConfiguration+Gun",
    };

    /// <summary>
    /// Compares the type name alone, so files naming any library can be read. Null hands a type
    /// such as ArrayList back to the formatter's own lookup.
    /// </summary>
    public override Type? BindToType(string assemblyName, string typeName)
    {
        foreach (var (type, name) in Names)
            if (name == typeName) return type;
        return null;
    }

    /// <summary>
    /// For a type without a mirror both names come out null, which makes the formatter write the
    /// real ones.
    /// </summary>
    public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
    {
        bool mine = Names.TryGetValue(serializedType, out typeName);
        assemblyName = mine ? library : null;
    }
}

/// <summary>The framework's reference formatter with the mirrors mapped.</summary>
internal static class ReferenceFormatter
{
    /// <summary>
    /// The defaults of the last two parameters are the style in which the game's file is compared
    /// byte for byte.
    /// </summary>
    public static byte[] Write(object graph, string library, FormatterTypeStyle style = FormatterTypeStyle.TypesAlways,
        FormatterAssemblyStyle assemblyStyle = FormatterAssemblyStyle.Full)
    {
        var ms = new MemoryStream();
        new BinaryFormatter { Binder = new MirrorBinder(library), TypeFormat = style, AssemblyFormat = assemblyStyle }.Serialize(ms, graph);
        return ms.ToArray();
    }

    /// <summary>
    /// The binder ignores the library on reading, so the name given to it has no effect.
    /// </summary>
    public static object Read(byte[] data) =>
        new BinaryFormatter { Binder = new MirrorBinder("unused") }.Deserialize(new MemoryStream(data));

    /// <summary>The game's first-run defaults as mirrors, with one shared "Flat" and "Simple" as in the game.</summary>
    public static StoreMirror Defaults() => new()
    {
        DuckHuntGunConfiguration = new ConfigurationMirror
        {
            Name = "DuckHunt",
            _defaultPoi = 0f,
            _defaultPov = 0.3f,
            SelectedGun = 0,
            _availableGuns = new ArrayList(new[]
            {
                GunMirror.Of("20GaugePumpAction", 36, 20, "Cylinder", "ImprovedCylinder"),
                GunMirror.Of("12GaugeSemiAuto", 34, 12, null, null),
                GunMirror.Of("Mossberg", 26, 10, null, null),
                GunMirror.Of("AA12", 26, 12, null, null),
                GunMirror.Of("Remore", 26, 8, "Modified", "ImprovedCylinder"),
            }),
            _pov = 0.3f,
            _poi = 0f,
        },
    };
}
