using Quaxo.Game.Profile;

namespace Quaxo.Game.UI;

/// <summary>The music volume: stored under "Music" and heard through the player camera's music source.</summary>
public class MusicVolumeSlider : StoredVolumeSlider
{
    public MusicPlayer? MusicSource;

    private bool started;

    protected override string Key => PlayerInfo.Keys.Music;
    protected override float DefaultVolume => PlayerInfo.Defaults.Music;

    protected override void Apply(float volume)
    {
        if (!started)
        {
            // The source ignores the master volume and starts at the stored level.
            started = true;
            MusicSource ??= MusicPlayer.Find();
            MusicSource?.Play(volume);
            return;
        }
        if (MusicSource != null) MusicSource.Volume = volume;
    }
}
