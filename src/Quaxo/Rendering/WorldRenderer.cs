using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;
using Raylib_cs;
using EngineCamera = Quaxo.Engine.Rendering.Camera;

namespace Quaxo.Rendering;

/// <summary>
/// Draws the 3D scene for a camera: the sky, then every active mesh renderer the camera sees, lit by the main light
/// with ambient and fog from the render settings. Opaque meshes go first, nearest first; transparent ones (alpha
/// below 1 or marked) after them, farthest first, with depth writing as their material says.
/// </summary>
internal sealed class WorldRenderer : IDisposable
{
    private readonly MeshCache meshes;
    private readonly SceneDrawList drawList = new();
    // By flat faces (1) and fog from the corners (2).
    private readonly LitShader[] lit =
    {
        new("meshes"), new("meshes", flatFaces: true), new("meshes", cornerFog: true), new("meshes", flatFaces: true, cornerFog: true),
    };
    private float fogDensity;
    // A software rasterizer starts on the nearest meshes while the farther ones are still being sent: about a
    // tenth of a full wave's triangles at a time (fewer, larger hand-overs left its threads idle longer; many
    // small ones cost more than they saved).
    private const int FlushTriangles = 4000;
    private bool blending;

    // Shared corners need the flat shaders: raylib's default shader would blend the corners' colours.
    public WorldRenderer() => meshes = new MeshCache(shareFlatCorners: Raylib.IsShaderValid(lit[1].Shader) && Raylib.IsShaderValid(lit[3].Shader));

    /// <summary>Draw calls of the last frame (for the frame-rate checks).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>
    /// Picks what <paramref name="camera"/> draws this frame: its before-culling callbacks, the frustum test, then its
    /// before-rendering callbacks, so the camera is left at the angle it draws with. Call before <see cref="Draw"/>.
    /// </summary>
    public void Cull(EngineCamera camera) => drawList.Build(camera);

    /// <summary>Draws the sky, then what the last <see cref="Cull"/> kept over it.</summary>
    public void Draw(EngineCamera camera, SkyRenderer sky)
    {
        var view = camera.WorldToCameraMatrix;
        var projection = ViewMatrices.Projection(camera);

        Rlgl.DrawRenderBatchActive();
        ViewMatrices.Begin3D(projection, view);
        SetFrameUniforms(camera);

        DrawCalls = 0;
        var opaque = drawList.Opaque;
        var transparent = drawList.Transparent;
        sky.DrawBehind(camera);
        blending = true;
        int handedOver = 0;
        for (int i = 0; i < opaque.Count; i++)
        {
            DrawItem(opaque[i]);
            handedOver += opaque[i].Renderer.Mesh!.TriangleCount;
            if (handedOver < FlushTriangles) continue;
            GlDirect.Flush();
            handedOver = 0;
        }
        for (int i = 0; i < transparent.Count; i++) DrawItem(transparent[i]);

        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        ViewMatrices.End3D();
        meshes.EndFrame();
    }

    private void DrawItem(in VisibleRenderer item)
    {
        var r = item.Renderer;
        var m = r.Material;
        bool zWrite = m.ZWrite;
        if (!zWrite) Rlgl.DisableDepthMask();
        // "_Cull" as the phone engine's materials say it: 0 draws both sides, otherwise back faces are culled.
        if (m.GetInt("_Cull", 2) == 0) Rlgl.DisableBackfaceCulling();
        else { Rlgl.EnableBackfaceCulling(); Rlgl.SetCullFace(ViewMatrices.CullFaceFront); }
        var mesh = meshes.Get(r.Mesh!, out bool opaqueColors, out bool flatFaces, out float longestEdge);
        bool cornerFog = ShaderSources.FogAtCorners(longestEdge * MaxScale(item.Model), fogDensity);
        var shader = lit[(flatFaces ? 1 : 0) + (cornerFog ? 2 : 0)];
        shader.SetUnlit(r.Unlit ? 1f : 0f);
        unsafe { shader.Material.Maps[(int)MaterialMapIndex.Albedo].Color = ColorUtil.ToColor(m.Color); }
        // Blending reads every covered pixel back: a software rasterizer pays for it even where alpha is 1.
        bool blend = r.Transparent || !opaqueColors || m.Color.W < 1f;
        if (blend != blending)
        {
            if (blend) Rlgl.EnableColorBlend();
            else Rlgl.DisableColorBlend();
            blending = blend;
        }
        Raylib.DrawMesh(mesh, shader.Material, ViewMatrices.ToRaylib(item.Model));
        DrawCalls++;
        RenderCounters.Draw(r.Mesh!.TriangleCount);
        if (!zWrite) Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// How much the model matrix stretches a length at most: its longest basis row or column, which is exact for a
    /// rotation with a scale on either side (what the scene's transforms make).
    /// </summary>
    private static float MaxScale(in Matrix4x4 m)
    {
        float rows = MathF.Max(m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
            MathF.Max(m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23, m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33));
        float columns = MathF.Max(m.M11 * m.M11 + m.M21 * m.M21 + m.M31 * m.M31,
            MathF.Max(m.M12 * m.M12 + m.M22 * m.M22 + m.M32 * m.M32, m.M13 * m.M13 + m.M23 * m.M23 + m.M33 * m.M33));
        return MathF.Sqrt(MathF.Max(rows, columns));
    }

    private void SetFrameUniforms(EngineCamera camera)
    {
        var light = FindMainLight();
        var dir = light != null ? Vector3.Normalize(light.Direction) : Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));
        var lc = light != null ? ColorUtil.Rgb(light.Color) * light.Intensity : Vector3.Zero;
        fogDensity = RenderSettings.Fog ? RenderSettings.FogDensity : 0f;
        var ambient = ColorUtil.Rgb(RenderSettings.AmbientLight);
        var fogColor = ColorUtil.Rgb(RenderSettings.FogColor);
        foreach (var shader in lit) shader.SetScene(dir, lc, ambient, fogColor, fogDensity, camera.Transform.Position);
    }

    private Light? mainLight;

    private Light? FindMainLight()
    {
        if (mainLight is { IsActiveAndEnabled: true, IsMain: true }) return mainLight;
        mainLight = null;
        Light? any = null;
        var roots = Runtime.Scenes.Roots;
        for (int i = 0; i < roots.Count && mainLight == null; i++) FindLight(roots[i], ref any);
        return mainLight ?? any;
    }

    private void FindLight(GameObject go, ref Light? any)
    {
        if (!go.ActiveInHierarchy || mainLight != null) return;
        var l = go.GetComponent<Light>();
        if (l is { Enabled: true })
        {
            if (l.IsMain) { mainLight = l; return; }
            any ??= l;
        }
        var ch = go.Children;
        for (int i = 0; i < ch.Count; i++) FindLight(ch[i], ref any);
    }

    public void Dispose()
    {
        meshes.Dispose();
        foreach (var shader in lit) shader.Unload();
    }
}
