/*
 * Turns typed store values into JSON and reads them back, one object with a type name and a value
 * for each. On the way out WriteEntries calls WriteTyped for each pair; on the way in TryReadTyped
 * finds the kind by name and applies that kind's own checks. Both directions take the names from
 * StoreValue and spell non-finite numbers alike, so a change to one side needs the same change on
 * the other. Nothing is kept between calls, and flushing the writer is left to the caller.
 */
using System.Text.Json;

namespace Quaxo.Engine.Storage;

/// <summary>Typed values as JSON: { "type": "float", "value": 0.7 }. Non-finite numbers are written as text.</summary>
internal static class StoreJson
{
    // Store files are read by people, not embedded in web pages: keep accents and "+" as they are.
    public static readonly JsonWriterOptions FileOptions = new()
    {
        Indented = true,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// Properties follow the dictionary's sort order, not the order in which they were set. The
    /// writer must stand where a value may start, such as after a property name.
    /// </summary>
    public static void WriteEntries(Utf8JsonWriter writer, SortedDictionary<string, StoreValue> entries)
    {
        writer.WriteStartObject();
        foreach (var (key, value) in entries)
        {
            writer.WritePropertyName(key);
            WriteTyped(writer, value);
        }
        writer.WriteEndObject();
    }

    /// <summary>The lost marks of a store, written only while it has some.</summary>
    public static void WriteLostMarks(Utf8JsonWriter writer, IReadOnlyCollection<string> lost, bool restLost)
    {
        // Both marks are properties, so the writer must be inside an open object.
        if (lost.Count > 0)
        {
            writer.WriteStartArray(KeyValueStore.LostName);
            foreach (var key in lost) writer.WriteStringValue(key);
            writer.WriteEndArray();
        }
        if (restLost) writer.WriteBoolean(KeyValueStore.RestLostName, true);
    }

    public static void WriteTyped(Utf8JsonWriter writer, in StoreValue value)
    {
        writer.WriteStartObject();
        writer.WriteString("type", StoreValue.TypeName(value.Type));
        writer.WritePropertyName("value");
        switch (value.Type)
        {
            case StoreValueType.Int:
            case StoreValueType.Long:
                // Int and Long share the Integer field; only the type name written above tells
                // them apart on reading.
                writer.WriteNumberValue(value.Integer);
                break;
            case StoreValueType.Float:
                // Cast back to float so that the shortest digits of a single are written: 0.7f
                // gives 0.7, where the widened double would give 0.699999988079071. The writer
                // throws on NaN and infinities, hence the text branch.
                if (float.IsFinite((float)value.Real)) writer.WriteNumberValue((float)value.Real);
                else writer.WriteStringValue(NonFiniteName(value.Real));
                break;
            case StoreValueType.Double:
                if (double.IsFinite(value.Real)) writer.WriteNumberValue(value.Real);
                else writer.WriteStringValue(NonFiniteName(value.Real));
                break;
            case StoreValueType.Bool:
                writer.WriteBooleanValue(value.Integer != 0);
                break;
            default:
                writer.WriteStringValue(value.Text);
                break;
        }
        writer.WriteEndObject();
    }

    /// <summary>Reads { "type", "value" }; false when the element is not exactly one well-formed typed value.</summary>
    public static bool TryReadTyped(JsonElement element, out StoreValue value)
    {
        // Text that is not UTF-8 throws only when it is read.
        try { return TryReadTypedUnchecked(element, out value); }
        catch (InvalidOperationException) { value = default; return false; }
    }

    /// <summary>
    /// Reading text that is not valid UTF-8 throws here, so call it through TryReadTyped.
    /// Properties other than the two are ignored, and value stays default on a false return.
    /// </summary>
    private static bool TryReadTypedUnchecked(JsonElement element, out StoreValue value)
    {
        value = default;
        if (element.ValueKind != JsonValueKind.Object) return false;
        if (!element.TryGetProperty("type", out var typeElement) || typeElement.ValueKind != JsonValueKind.String) return false;
        if (!element.TryGetProperty("value", out var v)) return false;
        if (!StoreValue.TryParseTypeName(typeElement.GetString(), out var type)) return false;
        switch (type)
        {
            case StoreValueType.Int:
                // The kind is tested first because TryGetInt32 throws on anything but a number.
                // Fractions and numbers out of range are refused: 3000000000 fails as "int" but
                // reads as "long".
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i)) return false;
                value = StoreValue.Int(i);
                return true;
            case StoreValueType.Long:
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt64(out var l)) return false;
                value = StoreValue.Long(l);
                return true;
            case StoreValueType.Float:
                if (!TryReadSingle(v, out var f)) return false;
                value = StoreValue.Float(f);
                return true;
            case StoreValueType.Double:
                if (!TryReadReal(v, out var d)) return false;
                value = StoreValue.Double(d);
                return true;
            case StoreValueType.Bool:
                if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return false;
                value = StoreValue.Bool(v.GetBoolean());
                return true;
            default:
                // A JSON null is refused here, so GetString cannot return null below.
                if (v.ValueKind != JsonValueKind.String) return false;
                value = StoreValue.String(v.GetString()!);
                return true;
        }
    }

    // Parsed as a single directly: a detour through double could round twice.
    private static bool TryReadSingle(JsonElement v, out float result)
    {
        result = 0;
        // A number too large for a single can parse as infinity instead of failing, so 1e39 needs
        // the finite test to be refused. Infinity gets in only by its name.
        if (v.ValueKind == JsonValueKind.Number) return v.TryGetSingle(out result) && float.IsFinite(result);
        if (!TryReadNonFinite(v, out var d)) return false;
        // Only NaN or an infinity arrives here, and the cast keeps those as they are.
        result = (float)d;
        return true;
    }

    /// <summary>
    /// The double counterpart of TryReadSingle: 1e39 is accepted here, while 1e309 is refused.
    /// </summary>
    private static bool TryReadReal(JsonElement v, out double result)
    {
        result = 0;
        if (v.ValueKind == JsonValueKind.Number) return v.TryGetDouble(out result) && double.IsFinite(result);
        return TryReadNonFinite(v, out result);
    }

    /// <summary>
    /// Accepts just the three spellings NonFiniteName produces, case included; a number given as
    /// text, such as "1.5", is refused.
    /// </summary>
    private static bool TryReadNonFinite(JsonElement v, out double result)
    {
        result = 0;
        if (v.ValueKind != JsonValueKind.String) return false;
        switch (v.GetString())
        {
            case "NaN": result = double.NaN; return true;
            case "Infinity": result = double.PositiveInfinity; return true;
            case "-Infinity": result = double.NegativeInfinity; return true;
            default: return false;
        }
    }

    /// <summary>
    /// Call it only for non-finite values, since a finite one would also get an infinity's name.
    /// NaN is tested first because it fails v &gt; 0 and would come out as "-Infinity".
    /// </summary>
    private static string NonFiniteName(double v) =>
        double.IsNaN(v) ? "NaN" : v > 0 ? "Infinity" : "-Infinity";
}
