namespace Quaxo.Engine.Services;

/// <summary>
/// The analytics client stand-in: standard and named events with parameters, appended to "analytics.jsonl".
/// Callers check the game's availability and consent rules before sending.
/// </summary>
public sealed class Analytics
{
    public const string EventLevelEnd = "level_end";
    public const string EventLevelStart = "level_start";
    public const string EventUnlockAchievement = "unlock_achievement";
    public const string EventEarnVirtualCurrency = "earn_virtual_currency";
    public const string EventSpendVirtualCurrency = "spend_virtual_currency";
    public const string EventPostScore = "post_score";
    public const string EventTutorialBegin = "tutorial_begin";
    public const string EventTutorialComplete = "tutorial_complete";
    public const string EventLogin = "login";
    public const string ParameterLevelName = "level_name";
    public const string ParameterSuccess = "success";
    public const string ParameterScore = "score";
    public const string ParameterLevel = "level";
    public const string ParameterCharacter = "character";
    public const string ParameterAchievementId = "achievement_id";
    public const string ParameterVirtualCurrencyName = "virtual_currency_name";
    public const string ParameterValue = "value";
    public const string ParameterItemName = "item_name";

    public JsonLineLog Log { get; } = new("analytics.jsonl");

    /// <summary>Collection switched off (after a failed dependency check) drops every event.</summary>
    public bool CollectionEnabled { get; set; } = true;

    public int SentCount { get; private set; }

    public void LogEvent(string name, params (string Key, object? Value)[] parameters)
    {
        if (!CollectionEnabled) return;
        SentCount++;
        Dictionary<string, object?>? p = null;
        if (parameters.Length > 0)
        {
            p = new Dictionary<string, object?>();
            foreach (var (k, v) in parameters) p[k] = v;
        }
        Log.Append("analytics", name, p);
    }
}
