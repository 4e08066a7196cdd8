using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Timing;
using Raylib_cs;
using EngineCamera = Quaxo.Engine.Rendering.Camera;

namespace Quaxo.Rendering;

/// <summary>
/// The sky of <see cref="RenderSettings.Skybox"/> as a screen grid, drawn first over the whole picture without the
/// depth test: the scene then paints over it. A software rasterizer shades the whole screen that way faster than
/// it tests the sky's pixels against the scene's depth.
/// </summary>
internal sealed class SkyRenderer : IDisposable
{
    private const int NoiseSize = 512;
    private const int GridX = SkyCells.GridX, GridY = SkyCells.GridY;

    private sealed class Program
    {
        public Shader Shader;
        public bool Valid;
        public int Right, Up, Forward, Tan, Top, Horizon, Ground, Sun, SunColor, SunCos, Edges, Tint, High, Drift, Noise, Scale;

        public Program(string fragment)
        {
            Shader = Raylib.LoadShaderFromMemory(ShaderSources.SkyVertex, fragment);
            Valid = Raylib.IsShaderValid(Shader);
            if (!Valid) return;
            Right = Loc("camRight"); Up = Loc("camUp"); Forward = Loc("camForward"); Tan = Loc("tanHalf");
            Top = Loc("topColor"); Horizon = Loc("horizonColor"); Ground = Loc("groundColor");
            Sun = Loc("sunDir"); SunColor = Loc("sunColor"); SunCos = Loc("sunCos"); Edges = Loc("cloudEdges");
            Tint = Loc("cloudTint"); High = Loc("high"); Drift = Loc("cloudDrift"); Noise = Loc("cloudNoise");
            Scale = Loc("noiseScale");
        }

        private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

        public void Unload()
        {
            if (Valid) Raylib.UnloadShader(Shader);
        }
    }

    private const byte Plain = SkyCells.Plain, Sun = SkyCells.Sun;

    private readonly Program[] programs;
    private readonly bool valid;
    private readonly Texture2D noise;
    private readonly TexelMax? noiseMax;
    private readonly Vector3[] cornerRays = new Vector3[SkyCells.Corners];
    private readonly byte[] cellKinds = new byte[GridX * GridY];

    public SkyRenderer()
    {
        programs = new[]
        {
            new Program(ShaderSources.SkyPlainFragment), new Program(ShaderSources.SkyCloudsFragment), new Program(ShaderSources.SkyFragment),
        };
        valid = Array.TrueForAll(programs, p => p.Valid);
        if (!valid) Log.Error("the sky shader did not compile; the sky is a plain gradient");
        if (!valid) return;
        var pixels = CloudNoise.Build(NoiseSize);
        noise = LoadNoise(pixels);
        noiseMax = new TexelMax(pixels, NoiseSize);
    }

    private static unsafe Texture2D LoadNoise(byte[] pixels)
    {
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = NoiseSize, Height = NoiseSize, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
            return texture;
        }
    }

    /// <summary>
    /// Draws the sky over the whole picture, before the meshes; it leaves the depth buffer alone and the depth test
    /// on. The current matrices are kept.
    /// </summary>
    public void DrawBehind(EngineCamera camera)
    {
        var sky = RenderSettings.Skybox;
        if (sky == null) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // Opaque: blending would read back every sky pixel.
        Rlgl.DisableColorBlend();
        bool high = sky.HighQuality && QualitySettings.Level > 0;
        if (valid)
        {
            var sunDir = sky.SunDirection.LengthSquared() > 0 ? Vector3.Normalize(sky.SunDirection) : Vector3.UnitY;
            var t = camera.Transform;
            float tanY = MathF.Tan(camera.FieldOfView * Quaxo.Engine.Scene.MathUtil.Deg2Rad * 0.5f);
            var drift = CloudDrift(Runtime.Clock);
            var edges = CloudEdges(sky);
            var clouds = new SkyCells.CloudLayer(noiseMax, drift, NoiseSize / (float)CloudNoise.Period, edges.X);
            float covered = GroundCover.Current?.CoveredSlope(camera) ?? float.PositiveInfinity;
            SkyCells.Classify(t.Right, t.Up, t.Forward, tanY * camera.Aspect, tanY, high, sunDir, sky.SunSize * 1.15f, clouds, cornerRays, cellKinds, covered);
            for (byte kind = Plain; kind <= Sun; kind++)
            {
                if (Array.IndexOf(cellKinds, kind) < 0) continue;
                var program = programs[kind];
                SetUniforms(program, sky, camera, high, sunDir, drift, edges);
                Raylib.BeginShaderMode(program.Shader);
                if (kind != Plain) Raylib.SetShaderValueTexture(program.Shader, program.Noise, noise);
                FarGrid(kind);
                Rlgl.DrawRenderBatchActive();
                Raylib.EndShaderMode();
            }
        }
        else
        {
            // raylib's own shader applies the matrices: the quad's clip-space corners need them to be identities.
            var projection = Rlgl.GetMatrixProjection();
            var view = Rlgl.GetMatrixModelview();
            Rlgl.SetMatrixProjection(Matrix4x4.Identity);
            Rlgl.SetMatrixModelView(Matrix4x4.Identity);
            FarQuad(ColorUtil.ToColor(sky.TopColor), ColorUtil.ToColor(sky.HorizonColor));
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetMatrixProjection(projection);
            Rlgl.SetMatrixModelView(view);
        }
        Rlgl.DrawRenderBatchActive();
        RenderCounters.Batch();
        RenderCounters.Add2D(valid ? (GridX * GridY - Count(cellKinds, SkyCells.Covered)) * 2 : 2);
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
    }

    private static int Count(byte[] kinds, byte kind)
    {
        int n = 0;
        foreach (byte k in kinds) if (k == kind) n++;
        return n;
    }

    /// <summary>A screen-filling quad just inside the far plane in clip space.</summary>
    private static void FarQuad(Color top, Color bottom)
    {
        const float Far = 0.999999f;
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(-1f, 1f, Far);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A);
        Rlgl.Vertex3f(-1f, -1f, Far);
        Rlgl.Vertex3f(1f, -1f, Far);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(1f, 1f, Far);
        Rlgl.End();
    }

    /// <summary>The far quad's grid cells of one kind, in clip space.</summary>
    private void FarGrid(byte kind)
    {
        const float Far = 0.999999f;
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        for (int j = 0; j < GridY; j++)
        {
            float y0 = 1f - 2f * j / GridY, y1 = 1f - 2f * (j + 1) / GridY;
            for (int i = 0; i < GridX; i++)
            {
                if (cellKinds[j * GridX + i] != kind) continue;
                float x0 = -1f + 2f * i / GridX, x1 = -1f + 2f * (i + 1) / GridX;
                Rlgl.Vertex3f(x0, y0, Far);
                Rlgl.Vertex3f(x0, y1, Far);
                Rlgl.Vertex3f(x1, y1, Far);
                Rlgl.Vertex3f(x1, y0, Far);
            }
        }
        Rlgl.End();
    }

    /// <summary>
    /// How far the clouds have drifted: on the fixed steps' time, so that a frame shows the same sky whatever the
    /// frames before it took (a replay's window shows the original game's sky in the same step).
    /// </summary>
    public static Vector2 CloudDrift(GameClock clock)
    {
        float time = (float)clock.Time;
        return new Vector2(time * 0.012f, time * 0.004f);
    }

    private static Vector2 CloudEdges(SkyMaterial sky)
    {
        float cover = Math.Clamp(sky.CloudCover, 0f, 1f);
        return new Vector2(1f - cover - 0.05f, 1f - cover + 0.35f);
    }

    private static void SetUniforms(Program p, SkyMaterial sky, EngineCamera camera, bool high, Vector3 sunDir, Vector2 drift, Vector2 edges)
    {
        var shader = p.Shader;
        var t = camera.Transform;
        float tanY = MathF.Tan(camera.FieldOfView * Quaxo.Engine.Scene.MathUtil.Deg2Rad * 0.5f);
        Set(shader, p.Right, t.Right);
        Set(shader, p.Up, t.Up);
        Set(shader, p.Forward, t.Forward);
        Set(shader, p.Tan, new Vector2(tanY * camera.Aspect, tanY));
        Set(shader, p.Top, ColorUtil.Rgb(sky.TopColor));
        Set(shader, p.Horizon, ColorUtil.Rgb(sky.HorizonColor));
        Set(shader, p.Ground, ColorUtil.Rgb(sky.GroundColor));
        Raylib.SetShaderValue(shader, p.High, high ? 1f : 0f, ShaderUniformDataType.Float);
        if (!high) return;
        Set(shader, p.Sun, sunDir);
        var sun = ColorUtil.Rgb(sky.SunColor);
        Set(shader, p.SunColor, sun);
        Set(shader, p.SunCos, new Vector2(MathF.Cos(sky.SunSize * 1.15f), MathF.Cos(sky.SunSize)));
        Set(shader, p.Edges, edges);
        Set(shader, p.Tint, Vector3.Lerp(Vector3.One, sun, 0.25f));
        Set(shader, p.Drift, drift);
        Raylib.SetShaderValue(shader, p.Scale, 1f / CloudNoise.Period, ShaderUniformDataType.Float);
    }

    private static void Set(Shader shader, int loc, Vector2 v) => Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec2);
    private static void Set(Shader shader, int loc, Vector3 v) => Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        if (valid) Raylib.UnloadTexture(noise);
        foreach (var p in programs) p.Unload();
    }
}

/// <summary>The sky's screen grid, and which shader each of its cells needs this frame.</summary>
internal static class SkyCells
{
    // Cells across and down: fine enough that the interpolated glow and cloud coordinates match the exact ones
    // within a colour step, coarse enough that the vertices cost next to nothing.
    public const int GridX = 40, GridY = 24;
    public const int Cells = GridX * GridY, Corners = (GridX + 1) * (GridY + 1);

    // What a cell needs: the cheapest shader that gives the same pixels there, or nothing where the ground hides it.
    public const byte Plain = 0, Clouds = 1, Sun = 2, Covered = 3;

    /// <summary>
    /// Where the clouds come from: the noise's maxima, the drift the shader adds, texels per unit of the shader's
    /// cloud coordinates, and the noise value at and below which no cloud shows.
    /// </summary>
    public readonly record struct CloudLayer(TexelMax? Noise, Vector2 Drift, float TexelsPerUnit, float ClearBelow);

    /// <summary>
    /// Sorts the cells by what can show in them: below the horizon only the gradient (no clouds, no sun disc), the
    /// disc only in cells that some ray within the disc's edge can cross (the angle from the sun to a cell's nearest
    /// corner, less the cell's own angular size, is a lower bound for any of its pixels), and the gradient alone in
    /// cells whose stretch of the noise stays clear (a pixel's cloud coordinates are interpolated from its cell's
    /// corners, so they stay within the corners' bounds). Cells whose every ray drops at least
    /// <paramref name="coveredSlope"/> per unit of level distance are covered: the ground hides them. Such rays
    /// form a convex cone, so a cell whose four corner rays lie in it has all its pixels' rays in it.
    /// </summary>
    public static void Classify(Vector3 right, Vector3 up, Vector3 forward, float tanX, float tanY, bool high, Vector3 sunDir,
        float discAngle, in CloudLayer clouds, Span<Vector3> cornerRays, Span<byte> cellKinds, float coveredSlope = float.PositiveInfinity)
    {
        bool covers = coveredSlope < float.PositiveInfinity;
        if (!high && !covers)
        {
            cellKinds.Fill(Plain);
            return;
        }
        for (int j = 0; j <= GridY; j++)
        {
            float y = 1f - 2f * j / GridY;
            for (int i = 0; i <= GridX; i++)
            {
                float x = -1f + 2f * i / GridX;
                cornerRays[j * (GridX + 1) + i] = Vector3.Normalize(forward + right * (x * tanX) + up * (y * tanY));
            }
        }
        for (int j = 0; j < GridY; j++)
        {
            for (int i = 0; i < GridX; i++)
            {
                var a = cornerRays[j * (GridX + 1) + i];
                var b = cornerRays[j * (GridX + 1) + i + 1];
                var c = cornerRays[(j + 1) * (GridX + 1) + i];
                var d = cornerRays[(j + 1) * (GridX + 1) + i + 1];
                byte kind = Plain;
                if (covers && Sinks(a, coveredSlope) && Sinks(b, coveredSlope) && Sinks(c, coveredSlope) && Sinks(d, coveredSlope))
                {
                    kind = Covered;
                }
                else if (high && (a.Y > 0f || b.Y > 0f || c.Y > 0f || d.Y > 0f))
                {
                    kind = Clouds;
                    float nearest = MathF.Max(MathF.Max(Vector3.Dot(a, sunDir), Vector3.Dot(b, sunDir)), MathF.Max(Vector3.Dot(c, sunDir), Vector3.Dot(d, sunDir)));
                    float size = MathF.Acos(Math.Clamp(MathF.Min(Vector3.Dot(a, d), Vector3.Dot(b, c)), -1f, 1f));
                    if (MathF.Acos(Math.Clamp(nearest, -1f, 1f)) - size <= discAngle) kind = Sun;
                    else if (clouds.Noise != null && Clear(clouds, a, b, c, d)) kind = Plain;
                }
                cellKinds[j * GridX + i] = kind;
            }
        }
    }

    private static bool Sinks(Vector3 ray, float slope) => -ray.Y >= slope * MathF.Sqrt(ray.X * ray.X + ray.Z * ray.Z);

    /// <summary>Whether no cloud can show in the cell of these corner rays.</summary>
    private static bool Clear(in CloudLayer clouds, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var p = CloudAt(clouds, a);
        Vector2 lo = p, hi = p;
        p = CloudAt(clouds, b);
        lo = Vector2.Min(lo, p);
        hi = Vector2.Max(hi, p);
        p = CloudAt(clouds, c);
        lo = Vector2.Min(lo, p);
        hi = Vector2.Max(hi, p);
        p = CloudAt(clouds, d);
        lo = Vector2.Min(lo, p);
        hi = Vector2.Max(hi, p);
        // Filtering reads the texel beside each coordinate; one more on each side covers the shader's rounding.
        const float Margin = 2f;
        const float Far = 1 << 20;
        if (!(hi.X - lo.X < Far && hi.Y - lo.Y < Far)) return false;
        int max = clouds.Noise!.Max((int)MathF.Floor(lo.X - Margin), (int)MathF.Floor(lo.Y - Margin), (int)MathF.Ceiling(hi.X + Margin), (int)MathF.Ceiling(hi.Y + Margin));
        return max / 255f < clouds.ClearBelow - 1e-4f;
    }

    /// <summary>A ray's cloud coordinates as the sky's vertex shader works them out, in texels.</summary>
    private static Vector2 CloudAt(in CloudLayer clouds, Vector3 dir) =>
        (new Vector2(dir.X, dir.Z) / (MathF.Max(dir.Y, 0f) + 0.12f) * 1.6f + clouds.Drift) * clouds.TexelsPerUnit;
}
