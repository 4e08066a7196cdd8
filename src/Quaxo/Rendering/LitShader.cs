using System.Numerics;
using Quaxo.Engine.Diagnostics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Quaxo.Rendering;

/// <summary>
/// The lit mesh shader on a material of its own, with its uniforms' locations. The material owns the shader once it
/// is set on it (a shader that did not compile leaves raylib's default one on it).
/// </summary>
internal sealed class LitShader
{
    public readonly Shader Shader;
    public RlMaterial Material;
    private readonly int locLightDir, locLightColor, locAmbient, locFog, locFogDensity, locViewPos, locUnlit;
    private float unlit = float.NaN;

    /// <param name="user">What draws with it, for the log line when the shader does not compile.</param>
    /// <param name="flatFaces">For meshes whose triangles each have one colour and one normal (see <see cref="ShaderSources.Lit"/>).</param>
    /// <param name="cornerFog">For meshes whose triangles are small enough to take the fog from their corners.</param>
    public LitShader(string user, bool flatFaces = false, bool cornerFog = false)
    {
        var (vertex, fragment) = ShaderSources.Lit(flatFaces, cornerFog);
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        Material = Raylib.LoadMaterialDefault();
        if (Raylib.IsShaderValid(Shader)) Material.Shader = Shader;
        else Log.Error("the lit shader did not compile; " + user + " draw with raylib's default shader");
        locLightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        locLightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        locAmbient = Raylib.GetShaderLocation(Shader, "ambient");
        locFog = Raylib.GetShaderLocation(Shader, "fogColor");
        locFogDensity = Raylib.GetShaderLocation(Shader, "fogDensity");
        locViewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        locUnlit = Raylib.GetShaderLocation(Shader, "unlit");
    }

    /// <summary>The light, fog and eye of what is drawn next; <paramref name="lightDirection"/> is normalised.</summary>
    public void SetScene(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 fogColor, float fogDensity, Vector3 eye)
    {
        Raylib.SetShaderValue(Shader, locLightDir, lightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locLightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locAmbient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locFog, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locFogDensity, fogDensity, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, locViewPos, eye, ShaderUniformDataType.Vec3);
    }

    /// <summary>1 draws the vertex colours as they are, 0 lights them.</summary>
    public void SetUnlit(float value)
    {
        if (value == unlit) return;
        Raylib.SetShaderValue(Shader, locUnlit, value, ShaderUniformDataType.Float);
        unlit = value;
    }

    /// <summary>Unloads the material with its maps and the shader, and leaves raylib's default texture alone.</summary>
    public void Unload() => Raylib.UnloadMaterial(Material);
}
