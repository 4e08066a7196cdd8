using System.Reflection;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.UI;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Quaxo.Rendering;

/// <summary>
/// The CPU half of loading the bundled fonts: rasterising every glyph of both faces and packing them, with the
/// white square for shapes, into one atlas image. None of it needs the GL context, so it runs on a worker from
/// the process's first moments while the window opens; <see cref="FontSet"/> only uploads the result.
/// </summary>
internal sealed unsafe class FontBake
{
    public const int WhiteBlock = 16;
    // What raylib's own font loading pads each glyph with; text drawing reads the padding from the font.
    private const int GlyphPadding = 4;

    private static Task<FontBake>? pending;

    public Font Regular;
    public Font Bold;
    /// <summary>Regular atlas on top, bold below it, the white square at the bottom; its pixels are ours to free.</summary>
    public Image Atlas;
    /// <summary>The top of the white square in the atlas.</summary>
    public int WhiteBlockY;
    public bool Ok;

    /// <summary>Starts baking on a worker; the window host takes it when it builds the renderer.</summary>
    public static void Start() => pending ??= Task.Run(Bake);

    /// <summary>The started bake (waiting for it if need be), or one made now when none was started.</summary>
    public static FontBake Take()
    {
        var task = pending;
        pending = null;
        return task != null ? task.GetAwaiter().GetResult() : Bake();
    }

    public static FontBake Bake()
    {
        var codePoints = FontMetrics.CodePoints.ToArray();
        // The two faces are independent: the bold one rasterises on a second worker.
        var boldFace = Task.Run(() => Face.Load("Quaxo.Assets.DejaVuSans-Bold.ttf", codePoints));
        var regular = Face.Load("Quaxo.Assets.DejaVuSans.ttf", codePoints);
        var bold = boldFace.GetAwaiter().GetResult();
        var bake = new FontBake { Regular = regular.Font, Bold = bold.Font };
        if (regular.Ok && bold.Ok)
        {
            bake.Pack(regular.Atlas, bold.Atlas);
            bake.Ok = true;
        }
        else
        {
            if (regular.Ok) Free(regular.Font);
            if (bold.Ok) Free(bold.Font);
        }
        if (regular.Ok) Raylib.UnloadImage(regular.Atlas);
        if (bold.Ok) Raylib.UnloadImage(bold.Atlas);
        return bake;
    }

    private readonly struct Face
    {
        public readonly Font Font;
        public readonly Image Atlas;
        public readonly bool Ok;

        private Face(Font font, Image atlas)
        {
            Font = font;
            Atlas = atlas;
            Ok = true;
        }

        /// <summary>raylib's own font loading from memory, less the texture upload.</summary>
        public static Face Load(string resource, int[] codePoints)
        {
            using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(resource);
            if (stream == null)
            {
                Log.Error("font resource " + resource + " is missing; using raylib's default font");
                return default;
            }
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            GlyphInfo* glyphs;
            fixed (byte* data = bytes)
            fixed (int* points = codePoints)
                glyphs = Raylib.LoadFontData(data, bytes.Length, FontSet.BaseSize, points, codePoints.Length, FontType.Default);
            if (glyphs == null)
            {
                Log.Error("font " + resource + " did not load; using raylib's default font");
                return default;
            }
            Rectangle* recs;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codePoints.Length, FontSet.BaseSize, GlyphPadding, 0);
            var font = new Font
            {
                BaseSize = FontSet.BaseSize,
                GlyphCount = codePoints.Length,
                GlyphPadding = GlyphPadding,
                Glyphs = glyphs,
                Recs = recs,
            };
            return new Face(font, atlas);
        }
    }

    private void Pack(Image a, Image b)
    {
        int width = Math.Max(Math.Max(a.Width, b.Width), WhiteBlock);
        int height = a.Height + b.Height + WhiteBlock;
        var atlas = Raylib.GenImageColor(width, height, Color.Blank);
        Raylib.ImageDraw(ref atlas, a, new Rectangle(0, 0, a.Width, a.Height), new Rectangle(0, 0, a.Width, a.Height), Color.White);
        Raylib.ImageDraw(ref atlas, b, new Rectangle(0, 0, b.Width, b.Height), new Rectangle(0, a.Height, b.Width, b.Height), Color.White);
        WhiteBlockY = a.Height + b.Height;
        Raylib.ImageDrawRectangle(ref atlas, 0, WhiteBlockY, WhiteBlock, WhiteBlock, Color.White);
        for (int i = 0; i < Bold.GlyphCount; i++) Bold.Recs[i].Y += a.Height;
        // Mipmaps keep small text smooth; the GL driver would make them on the main thread, and slowly in software.
        Raylib.ImageMipmaps(ref atlas);
        Atlas = atlas;
    }

    public static void Free(Font font)
    {
        Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
        Raylib.MemFree(font.Recs);
    }
}
