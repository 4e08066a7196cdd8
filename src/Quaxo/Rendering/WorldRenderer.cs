using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;
using Raylib_cs;
using EngineCamera = Quaxo.Engine.Rendering.Camera;

namespace Quaxo.Rendering;

/// <summary>
/// Draws the 3D scene for a camera: every active mesh renderer the camera sees, lit by the main light with
/// ambient and fog from the render settings. Opaque meshes go first, nearest first; transparent ones (alpha
/// below 1 or marked) after them, farthest first, with depth writing as their material says.
/// </summary>
internal sealed class WorldRenderer : IDisposable
{
    private readonly MeshCache meshes = new();
    private readonly SceneDrawList drawList = new();
    private readonly LitShader lit = new("meshes");
    private readonly LitShader litFlat = new("meshes", flatFaces: true);
    // A software rasterizer starts on the nearest meshes while the farther ones are still being sent: about a
    // tenth of a full wave's triangles at a time (fewer, larger hand-overs left its threads idle longer; many
    // small ones cost more than they saved).
    private const int FlushTriangles = 4000;
    private bool blending;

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
        var mesh = meshes.Get(r.Mesh!, out bool opaqueColors, out bool flatFaces);
        var shader = flatFaces ? litFlat : lit;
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

    private void SetFrameUniforms(EngineCamera camera)
    {
        var light = FindMainLight();
        var dir = light != null ? Vector3.Normalize(light.Direction) : Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));
        var lc = light != null ? ColorUtil.Rgb(light.Color) * light.Intensity : Vector3.Zero;
        float fog = RenderSettings.Fog ? RenderSettings.FogDensity : 0f;
        var ambient = ColorUtil.Rgb(RenderSettings.AmbientLight);
        var fogColor = ColorUtil.Rgb(RenderSettings.FogColor);
        lit.SetScene(dir, lc, ambient, fogColor, fog, camera.Transform.Position);
        litFlat.SetScene(dir, lc, ambient, fogColor, fog, camera.Transform.Position);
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
        lit.Unload();
        litFlat.Unload();
    }
}
