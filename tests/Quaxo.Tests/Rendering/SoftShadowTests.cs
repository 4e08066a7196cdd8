using System.Numerics;
using Quaxo.Rendering;
using Raylib_cs;

namespace Quaxo.Tests.Rendering;

public class SoftShadowTests
{
    // How many of the stacked copies cover a point: copy i is the shape grown by spread/2 * (1 - i/6), its
    // corners rounded by the shape's radius plus the growth.
    private static int LayersCovering(Vector2 p, Rectangle shape, Vector2 offset, float radius, float spread)
    {
        int n = 0;
        for (int i = 0; i < SoftShadow.Layers; i++)
        {
            float d = spread * (1f - (float)i / SoftShadow.Layers) * 0.5f;
            float x0 = shape.X + offset.X - d, y0 = shape.Y + offset.Y - d;
            float x1 = x0 + shape.Width + 2 * d, y1 = y0 + shape.Height + 2 * d;
            float r = MathF.Min(radius + d, MathF.Min(x1 - x0, y1 - y0) * 0.5f);
            float cx = Math.Clamp(p.X, x0 + r, x1 - r), cy = Math.Clamp(p.Y, y0 + r, y1 - r);
            if (p.X >= x0 && p.X <= x1 && p.Y >= y0 && p.Y <= y1 && Vector2.Distance(p, new Vector2(cx, cy)) <= r) n++;
        }
        return n;
    }

    [Theory]
    [InlineData(200f, 60f, 30f, 0f, 4f, 12f)] // a pill-ended panel
    [InlineData(120f, 120f, 60f, 3f, 5f, 8f)] // a round button
    [InlineData(300f, 80f, 0f, 0f, -6f, 16f)] // a square-cornered bar with its shadow above
    [InlineData(90f, 40f, 12f, -4f, 4f, 28f)] // a band wider than the shape is high
    public void One_quad_matches_the_stacked_layers_within_a_layer_and_holds_all_of_the_shadow(float w, float h, float radius, float ox, float oy, float spread)
    {
        var shape = new Rectangle(400f, 300f, w, h);
        var offset = new Vector2(ox, oy);
        const float LayerAlpha = 0.08f;
        var (quad, center, half, r, band) = SoftShadow.Place(shape, offset, radius, spread);
        float step = 1f - MathF.Pow(1f - LayerAlpha, 1f);
        for (float y = quad.Y - 20f; y <= quad.Y + quad.Height + 20f; y += 1.5f)
        {
            for (float x = quad.X - 20f; x <= quad.X + quad.Width + 20f; x += 1.5f)
            {
                var p = new Vector2(x, y);
                int layers = LayersCovering(p, shape, offset, radius, spread);
                float stacked = 1f - MathF.Pow(1f - LayerAlpha, layers);
                float smooth = SoftShadow.Alpha(p, center, half, r, band, LayerAlpha);
                Assert.True(MathF.Abs(smooth - stacked) <= step + 1e-4f, $"at {p}: {smooth} against {stacked} from {layers} layers");
                bool inQuad = x >= quad.X && x <= quad.X + quad.Width && y >= quad.Y && y <= quad.Y + quad.Height;
                if (!inQuad) Assert.True(layers == 0 && smooth <= 1e-6f, $"shadow at {p} outside the quad");
            }
        }
    }
}
