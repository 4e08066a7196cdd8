using Quaxo.Engine.Audio;

namespace Quaxo.Game.Content.Guns;

public static partial class GunSounds
{
    /// <summary>
    /// The make of one shot: its length, the thump's falling pitch and level, the crack's brightness, the tail's
    /// level, how hard the blast is driven into saturation, and the noise seed.
    /// </summary>
    private readonly record struct ShotVoice(float Length, float ThumpFrom, float ThumpTo, float ThumpGain, float Crack,
        float TailGain, float Drive, int Seed);

    /// <summary>Delays (s) of the reflections that make the tail, as from a few banks and trees round a pond.</summary>
    private static readonly float[] EchoDelays = { 0.043f, 0.071f, 0.109f, 0.163f, 0.241f, 0.35f };

    private static float[] Shot(ShotVoice v)
    {
        var buf = Synth.Buffer(v.Length);
        var thump = Synth.Buffer(0.4f);
        Synth.Tone(thump, Waveform.Sine, v.ThumpFrom, v.ThumpTo, v.ThumpGain);
        Synth.Decay(thump, 0.001f, 0.07f);
        Synth.Mix(buf, thump);

        var crack = Synth.Buffer(0.08f);
        Synth.Noise(crack, 1f, v.Seed);
        Synth.HighPass(crack, v.Crack * 0.5f);
        Synth.Decay(crack, 0.0003f, 0.01f);
        Synth.Mix(buf, crack, 0.9f);

        var blast = Synth.Buffer(0.3f);
        Synth.Noise(blast, 1f, v.Seed + 1);
        Synth.LowPass(blast, v.Crack, 300f);
        Synth.Decay(blast, 0.001f, 0.05f);
        Synth.Mix(buf, blast, 0.8f);
        Synth.SoftClip(buf, v.Drive); // the blast saturates; the tail after it stays clean

        var tail = Synth.Buffer(v.Length);
        Synth.Noise(tail, 1f, v.Seed + 2);
        Synth.LowPass(tail, 900f, 150f);
        Synth.Decay(tail, 0.03f, v.Length * 0.25f, 0.01f);
        Synth.Mix(buf, tail, v.TailGain);

        Synth.LowPass(blast, 700f);
        float g = v.TailGain * 1.4f;
        foreach (var d in EchoDelays)
        {
            Synth.Mix(buf, blast, g, d);
            g *= 0.6f;
        }
        return buf;
    }

    /// <summary>A short mechanical click: a high noise tick and a ringing tone, decaying fast, mixed in at <paramref name="at"/>.</summary>
    private static void Click(float[] buf, float at, float tone, float tau, float gain, int seed, float noiseCut = 2500f)
    {
        var c = Synth.Buffer(tau * 8f + 0.005f);
        Synth.Noise(c, 1f, seed);
        Synth.HighPass(c, noiseCut);
        Synth.Tone(c, Waveform.Sine, tone, tone * 0.97f, 0.45f);
        Synth.Tone(c, Waveform.Triangle, tone * 0.31f, tone * 0.3f, 0.3f);
        Synth.Decay(c, 0.0004f, tau);
        Synth.Mix(buf, c, gain, at);
    }

    /// <summary>Metal sliding on metal: band-passed noise swelling and fading over <paramref name="length"/>.</summary>
    private static void Scrape(float[] buf, float at, float length, float gain, int seed, float low = 900f, float high = 3500f)
    {
        var s = Synth.Buffer(length);
        Synth.Noise(s, 1f, seed);
        Synth.BandPass(s, low, high);
        for (int i = 0; i < s.Length; i++) s[i] *= MathF.Sin(MathF.PI * i / s.Length);
        Synth.Mix(buf, s, gain, at);
    }

    private static float[] Trigger()
    {
        var buf = Synth.Buffer(0.06f);
        Click(buf, 0f, 3200f, 0.003f, 1f, 71, 3000f);
        Click(buf, 0.006f, 1900f, 0.004f, 0.4f, 72);
        return buf;
    }

    /// <summary>The pump pulled back (unlock, slide, stop) or pushed forward (slide, lock).</summary>
    private static float[] Pump(bool back, int seed)
    {
        var buf = Synth.Buffer(0.2f);
        if (back)
        {
            Click(buf, 0f, 1500f, 0.006f, 0.6f, seed);
            Scrape(buf, 0.008f, 0.085f, 0.35f, seed + 1);
            Click(buf, 0.095f, 1100f, 0.012f, 1f, seed + 2, 1800f);
        }
        else
        {
            Scrape(buf, 0f, 0.08f, 0.35f, seed + 1, 1100f, 4000f);
            Click(buf, 0.085f, 900f, 0.016f, 1f, seed + 2, 1500f);
            Click(buf, 0.09f, 2400f, 0.006f, 0.5f, seed + 3);
        }
        return buf;
    }

    private static float[] PumpBoth()
    {
        var buf = Synth.Buffer(0.42f);
        Synth.Mix(buf, Pump(back: true, seed: 41));
        Synth.Mix(buf, Pump(back: false, seed: 43), 1f, 0.2f);
        return buf;
    }

    /// <summary>A plastic hull pushed past the carrier and the latch snapping behind it.</summary>
    private static float[] Load(int seed)
    {
        var buf = Synth.Buffer(0.16f);
        Scrape(buf, 0f, 0.065f, 0.4f, seed, 500f, 2000f);
        Click(buf, 0.068f, 1400f, 0.01f, 1f, seed + 1, 1600f);
        return buf;
    }

    /// <summary>A shell landing and bouncing a few times: brass rings high, the hull knocks lower.</summary>
    private static float[] Clatter(int seed)
    {
        ReadOnlySpan<float> at = stackalloc float[] { 0f, 0.12f, 0.2f, 0.255f, 0.29f, 0.315f };
        ReadOnlySpan<float> gain = stackalloc float[] { 1f, 0.6f, 0.45f, 0.3f, 0.2f, 0.12f };
        var buf = Synth.Buffer(0.45f);
        for (int i = 0; i < at.Length; i++)
        {
            Click(buf, at[i], 2650f + 90f * i, 0.02f, gain[i], seed + i, 3000f);
            Click(buf, at[i] + 0.002f, 880f, 0.008f, gain[i] * 0.6f, seed + 10 + i, 1200f);
        }
        return buf;
    }

    /// <summary>The hammer falling on nothing: a firmer click and a hollow snap.</summary>
    private static float[] Dry()
    {
        var buf = Synth.Buffer(0.12f);
        Click(buf, 0f, 3000f, 0.004f, 0.8f, 81, 2800f);
        var snap = Synth.Buffer(0.1f);
        Synth.Tone(snap, Waveform.Sine, 850f, 700f, 0.8f);
        Synth.Tone(snap, Waveform.Sine, 220f, 200f, 0.5f);
        Synth.Decay(snap, 0.0005f, 0.022f);
        Synth.Mix(buf, snap, 1f, 0.003f);
        return buf;
    }

    /// <summary>Three shells pushed in, then the bolt let go.</summary>
    private static float[] Shells()
    {
        var buf = Synth.Buffer(1.5f);
        for (int i = 0; i < 3; i++) Synth.Mix(buf, Load(seed: 90 + i * 3), 0.9f, 0.15f + i * 0.4f);
        Synth.Mix(buf, Pump(back: false, seed: 99), 1f, 1.28f);
        return buf;
    }

    /// <summary>The drum released and pulled, a full one slapped home, the charging handle pulled and let go.</summary>
    private static float[] Drum()
    {
        var buf = Synth.Buffer(1.5f);
        Click(buf, 0.05f, 1700f, 0.006f, 0.7f, 111);
        Scrape(buf, 0.1f, 0.25f, 0.35f, 112, 250f, 1200f);
        var thunk = Synth.Buffer(0.2f);
        Synth.Tone(thunk, Waveform.Sine, 160f, 90f, 1f);
        Synth.Noise(thunk, 0.4f, 113);
        Synth.LowPass(thunk, 1200f, 300f);
        Synth.Decay(thunk, 0.001f, 0.04f);
        Synth.Mix(buf, thunk, 1f, 0.8f);
        Click(buf, 0.81f, 1200f, 0.01f, 0.8f, 114, 1500f);
        Click(buf, 0.95f, 700f, 0.012f, 0.6f, 115, 1000f);
        Synth.Mix(buf, Pump(back: true, seed: 116), 0.8f, 1.15f);
        Synth.Mix(buf, Pump(back: false, seed: 117), 0.9f, 1.3f);
        return buf;
    }
}
