using System.Numerics;
using Quaxo.Engine.Scene;

namespace Quaxo.Engine.UI;

/// <summary>
/// Something a canvas draws in its rect: an image or a text. The drawn colour is <see cref="Color"/> × the
/// selectable's <see cref="Tint"/> × the alpha of the canvas groups above it.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? rect;

    /// <summary>RGBA in 0..1.</summary>
    public Vector4 Color { get; set; } = Vector4.One;

    protected Graphic(bool raycastTarget = true) => RaycastTarget = raycastTarget;

    /// <summary>Whether touches stop at this graphic.</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>The colour a selectable lays over the graphic (hover, press, disabled); white when none.</summary>
    public Vector4 Tint { get; set; } = Vector4.One;

    /// <summary>Drop shadow colour; a zero alpha draws none.</summary>
    public Vector4 ShadowColor { get; set; }

    /// <summary>Shadow offset in canvas units (negative y is down).</summary>
    public Vector2 ShadowOffset { get; set; } = new(0f, -4f);

    /// <summary>How far the shadow's edge spreads and fades, in canvas units.</summary>
    public float ShadowSoftness { get; set; } = 8f;

    public RectTransform RectTransform => rect is { IsDestroyed: false } r ? r : rect = RectTransform.Of(GameObject);

    public float Alpha
    {
        get => Color.W;
        set => Color = new Vector4(Color.X, Color.Y, Color.Z, Math.Clamp(value, 0f, 1f));
    }

    public override void Awake() => rect = RectTransform.Of(GameObject);

    /// <summary>A finer test after the rect test passed (a circle checks its ellipse). Point in canvas units.</summary>
    public virtual bool Raycast(Vector2 canvasPoint, Rect canvasRect) => true;

    /// <summary>A colour from 0–255 components.</summary>
    public static Vector4 Rgba(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);
}
