using System.Security.Cryptography;
using System.Text.Json;
using Quaxo.Engine.Diagnostics;

namespace Quaxo.Engine.Storage;

/// <summary>
/// The common body of the stores: typed values per key held in memory, read from one file on first use and written
/// back whole and atomically. Every entry that reads is kept; when anything does not, a copy of the file is kept
/// aside as ".bad" and what was lost is remembered (see <see cref="IsLost"/>), so that a reader can tell a value
/// that was never stored from one that could not be read back.
/// </summary>
public abstract class KeyValueStore
{
    /// <summary>File names of the lost marks, written only while there are some.</summary>
    public const string LostName = "lost";
    public const string RestLostName = "restLost";
    /// <summary>Far above what the game stores (a few kilobytes); a larger file is kept aside unread.</summary>
    public const long MaxFileBytes = 4 << 20;

    private readonly SortedDictionary<string, StoreValue> values = new(StringComparer.Ordinal);
    private readonly SortedSet<string> lost = new(StringComparer.Ordinal);
    private bool restLost;
    private bool loaded;
    private bool dirty;

    protected KeyValueStore(string filePath) => FilePath = Path.GetFullPath(filePath);

    public string FilePath { get; }

    private protected string FileName => Path.GetFileName(FilePath);

    /// <summary>Every stored entry in key order, values as they read (for dumps and tests).</summary>
    public IReadOnlyList<StoreEntry> Entries()
    {
        EnsureLoaded();
        var list = new List<StoreEntry>(values.Count);
        foreach (var (key, v) in values) list.Add(new StoreEntry(key, v.Type, v.Boxed));
        return list;
    }

    /// <summary>Writes the entries as one JSON object: key → { "type", "value" }.</summary>
    public void WriteJson(Utf8JsonWriter writer)
    {
        EnsureLoaded();
        StoreJson.WriteEntries(writer, values);
    }

    /// <summary>
    /// A value stored under the key could not be read back and nothing has been stored for it since (or what was
    /// stored since was kept marked with <see cref="MarkLost"/>). After a file was lost whole, every key not
    /// stored since counts as lost. Marks are saved with the file and cleared by a delete-all.
    /// </summary>
    public bool IsLost(string key)
    {
        EnsureLoaded();
        return lost.Contains(key) || restLost && !values.ContainsKey(key);
    }

    /// <summary>Keeps the key marked lost after a write: its stored value then stands beside the lost one, not for it.</summary>
    public void MarkLost(string key)
    {
        EnsureLoaded();
        if (lost.Add(key)) dirty = true;
    }

    /// <summary>Keys marked lost one by one, in order (for the file).</summary>
    private protected IReadOnlyCollection<string> LostKeys => lost;

    /// <summary>Every key not stored since the file was lost whole counts as lost.</summary>
    private protected bool RestLost => restLost;

    /// <summary>While loading: the file held this key but its value did not read.</summary>
    private protected void LostOnLoad(string key)
    {
        if (!values.ContainsKey(key)) lost.Add(key);
    }

    /// <summary>While loading: the marks the file was saved with.</summary>
    private protected void ReadLostMarks(StoreFileReader file)
    {
        if (file.Lists.TryGetValue(LostName, out var keys)) lost.UnionWith(keys);
        if (file.Flags.TryGetValue(RestLostName, out var rest) && rest) restLost = true;
    }

    /// <summary>While loading: values may have been lost without their names.</summary>
    private protected void RestLostOnLoad() => restLost = true;

    private protected bool TryGet(string key, StoreValueType type, out StoreValue value)
    {
        EnsureLoaded();
        if (values.TryGetValue(key, out value) && value.Type == type) return true;
        value = default;
        return false;
    }

    private protected void Put(string key, StoreValue value)
    {
        EnsureLoaded();
        bool wasLost = lost.Remove(key);
        if (!wasLost && values.TryGetValue(key, out var old) && old.SameAs(value)) return;
        values[key] = value;
        dirty = true;
        OnChanged(key);
    }

    private protected bool Contains(string key)
    {
        EnsureLoaded();
        return values.ContainsKey(key);
    }

    private protected void Remove(string key)
    {
        EnsureLoaded();
        if (!values.Remove(key)) return;
        dirty = true;
        OnChanged(key);
    }

    private protected void Clear()
    {
        EnsureLoaded();
        if (values.Count == 0 && lost.Count == 0 && !restLost) return;
        values.Clear();
        lost.Clear();
        restLost = false;
        dirty = true;
        OnChanged(null);
    }

    /// <summary>Writes the file when something changed since the last write; false (logged) when it could not.</summary>
    private protected bool Write()
    {
        EnsureLoaded();
        if (!dirty) return true;
        try
        {
            AtomicFile.WriteAllBytes(FilePath, Encode(values));
            dirty = false;
            DataFolder.WriteSucceeded(FileName);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException)
        {
            DataFolder.WriteFailed(FileName, e);
            return false;
        }
    }

    /// <summary>The whole file for these entries (given in key order).</summary>
    private protected abstract byte[] Encode(SortedDictionary<string, StoreValue> entries);

    /// <summary>Reads a file into <paramref name="into"/>; false with a reason when the file as a whole is unreadable.</summary>
    private protected abstract bool TryDecode(byte[] data, SortedDictionary<string, StoreValue> into, out string reason);

    /// <summary>A key changed or was removed (null: all of them).</summary>
    private protected virtual void OnChanged(string? key) { }

    /// <summary>Part of the file did not read: logged, and a copy kept aside while the store goes on with the rest.</summary>
    private protected void KeepDamagedCopy(byte[] data, string reason)
    {
        Log.Error(FileName + " cannot be read in full (" + reason + "); every entry that reads is kept, a copy is kept as " + FileName + ".bad");
        CopyAside(data);
    }

    /// <summary>Keeps a copy of the current file beside it as ".bad" while the store goes on with what it could read.</summary>
    private protected void CopyAside(byte[] data)
    {
        try { AtomicFile.WriteAllBytes(FilePath + ".bad", data); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("cannot keep a copy of " + FileName + ": " + e.Message);
        }
    }

    private void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        AtomicFile.CleanStaleTemps(FilePath);
        byte[] data;
        try
        {
            if (!File.Exists(FilePath)) return;
            var read = AtomicFile.ReadAllBytesAtMost(FilePath, MaxFileBytes, out var tooLarge);
            if (read == null)
            {
                SetAside(tooLarge);
                return;
            }
            data = read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside(e.Message);
            return;
        }

        string reason;
        bool ok;
        try { ok = TryDecode(data, values, out reason); }
        catch (Exception e) when (e is JsonException or FormatException or CryptographicException or ArgumentException or InvalidOperationException)
        {
            ok = false;
            reason = e.Message;
        }
        if (!ok)
        {
            values.Clear();
            SetAside(reason);
        }
    }

    private void SetAside(string reason)
    {
        lost.Clear();
        restLost = true;
        var bad = AtomicFile.KeepAside(FilePath);
        var where = bad != null ? "kept aside as " + Path.GetFileName(bad) : "could not be moved aside";
        Log.Error(FileName + " cannot be read (" + reason + "); " + where + ", starting empty");
        OnChanged(null);
    }
}
