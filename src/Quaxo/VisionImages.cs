/*
 * Runs the same picture through each colour deficiency in turn: Write loads it, converts it to
 * four bytes per pixel, lets Simulate recolour it in place, exports it and frees it. It returns 0
 * when both files are written, and 1 at a missing input or the first failed export, so the first
 * file may already exist by then.
 */
using Quaxo.Game.Development;
using Raylib_cs;

namespace Quaxo;

/// <summary>
/// Development tool: writes beside a screenshot how it looks to a protanope and to a deuteranope
/// ("name-protanopia.png", "name-deuteranopia.png"), with the simulation the palette tests use.
/// </summary>
internal static class VisionImages
{
    public static int Write(string path, TextWriter output)
    {
        if (!File.Exists(path))
        {
            Console.Error.WriteLine("quaxo: no picture at " + path);
            return 1;
        }
        foreach (var deficiency in new[] { ColourVision.Deficiency.Protanopia, ColourVision.Deficiency.Deuteranopia })
        {
            // GetFullPath gives a bare file name a directory too.
            var target = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!,
                Path.GetFileNameWithoutExtension(path) + "-" + deficiency.ToString().ToLowerInvariant() + ".png");
            // Loaded anew for each deficiency because Simulate overwrites the pixels.
            var image = Raylib.LoadImage(path);
            try
            {
                // Simulate walks the data as Color values, so this layout must be set first.
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                Simulate(image, deficiency);
                if (!Raylib.ExportImage(image, target)) { Console.Error.WriteLine("quaxo: cannot write " + target); return 1; }
            }
            finally { Raylib.UnloadImage(image); }
            output.WriteLine("wrote " + target);
        }
        return 0;
    }

    private static unsafe void Simulate(Image image, ColourVision.Deficiency deficiency)
    {
        // Screenshots hold a few thousand distinct colours: each is worked out once.
        var seen = new Dictionary<int, Color>();
        var pixels = (Color*)image.Data;
        int count = image.Width * image.Height;
        for (int i = 0; i < count; i++)
        {
            var c = pixels[i];
            // Alpha stays out of the key: (1, 2, 3) gives 66051 at any opacity, and the pixel's
            // own alpha is put back below.
            int key = c.R << 16 | c.G << 8 | c.B;
            if (!seen.TryGetValue(key, out var s))
            {
                var v = ColourVision.Simulate(new System.Numerics.Vector3(c.R, c.G, c.B) / 255f, deficiency);
                s = new Color((byte)MathF.Round(v.X * 255f), (byte)MathF.Round(v.Y * 255f), (byte)MathF.Round(v.Z * 255f), (byte)255);
                seen[key] = s;
            }
            pixels[i] = new Color(s.R, s.G, s.B, c.A);
        }
    }
}
