/*
 * Makes a 900 by 900 ground mesh, centred on the origin, from a height formula. Build samples
 * Height at the corners of a 64 by 64 grid and turns each cell into two triangles with their own
 * vertices, which gives flat faces of one colour each.
 */
using System.Numerics;
using Quaxo.Engine.Rendering;

namespace Quaxo.Game.Content;

/// <summary>A gently rolling meadow with a pond in front of the player, used until the hunting spots have terrains.</summary>
internal static class PlaceholderGround
{
    /// <summary>
    /// Two waves make the hills. Beyond 150 from the origin the ground rises with the square of the
    /// distance, by 60 at 450. The pond is a cone of radius 28 around (5, 45), 28 × 0.12 = 3.36
    /// deep: its centre falls from about 1.33 to -2.03, below the -1.2 limit for the water colour.
    /// </summary>
    public static float Height(float x, float z)
    {
        float h = 2.5f * MathF.Sin(x * 0.012f) * MathF.Cos(z * 0.01f) + 1.2f * MathF.Sin(x * 0.05f + z * 0.03f);
        float far = MathF.Max(0, (MathF.Sqrt(x * x + z * z) - 150f) / 300f);
        h += far * far * 60f;
        float pond = MathF.Sqrt((x - 5) * (x - 5) + (z - 45) * (z - 45));
        if (pond < 28) h -= (28 - pond) * 0.12f;
        return h;
    }

    public static MeshData Build()
    {
        // Vertices aren't shared, so there are 64 × 64 × 6 = 24,576; the ushort indices allow n up
        // to 104.
        const int n = 64;
        const float size = 900f;
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var col = new List<Vector4>();
        var idx = new List<ushort>();
        float step = size / n;
        for (int i = 0; i < n; i++)
        for (int j = 0; j < n; j++)
        {
            float x0 = -size / 2 + i * step, z0 = -size / 2 + j * step;
            var a = P(x0, z0); var b = P(x0 + step, z0); var c = P(x0, z0 + step); var d = P(x0 + step, z0 + step);
            Tri(a, c, b); Tri(b, c, d);
        }
        return new MeshData("PlaceholderGround", pos.ToArray(), nrm.ToArray(), col.ToArray(), idx.ToArray());

        static Vector3 P(float x, float z) => new(x, Height(x, z), z);

        void Tri(Vector3 a, Vector3 b, Vector3 c)
        {
            var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            // Swapping two corners along with the normal keeps winding and normal in agreement,
            // facing up.
            if (normal.Y < 0) { (b, c) = (c, b); normal = -normal; }
            var mid = (a + b + c) / 3f;
            var colour = mid.Y < -1.2f ? new Vector4(0.25f, 0.45f, 0.6f, 1f)
                : mid.Y < -0.6f ? new Vector4(0.55f, 0.5f, 0.35f, 1f)
                : Vector4.Lerp(new Vector4(0.36f, 0.55f, 0.25f, 1f), new Vector4(0.5f, 0.6f, 0.3f, 1f), MathF.Abs(MathF.Sin(mid.X * 0.07f + mid.Z * 0.05f)));
            foreach (var v in new[] { a, b, c })
            {
                idx.Add((ushort)pos.Count);
                pos.Add(v); nrm.Add(normal); col.Add(colour);
            }
        }
    }
}
