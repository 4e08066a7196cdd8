using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Services;
using Quaxo.Engine.UI;
using Raylib_cs;

namespace Quaxo.Rendering;

/// <summary>
/// The simulated rewarded video, drawn over everything while the advert stand-in says one is showing: a dark
/// full-screen panel with a spinning duck coin under turning light rays, the seconds left, a progress bar, the
/// close button in the top right corner (its press is read by the stand-in from the game's input) and, once
/// watched, an end card. Draws from fixed buffers and cached strings, so a frame allocates nothing.
/// </summary>
internal static class AdOverlay
{
    private const int MaxCountdown = 99;
    private const int Rays = 12;
    private const float RaySpeedDegrees = 18f;
    private const float CoinSpinPerSecond = 0.6f;
    private const string Brand = "QUAXO";

    private static readonly Color Top = new(18, 22, 44, 255);
    private static readonly Color Bottom = new(52, 22, 60, 255);
    private static readonly Vector4 RayColor = new(1f, 0.86f, 0.45f, 0.07f);
    private static readonly Vector4 CoinEdge = Rgb(176, 112, 18);
    private static readonly Vector4 CoinFace = Rgb(246, 190, 48);
    private static readonly Vector4 CoinRim = Rgb(214, 150, 30);
    private static readonly Vector4 DuckInk = Rgb(120, 74, 10);
    private static readonly Vector4 TrackColor = new(1f, 1f, 1f, 0.18f);
    private static readonly Vector4 FillColor = Rgb(250, 200, 60);
    private static readonly Vector4 CloseBack = new(0f, 0f, 0f, 0.55f);
    private static readonly Vector4 CloseHover = new(0.3f, 0.3f, 0.3f, 0.8f);
    private static readonly Vector4 White = Vector4.One;
    private static readonly Vector4 Check = Rgb(72, 170, 96);

    private static readonly Painter painter = new();
    private static readonly string[] numbers = MakeNumbers();

    public static void Draw(int width, int height, FontSet fonts)
    {
        if (!Runtime.Services.RewardedVideo.IsShowing || width <= 0 || height <= 0) return;
        float t = (float)Runtime.Services.RewardedVideo.ElapsedSeconds;
        float unit = MathF.Min(width, height);
        var centre = new Vector2(width * 0.5f, height * 0.45f);

        Rlgl.DrawRenderBatchActive();
        // Mirrored shapes (the coin's back) wind the other way.
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawRectangleGradientV(0, 0, width, height, Top, Bottom);
        DrawRays(centre, MathF.Max(width, height), t);
        if (Runtime.Services.RewardedVideo.RewardEarned) DrawEndCard(centre, unit * 0.2f);
        else DrawCoin(centre, unit * 0.2f, t);
        DrawBrand(fonts.Bold, new Vector2(width * 0.5f, height * 0.45f + unit * 0.3f), unit * 0.09f);
        DrawCountdown(fonts.Bold, unit);
        DrawProgress(width, height, unit);
        DrawClose(width, height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void DrawRays(Vector2 centre, float length, float t)
    {
        painter.Begin(centre, length, t * RaySpeedDegrees, White);
        for (int i = 0; i < Rays; i++)
        {
            float a = MathF.Tau * i / Rays, half = MathF.PI / Rays * 0.45f;
            painter.Tri(0f, 0f, MathF.Cos(a - half), MathF.Sin(a - half), MathF.Cos(a + half), MathF.Sin(a + half), RayColor);
        }
    }

    /// <summary>A coin turning about its upright axis: its width follows the cosine of the turn, the duck flips on the back.</summary>
    private static void DrawCoin(Vector2 centre, float radius, float t)
    {
        float k = MathF.Cos(t * CoinSpinPerSecond * MathF.Tau);
        float w = MathF.Max(0.06f, MathF.Abs(k));
        float bob = MathF.Sin(t * 2.2f) * 0.06f;
        painter.Begin(centre, radius, 0f, White);
        painter.Ellipse(0.05f * MathF.Sign(k), bob - 0.04f, w, 1f, CoinEdge);
        painter.Ellipse(0f, bob, w * 0.94f, 0.94f, CoinFace);
        painter.Ellipse(0f, bob, w * 0.74f, 0.74f, CoinRim);
        painter.Ellipse(0f, bob, w * 0.68f, 0.68f, CoinFace);
        if (w < 0.25f) return;
        float s = k; // negative on the back: the duck faces the other way
        painter.Ellipse(-0.08f * s, bob - 0.12f, 0.36f * w, 0.2f, DuckInk);            // body
        painter.Ellipse(0.2f * s, bob + 0.12f, 0.13f * w, 0.13f, DuckInk);             // head
        painter.Rect(0.14f * s - 0.06f * w, bob - 0.05f, 0.14f * s + 0.06f * w, bob + 0.08f, DuckInk); // neck
        painter.Tri(0.3f * s, bob + 0.16f, 0.3f * s, bob + 0.08f, 0.46f * s, bob + 0.1f, DuckInk); // bill
        painter.Tri(-0.3f * s, bob - 0.02f, -0.56f * s, bob + 0.08f, -0.34f * s, bob - 0.22f, DuckInk); // tail
    }

    private static void DrawEndCard(Vector2 centre, float radius)
    {
        painter.Begin(centre, radius, 0f, White);
        painter.Circle(0f, 0f, 1f, Check);
        painter.Line(-0.45f, 0f, -0.12f, -0.34f, 0.18f, White);
        painter.Line(-0.18f, -0.34f, 0.5f, 0.38f, 0.18f, White);
    }

    private static void DrawBrand(Font font, Vector2 centre, float size)
    {
        float width = 0f;
        for (int i = 0; i < Brand.Length; i++) width += FontMetrics.Advance(Brand[i], true) * size;
        float x = centre.X - width * 0.5f, y = centre.Y - size * 0.5f;
        var col = ColorUtil.ToColor(FillColor);
        for (int i = 0; i < Brand.Length; i++)
        {
            Raylib.DrawTextCodepoint(font, Brand[i], new Vector2(x, y), size, col);
            x += FontMetrics.Advance(Brand[i], true) * size;
        }
    }

    /// <summary>The whole seconds left in a dark disc in the top left corner.</summary>
    private static void DrawCountdown(Font font, float unit)
    {
        int left = Math.Clamp((int)MathF.Ceiling((float)Runtime.Services.RewardedVideo.SecondsLeft), 0, MaxCountdown);
        float r = unit * 0.05f;
        var c = new Vector2(r * 1.6f, r * 1.6f);
        Painter.EllipsePixels(c, r, r, ColorUtil.ToColor(CloseBack));
        string s = numbers[left];
        float size = r * 1.2f, w = 0f;
        for (int i = 0; i < s.Length; i++) w += FontMetrics.Advance(s[i], true) * size;
        float x = c.X - w * 0.5f;
        var col = ColorUtil.ToColor(White);
        for (int i = 0; i < s.Length; i++)
        {
            Raylib.DrawTextCodepoint(font, s[i], new Vector2(x, c.Y - size * 0.55f), size, col);
            x += FontMetrics.Advance(s[i], true) * size;
        }
    }

    private static void DrawProgress(int width, int height, float unit)
    {
        float h = MathF.Max(4f, unit * 0.012f), margin = unit * 0.05f;
        float y = height - margin - h, w = width - 2f * margin;
        Raylib.DrawRectangleRec(new Rectangle(margin, y, w, h), ColorUtil.ToColor(TrackColor));
        Raylib.DrawRectangleRec(new Rectangle(margin, y, w * Runtime.Services.RewardedVideo.Progress, h), ColorUtil.ToColor(FillColor));
    }

    /// <summary>The stand-in's close rect (bottom-left origin) drawn as a round button with a cross.</summary>
    private static void DrawClose(int width, int height)
    {
        var r = RewardedVideoService.CloseButtonRect(width, height);
        bool hover = r.Contains(Runtime.Input.MousePosition);
        var centre = new Vector2(r.X + r.Width * 0.5f, height - (r.Y + r.Height * 0.5f));
        painter.Begin(centre, r.Width * 0.5f, 0f, White);
        painter.Circle(0f, 0f, 1f, hover ? CloseHover : CloseBack);
        painter.Line(-0.38f, -0.38f, 0.38f, 0.38f, 0.16f, White);
        painter.Line(-0.38f, 0.38f, 0.38f, -0.38f, 0.16f, White);
    }

    private static string[] MakeNumbers()
    {
        var list = new string[MaxCountdown + 1];
        for (int i = 0; i <= MaxCountdown; i++) list[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return list;
    }

    private static Vector4 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);
}
