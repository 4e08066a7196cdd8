using System.Numerics;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Scene;
using Quaxo.Game.Content;
using Raylib_cs;

namespace Quaxo.Rendering;

/// <summary>
/// The selector cards' pictures: each gun or spot rendered once into its own texture the first time a card asks
/// for it, kept for the run and released with the renderer. Render textures come out upside down, so they are
/// drawn with a negative source height.
/// </summary>
internal sealed class CardPictures : IDisposable
{
    public const int Width = 640;
    public const int Height = (int)(Width / CardScenes.Aspect);

    private readonly Dictionary<string, RenderTexture2D> pictures = new(StringComparer.Ordinal);
    private readonly HashSet<string> missing = new(StringComparer.Ordinal);
    // Made on the first picture: most runs never open a selector.
    private LitShader? lit;

    public int Count => pictures.Count;

    /// <summary>Renders the named card if it has not been yet. Call between frames' UI passes, outside any scissor.</summary>
    public void Prepare(string name)
    {
        if (pictures.ContainsKey(name) || missing.Contains(name)) return;
        var scene = CardScenes.For(name);
        if (scene == null)
        {
            missing.Add(name);
            Log.Info("no card picture named '" + name + "'");
            return;
        }
        pictures.Add(name, Render(scene));
    }

    public bool TryGet(string name, out Texture2D texture)
    {
        if (pictures.TryGetValue(name, out var rt)) { texture = rt.Texture; return true; }
        texture = default;
        return false;
    }

    /// <summary>Draws a rendered card centred at a pixel point, <paramref name="halfHeight"/> pixels above and below it.</summary>
    public void Draw(Texture2D texture, Vector2 center, float halfHeight, float rotation, Vector4 tint)
    {
        float h = halfHeight * 2f, w = h * CardScenes.Aspect;
        var source = new Rectangle(0, 0, texture.Width, -texture.Height);
        var dest = new Rectangle(center.X, center.Y, w, h);
        Raylib.DrawTexturePro(texture, source, dest, new Vector2(w * 0.5f, h * 0.5f), -rotation, ColorUtil.ToColor(tint));
    }

    private RenderTexture2D Render(CardScene scene)
    {
        lit ??= new LitShader("card pictures");
        var target = Raylib.LoadRenderTexture(Width, Height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        using var meshes = new MeshCache();
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(ColorUtil.ToColor(scene.BackdropBottom));
        Raylib.DrawRectangleGradientV(0, 0, Width, Height, ColorUtil.ToColor(scene.BackdropTop), ColorUtil.ToColor(scene.BackdropBottom));
        Rlgl.DrawRenderBatchActive();

        var forward = Vector3.Normalize(scene.Target - scene.Eye);
        var camera = Matrix4x4.CreateFromQuaternion(MathUtil.LookRotation(forward)) * Matrix4x4.CreateTranslation(scene.Eye);
        Matrix4x4.Invert(camera, out var view);
        var projection = ViewMatrices.Projection(scene.FieldOfView, CardScenes.Aspect, scene.Near, scene.Far);
        ViewMatrices.Begin3D(projection, view);
        lit.SetScene(Vector3.Normalize(scene.LightDirection), ColorUtil.Rgb(scene.LightColor), ColorUtil.Rgb(scene.Ambient),
            ColorUtil.Rgb(scene.FogColor), scene.FogDensity, scene.Eye);
        lit.SetUnlit(0f);
        unsafe { lit.Material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White; }
        foreach (var part in scene.Parts)
        {
            if (part.DoubleSided) Rlgl.DisableBackfaceCulling();
            else { Rlgl.EnableBackfaceCulling(); Rlgl.SetCullFace(ViewMatrices.CullFaceFront); }
            Raylib.DrawMesh(meshes.Get(part.Mesh), lit.Material, ViewMatrices.ToRaylib(part.Model));
        }
        ViewMatrices.End3D();
        Raylib.EndTextureMode();
        return target;
    }

    public void Dispose()
    {
        foreach (var rt in pictures.Values) Raylib.UnloadRenderTexture(rt);
        pictures.Clear();
        lit?.Unload();
        lit = null;
    }
}
