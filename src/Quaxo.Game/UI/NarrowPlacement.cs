using System.Numerics;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;

namespace Quaxo.Game.UI;

/// <summary>
/// Moves a piece to <see cref="NarrowPosition"/> while the canvas is too narrow for the wide arrangement (as the
/// home screen judges it), and back to where it was built when it is wide again.
/// </summary>
public class NarrowPlacement : Component
{
    public Vector2 NarrowPosition;

    private RectTransform? rect;
    private Canvas? canvas;
    private Vector2 builtPosition;
    private Vector2 placedFor = new(-1f, -1f);

    public override void Start()
    {
        rect = GameObject.GetComponent<RectTransform>();
        canvas = GameObject.GetComponentInParent<Canvas>();
        if (rect != null) builtPosition = rect.AnchoredPosition;
        LateUpdate();
    }

    public override void LateUpdate()
    {
        if (rect == null) return;
        var size = canvas != null ? canvas.Size : Canvas.ScreenSize;
        if (size == placedFor) return;
        placedFor = size;
        rect.AnchoredPosition = HomeLayout.IsWide(size) ? builtPosition : NarrowPosition;
    }
}
