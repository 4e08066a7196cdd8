using System.Numerics;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;

namespace Quaxo.Game.Economy;

/// <summary>One line of the cook's invoice: the bird, how many, the rate per bird and the line amount.</summary>
public class DuckInvoiceItem : Component
{
    /// <summary>The rate shown in <see cref="RateBaseColor"/>; <see cref="HighRate"/> shows <see cref="RateHighColor"/>.</summary>
    public const float BaseRate = 5f;
    public const float HighRate = 25f;

    public Image? BirdImage;
    public Text? Quantity;
    public Text? Rate;
    public Text? Amount;
    public Vector4 RateBaseColor = new(0.35f, 0.3f, 0.25f, 1f);
    public Vector4 RateHighColor = new(0.8f, 0.2f, 0.1f, 1f);

    /// <summary>Fills the line; the rate's colour runs from base to high over rates 5 to 25, unclamped.</summary>
    public void Set(int count, int rate)
    {
        if (Quantity != null) Quantity.Value = CoinStrings.Of(count);
        if (Rate != null)
        {
            Rate.Value = CoinStrings.Of(rate);
            Rate.Color = RateColor(rate);
        }
        if (Amount != null) Amount.Value = CoinStrings.Of(rate * count);
    }

    public Vector4 RateColor(int rate) =>
        RateBaseColor + (RateHighColor - RateBaseColor) * ((rate - BaseRate) / (HighRate - BaseRate));
}
