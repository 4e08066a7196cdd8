using System.Numerics;

namespace Quaxo.Engine.Rendering;

/// <summary>A shader by name with colour, float, int and colour properties, and the depth-write switch.</summary>
public class Material
{
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> colors = new(StringComparer.Ordinal);
    private const string ZWriteName = "_ZWrite";
    // What "_ZWrite" was last set to (-1 before that): a bird's fade sets the switch every step.
    private int zWrite = -1;

    public Material(string shader = "Standard") => Shader = shader;

    public Material(Material other)
    {
        Shader = other.Shader;
        Name = other.Name;
        Color = other.Color;
        foreach (var kv in other.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in other.ints) ints[kv.Key] = kv.Value;
        foreach (var kv in other.colors) colors[kv.Key] = kv.Value;
    }

    public string Shader { get; set; }
    public string Name { get; set; } = "Material";

    /// <summary>Main colour, RGBA in 0..1.</summary>
    public Vector4 Color { get; set; } = Vector4.One;

    /// <summary>Whether the material writes depth ("_ZWrite" 1 or 0).</summary>
    public bool ZWrite
    {
        get => GetInt(ZWriteName, 1) != 0;
        set
        {
            int v = value ? 1 : 0;
            if (zWrite != v) SetInt(ZWriteName, v);
        }
    }

    /// <summary>Raised when a property changes, so a renderer can refresh uniforms lazily.</summary>
    public int Version { get; private set; }

    public void SetFloat(string name, float v) { floats[name] = v; Version++; }
    public float GetFloat(string name, float fallback = 0f) => floats.TryGetValue(name, out var v) ? v : fallback;
    public void SetInt(string name, int v)
    {
        ints[name] = v;
        Version++;
        if (name == ZWriteName) zWrite = v;
    }
    public int GetInt(string name, int fallback = 0) => ints.TryGetValue(name, out var v) ? v : fallback;
    public void SetColor(string name, Vector4 v) { colors[name] = v; Version++; }
    public Vector4 GetColor(string name, Vector4 fallback) => colors.TryGetValue(name, out var v) ? v : fallback;
    public bool HasProperty(string name) => floats.ContainsKey(name) || ints.ContainsKey(name) || colors.ContainsKey(name);
}

/// <summary>A gradient sky: zenith, horizon and ground colours, a sun, and the fog that melts far things into it.</summary>
public sealed class SkyMaterial : Material
{
    public SkyMaterial() : base("Skybox/Gradient") { }

    public Vector4 TopColor { get; set; } = new(0.35f, 0.55f, 0.85f, 1f);
    public Vector4 HorizonColor { get; set; } = new(0.8f, 0.88f, 0.95f, 1f);
    public Vector4 GroundColor { get; set; } = new(0.45f, 0.5f, 0.4f, 1f);
    /// <summary>Direction towards the sun (normalised on use).</summary>
    public Vector3 SunDirection { get; set; } = new(0.3f, 0.5f, 0.8f);
    public Vector4 SunColor { get; set; } = new(1f, 0.95f, 0.8f, 1f);
    public float SunSize { get; set; } = 0.03f;
    /// <summary>Fog density for exponential-squared distance fog.</summary>
    public float FogDensity { get; set; } = 0.004f;
    /// <summary>Clouds: 0 none, 1 overcast.</summary>
    public float CloudCover { get; set; } = 0.3f;
    /// <summary>The high variant draws clouds and the sun disc; the low one only the gradient.</summary>
    public bool HighQuality { get; set; } = true;
}
