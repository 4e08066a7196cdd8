using System.Numerics;
using Quaxo.Engine.UI;

namespace Quaxo.Game.UI;

/// <summary>
/// Grows an element by its modifiers as the reference width moves away from the square screens' 940: scaled by
/// how far below 940 it is when <see cref="Reverse"/>, else by one step more per 121 units above.
/// </summary>
public sealed class RelativeStretch : ScreenAdaptation
{
#pragma warning disable IDE1006 // the names the scenes know them by
    public const float iPadRefWidth = 940f;
    public const float iPhoneXRefWidth = 819f;
#pragma warning restore IDE1006
    public const float Step = iPadRefWidth - iPhoneXRefWidth;

    public float XModifier, YModifier;
    public bool Reverse;

    private RectTransform? rect;
    private Vector2 grown;

    public static float Amount(float referenceWidth, bool reverse) =>
        reverse ? (iPadRefWidth - referenceWidth) / Step : (iPadRefWidth - referenceWidth) / -Step + 1f;

    protected override void Apply()
    {
        rect = GameObject.GetComponent<RectTransform>();
        if (rect == null || ScreenShape.ReferenceWidth(GameObject) is not { } width) return;
        float a = Amount(width, Reverse);
        grown = new Vector2(a * XModifier, a * YModifier);
        rect.SizeDelta += grown;
    }

    protected override void Revert()
    {
        if (rect != null) rect.SizeDelta -= grown;
        grown = Vector2.Zero;
    }
}
