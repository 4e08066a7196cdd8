using System.Numerics;

namespace Quaxo.Engine.Rendering;

/// <summary>
/// Collects triangles for a procedural low-poly mesh. Triangles run clockwise seen from their front (the engine's
/// left-handed convention), so a face normal is normalize(cross(b - a, c - a)). Shapes are added through a local
/// matrix (row-vector, System.Numerics order) and a colour, so many parts merge into one mesh and one draw call.
/// </summary>
public sealed partial class MeshBuilder
{
    /// <summary>Indices are 16-bit.</summary>
    public const int MaxVertices = 65535;

    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector4> colors = new();
    private readonly List<ushort> indices = new();

    public int VertexCount => positions.Count;
    public int TriangleCount => indices.Count / 3;

    public void Clear()
    {
        positions.Clear();
        normals.Clear();
        colors.Clear();
        indices.Clear();
    }

    /// <summary>One flat triangle with its own three vertices.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Vector4 color) => AddTriangle(a, b, c, color, color, color);

    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Vector4 ca, Vector4 cb, Vector4 cc)
    {
        var n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        if (len < 1e-12f) return; // degenerate: nothing to see, no NaN normal
        n /= len;
        int i = Reserve(3);
        Vertex(a, n, ca);
        Vertex(b, n, cb);
        Vertex(c, n, cc);
        indices.Add((ushort)i);
        indices.Add((ushort)(i + 1));
        indices.Add((ushort)(i + 2));
    }

    /// <summary>A flat quad a-b-c-d, clockwise seen from its front.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector4 color)
    {
        AddTriangle(a, b, c, color);
        AddTriangle(a, c, d, color);
    }

    /// <summary>Adds vertices that share normals (smooth shading); returns the first new index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector4 color)
    {
        int i = Reserve(1);
        Vertex(position, normal, color);
        return i;
    }

    /// <summary>A triangle over vertices added with <see cref="AddVertex"/>.</summary>
    public void AddIndices(int a, int b, int c)
    {
        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }

    /// <summary>Copies a mesh in through a local matrix, its vertex colours multiplied by <paramref name="tint"/>.</summary>
    public void AddMesh(MeshData mesh, Matrix4x4 local, Vector4 tint)
    {
        int start = Reserve(mesh.Positions.Length);
        bool mirrored = local.GetDeterminant() < 0f;
        for (int i = 0; i < mesh.Positions.Length; i++)
        {
            var n = Vector3.TransformNormal(mesh.Normals[i], NormalMatrix(local));
            float len = n.Length();
            Vertex(Vector3.Transform(mesh.Positions[i], local), len > 1e-12f ? n / len : n, mesh.Colors[i] * tint);
        }
        var idx = mesh.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            // A mirroring matrix turns the winding around; swap to keep fronts facing out.
            indices.Add((ushort)(start + idx[i]));
            indices.Add((ushort)(start + idx[mirrored ? i + 2 : i + 1]));
            indices.Add((ushort)(start + idx[mirrored ? i + 1 : i + 2]));
        }
    }

    public MeshData ToMesh(string name = "Mesh") =>
        new(name, positions.ToArray(), normals.ToArray(), colors.ToArray(), indices.ToArray());

    private int Reserve(int count)
    {
        int i = positions.Count;
        if (i + count > MaxVertices)
            throw new InvalidOperationException($"mesh would pass {MaxVertices} vertices; split it or use fewer cells");
        return i;
    }

    private void Vertex(Vector3 p, Vector3 n, Vector4 c)
    {
        positions.Add(p);
        normals.Add(n);
        colors.Add(c);
    }

    private static Matrix4x4 NormalMatrix(Matrix4x4 m)
    {
        m.Translation = Vector3.Zero;
        return Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m;
    }

    private static Vector3 P(Vector3 v, in Matrix4x4 m) => Vector3.Transform(v, m);
}
