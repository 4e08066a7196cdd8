using System.Globalization;
using Quaxo.Engine;
using Quaxo.Engine.Input;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Loc = Quaxo.Engine.Localization.Localization;

namespace Quaxo.Game.UI;

/// <summary>
/// The social network's own login screen over the game: "Log in as" the local name, or cancel. It runs on frames
/// alone, since the engine's clock stands still while it covers the game.
/// </summary>
public class SocialLoginView : Component
{
    public const string LogInAsTerm = "LogInAs";

    /// <summary>What is shown while a login waits (switched on and off with it).</summary>
    public GameObject? View;
    public Text? LogInAsText;

    public override void Update()
    {
        var network = Runtime.Services.SocialNetwork;
        if (network.LoginPending && Runtime.Input.GetKeyDown(Key.Back) && !BackDeactivate.BackHandledThisFrame)
        {
            BackDeactivate.MarkBackHandled();
            network.CompleteLogin(false);
        }
        bool pending = network.LoginPending;
        if (View == null || View.ActiveSelf == pending) return;
        if (pending && LogInAsText != null) LogInAsText.Value = Loc.Translate(LogInAsTerm).Replace("X", network.LoginName);
        View.SetActive(pending);
    }

    public void Accept() => Runtime.Services.SocialNetwork.CompleteLogin(true);

    public void Cancel() => Runtime.Services.SocialNetwork.CompleteLogin(false);
}
