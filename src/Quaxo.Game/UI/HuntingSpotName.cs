using Quaxo.Engine.UI;
using Quaxo.Game.Profile;

namespace Quaxo.Game.UI;

/// <summary>The current hunting spot's name, as the spot's own sign spells it in every language.</summary>
public class HuntingSpotName : FadeInOutLayer
{
    public Text? SpotNameLabel;

    public override void Initialize()
    {
        base.Initialize();
        if (SpotNameLabel != null) SpotNameLabel.Value = DisplayName(PlayerInfo.Instance?.GetCurrentHuntingSpot());
    }

    public static string DisplayName(string? referenceName) => referenceName switch
    {
        "Riverside" => "Riverside",
        "TheRushes" => "The Rushes",
        "EveningShoot" => "Evening Shoot",
        _ => "Duck Pond",
    };
}
