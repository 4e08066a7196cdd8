using Quaxo.Engine;
using Quaxo.Engine.Input;
using Quaxo.Game.Core;

namespace Quaxo.Game.UI;

/// <summary>The cartel screen's state; the back key cancels an open login, closes an open popup, else goes home.</summary>
public class DuckCartelState : MenuState
{
    public const string StateName = "DuckCartel";
    public const string HomeStateName = "Home";

    public override void Update()
    {
        if (!isActive || !Runtime.Input.GetKeyDown(Key.Back) || BackDeactivate.BackHandledThisFrame) return;
        BackDeactivate.MarkBackHandled();
        // The social network's login over the screen goes first: back there means no.
        if (Runtime.Services.SocialNetwork.LoginPending)
        {
            Runtime.Services.SocialNetwork.CompleteLogin(false);
            return;
        }
        var host = PopupHost.GetPopupHost();
        if (host != null && host.PopupOpen()) { host.Close(); return; }
        GameManager.Instance?.ActivateState(HomeStateName);
    }
}
