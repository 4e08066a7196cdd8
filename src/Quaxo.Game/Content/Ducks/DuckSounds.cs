using Quaxo.Engine.Audio;

namespace Quaxo.Game.Content.Ducks;

/// <summary>
/// The ducks' sounds, synthesized once on first use and shared: soft wing beats, nasal quacks and death sounds,
/// looked up by name ("WingBeat1", "Quack2", "Death4" …).
/// </summary>
public static class DuckSounds
{
    public static readonly IReadOnlyList<string> WingBeats = new[] { "WingBeat1", "WingBeat2" };
    public static readonly IReadOnlyList<string> Quacks = new[] { "Quack1", "Quack2", "Quack3" };
    public static readonly IReadOnlyList<string> Deaths = new[] { "Death1", "Death2", "Death3", "Death4" };

    private const float Peak = 0.85f;

    public static IEnumerable<string> Names => WingBeats.Concat(Quacks).Concat(Deaths);

    private static readonly ClipTable Table = new("duck sound", Make);

    /// <summary>The clip of that name; unknown names throw.</summary>
    public static AudioClip Get(string name) => Table.Get(name);

    public static bool TryGet(string name, out AudioClip clip) => Table.TryGet(name, out clip);

    /// <summary>Starts synthesising the duck sounds on a worker, so the first one asked for is ready.</summary>
    public static void BuildAhead() => Table.BuildAhead();

    private static IReadOnlyDictionary<string, AudioClip> Make() => new Dictionary<string, AudioClip>(StringComparer.Ordinal)
    {
        ["WingBeat1"] = Finish("WingBeat1", WingBeat(seed: 11, cutoff: 700f, length: 0.12f), 0.6f),
        ["WingBeat2"] = Finish("WingBeat2", WingBeat(seed: 23, cutoff: 520f, length: 0.14f), 0.55f),
        ["Quack1"] = Finish("Quack1", Quack(0.2f, 460f, 330f, 0.0f, 1), Peak),
        ["Quack2"] = Finish("Quack2", Quack(0.15f, 500f, 380f, 0.2f, 2), Peak),
        ["Quack3"] = Finish("Quack3", Quack(0.26f, 380f, 270f, 0.0f, 1), Peak),
        ["Death1"] = Finish("Death1", Squawk(0.34f, 720f, 360f, seed: 5), Peak),
        ["Death2"] = Finish("Death2", Thud(0.3f, seed: 7), Peak),
        ["Death3"] = Finish("Death3", Flutter(0.6f, seed: 9), 0.7f),
        ["Death4"] = Finish("Death4", SquawkThud(), Peak),
    };

    /// <summary>A soft air thump: low-passed noise with a quick fall over a faint low tone.</summary>
    private static float[] WingBeat(int seed, float cutoff, float length)
    {
        var buf = Synth.Buffer(length);
        Synth.Noise(buf, 1f, seed);
        Synth.LowPass(buf, cutoff, cutoff * 0.4f);
        Synth.HighPass(buf, 60f);
        var thump = Synth.Buffer(length);
        Synth.Tone(thump, Waveform.Sine, 95f, 60f, 0.4f);
        Synth.Mix(buf, thump);
        Synth.Decay(buf, 0.008f, length * 0.25f);
        return buf;
    }

    /// <summary>
    /// One or more quack syllables: a saw plus a pulse gliding down in pitch, pushed through a nasal band, with a
    /// fast rise and a short fall. <paramref name="gap"/> is the pause between syllables.
    /// </summary>
    private static float[] Quack(float syllable, float f0, float f1, float gap, int syllables)
    {
        var buf = Synth.Buffer(syllables * syllable + (syllables - 1) * gap + 0.02f);
        for (int s = 0; s < syllables; s++)
        {
            var one = Synth.Buffer(syllable);
            float drop = 1f - 0.08f * s; // a second syllable comes out a little lower
            Synth.Tone(one, Waveform.Saw, f0 * drop, f1 * drop, 0.6f);
            Synth.Tone(one, Waveform.Square, f0 * drop * 1.005f, f1 * drop, 0.25f);
            Synth.Noise(one, 0.06f, 31 + s);
            Synth.BandPass(one, 650f, 1700f);
            Synth.Adsr(one, 0.012f, syllable * 0.3f, 0.6f, syllable * 0.45f);
            Synth.Mix(buf, one, 1f, s * (syllable + gap));
        }
        Synth.SoftClip(buf, 2.5f);
        return buf;
    }

    /// <summary>A harsh, rising-then-falling cry: a driven saw through a high band with a breathy edge.</summary>
    private static float[] Squawk(float length, float f0, float f1, int seed)
    {
        var buf = Synth.Buffer(length);
        Synth.Tone(buf, Waveform.Saw, f0, f1, 0.7f);
        Synth.Tone(buf, Waveform.Square, f0 * 1.51f, f1 * 1.48f, 0.2f);
        Synth.Noise(buf, 0.15f, seed);
        Synth.BandPass(buf, 800f, 2600f);
        Synth.SoftClip(buf, 4f);
        Synth.Adsr(buf, 0.01f, length * 0.3f, 0.5f, length * 0.5f);
        return buf;
    }

    /// <summary>The body meeting the ground: a low falling tone and a burst of dull noise.</summary>
    private static float[] Thud(float length, int seed)
    {
        var buf = Synth.Buffer(length);
        Synth.Tone(buf, Waveform.Sine, 120f, 45f, 0.8f);
        var dirt = Synth.Buffer(length);
        Synth.Noise(dirt, 0.8f, seed);
        Synth.LowPass(dirt, 400f, 150f);
        Synth.Mix(buf, dirt);
        Synth.Decay(buf, 0.004f, length * 0.2f);
        return buf;
    }

    /// <summary>Feathers beating the air as the bird falls: band noise chopped at a slowing flutter rate.</summary>
    private static float[] Flutter(float length, int seed)
    {
        var buf = Synth.Buffer(length);
        Synth.Noise(buf, 1f, seed);
        Synth.BandPass(buf, 300f, 1800f);
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = (float)i / buf.Length;
            phase += (22f - 12f * t) / Synth.Rate;
            float beat = MathF.Pow(0.5f + 0.5f * MathF.Sin((float)(phase * Math.Tau)), 3f);
            buf[i] *= beat * (1f - t);
        }
        Synth.Fade(buf, 0.01f, 0.05f);
        return buf;
    }

    private static float[] SquawkThud()
    {
        var squawk = Squawk(0.14f, 650f, 420f, seed: 13);
        var thud = Thud(0.22f, seed: 17);
        var buf = Synth.Buffer(0.36f);
        Synth.Mix(buf, squawk);
        Synth.Mix(buf, thud, 0.9f, 0.13f);
        return buf;
    }

    private static AudioClip Finish(string name, float[] buf, float peak) => ClipTable.Finish(name, buf, peak, 0.003f, 0.01f);
}
