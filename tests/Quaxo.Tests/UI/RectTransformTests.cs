/*
 * Pins down the layout arithmetic of the UI: how a canvas gets its scale factor from the screen,
 * and how anchors, pivot, offsets and parent scale turn into a rectangle. Each test sets the
 * screen size, creates a canvas and compares the resulting rectangles with hand-computed ones.
 * Canvas rectangles are in canvas units with the origin at the bottom left; screen rectangles are
 * the same multiplied by the scale factor.
 */
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.UI;

namespace Quaxo.Tests.UI;

public class RectTransformTests : TestBase
{
    /// <summary>
    /// The screen size is set before the canvas is created, so the canvas is laid out for it from
    /// the start.
    /// </summary>
    private static Canvas ScreenCanvas(int w, int h, Vector2 reference, float match)
    {
        Runtime.Screen.Width = w;
        Runtime.Screen.Height = h;
        return Canvas.Create("canvas", reference, match);
    }

    /// <summary>
    /// The factor is (w / rw) to the power 1 - match, times (h / rh) to the power match. For 1600 x
    /// 600 on 800 x 600 the ratios are 2 and 1, so a match of 0.5 gives the square root of 2.
    /// </summary>
    [Theory]
    // screen, reference, match, expected factor
    [InlineData(800, 600, 800, 600, 0f, 1f)]
    [InlineData(1600, 1200, 800, 600, 0.5f, 2f)]
    [InlineData(1600, 600, 800, 600, 0f, 2f)]   // follows width
    [InlineData(1600, 600, 800, 600, 1f, 1f)]   // follows height
    [InlineData(1600, 600, 800, 600, 0.5f, 1.41421356f)] // geometric blend
    [InlineData(1280, 720, 940, 600, 0f, 1.36170213f)]
    public void ScalerBlendsWidthAndHeightRatios(int w, int h, float rw, float rh, float match, float expected)
    {
        var canvas = ScreenCanvas(w, h, new Vector2(rw, rh), match);
        Assert.Equal(expected, canvas.ScaleFactor, 4);
        Assert.Equal(w / expected, canvas.Size.X, 2);
    }

    /// <summary>
    /// In this mode the reference resolution is ignored: 1000 x 500 pixels at a factor of 2 leave
    /// 500 x 250 units.
    /// </summary>
    [Fact]
    public void ConstantPixelSizeUsesItsFactor()
    {
        var canvas = ScreenCanvas(1000, 500, new Vector2(800, 600), 0f);
        var scaler = canvas.GameObject.GetComponent<CanvasScaler>()!;
        scaler.UiScaleMode = CanvasScaler.ScaleMode.ConstantPixelSize;
        scaler.ScaleFactor = 2f;
        Assert.Equal(new Vector2(500, 250), canvas.Size);
    }

    /// <summary>
    /// The size is the anchor span plus the size delta, and the pivot is the point that gets
    /// placed. In the stretched case 800 - 20 = 780 and 600 - 40 = 560, centred, so the margins are
    /// 10 and 20.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → canvas rect on an 800 x 600 canvas
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 350f, 275f, 100f, 50f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 10f, 20f, 100f, 50f)]       // bottom-left corner
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 100f, 50f, 690f, 540f, 100f, 50f)]   // top-right corner
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -40f, 10f, 20f, 780f, 560f)]   // stretched with margins
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 80f, 0f, 520f, 800f, 80f)]         // top bar
    public void AnchorsPivotAndOffsetsPlaceTheRect(float aminX, float aminY, float amaxX, float amaxY, float px, float py,
        float posX, float posY, float sdX, float sdY, float x, float y, float width, float height)
    {
        var canvas = ScreenCanvas(800, 600, new Vector2(800, 600), 0f);
        var rt = RectTransform.Create("panel", canvas.GameObject);
        rt.AnchorMin = new(aminX, aminY);
        rt.AnchorMax = new(amaxX, amaxY);
        rt.Pivot = new(px, py);
        rt.AnchoredPosition = new(posX, posY);
        rt.SizeDelta = new(sdX, sdY);
        Assert.Equal(new Rect(x, y, width, height), rt.CanvasRect);
    }

    [Fact]
    public void NestedRectsScaleAboutThePivotAndMapToPixels()
    {
        var canvas = ScreenCanvas(1600, 1200, new Vector2(800, 600), 0f); // factor 2
        var panel = RectTransform.Create("panel", canvas.GameObject);
        panel.SizeDelta = new(200, 100);
        panel.LocalScale = new Vector3(2, 2, 1);
        var child = RectTransform.Create("child", panel.GameObject);
        child.AnchorMin = child.AnchorMax = new(1, 1);
        child.Pivot = new(1, 1);
        child.SizeDelta = new(20, 10);

        // Panel: centred 200 x 100, scaled 2x about its centre (400, 300) → 400 x 200 from (200, 200).
        Assert.Equal(new Rect(200, 200, 400, 200), panel.CanvasRect);
        // Child: top-right corner of the panel, its size doubled by the panel's scale.
        Assert.Equal(new Rect(560, 380, 40, 20), child.CanvasRect);
        // Twice the canvas rectangle, since the factor is 2. Size stays at 20 x 10 because it is
        // measured before any parent scale.
        Assert.Equal(new Rect(1120, 760, 80, 40), child.ScreenRect);
        Assert.Equal(new Vector2(20, 10), child.Size);
        // The child covers x from 1120 to 1200 and y from 760 to 840, so 1150 lies inside and 1100
        // falls short of its left edge.
        Assert.True(child.ContainsScreenPoint(new Vector2(1150, 780)));
        Assert.False(child.ContainsScreenPoint(new Vector2(1100, 780)));
    }

    [Fact]
    public void OffsetsAndSizeSettersKeepTheOtherEdge()
    {
        var canvas = ScreenCanvas(800, 600, new Vector2(800, 600), 0f);
        var rt = RectTransform.Create("bar", canvas.GameObject);
        rt.AnchorMin = new(0, 0);
        rt.AnchorMax = new(1, 0);
        rt.Pivot = new(0.5f, 0);
        rt.SizeDelta = new(0, 60);
        // Moves the lower left corner to (20, 10) while the right edge stays at 800 and the top at
        // 60, which leaves 780 x 50.
        rt.OffsetMin = new(20, 10);
        Assert.Equal(new Rect(20, 10, 780, 50), rt.CanvasRect);
        // Axis 0 is the width. The anchors already span 800, so reaching 400 takes a negative size
        // delta.
        rt.SetSizeWithCurrentAnchors(0, 400);
        Assert.Equal(400, rt.CanvasRect.Width, 3);
    }

    /// <summary>
    /// The leaf stretches over its parent, but the group between has no rectangle of its own, so
    /// the panel's must come through. The draw list has to agree with the transform.
    /// </summary>
    [Fact]
    public void ObjectsWithoutRectPassTheirParentsRectThrough()
    {
        var canvas = ScreenCanvas(800, 600, new Vector2(800, 600), 0f);
        var panel = RectTransform.Create("panel", canvas.GameObject);
        panel.SizeDelta = new(200, 200);
        var plain = new Quaxo.Engine.Scene.GameObject("group", panel.GameObject);
        var leaf = RectTransform.Create("leaf", plain);
        leaf.Stretch();
        Assert.Equal(panel.CanvasRect, leaf.CanvasRect);
        var list = new UIDrawList();
        leaf.GameObject.AddComponent<Image>();
        list.Build();
        Assert.Equal(panel.CanvasRect, list[0].CanvasRect);
    }
}
