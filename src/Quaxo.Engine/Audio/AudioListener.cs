namespace Quaxo.Engine.Audio;

/// <summary>The master volume of all sound output, 0..1, and the backend that plays the sounds.</summary>
public static class AudioListener
{
    private static float volume = 1f;

    public static float Volume
    {
        get => volume;
        set => volume = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
    }

    /// <summary>Pauses all sources: nothing is heard and play positions stand still.</summary>
    public static bool Pause { get; set; }

    /// <summary>The host's player; null plays nothing. Kept across <see cref="Reset"/>, which is for game state.</summary>
    public static IAudioBackend? Backend { get; set; }

    internal static void Reset()
    {
        volume = 1f;
        Pause = false;
    }
}
