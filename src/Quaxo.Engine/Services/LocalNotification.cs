namespace Quaxo.Engine.Services;

/// <summary>The kinds of notice the player may allow, as the phone platforms name them.</summary>
[Flags]
public enum NotificationType
{
    None = 0,
    Badge = 1,
    Sound = 2,
    Alert = 4,
}

/// <summary>How often a notification comes back after it fired.</summary>
public enum RepeatInterval
{
    None = 0,
    Day = 1,
    Week = 2,
}

/// <summary>
/// One local notification: its texts as the two phone platforms show them and when it falls due, in local
/// wall-clock time (a notice for 9 o'clock stays at 9 o'clock when the zone changes).
/// </summary>
public sealed record LocalNotification
{
    public string AlertBody { get; init; } = "";
    public DateTime FireDate { get; init; }
    public RepeatInterval RepeatInterval { get; init; }
    public bool HasAction { get; init; }
    public string AlertAction { get; init; } = "";
    public string Title { get; init; } = "";
    public string LargeIcon { get; init; } = "";
}
