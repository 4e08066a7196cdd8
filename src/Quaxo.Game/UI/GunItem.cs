/*
 * Fills one gun's card and handles the tap on it. GunSelector calls Fill and then SetColor for
 * each gun when it starts; Fill stores the reference name and price that Select later uses to
 * charge and unlock. Select pays through SelectorPurchase, records the unlock in PlayerInfo,
 * passes the choice to the gun configuration and closes the MenuState found above the card.
 */
using System.Numerics;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Quaxo.Game.Core;
using Quaxo.Game.Profile;

namespace Quaxo.Game.UI;

/// <summary>One gun's card: tapping it buys the gun when it is locked and affordable, then selects it and closes the selector.</summary>
public class GunItem : Component
{
    public const string SpendSource = "GunUnlock";
    public const string AppEventPrefix = "GunUnlocked_";

    public string GunReferenceName = "";
    public Image? Image;
    public Image? Border;
    public Text? GunName;
    public Text? Action;
    public Text? PowLabel;
    public Text? RangeLabel;
    public GunMetricDisplay? Power;
    public GunMetricDisplay? Range;
    public int UnlockPrice;
    public GameObject? Lock;
    public GameObject? ComingSoon;
    public Text? Price;
    public GameObject? FeaturePromo;
    public Text? PromoText;

    /// <summary>Copies a gun's card values in; <paramref name="promo"/> is the feature term, or null for none.</summary>
    public void Fill(GunSelector.GunInfo info, string? promo, bool unlocked)
    {
        GunReferenceName = info.ReferenceName;
        UnlockPrice = info.UnlockPrice;
        if (Image != null) Image.Sprite = info.Image;
        // The name reads the same in every language, so it is set directly; the action is a term
        // and goes through ShowTerm.
        if (GunName != null) GunName.Value = info.Name;
        if (Action != null) ShowTerm(Action, info.Action);
        Power?.SetValue(info.Power);
        Range?.SetValue(info.Range);
        if (FeaturePromo != null) FeaturePromo.SetActive(promo != null);
        if (promo != null && PromoText != null) ShowTerm(PromoText, promo);
        ComingSoon?.SetActive(false);
        if (Price != null) Price.Value = SelectorPurchase.FormatPrice(info.UnlockPrice);
        Lock?.SetActive(!unlocked);
    }

    /// <summary>A card text showing a term, following later language changes when the text can.</summary>
    internal static void ShowTerm(Text text, string term)
    {
        if (text.GetComponent<LocalizedText>() is { } localized) localized.Term = term;
        else text.Value = Quaxo.Engine.Localization.Localization.Translate(term);
    }

    /// <summary>
    /// Tints the three labels only; the gun's name and price keep their colours.
    /// </summary>
    public void SetColor(Vector4 colour)
    {
        if (Action != null) Action.Color = colour;
        if (PowLabel != null) PowLabel.Color = colour;
        if (RangeLabel != null) RangeLabel.Color = colour;
    }

    public void Select()
    {
        var player = PlayerInfo.Instance;
        if (player == null) return;
        if (!player.IsGunUnlocked(GunReferenceName))
        {
            // Payment comes before the unlock: when it fails, the gun stays locked, the selection
            // is unchanged and the selector stays open. A gun already unlocked skips this block,
            // so it is not charged again.
            if (!SelectorPurchase.TryPay(UnlockPrice)) return;
            player.UnlockGun(GunReferenceName);
            Lock?.SetActive(false);
            SelectorPurchase.Report(UnlockPrice, SpendSource, AppEventPrefix + GunReferenceName);
        }
        // Reached by owned and newly bought guns alike, so a purchase also selects.
        GameManager.Instance?.GetGunConfiguration().SelectGun(GunReferenceName);
        GetComponentInParent<MenuState>()?.Deactivate();
    }
}
