using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Rendering;
using Raylib_cs;
using EngineCamera = Quaxo.Engine.Rendering.Camera;

namespace Quaxo.Rendering;

/// <summary>The sky of <see cref="RenderSettings.Skybox"/> as a full-screen pass behind everything.</summary>
internal sealed class SkyRenderer : IDisposable
{
    private readonly Shader shader;
    private readonly bool valid;
    private readonly int locRes, locRight, locUp, locForward, locTan, locTop, locHorizon, locGround, locSun, locSunColor, locSunSize, locCloud, locHigh, locTime;

    public SkyRenderer()
    {
        shader = Raylib.LoadShaderFromMemory(null, ShaderSources.SkyFragment);
        valid = Raylib.IsShaderValid(shader);
        if (!valid) Log.Error("the sky shader did not compile; the sky is a plain gradient");
        locRes = Loc("resolution"); locRight = Loc("camRight"); locUp = Loc("camUp"); locForward = Loc("camForward");
        locTan = Loc("tanHalf"); locTop = Loc("topColor"); locHorizon = Loc("horizonColor"); locGround = Loc("groundColor");
        locSun = Loc("sunDir"); locSunColor = Loc("sunColor"); locSunSize = Loc("sunSize"); locCloud = Loc("cloudCover");
        locHigh = Loc("high"); locTime = Loc("time");
    }

    private int Loc(string name) => valid ? Raylib.GetShaderLocation(shader, name) : -1;

    public void Draw(EngineCamera camera, int width, int height)
    {
        var sky = RenderSettings.Skybox;
        if (sky == null)
        {
            Raylib.ClearBackground(ColorUtil.ToColor(RenderSettings.FogColor));
            return;
        }
        if (!valid)
        {
            Raylib.DrawRectangleGradientV(0, 0, width, height, ColorUtil.ToColor(sky.TopColor), ColorUtil.ToColor(sky.HorizonColor));
            return;
        }
        var t = camera.Transform;
        float tanY = MathF.Tan(camera.FieldOfView * Quaxo.Engine.Scene.MathUtil.Deg2Rad * 0.5f);
        Set(locRes, new Vector2(width, height));
        Set(locRight, t.Right);
        Set(locUp, t.Up);
        Set(locForward, t.Forward);
        Set(locTan, new Vector2(tanY * camera.Aspect, tanY));
        Set(locTop, ColorUtil.Rgb(sky.TopColor));
        Set(locHorizon, ColorUtil.Rgb(sky.HorizonColor));
        Set(locGround, ColorUtil.Rgb(sky.GroundColor));
        Set(locSun, sky.SunDirection.LengthSquared() > 0 ? Vector3.Normalize(sky.SunDirection) : Vector3.UnitY);
        Set(locSunColor, ColorUtil.Rgb(sky.SunColor));
        Raylib.SetShaderValue(shader, locSunSize, sky.SunSize, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locCloud, sky.CloudCover, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locHigh, sky.HighQuality && QualitySettings.Level > 0 ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locTime, (float)Runtime.Clock.RealTime, ShaderUniformDataType.Float);
        Raylib.BeginShaderMode(shader);
        Raylib.DrawRectangle(0, 0, width, height, Color.White);
        Raylib.EndShaderMode();
    }

    private void Set(int loc, Vector2 v) => Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec2);
    private void Set(int loc, Vector3 v) => Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        if (valid) Raylib.UnloadShader(shader);
    }
}
