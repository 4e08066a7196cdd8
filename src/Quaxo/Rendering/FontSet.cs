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

    private Font regular;
    private Font bold;
    private Texture2D shared;
    private Rectangle whiteBlock;
    private readonly bool ownsFonts;

    public FontSet()
    {
        var bake = FontBake.Take();
        if (!bake.Ok)
        {
            regular = bold = Raylib.GetFontDefault();
            return;
        }
        ownsFonts = true;
        regular = bake.Regular;
        bold = bake.Bold;
        ShareAtlas(bake);
    }

    public Font Regular => regular;
    public Font Bold => bold;

    public Font Get(FontStyle style) => style == FontStyle.Bold ? bold : regular;

    /// <summary>Uploads the baked atlas for both fonts and raylib's shapes.</summary>
    private void ShareAtlas(FontBake bake)
    {
        shared = Raylib.LoadTextureFromImage(bake.Atlas);
        Raylib.SetTextureFilter(shared, TextureFilter.Trilinear);
        Raylib.UnloadImage(bake.Atlas);
        regular.Texture = shared;
        bold.Texture = shared;
        // The inner part of the square, so filtering never reaches the glyphs around it.
        int y = bake.WhiteBlockY;
        whiteBlock = new Rectangle(FontBake.WhiteBlock / 4, y + FontBake.WhiteBlock / 4, FontBake.WhiteBlock / 2, FontBake.WhiteBlock / 2);
        Raylib.SetShapesTexture(shared, whiteBlock);
    }

    /// <summary>
    /// Shapes from here on sample the atlas's white square (batching with the text) or, for large fills, raylib's
    /// own white pixel: the software renderer shades a pixel of a texture without mipmaps much faster.
    /// </summary>
    public void ShapesFromAtlas(bool atlas)
    {
        if (!ownsFonts) return;
        if (atlas) Raylib.SetShapesTexture(shared, whiteBlock);
        else Raylib.SetShapesTexture(default, default);
    }

    public void Dispose()
    {
        if (!ownsFonts) return;
        Raylib.SetShapesTexture(default, default); // back to raylib's own white pixel
        Raylib.UnloadTexture(shared);
        FontBake.Free(regular);
        FontBake.Free(bold);
    }
}
