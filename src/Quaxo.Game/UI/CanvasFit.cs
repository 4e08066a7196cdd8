using System.Numerics;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;

namespace Quaxo.Game.UI;

/// <summary>
/// Shrinks a panel, contents and all, so that it stays inside a canvas narrower or lower than the panel was built
/// for; never grows it. Re-checked whenever the canvas or the panel changes size.
/// </summary>
public sealed class CanvasFit : Component
{
    public const float DefaultMargin = 16f;

    /// <summary>Canvas units kept clear on each side.</summary>
    public float Margin = DefaultMargin;

    private RectTransform? rect;
    private Canvas? canvas;
    private Vector2 fittedFor = new(-1f, -1f), fittedSize;

    public static CanvasFit Of(RectTransform rt, float margin = DefaultMargin)
    {
        var fit = rt.GameObject.AddComponent<CanvasFit>();
        fit.Margin = margin;
        return fit;
    }

    /// <summary>The uniform scale that fits <paramref name="size"/> into <paramref name="canvas"/> with <paramref name="margin"/> each side.</summary>
    public static float Scale(Vector2 size, Vector2 canvas, float margin)
    {
        if (size.X <= 0f || size.Y <= 0f) return 1f;
        float s = MathF.Min((canvas.X - 2f * margin) / size.X, (canvas.Y - 2f * margin) / size.Y);
        return Math.Clamp(s, 0.1f, 1f);
    }

    public override void Start()
    {
        rect = GameObject.GetComponent<RectTransform>();
        canvas = GameObject.GetComponentInParent<Canvas>();
        Fit();
    }

    public override void LateUpdate() => Fit();

    private void Fit()
    {
        if (rect == null || canvas == null) return;
        var size = canvas.Size;
        if (size == fittedFor && rect.SizeDelta == fittedSize) return;
        fittedFor = size;
        fittedSize = rect.SizeDelta;
        float s = Scale(fittedSize, size, Margin);
        rect.LocalScale = new Vector3(s, s, 1f);
    }
}
