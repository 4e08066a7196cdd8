using Quaxo.Game.Core;
using Quaxo.Game.Missions;
using Quaxo.Game.Profile;

namespace Quaxo.Game.UI;

/// <summary>The gun carousel: a card per gun in carousel order, opening on the selected gun.</summary>
public class GunSelector : CarouselSelector
{
    public const string BurstFireTerm = "Burst Fire!";
    public const string TacticalScopeTerm = "Tactical Scope!";

    /// <summary>What a gun's card shows.</summary>
    public sealed class GunInfo
    {
        public string ReferenceName = "";
        /// <summary>The card's picture (a sprite name).</summary>
        public string? Image;
        /// <summary>The gun's name as its maker writes it; the same in every language.</summary>
        public string Name = "";
        /// <summary>Term of the action type.</summary>
        public string Action = "";
        /// <summary>0 to 3.</summary>
        public int Power;
        public int Range;
        public int UnlockPrice;
    }

    public GunInfo[] Guns = Array.Empty<GunInfo>();

    public override void Start()
    {
        string selected = GameManager.Instance?.GetGunConfiguration().GetSelectedGun().GunModel ?? PlayerInfo.DefaultGun;
        var player = PlayerInfo.Instance;
        for (int i = 0; i < Guns.Length; i++)
        {
            var info = Guns[i];
            var item = AddCard().GetComponent<GunItem>()!;
            bool isSelected = info.ReferenceName == selected;
            if (isSelected) CurrentPosition = i;
            item.Fill(info, PromoTerm(info.ReferenceName),
                player?.IsGunUnlocked(info.ReferenceName) == true);
            item.SetColor(isSelected ? SelectedColor : DefaultColor);
        }
        PositionChanged(false);
        // A mission that asks for the next gun to buy opens the selector on it.
        if (MissionSetsManager.RequestedGun != null)
        {
            MissionSetsManager.RequestedGun = null;
            ShowNextLocked();
        }
    }

    public static string? PromoTerm(string referenceName) => referenceName switch
    {
        "AA12" => BurstFireTerm,
        "Remore" => TacticalScopeTerm,
        _ => null,
    };

    /// <summary>After a moment, to the first gun in carousel order still locked; nowhere when all are unlocked.</summary>
    public void ShowNextLocked() => MoveLater(-1);

    protected override int ResolvePending(int asked)
    {
        var player = PlayerInfo.Instance;
        for (int i = 0; i < Guns.Length; i++)
            if (player != null && !player.IsGunUnlocked(Guns[i].ReferenceName)) return i;
        return -1;
    }
}
