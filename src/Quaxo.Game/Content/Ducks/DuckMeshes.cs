using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Rendering;
using static Quaxo.Game.Content.Ducks.DuckShapes;

namespace Quaxo.Game.Content.Ducks;

/// <summary>The meshes of one duck kind: the body with neck and tail, the head with bill, and the two wings.</summary>
public sealed record DuckMeshSet(MeshData Body, MeshData Head, MeshData WingL, MeshData WingR)
{
    public int TriangleCount => Body.TriangleCount + Head.TriangleCount + WingL.TriangleCount + WingR.TriangleCount;
}

/// <summary>
/// Low-poly flat-shaded duck meshes, +Z forward (the bill), about 0.6 long and 0.9 across the wings. The head sits at
/// <see cref="HeadPosition"/> and the wings hinge at <see cref="ShoulderLeft"/> / <see cref="ShoulderRight"/>, so
/// the model can put each on its own node. Built once per kind and shared (the meshes are never changed).
/// </summary>
public static class DuckMeshes
{
    public static readonly Vector3 ShoulderLeft = new(-0.07f, 0.045f, 0.04f);
    public static readonly Vector3 ShoulderRight = new(0.07f, 0.045f, 0.04f);

    private static readonly Vector3 NeckBase = new(0f, 0.03f, 0.14f);
    private static readonly Vector3 NeckDirection = Vector3.Normalize(new Vector3(0f, 0.35f, 1f));
    private const float WingThickness = 0.014f;

    private static readonly object Gate = new();
    [KeepOnReset] private static readonly Dictionary<string, DuckMeshSet> Cache = new(StringComparer.Ordinal);

    /// <summary>Where the neck ends and the head node sits, in the duck's frame.</summary>
    public static Vector3 HeadPosition(string kind) => NeckBase + NeckDirection * NeckLength(DuckPalette.For(kind));

    public static DuckMeshSet For(string kind)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(kind, out var set)) return set;
            var pal = DuckPalette.For(kind);
            int seed = kind.Length * 977 + kind[0] * 31 + kind[^1];
            var wingL = Mottle(BuildWing(pal), pal.Mottle, seed + 2);
            var wingR = MeshBuilder.Merge("DuckWingR", new MeshPart(wingL, Matrix4x4.CreateScale(-1f, 1f, 1f), Vector4.One));
            set = new DuckMeshSet(
                Mottle(BuildBody(pal), pal.Mottle, seed),
                Mottle(BuildHead(pal), pal.Mottle, seed + 1),
                wingL, wingR);
            Cache[kind] = set;
            return set;
        }
    }

    private static float NeckLength(DuckPalette p) => p.LongTail ? 0.14f : 0.11f;

    private static MeshData BuildBody(DuckPalette p)
    {
        var b = new MeshBuilder();
        b.AddEllipsoid(new Vector3(0.10f, 0.085f, 0.19f), 5, 8, Matrix4x4.Identity, p.Body);
        b.AddEllipsoid(new Vector3(0.082f, 0.05f, 0.15f), 3, 8, At(new Vector3(0f, 0.045f, -0.02f)), p.Back);
        b.AddEllipsoid(new Vector3(0.09f, 0.08f, 0.10f), 4, 8, At(new Vector3(0f, -0.005f, 0.10f)), p.Breast);
        b.AddEllipsoid(new Vector3(0.07f, 0.062f, 0.07f), 3, 6, At(new Vector3(0f, 0f, -0.15f)), p.Rump);

        float len = NeckLength(p);
        float r0 = p.LongTail ? 0.036f : 0.042f, r1 = p.LongTail ? 0.03f : 0.036f;
        var neck = Along(NeckBase, NeckDirection);
        b.AddCylinder(r0, r1, len, 6, neck, p.Neck);
        if (p.Collar) b.AddCylinder(r0 + 0.006f, r0 + 0.005f, 0.014f, 6, Matrix4x4.CreateTranslation(0f, 0.015f, 0f) * neck, DuckPalette.White);
        if (p.NeckStripe)
        {
            // White runs up the front of the neck and in a thin stripe up each side towards the head.
            b.AddBox(new Vector3(0.03f, len, 0.01f), Matrix4x4.CreateTranslation(0f, len * 0.5f, r1 + 0.001f) * neck, DuckPalette.White);
            for (int side = -1; side <= 1; side += 2)
                b.AddBox(new Vector3(0.008f, len * 0.95f, 0.014f), Matrix4x4.CreateTranslation(side * (r1 + 0.003f), len * 0.55f, 0.004f) * neck, DuckPalette.White);
        }

        // Feet tucked back under the tail in flight, a spot of colour seen from below.
        for (int side = -1; side <= 1; side += 2)
            b.AddBox(new Vector3(0.03f, 0.008f, 0.05f), At(new Vector3(side * 0.028f, -0.07f, -0.15f)), p.Feet);

        var tailBase = new Vector3(0f, 0.012f, -0.18f);
        b.AddCone(0.055f, 0.09f, 5, Along(tailBase, new Vector3(0f, 0.1f, -1f), 1f, 0.35f), p.LongTail ? p.Back : p.Tail);
        if (p.LongTail)
            b.AddCone(0.03f, 0.21f, 4, Along(tailBase + new Vector3(0f, 0.008f, -0.04f), new Vector3(0f, 0.12f, -1f), 1f, 0.35f), p.Tail);
        if (p.TailCurl)
        {
            var curl = new Vector3(0f, 0.045f, -0.19f);
            b.AddCylinder(0.009f, 0.008f, 0.04f, 4, Along(curl, new Vector3(0f, 1f, 0.3f)), DuckPalette.Black);
            b.AddCylinder(0.008f, 0.004f, 0.03f, 4, Along(curl + new Vector3(0f, 0.038f, 0.012f), new Vector3(0f, 0.3f, 1f)), DuckPalette.Black);
        }
        return b.ToMesh("DuckBody");
    }

    private static MeshData BuildHead(DuckPalette p)
    {
        var b = new MeshBuilder();
        float s = p.LongTail ? 0.92f : 1f; // the pintail's head is a touch sleeker
        b.AddEllipsoid(new Vector3(0.046f, 0.05f, 0.066f) * s, 4, 8, At(new Vector3(0f, 0.015f, 0.025f)), p.Head);
        b.AddCylinder(0.022f, 0.014f, 0.066f, 5, Along(new Vector3(0f, 0.002f, 0.078f), new Vector3(0f, -0.12f, 1f), 1f, 0.45f), p.Bill);
        for (int side = -1; side <= 1; side += 2)
        {
            b.AddBox(new Vector3(0.01f, 0.01f, 0.012f), At(new Vector3(side * 0.042f * s, 0.028f, 0.045f)), DuckPalette.Eye);
            if (p.NeckStripe)
                b.AddBox(new Vector3(0.008f, 0.034f, 0.012f), At(new Vector3(side * 0.04f * s, -0.006f, -0.012f)), DuckPalette.White);
        }
        return b.ToMesh("DuckHead");
    }

    /// <summary>The left wing, hinged at its own origin and spreading along −X; the right one is its mirror.</summary>
    private static MeshData BuildWing(DuckPalette p)
    {
        var b = new MeshBuilder();
        ReadOnlySpan<Vector2> inner = stackalloc Vector2[] { new(0f, 0.06f), new(-0.2f, 0.05f), new(-0.2f, -0.07f), new(0f, -0.08f) };
        ReadOnlySpan<Vector2> hand = stackalloc Vector2[] { new(-0.2f, 0.05f), new(-0.39f, -0.02f), new(-0.33f, -0.085f), new(-0.2f, -0.07f) };
        ReadOnlySpan<Vector2> patch = stackalloc Vector2[] { new(-0.05f, -0.035f), new(-0.19f, -0.035f), new(-0.19f, -0.066f), new(-0.05f, -0.076f) };
        AddSlab(b, inner, 0f, WingThickness, p.Wing, p.UnderWing, p.Wing);
        AddSlab(b, hand, 0f, WingThickness * 0.8f, p.WingTip, p.UnderWing, p.WingTip);
        AddSlab(b, patch, WingThickness * 0.5f + 0.002f, 0.003f, p.Patch, p.Patch, DuckPalette.White);
        return b.ToMesh("DuckWingL");
    }
}
