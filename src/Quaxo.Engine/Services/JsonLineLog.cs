using System.Text.Json;
using Quaxo.Engine.Storage;

namespace Quaxo.Engine.Services;

/// <summary>Appends one JSON object per line to a log in the data folder (the services' stand-ins write here).</summary>
public sealed class JsonLineLog
{
    private readonly string fileName;
    private readonly object gate = new();

    public JsonLineLog(string fileName) => this.fileName = fileName;

    public string FilePath => DataFolder.File(fileName);

    public void Append(string kind, string name, IReadOnlyDictionary<string, object?>? parameters = null)
    {
        var record = new Dictionary<string, object?>
        {
            ["kind"] = kind,
            ["name"] = name,
            ["time"] = DateTime.UtcNow.ToString("o", System.Globalization.CultureInfo.InvariantCulture),
        };
        if (parameters != null) record["parameters"] = parameters;
        var line = Write(record);
        lock (gate)
        {
            try
            {
                DataFolder.Ensure();
                File.AppendAllText(FilePath, line + "\n");
                DataFolder.WriteSucceeded(fileName);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { DataFolder.WriteFailed(fileName, e); }
        }
    }

    /// <summary>Every record written so far (tests read them).</summary>
    public List<JsonElement> ReadAll()
    {
        var list = new List<JsonElement>();
        if (!File.Exists(FilePath)) return list;
        foreach (var line in File.ReadAllLines(FilePath))
        {
            if (string.IsNullOrWhiteSpace(line)) continue;
            try { list.Add(JsonDocument.Parse(line).RootElement.Clone()); }
            catch (JsonException) { }
        }
        return list;
    }
    /// <summary>
    /// The record as the serializer writes it, but the usual values (text, numbers, flags, nested objects and
    /// lists) go straight to the writer: the serializer's reflection over object values costs the start of every
    /// run several milliseconds. Anything else is still handed to the serializer.
    /// </summary>
    internal static string Write(IReadOnlyDictionary<string, object?> record)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer)) WriteValue(writer, record);
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null: writer.WriteNullValue(); break;
            case string s: writer.WriteStringValue(s); break;
            case bool b: writer.WriteBooleanValue(b); break;
            case int i: writer.WriteNumberValue(i); break;
            case long l: writer.WriteNumberValue(l); break;
            case IReadOnlyDictionary<string, object?> map:
                writer.WriteStartObject();
                foreach (var pair in map)
                {
                    writer.WritePropertyName(pair.Key);
                    WriteValue(writer, pair.Value);
                }
                writer.WriteEndObject();
                break;
            case IReadOnlyList<object?> list:
                writer.WriteStartArray();
                for (int i = 0; i < list.Count; i++) WriteValue(writer, list[i]);
                writer.WriteEndArray();
                break;
            default: JsonSerializer.Serialize(writer, value, value.GetType()); break;
        }
    }
}
