namespace Quaxo.Engine.Serialization;

/// <summary>How a member or an array element is typed in the record format; the values are the format's codes.</summary>
public enum NrbfTypeKind : byte
{
    Primitive = 0,
    String = 1,
    Object = 2,
    SystemClass = 3,
    Class = 4,
    ObjectArray = 5,
    StringArray = 6,
    PrimitiveArray = 7,
}

/// <summary>The format's primitive types with their codes (4 is unused by the format).</summary>
public enum NrbfPrimitive : byte
{
    None = 0,
    Boolean = 1,
    Byte = 2,
    Char = 3,
    Decimal = 5,
    Double = 6,
    Int16 = 7,
    Int32 = 8,
    Int64 = 9,
    SByte = 10,
    Single = 11,
    TimeSpan = 12,
    DateTime = 13,
    UInt16 = 14,
    UInt32 = 15,
    UInt64 = 16,
}

/// <summary>
/// The declared type of a member or of array elements. Class types carry their name and library
/// (<see cref="Library"/> null for a system class, which the format files under the framework's core library).
/// </summary>
public readonly record struct NrbfType(NrbfTypeKind Kind, NrbfPrimitive Primitive = NrbfPrimitive.None, string? ClassName = null, string? Library = null)
{
    public static NrbfType String => new(NrbfTypeKind.String);
    public static NrbfType Object => new(NrbfTypeKind.Object);
    public static NrbfType ObjectArray => new(NrbfTypeKind.ObjectArray);
    public static NrbfType StringArray => new(NrbfTypeKind.StringArray);
    public static NrbfType Boolean => Of(NrbfPrimitive.Boolean);
    public static NrbfType Int32 => Of(NrbfPrimitive.Int32);
    public static NrbfType Int64 => Of(NrbfPrimitive.Int64);
    public static NrbfType Single => Of(NrbfPrimitive.Single);
    public static NrbfType Double => Of(NrbfPrimitive.Double);

    public static NrbfType Of(NrbfPrimitive primitive) => new(NrbfTypeKind.Primitive, Valid(primitive));

    public static NrbfType PrimitiveArray(NrbfPrimitive primitive) => new(NrbfTypeKind.PrimitiveArray, Valid(primitive));

    public static NrbfType SystemClass(string name) => new(NrbfTypeKind.SystemClass, ClassName: name);

    /// <summary>A class of a library; a null library means a system class.</summary>
    public static NrbfType Class(string name, string? library) =>
        library == null ? SystemClass(name) : new(NrbfTypeKind.Class, ClassName: name, Library: library);

    public bool IsClass => Kind is NrbfTypeKind.Class or NrbfTypeKind.SystemClass;

    public override string ToString() => Kind switch
    {
        NrbfTypeKind.Primitive => Primitive.ToString(),
        NrbfTypeKind.PrimitiveArray => Primitive + "[]",
        NrbfTypeKind.Class or NrbfTypeKind.SystemClass => ClassName ?? "?",
        _ => Kind.ToString(),
    };

    private static NrbfPrimitive Valid(NrbfPrimitive p) =>
        NrbfWire.IsPrimitive((byte)p) ? p : throw new ArgumentOutOfRangeException(nameof(p), p, "not a primitive type of the format");
}
