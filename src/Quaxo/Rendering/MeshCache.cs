using System.Numerics;
using Quaxo.Engine.Rendering;
using Raylib_cs;

namespace Quaxo.Rendering;

/// <summary>
/// GPU copies of the engine's meshes, uploaded on first draw and keyed by the mesh object. Meshes not drawn for
/// a while are released, so content that replaces meshes does not fill the GPU.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private const int EvictAfterFrames = 1800;
    private const int SweepEvery = 600;

    private sealed class Entry
    {
        public Mesh Mesh;
        public bool OpaqueColors;
        public bool FlatFaces;
        public float LongestEdge;
        public long LastUsed;
    }

    private readonly Dictionary<MeshData, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly bool shareFlatCorners;
    private readonly List<MeshData> evict = new();
    private long frame;

    /// <param name="shareFlatCorners">
    /// Uploads meshes with flat faces with their corners shared (<see cref="SharedCorners"/>): fewer vertices to shade,
    /// but they then draw right only with the flat lit shader.
    /// </param>
    public MeshCache(bool shareFlatCorners = false) => this.shareFlatCorners = shareFlatCorners;

    public int Count => entries.Count;

    public Mesh Get(MeshData data) => Get(data, out _, out _, out _);

    /// <summary>
    /// The GPU copy; <paramref name="opaqueColors"/> tells whether every vertex colour has full alpha,
    /// <paramref name="flatFaces"/> whether each triangle has one colour and one normal at all its corners,
    /// <paramref name="longestEdge"/> its triangles' longest edge in the mesh's own units.
    /// </summary>
    public Mesh Get(MeshData data, out bool opaqueColors, out bool flatFaces, out float longestEdge)
    {
        if (!entries.TryGetValue(data, out var e))
        {
            bool flat = HasFlatFaces(data);
            e = new Entry { Mesh = flat && shareFlatCorners ? UploadShared(data) : Upload(data), OpaqueColors = AllOpaque(data.Colors), FlatFaces = flat, LongestEdge = LongestEdge(data) };
            entries.Add(data, e);
        }
        e.LastUsed = frame;
        opaqueColors = e.OpaqueColors;
        flatFaces = e.FlatFaces;
        longestEdge = e.LongestEdge;
        return e.Mesh;
    }

    internal static float LongestEdge(MeshData d)
    {
        var idx = d.Indices;
        var p = d.Positions;
        float longest = 0f;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            Vector3 a = p[idx[t]], b = p[idx[t + 1]], c = p[idx[t + 2]];
            longest = MathF.Max(longest, MathF.Max(Vector3.DistanceSquared(a, b), MathF.Max(Vector3.DistanceSquared(b, c), Vector3.DistanceSquared(c, a))));
        }
        return MathF.Sqrt(longest);
    }

    internal static bool HasFlatFaces(MeshData d)
    {
        var idx = d.Indices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            if (d.Colors[a] != d.Colors[b] || d.Colors[a] != d.Colors[c]) return false;
            if (d.Normals[a] != d.Normals[b] || d.Normals[a] != d.Normals[c]) return false;
        }
        return true;
    }

    private static bool AllOpaque(Vector4[] colors)
    {
        for (int i = 0; i < colors.Length; i++)
            if (colors[i].W < 1f) return false;
        return true;
    }

    public void EndFrame()
    {
        frame++;
        if (frame % SweepEvery != 0) return;
        foreach (var kv in entries)
            if (frame - kv.Value.LastUsed > EvictAfterFrames) evict.Add(kv.Key);
        foreach (var m in evict)
        {
            Raylib.UnloadMesh(entries[m].Mesh);
            entries.Remove(m);
        }
        evict.Clear();
    }

    private static Mesh Upload(MeshData d) => Upload(d.Positions, d.Normals, d.Colors, d.Indices);

    // Only for the flat shader: the corners are shared (see SharedCorners).
    private static Mesh UploadShared(MeshData d)
    {
        var (positions, normals, colors, indices) = SharedCorners.Build(d);
        return Upload(positions, normals, colors, indices);
    }

    private static Mesh Upload(Vector3[] positions, Vector3[] normals, Vector4[] colors, ushort[] indices)
    {
        var mesh = new Mesh(positions.Length, indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        positions.AsSpan().CopyTo(mesh.VerticesAs<Vector3>());
        normals.AsSpan().CopyTo(mesh.NormalsAs<Vector3>());
        var gpuColors = mesh.ColorsAs<Color>();
        for (int i = 0; i < colors.Length; i++) gpuColors[i] = ColorUtil.ToColor(colors[i]);
        indices.AsSpan().CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Raylib.UnloadMesh(e.Mesh);
        entries.Clear();
    }
}

internal static class ColorUtil
{
    public static Color ToColor(Vector4 c) => new(
        (byte)(Math.Clamp(c.X, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.Y, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.Z, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.W, 0f, 1f) * 255f + 0.5f));

    public static Vector3 Rgb(Vector4 c) => new(c.X, c.Y, c.Z);
}
