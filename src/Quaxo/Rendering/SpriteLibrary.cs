using System.Numerics;
using Quaxo.Engine.Diagnostics;
using Quaxo.Game.Content;

namespace Quaxo.Rendering;

/// <summary>
/// The named images of the UI drawn as simple vector shapes in their own colours, tinted by the image colour:
/// "coin", "star", "star_empty", "pause", "play", "arrow", "lock", "check", "close", "plus",
/// "share_android", "share_ios", "duck_MallardMale", "duck_MallardFemale", "duck_PintailMale" (and other "duck_" kinds in neutral colours),
/// "portrait_Cook", "portrait_Instructor", "portrait_Dog" (the speakers), "portrait_" + any other name (a face whose
/// colours come from the name), the "mission_" pictures of the mission kinds, "order_sheet" (the cook's order) and "lead" (leading the shot), drawn in other parts.
/// </summary>
internal sealed partial class SpriteLibrary
{
    private static readonly Vector4 White = Vector4.One;
    private static readonly Vector4 Gold = Rgb(246, 190, 48);
    private static readonly Vector4 GoldDark = Rgb(196, 128, 20);
    private static readonly Vector4 GoldLight = Rgb(255, 228, 128);
    private static readonly Vector4 Grey = Rgb(120, 124, 132);
    private static readonly Vector4 GreyLight = Rgb(196, 200, 208);

    private readonly Painter p = new();
    private readonly HashSet<string> unknownLogged = new(StringComparer.Ordinal);

    /// <summary>Width over height the sprite is drawn at when its proportions are kept.</summary>
    public static float Aspect(string name) =>
        name.StartsWith("duck_", StringComparison.Ordinal) || IsWideMissionIcon(name) ? 1.6f : name == OrderSheet ? OrderSheetAspect : name == LeadPicture ? LeadPictureAspect : CardScenes.IsCard(name) ? CardScenes.Aspect : 1f;

    /// <summary>Draws a sprite centred at a pixel point; <paramref name="halfSize"/> is the pixels per unit (half the short side).</summary>
    public void Draw(string name, Vector2 center, float halfSize, float rotation, Vector4 tint)
    {
        if (CardScenes.IsCard(name) && DrawCard(name, center, halfSize, rotation, tint)) return;
        p.Begin(center, halfSize, rotation, tint);
        switch (name)
        {
            case "coin": Coin(); break;
            case "star": Star(Gold, GoldDark); break;
            case "star_empty": StarEmpty(); break;
            case "pause": p.RoundRect(-0.6f, -0.75f, -0.15f, 0.75f, 0.12f, White); p.RoundRect(0.15f, -0.75f, 0.6f, 0.75f, 0.12f, White); break;
            case "play": p.Tri(-0.5f, -0.75f, -0.5f, 0.75f, 0.8f, 0f, White); break;
            case "arrow": p.Rect(-0.8f, -0.22f, 0.2f, 0.22f, White); p.Tri(0.1f, -0.65f, 0.1f, 0.65f, 0.85f, 0f, White); break;
            case "lock": Lock(); break;
            case "check": p.Line(-0.7f, 0f, -0.2f, -0.5f, 0.25f, White); p.Line(-0.28f, -0.5f, 0.75f, 0.6f, 0.25f, White); break;
            case "close": p.Line(-0.6f, -0.6f, 0.6f, 0.6f, 0.25f, White); p.Line(-0.6f, 0.6f, 0.6f, -0.6f, 0.25f, White); break;
            case OrderSheet: DrawOrderSheet(); break;
            case LeadPicture: DrawLeadPicture(center, halfSize, rotation, tint); break;
            case "plus": p.Rect(-0.7f, -0.14f, 0.7f, 0.14f, White); p.Rect(-0.14f, -0.7f, 0.14f, 0.7f, White); break;
            case "share_android": ShareAndroid(); break;
            case "share_ios": ShareIos(); break;
            default:
                if (name.StartsWith("duck_", StringComparison.Ordinal)) Duck(name.AsSpan(5));
                else if (name.StartsWith("portrait_", StringComparison.Ordinal)) { if (!Character(name)) Portrait(name); }
                else if (!name.StartsWith(MissionPrefix, StringComparison.Ordinal) || !MissionIcon(name, center, halfSize, rotation, tint)) Unknown(name);
                break;
        }
    }

    // Three joined dots.
    private void ShareAndroid()
    {
        p.Line(-0.5f, 0f, 0.5f, 0.55f, 0.16f, White);
        p.Line(-0.5f, 0f, 0.5f, -0.55f, 0.16f, White);
        p.Circle(-0.5f, 0f, 0.28f, White);
        p.Circle(0.5f, 0.55f, 0.28f, White);
        p.Circle(0.5f, -0.55f, 0.28f, White);
    }

    // An open box with an arrow out of it.
    private void ShareIos()
    {
        p.Rect(-0.6f, -0.8f, 0.6f, -0.64f, White);
        p.Rect(-0.6f, -0.8f, -0.44f, 0.1f, White);
        p.Rect(0.44f, -0.8f, 0.6f, 0.1f, White);
        p.Rect(-0.08f, -0.4f, 0.08f, 0.5f, White);
        p.Tri(-0.35f, 0.45f, 0.35f, 0.45f, 0f, 0.85f, White);
    }

    private void Coin()
    {
        p.Circle(0, 0, 1f, GoldDark);
        p.Circle(0, 0.04f, 0.88f, Gold);
        p.Ring(0, 0.04f, 0.62f, 0.7f, 0, 360, GoldDark * new Vector4(1, 1, 1, 0.6f));
        p.Star(0, 0.04f, 0.42f, 0.18f, 5, GoldLight);
        p.Ellipse(-0.38f, 0.42f, 0.22f, 0.1f, new Vector4(1, 1, 1, 0.45f), 35f);
    }

    private void Star(Vector4 fill, Vector4 edge)
    {
        p.Star(0, -0.04f, 1f, 0.46f, 5, edge);
        p.Star(0, 0f, 0.84f, 0.38f, 5, fill);
        p.Ellipse(-0.12f, 0.3f, 0.14f, 0.08f, new Vector4(1, 1, 1, 0.4f), 30f);
    }

    private void StarEmpty()
    {
        p.Star(0, -0.04f, 1f, 0.46f, 5, Grey);
        p.Star(0, 0f, 0.84f, 0.38f, 5, GreyLight * new Vector4(1, 1, 1, 0.55f));
    }

    private void Lock()
    {
        var body = Rgb(92, 96, 110);
        p.Ring(0, 0.15f, 0.34f, 0.52f, 0, 180, Rgb(150, 154, 166));
        p.Rect(-0.52f, -0.05f, -0.34f, 0.15f, Rgb(150, 154, 166));
        p.Rect(0.34f, -0.05f, 0.52f, 0.15f, Rgb(150, 154, 166));
        p.RoundRect(-0.7f, -0.9f, 0.7f, 0.1f, 0.14f, body);
        p.Circle(0, -0.32f, 0.13f, Rgb(30, 30, 36));
        p.Rect(-0.05f, -0.62f, 0.05f, -0.32f, Rgb(30, 30, 36));
    }

    /// <summary>A duck in profile facing right; each kind has its colour blocks.</summary>
    private void Duck(ReadOnlySpan<char> kind)
    {
        Vector4 body, head, chest, wing, bill = Rgb(236, 168, 40);
        bool pintail = false;
        if (kind.SequenceEqual("MallardMale")) { body = Rgb(170, 170, 162); head = Rgb(22, 110, 58); chest = Rgb(112, 64, 40); wing = Rgb(120, 118, 112); bill = Rgb(224, 200, 60); }
        else if (kind.SequenceEqual("MallardFemale")) { body = Rgb(150, 112, 70); head = Rgb(128, 92, 58); chest = Rgb(140, 100, 62); wing = Rgb(110, 80, 50); bill = Rgb(214, 128, 40); }
        else if (kind.SequenceEqual("PintailMale")) { body = Rgb(196, 196, 192); head = Rgb(98, 62, 36); chest = Rgb(240, 240, 236); wing = Rgb(132, 132, 130); bill = Rgb(70, 80, 96); pintail = true; }
        else { body = Rgb(140, 140, 136); head = Rgb(90, 90, 88); chest = Rgb(160, 160, 156); wing = Rgb(110, 110, 108); }

        // Unit space of a 1.6:1 box: x within ±1.6, y within ±1; the bird is drawn about (0, dy).
        const float dy = -0.22f;
        p.Tri(-1.5f, 0.12f + dy, -0.8f, 0.34f + dy, -0.8f, -0.14f + dy, wing);               // tail
        if (pintail) p.Tri(-1.6f, 0.3f + dy, -1.05f, 0.26f + dy, -1.05f, 0.1f + dy, wing); // pin tail
        p.Ellipse(-0.1f, -0.05f + dy, 1.0f, 0.5f, body);                                    // body
        p.Ellipse(0.52f, -0.05f + dy, 0.42f, 0.42f, chest);                                 // breast
        p.Ellipse(-0.25f, 0.1f + dy, 0.66f, 0.26f, wing, -8f);                              // folded wing
        p.Rect(0.58f, 0.15f + dy, 0.86f, 0.8f + dy, pintail ? chest : head);                // neck
        p.Circle(0.82f, 0.88f + dy, 0.32f, head);                                           // head
        if (kind.SequenceEqual("MallardMale")) p.Rect(0.58f, 0.5f + dy, 0.86f, 0.6f + dy, White); // neck ring
        p.Tri(1.05f, 0.98f + dy, 1.05f, 0.78f + dy, 1.52f, 0.82f + dy, bill);               // bill
        p.Circle(0.92f, 0.96f + dy, 0.055f, Rgb(16, 16, 16));                               // eye
    }

    private void Portrait(string name)
    {
        uint h = 2166136261;
        foreach (var c in name) h = (h ^ c) * 16777619;
        var background = Hsv((h & 0xFF) / 255f, 0.35f, 0.85f);
        var skin = ((h >> 8) % 3) switch { 0 => Rgb(240, 200, 168), 1 => Rgb(204, 150, 110), _ => Rgb(140, 96, 66) };
        var hat = Hsv(((h >> 12) & 0xFF) / 255f, 0.55f, 0.5f);
        p.Circle(0, 0, 1f, background);
        p.Ellipse(0, -0.95f, 0.75f, 0.45f, hat);                  // shoulders
        p.Circle(0, 0.05f, 0.5f, skin);                           // face
        if (((h >> 20) & 1) == 0) { p.Rect(-0.6f, 0.38f, 0.6f, 0.5f, hat); p.RoundRect(-0.4f, 0.45f, 0.4f, 0.85f, 0.1f, hat); }
        else p.Ellipse(0, 0.42f, 0.52f, 0.24f, hat);              // cap
        p.Circle(-0.18f, 0.1f, 0.06f, Rgb(30, 30, 30));
        p.Circle(0.18f, 0.1f, 0.06f, Rgb(30, 30, 30));
        p.Ellipse(0, -0.18f, 0.16f, 0.06f, Rgb(150, 70, 60));
    }

    private void Unknown(string name)
    {
        if (unknownLogged.Add(name)) Log.Info("no sprite named '" + name + "'; drawing a placeholder");
        p.RoundRect(-0.9f, -0.9f, 0.9f, 0.9f, 0.2f, Rgb(200, 80, 160));
    }

    private static Vector4 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    private static Vector4 Hsv(float h, float s, float v)
    {
        float r = Math.Clamp(MathF.Abs(h * 6 - 3) - 1, 0, 1), g = Math.Clamp(2 - MathF.Abs(h * 6 - 2), 0, 1), b = Math.Clamp(2 - MathF.Abs(h * 6 - 4), 0, 1);
        return new Vector4(((r - 1) * s + 1) * v, ((g - 1) * s + 1) * v, ((b - 1) * s + 1) * v, 1f);
    }
}
