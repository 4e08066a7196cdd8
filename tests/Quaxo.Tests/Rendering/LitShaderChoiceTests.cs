using System.Numerics;
using Quaxo.Engine.Rendering;
using Quaxo.Rendering;

namespace Quaxo.Tests.Rendering;

/// <summary>Which lit shader a mesh may take without a visible change: flat colours, and fog from the corners.</summary>
public class LitShaderChoiceTests
{
    private const float HalfStep = 0.5f / 255f;

    /// <summary>
    /// A triangle whose longest edge is the longest the check allows takes its fog from its corners within half a
    /// colour step of the exact fog, anywhere in view: beside the eye, at the fog's steepest, far out.
    /// </summary>
    [Theory]
    [InlineData(0.0035f)]
    [InlineData(0.005f)]
    [InlineData(0.006f)]
    [InlineData(0.02f)]
    public void CornerFogStaysWithinHalfAColourStep(float density)
    {
        float longest = LongestAllowed(density);
        Assert.True(ShaderSources.FogAtCorners(longest, density));
        Assert.False(ShaderSources.FogAtCorners(longest * 1.01f, density));

        var rng = new Random(7);
        float worst = 0f;
        for (int n = 0; n < 20000; n++)
        {
            // Up to eight fog lengths away, where the fog has long since covered everything.
            float reach = (float)rng.NextDouble() * 8f / density;
            var a = RandomUnit(rng) * reach;
            var b = a + RandomUnit(rng) * longest;
            var c = a + RandomUnit(rng) * longest;
            if (Vector3.Distance(b, c) > longest) c = b + Vector3.Normalize(c - b) * longest;
            float fa = Fog(a, density), fb = Fog(b, density), fc = Fog(c, density);
            for (int k = 0; k < 8; k++)
            {
                float u = (float)rng.NextDouble(), v = (float)rng.NextDouble();
                if (u + v > 1f) { u = 1f - u; v = 1f - v; }
                var p = a + (b - a) * u + (c - a) * v;
                float interpolated = fa + (fb - fa) * u + (fc - fa) * v;
                worst = MathF.Max(worst, MathF.Abs(interpolated - Fog(p, density)));
            }
        }
        Assert.True(worst <= HalfStep, $"fog from the corners strays by {worst * 255f:F3} colour steps");
    }

    [Fact]
    public void WithoutFogAnyTriangleTakesItsFogFromItsCorners() =>
        Assert.True(ShaderSources.FogAtCorners(10000f, 0f));

    public static TheoryData<string, bool> Meshes => new()
    {
        { "flat", true },
        { "a corner of another colour", false },
        { "a corner with another normal", false },
    };

    /// <summary>Only a mesh whose triangles each have one colour and one normal at all three corners draws flat.</summary>
    [Theory]
    [MemberData(nameof(Meshes))]
    public void FlatFacesNeedOneColourAndOneNormalPerTriangle(string mesh, bool flat)
    {
        var red = new Vector4(1f, 0f, 0f, 1f);
        var green = new Vector4(0f, 1f, 0f, 1f);
        var colors = new[] { red, red, red, green, green, green };
        var normals = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitX, Vector3.UnitX, Vector3.UnitX };
        if (mesh.Contains("colour")) colors[4] = red;
        if (mesh.Contains("normal")) normals[5] = Vector3.UnitZ;
        var positions = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, Vector3.One, Vector3.UnitZ };
        var data = new MeshData("m", positions, normals, colors, new ushort[] { 0, 1, 2, 3, 4, 5 });
        Assert.Equal(flat, MeshCache.HasFlatFaces(data));
    }

    [Fact]
    public void LongestEdgeIsTheLongestOfAnyTriangle()
    {
        var positions = new[] { Vector3.Zero, new Vector3(3f, 0f, 0f), new Vector3(0f, 4f, 0f), new Vector3(10f, 0f, 0f), new Vector3(10f, 1f, 0f), new Vector3(11f, 0f, 0f) };
        var normals = Enumerable.Repeat(Vector3.UnitZ, 6).ToArray();
        var colors = Enumerable.Repeat(Vector4.One, 6).ToArray();
        var data = new MeshData("m", positions, normals, colors, new ushort[] { 0, 1, 2, 3, 4, 5 });
        Assert.Equal(5f, MeshCache.LongestEdge(data), 4);
    }

    private static float Fog(Vector3 offset, float density)
    {
        float d = offset.Length() * density;
        return MathF.Exp(-d * d);
    }

    private static float LongestAllowed(float density)
    {
        float lo = 0f, hi = 1e4f;
        for (int i = 0; i < 60; i++)
        {
            float mid = (lo + hi) * 0.5f;
            if (ShaderSources.FogAtCorners(mid, density)) lo = mid;
            else hi = mid;
        }
        return lo;
    }

    private static Vector3 RandomUnit(Random rng)
    {
        while (true)
        {
            var v = new Vector3((float)rng.NextDouble() * 2f - 1f, (float)rng.NextDouble() * 2f - 1f, (float)rng.NextDouble() * 2f - 1f);
            float l = v.Length();
            if (l > 1e-3f && l <= 1f) return v / l;
        }
    }
}
