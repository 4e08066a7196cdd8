using System.Numerics;
using Quaxo.Engine.Rendering;
using Quaxo.Game.Content.Spots;
using Quaxo.Rendering;
using Quaxo.Tests.Content;

namespace Quaxo.Tests.Rendering;

/// <summary>
/// Flat-shaded meshes go to the GPU with their corners shared: each triangle must still cover the same corners in
/// the same winding, and end on a vertex carrying its own face's colour and normal (what the flat shader reads).
/// </summary>
public class SharedCornersTests
{
    public static TheoryData<string> SpotNames => new(SpotContentTests.Spots);

    /// <summary>Asserts <paramref name="shared"/> draws exactly what <paramref name="mesh"/> draws with the flat shader.</summary>
    private static void AssertDrawsTheSame(MeshData mesh, (Vector3[] Positions, Vector3[] Normals, Vector4[] Colors, ushort[] Indices) shared)
    {
        Assert.Equal(mesh.Indices.Length, shared.Indices.Length);
        Assert.All(shared.Indices, i => Assert.InRange(i, 0, shared.Positions.Length - 1));
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            Vector3 P(int k) => mesh.Positions[mesh.Indices[t + k]];
            Vector3 S(int k) => shared.Positions[shared.Indices[t + k]];
            // The same corners turned round, never mirrored: the winding, and so the culled side, stays.
            bool turned = Enumerable.Range(0, 3).Any(r => S(0) == P(r) && S(1) == P((r + 1) % 3) && S(2) == P((r + 2) % 3));
            Assert.True(turned, $"triangle {t / 3}: {P(0)} {P(1)} {P(2)} became {S(0)} {S(1)} {S(2)}");
            int last = shared.Indices[t + 2];
            Assert.Equal(mesh.Normals[mesh.Indices[t]], shared.Normals[last]);
            Assert.Equal(mesh.Colors[mesh.Indices[t]], shared.Colors[last]);
        }
    }

    private static readonly Vector4 Red = new(1f, 0f, 0f, 1f), Blue = new(0f, 0f, 1f, 1f);

    // The most vertices each may take.
    public static TheoryData<string, int> Small => new()
    {
        // Both halves have one face: four corners, one carrying the face for both.
        { "a flat quad", 4 },
        // Each triangle of a tilted field has a normal of its own: one vertex per triangle, more at the edge.
        { "a 3 x 3 height field", 21 },
        // The same place in two colours: each triangle needs its own carrier there.
        { "two faces on one spot", 4 },
    };

    [Theory]
    [MemberData(nameof(Small))]
    public void EachTriangleEndsOnItsOwnFaceAndCornersAreShared(string mesh, int vertices)
    {
        var b = new MeshBuilder();
        if (mesh == "a flat quad") b.AddQuad(Vector3.Zero, Vector3.UnitZ, new Vector3(1f, 0f, 1f), Vector3.UnitX, Red);
        else if (mesh == "a 3 x 3 height field")
        {
            var rnd = new Random(3);
            var grid = new TerrainGrid(new[] { 0f, 1f, 2f, 3f }, new[] { 0f, 1f, 2f, 3f }, (_, _) => (float)rnd.NextDouble());
            grid.AddTo(b, (c, n) => new Vector4(c.X / 3f, c.Z / 3f, n.Y, 1f));
        }
        else
        {
            b.AddTriangle(Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, Red);
            b.AddTriangle(Vector3.Zero, Vector3.UnitZ, new Vector3(1f, 0.5f, 0f), Blue);
        }
        var data = b.ToMesh("m");
        Assert.True(MeshCache.HasFlatFaces(data));

        var shared = SharedCorners.Build(data);

        AssertDrawsTheSame(data, shared);
        Assert.True(shared.Positions.Length <= vertices, $"{shared.Positions.Length} vertices");
    }

    /// <summary>Every flat tile of every spot's land, as the renderer uploads it, with about a third of its vertices.</summary>
    [Theory]
    [MemberData(nameof(SpotNames))]
    public void LandTilesDrawTheSameWithAThirdOfTheVertices(string spot)
    {
        int flatTiles = 0;
        foreach (var m in Terrains.For(spot).Meshes)
        {
            foreach (var tile in m.Tiles)
            {
                if (!MeshCache.HasFlatFaces(tile)) continue;
                flatTiles++;
                var shared = SharedCorners.Build(tile);
                AssertDrawsTheSame(tile, shared);
                Assert.True(shared.Positions.Length <= tile.Positions.Length * 0.4f,
                    $"{tile.Name}: {shared.Positions.Length} of {tile.Positions.Length} vertices");
            }
        }
        Assert.True(flatTiles > 0);
    }
}
