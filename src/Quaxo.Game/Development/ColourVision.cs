using System.Numerics;

namespace Quaxo.Game.Development;

/// <summary>
/// How colours look to players with a red–green colour-vision deficiency (Machado, Oliveira and Fernandes 2009,
/// severity 1.0, applied in linear RGB), and the CIE Lab distance between two colours, to check that the cue
/// palettes stay apart for them.
/// </summary>
public static class ColourVision
{
    public enum Deficiency { None, Protanopia, Deuteranopia }

    private static readonly Matrix4x4 Protanopia = Rows(
        0.152286f, 1.052583f, -0.204868f,
        0.114503f, 0.786281f, 0.099216f,
        -0.003882f, -0.048116f, 1.051998f);

    private static readonly Matrix4x4 Deuteranopia = Rows(
        0.367322f, 0.860646f, -0.227968f,
        0.280085f, 0.672501f, 0.047413f,
        -0.011820f, 0.042940f, 0.968881f);

    /// <summary>The sRGB colour (0–1 per channel) as the deficiency shows it.</summary>
    public static Vector3 Simulate(Vector3 srgb, Deficiency deficiency)
    {
        if (deficiency == Deficiency.None) return srgb;
        var m = deficiency == Deficiency.Protanopia ? Protanopia : Deuteranopia;
        var lin = new Vector3(ToLinear(srgb.X), ToLinear(srgb.Y), ToLinear(srgb.Z));
        var seen = Vector3.Transform(lin, m);
        return new Vector3(ToSrgb(seen.X), ToSrgb(seen.Y), ToSrgb(seen.Z));
    }

    /// <summary>CIE76 ΔE between two sRGB colours (about 2.3 is just noticeable; 20 and more reads as another colour).</summary>
    public static float DeltaE(Vector3 a, Vector3 b) => Vector3.Distance(Lab(a), Lab(b));

    /// <summary>CIE L*a*b* (D65) of an sRGB colour.</summary>
    public static Vector3 Lab(Vector3 srgb)
    {
        float r = ToLinear(srgb.X), g = ToLinear(srgb.Y), b = ToLinear(srgb.Z);
        float x = (0.4124564f * r + 0.3575761f * g + 0.1804375f * b) / 0.95047f;
        float y = 0.2126729f * r + 0.7151522f * g + 0.0721750f * b;
        float z = (0.0193339f * r + 0.1191920f * g + 0.9503041f * b) / 1.08883f;
        float fx = F(x), fy = F(y), fz = F(z);
        return new Vector3(116f * fy - 16f, 500f * (fx - fy), 200f * (fy - fz));
    }

    private static float F(float t) => t > 216f / 24389f ? MathF.Cbrt(t) : (24389f / 27f * t + 16f) / 116f;

    public static float ToLinear(float c)
    {
        c = Math.Clamp(c, 0f, 1f);
        return c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    }

    public static float ToSrgb(float c)
    {
        c = Math.Clamp(c, 0f, 1f);
        return c <= 0.0031308f ? c * 12.92f : 1.055f * MathF.Pow(c, 1f / 2.4f) - 0.055f;
    }

    // System.Numerics transforms row vectors: the published rows become the matrix's columns.
    private static Matrix4x4 Rows(float a, float b, float c, float d, float e, float f, float g, float h, float i) =>
        new(a, d, g, 0f, b, e, h, 0f, c, f, i, 0f, 0f, 0f, 0f, 1f);
}
