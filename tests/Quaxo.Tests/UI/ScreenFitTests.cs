/*
 * Boots the whole game at several window sizes and checks, from the laid-out rectangles, that its
 * controls stay visible and apart. Each test sets the screen size and boots through BootAt, opens
 * the state it needs, lets time run so the layout settles, and then reads ScreenRect values. Home
 * buttons are compared with one another, mission and statistics panels with the screen edges, and
 * selector arrows with both the edges and the card faces.
 */
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Quaxo.Game.Content;
using Quaxo.Game.UI;

namespace Quaxo.Tests.UI;

public class ScreenFitTests : TestBase
{
    /// <summary>
    /// Width and height pairs covering landscape, square and portrait, so that more than one screen
    /// shape is exercised.
    /// </summary>
    public static readonly TheoryData<int, int> Sizes = new()
    {
        { 1920, 1080 }, { 1280, 720 }, { 1000, 1000 }, { 720, 1280 }, { 640, 900 },
    };

    /// <summary>
    /// The size is set before the boot, so the screens are built for it rather than resized
    /// afterwards. The two seconds let the layout and opening movements settle before anything is
    /// measured.
    /// </summary>
    private static void BootAt(int w, int h)
    {
        Runtime.Screen.Width = w;
        Runtime.Screen.Height = h;
        TestWorld.Boot();
        Runtime.Run(2.0);
    }

    /// <summary>
    /// Half a pixel of rounding is allowed on each side: on a 1280 wide screen an XMax of 1280.4
    /// passes and 1280.6 fails.
    /// </summary>
    private static void AssertOnScreen(string name, Rect r, int w, int h) =>
        Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= w + 0.5f && r.YMax <= h + 0.5f, $"{name} at {r} leaves the {w} x {h} screen");

    [Theory]
    [MemberData(nameof(Sizes))]
    public void EveryHomeButtonIsOnScreenAndClearOfTheOthers(int w, int h)
    {
        BootAt(w, h);
        var home = GameObject.Find(ScreensContent.Home)!;
        var canvas = home.GetComponentInParent<CanvasScaler>()!;
        // The width of the reference resolution depends on the shape class of the window, so the
        // scaler must have picked the one for this size.
        Assert.Equal(ScreenShape.ResolutionFor(ScreenShape.Class(w, h), ScreensContent.ReferenceResolution.Y), canvas.ReferenceResolution);

        var rects = home.GetComponentsInChildren<Button>().Select(b => (b.GameObject.Name, Rect: b.RectTransform.ScreenRect)).ToList();
        Assert.NotEmpty(rects);
        foreach (var (name, r) in rects) AssertOnScreen(name, r, w, h);
        // Starting j at i + 1 compares each pair once and no button with itself. Two buttons
        // overlap only if their intersection is thicker than half a pixel in both directions, so a
        // shared edge passes.
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
            {
                var o = rects[i].Rect.Intersect(rects[j].Rect);
                Assert.True(o.Width <= 0.5f || o.Height <= 0.5f, $"{rects[i].Name} overlaps {rects[j].Name}");
            }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheMissionPanelFitsTheScreen(int w, int h) => AssertPanelFits<MissionSetLayer>(ScreensContent.Missions, w, h);

    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheStatisticsPanelFitsTheScreen(int w, int h) => AssertPanelFits<StatisticsLayer>(StatisticsState.StateName, w, h);

    private static void AssertPanelFits<T>(string state, int w, int h) where T : Component
    {
        BootAt(w, h);
        Quaxo.Game.Core.GameManager.Instance!.ActivateState(state);
        Runtime.Run(3.0);
        // Exactly one layer of the type may exist; a second copy left in the scene would fail here
        // before any measuring.
        var layer = Assert.Single(Runtime.Scenes.FindObjectsOfType<T>());
        var panel = layer.GameObject.FindChild("Panel")!.GetComponent<RectTransform>()!;
        AssertOnScreen("the " + state + " panel", panel.ScreenRect, w, h);
        foreach (var b in layer.GameObject.GetComponentsInChildren<Button>())
            AssertOnScreen(b.GameObject.Name, b.RectTransform.ScreenRect, w, h);
    }

    public static readonly TheoryData<string, int, int> SelectorSizes = new()
    {
        { SelectorScreens.GearSelection, 1280, 720 }, { SelectorScreens.GearSelection, 1920, 1080 }, { SelectorScreens.GearSelection, 720, 1280 },
        { SelectorScreens.SpotSelection, 1280, 720 }, { SelectorScreens.SpotSelection, 720, 1280 },
    };

    [Theory]
    [MemberData(nameof(SelectorSizes))]
    public void TheSelectorArrowsSitBetweenTheCardsAndCoverNone(string state, int w, int h)
    {
        BootAt(w, h);
        Quaxo.Game.Core.GameManager.Instance!.ActivateState(state);
        Runtime.Run(0.5);
        var selector = GameObject.Find(state)!.GetComponentInChildren<CarouselSelector>()!;
        // The second card, with a neighbour on either side.
        selector.NextButton!.Press();
        Runtime.Run(3.0);
        foreach (var arrow in new[] { selector.PreviousButton!, selector.NextButton })
        {
            var r = arrow.RectTransform.ScreenRect;
            AssertOnScreen(arrow.GameObject.Name, r, w, h);
            foreach (var card in selector.Cards)
            {
                // The arrow is measured against the visible face, not the card's own rectangle,
                // which may reach into the gap where the arrows sit.
                var face = card.FindChild("Face")!.GetComponent<RectTransform>()!.ScreenRect;
                var o = r.Intersect(face);
                Assert.True(o.Width <= 0.5f || o.Height <= 0.5f, $"{arrow.GameObject.Name} covers {card.Name} at {face}");
            }
        }
    }
}
