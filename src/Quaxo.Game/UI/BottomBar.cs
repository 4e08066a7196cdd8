using System.Globalization;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Quaxo.Game.Profile;

namespace Quaxo.Game.UI;

/// <summary>The home screen's bottom bar: the gear button and the number of the mission set being played.</summary>
public class BottomBar : Component
{
    public Button? GearButton;
    public Text? MissionSetNumber;

    public override void Start()
    {
        if (GearButton != null) GearButton.Interactable = true;
        if (MissionSetNumber != null && PlayerInfo.Instance is { } player)
            MissionSetNumber.Value = (player.GetCompletedMissionSets() + 1).ToString(CultureInfo.InvariantCulture);
    }
}
