using System.Numerics;
using Quaxo.Engine.Physics;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;

namespace Quaxo.Tests.Rendering;

public class GroundCoverTests : TestBase
{
    private sealed class Flat(float height) : ITerrainHeight
    {
        public float GetHeight(float x, float z) => height;
    }

    /// <summary>A cover over a 200 × 100 rectangle whose lowest point is 3 below its object, at (10, 1, 20).</summary>
    private static GroundCover Cover()
    {
        var go = new GameObject("Ground");
        go.Transform.Position = new Vector3(10f, 1f, 20f);
        var cover = go.AddComponent<GroundCover>();
        cover.Min = new Vector2(-100f, -40f);
        cover.Max = new Vector2(100f, 60f);
        cover.Lowest = -3f;
        cover.Surface = new Flat(1f);
        return cover;
    }

    private static Camera CameraAt(Vector3 at, float far = 1000f)
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = at;
        camera.FarClipPlane = far;
        return camera;
    }

    /// <summary>
    /// The slope is the drop to the lowest point over the nearest edge, or over what the far plane or the layer's
    /// cull distance leave of it, a little steeper.
    /// </summary>
    [Theory]
    [InlineData(10f, 3f, 20f, 1000f, 0f, 5f / 40f)] // 5 down to the lowest point, 40 to the nearer edge, in z
    [InlineData(70f, 3f, 30f, 1000f, 0f, 5f / 40f)] // 40 to the edge in x
    [InlineData(10f, 3f, 20f, 30f, 0f, 5f / 29.2761f)] // the far plane nearer than the edge
    [InlineData(10f, 3f, 20f, 1000f, 25f, 5f / 24.23969f)] // the layer culled nearer still
    public void TheSlopeComesFromTheNearestEndOfTheSurface(float x, float y, float z, float far, float layerCull, float slope)
    {
        var cover = Cover();
        var camera = CameraAt(new Vector3(x, y, z), far);
        camera.LayerCullDistances[0] = layerCull;
        Assert.Same(cover, GroundCover.Current);
        Assert.Equal(slope * 1.01f, cover.CoveredSlope(camera), 4);
    }

    /// <summary>
    /// Over a level surface at the lowest height, the bound is tight: each ray of a sky cell left undrawn meets the
    /// surface inside the rectangle and the far plane, looking toward the nearest edge or the far plane.
    /// </summary>
    [Theory]
    [InlineData(180f, 1000f)] // toward the edge 40 away
    [InlineData(30f, 1000f)]
    [InlineData(90f, 45f)] // the far plane before the edge
    public void CellsLeftOutLookAtTheSurface(float yawDeg, float far)
    {
        var cover = Cover();
        cover.Surface = new Flat(-2f);
        var eye = new Vector3(10f, 3f, 20f);
        var camera = CameraAt(eye, far);
        float slope = cover.CoveredSlope(camera);
        const float TanY = 0.7f, TanX = TanY * 16f / 9f;
        var corners = new Vector3[Quaxo.Rendering.SkyCells.Corners];
        var kinds = new byte[Quaxo.Rendering.SkyCells.Cells];
        // Pitches a tenth of a cell apart, so that some row of corners falls just inside the bound.
        for (float pitchDeg = -2f; pitchDeg >= -20f; pitchDeg -= 0.33f)
        {
            var rotation = Quaternion.CreateFromYawPitchRoll(yawDeg * MathF.PI / 180f, -pitchDeg * MathF.PI / 180f, 0f);
            var forward = Vector3.Transform(Vector3.UnitZ, rotation);
            var right = Vector3.Transform(Vector3.UnitX, rotation);
            var up = Vector3.Transform(Vector3.UnitY, rotation);
            Quaxo.Rendering.SkyCells.Classify(right, up, forward, TanX, TanY, false, Vector3.UnitY, 0.03f, default, corners, kinds, slope);
            int covered = 0;
            for (int j = 0; j < Quaxo.Rendering.SkyCells.GridY; j++)
            {
                for (int i = 0; i < Quaxo.Rendering.SkyCells.GridX; i++)
                {
                    if (kinds[j * Quaxo.Rendering.SkyCells.GridX + i] != Quaxo.Rendering.SkyCells.Covered) continue;
                    covered++;
                    for (int n = 0; n < 9; n++)
                    {
                        float x = -1f + 2f * (i + (n % 3) / 2f) / Quaxo.Rendering.SkyCells.GridX;
                        float y = 1f - 2f * (j + (n / 3) / 2f) / Quaxo.Rendering.SkyCells.GridY;
                        var ray = Vector3.Normalize(forward + right * (x * TanX) + up * (y * TanY));
                        var hit = eye + ray * ((eye.Y + 2f) / -ray.Y);
                        Assert.InRange(hit.X, -90f, 110f);
                        Assert.InRange(hit.Z, -20f, 80f);
                        Assert.True(Vector3.Dot(hit - eye, forward) <= far, $"cell {i},{j} meets the surface past the far plane");
                    }
                }
            }
            Assert.True(covered > Quaxo.Rendering.SkyCells.Cells / 10, $"only {covered} cells left out at {pitchDeg}°");
        }
    }

    /// <summary>Where the surface cannot be counted on, nothing is taken as covered.</summary>
    [Theory]
    [InlineData("outside the rectangle")]
    [InlineData("below the surface")]
    [InlineData("touching the surface")]
    [InlineData("layer not drawn")]
    [InlineData("turned")]
    [InlineData("scaled")]
    [InlineData("below the far plane")]
    public void NoCoverWhereTheGroundMayNotHideTheSky(string why)
    {
        var cover = Cover();
        var camera = CameraAt(new Vector3(10f, 3f, 20f));
        switch (why)
        {
            case "outside the rectangle": camera.Transform.Position = new Vector3(120f, 3f, 20f); break;
            case "below the surface": camera.Transform.Position = new Vector3(10f, 0.5f, 20f); break;
            case "touching the surface": camera.Transform.Position = new Vector3(10f, 1.5f, 20f); break;
            case "layer not drawn": camera.CullingMask = ~1; break;
            case "turned": cover.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f); break;
            case "scaled": cover.Transform.LocalScale = new Vector3(2f, 1f, 2f); break;
            case "below the far plane": camera.Transform.Position = new Vector3(10f, 2000f, 20f); cover.Surface = new Flat(-5000f); break;
        }
        Assert.Equal(float.PositiveInfinity, cover.CoveredSlope(camera));
    }

    [Fact]
    public void OnlyAnEnabledCoverOnAnActiveObjectCounts()
    {
        var cover = Cover();
        cover.Enabled = false;
        Assert.Null(GroundCover.Current);
        cover.Enabled = true;
        cover.GameObject.SetActive(false);
        Assert.Null(GroundCover.Current);
        cover.GameObject.SetActive(true);
        Assert.Same(cover, GroundCover.Current);
        GameObject.Destroy(cover.GameObject);
        Quaxo.Engine.Runtime.Step();
        Assert.Null(GroundCover.Current);
    }
}
