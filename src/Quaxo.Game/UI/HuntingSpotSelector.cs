using Quaxo.Game.Missions;
using Quaxo.Game.Profile;

namespace Quaxo.Game.UI;

/// <summary>The hunting spot carousel: a card per spot, opening on the current spot.</summary>
public class HuntingSpotSelector : CarouselSelector
{
    public const int ComingSoonPrice = -1;

    /// <summary>What a spot's card shows.</summary>
    public sealed class SpotInfo
    {
        public string ReferenceName = "";
        public string? Image;
        /// <summary>Term of the spot's name.</summary>
        public string Title = "";
        /// <summary>Coins; <see cref="ComingSoonPrice"/> for a spot not playable yet.</summary>
        public int UnlockPrice;
    }

    public SpotInfo[] Spots = Array.Empty<SpotInfo>();

    public override void Start()
    {
        var player = PlayerInfo.Instance;
        string current = player?.GetCurrentHuntingSpot() ?? PlayerInfo.DefaultSpot;
        for (int i = 0; i < Spots.Length; i++)
        {
            var info = Spots[i];
            var item = AddCard().GetComponent<HuntingSpotItem>()!;
            bool isCurrent = info.ReferenceName == current;
            if (isCurrent) CurrentPosition = i;
            item.Fill(info, VarietyRate(info.ReferenceName), player?.IsSpotUnlocked(info.ReferenceName) == true);
            item.SetColor(isCurrent ? SelectedColor : DefaultColor);
        }
        PositionChanged(false);
        // A mission that asks for a spot opens the selector on it.
        if (MissionSetsManager.RequestedSpot is { } requested)
        {
            MissionSetsManager.RequestedSpot = null;
            ShowSpot(requested);
        }
    }

    /// <summary>The duck variety a spot promises: "" hides the promotion, null leaves it as the card has it.</summary>
    public static string? VarietyRate(string referenceName) => referenceName switch
    {
        "DuckPond" => "",
        "Riverside" => "2X",
        "TheRushes" => "3X",
        "EveningShoot" => "4X",
        _ => null,
    };

    /// <summary>After a moment, to that spot's card; a name without a card keeps the position.</summary>
    public void ShowSpot(string referenceName)
    {
        int position = -1;
        for (int i = 0; i < Spots.Length; i++)
            if (Spots[i].ReferenceName == referenceName) position = i;
        MoveLater(position);
    }
}
