/*
 * Generates flat-shaded solids, quads and terrain grids as triangles. The Add methods append to
 * the builder's own vertex and index lists, so successive calls pile up in one mesh; the static
 * shape methods instead run an add on a fresh builder and return its MeshData. Solids and quads
 * pass local corners and a rough outward direction to TriOut, which settles the winding and
 * transforms the points before AddTriangle derives the normal. Terrain goes through GroundTri with
 * no matrix. Generated triangles share no vertices, so each adds three, and passing MaxVertices
 * throws with the earlier triangles already added.
 */
using System.Numerics;

namespace Quaxo.Engine.Rendering;

/// <summary>One piece of a merged mesh: a mesh placed by a local matrix and tinted.</summary>
public readonly record struct MeshPart(MeshData Mesh, Matrix4x4 Local, Vector4 Color);

public sealed partial class MeshBuilder
{
    /// <summary>A box centred on the origin of <paramref name="local"/>.</summary>
    public void AddBox(Vector3 size, Matrix4x4 local, Vector4 color)
    {
        var h = size * 0.5f;
        // A negative determinant means the matrix mirrors, which reverses winding; TriOut must
        // know this to keep fronts facing out.
        bool flip = local.GetDeterminant() < 0f;
        for (int axis = 0; axis < 3; axis++)
        {
            for (int sign = -1; sign <= 1; sign += 2)
            {
                var n = Axis(axis) * sign;
                var u = Axis((axis + 1) % 3);
                var v = Axis((axis + 2) % 3);
                // For size (2, 4, 6), h is (1, 2, 3); the +X face then has c = (1, 0, 0), du = (0,
                // 2, 0) and dv = (0, 0, 3), so its corners are (1, ±2, ±3).
                var c = n * Component(h, axis);
                var du = u * Component(h, (axis + 1) % 3);
                var dv = v * Component(h, (axis + 2) % 3);
                // The corner order is the same for both signs and winds backwards on the positive
                // faces; TriOut corrects that from n.
                QuadOut(local, flip, c - du - dv, c - du + dv, c + du + dv, c + du - dv, n, color);
            }
        }
    }

    /// <summary>
    /// A cylinder, cone or frustum along +Y from y = 0 to <paramref name="height"/> with <paramref name="sides"/>
    /// sides; a radius of 0 makes a point and drops that cap.
    /// </summary>
    public void AddCylinder(float bottomRadius, float topRadius, float height, int sides, Matrix4x4 local, Vector4 color)
    {
        // With two sides, d0 and d1 would be opposite, leaving no usable sum for outward and a
        // solid without volume.
        sides = Math.Max(3, sides);
        bool flip = local.GetDeterminant() < 0f;
        var top = new Vector3(0, height, 0);
        for (int i = 0; i < sides; i++)
        {
            // A side's a1 uses the same expression as the next side's a0, so neighbouring edges
            // meet exactly.
            float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var b0 = d0 * bottomRadius; var b1 = d1 * bottomRadius;
            var t0 = top + d0 * topRadius; var t1 = top + d1 * topRadius;
            var outward = Vector3.Normalize(d0 + d1);
            // Each side is a quad b0-b1-t1-t0 cut along b0-t1. At a top radius of 0, t0 and t1
            // coincide and only this half has area; at a bottom radius of 0, only the other half
            // has. A full cylinder costs 12 vertices per side, a cone 6.
            if (bottomRadius > 0f) TriOut(local, flip, b0, b1, t1, outward, color);
            if (topRadius > 0f) TriOut(local, flip, b0, t1, t0, outward, color);
            if (bottomRadius > 0f) TriOut(local, flip, Vector3.Zero, b0, b1, -Vector3.UnitY, color);
            if (topRadius > 0f) TriOut(local, flip, top, t0, t1, Vector3.UnitY, color);
        }
    }

    public void AddCone(float radius, float height, int sides, Matrix4x4 local, Vector4 color) =>
        AddCylinder(radius, 0f, height, sides, local, color);

    /// <summary>A flat-shaded ellipsoid from latitude rings and longitude segments, centred on the origin.</summary>
    public void AddEllipsoid(Vector3 radii, int rings, int segments, Matrix4x4 local, Vector4 color)
    {
        // With a single ring both r tests below would fail and nothing would be added.
        rings = Math.Max(2, rings);
        segments = Math.Max(3, segments);
        bool flip = local.GetDeterminant() < 0f;
        for (int r = 0; r < rings; r++)
        {
            float t0 = MathF.PI * r / rings, t1 = MathF.PI * (r + 1) / rings;
            for (int s = 0; s < segments; s++)
            {
                float p0 = MathF.Tau * s / segments, p1 = MathF.Tau * (s + 1) / segments;
                var a = Sphere(t0, p0) * radii; var b = Sphere(t0, p1) * radii;
                var c = Sphere(t1, p1) * radii; var d = Sphere(t1, p0) * radii;
                // The shape is centred on the origin, so the corner sum points out through the
                // patch; only its direction matters to TriOut, not its length.
                var outward = a + b + c + d;
                // At the +Y pole a and b coincide, and at the other pole c and d do, so the end
                // rings add one triangle per segment. The total is 2 * segments * (rings - 1): 2
                // rings and 3 segments give 6.
                if (r > 0) TriOut(local, flip, a, b, c, outward, color);
                if (r < rings - 1) TriOut(local, flip, a, c, d, outward, color);
            }
        }
    }

    /// <summary>A flat-shaded geodesic sphere: an icosahedron split <paramref name="subdivisions"/> times (0–3).</summary>
    public void AddIcoSphere(float radius, int subdivisions, Matrix4x4 local, Vector4 color)
    {
        bool flip = local.GetDeterminant() < 0f;
        float g = (1f + MathF.Sqrt(5f)) * 0.5f;
        Span<Vector3> v = stackalloc Vector3[12]
        {
            new(-1, g, 0), new(1, g, 0), new(-1, -g, 0), new(1, -g, 0),
            new(0, -1, g), new(0, 1, g), new(0, -1, -g), new(0, 1, -g),
            new(g, 0, -1), new(g, 0, 1), new(-g, 0, -1), new(-g, 0, 1),
        };
        // Each run of three entries indexes v for one face; the order within a run is free,
        // because TriOut orients the result.
        ReadOnlySpan<byte> f = new byte[]
        {
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        };
        // Each level multiplies the 20 faces by four, so depth 3 already makes 1280 triangles and
        // 3840 vertices.
        int depth = Math.Clamp(subdivisions, 0, 3);
        for (int i = 0; i < f.Length; i += 3)
            Subdivide(local, flip, Vector3.Normalize(v[f[i]]), Vector3.Normalize(v[f[i + 1]]), Vector3.Normalize(v[f[i + 2]]), depth, radius, color);
    }

    /// <summary>A quad of <paramref name="size"/> in the local XY plane, facing −Z (towards a camera looking along +Z).</summary>
    public void AddQuad(Vector2 size, Matrix4x4 local, Vector4 color)
    {
        var h = size * 0.5f;
        bool flip = local.GetDeterminant() < 0f;
        QuadOut(local, flip, new(-h.X, -h.Y, 0), new(-h.X, h.Y, 0), new(h.X, h.Y, 0), new(h.X, -h.Y, 0), -Vector3.UnitZ, color);
    }

    /// <summary>
    /// A terrain grid over x in [min.X, min.X + size.X] and z in [min.Y, min.Y + size.Y], heights from
    /// <paramref name="height"/>(x, z) and colours from <paramref name="color"/>(position, face normal) per vertex.
    /// </summary>
    public void AddHeightfield(Vector2 min, Vector2 size, int cellsX, int cellsZ, Func<float, float, float> height,
        Func<Vector3, Vector3, Vector4> color)
    {
        cellsX = Math.Max(1, cellsX);
        cellsZ = Math.Max(1, cellsZ);
        float dx = size.X / cellsX, dz = size.Y / cellsZ;
        for (int j = 0; j < cellsZ; j++)
        {
            for (int i = 0; i < cellsX; i++)
            {
                // Cells sample shared grid points again, so height must return the same value for
                // the same x and z or cracks open. At six vertices a cell, 104 × 104 cells fit and
                // 105 × 105 throw.
                var p00 = Grid(min, i, j, dx, dz, height); var p10 = Grid(min, i + 1, j, dx, dz, height);
                var p01 = Grid(min, i, j + 1, dx, dz, height); var p11 = Grid(min, i + 1, j + 1, dx, dz, height);
                // Alternate the diagonal so the facets do not all lean one way.
                if (((i + j) & 1) == 0) { GroundTri(p00, p01, p11, color); GroundTri(p00, p11, p10, color); }
                else { GroundTri(p00, p01, p10, color); GroundTri(p10, p01, p11, color); }
            }
        }
    }

    public void AddParts(ReadOnlySpan<MeshPart> parts)
    {
        foreach (var p in parts) AddMesh(p.Mesh, p.Local, p.Color);
    }

    // ---- one-shot shapes ----

    public static MeshData Box(Vector3 size, Vector4 color) => Build("Box", b => b.AddBox(size, Matrix4x4.Identity, color));
    public static MeshData Cylinder(float radius, float height, int sides, Vector4 color) => Build("Cylinder", b => b.AddCylinder(radius, radius, height, sides, Matrix4x4.Identity, color));
    public static MeshData Cone(float radius, float height, int sides, Vector4 color) => Build("Cone", b => b.AddCone(radius, height, sides, Matrix4x4.Identity, color));
    public static MeshData Ellipsoid(Vector3 radii, int rings, int segments, Vector4 color) => Build("Ellipsoid", b => b.AddEllipsoid(radii, rings, segments, Matrix4x4.Identity, color));
    public static MeshData IcoSphere(float radius, int subdivisions, Vector4 color) => Build("IcoSphere", b => b.AddIcoSphere(radius, subdivisions, Matrix4x4.Identity, color));
    public static MeshData Quad(Vector2 size, Vector4 color) => Build("Quad", b => b.AddQuad(size, Matrix4x4.Identity, color));

    public static MeshData Heightfield(Vector2 min, Vector2 size, int cellsX, int cellsZ, Func<float, float, float> height, Func<Vector3, Vector3, Vector4> color) =>
        Build("Heightfield", b => b.AddHeightfield(min, size, cellsX, cellsZ, height, color));

    /// <summary>Several parts merged into one mesh, so they cost one draw call.</summary>
    public static MeshData Merge(string name, params MeshPart[] parts) => Build(name, b => b.AddParts(parts));

    /// <summary>The same triangles with every face given its own vertices and its face normal.</summary>
    public static MeshData FlatShade(MeshData mesh)
    {
        // The source normals are ignored, since AddTriangle computes new ones and drops triangles
        // without area. A quad of 4 shared vertices becomes 6, and more than 21845 triangles with
        // area will throw.
        var b = new MeshBuilder();
        var p = mesh.Positions; var c = mesh.Colors; var idx = mesh.Indices;
        for (int i = 0; i < idx.Length; i += 3)
            b.AddTriangle(p[idx[i]], p[idx[i + 1]], p[idx[i + 2]], c[idx[i]], c[idx[i + 1]], c[idx[i + 2]]);
        return b.ToMesh(mesh.Name);
    }

    private static MeshData Build(string name, Action<MeshBuilder> add)
    {
        var b = new MeshBuilder();
        add(b);
        return b.ToMesh(name);
    }

    // ---- helpers ----

    private void TriOut(in Matrix4x4 m, bool flip, Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Vector4 color)
    {
        bool swap = Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f;
        // A mirror undoes one swap, so the two conditions cancel when both hold. Under x → -x, a
        // correctly wound (0,0,0), (1,0,0), (0,1,0) facing +Z is swapped here and still faces +Z
        // after the transform.
        if (swap != flip) (b, c) = (c, b);
        AddTriangle(P(a, m), P(b, m), P(c, m), color);
    }

    private void QuadOut(in Matrix4x4 m, bool flip, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Vector4 color)
    {
        // The corners must run around the perimeter, in either direction, for the a-c cut to cover
        // the quad without overlap.
        TriOut(m, flip, a, b, c, outward, color);
        TriOut(m, flip, a, c, d, outward, color);
    }

    private void Subdivide(in Matrix4x4 m, bool flip, Vector3 a, Vector3 b, Vector3 c, int depth, float radius, Vector4 color)
    {
        if (depth == 0)
        {
            TriOut(m, flip, a * radius, b * radius, c * radius, a + b + c, color);
            return;
        }
        // Normalising lifts the midpoints onto the unit sphere. Faces sharing an edge get
        // identical midpoints, so no cracks appear; radius is applied only at depth 0.
        var ab = Vector3.Normalize(a + b); var bc = Vector3.Normalize(b + c); var ca = Vector3.Normalize(c + a);
        Subdivide(m, flip, a, ab, ca, depth - 1, radius, color);
        Subdivide(m, flip, b, bc, ab, depth - 1, radius, color);
        Subdivide(m, flip, c, ca, bc, depth - 1, radius, color);
        Subdivide(m, flip, ab, bc, ca, depth - 1, radius, color);
    }

    private void GroundTri(Vector3 a, Vector3 b, Vector3 c, Func<Vector3, Vector3, Vector4> color)
    {
        // Ground must face up whatever diagonal or sign of size produced it; the swap comes before
        // n, which would otherwise point down.
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), Vector3.UnitY) < 0f) (b, c) = (c, b);
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        AddTriangle(a, b, c, color(a, n), color(b, n), color(c, n));
    }

    private static Vector3 Grid(Vector2 min, int i, int j, float dx, float dz, Func<float, float, float> height)
    {
        float x = min.X + i * dx, z = min.Y + j * dz;
        return new Vector3(x, height(x, z), z);
    }

    /// <summary>
    /// Theta runs down from the +Y pole and phi turns from +X towards +Z: (π/2, 0) gives about (1,
    /// 0, 0).
    /// </summary>
    private static Vector3 Sphere(float theta, float phi) =>
        new(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));

    private static Vector3 Axis(int i) => i switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

    /// <summary>
    /// Must keep the same index order as Axis, because AddBox pairs the two to scale each direction
    /// by its own half size.
    /// </summary>
    private static float Component(Vector3 v, int i) => i switch { 0 => v.X, 1 => v.Y, _ => v.Z };
}
