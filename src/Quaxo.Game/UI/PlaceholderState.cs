using Quaxo.Engine;
using Quaxo.Game.Core;

namespace Quaxo.Game.UI;

/// <summary>
/// Stands for a screen that is not built yet: it hands over to home on the next step, so that the buttons and
/// rules that lead to it already work.
/// </summary>
public class PlaceholderState : MenuState
{
    public const string HomeStateName = "Home";

    private Action? goHome;

    public override void StateActivated(MenuState state, MenuLayerMask hideMask)
    {
        base.StateActivated(state, hideMask);
        // Not at once: the activation of this state is still being announced.
        if (state == this) Runtime.Delayed.Schedule(goHome ??= GoHome, 0f);
    }

    private void GoHome()
    {
        if (isActive) GameManager.Instance?.ActivateState(HomeStateName);
    }
}
