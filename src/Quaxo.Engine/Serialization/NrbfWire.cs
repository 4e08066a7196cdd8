using System.Globalization;

namespace Quaxo.Engine.Serialization;

/// <summary>Record codes and primitive encodings of the [MS-NRBF] format, shared by the writer and the scanner.</summary>
internal static class NrbfWire
{
    public const byte SerializedStreamHeader = 0;
    public const byte ClassWithId = 1;
    public const byte SystemClassWithMembers = 2;
    public const byte ClassWithMembers = 3;
    public const byte SystemClassWithMembersAndTypes = 4;
    public const byte ClassWithMembersAndTypes = 5;
    public const byte BinaryObjectString = 6;
    public const byte BinaryArray = 7;
    public const byte MemberPrimitiveTyped = 8;
    public const byte MemberReference = 9;
    public const byte ObjectNull = 10;
    public const byte MessageEnd = 11;
    public const byte BinaryLibrary = 12;
    public const byte ObjectNullMultiple256 = 13;
    public const byte ObjectNullMultiple = 14;
    public const byte ArraySinglePrimitive = 15;
    public const byte ArraySingleObject = 16;
    public const byte ArraySingleString = 17;

    public const byte ArraySingle = 0;

    /// <summary>The library the format files system classes under; it is never written as a library record.</summary>
    public const string SystemLibraryName = "mscorlib";

    public static bool IsPrimitive(byte code) => code is >= 1 and <= 16 and not 4;

    /// <summary>Bytes of an inline value, or 0 for the variable-length ones (Char is UTF-8, Decimal is text).</summary>
    public static int FixedSize(NrbfPrimitive p) => p switch
    {
        NrbfPrimitive.Boolean or NrbfPrimitive.Byte or NrbfPrimitive.SByte => 1,
        NrbfPrimitive.Int16 or NrbfPrimitive.UInt16 => 2,
        NrbfPrimitive.Int32 or NrbfPrimitive.UInt32 or NrbfPrimitive.Single => 4,
        NrbfPrimitive.Int64 or NrbfPrimitive.UInt64 or NrbfPrimitive.Double or NrbfPrimitive.TimeSpan or NrbfPrimitive.DateTime => 8,
        _ => 0,
    };

    /// <summary>The primitive type of a boxed CLR value, or None when the value is not one of the format's primitives.</summary>
    public static NrbfPrimitive PrimitiveOf(object? value) => value switch
    {
        bool => NrbfPrimitive.Boolean,
        byte => NrbfPrimitive.Byte,
        char => NrbfPrimitive.Char,
        decimal => NrbfPrimitive.Decimal,
        double => NrbfPrimitive.Double,
        short => NrbfPrimitive.Int16,
        int => NrbfPrimitive.Int32,
        long => NrbfPrimitive.Int64,
        sbyte => NrbfPrimitive.SByte,
        float => NrbfPrimitive.Single,
        TimeSpan => NrbfPrimitive.TimeSpan,
        DateTime => NrbfPrimitive.DateTime,
        ushort => NrbfPrimitive.UInt16,
        uint => NrbfPrimitive.UInt32,
        ulong => NrbfPrimitive.UInt64,
        _ => NrbfPrimitive.None,
    };

    public static void WritePrimitive(BinaryWriter w, NrbfPrimitive p, object value)
    {
        switch (p)
        {
            case NrbfPrimitive.Boolean: w.Write((bool)value); break;
            case NrbfPrimitive.Byte: w.Write((byte)value); break;
            case NrbfPrimitive.Char: WriteChar(w, (char)value); break;
            case NrbfPrimitive.Decimal: w.Write(((decimal)value).ToString(CultureInfo.InvariantCulture)); break;
            case NrbfPrimitive.Double: w.Write((double)value); break;
            case NrbfPrimitive.Int16: w.Write((short)value); break;
            case NrbfPrimitive.Int32: w.Write((int)value); break;
            case NrbfPrimitive.Int64: w.Write((long)value); break;
            case NrbfPrimitive.SByte: w.Write((sbyte)value); break;
            case NrbfPrimitive.Single: w.Write((float)value); break;
            case NrbfPrimitive.TimeSpan: w.Write(((TimeSpan)value).Ticks); break;
            case NrbfPrimitive.DateTime: w.Write(DateTimeBits((DateTime)value)); break;
            case NrbfPrimitive.UInt16: w.Write((ushort)value); break;
            case NrbfPrimitive.UInt32: w.Write((uint)value); break;
            case NrbfPrimitive.UInt64: w.Write((ulong)value); break;
            default: throw new ArgumentOutOfRangeException(nameof(p), p, "not a primitive type of the format");
        }
    }

    // A lone surrogate has no UTF-8 form; the format cannot carry it.
    private static void WriteChar(BinaryWriter w, char c)
    {
        if (char.IsSurrogate(c)) throw new ArgumentException("a lone surrogate character cannot be written");
        w.Write(c);
    }

    // Ticks in the low 62 bits, the kind in the top two, as the format defines.
    private static long DateTimeBits(DateTime d) => d.Ticks | ((long)d.Kind << 62);
}
