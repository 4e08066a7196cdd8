/*
 * Decides which boxed values a declared type can hold and words values and types for messages.
 * Fits takes the CLR-to-format mapping from NrbfWire.PrimitiveOf, so both agree on what counts as
 * a primitive.
 */
namespace Quaxo.Engine.Serialization;

/// <summary>Which values a declared type can hold, and short descriptions for messages.</summary>
internal static class NrbfValues
{
    /// <summary>
    /// Primitives match by exact CLR type with no widening: a boxed int fits Int32 but not Int64,
    /// and null fits no primitive. The other listed kinds accept null. Class kinds compare no
    /// names, and array kinds look only at the element type, not at the elements.
    /// </summary>
    public static bool Fits(NrbfType type, object? value) => type.Kind switch
    {
        NrbfTypeKind.Primitive => value != null && NrbfWire.PrimitiveOf(value) == type.Primitive,
        NrbfTypeKind.String => value is null or string,
        NrbfTypeKind.Object => value is null or string or NrbfClass or NrbfArray || NrbfWire.PrimitiveOf(value) != NrbfPrimitive.None,
        // A class member may hold a derived class, or an array declared as "Name[]".
        NrbfTypeKind.Class or NrbfTypeKind.SystemClass => value is null or NrbfClass or NrbfArray,
        NrbfTypeKind.ObjectArray => value is null || value is NrbfArray { ElementType.Kind: NrbfTypeKind.Object },
        NrbfTypeKind.StringArray => value is null || value is NrbfArray { ElementType.Kind: NrbfTypeKind.String },
        NrbfTypeKind.PrimitiveArray => value is null || value is NrbfArray a && a.ElementType.Kind == NrbfTypeKind.Primitive && a.ElementType.Primitive == type.Primitive,
        _ => false,
    };

    public static string Describe(object? value) => value switch
    {
        null => "null",
        string => "a string",
        NrbfClass c => "an object of " + c.Name,
        NrbfArray a => "an array of " + a.ElementType,
        _ => "a " + value.GetType().Name,
    };

    public static string Describe(Type t) =>
        t == typeof(string) ? "a string" : t == typeof(NrbfClass) ? "an object" : t == typeof(NrbfArray) ? "an array" : "a " + t.Name;
}
