/*
 * Backs one card of the hunting spot carousel. HuntingSpotSelector calls Fill for each card as it
 * starts, then SetColor to mark the current spot. Select works from what Fill left behind (the
 * name, the price and whether the coming-soon object is active), so Fill has to run first. Buying
 * and choosing both go through PlayerInfo, and the parent menu state is deactivated last.
 */
using System.Numerics;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Quaxo.Game.Profile;

namespace Quaxo.Game.UI;

/// <summary>One hunting spot's card: tapping it buys the spot when it is locked and affordable, then makes it the current spot and closes the selector.</summary>
public class HuntingSpotItem : Component
{
    public const string SpendSource = "HuntinSpotUnlock";
    public const string AppEventPrefix = "HuntingSpotUnlocked:";

    public string SpotReferenceName = "";
    public Image? Image;
    public Image? Border;
    public Text? Title;
    public int UnlockPrice;
    public GameObject? Lock;
    public GameObject? ComingSoon;
    public StarDisplay? Stars;
    public Text? Price;
    public GameObject? DuckVarietyPromo;
    public Text? DuckVarietyRateText;

    /// <summary>Copies a spot's card values in; <paramref name="varietyRate"/> "" hides the promotion, null leaves it alone.</summary>
    public void Fill(HuntingSpotSelector.SpotInfo info, string? varietyRate, bool unlocked)
    {
        SpotReferenceName = info.ReferenceName;
        UnlockPrice = info.UnlockPrice;
        if (Image != null) Image.Sprite = info.Image;
        if (Title != null) GunItem.ShowTerm(Title, info.Title);
        // "2X" for Riverside switches the promotion on and sets its text; "" for DuckPond switches
        // it off and leaves the text as it was.
        if (varietyRate != null)
        {
            DuckVarietyPromo?.SetActive(varietyRate.Length > 0);
            if (DuckVarietyRateText != null && varietyRate.Length > 0) DuckVarietyRateText.Value = varietyRate;
        }
        if (Stars != null)
        {
            Stars.SpotReferenceName = info.ReferenceName;
            Stars.Refresh();
        }
        // A price of -1 is a marker, not an amount: the early return below keeps it from being
        // formatted as a price, and the lock stays hidden whatever unlocked says.
        bool comingSoon = info.UnlockPrice == HuntingSpotSelector.ComingSoonPrice;
        ComingSoon?.SetActive(comingSoon);
        if (comingSoon)
        {
            Lock?.SetActive(false);
            Price?.GameObject.SetActive(false);
            return;
        }
        if (Price != null) Price.Value = SelectorPurchase.FormatPrice(info.UnlockPrice);
        Lock?.SetActive(!unlocked);
    }

    public void SetColor(Vector4 colour)
    {
        if (Border != null) Border.OutlineColor = colour;
        if (Title != null) Title.Color = colour;
    }

    public void Select()
    {
        if (ComingSoon is { ActiveSelf: true }) return;
        var player = PlayerInfo.Instance;
        if (player == null) return;
        if (!player.IsSpotUnlocked(SpotReferenceName))
        {
            // Payment comes before the unlock, so a refused one leaves the spot locked, the
            // current spot unchanged and the selector open.
            if (!SelectorPurchase.TryPay(UnlockPrice)) return;
            player.UnlockSpot(SpotReferenceName);
            Lock?.SetActive(false);
            SelectorPurchase.Report(UnlockPrice, SpendSource, AppEventPrefix + SpotReferenceName);
        }
        player.SetHuntingSpot(SpotReferenceName);
        GetComponentInParent<MenuState>()?.Deactivate();
    }
}
