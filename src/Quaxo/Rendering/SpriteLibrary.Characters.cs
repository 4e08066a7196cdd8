using System.Numerics;

namespace Quaxo.Rendering;

// The three speakers' portraits inside a round frame: the cook, the instructor and the dog. Light comes from the
// upper left; each round shape gets a darker facet on its lower right, and nothing leaves the unit circle.
internal sealed partial class SpriteLibrary
{
    public const string CookPortrait = "portrait_Cook";
    public const string InstructorPortrait = "portrait_Instructor";
    public const string DogPortrait = "portrait_Dog";

    private static readonly Vector4 Ink = Rgb(52, 36, 28);
    private static readonly Vector4 Shade = new(0f, 0f, 0f, 0.16f);
    private static readonly Vector4 Glint = new(1f, 1f, 1f, 0.85f);

    private static readonly Vector4 CookBack = Rgb(246, 186, 118);
    private static readonly Vector4 CookSkin = Rgb(244, 200, 164);
    private static readonly Vector4 Linen = Rgb(250, 250, 246);
    private static readonly Vector4 LinenShade = Rgb(214, 216, 222);
    private static readonly Vector4 Kerchief = Rgb(212, 64, 52);
    private static readonly Vector4 Cheek = Rgb(240, 128, 118) * new Vector4(1, 1, 1, 0.55f);

    private static readonly Vector4 InstructorBack = Rgb(156, 192, 150);
    private static readonly Vector4 InstructorSkin = Rgb(224, 170, 128);
    private static readonly Vector4 Blaze = Rgb(238, 112, 34);
    private static readonly Vector4 BlazeDark = Rgb(190, 78, 20);
    private static readonly Vector4 Jacket = Rgb(92, 108, 60);
    private static readonly Vector4 Corduroy = Rgb(146, 100, 58);
    private static readonly Vector4 Whiskers = Rgb(110, 70, 40);

    private static readonly Vector4 DogBack = Rgb(168, 206, 226);
    private static readonly Vector4 Liver = Rgb(128, 72, 40);
    private static readonly Vector4 LiverDark = Rgb(96, 52, 28);
    private static readonly Vector4 Coat = Rgb(248, 242, 232);
    private static readonly Vector4 Collar = Rgb(214, 60, 48);
    private static readonly Vector4 Tongue = Rgb(232, 110, 118);

    // The cook's kerchief knot and the instructor's collar points, as corners in unit space.
    private static readonly Vector2[] KerchiefShape = { new(-0.2f, -0.5f), new(0.2f, -0.5f), new(0f, -0.72f) };
    private static readonly Vector2[] CollarLeft = { new(-0.04f, -0.56f), new(-0.36f, -0.5f), new(-0.26f, -0.78f) };
    private static readonly Vector2[] CollarRight = { new(0.04f, -0.56f), new(0.36f, -0.5f), new(0.26f, -0.78f) };
    private static readonly Vector2[] ShirtV = { new(-0.12f, -0.54f), new(0.12f, -0.54f), new(0f, -0.76f) };

    /// <summary>The portrait of a known speaker; false for another name.</summary>
    private bool Character(string name)
    {
        switch (name)
        {
            case CookPortrait: Cook(); return true;
            case InstructorPortrait: Instructor(); return true;
            case DogPortrait: Dog(); return true;
            default: return false;
        }
    }

    private void Backdrop(Vector4 color)
    {
        p.Circle(0, 0, 1f, color);
        p.Segment(0, 0, 1f, 1f, -80f, 100f, Shade * new Vector4(1, 1, 1, 0.6f));
    }

    /// <summary>A round face with its shaded facet, ears and eyes with a glint.</summary>
    private void Face(float y, float r, Vector4 skin)
    {
        p.Circle(-r * 0.96f, y - 0.02f, r * 0.22f, skin);
        p.Circle(r * 0.96f, y - 0.02f, r * 0.22f, skin);
        p.Circle(r * 0.96f, y - 0.02f, r * 0.22f, Shade);
        p.Circle(0, y, r, skin);
        p.Segment(0, y, r, r, -75f, 45f, Shade);
        Eye(-r * 0.38f, y + r * 0.12f, r * 0.13f);
        Eye(r * 0.38f, y + r * 0.12f, r * 0.13f);
    }

    private void Eye(float x, float y, float r)
    {
        p.Circle(x, y, r, Ink);
        p.Circle(x - r * 0.35f, y + r * 0.35f, r * 0.35f, Glint);
    }

    /// <summary>The shoulders: the bottom of the frame below a chord, so they never leave the circle.</summary>
    private void Shoulders(Vector4 color) => p.Segment(0, 0, 1f, 1f, 206f, 334f, color);

    private void Cook()
    {
        Backdrop(CookBack);
        // White double-breasted jacket with two rows of buttons.
        Shoulders(Linen);
        p.Segment(0, 0, 1f, 1f, 270f, 334f, LinenShade * new Vector4(1, 1, 1, 0.7f));
        for (int i = 0; i < 2; i++)
        {
            float by = -0.7f - i * 0.14f;
            p.Circle(-0.16f, by, 0.035f, LinenShade);
            p.Circle(0.16f, by, 0.035f, LinenShade);
        }
        p.Rect(-0.12f, -0.52f, 0.12f, -0.36f, CookSkin);
        p.Poly(KerchiefShape, Kerchief);
        Face(-0.12f, 0.38f, CookSkin);
        p.Ellipse(-0.22f, -0.24f, 0.08f, 0.05f, Cheek);
        p.Ellipse(0.22f, -0.24f, 0.08f, 0.05f, Cheek);
        p.Ellipse(0, -0.15f, 0.06f, 0.05f, Rgb(226, 160, 128));          // nose
        p.Ring(0, -0.22f, 0.12f, 0.165f, 200f, 340f, Ink);               // smile
        // The toque: a pleated band and a puffed crown, shaded on the right.
        p.Circle(-0.24f, 0.56f, 0.22f, Linen);
        p.Circle(0.24f, 0.56f, 0.22f, Linen);
        p.Circle(0, 0.66f, 0.26f, Linen);
        p.Segment(0.24f, 0.56f, 0.22f, 0.22f, -90f, 60f, LinenShade);
        p.Segment(0, 0.66f, 0.26f, 0.26f, -20f, 40f, LinenShade * new Vector4(1, 1, 1, 0.6f));
        p.RoundRect(-0.36f, 0.2f, 0.36f, 0.44f, 0.06f, Linen);
        p.Rect(0.12f, 0.2f, 0.36f - 0.06f, 0.44f, LinenShade * new Vector4(1, 1, 1, 0.6f));
        for (int i = -2; i <= 2; i++) p.Rect(i * 0.13f - 0.008f, 0.24f, i * 0.13f + 0.008f, 0.42f, LinenShade);
    }

    private void Instructor()
    {
        Backdrop(InstructorBack);
        // Waxed field jacket with a corduroy collar over a checked shirt.
        Shoulders(Jacket);
        p.Segment(0, 0, 1f, 1f, 270f, 334f, Shade);
        p.Rect(-0.12f, -0.56f, 0.12f, -0.38f, InstructorSkin);
        p.Poly(ShirtV, Kerchief);
        p.Rect(-0.012f, -0.76f, 0.012f, -0.54f, Rgb(120, 30, 26));
        p.Poly(CollarLeft, Corduroy);
        p.Poly(CollarRight, Corduroy);
        p.Rect(-0.04f, -0.98f, 0.04f, -0.78f, Rgb(70, 82, 44));          // placket
        Face(-0.1f, 0.38f, InstructorSkin);
        p.Rect(-0.24f, 0.02f, -0.08f, 0.06f, Whiskers);                 // brows
        p.Rect(0.08f, 0.02f, 0.24f, 0.06f, Whiskers);
        p.Ellipse(0, -0.13f, 0.065f, 0.07f, Rgb(204, 146, 108));        // nose
        // A broad moustache, its two halves drooping from under the nose.
        p.Ellipse(-0.12f, -0.24f, 0.15f, 0.06f, Whiskers, 14f);
        p.Ellipse(0.12f, -0.24f, 0.15f, 0.06f, Whiskers, -14f);
        p.Ellipse(0, -0.35f, 0.07f, 0.025f, Rgb(150, 80, 70));          // mouth
        // The blaze-orange hunter's cap: a round crown, a button on top and a peak towards us.
        p.Segment(0, 0.14f, 0.42f, 0.46f, 0f, 180f, Blaze);
        p.Segment(0, 0.14f, 0.42f, 0.46f, 0f, 70f, BlazeDark * new Vector4(1, 1, 1, 0.55f));
        p.Circle(0, 0.6f, 0.05f, BlazeDark);
        p.Rect(-0.42f, 0.12f, 0.42f, 0.2f, BlazeDark);
        p.Segment(0, 0.14f, 0.5f, 0.16f, 180f, 360f, BlazeDark);
    }

    private void Dog()
    {
        Backdrop(DogBack);
        // A liver-and-white spaniel: white chest and collar below, long ears hanging beside the head.
        Shoulders(Coat);
        p.Segment(0, 0, 1f, 1f, 270f, 334f, Shade);
        p.RoundRect(-0.34f, -0.64f, 0.34f, -0.54f, 0.04f, Collar);
        p.Circle(0, -0.7f, 0.06f, Gold);
        p.Ellipse(-0.44f, -0.1f, 0.17f, 0.42f, LiverDark, -14f);
        p.Ellipse(0.44f, -0.1f, 0.17f, 0.42f, LiverDark, 14f);
        p.Ellipse(0.44f, -0.1f, 0.17f, 0.42f, Shade, 14f);
        p.Ellipse(0, 0.12f, 0.38f, 0.42f, Liver);                         // skull
        p.Segment(0, 0.12f, 0.38f, 0.42f, -70f, 40f, Shade);
        p.Ellipse(0, 0.12f, 0.07f, 0.3f, Coat);                           // blaze
        p.Ellipse(0, -0.24f, 0.27f, 0.22f, Coat);                        // muzzle
        p.Segment(0, -0.24f, 0.27f, 0.22f, -80f, 20f, LinenShade * new Vector4(1, 1, 1, 0.6f));
        p.Ellipse(0, -0.4f, 0.06f, 0.07f, Tongue);
        Eye(-0.16f, 0.06f, 0.055f);
        Eye(0.16f, 0.06f, 0.055f);
        p.Ellipse(0, -0.13f, 0.1f, 0.07f, Ink);                          // nose
        p.Circle(-0.03f, -0.11f, 0.025f, Glint);
        p.Rect(-0.01f, -0.3f, 0.01f, -0.16f, Ink);
        p.Ring(-0.07f, -0.3f, 0.055f, 0.075f, 200f, 360f, Ink);
        p.Ring(0.07f, -0.3f, 0.055f, 0.075f, 180f, 340f, Ink);
    }
}
