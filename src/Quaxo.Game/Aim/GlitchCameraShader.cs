/*
 * Extends the base effect with one colour, written to the material alongside the inherited
 * settings, and names the shader from which the base class builds that material.
 */
using System.Numerics;
using Quaxo.Engine.Rendering;

namespace Quaxo.Game.Aim;

/// <summary>The fuller glitch effect, with a tint over the glitched picture.</summary>
public class GlitchCameraShader : GlitchyFootageEffect
{
    public const string Shader = "Custom/Glitchy Footage Shader";
    public const string GlitchColorProperty = "_GlitchColor";

    public Vector4 GlitchTint = Vector4.One;

    public override string ShaderName => Shader;

    public override void WriteProperties(Material target)
    {
        // Without this call the inherited settings would never reach the shader.
        base.WriteProperties(target);
        target.SetColor(GlitchColorProperty, GlitchTint);
    }
}
