using System.Numerics;
using Quaxo.Engine.Scene;

namespace Quaxo.Engine.Rendering;

/// <summary>Triangles with per-vertex colours and normals, made procedurally by the content and uploaded by a renderer.</summary>
public sealed class MeshData
{
    public MeshData(string name, Vector3[] positions, Vector3[] normals, Vector4[] colors, ushort[] indices)
    {
        if (positions.Length != normals.Length || positions.Length != colors.Length) throw new ArgumentException("vertex arrays differ in length");
        if (indices.Length % 3 != 0) throw new ArgumentException("index count is not a multiple of 3");
        Name = name;
        Positions = positions;
        Normals = normals;
        Colors = colors;
        Indices = indices;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        BoundsMin = positions.Length > 0 ? min : Vector3.Zero;
        BoundsMax = positions.Length > 0 ? max : Vector3.Zero;
    }

    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector4[] Colors { get; }
    public ushort[] Indices { get; }
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }
    public int TriangleCount => Indices.Length / 3;
}

/// <summary>Draws a mesh at the object's transform with a material.</summary>
public sealed class MeshRenderer : Component
{
    public MeshData? Mesh { get; set; }
    public Material Material { get; set; } = new();
    /// <summary>Drawn after opaque geometry, sorted back to front, when the material colour has alpha below 1.</summary>
    public bool Transparent { get; set; }
    /// <summary>Unlit meshes ignore the light (sky props, muzzle flash).</summary>
    public bool Unlit { get; set; }
}

/// <summary>A directional light: the scene's main light whose colour the session sets.</summary>
public sealed class Light : Component
{
    public Vector4 Color { get; set; } = Vector4.One;
    public float Intensity { get; set; } = 1f;
    public bool IsMain { get; set; }
    /// <summary>Direction the light travels (the object's forward).</summary>
    public Vector3 Direction => Transform.Forward;
}

/// <summary>Scene-wide look: the sky material, ambient light and fog.</summary>
public static class RenderSettings
{
    public static SkyMaterial? Skybox { get; set; }
    public static Vector4 AmbientLight { get; set; } = new(0.4f, 0.4f, 0.45f, 1f);
    public static Vector4 FogColor { get; set; } = new(0.8f, 0.85f, 0.9f, 1f);
    public static float FogDensity { get; set; } = 0.004f;
    public static bool Fog { get; set; } = true;
    /// <summary>Counts how often the environment was recomputed (the session does it on every sky reload).</summary>
    public static int EnvironmentUpdates { get; private set; }

    /// <summary>Recomputes ambient light and fog from the current sky.</summary>
    public static void UpdateEnvironment()
    {
        EnvironmentUpdates++;
        if (Skybox is not { } s) return;
        AmbientLight = Vector4.Lerp(s.TopColor, s.HorizonColor, 0.5f) * 0.55f + new Vector4(0, 0, 0, 0.45f);
        FogColor = s.HorizonColor;
        FogDensity = s.FogDensity;
    }

    public static void Reset()
    {
        Skybox = null;
        AmbientLight = new(0.4f, 0.4f, 0.45f, 1f);
        FogColor = new(0.8f, 0.85f, 0.9f, 1f);
        FogDensity = 0.004f;
        Fog = true;
        EnvironmentUpdates = 0;
    }
}
