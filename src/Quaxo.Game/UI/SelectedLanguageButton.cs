using Quaxo.Engine.Scene;
using Loc = Quaxo.Engine.Localization.Localization;

namespace Quaxo.Game.UI;

/// <summary>Shows the picture of the current language and opens the language popup when pressed.</summary>
public class SelectedLanguageButton : Component
{
    public GameObject? English;
    public GameObject? French;
    public GameObject? Italian;
    public GameObject? Spanish;
    public GameObject? Finnish;

    private Action? languageChanged;

    public override void OnEnable()
    {
        Loc.LanguageChanged += languageChanged ??= Refresh;
        Refresh();
    }

    public override void OnDisable() => Loc.LanguageChanged -= languageChanged;

    /// <summary>The picture of a language code; null for any other code.</summary>
    public GameObject? PictureOf(string code) => code switch
    {
        "en" => English,
        "fr" => French,
        "it" => Italian,
        "es" => Spanish,
        "fi" => Finnish,
        _ => null,
    };

    public void Refresh()
    {
        var shown = PictureOf(Loc.CurrentLanguage);
        // Another language leaves the picture as it is.
        if (shown == null) return;
        foreach (var p in new[] { English, French, Italian, Spanish, Finnish })
            p?.SetActive(p == shown);
    }

    public void OpenLanguagePopup() => PopupHost.GetPopupHost()?.ShowLanguageSelector();
}
