using System.Numerics;
using Quaxo.Engine.UI;

namespace Quaxo.Game.UI;

/// <summary>Moves an element by its modifiers for every 140 units the reference width is above the base width.</summary>
public sealed class RelativePosSetter : ScreenAdaptation
{
    public const float Step = 140f;

    public float XModifier, YModifier;

    private RectTransform? rect;
    private Vector2 moved;

    protected override void Apply()
    {
        rect = GameObject.GetComponent<RectTransform>();
        if (rect == null || ScreenShape.ReferenceWidth(GameObject) is not { } width) return;
        float d = (width - ScreenShape.BaseWidth) / Step;
        moved = new Vector2(d * XModifier, d * YModifier);
        rect.AnchoredPosition += moved;
    }

    protected override void Revert()
    {
        if (rect != null) rect.AnchoredPosition -= moved;
        moved = Vector2.Zero;
    }
}
