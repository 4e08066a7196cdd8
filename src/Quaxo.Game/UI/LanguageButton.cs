using Quaxo.Engine.Scene;
using Loc = Quaxo.Engine.Localization.Localization;

namespace Quaxo.Game.UI;

/// <summary>A button of the language popup: switches to its language (remembered) and closes the popups.</summary>
public class LanguageButton : Component
{
    public void SelectLanguage(string code)
    {
        // An unknown code changes nothing but still closes the popup.
        if (Loc.IsSupported(code)) Loc.CurrentLanguage = code;
        PopupHost.GetPopupHost()?.Close();
    }
}
