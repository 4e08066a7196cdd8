/*
 * Judges the home screen, its popups and its menu by what a frame would draw: the tests build a
 * UIDrawList and look at the elements' order, colour, alpha, clipping and place. One list is kept
 * per test instance and refilled by each Build, so its entries describe the latest build and not
 * the current state after more steps. Layout tests compare canvas rectangles instead, with half a
 * unit of slack for rounding. Window sizes are changed after booting here, so these tests also
 * cover rearranging a screen that is already up.
 */
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Services;
using Quaxo.Engine.UI;
using Quaxo.Game.Content;
using Quaxo.Game.UI;
using static Quaxo.Tests.UI.ScreensWorld;
using Loc = Quaxo.Engine.Localization.Localization;

namespace Quaxo.Tests.UI;

/// <summary>What the home screen and its popups put on the screen, read from the frame's draw list.</summary>
public class HomeLookTests : TestBase
{
    /// <summary>
    /// Anything fainter counts as gone; it is below one step of an 8-bit colour channel (1/255,
    /// about 0.004).
    /// </summary>
    private const float Visible = 0.002f;
    private readonly UIDrawList drawn = new();

    private static GameObject Screens() => Runtime.Scenes.FindObject(ScreensContent.CanvasName)!;

    /// <summary>
    /// The alpha that reaches the screen is the product of colour, tint and group: 0.5 * 1 * 0.5
    /// gives 0.25. Elements without a graphic count as invisible.
    /// </summary>
    private static float DrawnAlpha(in UIElement e) => e.Graphic == null ? 0f : e.Graphic.Color.W * e.Graphic.Tint.W * e.GroupAlpha;

    /// <summary>
    /// The element must have a graphic; unlike DrawnAlpha this leaves out the group alpha.
    /// </summary>
    private static Vector4 DrawnColor(in UIElement e) => e.Graphic!.Color * e.Graphic.Tint;

    /// <summary>
    /// Walks up the parents starting with the object itself, so the root counts as below itself.
    /// </summary>
    private static bool IsBelow(GameObject go, GameObject root)
    {
        for (var o = go; o != null; o = o.Parent) if (o == root) return true;
        return false;
    }

    /// <summary>
    /// The slack widens the outer rectangle here, while Overlap narrows the test by the same half
    /// unit. Panels that merely touch therefore count as inside and not as overlapping.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;

    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;

    /// <summary>
    /// Rebuilds the shared list and returns the graphic's entry, or null if it isn't drawn. The
    /// list stays filled afterwards, and the credits test goes on to read it.
    /// </summary>
    private UIElement? Element(Graphic g)
    {
        drawn.Build();
        for (int i = 0; i < drawn.Count; i++) if (drawn[i].Graphic == g) return drawn[i];
        return null;
    }

    /// <summary>
    /// The whole canvas in its own units, which differ from window pixels when the canvas is
    /// scaled.
    /// </summary>
    private static Rect CanvasBounds() => new(0f, 0f, Screens().GetComponent<Canvas>()!.Size.X, Screens().GetComponent<Canvas>()!.Size.Y);

    [Fact]
    public void AnUncheckedToggleIsAnEmptyBoxAndACheckedOneAFilledBoxWithItsMark()
    {
        Boot();
        Runtime.Run(1.5);
        var toggle = Screens().GetComponentInChildren<TopMenu>()!.NotificationsToggle!;
        var card = Screens().FindDeep("Settings")!.GetComponent<Image>()!;

        toggle.IsOn = true;
        Runtime.Step();
        var on = DrawnColor(Element(toggle.TargetGraphic!)!.Value);
        Assert.NotNull(Element(toggle.Graphic!));

        toggle.IsOn = false;
        Runtime.Step();
        var offBox = Element(toggle.TargetGraphic!)!.Value;
        var off = DrawnColor(offBox);
        // The mark must be missing from the draw list altogether, not just be transparent.
        Assert.Null(Element(toggle.Graphic!));

        // A distance over RGB only, so a difference in alpha alone would not pass for a visible
        // change of the box.
        Assert.True(Vector3.Distance(Rgb(on), Rgb(off)) > 0.4f, $"on {on} and off {off} look alike");
        // The empty box still shows against the card by its outline.
        var box = (Image)offBox.Graphic!;
        Assert.True(box.OutlineWidth >= 2f);
        Assert.True(Vector3.Distance(Rgb(box.OutlineColor), Rgb(card.Color)) > 0.3f);
    }

    private static Vector3 Rgb(Vector4 c) => new(c.X, c.Y, c.Z);

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(640, 900)]
    public void CreditsRollOnAnOpaquePanelOfTheirOwnAndNeverOutsideIt(int width, int height)
    {
        Boot();
        Runtime.Screen.Width = width;
        Runtime.Screen.Height = height;
        var host = PopupHost.GetPopupHost()!;
        host.ShowCredits();
        var popup = host.CreditsPopup!;
        var text = popup.CreditsRect!.GetComponent<Text>()!;
        var close = popup.GameObject.FindDeep("CloseButton")!.GetComponent<Image>()!;
        // The waits add up to looks at 1, 5, 17 and 29 seconds, which catches the text at
        // different points of its roll.
        foreach (double wait in new[] { 1.0, 4.0, 12.0, 12.0 })
        {
            Runtime.Run(wait);
            var e = Element(text);
            // Not drawn at this moment, so there is nothing to check; the remaining waits still
            // run.
            if (e == null) continue;
            Assert.True(e.Value.Clipped, "the credits are not clipped");
            // An opaque image of the popup itself, drawn before the text and covering all of its visible area.
            bool covered = false;
            // Uses the list Element has just built and stops at the text, because elements earlier
            // in the list lie beneath it.
            for (int i = 0; i < drawn.Count && drawn[i].Graphic != text; i++)
            {
                var under = drawn[i];
                // The backdrop must belong to the popup, so the home screen behind can't stand in
                // for it. It has to hold the text's clip area rather than its full rectangle,
                // since the rolling text is much of the time longer or further away than what
                // shows.
                if (under.Graphic is Image && IsBelow(under.GameObject, popup.GameObject) && DrawnAlpha(under) >= 0.99f
                    && Inside(e.Value.Clip, under.CanvasRect) && Inside(under.CanvasRect, CanvasBounds()))
                    covered = true;
            }
            Assert.True(covered, $"the credits at {popup.CreditsRect.AnchoredPosition.Y} have no opaque backdrop of their own");
            Assert.False(Overlap(close.RectTransform.CanvasRect, e.Value.Clip), "the close button sits on the rolling text");
        }
        Assert.True(popup.Animate);
    }

    [Fact]
    public void TheAchievementsShowWhatEarnsEachOneInEveryLanguage()
    {
        Boot();
        // Completes a single achievement, which is why exactly one check mark is expected in the
        // list below.
        Runtime.Services.GameServices.ReportProgress("Sharpshooter", 100);
        var view = GameServicesView.Find()!;
        foreach (var lang in Loc.Languages)
        {
            Loc.CurrentLanguage = lang;
            view.ShowAchievements();
            Runtime.Run(0.5);
            drawn.Build();
            var shown = new List<string>();
            // Collects the texts drawn at nearly full alpha inside this view, so a term that
            // exists but is hidden or still fading doesn't count as shown.
            for (int i = 0; i < drawn.Count; i++)
                if (drawn[i].Graphic is Text t && DrawnAlpha(drawn[i]) > 0.99f && IsBelow(t.GameObject, view.GameObject)) shown.Add(t.Value);
            foreach (var id in GameServicesView.Achievements)
            {
                string term = GameServicesView.AchievementTextTermPrefix + id;
                // Asked for this language by name, so a missing term fails here with the term and
                // language in the message.
                Assert.True(Loc.HasTerm(term, lang), lang + " has no " + term);
                Assert.Contains(Loc.Translate(term), shown);
                Assert.Contains(Loc.Translate(GameServicesView.AchievementTermPrefix + id), shown);
            }
            Assert.Equal(1, shown.Count(s => s == "✓"));
            // Closed and given time to go before the next language, so each round opens the view
            // afresh with that language's texts.
            view.Close();
            Runtime.Run(0.5);
        }
    }

    [Fact]
    public void TheTopMenuIsGoneFromTheScreenAsSoonAsTheNextScreenComes()
    {
        Boot();
        Runtime.Run(1.5);
        // Fetched before the switch, so the loop follows the outgoing menu object itself.
        var topMenu = Layer(State("Home"), "TopMenu").GameObject;
        Activate("Game");
        var screen = CanvasBounds();
        for (int frame = 0; frame < 80; frame++)
        {
            // Drawn before the first step, so frame 0 is the picture right after the switch: even
            // one leftover frame fails.
            drawn.Build();
            for (int i = 0; i < drawn.Count; i++)
            {
                var e = drawn[i];
                // The old menu may still exist and slide; it fails only when a part of it is both
                // visible and within the canvas.
                if (e.Graphic != null && IsBelow(e.GameObject, topMenu) && DrawnAlpha(e) >= Visible && Overlap(e.CanvasRect, screen))
                    Assert.Fail($"frame {frame}: {e.GameObject.Name} of the old top menu is on the new screen");
            }
            Runtime.Step();
        }

        // Back home it slides in again.
        Activate("Home");
        Runtime.Run(1.5);
        var back = (SlideInOutLayer)Layer(State("Home"), "TopMenu");
        // Position 1 is the layer fully slid in, so the quick removal must not spoil a later
        // entrance.
        Assert.Equal(1f, back.Position!.Value, 2);
    }

    /// <summary>
    /// Looked up by name, so a renamed panel fails on a null reference and a new panel is checked
    /// only once it is added here.
    /// </summary>
    private static readonly string[] homePanels =
    {
        "GameTitle", "HowToPlayButton", "LeaderboardsButton", "AchievementsButton", "CreditsButton", "Settings",
        "SpotName", "BestPanel", "PlayButton", "StatisticsButton", "GearButton", "SpotsButton", "MissionsButton", "CoinCounter",
    };

    [Theory]
    [InlineData(640, 900)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void TheHomePanelsStayOnTheScreenWithoutOverlapping(int width, int height)
    {
        Boot();
        Runtime.Screen.Width = width;
        Runtime.Screen.Height = height;
        Runtime.Run(1.5);
        var screen = CanvasBounds();
        var rects = homePanels.Select(n => (n, r: Screens().FindDeep(n)!.GetComponent<RectTransform>()!.CanvasRect)).ToArray();
        // Problems are gathered and reported together, so one run shows all panels that clash at
        // this size.
        var problems = new List<string>();
        foreach (var (n, r) in rects)
            if (!Inside(r, screen)) problems.Add($"{n} at {r} leaves the {screen.Width}x{screen.Height} screen");
        for (int i = 0; i < rects.Length; i++)
            for (int j = i + 1; j < rects.Length; j++)
                if (Overlap(rects[i].r, rects[j].r)) problems.Add($"{rects[i].n} overlaps {rects[j].n}");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void TheHomeScreenReArrangesWhenTheWindowChangesShape()
    {
        Boot();
        Runtime.Run(1.5);
        var card = Screens().FindDeep("Settings")!.GetComponent<RectTransform>()!;
        // The gap between the card and the canvas's right edge, taken at the window's starting
        // size to compare with after the round trip.
        float wideRight = CanvasBounds().XMax - card.CanvasRect.XMax;
        Runtime.Screen.Width = 640;
        Runtime.Screen.Height = 900;
        Runtime.Step();
        // In the tall window the card is centred, and a single step after the resize must be
        // enough to move it.
        Assert.Equal(CanvasBounds().Width * 0.5f, card.CanvasRect.Center.X, 1);
        Runtime.Screen.Width = 1280;
        Runtime.Screen.Height = 720;
        Runtime.Step();
        // Going wide again must restore the same gap, so rearranging leaves nothing behind from
        // the tall layout.
        Assert.Equal(wideRight, CanvasBounds().XMax - card.CanvasRect.XMax, 1);
        Assert.Equal(24f, wideRight, 1);
    }
}
