using System.Numerics;
using Quaxo.Engine.Rendering;

namespace Quaxo.Game.Content.Spots;

/// <summary>Low-poly plants, trees, rocks and planks added straight into merged meshes.</summary>
internal static class Scenery
{
    /// <summary>Vertices one blade takes; callers keep their mesh under the vertex limit with it.</summary>
    public const int BladeVertices = 3;
    public const int ConiferVertices = 36 * 2 + 48;
    public const int RoundTreeVertices = 60 * 2 + 60;
    public const int RockVertices = 60;
    public const int BoxVertices = 36;

    /// <summary>
    /// A clump of thin blades leaning out from <paramref name="root"/>, green at the foot and paler at the tip
    /// (drawn double-sided); some carry a dark seed head.
    /// </summary>
    public static void Clump(MeshBuilder b, ref ContentRandom rnd, Vector3 root, int blades, float height, float spread,
        Vector4 foot, Vector4 tip, Vector4 head, float headChance, float width = 0.045f)
    {
        for (int k = 0; k < blades; k++)
        {
            float yaw = rnd.Range(0f, MathF.Tau);
            var side = new Vector3(MathF.Cos(yaw), 0f, MathF.Sin(yaw));
            var at = root + new Vector3(rnd.Range(-spread, spread), -0.1f, rnd.Range(-spread, spread));
            float h = height * rnd.Range(0.7f, 1.15f);
            var lean = new Vector3(rnd.Range(-0.25f, 0.25f), 0f, rnd.Range(-0.25f, 0.25f)) * h;
            var top = at + new Vector3(0f, h, 0f) + lean;
            float w = MathF.Max(0.05f, h * width);
            var shade = rnd.Range(0.88f, 1.08f);
            b.AddTriangle(at - side * w, top, at + side * w, Shade(foot, shade), Shade(tip, shade), Shade(foot, shade));
            if (rnd.Next() < headChance && b.VertexCount + 6 <= MeshBuilder.MaxVertices)
            {
                // A bulrush head: a narrow dark diamond just under the tip.
                var axis = lean / h + Vector3.UnitY;
                var mid = at + axis * (h * 0.78f);
                var up = axis * (h * 0.07f);
                var across = side * (w * 1.5f);
                b.AddTriangle(mid - up, mid + across, mid + up, head, head, head);
                b.AddTriangle(mid - up, mid + up, mid - across, head, head, head);
            }
        }
    }

    /// <summary>A fir: a four-sided trunk under two stacked six-sided cones.</summary>
    public static void Conifer(MeshBuilder b, Vector3 root, float height, float radius, float yaw, Vector4 dark, Vector4 light, Vector4 trunk)
    {
        var turn = Matrix4x4.CreateRotationY(yaw);
        b.AddCylinder(radius * 0.12f, radius * 0.09f, height * 0.3f, 4, turn * Matrix4x4.CreateTranslation(root - new Vector3(0f, 0.3f, 0f)), trunk);
        b.AddCone(radius, height * 0.6f, 6, turn * Matrix4x4.CreateTranslation(root + new Vector3(0f, height * 0.18f, 0f)), dark);
        b.AddCone(radius * 0.68f, height * 0.5f, 6, turn * Matrix4x4.CreateTranslation(root + new Vector3(0f, height * 0.5f, 0f)), light);
    }

    /// <summary>A broadleaf tree: a trunk and two faceted crowns.</summary>
    public static void RoundTree(MeshBuilder b, Vector3 root, float height, float yaw, Vector4 dark, Vector4 light, Vector4 trunk)
    {
        var turn = Matrix4x4.CreateRotationY(yaw);
        float crown = height * 0.32f;
        b.AddCylinder(height * 0.05f, height * 0.035f, height * 0.55f, 5, turn * Matrix4x4.CreateTranslation(root - new Vector3(0f, 0.3f, 0f)), trunk);
        b.AddIcoSphere(1f, 0, Matrix4x4.CreateScale(crown, crown * 0.85f, crown) * turn * Matrix4x4.CreateTranslation(root + new Vector3(0f, height * 0.66f, 0f)), dark);
        b.AddIcoSphere(1f, 0, Matrix4x4.CreateScale(crown * 0.7f) * turn * Matrix4x4.CreateTranslation(root + new Vector3(crown * 0.35f, height * 0.85f, crown * 0.2f)), light);
    }

    /// <summary>A bush or willow crown sitting on the ground.</summary>
    public static void Bush(MeshBuilder b, Vector3 root, Vector3 size, float yaw, Vector4 color) =>
        b.AddIcoSphere(1f, 0, Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(root + new Vector3(0f, size.Y * 0.6f, 0f)), color);

    /// <summary>A faceted rock half sunk into the ground.</summary>
    public static void Rock(MeshBuilder b, Vector3 root, Vector3 size, float yaw, Vector4 color) =>
        b.AddIcoSphere(1f, 0, Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(root + new Vector3(0f, size.Y * 0.25f, 0f)), color);

    /// <summary>A plank or post: a box with its centre at <paramref name="centre"/>.</summary>
    public static void Plank(MeshBuilder b, Vector3 centre, Vector3 size, float yaw, Vector4 color) =>
        b.AddBox(size, Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(centre), color);

    /// <summary>A point in the ring between two radii, evenly spread over its area, around <paramref name="centre"/>.</summary>
    public static Vector2 InRing(ref ContentRandom rnd, Vector2 centre, float inner, float outer)
    {
        float r = MathF.Sqrt(rnd.Range(inner * inner, outer * outer));
        float a = rnd.Range(0f, MathF.Tau);
        return centre + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
    }

    /// <summary>A colour made darker or lighter; its alpha stays, so an opaque colour is still drawn without blending.</summary>
    public static Vector4 Shade(Vector4 color, float k) => new(color.X * k, color.Y * k, color.Z * k, color.W);

    public static bool HasRoom(MeshBuilder b, int vertices) => b.VertexCount + vertices <= MeshBuilder.MaxVertices;
}
