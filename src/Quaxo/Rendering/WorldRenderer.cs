using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;
using Raylib_cs;
using EngineCamera = Quaxo.Engine.Rendering.Camera;
using RlMaterial = Raylib_cs.Material;

namespace Quaxo.Rendering;

/// <summary>
/// Draws the 3D scene for a camera: every active mesh renderer the camera sees, lit by the main light with
/// ambient and fog from the render settings. Opaque meshes go first, nearest first; transparent ones (alpha
/// below 1 or marked) after them, farthest first, with depth writing as their material says.
/// </summary>
internal sealed class WorldRenderer : IDisposable
{
    private const int CullFaceFront = 0;
    private const int CullFaceBack = 1;

    private struct Item
    {
        public MeshRenderer Renderer;
        public Matrix4x4 Model;
        public float Distance;
    }

    private readonly MeshCache meshes = new();
    private readonly List<Item> opaque = new();
    private readonly List<Item> transparent = new();
    private readonly List<MeshRenderer> found = new();
    // Cached delegates: sorting through an IComparer makes a new delegate on every call.
    private static readonly Comparison<Item> NearFirst = (a, b) => a.Distance.CompareTo(b.Distance);
    private static readonly Comparison<Item> FarFirst = (a, b) => b.Distance.CompareTo(a.Distance);
    private readonly Shader shader;
    private RlMaterial material;
    private readonly int locLightDir, locLightColor, locAmbient, locFog, locFogDensity, locViewPos, locUnlit;
    private float lastUnlit = -1f;

    public WorldRenderer()
    {
        shader = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        if (!Raylib.IsShaderValid(shader)) Log.Error("the lit shader did not compile; meshes draw with raylib's default shader");
        material = Raylib.LoadMaterialDefault();
        if (Raylib.IsShaderValid(shader)) material.Shader = shader;
        locLightDir = Raylib.GetShaderLocation(shader, "lightDir");
        locLightColor = Raylib.GetShaderLocation(shader, "lightColor");
        locAmbient = Raylib.GetShaderLocation(shader, "ambient");
        locFog = Raylib.GetShaderLocation(shader, "fogColor");
        locFogDensity = Raylib.GetShaderLocation(shader, "fogDensity");
        locViewPos = Raylib.GetShaderLocation(shader, "viewPos");
        locUnlit = Raylib.GetShaderLocation(shader, "unlit");
    }

    /// <summary>Draw calls of the last frame (for the frame-rate checks).</summary>
    public int DrawCalls { get; private set; }

    public void Draw(EngineCamera camera)
    {
        Collect(camera);
        var view = camera.WorldToCameraMatrix;
        var projection = ViewMatrices.Projection(camera);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(ViewMatrices.ToRaylib(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(ViewMatrices.ToRaylib(view));
        Rlgl.EnableDepthTest();
        SetFrameUniforms(camera);

        DrawCalls = 0;
        for (int i = 0; i < opaque.Count; i++) DrawItem(opaque[i]);
        for (int i = 0; i < transparent.Count; i++) DrawItem(transparent[i]);

        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFaceBack);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        meshes.EndFrame();
    }

    private void DrawItem(in Item item)
    {
        var r = item.Renderer;
        var m = r.Material;
        bool zWrite = m.ZWrite;
        if (!zWrite) Rlgl.DisableDepthMask();
        // "_Cull" as the phone engine's materials say it: 0 draws both sides, otherwise back faces are culled.
        if (m.GetInt("_Cull", 2) == 0) Rlgl.DisableBackfaceCulling();
        else { Rlgl.EnableBackfaceCulling(); Rlgl.SetCullFace(CullFaceFront); }
        float unlit = r.Unlit ? 1f : 0f;
        if (unlit != lastUnlit)
        {
            Raylib.SetShaderValue(shader, locUnlit, unlit, ShaderUniformDataType.Float);
            lastUnlit = unlit;
        }
        unsafe { material.Maps[(int)MaterialMapIndex.Albedo].Color = ColorUtil.ToColor(m.Color); }
        Raylib.DrawMesh(meshes.Get(r.Mesh!), material, ViewMatrices.ToRaylib(item.Model));
        DrawCalls++;
        if (!zWrite) Rlgl.EnableDepthMask();
    }

    private void SetFrameUniforms(EngineCamera camera)
    {
        var light = FindMainLight();
        var dir = light != null ? Vector3.Normalize(light.Direction) : Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));
        var lc = light != null ? ColorUtil.Rgb(light.Color) * light.Intensity : Vector3.Zero;
        Raylib.SetShaderValue(shader, locLightDir, dir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locLightColor, lc, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locAmbient, ColorUtil.Rgb(RenderSettings.AmbientLight), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locFog, ColorUtil.Rgb(RenderSettings.FogColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locFogDensity, RenderSettings.Fog ? RenderSettings.FogDensity : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locViewPos, camera.Transform.Position, ShaderUniformDataType.Vec3);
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

    private void Collect(EngineCamera camera)
    {
        opaque.Clear();
        transparent.Clear();
        found.Clear();
        var roots = Runtime.Scenes.Roots;
        for (int i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(false, found);
        var camPos = camera.Transform.Position;
        var view = camera.WorldToCameraMatrix;
        float tanY = MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad * 0.5f);
        float tanX = tanY * camera.Aspect;
        float cosX = 1f / MathF.Sqrt(1f + tanX * tanX), sinX = tanX * cosX;
        float cosY = 1f / MathF.Sqrt(1f + tanY * tanY), sinY = tanY * cosY;
        for (int i = 0; i < found.Count; i++)
        {
            var r = found[i];
            if (!r.Enabled || r.Mesh == null || r.Mesh.Indices.Length == 0) continue;
            int layer = r.GameObject.Layer & 31;
            if ((camera.CullingMask & (1 << layer)) == 0) continue;
            var model = r.Transform.LocalToWorld;
            var mesh = r.Mesh;
            var center = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, model);
            float radius = ((mesh.BoundsMax - mesh.BoundsMin) * 0.5f).Length() * MaxScale(model);
            var c = Vector3.Transform(center, view);
            float limit = camera.LayerCullDistances[layer] > 0 ? camera.LayerCullDistances[layer] : camera.FarClipPlane;
            if (c.Z + radius < camera.NearClipPlane || c.Z - radius > limit) continue;
            if (c.X * cosX - c.Z * sinX > radius || -c.X * cosX - c.Z * sinX > radius) continue;
            if (c.Y * cosY - c.Z * sinY > radius || -c.Y * cosY - c.Z * sinY > radius) continue;
            var item = new Item { Renderer = r, Model = model, Distance = Vector3.Distance(camPos, center) };
            if (r.Transparent || r.Material.Color.W < 1f) transparent.Add(item);
            else opaque.Add(item);
        }
        opaque.Sort(NearFirst);
        transparent.Sort(FarFirst);
    }

    private static float MaxScale(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
        MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));

    public void Dispose()
    {
        meshes.Dispose();
        // Unloads our shader and the maps, and leaves raylib's default texture alone.
        Raylib.UnloadMaterial(material);
    }
}
