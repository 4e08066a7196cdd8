namespace Quaxo.Engine.Audio;

/// <summary>A sound as mono float samples in −1..1, made by the content (usually with <see cref="Synth"/>).</summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 22050;

    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        Samples = samples ?? throw new ArgumentNullException(nameof(samples));
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public int SampleCount => Samples.Length;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Samples.Length / SampleRate;

    public override string ToString() => Name;
}
