using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;

namespace Quaxo.Game.UI;

/// <summary>
/// Scales an element, and its text's font, by how the reference width compares with the base width. The text
/// shares the element's rect, so the rect is scaled once.
/// </summary>
public sealed class RelativeSizeSetter : ScreenAdaptation
{
    public bool VerticalBound;

    private RectTransform? rect;
    private Text? text;
    private float applied = 1f;
    private int builtFont, builtMin, builtMax;

    /// <summary>Base width over the reference width when vertically bound, else the inverse; 1 without a canvas scaler.</summary>
    public static float GetSizeFactor(GameObject element, bool verticalBound)
    {
        if (ScreenShape.ReferenceWidth(element) is not { } width) return 1f;
        return verticalBound ? ScreenShape.BaseWidth / width : width / ScreenShape.BaseWidth;
    }

    protected override void Apply()
    {
        rect = GameObject.GetComponent<RectTransform>();
        text = GameObject.GetComponent<Text>();
        float f = GetSizeFactor(GameObject, VerticalBound);
        applied = f;
        if (rect != null) rect.SizeDelta *= f;
        if (text == null) return;
        builtFont = text.FontSize;
        builtMin = text.MinSize;
        builtMax = text.MaxSize;
        text.FontSize = (int)(f * builtFont);
        text.MinSize = (int)(f * builtMin);
        text.MaxSize = (int)(f * builtMax);
    }

    protected override void Revert()
    {
        if (rect != null && applied != 0f) rect.SizeDelta /= applied;
        applied = 1f;
        if (text == null) return;
        text.FontSize = builtFont;
        text.MinSize = builtMin;
        text.MaxSize = builtMax;
    }

    /// <summary>The factor in force (1 before the first adaptation).</summary>
    public float AppliedFactor => applied;
}
