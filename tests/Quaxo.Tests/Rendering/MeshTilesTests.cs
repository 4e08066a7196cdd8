/*
 * Checks that MeshTiles.Split cuts a mesh into tiles of limited triangle count without losing,
 * repeating or changing a triangle. One test splits a scattered field at several limits, comparing
 * triangles as text and tile areas by triangle centres; the other splits a fan around a common hub
 * to see that vertices are shared within a tile and copied only between tiles.
 */
using System.Numerics;
using Quaxo.Engine.Rendering;

namespace Quaxo.Tests.Rendering;

public class MeshTilesTests
{
    /// <summary>A 12 × 5 field of small coloured triangles, added in a shuffled order so the mesh's order says nothing of where they are.</summary>
    private static MeshData Field()
    {
        var cells = new List<(int X, int Z)>();
        for (int z = 0; z < 5; z++)
            for (int x = 0; x < 12; x++) cells.Add((x, z));
        // The fixed seed gives the same shuffle on every run, so a failure can be repeated.
        var rnd = new Random(11);
        var b = new MeshBuilder();
        foreach (var (x, z) in cells.OrderBy(_ => rnd.Next()))
        {
            var at = new Vector3(x * 2f, x * 0.1f, z * 2f);
            // Position and colour both differ from cell to cell, so no two triangles read alike
            // and a lost or doubled one shows up in the comparison.
            b.AddTriangle(at, at + new Vector3(0f, 0f, 1f), at + new Vector3(1f, 0f, 0f), new Vector4(x / 12f, z / 5f, 0.5f, 1f));
        }
        return b.ToMesh("Field");
    }

    /// <summary>
    /// Writes each triangle as its three corners' values, in index order. Vertex numbers are left
    /// out because a tile renumbers them, while a change of winding still alters the text.
    /// </summary>
    private static IEnumerable<string> Triangles(MeshData m) => Enumerable.Range(0, m.TriangleCount).Select(t =>
        string.Join(";", Enumerable.Range(0, 3).Select(v => m.Indices[3 * t + v]).Select(i => $"{m.Positions[i]} {m.Normals[i]} {m.Colors[i]}")));

    /// <summary>
    /// Bounds of the triangle centres seen from above: the result's Y holds world Z. Centres are
    /// used because a triangle may reach across a cut, but its centre lies on one side.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) CentreBounds(MeshData m)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int t = 0; t < m.TriangleCount; t++)
        {
            var c = (m.Positions[m.Indices[3 * t]] + m.Positions[m.Indices[3 * t + 1]] + m.Positions[m.Indices[3 * t + 2]]) / 3f;
            min = Vector2.Min(min, new Vector2(c.X, c.Z));
            max = Vector2.Max(max, new Vector2(c.X, c.Z));
        }
        return (min, max);
    }

    /// <summary>
    /// The expected counts match repeated halving of the 60 triangles: 60, 30, 15 gives 4 tiles at
    /// limit 15; at limit 7 each 15 becomes 7 and 8, and the 8 becomes 4 and 4, so 4 × 3 = 12.
    /// </summary>
    [Theory]
    [InlineData(1, 60)]
    [InlineData(7, 12)]
    [InlineData(15, 4)]
    [InlineData(16, 4)]
    [InlineData(59, 2)]
    [InlineData(60, 1)]
    [InlineData(1000, 1)]
    public void TilesHoldEveryTriangleOnceInSeparateAreasUnderTheLimit(int max, int tiles)
    {
        var mesh = Field();
        var split = MeshTiles.Split(mesh, max);

        Assert.Equal(tiles, split.Count);
        Assert.All(split, t => Assert.InRange(t.TriangleCount, 1, max));
        // Sorting both sides ignores which tile a triangle went to, yet still counts duplicates.
        Assert.Equal(Triangles(mesh).Order(), split.SelectMany(Triangles).Order());
        // Each tile carries only the vertices its triangles use, and bounds that hold just them.
        Assert.All(split, t => Assert.Equal(t.TriangleCount * 3, t.Positions.Length));
        // Tiles are areas: no two tiles' triangle centres interleave on both axes.
        for (int a = 0; a < split.Count; a++)
        {
            for (int b = a + 1; b < split.Count; b++)
            {
                var (amin, amax) = CentreBounds(split[a]);
                var (bmin, bmax) = CentreBounds(split[b]);
                // A gap on one axis is enough, and touching bounds count as apart.
                bool apart = amax.X <= bmin.X || bmax.X <= amin.X || amax.Y <= bmin.Y || bmax.Y <= amin.Y;
                Assert.True(apart, $"tiles {a} {amin}-{amax} and {b} {bmin}-{bmax} overlap");
            }
        }
        // A mesh within the limit must also keep its triangle order, hence no sorting here.
        if (tiles == 1) Assert.Equal(Triangles(mesh), Triangles(split[0]));
    }

    [Fact]
    public void SharedVerticesStayShared()
    {
        var b = new MeshBuilder();
        var centre = b.AddVertex(Vector3.Zero, Vector3.UnitY, Vector4.One);
        for (int k = 0; k < 8; k++)
        {
            float a0 = k * MathF.Tau / 8f, a1 = (k + 1) * MathF.Tau / 8f;
            int p = b.AddVertex(new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0)), Vector3.UnitY, Vector4.One);
            int q = b.AddVertex(new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1)), Vector3.UnitY, Vector4.One);
            // Only the hub is shared: each slice adds its own two rim vertices, 1 + 8 × 2 = 17 in
            // all. The order centre, q, p makes the slice face +Y like its normals.
            b.AddIndices(centre, q, p);
        }
        var mesh = b.ToMesh("Fan");

        var halves = MeshTiles.Split(mesh, 4);
        Assert.Equal(2, halves.Count);
        // The hub is in both halves once, each half's rim vertices only there.
        Assert.All(halves, h => Assert.Equal(1 + 4 * 2, h.Positions.Length));
        Assert.All(halves, h => Assert.Single(h.Positions, p => p == Vector3.Zero));
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshTiles.Split(mesh, 0));
    }
}
