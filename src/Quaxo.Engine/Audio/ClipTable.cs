namespace Quaxo.Engine.Audio;

/// <summary>
/// A named set of synthesized clips, made together on first use (from any thread) and shared after that.
/// </summary>
public sealed class ClipTable
{
    private readonly string kind;
    private readonly Func<IReadOnlyDictionary<string, AudioClip>> make;
    private readonly object gate = new();
    private IReadOnlyDictionary<string, AudioClip>? clips;

    /// <param name="kind">What the clips are, for the message on an unknown name ("gun sound").</param>
    /// <param name="make">Builds every clip of the table, keyed by name.</param>
    public ClipTable(string kind, Func<IReadOnlyDictionary<string, AudioClip>> make)
    {
        this.kind = kind;
        this.make = make;
    }

    /// <summary>The clip of that name; unknown names throw.</summary>
    public AudioClip Get(string name) =>
        All.TryGetValue(name, out var c) ? c : throw new ArgumentException($"no {kind} \"{name}\"", nameof(name));

    public bool TryGet(string name, out AudioClip clip)
    {
        var found = All.TryGetValue(name, out var c);
        clip = c!;
        return found;
    }

    /// <summary>Starts making the clips on a worker; a clip asked for before they are done waits for them.</summary>
    public void BuildAhead()
    {
        lock (gate)
            if (clips != null) return;
        _ = Task.Run(() => _ = All);
    }

    private IReadOnlyDictionary<string, AudioClip> All
    {
        get
        {
            lock (gate) return clips ??= make();
        }
    }

    /// <summary>Brings a clip to a common peak and fades its ends against clicks.</summary>
    public static AudioClip Finish(string name, float[] samples, float peak, float fadeIn, float fadeOut)
    {
        Synth.Normalize(samples, peak);
        Synth.Fade(samples, fadeIn, fadeOut);
        return Synth.Clip(name, samples);
    }
}
