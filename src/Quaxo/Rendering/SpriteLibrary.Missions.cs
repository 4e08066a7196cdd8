using System.Numerics;

namespace Quaxo.Rendering;

// The pictures of the mission kinds at the left of a mission line: a duck in the sights for hunting, a target
// for score, waves, a row of stars for perfect strikes, a shotgun for buying and a map pin for a hunting spot.
// The duck and the gun are drawn wide (see Aspect); the rest fill the unit square.
internal sealed partial class SpriteLibrary
{
    private const string MissionPrefix = "mission_";

    private static readonly Vector4 TargetRed = Rgb(214, 58, 48);
    private static readonly Vector4 WaterBlue = Rgb(52, 132, 204);
    private static readonly Vector4 WaterLight = Rgb(132, 196, 236);
    private static readonly Vector4 Steel = Rgb(70, 74, 84);
    private static readonly Vector4 Walnut = Rgb(132, 80, 44);
    private static readonly Vector4 WalnutDark = Rgb(96, 56, 30);

    private static bool IsWideMissionIcon(string name) => name is "mission_hunt" or "mission_gun";

    /// <summary>Draws a mission picture; false for a name that is none.</summary>
    private bool MissionIcon(string name, Vector2 center, float halfSize, float rotation, Vector4 tint)
    {
        switch (name.AsSpan(MissionPrefix.Length))
        {
            case "hunt":
                // A smaller duck so the sight around it fits the line's height.
                p.Begin(center, halfSize * 0.8f, rotation, tint);
                Duck("MallardMale");
                p.Begin(center, halfSize, rotation, tint);
                p.Ring(0.55f, 0.05f, 0.62f, 0.74f, 0f, 360f, TargetRed);
                p.Rect(0.5f, 0.55f, 0.6f, 0.95f, TargetRed);
                p.Rect(0.5f, -0.85f, 0.6f, -0.45f, TargetRed);
                p.Rect(-0.4f, 0f, 0f, 0.1f, TargetRed);
                p.Rect(1.1f, 0f, 1.5f, 0.1f, TargetRed);
                return true;
            case "score":
                p.Circle(0, 0, 1f, TargetRed);
                p.Circle(0, 0, 0.78f, White);
                p.Circle(0, 0, 0.56f, TargetRed);
                p.Circle(0, 0, 0.34f, White);
                p.Circle(0, 0, 0.14f, TargetRed);
                return true;
            case "wave":
                p.Circle(0, 0, 1f, WaterLight);
                WaveLine(0.3f, 0.13f, White);
                WaveLine(-0.28f, 0.13f, WaterBlue);
                return true;
            case "perfect":
                p.Star(-0.62f, -0.22f, 0.46f, 0.2f, 5, GoldDark);
                p.Star(0.62f, -0.22f, 0.46f, 0.2f, 5, GoldDark);
                p.Star(-0.62f, -0.2f, 0.38f, 0.16f, 5, Gold);
                p.Star(0.62f, -0.2f, 0.38f, 0.16f, 5, Gold);
                p.Star(0f, 0.12f, 0.72f, 0.32f, 5, GoldDark);
                p.Star(0f, 0.15f, 0.6f, 0.27f, 5, Gold);
                return true;
            case "gun":
                Shotgun();
                return true;
            case "spot":
                p.Ellipse(0f, -0.86f, 0.42f, 0.12f, Rgb(0, 0, 0) * new Vector4(1, 1, 1, 0.25f));
                p.Tri(0.5f, 0.1f, 0f, -0.88f, -0.5f, 0.1f, TargetRed);
                p.Circle(0f, 0.3f, 0.56f, TargetRed);
                p.Circle(0f, 0.3f, 0.24f, White);
                return true;
            default:
                return false;
        }
    }

    // A line of water: four half-rings turning up and down in turn.
    private void WaveLine(float y, float width, Vector4 color)
    {
        const float r = 0.2f;
        for (int i = 0; i < 4; i++)
        {
            float x = -0.6f + i * 2f * r;
            bool crest = i % 2 == 0;
            p.Ring(x, y, r - width * 0.5f, r + width * 0.5f, crest ? 0f : 180f, crest ? 180f : 360f, color);
        }
    }

    // A pump shotgun in profile, muzzle to the right: walnut stock and fore-end, steel barrel and receiver.
    private void Shotgun()
    {
        p.Rect(-0.35f, 0.12f, 1.5f, 0.26f, Steel);                      // barrel
        p.Rect(-0.1f, -0.02f, 1.2f, 0.1f, Steel);                       // magazine tube
        p.RoundRect(0.35f, -0.1f, 0.95f, 0.14f, 0.06f, Walnut);        // fore-end
        p.RoundRect(-0.55f, -0.16f, -0.05f, 0.3f, 0.06f, Steel);       // receiver
        p.Ring(-0.3f, -0.2f, 0.1f, 0.16f, 180f, 360f, Steel);           // trigger guard
        Span<Vector2> stock = stackalloc Vector2[]
        {
            new(-0.55f, 0.28f), new(-0.55f, -0.1f), new(-1.5f, -0.52f), new(-1.5f, 0.22f),
        };
        p.Poly(stock, Walnut);
        p.Rect(-1.5f, -0.52f, -1.4f, 0.22f, WalnutDark);                // butt pad
    }
}
