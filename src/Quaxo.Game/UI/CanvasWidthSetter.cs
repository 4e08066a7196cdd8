/*
 * Stores the element's width in Apply before replacing it with the scaler's reference width, so
 * that Revert can put it back.
 */
using Quaxo.Engine.UI;

namespace Quaxo.Game.UI;

/// <summary>Makes the element exactly as wide as the canvas's reference resolution (its height kept).</summary>
public sealed class CanvasWidthSetter : ScreenAdaptation
{
    private RectTransform? rect;
    private float builtWidth;

    protected override void Apply()
    {
        rect = GameObject.GetComponent<RectTransform>();
        var scaler = ScreenShape.ScalerOf(GameObject);
        // Clearing rect turns Revert into a no-op; otherwise it would write a zero or outdated
        // builtWidth.
        if (rect == null || scaler == null || scaler.ReferenceResolution.X <= 0f) { rect = null; return; }
        builtWidth = rect.SizeDelta.X;
        rect.SizeDelta = new System.Numerics.Vector2(scaler.ReferenceResolution.X, rect.SizeDelta.Y);
    }

    protected override void Revert()
    {
        // Takes the current height, so a height changed since Apply survives.
        if (rect != null) rect.SizeDelta = new System.Numerics.Vector2(builtWidth, rect.SizeDelta.Y);
    }
}
