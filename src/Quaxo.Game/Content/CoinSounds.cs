using Quaxo.Engine.Audio;

namespace Quaxo.Game.Content;

/// <summary>
/// The sounds of getting paid, synthesized once on first use: the cook's cash register (a drawer's clunk, the
/// bell, a jingle of coins) and the bright tick of one coin landing in the counter.
/// </summary>
public static class CoinSounds
{
    public const string CashRegister = "CashRegister";
    public const string CoinCollect = "CoinCollect";

    public static readonly IReadOnlyList<string> Names = new[] { CashRegister, CoinCollect };

    private static readonly ClipTable Table = new("coin sound", Make);

    /// <summary>The clip of that name; unknown names throw.</summary>
    public static AudioClip Get(string name) => Table.Get(name);

    private static IReadOnlyDictionary<string, AudioClip> Make() => new Dictionary<string, AudioClip>(StringComparer.Ordinal)
    {
        [CashRegister] = ClipTable.Finish(CashRegister, Register(), 0.8f, 0.002f, 0.05f),
        [CoinCollect] = ClipTable.Finish(CoinCollect, Tick(), 0.5f, 0.001f, 0.02f),
    };

    /// <summary>Clunk of the drawer, then the bell ringing over a short rattle of coins.</summary>
    private static float[] Register()
    {
        var buf = Synth.Buffer(1.1f);

        var clunk = Synth.Buffer(0.12f);
        Synth.Noise(clunk, 1f, 41);
        Synth.LowPass(clunk, 900f, 300f);
        Synth.Tone(clunk, Waveform.Sine, 140f, 70f, 0.6f);
        Synth.Decay(clunk, 0.002f, 0.03f);
        Synth.Mix(buf, clunk, 0.9f);

        // The bell: a bright partial set with slow decay, struck twice in quick succession as the drawer opens.
        for (int strike = 0; strike < 2; strike++)
        {
            var bell = Synth.Buffer(0.9f);
            Synth.Tone(bell, Waveform.Sine, 2093f, 2093f, 0.6f);
            Synth.Tone(bell, Waveform.Sine, 2637f, 2637f, 0.3f);
            Synth.Tone(bell, Waveform.Sine, 4186f, 4186f, 0.18f);
            Synth.Tone(bell, Waveform.Sine, 5588f, 5588f, 0.08f);
            Synth.Decay(bell, 0.002f, strike == 0 ? 0.08f : 0.3f);
            Synth.Mix(buf, bell, strike == 0 ? 0.5f : 0.8f, 0.1f + strike * 0.07f);
        }

        // Coins settling in the drawer: a few short metallic ticks.
        float[] at = { 0.26f, 0.31f, 0.35f, 0.42f, 0.5f };
        for (int i = 0; i < at.Length; i++)
        {
            var coin = Synth.Buffer(0.05f);
            Synth.Tone(coin, Waveform.Triangle, 3200f + i * 370f, 3000f + i * 350f, 0.5f);
            Synth.Noise(coin, 0.2f, 60 + i);
            Synth.HighPass(coin, 2000f);
            Synth.Decay(coin, 0.001f, 0.012f);
            Synth.Mix(buf, coin, 0.35f, at[i]);
        }
        return buf;
    }

    /// <summary>A short bright ping with a hint of metal.</summary>
    private static float[] Tick()
    {
        var buf = Synth.Buffer(0.12f);
        Synth.Tone(buf, Waveform.Sine, 2800f, 3100f, 0.7f);
        Synth.Tone(buf, Waveform.Triangle, 4200f, 4400f, 0.25f);
        Synth.Decay(buf, 0.001f, 0.03f);
        return buf;
    }
}
