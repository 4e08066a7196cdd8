using Quaxo.Engine.Scene;
using Quaxo.Game.Core;
using Quaxo.Game.Profile;
using Quaxo.Game.UI;

namespace Quaxo.Game.Economy;

/// <summary>A small panel with the count of each kind of bird shot in the game, in the invoice's order of kinds.</summary>
public class BirdBreakdownHud : Component
{
    public sealed class BirdIcon
    {
        public string name = "";
        public string? image;
    }

    public GameObject? BreakdownHost;
    /// <summary>One item, carrying a <see cref="BirdBreakdownItem"/>.</summary>
    public Template? BreakdownItemTemplate;
    public BirdIcon[] birdIcons = Array.Empty<BirdIcon>();

    private readonly List<(string Type, GameObject Item)> items = new();

    // The fields are set by the content after the component is added, so the panel is filled at the start.
    public override void Start()
    {
        var stats = PlayerInfo.Instance?.CurrentGameStatistics;
        if (stats != null && BreakdownHost != null && BreakdownItemTemplate != null)
        {
            foreach (var (type, count) in stats.Kills) AddItem(type, count);
            DuckInvoiceLayer.OrderKinds(items);
        }
        GetComponent<FadeInOut>()?.Initialize();
    }

    private void AddItem(string type, int count)
    {
        var go = BreakdownItemTemplate!.Instantiate(BreakdownHost);
        items.Add((type, go));
        var item = go.GetComponent<BirdBreakdownItem>();
        if (item == null) return;
        item.Type = type;
        if (item.Amount != null) item.Amount.Value = CoinStrings.Of(count);
        if (item.Image != null) item.Image.Sprite = IconFor(type);
    }

    /// <summary>The picture of the last icon named <paramref name="type"/>, else the first icon's.</summary>
    public string? IconFor(string type)
    {
        if (birdIcons.Length == 0) return null;
        for (int i = birdIcons.Length - 1; i >= 0; i--)
            if (birdIcons[i].name == type) return birdIcons[i].image;
        return birdIcons[0].image;
    }
}
