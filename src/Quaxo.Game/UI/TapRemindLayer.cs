using Quaxo.Engine;

namespace Quaxo.Game.UI;

/// <summary>A layer that reminds the player to tap once it has been up for <see cref="RemindAfter"/> seconds.</summary>
public class TapRemindLayer : MenuLayer
{
    public delegate void RemindTapHandler();

    public static event RemindTapHandler? OnRemindTap;

    public const string RemindTag = "TapRemindLayer";

    public float RemindAfter = 5f;

    private Action? showTapReminder;

    public override void Initialize() => Runtime.Delayed.Schedule(showTapReminder ??= ShowTapReminder, RemindAfter, RemindTag);

    public override void Deinitialize() => Runtime.Delayed.Cancel(RemindTag);

    public void ShowTapReminder() => OnRemindTap?.Invoke();
}
