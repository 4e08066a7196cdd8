using System.Reflection;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.UI;
using Raylib_cs;

namespace Quaxo.Rendering;

/// <summary>
/// The bundled DejaVu Sans, regular and bold, loaded from the executable's resources with every code point the
/// engine's font metrics know. Both glyph atlases and a small white square share one texture, which is also made
/// raylib's shapes texture: panels, sprites and text then batch into a single draw call, and draw calls are what
/// costs most under a software renderer.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    /// <summary>Glyphs are rasterised at this line height and scaled; mipmaps keep small text smooth.</summary>
    public const int BaseSize = 64;
    private const int WhiteBlock = 16;

    private Font regular;
    private Font bold;
    private Texture2D shared;
    private readonly bool ownsFonts;

    public FontSet()
    {
        var codePoints = FontMetrics.CodePoints.ToArray();
        bool okRegular = Load("Quaxo.Assets.DejaVuSans.ttf", codePoints, out regular);
        bool okBold = Load("Quaxo.Assets.DejaVuSans-Bold.ttf", codePoints, out bold);
        if (!okRegular || !okBold)
        {
            if (okRegular) Raylib.UnloadFont(regular);
            if (okBold) Raylib.UnloadFont(bold);
            regular = bold = Raylib.GetFontDefault();
            return;
        }
        ownsFonts = true;
        ShareAtlas();
    }

    public Font Regular => regular;
    public Font Bold => bold;

    public Font Get(FontStyle style) => style == FontStyle.Bold ? bold : regular;

    private static bool Load(string resource, int[] codePoints, out Font font)
    {
        font = default;
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(resource);
        if (stream == null)
        {
            Log.Error("font resource " + resource + " is missing; using raylib's default font");
            return false;
        }
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        font = Raylib.LoadFontFromMemory(".ttf", bytes, BaseSize, codePoints, codePoints.Length);
        if (!Raylib.IsFontValid(font) || font.GlyphCount < codePoints.Length)
        {
            Log.Error("font " + resource + " did not load; using raylib's default font");
            if (Raylib.IsFontValid(font)) Raylib.UnloadFont(font);
            return false;
        }
        return true;
    }

    /// <summary>Regular atlas on top, bold below it, a white square at the bottom for shapes.</summary>
    private void ShareAtlas()
    {
        var a = Raylib.LoadImageFromTexture(regular.Texture);
        var b = Raylib.LoadImageFromTexture(bold.Texture);
        int width = Math.Max(Math.Max(a.Width, b.Width), WhiteBlock);
        int height = a.Height + b.Height + WhiteBlock;
        var atlas = Raylib.GenImageColor(width, height, Color.Blank);
        Raylib.ImageDraw(ref atlas, a, new Rectangle(0, 0, a.Width, a.Height), new Rectangle(0, 0, a.Width, a.Height), Color.White);
        Raylib.ImageDraw(ref atlas, b, new Rectangle(0, 0, b.Width, b.Height), new Rectangle(0, a.Height, b.Width, b.Height), Color.White);
        Raylib.ImageDrawRectangle(ref atlas, 0, a.Height + b.Height, WhiteBlock, WhiteBlock, Color.White);
        shared = Raylib.LoadTextureFromImage(atlas);
        Raylib.GenTextureMipmaps(ref shared);
        Raylib.SetTextureFilter(shared, TextureFilter.Trilinear);
        Raylib.UnloadImage(atlas);
        Raylib.UnloadImage(a);
        Raylib.UnloadImage(b);
        Raylib.UnloadTexture(regular.Texture);
        Raylib.UnloadTexture(bold.Texture);
        for (int i = 0; i < bold.GlyphCount; i++) bold.Recs[i].Y += a.Height;
        regular.Texture = shared;
        bold.Texture = shared;
        // The inner part of the square, so filtering never reaches the glyphs around it.
        int y = a.Height + b.Height;
        Raylib.SetShapesTexture(shared, new Rectangle(WhiteBlock / 4, y + WhiteBlock / 4, WhiteBlock / 2, WhiteBlock / 2));
    }

    public void Dispose()
    {
        if (!ownsFonts) return;
        Raylib.SetShapesTexture(default, default); // back to raylib's own white pixel
        Raylib.UnloadTexture(shared);
        Raylib.UnloadFontData(regular.Glyphs, regular.GlyphCount);
        Raylib.UnloadFontData(bold.Glyphs, bold.GlyphCount);
        Raylib.MemFree(regular.Recs);
        Raylib.MemFree(bold.Recs);
    }
}
