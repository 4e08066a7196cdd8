using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Services;
using Quaxo.Engine.UI;
using Quaxo.Game.Profile;
using static Quaxo.Game.UI.PopupWidgets;

namespace Quaxo.Game.UI;

/// <summary>
/// Where a desktop shows the local notifications that fell due: a notice with their title and text at the top of
/// the screen, one at a time, whether they came due while the game runs or while it was closed.
/// </summary>
public class NotificationNotice : Component
{
    /// <summary>Seconds each notice stays up.</summary>
    public const float ShowTime = 5f;

    public GameObject? Content;
    public Text? Title;
    public Text? Body;

    private bool showing;
    private string? tag;
    private Action? hide;

    public bool Showing => showing;

    /// <summary>The notification shown last.</summary>
    public LocalNotification? Current { get; private set; }

    private string Tag => tag ??= Runtime.Delayed.UniqueTag("NotificationNotice");

    public override void Start()
    {
        if (!showing) Content?.SetActive(false);
    }

    public override void OnDestroy() => Runtime.Delayed.Cancel(Tag);

    public override void Update()
    {
        if (showing) return;
        var notifications = Runtime.Services.Notifications;
        var now = WallClock.Now;
        if (!notifications.HasDue(now)) return;
        if (notifications.TakeDue(now) is { } due) Show(due);
    }

    private void Show(LocalNotification notification)
    {
        showing = true;
        Current = notification;
        if (Title != null) Title.Value = notification.Title;
        if (Body != null) Body.Value = notification.AlertBody;
        Content?.SetActive(true);
        Runtime.Delayed.Schedule(hide ??= Hide, ShowTime, Tag);
    }

    public void Hide()
    {
        Runtime.Delayed.Cancel(Tag);
        showing = false;
        Content?.SetActive(false);
    }

    /// <summary>The notice across the top of the screen, above the popups; it takes no touches.</summary>
    public static NotificationNotice Build(GameObject parent)
    {
        var rt = RectTransform.Create("NotificationNotice", parent);
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
        rt.SizeDelta = new Vector2(640f, 116f);
        rt.AnchoredPosition = new Vector2(0f, -78f);
        var notice = rt.GameObject.AddComponent<NotificationNotice>();
        var panel = Panel(rt.GameObject, "Content", new Vector2(640f, 116f));
        panel.GetComponent<Image>()!.RaycastTarget = false;
        notice.Content = panel.GameObject;
        notice.Title = Label(panel.GameObject, "Title", null, new Vector2(0f, 26f), new Vector2(600f, 40f), 28, literal: "", style: FontStyle.Bold);
        notice.Body = Label(panel.GameObject, "Body", null, new Vector2(0f, -22f), new Vector2(600f, 52f), 22, literal: "");
        notice.Title.RaycastTarget = false;
        notice.Body.RaycastTarget = false;
        return notice;
    }
}
