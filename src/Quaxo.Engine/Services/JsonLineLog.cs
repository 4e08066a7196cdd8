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
        var line = JsonSerializer.Serialize(record);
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
}
