namespace Quaxo.Engine.Services;

/// <summary>
/// Short messages the services' stand-ins give the player ("Invitation sent", "Saved to …"), as the phone's own
/// toasts would. The game shows them one after another; tests read <see cref="Shown"/>.
/// </summary>
public sealed class ServiceNotices
{
    public const int MaxQueued = 8;
    public const int MaxRemembered = 100;

    private readonly Queue<string> pending = new();
    private readonly List<string> shown = new();

    /// <summary>Every notice given in this run, oldest first.</summary>
    public IReadOnlyList<string> Shown => shown;

    public int PendingCount => pending.Count;

    public void Show(string text)
    {
        if (string.IsNullOrEmpty(text)) return;
        if (shown.Count >= MaxRemembered) shown.RemoveAt(0);
        shown.Add(text);
        // A burst of notices keeps the newest few; nobody reads a long backlog.
        if (pending.Count >= MaxQueued) pending.Dequeue();
        pending.Enqueue(text);
    }

    /// <summary>The next notice to put on screen, or null.</summary>
    public string? TakeNext() => pending.Count > 0 ? pending.Dequeue() : null;
}
