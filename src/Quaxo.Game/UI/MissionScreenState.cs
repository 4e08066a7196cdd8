using Quaxo.Engine;
using Quaxo.Engine.Input;
using Quaxo.Game.Core;

namespace Quaxo.Game.UI;

/// <summary>
/// A mission screen that the back key never leaves empty: it closes an open popup, else the missions screen goes
/// home and the set-completed screen moves on as its continue button does.
/// </summary>
public class MissionScreenState : MenuState
{
    public const string HomeStateName = "Home";

    public override void Update()
    {
        if (!isActive || !Runtime.Input.GetKeyDown(Key.Back) || BackDeactivate.BackHandledThisFrame) return;
        BackDeactivate.MarkBackHandled();
        var host = PopupHost.GetPopupHost();
        if (host != null && host.PopupOpen()) { host.Close(); return; }
        var completed = GameObject.GetComponentInChildren<MissionSetCompletedLayer>();
        if (completed != null && !completed.Hiding) completed.Continue();
        else GameManager.Instance?.ActivateState(HomeStateName);
    }
}
