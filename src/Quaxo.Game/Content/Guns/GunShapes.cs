using System.Numerics;
using Quaxo.Engine.Rendering;

namespace Quaxo.Game.Content.Guns;

/// <summary>The few solids the guns and hands are made of, on top of <see cref="MeshBuilder"/>.</summary>
internal static class GunShapes
{
    /// <summary>A frame whose +Y runs along <paramref name="direction"/> from <paramref name="origin"/>, for the builder's cylinders.</summary>
    public static Matrix4x4 Along(Vector3 origin, Vector3 direction)
    {
        var y = Vector3.Normalize(direction);
        var side = Vector3.Cross(Vector3.UnitY, y);
        var x = side.LengthSquared() > 1e-6f ? Vector3.Normalize(side) : Vector3.UnitX;
        var z = Vector3.Cross(x, y);
        return new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, origin.X, origin.Y, origin.Z, 1);
    }

    /// <summary>A round or faceted rod from one point to another.</summary>
    public static void Rod(MeshBuilder b, Vector3 from, Vector3 to, float r0, float r1, int sides, Vector4 color)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 1e-6f) return;
        b.AddCylinder(r0, r1, len, sides, Along(from, d), color);
    }

    /// <summary>A tube along +Z at height <paramref name="y"/> (barrels, magazine tubes).</summary>
    public static void TubeZ(MeshBuilder b, float y, float z0, float z1, float radius, int sides, Vector4 color, float x = 0f) =>
        Rod(b, new Vector3(x, y, z0), new Vector3(x, y, z1), radius, radius, sides, color);

    /// <summary>An axis-aligned box by centre and size.</summary>
    public static void Box(MeshBuilder b, Vector3 centre, Vector3 size, Vector4 color) =>
        b.AddBox(size, Matrix4x4.CreateTranslation(centre), color);

    /// <summary>A box whose local X, Y, Z run along the given axes.</summary>
    public static void Box(MeshBuilder b, Vector3 centre, Vector3 size, Vector3 ax, Vector3 ay, Vector3 az, Vector4 color) =>
        b.AddBox(size, new Matrix4x4(ax.X, ax.Y, ax.Z, 0, ay.X, ay.Y, ay.Z, 0, az.X, az.Y, az.Z, 0, centre.X, centre.Y, centre.Z, 1), color);

    /// <summary>
    /// A block running along Z from a rear rectangle to a front one, each given by its centre (x, y) and size
    /// (width, height): stocks, receivers, fore-ends.
    /// </summary>
    public static void TaperZ(MeshBuilder b, float z0, Vector2 c0, Vector2 s0, float z1, Vector2 c1, Vector2 s1, Vector4 color)
    {
        Span<Vector3> p = stackalloc Vector3[8];
        Rect(p[..4], c0, s0, z0);
        Rect(p[4..], c1, s1, z1);
        Hull(b, p, color);
    }

    /// <summary>A block running down from a top rectangle to a bottom one, each by centre and size (width, length): pistol grips.</summary>
    public static void TaperY(MeshBuilder b, Vector3 top, Vector2 topSize, Vector3 bottom, Vector2 bottomSize, Vector4 color)
    {
        Span<Vector3> p = stackalloc Vector3[8];
        for (int i = 0; i < 4; i++)
        {
            float sx = i < 2 ? -0.5f : 0.5f, sz = i is 1 or 2 ? 0.5f : -0.5f;
            p[i] = top + new Vector3(sx * topSize.X, 0f, sz * topSize.Y);
            p[i + 4] = bottom + new Vector3(sx * bottomSize.X, 0f, sz * bottomSize.Y);
        }
        Hull(b, p, color);
    }

    /// <summary>
    /// A convex six-sided block from eight corners: 0–3 one end, 4–7 the other, in the same order round each end.
    /// Every face is wound to face away from the block's centre.
    /// </summary>
    public static void Hull(MeshBuilder b, ReadOnlySpan<Vector3> p, Vector4 color)
    {
        var centre = Vector3.Zero;
        for (int i = 0; i < 8; i++) centre += p[i];
        centre /= 8f;
        Face(b, p[0], p[1], p[2], p[3], centre, color);
        Face(b, p[4], p[5], p[6], p[7], centre, color);
        for (int i = 0; i < 4; i++)
        {
            int j = (i + 1) % 4;
            Face(b, p[i], p[j], p[j + 4], p[i + 4], centre, color);
        }
    }

    /// <summary>
    /// Part of a tube's wall along +Z between two angles (0 = +X, 90° = +Y), outside only: heat shields and
    /// half-round covers.
    /// </summary>
    public static void ArcZ(MeshBuilder b, float y, float z0, float z1, float radius, float fromDeg, float toDeg, int segments, Vector4 color)
    {
        var axis = new Vector3(0f, y, (z0 + z1) * 0.5f);
        for (int s = 0; s < segments; s++)
        {
            float a0 = (fromDeg + (toDeg - fromDeg) * s / segments) * MathF.PI / 180f;
            float a1 = (fromDeg + (toDeg - fromDeg) * (s + 1) / segments) * MathF.PI / 180f;
            var d0 = new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0f) * radius;
            var d1 = new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0f) * radius;
            var o = new Vector3(0f, y, 0f);
            var q0 = o + d0 + Vector3.UnitZ * z0; var q1 = o + d1 + Vector3.UnitZ * z0;
            var q2 = o + d1 + Vector3.UnitZ * z1; var q3 = o + d0 + Vector3.UnitZ * z1;
            var outward = (q0 + q1 + q2 + q3) * 0.25f - axis;
            outward.Z = 0f;
            Facing(b, q0, q1, q2, outward, color);
            Facing(b, q0, q2, q3, outward, color);
        }
    }

    /// <summary>A triangle wound so its front faces <paramref name="outward"/>.</summary>
    public static void Facing(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 outward, Vector4 color)
    {
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), outward) < 0f) (p1, p2) = (p2, p1);
        b.AddTriangle(p0, p1, p2, color);
    }

    private static void Face(MeshBuilder b, Vector3 a, Vector3 c1, Vector3 c2, Vector3 d, Vector3 centre, Vector4 color)
    {
        var outward = (a + c1 + c2 + d) * 0.25f - centre;
        Facing(b, a, c1, c2, outward, color);
        Facing(b, a, c2, d, outward, color);
    }

    private static void Rect(Span<Vector3> into, Vector2 c, Vector2 s, float z)
    {
        float hx = s.X * 0.5f, hy = s.Y * 0.5f;
        into[0] = new Vector3(c.X - hx, c.Y - hy, z);
        into[1] = new Vector3(c.X - hx, c.Y + hy, z);
        into[2] = new Vector3(c.X + hx, c.Y + hy, z);
        into[3] = new Vector3(c.X + hx, c.Y - hy, z);
    }
}
