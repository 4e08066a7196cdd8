/*
 * Checks the meshes MeshBuilder makes by recomputing geometry from positions and indices and
 * comparing it with the stored normals, colours and bounds. A face's outward side is taken from
 * the cross product of its edges b - a and c - a, so winding and normals are tested against one
 * convention throughout. The static shape, merge and height field calls return finished meshes;
 * the last test instead fills a builder by hand and calls ToMesh.
 */
using System.Numerics;
using Quaxo.Engine.Rendering;

namespace Quaxo.Tests.Rendering;

public class MeshBuilderTests
{
    private static readonly Vector4 Red = new(1, 0, 0, 1);

    /// <summary>
    /// A shape added here must be convex, because the winding test judges outwards from the middle
    /// of the bounds, which a hollow or bent shape may not enclose.
    /// </summary>
    public static TheoryData<string, MeshData> ClosedShapes() => new()
    {
        { "box", MeshBuilder.Box(new Vector3(2, 1, 3), Red) },
        { "cylinder", MeshBuilder.Cylinder(0.5f, 2f, 7, Red) },
        { "cone", MeshBuilder.Cone(0.5f, 2f, 5, Red) },
        { "ellipsoid", MeshBuilder.Ellipsoid(new Vector3(1, 0.5f, 2), 5, 8, Red) },
        { "ico", MeshBuilder.IcoSphere(1f, 1, Red) },
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void ClosedShapesWindClockwiseFromOutsideWithFaceNormals(string name, MeshData mesh)
    {
        var center = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Positions[mesh.Indices[i]];
            var b = mesh.Positions[mesh.Indices[i + 1]];
            var c = mesh.Positions[mesh.Indices[i + 2]];
            // Swapping two corners negates this cross product, so its sign shows the winding.
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            Assert.True(Vector3.Dot(n, (a + b + c) / 3 - center) > 0, $"{name}: face {i / 3} faces inwards");
            Assert.True(Vector3.Distance(n, mesh.Normals[mesh.Indices[i]]) < 1e-4f, $"{name}: normal is not the face normal");
        }
        Assert.Equal(mesh.TriangleCount * 3, mesh.Positions.Length); // flat: own vertices per face
    }

    [Fact]
    public void BoxHasItsSizeAndTwelveTriangles()
    {
        var box = MeshBuilder.Box(new Vector3(2, 1, 3), Red);
        Assert.Equal(12, box.TriangleCount);
        Assert.Equal(new Vector3(-1, -0.5f, -1.5f), box.BoundsMin);
        Assert.Equal(new Vector3(1, 0.5f, 1.5f), box.BoundsMax);
    }

    [Fact]
    public void MergeTransformsTintsAndKeepsMirroredPartsFacingOut()
    {
        var unit = MeshBuilder.Box(Vector3.One, new Vector4(1, 1, 1, 1));
        // Row vectors apply the left matrix first: the box is mirrored about its own centre, then
        // moved to x = 5. A mirror reverses winding, so Merge has to turn these triangles round to
        // keep them facing out.
        var mirror = Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(5, 0, 0);
        var merged = MeshBuilder.Merge("pair",
            new MeshPart(unit, Matrix4x4.CreateTranslation(-5, 0, 0), new Vector4(0, 1, 0, 1)),
            new MeshPart(unit, mirror, new Vector4(0, 0, 1, 0.5f)));
        Assert.Equal(24, merged.TriangleCount);
        Assert.Equal(new Vector3(-5.5f, -0.5f, -0.5f), merged.BoundsMin);
        // The source box is white, so a multiplied tint comes out unchanged; the first and last
        // colours stand for the first and second part.
        Assert.Equal(new Vector4(0, 1, 0, 1), merged.Colors[0]);
        Assert.Equal(new Vector4(0, 0, 1, 0.5f), merged.Colors[^1]);
        // The first box takes 12 × 3 = 36 indices, so the mirrored part starts here.
        for (int i = 36; i < merged.Indices.Length; i += 3)
        {
            var a = merged.Positions[merged.Indices[i]];
            var b = merged.Positions[merged.Indices[i + 1]];
            var c = merged.Positions[merged.Indices[i + 2]];
            var n = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(n, (a + b + c) / 3 - new Vector3(5, 0, 0)) > 0);
            Assert.True(Vector3.Dot(merged.Normals[merged.Indices[i]], n) > 0);
        }
    }

    [Fact]
    public void HeightfieldFollowsTheHeightAndColourFunctionsAndFacesUp()
    {
        var mesh = MeshBuilder.Heightfield(new Vector2(-10, 0), new Vector2(20, 10), 4, 2,
            (x, z) => x * 0.1f + z, (p, n) => new Vector4(p.Y, n.Y, 0, 1));
        Assert.Equal(4 * 2 * 2, mesh.TriangleCount);
        // The height x * 0.1 + z is lowest at (-10, 0), giving -1, and highest at (10, 10), giving
        // 1 + 10 = 11.
        Assert.Equal(new Vector3(-10, -1, 0), mesh.BoundsMin);
        Assert.Equal(new Vector3(10, 11, 10), mesh.BoundsMax);
        for (int i = 0; i < mesh.Positions.Length; i++)
        {
            var p = mesh.Positions[i];
            Assert.Equal(p.X * 0.1f + p.Z, p.Y, 4);
            Assert.True(mesh.Normals[i].Y > 0);
            // The colour function put the height it was given in red, so this shows it receives
            // the final vertex position.
            Assert.Equal(p.Y, mesh.Colors[i].X, 4);
        }
    }

    [Fact]
    public void FlatShadeSplitsSharedVerticesAndRefusesMoreThanSixteenBitIndices()
    {
        var b = new MeshBuilder();
        int v0 = b.AddVertex(Vector3.Zero, Vector3.UnitY, Red);
        int v1 = b.AddVertex(new Vector3(0, 0, 1), Vector3.UnitY, Red);
        int v2 = b.AddVertex(new Vector3(1, 0, 0), Vector3.UnitY, Red);
        int v3 = b.AddVertex(new Vector3(1, 0, 1), Vector3.UnitY, Red);
        // Both triangles are wound to face +Y and share the edge v1 to v2, so four vertices must
        // become 2 × 3 = 6.
        b.AddIndices(v0, v1, v2);
        b.AddIndices(v2, v1, v3);
        var flat = MeshBuilder.FlatShade(b.ToMesh("q"));
        Assert.Equal(6, flat.Positions.Length);
        Assert.All(flat.Normals, n => Assert.Equal(Vector3.UnitY, n));

        // 150 × 150 cells make 45,000 triangles with 135,000 corners, beyond the 65,536 vertices a
        // 16-bit index can address. The exception must come from the add itself, as ToMesh is not
        // called.
        var big = new MeshBuilder();
        Assert.Throws<InvalidOperationException>(() =>
            big.AddHeightfield(Vector2.Zero, new Vector2(1, 1), 150, 150, (x, z) => 0, (p, n) => Red));
    }
}
