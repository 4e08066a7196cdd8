/*
 * Exercises the glitch effects in both variants, from the material each one puts on its camera to
 * the rewind that switches them on. OnCamera builds one camera with one effect, and the tests then
 * toggle the effect, change its settings or rewind the game. Settings reach the material when the
 * camera raises its pre-render event, so a test that changes a setting calls RaisePreRender before
 * reading it back. The effect's material and the camera's Effects list must agree: one entry while
 * enabled, none while disabled.
 */
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;
using Quaxo.Game.Aim;
using Quaxo.Tests.DuckHunt;

namespace Quaxo.Tests.Replay;

public class GlitchEffectTests : TestBase
{
    /// <summary>
    /// Returns the effect already enabled and holding its material, because both components are
    /// added to an active object and the starts are run before returning. Tests that need it off
    /// must disable it themselves.
    /// </summary>
    private static (GlitchyFootageEffect Effect, Camera Camera) OnCamera(bool full)
    {
        var go = new GameObject("Camera");
        var camera = go.AddComponent<Camera>();
        GlitchyFootageEffect effect = full ? go.AddComponent<GlitchCameraShader>() : go.AddComponent<MobileGlitchCameraShader>();
        Runtime.Scenes.RunStarts();
        return (effect, camera);
    }

    /// <summary>
    /// Runs three enable and disable rounds per variant. A material kept from an earlier round
    /// would be found in the seen list, and one left on the camera would break the single-entry
    /// check.
    /// </summary>
    [Theory]
    [InlineData(false, "Custom/Mobile Glitchy Footage Shader")]
    [InlineData(true, "Custom/Glitchy Footage Shader")]
    public void EachEnableMakesAMaterialOnTheCameraAndEachDisableLetsItGo(bool full, string shader)
    {
        var (effect, camera) = OnCamera(full);
        var seen = new List<Material>();
        for (int i = 0; i < 3; i++)
        {
            // In the first round the effect is already on from OnCamera, so this changes nothing;
            // from the second round on it has to build a new material.
            effect.Enabled = true;
            var m = effect.material!;
            Assert.Equal(shader, m.Shader);
            Assert.DoesNotContain(m, seen);
            seen.Add(m);
            Assert.Single(camera.Effects);
            Assert.Same(m, camera.Effects[0].Material);

            effect.Enabled = false;
            Assert.Null(effect.material);
            Assert.Empty(camera.Effects);
        }
    }

    [Fact]
    public void TheMaterialCarriesEverySettingAndFollowsChangesBeforeEachPicture()
    {
        var (effect, camera) = OnCamera(full: true);
        var glitch = (GlitchCameraShader)effect;
        var m = glitch.material!;
        // The -1 fallback is a value no setting uses, so a property missing from the material
        // fails here instead of passing on a lucky default.
        Assert.Equal(5f, m.GetFloat("_GlitchInterval", -1f));
        Assert.Equal(0.9f, m.GetFloat("_GlitchRate", -1f));
        Assert.Equal(640f, m.GetFloat("_ResHorizontal", -1f));
        Assert.Equal(480f, m.GetFloat("_ResVertical", -1f));
        Assert.Equal(1f, m.GetFloat("_WhiteNoiseIntensity", -1f));
        Assert.Equal(1f, m.GetFloat("_WaveNoiseIntensity", -1f));
        Assert.Equal(1f, m.GetFloat("_RGBShiftIntensity", -1f));
        Assert.Equal(1, m.GetInt("_ScanlineGlitchEnabled", -1));
        Assert.Equal(1, m.GetInt("_BlockGlitchEnabled", -1));
        Assert.Equal(1, m.GetInt("_ShakeGlitchEnabled", -1));
        Assert.Equal(Vector4.One, m.GetColor("_GlitchColor", Vector4.Zero));

        glitch.GlitchInterval = 2f;
        glitch.GlitchRate = 0.3f;
        glitch.HorizontalResolution = 320f;
        glitch.VerticalResolution = 240f;
        glitch.WhiteNoiseIntensity = 0.1f;
        glitch.WaveNoiseIntensity = 0.2f;
        glitch.RGBShiftIntensity = 0.3f;
        glitch.EnableScanlineGlitch = false;
        glitch.EnableBlockGlitch = false;
        glitch.EnableShakeGlitch = false;
        glitch.GlitchTint = new Vector4(1f, 0.5f, 0.5f, 1f);
        // The setters above are not expected to write to the material themselves; this event is
        // the point by which the new values must have arrived.
        camera.RaisePreRender();
        Assert.Equal(2f, m.GetFloat("_GlitchInterval"));
        Assert.Equal(0.3f, m.GetFloat("_GlitchRate"));
        Assert.Equal(320f, m.GetFloat("_ResHorizontal"));
        Assert.Equal(240f, m.GetFloat("_ResVertical"));
        Assert.Equal(0.1f, m.GetFloat("_WhiteNoiseIntensity"));
        Assert.Equal(0.2f, m.GetFloat("_WaveNoiseIntensity"));
        Assert.Equal(0.3f, m.GetFloat("_RGBShiftIntensity"));
        // A switched-off toggle must be stored as 0. With the fallback at -1, a property that was
        // dropped is told apart from one that was turned off.
        Assert.Equal(0, m.GetInt("_ScanlineGlitchEnabled", -1));
        Assert.Equal(0, m.GetInt("_BlockGlitchEnabled", -1));
        Assert.Equal(0, m.GetInt("_ShakeGlitchEnabled", -1));
        Assert.Equal(new Vector4(1f, 0.5f, 0.5f, 1f), m.GetColor("_GlitchColor", Vector4.Zero));
    }

    [Fact]
    public void TheMobileEffectHasNoTintAndItsTogglesSetTheSwitches()
    {
        var (effect, camera) = OnCamera(full: false);
        var mobile = (MobileGlitchCameraShader)effect;
        Assert.False(mobile.material!.HasProperty("_GlitchColor"));
        // Shake is turned off and then on again, so its expected 1 shows that the last call wins,
        // while block and scanline stay at 0.
        mobile.OnEnableBlockGlitchChanged(false);
        mobile.OnEnableShakeGlitchChanged(false);
        mobile.OnEnableScanlineGlitchChanged(false);
        mobile.OnEnableShakeGlitchChanged(true);
        camera.RaisePreRender();
        Assert.Equal(0, mobile.material.GetInt("_BlockGlitchEnabled", -1));
        Assert.Equal(1, mobile.material.GetInt("_ShakeGlitchEnabled", -1));
        Assert.Equal(0, mobile.material.GetInt("_ScanlineGlitchEnabled", -1));
    }

    /// <summary>
    /// Keeps a reference to the material past the disable. The later rate of 0.1 must not reach it,
    /// so it still reads the default 0.9 even though the camera goes on raising pre-render.
    /// </summary>
    [Fact]
    public void AStaleMaterialIsNotRewrittenAfterDisable()
    {
        var (effect, camera) = OnCamera(full: false);
        var old = effect.material!;
        effect.Enabled = false;
        effect.GlitchRate = 0.1f;
        camera.RaisePreRender();
        Assert.Equal(0.9f, old.GetFloat("_GlitchRate"));
    }

    [Fact]
    public void TheGlitchIsOnExactlyFromTheRewindsStartToTheEndOfItsCountdown()
    {
        var gm = DuckFixture.Manager();
        var (effect, camera) = OnCamera(full: false);
        // OnCamera leaves the effect enabled, so it is switched off first; otherwise the check
        // after Rewind would pass without the glitcher doing anything.
        effect.Enabled = false;
        var glitcher = new GameObject("Glitcher").AddComponent<RewindGlitcher>();
        glitcher.CameraShader = (MobileGlitchCameraShader)effect;
        Runtime.Step();

        gm.Rewind(2f);
        Assert.True(effect.Enabled);
        Assert.Single(camera.Effects);
        // 2 s of rewind at 0.7 of its speed, then the 4 s countdown.
        Runtime.Run(2f * 0.7f + 4f - 0.04f);
        Assert.True(effect.Enabled);
        // The whole span is 1.4 + 4 = 5.4 s. The run above stops at 5.36 s with the effect still
        // on, and this one goes on to 5.46 s, just past the end.
        Runtime.Run(0.1);
        Assert.False(gm.Rewinding);
        Assert.False(effect.Enabled);
        Assert.Empty(camera.Effects);
    }
}
