using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.UI;

namespace Quaxo.Game.UI;

/// <summary>
/// Moves an element clear of a display notch. Where the safe area is as tall as the screen (every desktop
/// window) it switches itself off.
/// </summary>
#pragma warning disable IDE1006 // the component keeps the name the scenes know it by
public sealed class iPhoneXPosAdjuster : ScreenAdaptation
#pragma warning restore IDE1006
{
    public Vector2 iPhoneXAdjust;

    private RectTransform? rect;
    private Vector2 moved;

    protected override void Apply()
    {
        var screen = Runtime.Screen;
        if (screen.SafeArea.Height >= screen.Height)
        {
            Enabled = false;
            return;
        }
        rect = GameObject.GetComponent<RectTransform>();
        if (rect == null) return;
        moved = iPhoneXAdjust;
        rect.AnchoredPosition += moved;
    }

    protected override void Revert()
    {
        if (rect != null) rect.AnchoredPosition -= moved;
        moved = Vector2.Zero;
    }
}
