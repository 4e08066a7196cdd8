using Quaxo.Engine.Scene;
using Quaxo.Game.Profile;
using Loc = Quaxo.Engine.Localization.Localization;

namespace Quaxo.Game.UI;

/// <summary>The showcase build's button: English for the visitors, without storing it as the player's choice, and Riverside open.</summary>
public sealed class DemoMode : Component
{
    public const string DemoLanguage = "English";
    public const string DemoLanguageCode = "en";
    public const string DemoSpot = "Riverside";

    public void StartDemo()
    {
        var remember = Loc.Remember;
        Loc.Remember = null;
        try { Loc.CurrentLanguage = DemoLanguageCode; }
        finally { Loc.Remember = remember; }
        PlayerInfo.Instance?.UnlockSpot(DemoSpot);
    }
}
