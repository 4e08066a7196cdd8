/*
 * Keeps the outline of the Image on its object in step with the current language, listening for
 * language changes only while enabled.
 */
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Loc = Quaxo.Engine.Localization.Localization;

namespace Quaxo.Game.UI;

/// <summary>Outlines a language button while its language is the current one.</summary>
public class LanguageMark : Component
{
    public const float OutlineWidth = 4f;

    public string Code = "";

    private Action? languageChanged;

    public override void OnEnable()
    {
        Loc.LanguageChanged += languageChanged ??= Refresh;
        // Catches up with a language change missed while disabled, when no handler was attached.
        Refresh();
    }

    public override void OnDisable() => Loc.LanguageChanged -= languageChanged;

    public void Refresh()
    {
        if (GetComponent<Image>() is not { } img) return;
        bool current = Loc.CurrentLanguage == Code;
        img.OutlineColor = current ? PopupWidgets.InkColor : default;
        img.OutlineWidth = current ? OutlineWidth : 0f;
    }
}
