/*
 * Holds one store value together with its kind, and maps kinds to and from their names in JSON.
 * Type decides which field counts: Integer for Int, Long and Bool, Real for Float and Double, Text
 * for String. The factory methods leave the other fields at zero or null, which lets SameAs
 * compare all of them without looking at the kind.
 */
using System.Globalization;

namespace Quaxo.Engine.Storage;

/// <summary>The kinds of value a store keeps; a value keeps its kind until it is set again.</summary>
public enum StoreValueType : byte
{
    /// <summary>
    /// Numbering starts at 1, so 0 means no kind: a default StoreValue has it, and TryParseTypeName
    /// uses it for an unknown name.
    /// </summary>
    Int = 1,
    Long = 2,
    Float = 3,
    Double = 4,
    Bool = 5,
    String = 6,
}

/// <summary>One stored value with its kind. Floats are held exactly in <see cref="Real"/>.</summary>
internal readonly struct StoreValue
{
    public readonly StoreValueType Type;
    public readonly long Integer;
    public readonly double Real;
    public readonly string? Text;

    private StoreValue(StoreValueType type, long integer, double real, string? text)
    {
        Type = type;
        Integer = integer;
        Real = real;
        Text = text;
    }

    public static StoreValue Int(int v) => new(StoreValueType.Int, v, 0, null);
    public static StoreValue Long(long v) => new(StoreValueType.Long, v, 0, null);
    public static StoreValue Float(float v) => new(StoreValueType.Float, 0, v, null);
    public static StoreValue Double(double v) => new(StoreValueType.Double, 0, v, null);
    public static StoreValue Bool(bool v) => new(StoreValueType.Bool, v ? 1 : 0, 0, null);
    public static StoreValue String(string v) => new(StoreValueType.String, 0, 0, v);

    /// <summary>
    /// The bool and string arms leave the switch without a common type, so each arm is boxed as its
    /// own type and an Int comes out as int, not long.
    /// </summary>
    public object Boxed => Type switch
    {
        StoreValueType.Int => (int)Integer,
        StoreValueType.Long => Integer,
        StoreValueType.Float => (float)Real,
        StoreValueType.Double => Real,
        StoreValueType.Bool => Integer != 0,
        _ => Text ?? "",
    };

    /// <summary>
    /// Real is compared by its bits, so NaN equals NaN while 0.0 and -0.0 differ. Int 1 and Long 1
    /// differ by kind.
    /// </summary>
    public bool SameAs(in StoreValue other) =>
        Type == other.Type && Integer == other.Integer && Text == other.Text
        && BitConverter.DoubleToInt64Bits(Real) == BitConverter.DoubleToInt64Bits(other.Real);

    public static string TypeName(StoreValueType type) => type switch
    {
        StoreValueType.Int => "int",
        StoreValueType.Long => "long",
        StoreValueType.Float => "float",
        StoreValueType.Double => "double",
        StoreValueType.Bool => "bool",
        StoreValueType.String => "string",
        _ => type.ToString(),
    };

    /// <summary>
    /// The inverse of TypeName, so a new kind needs an arm in both. Case matters; null or an
    /// unknown name gives false.
    /// </summary>
    public static bool TryParseTypeName(string? name, out StoreValueType type)
    {
        type = name switch
        {
            "int" => StoreValueType.Int,
            "long" => StoreValueType.Long,
            "float" => StoreValueType.Float,
            "double" => StoreValueType.Double,
            "bool" => StoreValueType.Bool,
            "string" => StoreValueType.String,
            _ => 0,
        };
        return type != 0;
    }

    /// <summary>
    /// Numbers use the invariant culture, so 1.5 keeps its dot on every machine; bool and string
    /// are not IFormattable and take the second branch.
    /// </summary>
    public override string ToString() => Boxed is IFormattable f ? f.ToString(null, CultureInfo.InvariantCulture) : Boxed.ToString()!;
}

/// <summary>One entry as a store lists it for diagnostics (values already decrypted).</summary>
public readonly record struct StoreEntry(string Key, StoreValueType Type, object Value)
{
    public string TypeName => StoreValue.TypeName(Type);
}
