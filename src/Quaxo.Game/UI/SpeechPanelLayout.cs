using System.Numerics;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;

namespace Quaxo.Game.UI;

/// <summary>
/// Sizes a speech panel for the canvas: as built on a wide canvas, as wide as the canvas allows (less a margin) on
/// a narrow one, and taller there so the wrapped message keeps its size. Its contents are anchored to its edges.
/// </summary>
public class SpeechPanelLayout : Component
{
    public const float Margin = 24f;
    /// <summary>Height on a canvas narrower than the built panel, where the message wraps onto more lines.</summary>
    public const float NarrowHeight = 300f;

    public Vector2 BuiltSize;

    private RectTransform? rect;
    private Canvas? canvas;
    private Vector2 placedFor = new(-1f, -1f);

    public override void Start()
    {
        rect = GameObject.GetComponent<RectTransform>();
        canvas = GameObject.GetComponentInParent<Canvas>();
        if (rect != null && BuiltSize == Vector2.Zero) BuiltSize = rect.SizeDelta;
        Apply();
    }

    public override void LateUpdate() => Apply();

    public void Apply()
    {
        if (rect == null) return;
        var size = canvas != null ? canvas.Size : Canvas.ScreenSize;
        if (size == placedFor) return;
        placedFor = size;
        rect.SizeDelta = SizeFor(size, BuiltSize);
    }

    public static Vector2 SizeFor(Vector2 canvasSize, Vector2 built)
    {
        float room = canvasSize.X - 2f * Margin;
        return room >= built.X ? built : new Vector2(MathF.Max(0f, room), MathF.Max(built.Y, NarrowHeight));
    }
}
