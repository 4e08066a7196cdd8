using System.Numerics;
using Quaxo.Engine.Rendering;

namespace Quaxo.Rendering;

/// <summary>
/// The GPU layout of a flat-shaded mesh with its corners shared. A flat-shaded mesh repeats every corner for each
/// triangle so each can carry its face's colour and normal, and a software rasterizer shades all three. The flat
/// shader reads a face's colour and normal from its last corner only (GL's provoking vertex), so corners at the same
/// place can share one vertex as long as each triangle ends on a vertex of its own face's colour and normal. Each
/// triangle is turned, keeping its winding, to end on such a vertex where one exists; the mesh then needs about one
/// vertex per triangle instead of three. Positions are kept exactly, so the triangles cover the same pixels.
/// </summary>
internal static class SharedCorners
{
    /// <summary>
    /// The shared layout of <paramref name="d"/>, whose triangles must each have one colour and one normal
    /// (<see cref="MeshCache.HasFlatFaces"/>).
    /// </summary>
    public static (Vector3[] Positions, Vector3[] Normals, Vector4[] Colors, ushort[] Indices) Build(MeshData d)
    {
        var src = d.Indices;
        var placeOf = new Dictionary<Vector3, int>(d.Positions.Length);
        var places = new int[d.Positions.Length];
        for (int i = 0; i < places.Length; i++)
        {
            if (!placeOf.TryGetValue(d.Positions[i], out int place)) placeOf.Add(d.Positions[i], place = placeOf.Count);
            places[i] = place;
        }
        // The vertices made at each place, first made first: any of them may be a corner that is not a triangle's
        // last, and one with a face's colour and normal may end any triangle of that face.
        var firstAt = new int[placeOf.Count];
        Array.Fill(firstAt, -1);
        var lastAt = new int[placeOf.Count];
        var nextAt = new int[d.Positions.Length];
        var positions = new Vector3[d.Positions.Length];
        var normals = new Vector3[d.Positions.Length];
        var colors = new Vector4[d.Positions.Length];
        int count = 0;
        var indices = new ushort[src.Length];
        Span<int> q = stackalloc int[3];
        for (int t = 0; t + 2 < src.Length; t += 3)
        {
            var normal = d.Normals[src[t]];
            var color = d.Colors[src[t]];
            for (int k = 0; k < 3; k++) q[k] = places[src[t + k]];
            // The last corner that costs the fewest new vertices; on a tie, the triangle as it was.
            int best = -1, bestCost = int.MaxValue;
            for (int r = 0; r < 3; r++)
            {
                int last = (r + 2) % 3;
                int cost = Carrier(q[last]) < 0 ? 1 : 0;
                for (int k = 0; k < 3; k++)
                    if (k != last && q[k] != q[last] && firstAt[q[k]] < 0) cost++;
                if (cost < bestCost) { best = last; bestCost = cost; }
            }
            int carrier = Carrier(q[best]);
            if (carrier < 0) carrier = Add(q[best], d.Positions[src[t + best]]);
            for (int k = 1; k <= 2; k++)
            {
                int corner = (best + k) % 3;
                int place = q[corner];
                if (firstAt[place] < 0) Add(place, d.Positions[src[t + corner]]);
                indices[t + k - 1] = (ushort)(place == q[best] ? carrier : firstAt[place]);
            }
            indices[t + 2] = (ushort)carrier;

            int Carrier(int place)
            {
                for (int v = firstAt[place]; v >= 0; v = nextAt[v])
                    if (normals[v] == normal && colors[v] == color) return v;
                return -1;
            }

            // Made with this face's colour and normal, so it can also end a later triangle of the same face.
            int Add(int place, Vector3 p)
            {
                int v = count++;
                positions[v] = p;
                normals[v] = normal;
                colors[v] = color;
                nextAt[v] = -1;
                if (firstAt[place] < 0) firstAt[place] = v;
                else nextAt[lastAt[place]] = v;
                lastAt[place] = v;
                return v;
            }
        }
        return (positions[..count], normals[..count], colors[..count], indices);
    }
}
