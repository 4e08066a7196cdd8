using System.Text.Json;

namespace Quaxo.Engine.Storage;

/// <summary>
/// The engine's plain preference store: int, float and text values per key, kept in memory and written to one
/// readable JSON file by <see cref="Save"/>. A value keeps its type: reading it as another type gives the default.
/// </summary>
public sealed class PreferenceStore : KeyValueStore
{
    public const string DefaultFileName = "preferences.json";
    private const int FormatVersion = 1;

    public PreferenceStore(string filePath) : base(filePath) { }

    /// <summary>The store file in a data folder.</summary>
    public static PreferenceStore InFolder(string folder) => new(Path.Combine(folder, DefaultFileName));

    public bool HasKey(string key) => Contains(key);

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, StoreValueType.Int, out var v) ? (int)v.Integer : defaultValue;

    public void SetInt(string key, int value) => Put(key, StoreValue.Int(value));

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, StoreValueType.Float, out var v) ? (float)v.Real : defaultValue;

    public void SetFloat(string key, float value) => Put(key, StoreValue.Float(value));

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, StoreValueType.String, out var v) ? v.Text! : defaultValue;

    public void SetString(string key, string? value) => Put(key, StoreValue.String(value ?? ""));

    public void DeleteKey(string key) => Remove(key);

    public void DeleteAll() => Clear();

    /// <summary>Writes the file if anything changed; false (logged) when it could not be written.</summary>
    public bool Save() => Write();

    private protected override byte[] Encode(SortedDictionary<string, StoreValue> entries)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256 + entries.Count * 64);
        using (var writer = new Utf8JsonWriter(buffer, StoreJson.FileOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", FormatVersion);
            StoreJson.WriteLostMarks(writer, LostKeys, RestLost);
            writer.WritePropertyName("entries");
            StoreJson.WriteEntries(writer, entries);
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    private protected override bool TryDecode(byte[] data, SortedDictionary<string, StoreValue> into, out string reason)
    {
        var file = StoreFileReader.Read(data);
        if (!file.Recognised)
        {
            reason = "not a preference file";
            return false;
        }
        ReadLostMarks(file);
        var damage = new List<string>();
        bool failedAny = false;
        if (file.Broken) damage.Add("damaged JSON");
        if (file.Version != FormatVersion) damage.Add(file.Version is { } v ? "unknown version " + v : "no version");
        foreach (var (key, element, loose) in file.Entries)
        {
            if (StoreJson.TryReadTyped(element, out var value))
            {
                into[key] = value;
                continue;
            }
            if (into.ContainsKey(key) || loose) continue;
            damage.Add("malformed value for \"" + key + "\"");
            LostOnLoad(key);
            failedAny = true;
        }
        // A broken file, or an entry that did not read (its name may be damaged too), may hide values by any name.
        if (file.Broken || failedAny) RestLostOnLoad();
        if (damage.Count > 0) KeepDamagedCopy(data, string.Join(", ", damage));
        reason = "";
        return true;
    }
}
