using Quaxo.Engine;
using Quaxo.Engine.Audio;

namespace Quaxo.Game.Content;

/// <summary>
/// The calm music loop, synthesized once on first use: soft pads over a slow four-chord progression, a round
/// bass and a gentle plucked arpeggio. Notes that ring past the end wrap to the start, so the loop has no seam.
/// </summary>
public static class Music
{
    public const string ClipName = "Music/CalmLoop";
    public const float BeatSeconds = 60f / 76f;
    public const int BeatsPerChord = 4;
    public const float Peak = 0.55f;

    // MIDI notes: Cmaj7 – Am7 – Fmaj7 – G6, voiced close around middle C.
    private static readonly int[][] chords =
    {
        new[] { 48, 60, 64, 67, 71 },
        new[] { 45, 60, 64, 67, 69 },
        new[] { 41, 60, 65, 69, 72 },
        new[] { 43, 59, 62, 67, 64 },
    };

    // Arpeggio steps (indices into the upper chord tones) over one chord's eight half-beats.
    private static readonly int[] arpeggio = { 0, 1, 2, 3, 2, 1, 3, 2 };

    [KeepOnReset] private static AudioClip? clip;
    [KeepOnReset] private static Task<AudioClip>? ahead;

    /// <summary>The loop, built on first use, or taken from <see cref="BuildAhead"/> (waiting for it if need be).</summary>
    public static AudioClip Clip => clip ??= ahead?.GetAwaiter().GetResult() ?? Build();

    /// <summary>
    /// Starts building the loop on a worker (tens of milliseconds of synthesis), so the home screen's music
    /// player finds it ready; the loop is the same whichever thread builds it.
    /// </summary>
    public static void BuildAhead()
    {
        if (clip == null) ahead ??= Task.Run(Build);
    }

    public static float LoopSeconds => chords.Length * BeatsPerChord * BeatSeconds;

    private static AudioClip Build()
    {
        var buf = Synth.Buffer(LoopSeconds);
        float chordLength = BeatsPerChord * BeatSeconds;
        for (int c = 0; c < chords.Length; c++)
        {
            var chord = chords[c];
            float start = c * chordLength;
            // Pads: the upper tones, slightly detuned pairs of sine and triangle, overlapping the next chord.
            for (int n = 1; n < chord.Length; n++)
            {
                float f = Frequency(chord[n]);
                Note(buf, Waveform.Sine, f * 0.998f, start, chordLength + 1.2f, 0.05f, 1.2f, 1.6f);
                Note(buf, Waveform.Triangle, f * 1.002f, start, chordLength + 1.2f, 0.025f, 1.4f, 1.6f);
            }
            // Bass on the first and third beats.
            float bass = Frequency(chord[0]);
            Note(buf, Waveform.Sine, bass, start, 2f * BeatSeconds, 0.16f, 0.02f, 1.0f);
            Note(buf, Waveform.Sine, bass, start + 2f * BeatSeconds, 2f * BeatSeconds, 0.12f, 0.02f, 1.0f);
            // Plucks an octave up on the half-beats, quieter on the off-beats.
            for (int s = 0; s < arpeggio.Length; s++)
            {
                float f = Frequency(chord[1 + arpeggio[s]] + 12);
                float amp = s % 2 == 0 ? 0.05f : 0.035f;
                Pluck(buf, f, start + s * BeatSeconds * 0.5f, 1.4f, amp);
            }
        }
        Synth.LowPass(buf, 2400f);
        Synth.Normalize(buf, Peak);
        return Synth.Clip(ClipName, buf);
    }

    public static float Frequency(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>A held tone with linear attack and release, wrapped round the loop's end.</summary>
    private static void Note(float[] buf, Waveform wave, float freq, float start, float length, float amp, float attack, float release)
    {
        int n = Synth.Samples(length), from = Synth.Samples(start);
        int a = Math.Max(1, Synth.Samples(attack)), r = Math.Max(1, Synth.Samples(release));
        double phase = 0, step = freq / Synth.Rate;
        for (int i = 0; i < n; i++)
        {
            float g = Math.Min(1f, (float)i / a) * Math.Min(1f, (float)(n - i) / r);
            phase += step;
            phase -= Math.Floor(phase);
            buf[(from + i) % buf.Length] += amp * g * Synth.Shape(wave, (float)phase);
        }
    }

    /// <summary>A soft pluck: a sine with a faint octave, a quick attack and an exponential fall.</summary>
    private static void Pluck(float[] buf, float freq, float start, float length, float amp)
    {
        int n = Synth.Samples(length), from = Synth.Samples(start);
        int a = Synth.Samples(0.006f);
        float k = 1f / (0.35f * Synth.Rate);
        double phase = 0, step = freq / Synth.Rate;
        for (int i = 0; i < n; i++)
        {
            float g = i < a ? (float)i / a : MathF.Exp(-(i - a) * k);
            phase += step;
            phase -= Math.Floor(phase);
            float p = (float)phase;
            float v = MathF.Sin(p * MathF.Tau) + 0.25f * MathF.Sin(2f * p * MathF.Tau);
            buf[(from + i) % buf.Length] += amp * g * v;
        }
    }
}
