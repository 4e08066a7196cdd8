using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Timing;
using Raylib_cs;
using EngineCamera = Quaxo.Engine.Rendering.Camera;

namespace Quaxo.Rendering;

/// <summary>
/// The sky of <see cref="RenderSettings.Skybox"/> as a full-screen pass. Drawn after the opaque scene at the far
/// depth, so only the pixels nothing covers run its shader.
/// </summary>
internal sealed class SkyRenderer : IDisposable
{
    private const int NoiseSize = 512;

    private readonly Shader shader;
    private readonly bool valid;
    private readonly Texture2D noise;
    private readonly int locRight, locUp, locForward, locTan, locTop, locHorizon, locGround, locSun, locSunColor, locSunCos, locEdges, locTint, locHigh, locDrift, locNoise, locScale;

    public SkyRenderer()
    {
        shader = Raylib.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        valid = Raylib.IsShaderValid(shader);
        if (!valid) Log.Error("the sky shader did not compile; the sky is a plain gradient");
        locRight = Loc("camRight"); locUp = Loc("camUp"); locForward = Loc("camForward"); locTan = Loc("tanHalf");
        locTop = Loc("topColor"); locHorizon = Loc("horizonColor"); locGround = Loc("groundColor");
        locSun = Loc("sunDir"); locSunColor = Loc("sunColor"); locSunCos = Loc("sunCos"); locEdges = Loc("cloudEdges");
        locTint = Loc("cloudTint"); locHigh = Loc("high"); locDrift = Loc("cloudDrift"); locNoise = Loc("cloudNoise");
        locScale = Loc("noiseScale");
        if (valid) noise = LoadNoise();
    }

    private static unsafe Texture2D LoadNoise()
    {
        var pixels = CloudNoise.Build(NoiseSize);
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = NoiseSize, Height = NoiseSize, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
            return texture;
        }
    }

    private int Loc(string name) => valid ? Raylib.GetShaderLocation(shader, name) : -1;

    /// <summary>
    /// Draws the sky into the pixels the depth buffer still holds clear; call with depth testing on, between the
    /// opaque and the transparent meshes. The current matrices are kept.
    /// </summary>
    public void DrawBehind(EngineCamera camera)
    {
        var sky = RenderSettings.Skybox;
        if (sky == null) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // Opaque: blending would read back every sky pixel.
        Rlgl.DisableColorBlend();
        if (valid)
        {
            SetUniforms(sky, camera);
            Raylib.BeginShaderMode(shader);
            Raylib.SetShaderValueTexture(shader, locNoise, noise);
            FarQuad(Color.White, Color.White);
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
        if (valid) Raylib.EndShaderMode();
        RenderCounters.Batch();
        RenderCounters.Add2D(2);
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// A screen-filling quad just inside the far plane in clip space (on it, it fails against the cleared depth);
    /// the depth test keeps it behind everything drawn.
    /// </summary>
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

    private void SetUniforms(SkyMaterial sky, EngineCamera camera)
    {
        var t = camera.Transform;
        float tanY = MathF.Tan(camera.FieldOfView * Quaxo.Engine.Scene.MathUtil.Deg2Rad * 0.5f);
        Set(locRight, t.Right);
        Set(locUp, t.Up);
        Set(locForward, t.Forward);
        Set(locTan, new Vector2(tanY * camera.Aspect, tanY));
        Set(locTop, ColorUtil.Rgb(sky.TopColor));
        Set(locHorizon, ColorUtil.Rgb(sky.HorizonColor));
        Set(locGround, ColorUtil.Rgb(sky.GroundColor));
        Set(locSun, sky.SunDirection.LengthSquared() > 0 ? Vector3.Normalize(sky.SunDirection) : Vector3.UnitY);
        var sun = ColorUtil.Rgb(sky.SunColor);
        Set(locSunColor, sun);
        Set(locSunCos, new Vector2(MathF.Cos(sky.SunSize * 1.15f), MathF.Cos(sky.SunSize)));
        float cover = Math.Clamp(sky.CloudCover, 0f, 1f);
        Set(locEdges, new Vector2(1f - cover - 0.05f, 1f - cover + 0.35f));
        Set(locTint, Vector3.Lerp(Vector3.One, sun, 0.25f));
        Raylib.SetShaderValue(shader, locHigh, sky.HighQuality && QualitySettings.Level > 0 ? 1f : 0f, ShaderUniformDataType.Float);
        Set(locDrift, CloudDrift(Runtime.Clock));
        Raylib.SetShaderValue(shader, locScale, 1f / CloudNoise.Period, ShaderUniformDataType.Float);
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

    private void Set(int loc, Vector2 v) => Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec2);
    private void Set(int loc, Vector3 v) => Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        if (!valid) return;
        Raylib.UnloadTexture(noise);
        Raylib.UnloadShader(shader);
    }
}
