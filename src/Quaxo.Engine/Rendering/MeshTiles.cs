using System.Numerics;

namespace Quaxo.Engine.Rendering;

/// <summary>
/// Cuts a mesh that spans a whole landscape into tiles on X/Z, each triangle going whole to one tile by its centre.
/// Each tile has tight bounds, so culling drops the tiles out of view where it could never drop the whole mesh.
/// </summary>
public static class MeshTiles
{
    /// <summary>
    /// Tiles of at most <paramref name="maxTriangles"/> triangles: the mesh is halved at the median triangle centre
    /// across its longer side on X/Z, again and again, so tiles are small where triangles are dense and large where
    /// they are few, and each draw call carries a fair share. Each tile keeps its triangles in the mesh's order.
    /// </summary>
    public static List<MeshData> Split(MeshData mesh, int maxTriangles)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxTriangles, 1);
        var p = mesh.Positions;
        var idx = mesh.Indices;
        int triangles = idx.Length / 3;
        var centres = new Vector2[triangles];
        var order = new int[triangles];
        for (int t = 0; t < triangles; t++)
        {
            var c = (p[idx[3 * t]] + p[idx[3 * t + 1]] + p[idx[3 * t + 2]]) / 3f;
            centres[t] = new Vector2(c.X, c.Z);
            order[t] = t;
        }
        var work = new Work(mesh, centres, order);
        Halve(work, 0, triangles, maxTriangles);
        return work.Tiles;
    }

    /// <summary>What one split works with: the triangle order being cut, sort keys, and a vertex map reused by every tile.</summary>
    private sealed class Work(MeshData mesh, Vector2[] centres, int[] order)
    {
        public readonly MeshData Mesh = mesh;
        public readonly Vector2[] Centres = centres;
        public readonly int[] Order = order;
        public readonly float[] Keys = new float[order.Length];
        // Where each mesh vertex went in the tile being made, valid while its stamp is that tile's number.
        public readonly int[] Remap = new int[mesh.Positions.Length];
        public readonly int[] Stamp = new int[mesh.Positions.Length];
        public readonly List<MeshData> Tiles = new();
    }

    private static void Halve(Work w, int lo, int hi, int max)
    {
        var seg = w.Order.AsSpan(lo, hi - lo);
        if (seg.Length <= max)
        {
            seg.Sort();
            w.Tiles.Add(Piece(w, seg));
            return;
        }
        var min = new Vector2(float.MaxValue);
        var maxC = new Vector2(float.MinValue);
        foreach (int t in seg) { min = Vector2.Min(min, w.Centres[t]); maxC = Vector2.Max(maxC, w.Centres[t]); }
        bool alongX = maxC.X - min.X >= maxC.Y - min.Y;
        // The sort is not stable, but it starts from the same order every time, so equal centres fall the same
        // way on every run and every thread.
        var keys = w.Keys.AsSpan(lo, hi - lo);
        for (int i = 0; i < seg.Length; i++) keys[i] = alongX ? w.Centres[seg[i]].X : w.Centres[seg[i]].Y;
        keys.Sort(seg);
        int mid = lo + seg.Length / 2;
        Halve(w, lo, mid, max);
        Halve(w, mid, hi, max);
    }

    private static MeshData Piece(Work w, ReadOnlySpan<int> triangles)
    {
        var mesh = w.Mesh;
        var idx = mesh.Indices;
        int tile = w.Tiles.Count + 1, vertices = 0;
        foreach (int t in triangles)
        {
            for (int v = 0; v < 3; v++)
            {
                int old = idx[3 * t + v];
                if (w.Stamp[old] == tile) continue;
                w.Stamp[old] = tile;
                w.Remap[old] = vertices++;
            }
        }
        var positions = new Vector3[vertices];
        var normals = new Vector3[vertices];
        var colors = new Vector4[vertices];
        var indices = new ushort[triangles.Length * 3];
        int k = 0;
        foreach (int t in triangles)
        {
            for (int v = 0; v < 3; v++)
            {
                int old = idx[3 * t + v], now = w.Remap[old];
                positions[now] = mesh.Positions[old];
                normals[now] = mesh.Normals[old];
                colors[now] = mesh.Colors[old];
                indices[k++] = (ushort)now;
            }
        }
        return new MeshData($"{mesh.Name}[{w.Tiles.Count}]", positions, normals, colors, indices);
    }
}
