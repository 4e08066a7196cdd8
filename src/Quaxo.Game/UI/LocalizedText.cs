using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Loc = Quaxo.Engine.Localization.Localization;

namespace Quaxo.Game.UI;

/// <summary>Shows the translation of <see cref="Term"/> in the text on its object, and follows language changes.</summary>
public class LocalizedText : Component
{
    private string term = "";
    private Action? languageChanged;
    private bool subscribed;

    public string Term
    {
        get => term;
        set { term = value ?? ""; Refresh(); }
    }

    // Subscribed once for the component's life, not per enable: texts on popups and reminders are switched on and
    // off all through play, and every subscription to the event builds a new delegate.
    public override void OnEnable()
    {
        if (!subscribed)
        {
            subscribed = true;
            Loc.LanguageChanged += languageChanged ??= LanguageChanged;
        }
        Refresh();
    }

    public override void OnDestroy()
    {
        if (!subscribed) return;
        subscribed = false;
        Loc.LanguageChanged -= languageChanged;
    }

    // A switched-off text is brought up to date when it is next enabled.
    private void LanguageChanged()
    {
        if (IsActiveAndEnabled) Refresh();
    }

    public void Refresh()
    {
        if (term.Length > 0 && GameObject?.GetComponent<Text>() is { } text) text.Value = Loc.Translate(term);
    }
}
