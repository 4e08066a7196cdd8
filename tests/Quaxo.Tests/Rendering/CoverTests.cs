/*
 * Checks the Cover geometry that lets a fill leave out the pixels an opaque shape drawn later will
 * hide. Core shrinks a rounded rectangle to whole pixels inside it, Around splits an area into
 * parts about a hole, and Under finds the hole from a UI draw list. The first two are compared
 * with pixel-by-pixel tests through InsideDrawn and In. Under is driven through Popup, a
 * translucent backdrop with an opaque panel over it, which the tests then alter.
 */
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Quaxo.Rendering;
using Raylib_cs;
using Image = Quaxo.Engine.UI.Image;

namespace Quaxo.Tests.Rendering;

public class CoverTests : TestBase
{
    // Inside a rounded rectangle as raylib draws it: 8 chords per corner, so inside the arc by its chords' sag.
    private static bool InsideDrawn(Vector2 p, Rectangle s, float radius)
    {
        if (p.X < s.X || p.X > s.X + s.Width || p.Y < s.Y || p.Y > s.Y + s.Height) return false;
        // A radius over half the shorter side is cut to that half: 200 on a 90 × 40 shape becomes
        // 20. It also keeps the lower bound of each Clamp below from passing the upper one, which
        // would throw.
        float r = MathF.Min(radius, MathF.Min(s.Width, s.Height) * 0.5f);
        // The nearest point of the rectangle spanned by the four corner centres. Beside a straight
        // side only one coordinate differs from p; in a corner both do, which gives the distance
        // to the arc's centre.
        float cx = Math.Clamp(p.X, s.X + r, s.X + s.Width - r), cy = Math.Clamp(p.Y, s.Y + r, s.Y + s.Height - r);
        // Eight chords over 90° span π/16 each, so a chord's middle is r·cos(π/32) from the
        // centre: about 35.83 for a radius of 36. With a radius of 0 the clamped point is p itself
        // and the distance 0 passes.
        return Vector2.Distance(p, new Vector2(cx, cy)) <= r * MathF.Cos(MathF.PI / 32f);
    }

    /// <summary>
    /// Half-open, so a point on the edge two parts share belongs to one of them, and an empty
    /// rectangle contains nothing.
    /// </summary>
    private static bool In(Vector2 p, Rectangle r) => p.X >= r.X && p.X < r.X + r.Width && p.Y >= r.Y && p.Y < r.Y + r.Height;

    [Theory]
    [InlineData(268.4f, 73.7f, 1384.2f, 932.8f, 36f)] // the big popup panel at 1080p
    [InlineData(10f, 10f, 200f, 60f, 30f)] // pill ends: the radius is half the height
    [InlineData(0.5f, 0.5f, 90f, 40f, 200f)] // a radius beyond the shape
    [InlineData(-20.3f, 5.6f, 300f, 80f, 0f)] // square corners, partly off the screen
    public void A_cores_pixels_all_lie_inside_the_drawn_shape_and_it_leaves_only_a_thin_rim(float x, float y, float w, float h, float radius)
    {
        var shape = new Rectangle(x, y, w, h);

        var core = Cover.Core(shape, radius);

        Assert.Equal(core.X, MathF.Round(core.X));
        Assert.Equal(core.Width, MathF.Round(core.Width));
        // Only the first and last pixel centre of each row are tried: the shape is convex, so the
        // ones between them are inside too.
        for (float py = core.Y + 0.5f; py < core.Y + core.Height; py += 1f)
        {
            foreach (float px in new[] { core.X + 0.5f, core.X + core.Width - 0.5f })
                Assert.True(InsideDrawn(new Vector2(px, py), shape, radius), $"({px}, {py}) is outside {shape} r {radius}");
        }
        // A rectangle with its corners on the arcs at 45° is inset by r(1 − 1/√2), about 0.293r;
        // the 2 pixels leave room for rounding. For the radius of 36 the rim may be 12.8 wide on
        // each side.
        float rim = MathF.Min(radius, MathF.Min(w, h) * 0.5f) * 0.3f + 2f;
        Assert.True(core.Width >= w - 2 * rim && core.Height >= h - 2 * rim, $"{core} leaves too much of {shape}");
    }

    [Fact]
    public void A_shape_too_small_to_hold_a_whole_pixel_has_no_core() =>
        Assert.True(Cover.IsEmpty(Cover.Core(new Rectangle(10.2f, 10.2f, 2.5f, 40f), 0f)));

    [Theory]
    [InlineData(100f, 80f, 300f, 200f)] // inside, apart from every edge
    [InlineData(-50f, 80f, 300f, 200f)] // across the left edge
    [InlineData(-50f, -50f, 800f, 800f)] // over all of it
    [InlineData(20.3f, 10.7f, 500f, 300f)] // the top and left edges, fractional
    [InlineData(900f, 900f, 50f, 50f)] // apart from it
    [InlineData(0f, 0f, 0f, 0f)] // none
    public void The_parts_around_a_hole_cover_every_pixel_of_the_area_outside_it_once_and_none_inside(float hx, float hy, float hw, float hh)
    {
        var area = new Rectangle(20.3f, 10.7f, 640.4f, 360.6f);
        var hole = new Rectangle(hx, hy, hw, hh);
        Span<Rectangle> parts = stackalloc Rectangle[4];

        int n = Cover.Around(area, hole, parts);

        // The area ends at 660.7 and 371.3, so the scan also passes over pixels outside it, where
        // no part may reach.
        for (float y = 0.5f; y < 400f; y += 1f)
        {
            for (float x = 0.5f; x < 700f; x += 1f)
            {
                var p = new Vector2(x, y);
                int count = 0;
                for (int i = 0; i < n; i++) if (In(p, parts[i])) count++;
                // A count of 0 would be a gap in the fill, and 2 an overlap that a translucent
                // fill would darken twice. The empty hole contains no point, so there the whole
                // area is expected.
                int expected = In(p, area) && !In(p, hole) ? 1 : 0;
                Assert.True(count == expected, $"{p} in {count} parts, not {expected}");
            }
        }
    }

    private sealed class Popup
    {
        public readonly Canvas Canvas;
        public readonly Image Backdrop;
        public readonly Image Panel;

        public Popup()
        {
            // 1920 × 1080 pixels over a 1280 × 720 canvas make 1.5 pixels per unit, so the corner
            // radius of 24 units is 36 pixels on the screen.
            Runtime.Screen.Width = 1920;
            Runtime.Screen.Height = 1080;
            Canvas = Canvas.Create("Canvas", new Vector2(1280f, 720f));
            var back = RectTransform.Create("Backdrop", Canvas.GameObject);
            back.Stretch();
            Backdrop = back.GameObject.AddComponent<Image>();
            Backdrop.Color = new Vector4(0f, 0f, 0f, 0.6f);
            // Created after the backdrop under the same parent, so it is drawn over it.
            Panel = Shape("Panel", Canvas.GameObject, new Vector2(900f, 600f));
        }

        public static Image Shape(string name, GameObject parent, Vector2 size)
        {
            var rt = RectTransform.Create(name, parent);
            rt.SizeDelta = size;
            var img = rt.GameObject.AddComponent<Image>();
            img.Shape = ImageShape.RoundedRectangle;
            img.CornerRadius = 24f;
            return img;
        }

        /// <summary>
        /// Builds a new draw list on each call, so changes a test made to the popup since the last
        /// call count.
        /// </summary>
        public Rectangle HoleUnderBackdrop()
        {
            var list = new UIDrawList();
            list.Build();
            return Cover.Under(list, 1, new Rectangle(0f, 0f, 1920f, 1080f), 1080);
        }
    }

    [Fact]
    public void An_opaque_panel_drawn_later_is_a_hole_in_the_fill_under_it_and_its_mask_cuts_the_hole()
    {
        var popup = new Popup();

        var hole = popup.HoleUnderBackdrop();

        // 900 × 600 canvas units at 1.5 pixels each, centred, less the corners' cut.
        Assert.Equal(Cover.Core(new Rectangle(285f, 90f, 1350f, 900f), 36f), hole);
        var masked = RectTransform.Create("Mask", popup.Canvas.GameObject);
        masked.SizeDelta = new Vector2(400f, 200f);
        masked.GameObject.AddComponent<RectMask>();
        // With the first panel off, only the masked one can make the hole. The mask's 400 × 200
        // units are 600 × 300 pixels, centred at (660, 390), well inside the inner panel, so the
        // rounded corners take nothing from it.
        popup.Panel.GameObject.SetActive(false);
        Popup.Shape("Inner", masked.GameObject, new Vector2(900f, 600f));

        Assert.Equal(new Rectangle(660f, 390f, 600f, 300f), popup.HoleUnderBackdrop());
    }

    public static TheoryData<string> SeeThroughPanels => new()
    {
        "translucent", "faded by its group", "tinted translucent", "a picture", "a circle", "partly filled",
    };

    [Theory]
    [MemberData(nameof(SeeThroughPanels))]
    public void A_panel_that_lets_anything_through_makes_no_hole(string how)
    {
        var popup = new Popup();
        var p = popup.Panel;
        // Each case alters one trait of a panel that otherwise makes a hole, as the test above
        // shows. Values such as 0.99 and 0.999 sit just under full, so a nearly opaque or nearly
        // filled panel must be refused too.
        switch (how)
        {
            case "translucent": p.Color = new Vector4(1f, 1f, 1f, 0.99f); break;
            case "faded by its group": p.GameObject.AddComponent<CanvasGroup>().Alpha = 0.98f; break;
            case "tinted translucent": p.Tint = new Vector4(1f, 1f, 1f, 0.5f); break;
            case "a picture": p.Sprite = "check"; break;
            case "a circle": p.Shape = ImageShape.Circle; break;
            case "partly filled": p.FillMethod = FillMethod.Horizontal; p.FillAmount = 0.999f; break;
        }

        Assert.True(Cover.IsEmpty(popup.HoleUnderBackdrop()), how);
    }
}
