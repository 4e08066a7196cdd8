using System.Numerics;

namespace Quaxo.Rendering;

// The picture of leading the shot: a duck crossing the sky along its dotted track, the gun's sight held ahead of
// it where the track and the shot meet, and the barrel pointing there rather than at the bird.
internal sealed partial class SpriteLibrary
{
    public const string LeadPicture = "lead";
    /// <summary>Width over height of the picture.</summary>
    public const float LeadPictureAspect = 2.5f;

    private static readonly Vector4 LeadSky = Rgb(176, 214, 238);
    private static readonly Vector4 LeadHills = Rgb(126, 172, 98);
    private static readonly Vector4 LeadHillsFar = Rgb(160, 196, 134);
    private static readonly Vector4 Track = new(1f, 1f, 1f, 0.8f);
    private static readonly Vector4 Sight = Rgb(238, 112, 34);
    private static readonly Vector4 Barrel = Rgb(58, 62, 72);
    private static readonly Vector4 Stock = Rgb(140, 88, 48);

    // The duck's track and the point ahead on it where the sight waits, in unit space.
    private const float DuckX = -0.4f, DuckY = 0f, AimX = 1.45f, AimY = 0.32f, DuckScale = 0.34f;
    private const float GunX = -2.0f, GunY = -0.72f;

    private void DrawLeadPicture(Vector2 center, float halfSize, float rotation, Vector4 tint)
    {
        const float w = LeadPictureAspect;
        p.RoundRect(-w, -1f, w, 1f, 0.12f, LeadSky);
        p.Ellipse(-1.5f, 0.62f, 0.42f, 0.12f, Glint * new Vector4(1, 1, 1, 0.7f));
        p.Ellipse(-1.2f, 0.7f, 0.26f, 0.12f, Glint * new Vector4(1, 1, 1, 0.7f));
        p.Ellipse(0.6f, 0.78f, 0.34f, 0.09f, Glint * new Vector4(1, 1, 1, 0.6f));
        p.Segment(-1.3f, -0.62f, 1.1f, 0.34f, 0f, 180f, LeadHillsFar);
        p.Segment(1.1f, -0.62f, 1.3f, 0.26f, 0f, 180f, LeadHillsFar);
        p.RoundRect(-w, -1f, w, -0.6f, 0.12f, LeadHills);

        // Where the bird has been and where it is going, one dotted line.
        float dx = (AimX - DuckX) / 5f, dy = (AimY - DuckY) / 5f;
        for (int i = -5; i <= 6; i++)
        {
            if (i is >= -1 and <= 1) continue;
            float x = DuckX + dx * i, y = DuckY + dy * i;
            p.Circle(x, y, 0.035f, i < 0 ? Track * new Vector4(1, 1, 1, 0.55f) : Track);
        }

        // The barrel points at the sight, ahead of the bird; a faint line shows the shot's way there.
        var to = Vector2.Normalize(new Vector2(AimX - GunX, AimY - GunY));
        float mx = GunX + to.X * 1.25f, my = GunY + to.Y * 1.25f;
        p.Line(mx, my, AimX - to.X * 0.28f, AimY - to.Y * 0.28f, 0.03f, Sight * new Vector4(1, 1, 1, 0.45f));
        p.Line(GunX - to.X * 0.3f, GunY - to.Y * 0.3f, GunX + to.X * 0.35f, GunY + to.Y * 0.35f, 0.22f, Stock);
        p.Line(GunX + to.X * 0.3f, GunY + to.Y * 0.3f, mx, my, 0.1f, Barrel);

        // The sight: an orange ring with ticks, and the shot's pellets spread about it.
        p.Ring(AimX, AimY, 0.2f, 0.26f, 0f, 360f, Sight);
        p.Line(AimX - 0.38f, AimY, AimX - 0.12f, AimY, 0.05f, Sight);
        p.Line(AimX + 0.12f, AimY, AimX + 0.38f, AimY, 0.05f, Sight);
        p.Line(AimX, AimY - 0.38f, AimX, AimY - 0.12f, 0.05f, Sight);
        p.Line(AimX, AimY + 0.12f, AimX, AimY + 0.38f, 0.05f, Sight);
        p.Circle(AimX, AimY, 0.04f, Sight);

        // The lead: an arrow from the bird to the sight, along the track and below it.
        var along = Vector2.Normalize(new Vector2(AimX - DuckX, AimY - DuckY));
        var side = new Vector2(along.Y, -along.X) * 0.4f;
        float ax = DuckX + side.X, ay = DuckY + side.Y, bx = AimX + side.X, by = AimY + side.Y;
        p.Line(ax, ay, bx - along.X * 0.12f, by - along.Y * 0.12f, 0.05f, Sight);
        p.Tri(bx, by, bx - along.X * 0.2f + along.Y * 0.1f, by - along.Y * 0.2f - along.X * 0.1f,
            bx - along.X * 0.2f - along.Y * 0.1f, by - along.Y * 0.2f + along.X * 0.1f, Sight);
        p.Line(ax - along.Y * 0.12f, ay + along.X * 0.12f, ax + along.Y * 0.12f, ay - along.X * 0.12f, 0.05f, Sight);

        // The duck itself, wings up, flying along the track.
        float angle = MathF.Atan2(AimY - DuckY, AimX - DuckX) * 180f / MathF.PI;
        p.Begin(p.P(DuckX, DuckY), halfSize * DuckScale, rotation + angle, tint);
        Duck("MallardMale");
        p.Tri(-0.55f, -0.1f, 0.15f, -0.1f, -0.75f, 0.95f, Rgb(120, 118, 112));
        p.Tri(-0.45f, 0.15f, -0.05f, 0.15f, -0.6f, 0.55f, Rgb(60, 86, 168));
        p.Begin(center, halfSize, rotation, tint);
    }
}
