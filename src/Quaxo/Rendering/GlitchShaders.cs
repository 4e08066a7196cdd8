/*
 * Supplies two fragment shaders that distort the camera's picture, and the code that feeds them
 * from a material. Register hands each source to PostEffects together with the Bind method of its
 * own Binder. PostEffectRunner later compiles the source when a camera's effect names it, and
 * calls Bind on each pass just before it draws the picture through the shader. Bind copies the
 * material's values into uniforms, walking the property tables by index and using locations cached
 * per shader id. The time uniform is not set here but by the runner.
 */
using System.Numerics;
using Quaxo.Game.Aim;
using Raylib_cs;
using EngineMaterial = Quaxo.Engine.Rendering.Material;

namespace Quaxo.Rendering;

/// <summary>
/// The two video-glitch post effects the rewind shows, registered under the shader names their materials carry.
/// Every material property of the glitch components drives a uniform of the same name; switches arrive as ints.
/// </summary>
public static class GlitchShaders
{
    /// <summary>
    /// The key of the full effect in the PostEffects registry. Lookup is ordinal, so a material's
    /// shader name must match it exactly, case included, or the runner skips the effect.
    /// </summary>
    public const string GlitchyFootage = GlitchCameraShader.Shader;
    public const string MobileGlitchyFootage = MobileGlitchCameraShader.Shader;
    /// <summary>
    /// Declared as a uniform only in FullSource, which is why it stays out of the shared tables
    /// below and only a tinted Binder handles it.
    /// </summary>
    private const string GlitchColor = GlitchCameraShader.GlitchColorProperty;

    /// <summary>Float properties with the defaults the glitch components start with.</summary>
    internal static readonly (string Name, float Default)[] FloatProperties =
    {
        (GlitchyFootageEffect.GlitchIntervalProperty, 5f),
        (GlitchyFootageEffect.GlitchRateProperty, 0.9f),
        (GlitchyFootageEffect.ResHorizontalProperty, 640f),
        (GlitchyFootageEffect.ResVerticalProperty, 480f),
        (GlitchyFootageEffect.WhiteNoiseIntensityProperty, 1f),
        (GlitchyFootageEffect.WaveNoiseIntensityProperty, 1f),
        (GlitchyFootageEffect.RGBShiftIntensityProperty, 1f),
    };

    /// <summary>
    /// Bind reads these as ints with a default of 1, so a glitch whose switch the material does not
    /// set is on.
    /// </summary>
    internal static readonly string[] SwitchProperties =
    {
        GlitchyFootageEffect.ScanlineGlitchEnabledProperty,
        GlitchyFootageEffect.BlockGlitchEnabledProperty,
        GlitchyFootageEffect.ShakeGlitchEnabledProperty,
    };

    /// <summary>Registers both effects; compiling waits for their first use, so this may run before the window opens.</summary>
    public static void Register()
    {
        // Each effect gets its own Binder because a Binder remembers the locations of one shader
        // only; a shared one would look them up again whenever a chain switched between the two
        // effects. True is passed here since this source has the tint uniform.
        PostEffects.Register(GlitchyFootage, FullSource, new Binder(true).Bind);
        PostEffects.Register(MobileGlitchyFootage, MobileSource, new Binder(false).Bind);
    }

    /// <summary>
    /// Goes first in both sources, as GLSL wants #version ahead of all other code. In glitchAmount
    /// an interval of 5 and a rate of 0.9 give a burst while the phase is below 0.9, the first 4.5
    /// of every 5 seconds. Both mains pass floor(time * 15) as the slice, so within a burst the
    /// hash turns the glitch on or off 15 times a second, on when it reaches 0.4. The max with 0.01
    /// keeps a zero interval from dividing by zero.
    /// </summary>
    private const string Uniforms = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform float time;
        uniform float _GlitchInterval;
        uniform float _GlitchRate;
        uniform float _ResHorizontal;
        uniform float _ResVertical;
        uniform float _WhiteNoiseIntensity;
        uniform float _WaveNoiseIntensity;
        uniform float _RGBShiftIntensity;
        uniform int _ScanlineGlitchEnabled;
        uniform int _BlockGlitchEnabled;
        uniform int _ShakeGlitchEnabled;
        out vec4 finalColor;

        float hash(vec2 p) { return fract(sin(dot(p, vec2(12.9898, 78.233))) * 43758.5453); }

        // Bursts fill the first _GlitchRate share of every _GlitchInterval seconds and flicker within it.
        float glitchAmount(float slice)
        {
            float phase = fract(time / max(_GlitchInterval, 0.01));
            float burst = 1.0 - step(clamp(_GlitchRate, 0.0, 1.0), phase);
            return burst * step(0.4, hash(vec2(slice, 0.37)));
        }

        """;

    // Shake, tape wobble, sliding lines, torn blocks, a three-tap colour split, scanlines, a rolling band,
    // grain, a vignette and the tint.
    internal const string FullSource = Uniforms + """
        uniform vec4 _GlitchColor;

        void main()
        {
            vec2 res = max(vec2(_ResHorizontal, _ResVertical), vec2(16.0));
            float slice = floor(time * 15.0);
            float g = glitchAmount(slice);
            vec2 uv = fragTexCoord;

            if (_ShakeGlitchEnabled != 0)
                uv += (vec2(hash(vec2(slice, 1.3)), hash(vec2(slice, 2.9))) - 0.5) * vec2(0.012, 0.03) * g;

            uv.x += (sin(uv.y * 24.0 + time * 5.0) + 0.5 * sin(uv.y * 71.0 - time * 9.0)) * 0.0016 * _WaveNoiseIntensity;

            if (_ScanlineGlitchEnabled != 0)
            {
                float line = floor(uv.y * res.y / 3.0);
                uv.x += step(0.9, hash(vec2(line, slice))) * (hash(vec2(slice, line)) - 0.5) * 0.08 * g;
            }

            float invert = 0.0;
            if (_BlockGlitchEnabled != 0)
            {
                vec2 block = floor(uv * vec2(12.0, 8.0) * (1.0 + floor(hash(vec2(slice, 7.0)) * 3.0)));
                float b = hash(block + vec2(slice * 0.17, slice));
                uv += (vec2(hash(block + 3.1), hash(block + 5.7)) - 0.5) * vec2(0.12, 0.04) * step(0.9, b) * g;
                invert = step(0.975, b) * g;
            }

            uv = clamp((floor(uv * res) + 0.5) / res, 0.0, 1.0);
            vec2 shift = vec2(0.0025 + 0.01 * g, 0.0008 * g) * _RGBShiftIntensity;
            vec3 c = vec3(texture(texture0, uv + shift).r, texture(texture0, uv).g, texture(texture0, uv - shift).b);
            c = mix(c, 1.0 - c, invert);

            c *= 0.9 + 0.1 * cos(fragTexCoord.y * res.y * 3.14159);
            c += smoothstep(0.95, 1.0, fract(fragTexCoord.y * 0.5 + time * 0.12)) * 0.12 * _WaveNoiseIntensity;
            c += (hash(floor(fragTexCoord * res) + fract(time * 7.31) * 113.0) - 0.5) * 0.22 * _WhiteNoiseIntensity;
            vec2 d = fragTexCoord - 0.5;
            c *= 1.0 - dot(d, d) * 0.6;
            c *= mix(vec3(1.0), _GlitchColor.rgb, 0.35 + 0.65 * g);
            finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
        }
        """;

    // The same glitches with fewer lookups and no band, vignette or tint.
    internal const string MobileSource = Uniforms + """
        void main()
        {
            vec2 res = max(vec2(_ResHorizontal, _ResVertical), vec2(16.0));
            float slice = floor(time * 15.0);
            float g = glitchAmount(slice);
            vec2 uv = fragTexCoord;

            if (_ShakeGlitchEnabled != 0)
                uv.y += (hash(vec2(slice, 2.9)) - 0.5) * 0.03 * g;

            uv.x += sin(uv.y * 24.0 + time * 5.0) * 0.002 * _WaveNoiseIntensity;

            if (_ScanlineGlitchEnabled != 0)
            {
                float line = floor(uv.y * res.y / 3.0);
                uv.x += step(0.9, hash(vec2(line, slice))) * 0.04 * g;
            }

            if (_BlockGlitchEnabled != 0)
            {
                vec2 block = floor(uv * vec2(10.0, 6.0));
                uv.x += (hash(block + 3.1) - 0.5) * 0.1 * step(0.9, hash(block + slice)) * g;
            }

            uv = clamp((floor(uv * res) + 0.5) / res, 0.0, 1.0);
            float shift = (0.003 + 0.008 * g) * _RGBShiftIntensity;
            vec3 c = texture(texture0, uv).rgb;
            c.r = texture(texture0, uv + vec2(shift, 0.0)).r;
            c.b = texture(texture0, uv - vec2(shift, 0.0)).b;

            c *= 0.9 + 0.1 * cos(fragTexCoord.y * res.y * 3.14159);
            c += (hash(floor(fragTexCoord * res) + fract(time * 7.31) * 113.0) - 0.5) * 0.22 * _WhiteNoiseIntensity;
            finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
        }
        """;

    /// <summary>Sets the uniforms from the material; locations are looked up once per compiled shader.</summary>
    private sealed class Binder
    {
        private readonly bool tinted;
        /// <summary>
        /// Entry i belongs to FloatProperties[i], and switchLocations pairs with SwitchProperties
        /// the same way. A property added to a table is therefore picked up here, but the shader
        /// source must declare its uniform too.
        /// </summary>
        private readonly int[] floatLocations = new int[FloatProperties.Length];
        private readonly int[] switchLocations = new int[SwitchProperties.Length];
        private int tintLocation = -1;
        /// <summary>
        /// Id of the shader the cached locations were read from. It starts at 0, which no compiled
        /// program has, so the first Bind looks them up.
        /// </summary>
        private uint shaderId;

        public Binder(bool tinted) => this.tinted = tinted;

        /// <summary>
        /// Runs inside the runner's shader mode. Uniform values stay in the shader between draws,
        /// so all are written again each time; otherwise a second material on the same shader would
        /// inherit the first one's values.
        /// </summary>
        public void Bind(Shader shader, EngineMaterial material)
        {
            // A recompiled effect arrives with another id, because the runner loads the new shader
            // before it unloads the old one. Locations from the old program may not fit the new
            // one.
            if (shader.Id != shaderId) Locate(shader);
            for (int i = 0; i < FloatProperties.Length; i++)
            {
                // raylib reports -1 for a uniform the compiled shader does not have, which
                // includes one the GLSL compiler dropped as unused.
                if (floatLocations[i] < 0) continue;
                var (name, fallback) = FloatProperties[i];
                Raylib.SetShaderValue(shader, floatLocations[i], material.GetFloat(name, fallback), ShaderUniformDataType.Float);
            }
            for (int i = 0; i < SwitchProperties.Length; i++)
            {
                if (switchLocations[i] < 0) continue;
                // Folds any non-zero value to 1, so 3 and -1 both switch the glitch on.
                int on = material.GetInt(SwitchProperties[i], 1) != 0 ? 1 : 0;
                Raylib.SetShaderValue(shader, switchLocations[i], on, ShaderUniformDataType.Int);
            }
            // White is the neutral default: the shader multiplies the picture by a mix of white
            // and this colour, weighted 0.35 between glitches and up to 1 during one. A channel of
            // 0 thus dims to 0.65 at rest.
            if (tinted && tintLocation >= 0)
                Raylib.SetShaderValue(shader, tintLocation, material.GetColor(GlitchColor, Vector4.One), ShaderUniformDataType.Vec4);
        }

        /// <summary>
        /// Refreshes all cached locations together with the id, so they describe the same program.
        /// </summary>
        private void Locate(Shader shader)
        {
            shaderId = shader.Id;
            for (int i = 0; i < FloatProperties.Length; i++) floatLocations[i] = Raylib.GetShaderLocation(shader, FloatProperties[i].Name);
            for (int i = 0; i < SwitchProperties.Length; i++) switchLocations[i] = Raylib.GetShaderLocation(shader, SwitchProperties[i]);
            tintLocation = tinted ? Raylib.GetShaderLocation(shader, GlitchColor) : -1;
        }
    }
}
