namespace Quaxo.Rendering;

/// <summary>
/// Four octaves of value noise that tile over <see cref="Period"/> lattice cells, as bytes for the sky's cloud
/// texture. Each octave doubles the frequency and halves the amplitude, so the sum stays within 0..15/16.
/// </summary>
internal static class CloudNoise
{
    public const int Period = 16;
    public const int Octaves = 4;

    public static byte[] Build(int size)
    {
        var pixels = new byte[size * size];
        float cell = (float)size / Period;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
                pixels[y * size + x] = (byte)MathF.Round(Math.Clamp(Fbm(x / cell, y / cell), 0f, 1f) * 255f);
        }
        return pixels;
    }

    /// <summary>The noise at lattice coordinates (one unit is one cell of the first octave).</summary>
    public static float Fbm(float x, float y)
    {
        float v = 0f, a = 0.5f;
        int period = Period;
        for (int i = 0; i < Octaves; i++)
        {
            v += a * Noise(x, y, period, (uint)i);
            x *= 2f;
            y *= 2f;
            period *= 2;
            a *= 0.5f;
        }
        return v;
    }

    private static float Noise(float x, float y, int period, uint octave)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        float ux = fx * fx * (3f - 2f * fx), uy = fy * fy * (3f - 2f * fy);
        float a = Hash(ix, iy, period, octave), b = Hash(ix + 1, iy, period, octave);
        float c = Hash(ix, iy + 1, period, octave), d = Hash(ix + 1, iy + 1, period, octave);
        return Lerp(Lerp(a, b, ux), Lerp(c, d, ux), uy);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// A value in 0..1 per lattice point, wrapped so the noise tiles. Each octave has its own values: with shared
    /// ones, the lattice points the octaves have in common would be dark or bright on every octave at once.
    /// </summary>
    private static float Hash(int x, int y, int period, uint octave)
    {
        uint h = (uint)((x % period + period) % period) * 374761393u + (uint)((y % period + period) % period) * 668265263u
            + (octave + 1) * 2654435769u;
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / 16777216f;
    }
}

/// <summary>
/// The largest value of a square tiling byte texture over any rectangle of its texels, wrapped, from a pyramid of
/// 2×2 maxima: a rectangle is covered by at most 3×3 blocks of the level its size picks, so the answer may be
/// larger than the true maximum but never smaller.
/// </summary>
internal sealed class TexelMax
{
    private readonly byte[][] levels;
    private readonly int size;

    public TexelMax(byte[] texels, int size)
    {
        if (size <= 0 || (size & (size - 1)) != 0 || texels.Length != size * size)
            throw new ArgumentException("a square texture with a power-of-two side is needed", nameof(texels));
        this.size = size;
        var list = new List<byte[]> { texels };
        for (int s = size / 2; s >= 1; s /= 2)
        {
            var below = list[^1];
            var level = new byte[s * s];
            for (int y = 0; y < s; y++)
            {
                for (int x = 0; x < s; x++)
                {
                    int o = 2 * y * 2 * s + 2 * x;
                    level[y * s + x] = Math.Max(Math.Max(below[o], below[o + 1]), Math.Max(below[o + 2 * s], below[o + 2 * s + 1]));
                }
            }
            list.Add(level);
        }
        levels = list.ToArray();
    }

    /// <summary>The maximum over texels x0..x1, y0..y1 (inclusive, any integers: the texture repeats).</summary>
    public byte Max(int x0, int y0, int x1, int y1)
    {
        long spanX = (long)x1 - x0 + 1, spanY = (long)y1 - y0 + 1;
        if (spanX >= size || spanY >= size) return levels[^1][0];
        int k = 0;
        while ((2L << k) < Math.Max(spanX, spanY)) k++;
        var level = levels[k];
        int side = size >> k;
        byte max = 0;
        for (int by = y0 >> k; by <= y1 >> k; by++)
        {
            int row = (by % side + side) % side * side;
            for (int bx = x0 >> k; bx <= x1 >> k; bx++)
                max = Math.Max(max, level[row + (bx % side + side) % side]);
        }
        return max;
    }
}
