using Quaxo.Engine.UI;
using Raylib_cs;
using Image = Quaxo.Engine.UI.Image;
using Rect = Quaxo.Engine.UI.Rect;

namespace Quaxo.Rendering;

/// <summary>
/// Pixels an opaque panel paints over need nothing drawn under it first. A software renderer pays for every pixel
/// a fill or a shadow shades, so those drawn before the panel leave out a hole where the panel surely covers.
/// Rectangles are in screen pixels, y down.
/// </summary>
internal static class Cover
{
    /// <summary>No hole.</summary>
    public static readonly Rectangle None = default;

    /// <summary>
    /// The whole-pixel rectangle a shape fills for certain: its rectangle less what its rounded corners cut off
    /// (the corners' arcs pass through their 45° points, which the drawn corner fans have as vertices) and a
    /// pixel to spare, so every pixel centre inside lies inside the shape as drawn.
    /// </summary>
    public static Rectangle Core(Rectangle shape, float radius)
    {
        float r = Math.Clamp(radius, 0f, MathF.Min(shape.Width, shape.Height) * 0.5f);
        float inset = r * (1f - MathF.Sqrt(0.5f)) + 1f;
        float x0 = MathF.Ceiling(shape.X + inset), y0 = MathF.Ceiling(shape.Y + inset);
        float x1 = MathF.Floor(shape.X + shape.Width - inset), y1 = MathF.Floor(shape.Y + shape.Height - inset);
        return x1 > x0 && y1 > y0 ? new Rectangle(x0, y0, x1 - x0, y1 - y0) : None;
    }

    /// <summary>The overlap of two rectangles, or <see cref="None"/>.</summary>
    public static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return x1 > x0 && y1 > y0 ? new Rectangle(x0, y0, x1 - x0, y1 - y0) : None;
    }

    public static bool IsEmpty(Rectangle r) => r.Width <= 0f || r.Height <= 0f;

    /// <summary>
    /// Up to four rectangles that together are <paramref name="area"/> less <paramref name="hole"/>: a band above,
    /// a band below, and the two sides between them, meeting on the hole's edges. Returns how many it wrote.
    /// </summary>
    public static int Around(Rectangle area, Rectangle hole, Span<Rectangle> parts)
    {
        hole = Intersect(area, hole);
        if (IsEmpty(hole))
        {
            parts[0] = area;
            return 1;
        }
        float ax1 = area.X + area.Width, ay1 = area.Y + area.Height;
        float hx1 = hole.X + hole.Width, hy1 = hole.Y + hole.Height;
        int n = 0;
        if (hole.Y > area.Y) parts[n++] = new Rectangle(area.X, area.Y, area.Width, hole.Y - area.Y);
        if (ay1 > hy1) parts[n++] = new Rectangle(area.X, hy1, area.Width, ay1 - hy1);
        if (hole.X > area.X) parts[n++] = new Rectangle(area.X, hole.Y, hole.X - area.X, hole.Height);
        if (ax1 > hx1) parts[n++] = new Rectangle(hx1, hole.Y, ax1 - hx1, hole.Height);
        return n;
    }

    /// <summary>Below this many pixels a fill or shadow is drawn whole: looking for a hole costs more than it saves.</summary>
    public const float MinArea = 128f * 128f;

    /// <summary>A canvas rectangle in screen pixels, as the renderer draws it.</summary>
    public static Rectangle Pixels(Rect r, float k, int screenHeight) =>
        new(r.X * k, screenHeight - (r.Y + r.Height) * k, r.Width * k, r.Height * k);

    /// <summary>
    /// The pixels an element surely paints over with full opacity: a plain rectangle or rounded rectangle, with
    /// no picture, wholly filled and opaque after its tint and groups, within its mask. Anything else covers none.
    /// </summary>
    public static Rectangle Opaque(in UIElement e, int screenHeight)
    {
        if (e.Graphic is not Image img || img.Sprite != null || img.Shape == ImageShape.Circle) return None;
        if (img.FillMethod != FillMethod.None && img.FillAmount < 1f) return None;
        var color = img.Color * img.Tint;
        color.W *= e.GroupAlpha;
        if (ColorUtil.ToColor(color).A != 255) return None;
        float k = e.ScaleFactor;
        var shape = Pixels(e.CanvasRect, k, screenHeight);
        float radius = img.Shape == ImageShape.RoundedRectangle ? img.CornerRadius * k * MathF.Abs(e.Frame.Scale.Y) : 0f;
        var core = Core(shape, radius);
        if (e.Clipped && !IsEmpty(core))
        {
            // Only the whole pixels inside the mask's scissor.
            var c = Pixels(e.Clip, k, screenHeight);
            float x0 = MathF.Ceiling(c.X), y0 = MathF.Ceiling(c.Y);
            var inner = new Rectangle(x0, y0, MathF.Floor(c.X + c.Width) - x0, MathF.Floor(c.Y + c.Height) - y0);
            core = IsEmpty(inner) ? None : Intersect(core, inner);
        }
        return core;
    }

    /// <summary>
    /// The biggest part of <paramref name="area"/> that an element from <paramref name="from"/> on paints over
    /// opaquely: what is drawn there before it is hidden whatever lies between, so it need not be drawn.
    /// </summary>
    public static Rectangle Under(UIDrawList list, int from, Rectangle area, int screenHeight)
    {
        var best = None;
        float bestArea = 0f;
        if (area.Width * area.Height < MinArea) return best;
        for (int j = from; j < list.Count; j++)
        {
            var hole = Intersect(Opaque(list[j], screenHeight), area);
            float a = hole.Width * hole.Height;
            if (a > bestArea)
            {
                best = hole;
                bestArea = a;
            }
        }
        return best;
    }
}
