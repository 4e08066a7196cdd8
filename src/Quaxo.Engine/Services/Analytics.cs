namespace Quaxo.Engine.Services;

/// <summary>
/// The analytics client stand-in: standard and named events with parameters, appended to "analytics.jsonl".
/// The game's consent switches collection on; events of coins also wait for the services check and consent.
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

    /// <summary>
    /// Off until the player's consent switches it on (once the dependency check passed); while off every event is
    /// dropped, so nothing is recorded for a player who never consents.
    /// </summary>
    public bool CollectionEnabled { get; set; }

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
