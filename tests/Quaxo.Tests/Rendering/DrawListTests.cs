/*
 * Checks work the renderer does on the CPU: sorting a scene into draw lists, making the repeating
 * cloud noise and its texture, and adding up the statistics of each frame. The sorting test places
 * boxes straight ahead of the constructor's camera and reads the order back from their names,
 * which carry the distances. The noise is compared with itself one period away, and the statistics
 * with sums worked out by hand.
 */
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;
using Quaxo.Rendering;

namespace Quaxo.Tests.Rendering;

public class DrawListTests : TestBase
{
    private static readonly MeshData SmallBox = MeshBuilder.Box(new Vector3(0.2f), Vector4.One);

    private readonly Camera camera;

    public DrawListTests()
    {
        Runtime.Screen.Width = 1920;
        Runtime.Screen.Height = 1080;
        camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.FarClipPlane = 1000f;
    }

    /// <summary>
    /// A box counts as transparent in two ways, by its own flag or by a material alpha below 1; the
    /// test uses both, and they must end up sorted together in one list.
    /// </summary>
    private static MeshRenderer BoxAhead(string name, float distance, bool marked = false, float alpha = 1f)
    {
        var r = new GameObject(name).AddComponent<MeshRenderer>();
        r.Mesh = SmallBox;
        r.Transparent = marked;
        r.Material.Color = new Vector4(1f, 1f, 1f, alpha);
        r.Transform.Position = new Vector3(0f, 0f, distance);
        return r;
    }

    private static string Names(List<VisibleRenderer> items) => string.Join(" ", items.Select(v => v.Renderer.GameObject.Name));

    [Fact]
    public void OpaqueMeshesComeNearestFirstTransparentOnesFarthestFirstAndABuildAllocatesNothing()
    {
        // Made out of order, so scene order alone would not pass.
        BoxAhead("O20", 20f);
        BoxAhead("T5", 5f, marked: true);
        BoxAhead("O3", 3f);
        BoxAhead("Faded30", 30f, alpha: 0.5f);
        BoxAhead("O9", 9f);
        BoxAhead("T12", 12f, marked: true);
        var list = new SceneDrawList();

        list.Build(camera);

        Assert.Equal("O3 O9 O20", Names(list.Opaque));
        // Blending needs what lies behind to be drawn already, so the order is the reverse of the
        // opaque one, where near meshes first let the depth test reject hidden pixels.
        Assert.Equal("Faded30 T12 T5", Names(list.Transparent));
        Assert.Equal(0, SteadyAllocations.Fewest(() =>
        {
            for (int i = 0; i < 20; i++) list.Build(camera);
        }));
        // Still three after the repeated builds, so each build refills the list instead of adding
        // to it.
        Assert.Equal(3, list.Opaque.Count);
    }

    // The sky's cloud texture repeats: the noise one period on, either way, is the noise here, or the sky shows seams.
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.37f, 5.91f)]
    [InlineData(15.99f, 0.5f)]
    [InlineData(7.25f, 15.75f)]
    public void TheCloudNoiseTilesOverItsPeriod(float x, float y)
    {
        float here = CloudNoise.Fbm(x, y);
        Assert.Equal(here, CloudNoise.Fbm(x + CloudNoise.Period, y), 4);
        Assert.Equal(here, CloudNoise.Fbm(x, y + CloudNoise.Period), 4);
        Assert.Equal(here, CloudNoise.Fbm(x - CloudNoise.Period, y - CloudNoise.Period), 4);
    }

    [Fact]
    public void TheCloudTextureSpansTheNoisesRangeAndItsEdgesMeet()
    {
        const int Size = 128;
        // One byte-sized value per pixel, row by row. The upper limit of 240 below just leaves
        // room for 15/16 of 255, which is about 239.
        var pixels = CloudNoise.Build(Size);
        Assert.Equal(Size * Size, pixels.Length);
        // Four octaves reach at most 15/16; a flat or clipped texture would draw no clouds or a sheet of them.
        Assert.InRange(pixels.Max(), 170, 240);
        Assert.InRange(pixels.Min(), 10, 90);
        Assert.InRange(pixels.Select(p => (double)p).Average(), 100, 140);
        // The next pixel after the right edge is the left edge again.
        float step = (float)CloudNoise.Period / Size;
        for (int y = 0; y < Size; y += 17)
        {
            // Size steps make one whole period, so this compares the left edge with the column
            // just past the right one.
            Assert.Equal(CloudNoise.Fbm(0f, y * step), CloudNoise.Fbm(Size * step, y * step), 4);
            // The row's first and last pixel become neighbours when the texture repeats. They are
            // still a step apart in the noise, so they may differ a little, but not by a visible
            // seam.
            Assert.InRange(Math.Abs(pixels[y * Size] - pixels[y * Size + Size - 1]), 0, 40);
        }
    }

    [Fact]
    public void FrameWorkAddsUpPerFrameAndResetsWithTheRest()
    {
        // The totals are static, so counts left by earlier work have to go before these sums can
        // be exact.
        FrameStats.Reset();
        FrameStats.RecordWork(16, 9, 42000, 0.001, 0.007, 0.009);
        // The two frames differ in every value and no two totals are alike, so arguments added to
        // the wrong total would show: 16 + 18 is 34 draw calls, 9 + 11 is 20 batches.
        FrameStats.RecordWork(18, 11, 44000, 0.003, 0.005, 0.011);
        Assert.Equal(2, FrameStats.WorkFrames);
        Assert.Equal(34, FrameStats.TotalDrawCalls);
        Assert.Equal(20, FrameStats.TotalBatches);
        Assert.Equal(86000, FrameStats.TotalTriangles);
        Assert.Equal(0.004, FrameStats.TotalUpdateTime, 9);
        Assert.Equal(0.012, FrameStats.TotalRenderTime, 9);
        Assert.Equal(0.020, FrameStats.TotalSwapTime, 9);
        FrameStats.Reset();
        Assert.Equal(0, FrameStats.WorkFrames);
        Assert.Equal(0, FrameStats.TotalTriangles);
        Assert.Equal(0, FrameStats.TotalSwapTime);
    }
}
