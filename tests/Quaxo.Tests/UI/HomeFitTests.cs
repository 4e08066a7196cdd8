/*
 * Boots the game at several window shapes, lets the home screen settle for two seconds and checks
 * its buttons in screen pixels. The canvas must have taken the reference resolution that belongs
 * to the window's shape class; then each button must lie fully on the screen and no two may
 * overlap.
 */
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Quaxo.Game.Content;
using Quaxo.Game.UI;

namespace Quaxo.Tests.UI;

public class HomeFitTests : TestBase
{
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(1000, 1000)]
    [InlineData(720, 1280)]
    [InlineData(640, 900)]
    public void EveryHomeButtonIsOnScreenAndClearOfTheOthers(int w, int h)
    {
        // Set before booting, so the layout is chosen for this shape from its first frame.
        Runtime.Screen.Width = w;
        Runtime.Screen.Height = h;
        TestWorld.Boot();
        Runtime.Run(2.0);
        var home = GameObject.Find(ScreensContent.Home)!;
        var canvas = home.GetComponentInParent<CanvasScaler>()!;
        Assert.Equal(ScreenShape.ResolutionFor(ScreenShape.Class(w, h), ScreensContent.ReferenceResolution.Y), canvas.ReferenceResolution);

        var rects = home.GetComponentsInChildren<Button>().Select(b => (b.GameObject.Name, Rect: b.RectTransform.ScreenRect)).ToList();
        // Guards the loops below, which would pass without checking anything on an empty list.
        Assert.NotEmpty(rects);
        foreach (var (name, r) in rects)
            Assert.True(r.X >= 0f && r.Y >= 0f && r.XMax <= w && r.YMax <= h, $"{name} at {r} leaves the {w} x {h} screen");
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
            {
                // The intersection counts as an overlap only if it is more than half a pixel in
                // both directions, so buttons that share an edge pass.
                var o = rects[i].Rect.Intersect(rects[j].Rect);
                Assert.True(o.Width <= 0.5f || o.Height <= 0.5f, $"{rects[i].Name} overlaps {rects[j].Name}");
            }
    }
}
