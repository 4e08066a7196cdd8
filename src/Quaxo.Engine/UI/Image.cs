using System.Numerics;

namespace Quaxo.Engine.UI;

public enum ImageShape { Rectangle, RoundedRectangle, Circle }

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>Where a fill starts: the edge for horizontal and vertical fills, the angle for radial ones.</summary>
public enum FillOrigin { Bottom, Right, Top, Left }

/// <summary>
/// A solid shape (rectangle, rounded rectangle, circle) or a named sprite that the host draws procedurally
/// ("coin", "star", "star_empty", "pause", "arrow", "lock", "duck_" + kind, "portrait_" + name), in
/// <see cref="Graphic.Color"/>. A fill cuts it to <see cref="FillAmount"/> for progress displays.
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public ImageShape Shape { get; set; }

    /// <summary>Corner radius of a rounded rectangle, in canvas units.</summary>
    public float CornerRadius { get; set; } = 12f;

    /// <summary>A sprite name; when set the image draws the sprite instead of its shape.</summary>
    public string? Sprite { get; set; }

    /// <summary>Sprites keep their proportions inside the rect.</summary>
    public bool PreserveAspect { get; set; } = true;

    public Vector4 OutlineColor { get; set; }
    public float OutlineWidth { get; set; }

    public FillMethod FillMethod { get; set; }

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
    }

    public FillOrigin FillOrigin { get; set; } = FillOrigin.Top;
    public bool FillClockwise { get; set; } = true;

    /// <summary>Circles take touches only inside their ellipse.</summary>
    public override bool Raycast(Vector2 canvasPoint, Rect canvasRect)
    {
        if (Shape != ImageShape.Circle || Sprite != null) return true;
        var c = canvasRect.Center;
        float rx = canvasRect.Width * 0.5f, ry = canvasRect.Height * 0.5f;
        if (rx <= 0 || ry <= 0) return false;
        float dx = (canvasPoint.X - c.X) / rx, dy = (canvasPoint.Y - c.Y) / ry;
        return dx * dx + dy * dy <= 1f;
    }
}
