using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;

namespace Quaxo.Game.Economy;

/// <summary>A counter that coins fly into: each arriving coin adds one.</summary>
public class ItemDisplayer : Component
{
    public Text? _itemDisplay;
    public int _itemQuantity;

    public void AddItem(int quantity)
    {
        _itemQuantity += quantity;
        if (_itemDisplay != null) _itemDisplay.Value = CoinStrings.Of(_itemQuantity);
    }
}
