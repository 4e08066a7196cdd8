namespace Quaxo.Engine.Storage;

/// <summary>
/// The desktop stand-in for the player's cloud key-value store: boolean, 64-bit integer, 64-bit float and text
/// values, a missing key reading as false, 0, 0.0 or "". Writes stay in memory until <see cref="Synchronize"/>.
/// It is sealed like the obscured store, since the profile trusts the larger of the local and cloud values.
/// While not <see cref="Reachable"/> every read is empty and every write, synchronise or removal is dropped
/// (<see cref="KeyValueStore.Entries"/> still lists what the file holds, for diagnostics).
/// </summary>
public sealed class CloudStore : SealedStore
{
    public const string DefaultFileName = "cloud.json";
    public const string DefaultKeyFileName = "cloud.key";

    public CloudStore(string filePath, string keyFilePath) : base(filePath, keyFilePath, "cloud") { }

    public static CloudStore InFolder(string folder) =>
        new(Path.Combine(folder, DefaultFileName), Path.Combine(folder, DefaultKeyFileName));

    public bool Reachable { get; set; } = true;

    public bool HasKey(string key) => Reachable && Contains(key);

    public long GetLong(string key) => Reachable && TryGet(key, StoreValueType.Long, out var v) ? v.Integer : 0L;

    public void SetLong(string key, long value)
    {
        if (Reachable) Put(key, StoreValue.Long(value));
    }

    public double GetDouble(string key) => Reachable && TryGet(key, StoreValueType.Double, out var v) ? v.Real : 0d;

    public void SetDouble(string key, double value)
    {
        if (Reachable) Put(key, StoreValue.Double(value));
    }

    public bool GetBool(string key) => Reachable && TryGet(key, StoreValueType.Bool, out var v) && v.Integer != 0;

    public void SetBool(string key, bool value)
    {
        if (Reachable) Put(key, StoreValue.Bool(value));
    }

    public string GetString(string key) => Reachable && TryGet(key, StoreValueType.String, out var v) ? v.Text! : "";

    public void SetString(string key, string? value)
    {
        if (Reachable) Put(key, StoreValue.String(value ?? ""));
    }

    public void DeleteKey(string key)
    {
        if (Reachable) Remove(key);
    }

    public void RemoveAll()
    {
        if (Reachable) Clear();
    }

    /// <summary>Writes pending changes; false when unreachable or the write failed (logged).</summary>
    public bool Synchronize() => Reachable && Write();
}
