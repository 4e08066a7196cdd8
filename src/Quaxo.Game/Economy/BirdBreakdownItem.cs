using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;

namespace Quaxo.Game.Economy;

/// <summary>One kind of bird in the breakdown panel: its picture and how many were shot.</summary>
public class BirdBreakdownItem : Component
{
    public Text? Amount;
    public Image? Image;
    /// <summary>The kind the item stands for (kept for the content; the code does not read it).</summary>
    public string? Type;
}
