namespace Quaxo.Engine.Audio;

/// <summary>
/// What plays the sources' sounds. The window host installs one in <see cref="AudioListener.Backend"/>;
/// without one (headless, tests) every call is skipped and sources only keep their own time.
/// The backend reads volume, pitch, mute and loop from the source every frame.
/// </summary>
public interface IAudioBackend
{
    /// <summary>The source's clip starts (or restarts) from <see cref="AudioSource.Time"/>.</summary>
    void Play(AudioSource source);

    /// <summary>An extra voice of <paramref name="clip"/> on the source, at the source's volume × <paramref name="volumeScale"/>.</summary>
    void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale);

    /// <summary>Everything the source plays stops, one-shots included.</summary>
    void Stop(AudioSource source);

    void Pause(AudioSource source);
    void UnPause(AudioSource source);
}
