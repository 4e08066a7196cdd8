using Quaxo.Engine;
using Quaxo.Game.Profile;

namespace Quaxo.Game.UI;

/// <summary>
/// Asks for the data-use consent whenever the player is back home without having given it; the popup's button
/// records it and brings home back.
/// </summary>
public class ConsentState : MenuState
{
    private bool subscribed;
    private Action? askIfDue;

    public override void Initialize()
    {
        subscribed = true;
        Quaxo.Game.Core.ScreenEvents.OnPlayerReturned += HomeState_OnPlayerReturned;
    }

    public override void Deinitialize()
    {
        if (!subscribed) return;
        subscribed = false;
        Quaxo.Game.Core.ScreenEvents.OnPlayerReturned -= HomeState_OnPlayerReturned;
    }

    public void HomeState_OnPlayerReturned()
    {
        // Not at once: home's own activation is still being announced.
        if (ConsentMissing()) Runtime.Delayed.Schedule(askIfDue ??= AskIfDue, 0f);
    }

    private static bool ConsentMissing() => PlayerInfo.Instance is { } player && !player.IsConcentGiven();

    private void AskIfDue()
    {
        if (!ConsentMissing()) return;
        Activate();
        PopupHost.GetPopupHost()?.AskForConcencus();
    }
}
