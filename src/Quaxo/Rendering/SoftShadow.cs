using System.Numerics;
using Quaxo.Engine.Diagnostics;
using Raylib_cs;

namespace Quaxo.Rendering;

/// <summary>
/// A panel's soft shadow as one quad whose shader works out, per pixel, how far it lies outside the shape's
/// rounded rectangle. It stands for <see cref="Layers"/> stacked copies of the shape, each grown a little more
/// and faint: the same falloff, smoothed, without filling the shadow's pixels six times.
/// </summary>
internal sealed class SoftShadow : IDisposable
{
    public const int Layers = 6;

    // The layers stack up to 1 - (1 - a)^n where n of them cover the pixel; n falls from all of them at the
    // shape's edge to none past the band, in steps the straight line through their middles smooths.
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec2 halfSize;
        uniform float radius;
        uniform float band;
        out vec4 finalColor;
        void main()
        {
            vec2 q = abs(fragTexCoord) - (halfSize - vec2(radius));
            float d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - radius;
            float n = clamp(6.0 * (1.0 - d / band) + 0.5, 0.0, 6.0);
            finalColor = vec4(fragColor.rgb, 1.0 - pow(1.0 - fragColor.a, n));
        }
        """;

    private readonly Shader shader;
    private readonly bool valid;
    private readonly int locHalfSize, locRadius, locBand;
    private readonly Rectangle[] parts = new Rectangle[4];

    public SoftShadow()
    {
        shader = Raylib.LoadShaderFromMemory(null, Fragment);
        valid = Raylib.IsShaderValid(shader);
        if (!valid)
        {
            Log.Error("the soft shadow shader did not compile; shadows are drawn as stacked layers");
            return;
        }
        locHalfSize = Raylib.GetShaderLocation(shader, "halfSize");
        locRadius = Raylib.GetShaderLocation(shader, "radius");
        locBand = Raylib.GetShaderLocation(shader, "band");
    }

    public bool Valid => valid;

    /// <summary>
    /// Where a shadow lies: the shape's rectangle moved by the offset (pixels, y down), the band of soft edge
    /// around it, the corner radius clamped to the shape, and the quad that holds it all.
    /// </summary>
    public static (Rectangle Quad, Vector2 Center, Vector2 HalfSize, float Radius, float Band) Place(Rectangle shape, Vector2 offset, float radius, float spread)
    {
        var half = new Vector2(shape.Width * 0.5f, shape.Height * 0.5f);
        var center = new Vector2(shape.X + half.X + offset.X, shape.Y + half.Y + offset.Y);
        float band = MathF.Max(spread * 0.5f, 0.001f);
        float r = Math.Clamp(radius, 0f, MathF.Min(half.X, half.Y));
        // A pixel beyond the band's edge, so the last of the falloff is not cut off by the quad.
        float reach = band + 1f;
        var quad = new Rectangle(center.X - half.X - reach, center.Y - half.Y - reach, shape.Width + 2 * reach, shape.Height + 2 * reach);
        return (quad, center, half, r, band);
    }

    /// <summary>What the shader works out for a point, for checks without a GPU: the shadow's alpha there.</summary>
    public static float Alpha(Vector2 point, Vector2 center, Vector2 halfSize, float radius, float band, float layerAlpha)
    {
        var p = Vector2.Abs(point - center);
        var q = p - (halfSize - new Vector2(radius));
        float d = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        float n = Math.Clamp(Layers * (1f - d / band) + 0.5f, 0f, Layers);
        return 1f - MathF.Pow(1f - layerAlpha, n);
    }

    /// <summary>
    /// Draws one shadow in its own batch, less <paramref name="hole"/> (what is painted over next);
    /// <paramref name="color"/>'s alpha is one layer's.
    /// </summary>
    public void Draw(Rectangle shape, Vector2 offset, float radius, float spread, Color color, Rectangle hole)
    {
        var (quad, center, half, r, band) = Place(shape, offset, radius, spread);
        Raylib.BeginShaderMode(shader);
        Raylib.SetShaderValue(shader, locHalfSize, half, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, locRadius, r, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locBand, band, ShaderUniformDataType.Float);
        int n = Cover.Around(quad, hole, parts);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i < n; i++)
        {
            var p = parts[i];
            float x0 = p.X, y0 = p.Y, x1 = p.X + p.Width, y1 = p.Y + p.Height;
            Corner(x0, y0, center);
            Corner(x0, y1, center);
            Corner(x1, y1, center);
            Corner(x1, y0, center);
        }
        Rlgl.End();
        Raylib.EndShaderMode();
        RenderCounters.Batch();
        RenderCounters.Batch();
        RenderCounters.Add2D(2 * n);
    }

    // The shader reads each pixel's place relative to the shape's centre from its texture coordinate.
    private static void Corner(float x, float y, Vector2 center)
    {
        Rlgl.TexCoord2f(x - center.X, y - center.Y);
        Rlgl.Vertex2f(x, y);
    }

    public void Dispose()
    {
        if (valid) Raylib.UnloadShader(shader);
    }
}
