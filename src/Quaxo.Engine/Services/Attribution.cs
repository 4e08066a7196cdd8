namespace Quaxo.Engine.Services;

/// <summary>
/// The attribution client stand-in: named events with text parameters, appended to "attribution.jsonl". Like the
/// real client it sends nothing before it is initialised; events logged earlier wait (a bounded queue) and go out
/// at initialisation, so a player who never consents never has one sent.
/// </summary>
public sealed class Attribution
{
    public const int MaxPendingEvents = 64;

    public JsonLineLog Log { get; } = new("attribution.jsonl");

    private readonly List<(string Name, Dictionary<string, object?>? Parameters)> pending = new();

    public bool IsInitialized { get; private set; }

    public AttributionSettings? Settings { get; private set; }

    public int PendingCount => pending.Count;

    /// <summary>Starts the client; a second call only refreshes the settings.</summary>
    public void Init(AttributionSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Settings = settings;
        if (IsInitialized) return;
        IsInitialized = true;
        if (!settings.HasValidDevKey) Diagnostics.Log.Info("attribution: no developer key configured, events stay local");
        // The key itself is never written out.
        Log.Append("attribution", "init", new Dictionary<string, object?>
        {
            ["appId"] = settings.AppId,
            ["callbackReceiver"] = settings.CallbackReceiverName,
            ["devKeyConfigured"] = settings.HasValidDevKey,
        });
        foreach (var (name, parameters) in pending) Log.Append("attribution", name, parameters);
        pending.Clear();
    }

    public void SendEvent(string name, IReadOnlyDictionary<string, string>? parameters = null)
    {
        if (string.IsNullOrEmpty(name)) return;
        Dictionary<string, object?>? p = null;
        if (parameters != null)
        {
            p = new Dictionary<string, object?>(parameters.Count);
            foreach (var (k, v) in parameters) p[k] = v;
        }
        if (IsInitialized)
        {
            Log.Append("attribution", name, p);
            return;
        }
        if (pending.Count >= MaxPendingEvents) pending.RemoveAt(0);
        pending.Add((name, p));
    }

    public void SendEvent(string name, string parameter, string value) =>
        SendEvent(name, new Dictionary<string, string> { [parameter] = value });
}
