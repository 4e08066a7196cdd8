namespace Quaxo.Engine.Storage;

/// <summary>
/// Typed values per key (32-bit integer, 32-bit float, 64-bit float, boolean, text) kept on disk sealed, so a player
/// can neither read nor edit them by hand. A value keeps its type: reading it as another type gives the default.
/// </summary>
public sealed class ObscuredPreferenceStore : SealedStore
{
    public const string DefaultFileName = "obscured.json";
    public const string DefaultKeyFileName = "obscured.key";

    public ObscuredPreferenceStore(string filePath, string keyFilePath) : base(filePath, keyFilePath, "obscured") { }

    /// <summary>The store and its key file in a data folder.</summary>
    public static ObscuredPreferenceStore InFolder(string folder) =>
        new(Path.Combine(folder, DefaultFileName), Path.Combine(folder, DefaultKeyFileName));

    public bool HasKey(string key) => Contains(key);

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, StoreValueType.Int, out var v) ? (int)v.Integer : defaultValue;

    public void SetInt(string key, int value) => Put(key, StoreValue.Int(value));

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, StoreValueType.Float, out var v) ? (float)v.Real : defaultValue;

    public void SetFloat(string key, float value) => Put(key, StoreValue.Float(value));

    public double GetDouble(string key, double defaultValue = 0d) =>
        TryGet(key, StoreValueType.Double, out var v) ? v.Real : defaultValue;

    public void SetDouble(string key, double value) => Put(key, StoreValue.Double(value));

    public bool GetBool(string key, bool defaultValue = false) =>
        TryGet(key, StoreValueType.Bool, out var v) ? v.Integer != 0 : defaultValue;

    public void SetBool(string key, bool value) => Put(key, StoreValue.Bool(value));

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, StoreValueType.String, out var v) ? v.Text! : defaultValue;

    public void SetString(string key, string? value) => Put(key, StoreValue.String(value ?? ""));

    public void DeleteKey(string key) => Remove(key);

    public void DeleteAll() => Clear();

    /// <summary>Writes the file if anything changed; false (logged) when it could not be written.</summary>
    public bool Save() => Write();
}
