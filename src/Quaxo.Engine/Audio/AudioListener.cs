namespace Quaxo.Engine.Audio;

/// <summary>The master volume of all sound output, 0..1.</summary>
public static class AudioListener
{
    private static float volume = 1f;

    public static float Volume
    {
        get => volume;
        set => volume = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
    }

    public static bool Pause { get; set; }

    internal static void Reset()
    {
        volume = 1f;
        Pause = false;
    }
}
