namespace Quaxo.Engine.Audio;

public enum Waveform { Sine, Square, Saw, Triangle }

/// <summary>
/// Small building blocks for synthesized sounds: buffers, oscillators with pitch sweeps, seeded noise, envelopes,
/// one-pole filters and mixing. Everything is deterministic (noise has its own seed, never the game's random
/// source) and works headless. Times are in seconds, frequencies in hertz, at the clip sample rate.
/// </summary>
public static class Synth
{
    public const int Rate = AudioClip.DefaultSampleRate;

    public static float[] Buffer(float seconds) => new float[Math.Max(0, (int)MathF.Round(seconds * Rate))];

    public static int Samples(float seconds) => Math.Max(0, (int)MathF.Round(seconds * Rate));

    public static AudioClip Clip(string name, float[] samples) => new(name, samples, Rate);

    /// <summary>Adds a tone from <paramref name="start"/> for <paramref name="duration"/>, its pitch gliding exponentially from f0 to f1.</summary>
    public static void Tone(float[] buf, Waveform wave, float f0, float f1, float amplitude, float start = 0f, float duration = float.PositiveInfinity)
    {
        var (from, to) = Span(buf, start, duration);
        int n = to - from;
        if (n <= 0) return;
        double phase = 0;
        double ratio = f0 > 0 && f1 > 0 ? f1 / (double)f0 : 1;
        for (int i = 0; i < n; i++)
        {
            double f = f0 > 0 && f1 > 0 ? f0 * Math.Pow(ratio, (double)i / n) : f0 + (f1 - f0) * (double)i / n;
            phase += f / Rate;
            phase -= Math.Floor(phase);
            buf[from + i] += amplitude * Shape(wave, (float)phase);
        }
    }

    /// <summary>Adds white noise in −amplitude..amplitude from a seeded generator.</summary>
    public static void Noise(float[] buf, float amplitude, int seed, float start = 0f, float duration = float.PositiveInfinity)
    {
        var (from, to) = Span(buf, start, duration);
        uint state = (uint)seed * 2654435761u + 1u;
        for (int i = from; i < to; i++)
        {
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            buf[i] += amplitude * (state / (float)uint.MaxValue * 2f - 1f);
        }
    }

    /// <summary>Attack, decay to a sustain level, hold, release at the end; multiplies the whole buffer.</summary>
    public static void Adsr(float[] buf, float attack, float decay, float sustain, float release)
    {
        int n = buf.Length;
        int a = Samples(attack), d = Samples(decay), r = Math.Min(Samples(release), n);
        for (int i = 0; i < n; i++)
        {
            float g;
            if (i < a) g = (float)i / a;
            else if (i < a + d) g = 1f - (1f - sustain) * (i - a) / d;
            else g = sustain;
            int fromEnd = n - i;
            if (fromEnd <= r) g *= (float)fromEnd / r;
            buf[i] *= g;
        }
    }

    /// <summary>A quick linear attack then an exponential fall with time constant <paramref name="tau"/>.</summary>
    public static void Decay(float[] buf, float attack, float tau, float start = 0f)
    {
        int s = Math.Clamp(Samples(start), 0, buf.Length);
        int a = Samples(attack);
        float k = tau > 0 ? 1f / (tau * Rate) : float.PositiveInfinity;
        for (int i = 0; i < s; i++) buf[i] = 0f;
        for (int i = s; i < buf.Length; i++)
        {
            int j = i - s;
            float g = j < a ? (float)j / a : MathF.Exp(-(j - a) * k);
            buf[i] *= g;
        }
    }

    /// <summary>Linear fades at both ends, against clicks.</summary>
    public static void Fade(float[] buf, float fadeIn, float fadeOut)
    {
        int fi = Math.Min(Samples(fadeIn), buf.Length), fo = Math.Min(Samples(fadeOut), buf.Length);
        for (int i = 0; i < fi; i++) buf[i] *= (float)i / fi;
        for (int i = 0; i < fo; i++) buf[buf.Length - 1 - i] *= (float)i / fo;
    }

    /// <summary>One-pole low-pass, its cutoff gliding from c0 to c1 over the buffer.</summary>
    public static void LowPass(float[] buf, float c0, float c1 = -1f)
    {
        if (c1 < 0) c1 = c0;
        float y = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float c = c0 + (c1 - c0) * i / Math.Max(1, buf.Length - 1);
            float alpha = 1f - MathF.Exp(-MathF.Tau * c / Rate);
            y += alpha * (buf[i] - y);
            buf[i] = y;
        }
    }

    /// <summary>One-pole high-pass (the signal minus its low-passed part).</summary>
    public static void HighPass(float[] buf, float cutoff)
    {
        float alpha = 1f - MathF.Exp(-MathF.Tau * cutoff / Rate);
        float low = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            low += alpha * (buf[i] - low);
            buf[i] -= low;
        }
    }

    /// <summary>A soft band around <paramref name="low"/>..<paramref name="high"/>, for formants and thumps.</summary>
    public static void BandPass(float[] buf, float low, float high)
    {
        HighPass(buf, low);
        LowPass(buf, high);
    }

    /// <summary>Adds <paramref name="src"/> × gain into <paramref name="dst"/> at an offset in seconds.</summary>
    public static void Mix(float[] dst, float[] src, float gain = 1f, float offset = 0f)
    {
        int o = Samples(offset);
        int n = Math.Min(src.Length, dst.Length - o);
        for (int i = 0; i < n; i++) dst[o + i] += src[i] * gain;
    }

    /// <summary>Scales so the loudest sample reaches <paramref name="peak"/>.</summary>
    public static void Normalize(float[] buf, float peak = 0.9f)
    {
        float max = 0f;
        foreach (var s in buf) max = MathF.Max(max, MathF.Abs(s));
        if (max < 1e-9f) return;
        float k = peak / max;
        for (int i = 0; i < buf.Length; i++) buf[i] *= k;
    }

    /// <summary>tanh saturation with a drive; keeps samples within −1..1.</summary>
    public static void SoftClip(float[] buf, float drive = 1f)
    {
        for (int i = 0; i < buf.Length; i++) buf[i] = MathF.Tanh(buf[i] * drive);
    }

    public static float Shape(Waveform wave, float phase) => wave switch
    {
        Waveform.Square => phase < 0.5f ? 1f : -1f,
        Waveform.Saw => phase * 2f - 1f,
        Waveform.Triangle => phase < 0.5f ? phase * 4f - 1f : 3f - phase * 4f,
        _ => MathF.Sin(phase * MathF.Tau),
    };

    private static (int from, int to) Span(float[] buf, float start, float duration)
    {
        int from = Math.Clamp(Samples(start), 0, buf.Length);
        int to = float.IsPositiveInfinity(duration) ? buf.Length : Math.Clamp(from + Samples(duration), from, buf.Length);
        return (from, to);
    }
}
