using Quaxo.Engine.Scene;

namespace Quaxo.Engine.Audio;

/// <summary>
/// Plays a clip on a scene object. The play position advances with the frame's unscaled time (sound runs in real
/// time, as the backend plays it, whatever the time scale), so <see cref="IsPlaying"/> is right with or without a
/// backend. A disabled or destroyed source stops.
/// </summary>
public sealed class AudioSource : Component
{
    private const int MaxOneShots = 8;
    // Frame times summed as floats fall short of a clip's end by rounding; this much (about two samples) counts as the end.
    private const float EndTolerance = 1e-4f;

    private float volume = 1f;
    private float pitch = 1f;
    private bool playing;
    private bool paused;
    private float time;
    // End times of running one-shots, in this source's own clock; a small fixed set keeps Update allocation-free.
    private readonly float[] oneShotEnds = new float[MaxOneShots];
    private int oneShotCount;
    private float clock;

    public AudioClip? Clip { get; set; }

    public float Volume
    {
        get => volume;
        set => volume = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
    }

    /// <summary>Playback speed; 1 is the clip as made. Kept between 0.01 and 3.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = Math.Clamp(float.IsFinite(value) ? value : 1f, 0.01f, 3f);
    }

    public bool Loop { get; set; }
    public bool Mute { get; set; }
    public bool PlayOnAwake { get; set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time
    {
        get => time;
        set => time = Clip == null ? 0f : Math.Clamp(value, 0f, Clip.Length);
    }

    /// <summary>True while the clip or a one-shot is sounding (muted sources count: they play silently).</summary>
    public bool IsPlaying => !paused && (playing || oneShotCount > 0);

    /// <summary>The volume heard: source volume, mute and the master volume.</summary>
    public float EffectiveVolume => Mute || AudioListener.Pause ? 0f : volume * AudioListener.Volume;

    /// <summary>Sources marked <see cref="PlayOnAwake"/> start whenever they become active.</summary>
    public override void OnEnable()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    public void Play()
    {
        if (Clip == null || !IsActiveAndEnabled) return;
        time = 0f;
        playing = true;
        paused = false;
        AudioListener.Backend?.Play(this);
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        if (oneShotCount == MaxOneShots) DropOldestOneShot();
        oneShotEnds[oneShotCount++] = clock + clip.Length / pitch;
        AudioListener.Backend?.PlayOneShot(this, clip, Math.Clamp(volumeScale, 0f, 1f));
    }

    public void Stop()
    {
        bool any = playing || oneShotCount > 0 || paused;
        playing = false;
        paused = false;
        oneShotCount = 0;
        time = 0f;
        if (any) AudioListener.Backend?.Stop(this);
    }

    public void Pause()
    {
        if (paused || !(playing || oneShotCount > 0)) return;
        paused = true;
        AudioListener.Backend?.Pause(this);
    }

    public void UnPause()
    {
        if (!paused) return;
        paused = false;
        AudioListener.Backend?.UnPause(this);
    }

    public override void Update()
    {
        if (paused || AudioListener.Pause) return;
        float dt = Runtime.Clock.UnscaledDeltaTime;
        clock += dt;
        for (int i = oneShotCount - 1; i >= 0; i--)
            if (oneShotEnds[i] <= clock + EndTolerance) oneShotEnds[i] = oneShotEnds[--oneShotCount];
        if (!playing || Clip == null) return;
        time += dt * pitch;
        float length = Clip.Length;
        if (time + EndTolerance < length) return;
        if (Loop && length > 0f) time %= length;
        else { time = 0f; playing = false; }
    }

    public override void OnDisable() => Stop();

    public override void OnDestroy() => Stop();

    private void DropOldestOneShot()
    {
        int oldest = 0;
        for (int i = 1; i < oneShotCount; i++) if (oneShotEnds[i] < oneShotEnds[oldest]) oldest = i;
        oneShotEnds[oldest] = oneShotEnds[--oneShotCount];
    }
}
