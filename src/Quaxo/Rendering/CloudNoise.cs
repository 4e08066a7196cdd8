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
