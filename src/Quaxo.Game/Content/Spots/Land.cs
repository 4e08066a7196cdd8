using System.Numerics;
using Quaxo.Engine.Rendering;
using static Quaxo.Game.Content.Spots.TerrainNoise;

namespace Quaxo.Game.Content.Spots;

/// <summary>
/// The shape of one hunting spot's land around the player (who stands at the origin looking along +Z): a level
/// stand, the spot's own features, and hills rising far off so that the land melts into the fogged horizon.
/// </summary>
internal abstract class Land
{
    /// <summary>The stand is level out to this radius and blends into the land by the outer one.</summary>
    protected const float PadInner = 5f;
    protected const float PadOuter = 14f;
    protected const float HillStart = 330f;
    protected const float HillFull = 780f;

    /// <summary>Ground height at the player's stand.</summary>
    public abstract float PadHeight { get; }

    /// <summary>Height of the water surface; NaN for a spot without water.</summary>
    public virtual float WaterLevel => float.NaN;

    protected abstract int Seed { get; }

    /// <summary>The land's own features, before the stand and the far hills.</summary>
    protected abstract float Shape(float x, float z);

    /// <summary>How much of the far hills rises here (a valley keeps them low).</summary>
    protected virtual float HillScale(float x, float z) => 1f;

    public virtual float[] AxisX() => TerrainGrid.Axis(-900f, 900f, 100f, 5f, 1.12f);
    public virtual float[] AxisZ() => TerrainGrid.Axis(-650f, 1000f, 100f, 5f, 1.12f);

    public float Height(float x, float z)
    {
        float r = MathF.Sqrt(x * x + z * z);
        float t = SmoothStep(HillStart, HillFull, r);
        float hills = t * t * (30f + 45f * Value(x / 160f, z / 160f, Seed + 5)) * HillScale(x, z);
        float h = Shape(x, z) + hills;
        return Lerp(PadHeight, h, SmoothStep(PadInner, PadOuter, r));
    }

    /// <summary>One colour per ground facet: bed and shore by the water, meadow tones, dry slopes, hazy far hills.</summary>
    public Vector4 GroundColor(Vector3 c, Vector3 normal, TerrainPalette p)
    {
        Vector4 color = Vector4.Lerp(p.Grass, p.GrassLight, Value(c.X / 9f, c.Z / 9f, Seed + 1));
        float dry = SmoothStep(0.62f, 0.8f, Value(c.X / 45f, c.Z / 45f, Seed + 2));
        color = Vector4.Lerp(color, p.Dry, dry * 0.7f + SmoothStep(0.93f, 0.8f, normal.Y) * 0.6f);
        if (!float.IsNaN(WaterLevel))
        {
            if (c.Y < WaterLevel + 0.05f) color = p.Bed;
            else if (c.Y < WaterLevel + 0.5f) color = Vector4.Lerp(p.Shore, color, SmoothStep(WaterLevel + 0.2f, WaterLevel + 0.5f, c.Y));
        }
        float r = MathF.Sqrt(c.X * c.X + c.Z * c.Z);
        color = Vector4.Lerp(color, p.FarHill, SmoothStep(220f, 650f, r) * 0.8f);
        float facet = 0.94f + 0.12f * Hash((int)MathF.Floor(c.X * 3f), (int)MathF.Floor(c.Z * 3f), Seed + 3);
        return new Vector4(color.X * facet, color.Y * facet, color.Z * facet, 1f);
    }

    /// <summary>Adds the water surface (nothing for a dry spot).</summary>
    public virtual void AddWater(MeshBuilder b, TerrainPalette p) { }

    /// <summary>Adds plants, trees, rocks and props on the ground <paramref name="ground"/> describes.</summary>
    public abstract void AddScenery(SceneryMeshes meshes, TerrainGrid ground, TerrainPalette p);

    /// <summary>A water facet, its front facing up, shaded between the two water tones.</summary>
    protected static void WaterTri(MeshBuilder b, Vector3 a, Vector3 c, Vector3 d, TerrainPalette p, int seed)
    {
        if (Vector3.Cross(c - a, d - a).Y < 0f) (c, d) = (d, c);
        var m = (a + c + d) / 3f;
        float k = 0.1f + 0.45f * Hash((int)MathF.Floor(m.X), (int)MathF.Floor(m.Z), seed);
        b.AddTriangle(a, c, d, Vector4.Lerp(p.Water, p.WaterLight, k));
    }

    /// <summary>Whether a point lies in the lane ahead of the player that is kept clear for the view.</summary>
    protected static bool InViewLane(float x, float z, float halfWidth, float length) => z > 0f && z < length && MathF.Abs(x) < halfWidth;
}

/// <summary>The merged meshes of one spot's scenery, each made on first use.</summary>
internal sealed class SceneryMeshes
{
    private readonly List<(string Name, bool DoubleSided, MeshBuilder Builder)> meshes = new();

    public MeshBuilder Get(string name, bool doubleSided = false)
    {
        foreach (var m in meshes) if (m.Name == name) return m.Builder;
        var b = new MeshBuilder();
        meshes.Add((name, doubleSided, b));
        return b;
    }

    /// <summary>The merged meshes, each also cut into tiles of at most <paramref name="tileTriangles"/> triangles.</summary>
    public List<TerrainMesh> ToMeshes(string prefix, int tileTriangles)
    {
        var list = new List<TerrainMesh>(meshes.Count);
        foreach (var (name, doubleSided, b) in meshes)
        {
            if (b.VertexCount == 0) continue;
            var mesh = b.ToMesh(prefix + name);
            list.Add(new TerrainMesh(name, mesh, doubleSided, MeshTiles.Split(mesh, tileTriangles)));
        }
        return list;
    }
}
