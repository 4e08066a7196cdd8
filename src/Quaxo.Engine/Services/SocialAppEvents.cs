namespace Quaxo.Engine.Services;

/// <summary>The social network SDK's app events stand-in: name, optional value to sum and parameters, appended to "social.jsonl".</summary>
public sealed class SocialAppEvents
{
    public JsonLineLog Log { get; } = new("social.jsonl");

    public void LogAppEvent(string name, float? valueToSum = null, IReadOnlyDictionary<string, object?>? parameters = null)
    {
        if (string.IsNullOrEmpty(name)) return;
        var p = new Dictionary<string, object?>();
        if (valueToSum is { } v) p["valueToSum"] = v;
        if (parameters != null)
            foreach (var (k, value) in parameters) p[k] = value;
        Log.Append("social", name, p.Count > 0 ? p : null);
    }
}
