using System.Numerics;
using Quaxo.Engine.Rendering;

namespace Quaxo.Game.Content.Spots;

/// <summary>
/// A ground height field on a grid whose cells are small around the player and grow towards the horizon. The
/// height between grid points is the same piecewise-linear surface the mesh draws, so ground contacts happen where
/// the ground is seen.
/// </summary>
internal sealed class TerrainGrid
{
    private readonly float[] xs;
    private readonly float[] zs;
    private readonly float[] heights;

    public TerrainGrid(float[] xs, float[] zs, Func<float, float, float> height)
    {
        this.xs = xs;
        this.zs = zs;
        heights = new float[xs.Length * zs.Length];
        for (int j = 0; j < zs.Length; j++)
            for (int i = 0; i < xs.Length; i++) heights[j * xs.Length + i] = height(xs[i], zs[j]);
        Lowest = heights.Min();
    }

    /// <summary>The surface's lowest height: between grid points it is linear, so a grid point's.</summary>
    public float Lowest { get; }

    public int CellsX => xs.Length - 1;
    public int CellsZ => zs.Length - 1;
    public Vector2 Min => new(xs[0], zs[0]);
    public Vector2 Max => new(xs[^1], zs[^1]);

    /// <summary>
    /// Grid lines of one axis: <paramref name="step"/> apart out to ±<paramref name="inner"/>, then each cell
    /// <paramref name="growth"/> times the last, to <paramref name="low"/> and <paramref name="high"/>.
    /// </summary>
    public static float[] Axis(float low, float high, float inner, float step, float growth)
    {
        var up = Side(high, inner, step, growth);
        var down = Side(-low, inner, step, growth);
        var axis = new List<float>(up.Count + down.Count + 1);
        for (int i = down.Count - 1; i >= 0; i--) axis.Add(-down[i]);
        axis.Add(0f);
        axis.AddRange(up);
        return axis.ToArray();
    }

    private static List<float> Side(float end, float inner, float step, float growth)
    {
        var list = new List<float>();
        float x = 0f, s = step;
        while (x < end - 1e-3f)
        {
            if (x >= inner) s *= growth;
            x = MathF.Min(end, x + s);
            list.Add(x);
        }
        return list;
    }

    /// <summary>Height at a grid point.</summary>
    public float At(int i, int j) => heights[j * xs.Length + i];

    public Vector3 Point(int i, int j) => new(xs[i], At(i, j), zs[j]);

    /// <summary>The drawn surface's height at (x, z); outside the grid, the height at its nearest edge.</summary>
    public float Height(float x, float z)
    {
        int i = Cell(xs, x), j = Cell(zs, z);
        float u = Math.Clamp((x - xs[i]) / (xs[i + 1] - xs[i]), 0f, 1f);
        float v = Math.Clamp((z - zs[j]) / (zs[j + 1] - zs[j]), 0f, 1f);
        float h00 = At(i, j), h10 = At(i + 1, j), h01 = At(i, j + 1), h11 = At(i + 1, j + 1);
        if (((i + j) & 1) == 0)
            return v >= u ? h00 + (h11 - h01) * u + (h01 - h00) * v : h00 + (h10 - h00) * u + (h11 - h10) * v;
        return u + v <= 1f ? h00 + (h10 - h00) * u + (h01 - h00) * v : h11 + (h01 - h11) * (1f - u) + (h10 - h11) * (1f - v);
    }

    /// <summary>Adds the flat-shaded ground, one colour per triangle from its centre and face normal.</summary>
    public void AddTo(MeshBuilder b, Func<Vector3, Vector3, Vector4> color)
    {
        for (int j = 0; j < CellsZ; j++)
        {
            for (int i = 0; i < CellsX; i++)
            {
                var p00 = Point(i, j); var p10 = Point(i + 1, j);
                var p01 = Point(i, j + 1); var p11 = Point(i + 1, j + 1);
                // The same diagonals as Height().
                if (((i + j) & 1) == 0) { Tri(b, p00, p01, p11, color); Tri(b, p00, p11, p10, color); }
                else { Tri(b, p00, p01, p10, color); Tri(b, p10, p01, p11, color); }
            }
        }
    }

    private static void Tri(MeshBuilder b, Vector3 p, Vector3 q, Vector3 r, Func<Vector3, Vector3, Vector4> color)
    {
        var n = Vector3.Cross(q - p, r - p);
        if (n.Y < 0f) { (q, r) = (r, q); n = -n; }
        b.AddTriangle(p, q, r, color((p + q + r) / 3f, Vector3.Normalize(n)));
    }

    private static int Cell(float[] axis, float x)
    {
        int i = Array.BinarySearch(axis, x);
        if (i < 0) i = ~i - 1;
        return Math.Clamp(i, 0, axis.Length - 2);
    }
}
