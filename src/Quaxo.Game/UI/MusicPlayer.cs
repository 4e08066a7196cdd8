using Quaxo.Engine;
using Quaxo.Engine.Audio;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;
using Quaxo.Game.Aim;

namespace Quaxo.Game.UI;

/// <summary>
/// The music loop on the player camera's object. Music follows its own slider, not the effects volume: the
/// source's volume is divided by the master volume every frame so that the product heard is the music volume.
/// </summary>
public class MusicPlayer : Component
{
    private AudioSource? source;
    private float volume = 1f;

    public AudioSource? Source => source;

    /// <summary>The music volume heard, 0..1, whatever the master volume.</summary>
    public float Volume
    {
        get => volume;
        set { volume = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f); Apply(); }
    }

    public bool IsPlaying => source is { IsPlaying: true };

    /// <summary>Where the music comes from; the game's content sets it.</summary>
    public static Func<AudioClip?>? LoadClip;

    /// <summary>The player camera's music player, made on first use; null without a camera.</summary>
    public static MusicPlayer? Find()
    {
        // The player camera is the one with the culling adjuster (where the advert manager looks for the music too).
        var go = Runtime.Scenes.FindObjectOfType<PlayerCameraCullAdjust>(true)?.GameObject ?? Camera.Main?.GameObject;
        if (go == null) return null;
        var player = go.GetComponent<MusicPlayer>();
        if (player != null) return player;
        var s = go.AddComponent<AudioSource>();
        s.Clip = LoadClip?.Invoke();
        s.Loop = true;
        player = go.AddComponent<MusicPlayer>();
        player.source = s;
        return player;
    }

    /// <summary>Plays at <paramref name="musicVolume"/>, starting the loop if it is not running.</summary>
    public void Play(float musicVolume)
    {
        Volume = musicVolume;
        if (source != null && !source.IsPlaying) source.Play();
    }

    public override void LateUpdate() => Apply();

    /// <summary>
    /// The source volume that makes <paramref name="musicVolume"/> heard under <paramref name="master"/>. A master
    /// volume below the music volume cannot be made up past the source's full volume.
    /// </summary>
    public static float Compensate(float musicVolume, float master) =>
        master <= 0f ? 0f : Math.Clamp(musicVolume / master, 0f, 1f);

    private void Apply()
    {
        if (source != null) source.Volume = Compensate(volume, AudioListener.Volume);
    }
}
