using System.Numerics;
using Quaxo.Engine.Rendering;

namespace Quaxo.Game.Content.Ducks;

/// <summary>Placement and panel helpers the duck meshes share on top of <see cref="MeshBuilder"/>.</summary>
internal static class DuckShapes
{
    /// <summary>
    /// A local frame whose +Y runs along <paramref name="direction"/> from <paramref name="origin"/>, for the builder's
    /// cylinders and cones; local X stays horizontal, so <paramref name="scaleZ"/> flattens a shape vertically.
    /// </summary>
    public static Matrix4x4 Along(Vector3 origin, Vector3 direction, float scaleX = 1f, float scaleZ = 1f)
    {
        var y = Vector3.Normalize(direction);
        var side = Vector3.Cross(Vector3.UnitY, y);
        var x = side.LengthSquared() > 1e-6f ? Vector3.Normalize(side) : Vector3.UnitX;
        var z = Vector3.Cross(x, y); // keeps the determinant positive, so the builder's winding stays outward
        x *= scaleX;
        z *= scaleZ;
        return new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, origin.X, origin.Y, origin.Z, 1);
    }

    public static Matrix4x4 At(Vector3 p) => Matrix4x4.CreateTranslation(p);

    /// <summary>
    /// A thin flat panel: a convex outline in the XZ plane (any winding) extruded <paramref name="thickness"/> around
    /// height <paramref name="y"/>, its top, bottom and rim coloured separately (wings read light from below).
    /// </summary>
    public static void AddSlab(MeshBuilder b, ReadOnlySpan<Vector2> outline, float y, float thickness, Vector4 top, Vector4 bottom, Vector4 rim)
    {
        float h = thickness * 0.5f;
        var centre = Vector2.Zero;
        foreach (var p in outline) centre += p;
        centre /= outline.Length;
        var c3 = new Vector3(centre.X, y, centre.Y);
        for (int i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var n = outline[(i + 1) % outline.Length];
            var at = new Vector3(a.X, y + h, a.Y); var nt = new Vector3(n.X, y + h, n.Y);
            var ab = new Vector3(a.X, y - h, a.Y); var nb = new Vector3(n.X, y - h, n.Y);
            Facing(b, c3 + Vector3.UnitY * h, at, nt, Vector3.UnitY, top);
            Facing(b, c3 - Vector3.UnitY * h, ab, nb, -Vector3.UnitY, bottom);
            var outward = new Vector3((a.X + n.X) * 0.5f - centre.X, 0, (a.Y + n.Y) * 0.5f - centre.Y);
            Facing(b, at, nt, nb, outward, rim);
            Facing(b, at, nb, ab, outward, rim);
        }
    }

    /// <summary>A triangle wound so its front faces <paramref name="outward"/>.</summary>
    public static void Facing(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 outward, Vector4 color)
    {
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), outward) < 0f) (p1, p2) = (p2, p1);
        b.AddTriangle(p0, p1, p2, color);
    }

    /// <summary>
    /// Varies each face's colour a little (a hash of the face, so the same every run): flat low-poly faces read as
    /// feathers, and a large amount gives the hen her mottled brown.
    /// </summary>
    public static MeshData Mottle(MeshData mesh, float amount, int seed)
    {
        if (amount <= 0f) return mesh;
        var colors = (Vector4[])mesh.Colors.Clone();
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            uint h = (uint)(t / 3 + 1) * 2654435761u ^ (uint)seed * 40503u;
            h ^= h >> 15; h *= 2246822519u; h ^= h >> 13;
            float k = 1f + amount * ((h & 0xFFFF) / 65535f * 2f - 1f);
            for (int j = 0; j < 3; j++)
            {
                var c = mesh.Colors[idx[t + j]];
                colors[idx[t + j]] = new Vector4(Math.Clamp(c.X * k, 0f, 1f), Math.Clamp(c.Y * k, 0f, 1f), Math.Clamp(c.Z * k, 0f, 1f), c.W);
            }
        }
        return new MeshData(mesh.Name, mesh.Positions, mesh.Normals, colors, mesh.Indices);
    }

    /// <summary>The colour covering most of a mesh's surface, as an area-weighted mean of its faces.</summary>
    public static Vector4 MeanColor(MeshData mesh)
    {
        var sum = Vector4.Zero;
        float area = 0f;
        var p = mesh.Positions; var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            float a = Vector3.Cross(p[idx[t + 1]] - p[idx[t]], p[idx[t + 2]] - p[idx[t]]).Length() * 0.5f;
            sum += mesh.Colors[idx[t]] * a;
            area += a;
        }
        return area > 0f ? sum / area : Vector4.Zero;
    }
}
