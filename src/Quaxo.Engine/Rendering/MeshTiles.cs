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
        var tiles = new List<MeshData>();
        Halve(mesh, centres, order, 0, triangles, maxTriangles, tiles);
        return tiles;
    }

    private static void Halve(MeshData mesh, Vector2[] centres, int[] order, int lo, int hi, int max, List<MeshData> tiles)
    {
        var seg = order.AsSpan(lo, hi - lo);
        if (seg.Length <= max)
        {
            seg.Sort();
            tiles.Add(Piece(mesh, seg, $"{mesh.Name}[{tiles.Count}]"));
            return;
        }
        var min = new Vector2(float.MaxValue);
        var maxC = new Vector2(float.MinValue);
        foreach (int t in seg) { min = Vector2.Min(min, centres[t]); maxC = Vector2.Max(maxC, centres[t]); }
        bool alongX = maxC.X - min.X >= maxC.Y - min.Y;
        // Ties go by triangle index, so the cut is the same on every run and every thread.
        seg.Sort((a, b) =>
        {
            int c = alongX ? centres[a].X.CompareTo(centres[b].X) : centres[a].Y.CompareTo(centres[b].Y);
            return c != 0 ? c : a.CompareTo(b);
        });
        int mid = lo + seg.Length / 2;
        Halve(mesh, centres, order, lo, mid, max, tiles);
        Halve(mesh, centres, order, mid, hi, max, tiles);
    }

    private static MeshData Piece(MeshData mesh, ReadOnlySpan<int> triangles, string name)
    {
        var idx = mesh.Indices;
        var remap = new Dictionary<int, int>();
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Vector4>();
        var indices = new ushort[triangles.Length * 3];
        int k = 0;
        foreach (int t in triangles)
        {
            for (int v = 0; v < 3; v++)
            {
                int old = idx[3 * t + v];
                if (!remap.TryGetValue(old, out int now))
                {
                    now = positions.Count;
                    remap.Add(old, now);
                    positions.Add(mesh.Positions[old]);
                    normals.Add(mesh.Normals[old]);
                    colors.Add(mesh.Colors[old]);
                }
                indices[k++] = (ushort)now;
            }
        }
        return new MeshData(name, positions.ToArray(), normals.ToArray(), colors.ToArray(), indices);
    }
}
