/*
 * Composes a frame by sending the main camera's view through culling and world drawing, either
 * straight to the window or through an off-screen target when effects are wanted. The UI and then
 * the ad overlay are drawn last in both cases, and also when there is no camera. Draw needs the
 * window's drawing pass to be open already.
 */
using Quaxo.Engine.Rendering;
using Raylib_cs;
using EngineCamera = Quaxo.Engine.Rendering.Camera;

namespace Quaxo.Rendering;

/// <summary>
/// One frame's picture: the main camera's sky and meshes, its full-screen effects, then the UI on top. Owns every
/// GPU resource it made and releases them on dispose (before the window closes).
/// </summary>
internal sealed class Renderer : IDisposable
{
    private static readonly Color NoCameraColor = new(24, 26, 32, 255);

    private readonly FontSet fonts;
    private readonly WorldRenderer world;
    private readonly SkyRenderer sky;
    private readonly PostEffectRunner effects;
    private readonly UIRenderer ui;

    public Renderer()
    {
        fonts = new FontSet();
        world = new WorldRenderer();
        sky = new SkyRenderer();
        effects = new PostEffectRunner();
        ui = new UIRenderer(fonts);
    }

    public int DrawCalls => world.DrawCalls;
    public int UIElements => ui.ElementCount;

    /// <summary>Draws inside BeginDrawing/EndDrawing.</summary>
    public void Draw(int width, int height)
    {
        var camera = EngineCamera.Main;
        if (camera == null)
        {
            GlDirect.ClearAll(NoCameraColor);
        }
        else
        {
            world.Cull(camera);
            // True sends the scene into a texture for Apply to read; false draws it directly.
            if (effects.Prepare(camera))
            {
                Raylib.BeginTextureMode(effects.SceneTarget(width, height));
                DrawWorld(camera);
                Raylib.EndTextureMode();
                // Comes after EndTextureMode, so it clears the window and not the scene just
                // rendered.
                GlDirect.ClearAll(Color.Black);
                effects.Apply();
            }
            else
            {
                DrawWorld(camera);
            }
        }
        ui.Draw(width, height);
        AdOverlay.Draw(width, height, fonts);
    }

    private void DrawWorld(EngineCamera camera)
    {
        // With no skybox the sky draws nothing, and this colour remains as the background.
        GlDirect.ClearAll(ColorUtil.ToColor(RenderSettings.FogColor));
        world.Draw(camera, sky);
    }

    public void Dispose()
    {
        // Reverse order of construction: the UI was built on the fonts, so they go last.
        ui.Dispose();
        effects.Dispose();
        sky.Dispose();
        world.Dispose();
        fonts.Dispose();
    }
}
