/*
 * Bakes both font faces into one atlas image and checks its layout and pixels without a window.
 * The glyph rectangles of each face are indexed like FontMetrics.CodePoints, so one index finds
 * the same character in both. The images and glyph data are native memory, which the test frees
 * itself.
 */
using Quaxo.Engine.UI;
using Quaxo.Rendering;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Quaxo.Tests.Rendering;

/// <summary>The fonts' CPU half, which needs no window: what the renderer later uploads as one texture.</summary>
public unsafe class FontBakeTests
{
    [Fact]
    public void BothFacesShareOneMipmappedAtlasBoldBelowRegularAndTheWhiteSquareLast()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var bake = FontBake.Bake();
        try
        {
            Assert.True(bake.Ok);
            // Without mipmaps trilinear filtering has no levels to blend and small text shimmers.
            Assert.True(bake.Atlas.Mipmaps > 1);
            var points = FontMetrics.CodePoints;
            float regularBottom = 0, boldTop = float.MaxValue;
            // Goes through all glyphs to find the lowest edge of the regular face and the highest
            // of the bold one; comparing those two then separates the faces as a whole.
            for (int i = 0; i < points.Length; i++)
            {
                regularBottom = Math.Max(regularBottom, bake.Regular.Recs[i].Y + bake.Regular.Recs[i].Height);
                boldTop = Math.Min(boldTop, bake.Bold.Recs[i].Y);
                Assert.True(bake.Bold.Recs[i].Y + bake.Bold.Recs[i].Height <= bake.WhiteBlockY, $"bold glyph {points[i]} reaches the white square");
            }
            Assert.True(boldTop >= regularBottom, "bold glyphs overlap the regular ones");

            int a = points.IndexOf('A');
            Assert.True(Coverage(bake.Atlas, bake.Regular.Recs[a]) > 0, "no regular A where its rectangle says");
            Assert.True(Coverage(bake.Atlas, bake.Bold.Recs[a]) > Coverage(bake.Atlas, bake.Regular.Recs[a]), "the bold A is not bolder");
            var white = Raylib.GetImageColor(bake.Atlas, FontBake.WhiteBlock / 2, bake.WhiteBlockY + FontBake.WhiteBlock / 2);
            Assert.Equal(new Color(255, 255, 255, 255), white);
        }
        finally
        {
            // In the finally block, so a failed assertion frees the memory too; a bake that did
            // not succeed is left alone.
            if (bake.Ok)
            {
                FontBake.Free(bake.Regular);
                FontBake.Free(bake.Bold);
                Raylib.UnloadImage(bake.Atlas);
            }
        }
    }

    /// <summary>
    /// Sums the alpha inside a glyph's rectangle, so more ink gives a larger number: 100 solid
    /// pixels make 25500.
    /// </summary>
    private static long Coverage(Image atlas, Rectangle r)
    {
        long sum = 0;
        for (int y = (int)r.Y; y < (int)(r.Y + r.Height); y++)
            for (int x = (int)r.X; x < (int)(r.X + r.Width); x++)
                sum += Raylib.GetImageColor(atlas, x, y).A;
        return sum;
    }
}
