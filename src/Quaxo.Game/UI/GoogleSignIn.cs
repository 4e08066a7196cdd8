using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Services;

namespace Quaxo.Game.UI;

/// <summary>
/// The platform game services' sign-in button: its text says what a click does. A failed sign-in or sign-out
/// leaves the text as it was.
/// </summary>
public class GoogleSignIn : Component
{
    public const string SignInTerm = "SignIn";
    public const string SignOutTerm = "SignOut";

    /// <summary>The desktop build stands for the platform whose game services this button signs in to.</summary>
    public static bool PlatformHasButton => true;

    public LocalizedText? StateText;

    public override void Start()
    {
        if (!PlatformHasButton)
        {
            GameObject.SetActive(false);
            return;
        }
        SetText(Runtime.Services.GameServices.IsSignedIn);
    }

    public void OnClick()
    {
        var services = Runtime.Services.GameServices;
        if (services.IsSignedIn)
            services.SignOut(ok => { if (ok) SetText(false); });
        else
            services.SignIn(ok =>
            {
                Runtime.Services.Analytics.LogEvent(Analytics.EventLogin);
                if (ok) SetText(true);
            });
    }

    private void SetText(bool signedIn)
    {
        if (StateText != null) StateText.Term = signedIn ? SignOutTerm : SignInTerm;
    }
}
