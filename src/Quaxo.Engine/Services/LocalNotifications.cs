using System.Globalization;
using System.Text.Json;
using Quaxo.Engine.Storage;

namespace Quaxo.Engine.Services;

/// <summary>
/// The local-notification stand-in. The notifications scheduled and the kinds the player allowed are kept in
/// "notifications.json" in the data folder, so they outlive the run as a phone keeps them; the game takes the
/// ones that fell due and shows them as a notice. It reads no clock: callers pass the local time.
/// </summary>
public sealed class LocalNotifications
{
    public const string FileName = "notifications.json";
    public const int FileVersion = 1;

    /// <summary>Far larger than any list of notifications the game schedules.</summary>
    private const long MaxFileBytes = 1 << 20;

    private const string DateFormat = "yyyy-MM-dd'T'HH:mm:ss.fffffff";

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    private readonly List<LocalNotification> scheduled = new();
    private NotificationType enabledTypes;
    private bool loaded;

    /// <summary>
    /// The player's answer when the game asks to show notifications (a desktop has no prompt of its own): yes
    /// unless a host or test says otherwise.
    /// </summary>
    public bool GrantsPermission { get; set; } = true;

    public string FilePath => DataFolder.File(FileName);

    /// <summary>The kinds of notice the player allowed; none until the game asked.</summary>
    public NotificationType EnabledTypes
    {
        get
        {
            Load();
            return enabledTypes;
        }
    }

    /// <summary>Scheduled notifications, earliest first.</summary>
    public IReadOnlyList<LocalNotification> Scheduled
    {
        get
        {
            Load();
            return scheduled;
        }
    }

    /// <summary>Asks to show notices of these kinds; the answer is <see cref="GrantsPermission"/>.</summary>
    public void RegisterForNotifications(NotificationType types)
    {
        Load();
        var granted = GrantsPermission ? types : NotificationType.None;
        if (granted == enabledTypes) return;
        enabledTypes = granted;
        Save();
    }

    public void Schedule(LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        Load();
        int at = scheduled.Count;
        while (at > 0 && scheduled[at - 1].FireDate > notification.FireDate) at--;
        scheduled.Insert(at, notification);
        Save();
    }

    public void CancelAll()
    {
        Load();
        if (scheduled.Count == 0) return;
        scheduled.Clear();
        Save();
    }

    /// <summary>Whether a notification is due at <paramref name="localNow"/> (checked every frame, so it allocates nothing).</summary>
    public bool HasDue(DateTime localNow)
    {
        Load();
        return scheduled.Count > 0 && scheduled[0].FireDate <= localNow;
    }

    /// <summary>
    /// Takes the earliest notification due at <paramref name="localNow"/>, or null. One that repeats is scheduled
    /// again at its next date after now; one that does not is removed.
    /// </summary>
    public LocalNotification? TakeDue(DateTime localNow)
    {
        if (!HasDue(localNow)) return null;
        var due = scheduled[0];
        scheduled.RemoveAt(0);
        if (NextDate(due, localNow) is { } next) Schedule(due with { FireDate = next });
        else Save();
        return due;
    }

    private static DateTime? NextDate(LocalNotification n, DateTime localNow)
    {
        var step = n.RepeatInterval switch
        {
            RepeatInterval.Day => TimeSpan.FromDays(1),
            RepeatInterval.Week => TimeSpan.FromDays(7),
            _ => TimeSpan.Zero,
        };
        if (step == TimeSpan.Zero) return null;
        // Missed repeats while the game was closed come as one notice, not a burst.
        long steps = (localNow - n.FireDate).Ticks / step.Ticks + 1;
        return n.FireDate + TimeSpan.FromTicks(step.Ticks * steps);
    }

    private void Load()
    {
        if (loaded) return;
        loaded = true;
        var path = FilePath;
        if (!File.Exists(path)) return;
        try
        {
            var data = AtomicFile.ReadAllBytesAtMost(path, MaxFileBytes, out var tooLarge);
            if (data == null)
            {
                SetAside(path, tooLarge);
                return;
            }
            var file = JsonSerializer.Deserialize<StoredFile>(data, Json);
            if (file?.Notifications == null)
            {
                SetAside(path, "no notification list");
                return;
            }
            var read = new List<LocalNotification>(file.Notifications.Count);
            foreach (var n in file.Notifications)
            {
                if (n == null || !DateTime.TryParseExact(n.FireDate, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
                {
                    SetAside(path, "a notification without a readable fire date");
                    return;
                }
                read.Add(new LocalNotification
                {
                    AlertBody = n.AlertBody ?? "",
                    FireDate = date,
                    RepeatInterval = Enum.IsDefined(n.RepeatInterval) ? n.RepeatInterval : RepeatInterval.None,
                    HasAction = n.HasAction,
                    AlertAction = n.AlertAction ?? "",
                    Title = n.Title ?? "",
                    LargeIcon = n.LargeIcon ?? "",
                });
            }
            read.Sort((a, b) => a.FireDate.CompareTo(b.FireDate));
            scheduled.AddRange(read);
            enabledTypes = file.EnabledTypes & (NotificationType.Badge | NotificationType.Sound | NotificationType.Alert);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            SetAside(path, e.Message);
        }
    }

    private static void SetAside(string path, string reason)
    {
        var bad = AtomicFile.KeepAside(path);
        Diagnostics.Log.Error(FileName + " cannot be read (" + reason + "); "
            + (bad != null ? "kept aside as " + Path.GetFileName(bad) : "could not be moved aside") + ", no notifications are scheduled");
    }

    private void Save()
    {
        var file = new StoredFile
        {
            Version = FileVersion,
            EnabledTypes = enabledTypes,
            Notifications = scheduled.Select(n => (StoredNotification?)new StoredNotification
            {
                AlertBody = n.AlertBody,
                FireDate = n.FireDate.ToString(DateFormat, CultureInfo.InvariantCulture),
                RepeatInterval = n.RepeatInterval,
                HasAction = n.HasAction,
                AlertAction = n.AlertAction,
                Title = n.Title,
                LargeIcon = n.LargeIcon,
            }).ToList(),
        };
        try
        {
            AtomicFile.WriteAllBytes(FilePath, JsonSerializer.SerializeToUtf8Bytes(file, Json));
            DataFolder.WriteSucceeded(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DataFolder.WriteFailed(FileName, e);
        }
    }

    private sealed class StoredFile
    {
        public int Version { get; set; }
        public NotificationType EnabledTypes { get; set; }
        public List<StoredNotification?>? Notifications { get; set; }
    }

    private sealed class StoredNotification
    {
        public string? AlertBody { get; set; }
        public string? FireDate { get; set; }
        public RepeatInterval RepeatInterval { get; set; }
        public bool HasAction { get; set; }
        public string? AlertAction { get; set; }
        public string? Title { get; set; }
        public string? LargeIcon { get; set; }
    }
}
