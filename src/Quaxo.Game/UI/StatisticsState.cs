using Quaxo.Engine;
using Quaxo.Engine.Input;
using Quaxo.Game.Core;

namespace Quaxo.Game.UI;

/// <summary>The statistics screen: the back key closes an open popup first, else goes home like its home button.</summary>
public class StatisticsState : MenuState
{
    public const string StateName = "Statistics";
    public const string HomeStateName = "Home";

    public override void Update()
    {
        if (!isActive || !Runtime.Input.GetKeyDown(Key.Back) || BackDeactivate.BackHandledThisFrame) return;
        BackDeactivate.MarkBackHandled();
        var host = PopupHost.GetPopupHost();
        if (host != null && host.PopupOpen()) { host.Close(); return; }
        GameManager.Instance?.ActivateState(HomeStateName);
    }
}
