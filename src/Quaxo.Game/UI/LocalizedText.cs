using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Loc = Quaxo.Engine.Localization.Localization;

namespace Quaxo.Game.UI;

/// <summary>Shows the translation of <see cref="Term"/> in the text on its object, and follows language changes.</summary>
public class LocalizedText : Component
{
    private string term = "";
    private Action? languageChanged;

    public string Term
    {
        get => term;
        set { term = value ?? ""; Refresh(); }
    }

    public override void OnEnable()
    {
        Loc.LanguageChanged += languageChanged ??= Refresh;
        Refresh();
    }

    public override void OnDisable() => Loc.LanguageChanged -= languageChanged;

    public void Refresh()
    {
        if (term.Length > 0 && GameObject?.GetComponent<Text>() is { } text) text.Value = Loc.Translate(term);
    }
}
