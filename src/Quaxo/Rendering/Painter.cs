using System.Numerics;
using Raylib_cs;

namespace Quaxo.Rendering;

/// <summary>
/// 2D shapes in a sprite's own unit space (x right, y up, about −1..1), placed on screen by a centre, a scale in
/// pixels per unit and a rotation, and tinted. Polygons are convex fans; culling is off while the UI draws, so
/// winding does not matter. Reuses one point buffer.
/// </summary>
internal sealed class Painter
{
    private const int Segments = 28;
    private readonly Vector2[] points = new Vector2[160];
    private Vector2 center;
    private float scale, cos = 1f, sin;
    private Vector4 tint = Vector4.One;

    public void Begin(Vector2 pixelCenter, float pixelsPerUnit, float rotationDegrees, Vector4 tintColor)
    {
        center = pixelCenter;
        scale = pixelsPerUnit;
        float a = rotationDegrees * MathF.PI / 180f;
        cos = MathF.Cos(a);
        sin = MathF.Sin(a);
        tint = tintColor;
    }

    /// <summary>Unit space to screen pixels (screen y grows down). Positive rotation turns counter-clockwise.</summary>
    public Vector2 P(float x, float y)
    {
        float rx = x * cos - y * sin, ry = x * sin + y * cos;
        return new Vector2(center.X + rx * scale, center.Y - ry * scale);
    }

    public Color C(Vector4 c) => ColorUtil.ToColor(c * tint);

    public void Ellipse(float x, float y, float rx, float ry, Vector4 color, float angleDegrees = 0f)
    {
        float a = angleDegrees * MathF.PI / 180f, ca = MathF.Cos(a), sa = MathF.Sin(a);
        points[0] = P(x, y);
        for (int i = 0; i <= Segments; i++)
        {
            float t = MathF.Tau * i / Segments;
            float ex = MathF.Cos(t) * rx, ey = MathF.Sin(t) * ry;
            points[i + 1] = P(x + ex * ca - ey * sa, y + ex * sa + ey * ca);
        }
        Raylib.DrawTriangleFan(points, Segments + 2, C(color));
        RenderCounters.Add2D(Segments);
    }

    public void Circle(float x, float y, float r, Vector4 color) => Ellipse(x, y, r, r, color);

    /// <summary>A ring between two radii over an arc (degrees, counter-clockwise from +x).</summary>
    public void Ring(float x, float y, float inner, float outer, float fromDeg, float toDeg, Vector4 color)
    {
        int n = Math.Max(2, (int)(Math.Abs(toDeg - fromDeg) / 10f));
        var col = C(color);
        for (int i = 0; i < n; i++)
        {
            float a0 = (fromDeg + (toDeg - fromDeg) * i / n) * MathF.PI / 180f;
            float a1 = (fromDeg + (toDeg - fromDeg) * (i + 1) / n) * MathF.PI / 180f;
            var p0 = P(x + MathF.Cos(a0) * inner, y + MathF.Sin(a0) * inner);
            var p1 = P(x + MathF.Cos(a0) * outer, y + MathF.Sin(a0) * outer);
            var p2 = P(x + MathF.Cos(a1) * outer, y + MathF.Sin(a1) * outer);
            var p3 = P(x + MathF.Cos(a1) * inner, y + MathF.Sin(a1) * inner);
            Raylib.DrawTriangle(p0, p1, p2, col);
            RenderCounters.Add2D(1);
            Raylib.DrawTriangle(p0, p2, p3, col);
            RenderCounters.Add2D(1);
        }
    }

    public void Rect(float x0, float y0, float x1, float y1, Vector4 color)
    {
        var col = C(color);
        var a = P(x0, y0); var b = P(x1, y0); var c = P(x1, y1); var d = P(x0, y1);
        Raylib.DrawTriangle(a, b, c, col);
        RenderCounters.Add2D(1);
        Raylib.DrawTriangle(a, c, d, col);
        RenderCounters.Add2D(1);
    }

    public void RoundRect(float x0, float y0, float x1, float y1, float r, Vector4 color)
    {
        r = MathF.Min(r, MathF.Min(x1 - x0, y1 - y0) * 0.5f);
        Rect(x0 + r, y0, x1 - r, y1, color);
        Rect(x0, y0 + r, x0 + r, y1 - r, color);
        Rect(x1 - r, y0 + r, x1, y1 - r, color);
        Ellipse(x0 + r, y0 + r, r, r, color);
        Ellipse(x1 - r, y0 + r, r, r, color);
        Ellipse(x1 - r, y1 - r, r, r, color);
        Ellipse(x0 + r, y1 - r, r, r, color);
    }

    /// <summary>
    /// The part of an ellipse on one side of the chord between two angles (degrees, counter-clockwise from +x):
    /// a flat-shaded facet laid over a round shape, or a body cut off by a round frame.
    /// </summary>
    public void Segment(float x, float y, float rx, float ry, float fromDeg, float toDeg, Vector4 color)
    {
        int n = Math.Clamp((int)(MathF.Abs(toDeg - fromDeg) / 8f), 2, points.Length - 1);
        for (int i = 0; i <= n; i++)
        {
            float a = (fromDeg + (toDeg - fromDeg) * i / n) * MathF.PI / 180f;
            points[i] = P(x + MathF.Cos(a) * rx, y + MathF.Sin(a) * ry);
        }
        Raylib.DrawTriangleFan(points, n + 1, C(color));
        RenderCounters.Add2D(n - 1);
    }

    /// <summary>A convex polygon from unit-space corners, in order.</summary>
    public void Poly(ReadOnlySpan<Vector2> corners, Vector4 color)
    {
        int n = Math.Min(corners.Length, points.Length);
        for (int i = 0; i < n; i++) points[i] = P(corners[i].X, corners[i].Y);
        Raylib.DrawTriangleFan(points, n, C(color));
        RenderCounters.Add2D(n - 2);
    }

    public void Tri(float ax, float ay, float bx, float by, float cx, float cy, Vector4 color)
    {
        Raylib.DrawTriangle(P(ax, ay), P(bx, by), P(cx, cy), C(color));
        RenderCounters.Add2D(1);
    }

    /// <summary>A line of a width in units, as a quad (raylib's lines use another draw mode and break the batch).</summary>
    public void Line(float ax, float ay, float bx, float by, float width, Vector4 color)
    {
        var d = new Vector2(bx - ax, by - ay);
        float len = d.Length();
        if (len < 1e-6f) return;
        var n = new Vector2(-d.Y, d.X) / len * (width * 0.5f);
        var col = C(color);
        var a0 = P(ax + n.X, ay + n.Y); var a1 = P(ax - n.X, ay - n.Y);
        var b0 = P(bx + n.X, by + n.Y); var b1 = P(bx - n.X, by - n.Y);
        Raylib.DrawTriangle(a0, a1, b1, col);
        RenderCounters.Add2D(1);
        Raylib.DrawTriangle(a0, b1, b0, col);
        RenderCounters.Add2D(1);
    }

    private static readonly Vector2[] pixelFan = new Vector2[Segments + 2];

    /// <summary>A filled ellipse in screen pixels, drawn in the batch-friendly quad mode.</summary>
    public static void EllipsePixels(Vector2 center, float rx, float ry, Color color)
    {
        pixelFan[0] = center;
        for (int i = 0; i <= Segments; i++)
        {
            float t = MathF.Tau * i / Segments;
            pixelFan[i + 1] = new Vector2(center.X + MathF.Cos(t) * rx, center.Y + MathF.Sin(t) * ry);
        }
        Raylib.DrawTriangleFan(pixelFan, Segments + 2, color);
        RenderCounters.Add2D(Segments);
    }

    /// <summary>A star with <paramref name="tips"/> tips, the first pointing up.</summary>
    public void Star(float x, float y, float outer, float inner, int tips, Vector4 color)
    {
        points[0] = P(x, y);
        int n = tips * 2;
        for (int i = 0; i <= n; i++)
        {
            float a = MathF.PI / 2 + MathF.Tau * i / n;
            float r = (i & 1) == 0 ? outer : inner;
            points[i + 1] = P(x + MathF.Cos(a) * r, y + MathF.Sin(a) * r);
        }
        Raylib.DrawTriangleFan(points, n + 2, C(color));
        RenderCounters.Add2D(n);
    }

    /// <summary>Fills a screen-space fan (centre first) from an external list of pixel points.</summary>
    public static void Fan(ReadOnlySpan<Vector2> pixels, Color color)
    {
        for (int i = 1; i + 1 < pixels.Length; i++) Raylib.DrawTriangle(pixels[0], pixels[i], pixels[i + 1], color);
        RenderCounters.Add2D(Math.Max(0, pixels.Length - 2));
    }
}
