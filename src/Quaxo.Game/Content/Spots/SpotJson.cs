/*
 * Wraps one JSON object of a spot file and turns its fields into typed values, or into an
 * InvalidDataException that says where the problem lies. Root makes the first reader; Object and
 * Objects make child readers whose paths grow from their parent's. Lookups go through Has, which
 * notes the name asked for, and EndObject compares the object's real fields with those notes. So
 * EndObject must come last, after optional fields too have been asked for, and once for each
 * reader, as a child's notes are its own.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Quaxo.Game.DuckHunt;

namespace Quaxo.Game.Content.Spots;

/// <summary>
/// A JSON object of a spot file read field by field, so that every problem names the file and the field's path
/// ("waves[2].combos[0].flocks[1].birds"). Fields the reader never asked for are reported as unknown.
/// </summary>
internal sealed class SpotJson
{
    private readonly JsonElement element;
    private readonly HashSet<string> asked = new(StringComparer.Ordinal);

    private SpotJson(string file, string path, JsonElement element)
    {
        File = file;
        Path = path;
        this.element = element;
    }

    public string File { get; }
    public string Path { get; }

    public static SpotJson Root(string file, JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Object) throw Error(file, "", "the file must hold one JSON object");
        return new SpotJson(file, "", element);
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write "throw" themselves. An empty
    /// path stands for the whole file and is left out of the message.
    /// </summary>
    public static InvalidDataException Error(string file, string path, string problem) =>
        new(path.Length == 0 ? $"{file}: {problem}" : $"{file}: {path}: {problem}");

    public string PathOf(string field) => Path.Length == 0 ? field : Path + "." + field;

    public InvalidDataException Fail(string field, string problem) => Error(File, PathOf(field), problem);

    public InvalidDataException FailHere(string problem) => Error(File, Path, problem);

    /// <summary>
    /// A field set to null counts as absent: an optional one takes its fallback and a required one
    /// "is missing". The name is noted either way, so EndObject does not call a null field unknown.
    /// </summary>
    public bool Has(string field)
    {
        asked.Add(field);
        return element.TryGetProperty(field, out var v) && v.ValueKind != JsonValueKind.Null;
    }

    private JsonElement Get(string field)
    {
        if (!Has(field)) throw Fail(field, "is missing");
        return element.GetProperty(field);
    }

    /// <summary>
    /// The fallback covers only an absent field; one of the wrong kind still throws. Without a
    /// fallback the field is required. An empty text passes, so callers that need content check the
    /// length.
    /// </summary>
    public string String(string field, string? fallback = null)
    {
        if (fallback != null && !Has(field)) return fallback;
        var v = Get(field);
        if (v.ValueKind != JsonValueKind.String) throw Fail(field, "must be a text");
        return v.GetString()!;
    }

    public int Int(string field, int? fallback = null)
    {
        if (fallback.HasValue && !Has(field)) return fallback.Value;
        var v = Get(field);
        // The kind is tested first because TryGetInt32 throws on anything but a number. It returns
        // false for 2.5 or 3000000000, which do not fit an int.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) throw Fail(field, "must be a whole number");
        return i;
    }

    public float Float(string field, float? fallback = null)
    {
        if (fallback.HasValue && !Has(field)) return fallback.Value;
        return Number(Get(field), PathOf(field));
    }

    public bool Bool(string field, bool fallback)
    {
        if (!Has(field)) return fallback;
        var v = Get(field);
        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Fail(field, "must be true or false");
        return v.GetBoolean();
    }

    public Vector3 Vector(string field, Vector3? fallback = null)
    {
        if (fallback.HasValue && !Has(field)) return fallback.Value;
        var v = Get(field);
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3) throw Fail(field, "must be [x, y, z]");
        return new Vector3(Number(v[0], PathOf(field) + "[0]"), Number(v[1], PathOf(field) + "[1]"), Number(v[2], PathOf(field) + "[2]"));
    }

    /// <summary>A range written as [min, max], or one number for both ends.</summary>
    public Flock360.RangedFloat Range(string field, Flock360.RangedFloat? fallback = null)
    {
        if (fallback.HasValue && !Has(field)) return fallback.Value;
        var v = Get(field);
        if (v.ValueKind == JsonValueKind.Number)
        {
            float x = Number(v, PathOf(field));
            return new Flock360.RangedFloat(x, x);
        }
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2) throw Fail(field, "must be a number or [min, max]");
        var r = new Flock360.RangedFloat(Number(v[0], PathOf(field) + "[0]"), Number(v[1], PathOf(field) + "[1]"));
        // Callers rely on min <= max: they test only min against a lower limit and only max
        // against an upper one.
        if (r.min > r.max) throw Fail(field, $"min {F(r.min)} is greater than max {F(r.max)}");
        return r;
    }

    /// <summary>An object field, read with its name in the path.</summary>
    public SpotJson Object(string field)
    {
        var v = Get(field);
        if (v.ValueKind != JsonValueKind.Object) throw Fail(field, "must be an object");
        return new SpotJson(File, PathOf(field), v);
    }

    /// <summary>The objects of an array field, each read with its index in the path.</summary>
    public List<SpotJson> Objects(string field, bool optional = false)
    {
        // An empty array gives an empty list without complaint; callers that need an entry check
        // the count.
        var list = new List<SpotJson>();
        if (optional && !Has(field)) return list;
        var v = Get(field);
        if (v.ValueKind != JsonValueKind.Array) throw Fail(field, "must be a list");
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            string path = $"{PathOf(field)}[{i++}]";
            if (item.ValueKind != JsonValueKind.Object) throw Error(File, path, "must be an object");
            list.Add(new SpotJson(File, path, item));
        }
        return list;
    }

    /// <summary>Rejects fields nobody read: a misspelt field would otherwise fall back to its default unseen.</summary>
    public void EndObject()
    {
        // With "titel" in the file, "title" was asked for but "titel" never was, so it is refused
        // here.
        foreach (var p in element.EnumerateObject())
            if (!asked.Contains(p.Name)) throw Fail(p.Name, "unknown field");
    }

    public static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    private float Number(JsonElement v, string path)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d)) throw Error(File, path, "must be a number");
        float f = (float)d;
        // A number can fit a double and still overflow a float: 1e39 becomes infinity in the cast
        // and is refused here.
        if (!float.IsFinite(f)) throw Error(File, path, "must be a finite number");
        return f;
    }
}
